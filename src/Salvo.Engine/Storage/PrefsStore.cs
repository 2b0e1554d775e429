/*
 * Serves every read from a dictionary that the constructor fills from the file once. Writes,
 * removals and clears alter only that dictionary and raise a shared changed flag; FlushIfChanged
 * saves when the flag is up, while Flush saves regardless. Each save rewrites all entries, tagging
 * each with its kind so that loading restores the same type. Nothing here locks, so calls must not
 * overlap across threads.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Salvo.Engine.Core;

namespace Salvo.Engine.Storage;

/// <summary>
/// A key-value store of ints, floats and strings in one JSON file. Changes are written at the end of the
/// frame they happen in (and on <see cref="Flush"/>) through a temporary file that replaces the old one in a
/// single rename, so a crash leaves the old or the new store, never a torn one. A damaged file is set aside
/// with a log line and the store starts empty.
/// </summary>
public sealed class PrefsStore
{
    private const int FormatVersion = 1;

    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Volume" and "volume" are two entries.
    /// </summary>
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    /// <summary>
    /// True while the dictionary may hold something the file lacks; a failed save raises it again.
    /// </summary>
    private bool _changed;

    /// <summary>
    /// The logger must be set before Load, which reports a damaged or unreadable file through it.
    /// </summary>
    internal PrefsStore(string? path, Logger log)
    {
        Path = path;
        _log = log;
        Load();
    }

    /// <summary>The file behind the store; null for a store kept in memory only.</summary>
    public string? Path { get; }

    public int Count => _values.Count;

    public IEnumerable<string> Keys => _values.Keys;

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>
    /// No conversion between kinds: a key holding the float 3 gives defaultValue here, with a
    /// warning, just as a missing key does without one.
    /// </summary>
    public int ReadInt(string key, int defaultValue = 0) =>
        Read(key, PrefKind.Int, out var value) ? value.Int : defaultValue;

    public float ReadFloat(string key, float defaultValue = 0f) =>
        Read(key, PrefKind.Float, out var value) ? value.Float : defaultValue;

    public string ReadText(string key, string defaultValue = "") =>
        Read(key, PrefKind.String, out var value) ? value.String! : defaultValue;

    public PrefKind? KindOf(string key) => _values.TryGetValue(key, out var value) ? value.Kind : null;

    public void WriteInt(string key, int value) => Write(key, PrefValue.Of(value));

    public void WriteFloat(string key, float value)
    {
        // Refused before Write, so a NaN or infinity leaves any earlier value under the key in
        // place.
        if (!float.IsFinite(value))
        {
            _log.Error($"Preference \"{key}\" not stored: {value} is not a finite number.");
            return;
        }

        Write(key, PrefValue.Of(value));
    }

    /// <summary>
    /// Null is stored as empty text, so an entry of kind String always has a non-null String for
    /// ReadText to return.
    /// </summary>
    public void WriteText(string key, string value) => Write(key, PrefValue.Of(value ?? string.Empty));

    /// <summary>
    /// The removal runs even when the flag is already up; an absent key leaves the flag as it was.
    /// </summary>
    public void Remove(string key) => _changed |= _values.Remove(key);

    public void Clear()
    {
        // Must be counted before the clear; emptying an empty store causes no save.
        _changed |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>Writes the store to its file now.</summary>
    public void Flush()
    {
        // Lowered first so that the catch below can raise it again; a memory-only store just drops
        // the flag.
        _changed = false;
        if (Path is null)
        {
            return;
        }

        // Placed beside the target so the final move stays on one volume and is a rename, not a
        // copy.
        var temporary = Path + ".tmp";
        try
        {
            var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteJson(stream);
                // Forces the bytes to disk before the rename, otherwise a power loss could leave
                // the new name on incomplete content.
                stream.Flush(flushToDisk: true);
            }

            // Runs after the using block has closed the stream, since an open handle with no
            // sharing could block the move.
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keeps the save owed: the next FlushIfChanged tries again even if nothing else is
            // written.
            _changed = true;
            _log.Error($"Preferences could not be saved to \"{Path}\": {e.Message}");
        }
    }

    internal void FlushIfChanged()
    {
        if (_changed)
        {
            Flush();
        }
    }

    private void Write(string key, PrefValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        // Equality includes the kind, so int 1 over float 1 counts as a change, while rewriting
        // the same int 1 costs no save.
        if (_values.TryGetValue(key, out var existing) && existing == value)
        {
            return;
        }

        _values[key] = value;
        _changed = true;
    }

    private bool Read(string key, PrefKind kind, out PrefValue value)
    {
        if (!_values.TryGetValue(key, out value))
        {
            return false;
        }

        if (value.Kind == kind)
        {
            return true;
        }

        _log.Warning($"Preference \"{key}\" holds a {value.Kind}, read as {kind}: using the default.");
        return false;
    }

    private void Load()
    {
        // A missing file is the normal first start, so it is not logged.
        if (Path is null || !File.Exists(Path))
        {
            return;
        }

        try
        {
            var bytes = File.ReadAllBytes(Path);
            ReadJson(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or InvalidOperationException or KeyNotFoundException or DecoderFallbackException)
        {
            // Entries parsed before the bad one are already in the dictionary; dropping them
            // avoids a half-loaded store.
            _values.Clear();
            // The unique suffix keeps earlier damaged copies, because this move does not
            // overwrite.
            var aside = $"{Path}.damaged-{Guid.NewGuid():N}";
            try
            {
                File.Move(Path, aside);
            }
            catch (IOException)
            {
                aside = "(could not be moved)";
            }

            _log.Error($"Preferences file \"{Path}\" is damaged ({e.Message}); it was set aside as \"{aside}\" and the store starts empty.");
        }
        catch (IOException e)
        {
            // A failed read does not prove damage, so the file stays where it is.
            _log.Error($"Preferences file \"{Path}\" could not be read: {e.Message}");
        }
    }

    private void ReadJson(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("no entries object");
        }

        foreach (var entry in entries.EnumerateObject())
        {
            // A missing property, a wrong JSON type or an int out of range throws here or below,
            // and Load then treats the whole file as damaged.
            var type = entry.Value.GetProperty("type").GetString();
            var raw = entry.Value.GetProperty("value");
            _values[entry.Name] = type switch
            {
                "int" => PrefValue.Of(raw.GetInt32()),
                "float" => PrefValue.Of(float.Parse(raw.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)),
                "string" => PrefValue.Of(raw.GetString() ?? string.Empty),
                _ => throw new InvalidDataException($"unknown type \"{type}\" for \"{entry.Name}\""),
            };
        }
    }

    private void WriteJson(Stream stream)
    {
        // Disposing the writer at the end of the method pushes its buffered JSON into the stream,
        // which stays open for Flush to force to disk.
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteStartObject("entries");
        foreach (var (key, value) in _values)
        {
            writer.WriteStartObject(key);
            // The type names written here must match the ones ReadJson switches on, or the next
            // load rejects the file.
            switch (value.Kind)
            {
                case PrefKind.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", value.Int);
                    break;
                case PrefKind.Float:
                    // Round-trip text keeps every bit of the float.
                    writer.WriteString("type", "float");
                    // Invariant culture writes 1.5 as "1.5" even where the decimal sign is a
                    // comma, matching the parse in ReadJson.
                    writer.WriteString("value", value.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString("type", "string");
                    writer.WriteString("value", value.String);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }
}
