using System.Text.Json;
using Salvo.Engine.Networking;

namespace Salvo.Desktop;

/// <summary>
/// Which servers the game talks to, from an optional JSON file:
/// <c>{ "regions": { "eu": "rooms.example.com:5055" }, "backend": "https://accounts.example.com/" }</c>.
/// Regions not named, and a missing backend, are served by servers the game runs itself on loopback.
/// </summary>
internal sealed record ServiceSettings
{
    public const string FileName = "salvo-servers.json";

    /// <summary>The "regions" object as written, for the region table to merge.</summary>
    public string? RegionsJson { get; init; }

    public IReadOnlySet<string> NamedRegions { get; init; } = new HashSet<string>(StringComparer.OrdinalIgnoreCase);

    public Uri? Backend { get; init; }

    public string Source { get; init; } = "defaults";

    /// <summary>Whether some region still needs the room server on this machine.</summary>
    public bool NeedsLocalRoomServer
    {
        get
        {
            foreach (var region in RegionTable.KnownRegions)
            {
                if (!NamedRegions.Contains(region))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The settings in <paramref name="path"/>; defaults when it is null or absent. A malformed file is an error naming it.</summary>
    public static ServiceSettings Load(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return new ServiceSettings();
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            string? regionsJson = null;
            var named = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            if (root.TryGetProperty("regions", out var regions))
            {
                regionsJson = regions.GetRawText();
                foreach (var region in regions.EnumerateObject())
                {
                    named.Add(region.Name);
                }

                // Parse once now so a bad address fails at start, not at the first connection.
                RegionTable.Local(0).Merge(regionsJson);
            }

            Uri? backend = null;
            if (root.TryGetProperty("backend", out var backendText))
            {
                var text = backendText.GetString();
                if (!Uri.TryCreate(text, UriKind.Absolute, out backend) || (backend.Scheme != Uri.UriSchemeHttp && backend.Scheme != Uri.UriSchemeHttps))
                {
                    throw new FormatException($"\"backend\" must be an http or https address, not \"{text}\".");
                }

                if (!backend.AbsoluteUri.EndsWith('/'))
                {
                    backend = new Uri(backend.AbsoluteUri + "/");
                }
            }

            return new ServiceSettings { RegionsJson = regionsJson, NamedRegions = named, Backend = backend, Source = Path.GetFullPath(path) };
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new InvalidDataException($"Server settings \"{path}\" are not valid: {e.Message}", e);
        }
    }

    /// <summary>The file the game reads when none is named: one in the working folder, else one in the data folder.</summary>
    public static string? DefaultPath(string dataFolder)
    {
        var local = Path.GetFullPath(FileName);
        if (File.Exists(local))
        {
            return local;
        }

        var inData = Path.Combine(dataFolder, FileName);
        return File.Exists(inData) ? inData : null;
    }
}
