using Salvo.Engine.Storage;

namespace Salvo.Game.Progress;

/// <summary>
/// Writes gathered first and put into the store together by <see cref="Commit"/>: nothing runs between them, so a
/// fault while they are gathered leaves none of them, and the end-of-frame save sees all of them or none.
/// </summary>
public sealed class StoreChange
{
    private readonly List<(string Key, int Value)> _ints = [];
    private readonly List<(string Key, string Value)> _texts = [];

    public StoreChange Set(StoredInt key, int value)
    {
        _ints.Add((key.Key, value));
        return this;
    }

    public StoreChange Set(StoredFlag key, bool on)
    {
        _ints.Add((key.Key, on ? 1 : 0));
        return this;
    }

    public StoreChange Set(StoredString key, string value)
    {
        _texts.Add((key.Key, value ?? string.Empty));
        return this;
    }

    /// <summary>Puts every gathered write into the store. Keys are checked first, so a bad key stores nothing.</summary>
    public void Commit()
    {
        foreach (var (key, _) in _ints)
        {
            ArgumentException.ThrowIfNullOrEmpty(key);
        }

        foreach (var (key, _) in _texts)
        {
            ArgumentException.ThrowIfNullOrEmpty(key);
        }

        foreach (var (key, value) in _ints)
        {
            Prefs.WriteInt(key, value);
        }

        foreach (var (key, value) in _texts)
        {
            Prefs.WriteText(key, value);
        }

        _ints.Clear();
        _texts.Clear();
    }
}
