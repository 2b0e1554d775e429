/*
 * Wraps a dictionary of typed values, so that reads of an absent key give None or a fallback
 * instead of throwing. A table also serves as a set of changes: in Merge, a None value is an
 * instruction to delete its key. WireReader.Properties builds tables from messages and
 * WireWriter.Properties walks them through the enumerator.
 */
using System.Collections;

namespace Salvo.Net.Protocol;

/// <summary>The custom properties of a room or a player: case-sensitive keys to typed values; an absent key reads as no value.</summary>
public sealed class PropertyTable : IEnumerable<KeyValuePair<string, NetValue>>
{
    private readonly Dictionary<string, NetValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public NetValue this[string key]
    {
        // Setting None here stores an entry that counts and enumerates; only Merge turns None into
        // a removal.
        get => _values.TryGetValue(key, out var value) ? value : NetValue.None;
        set => _values[key] = value;
    }

    public bool Contains(string key) => _values.ContainsKey(key);

    public bool TryGetValue(string key, out NetValue value) => _values.TryGetValue(key, out value);

    public bool TryAdd(string key, NetValue value) => _values.TryAdd(key, value);

    public bool Remove(string key) => _values.Remove(key);

    public void Clear() => _values.Clear();

    /// <summary>
    /// Throws on a duplicate key, where TryAdd returns false and the indexer overwrites.
    /// </summary>
    public void Add(string key, NetValue value) => _values.Add(key, value);

    /// <summary>
    /// Checks the kind first, so a wrong type yields the fallback and not an exception. Player also
    /// falls back, though AsInt would accept it.
    /// </summary>
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind is NetValueKind.Int ? v.AsInt() : fallback;

    /// <summary>
    /// Int widens to float, while Long yields the fallback.
    /// </summary>
    public float GetFloat(string key, float fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind is NetValueKind.Float or NetValueKind.Double or NetValueKind.Int ? v.AsFloat() : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == NetValueKind.String ? v.AsString() : fallback;

    /// <summary>Merges <paramref name="changes"/> in; a value of kind None removes its key.</summary>
    public void Merge(PropertyTable changes)
    {
        foreach (var pair in changes._values)
        {
            if (pair.Value.IsNone)
            {
                _values.Remove(pair.Key);
            }
            else
            {
                _values[pair.Key] = pair.Value;
            }
        }
    }

    /// <summary>
    /// Later changes to either table's entries leave the other alone, but byte arrays inside values
    /// are shared.
    /// </summary>
    public PropertyTable Copy()
    {
        var copy = new PropertyTable();
        foreach (var pair in _values)
        {
            copy._values.Add(pair.Key, pair.Value);
        }

        return copy;
    }

    public Dictionary<string, NetValue>.Enumerator GetEnumerator() => _values.GetEnumerator();

    IEnumerator<KeyValuePair<string, NetValue>> IEnumerable<KeyValuePair<string, NetValue>>.GetEnumerator() => _values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _values.GetEnumerator();
}
