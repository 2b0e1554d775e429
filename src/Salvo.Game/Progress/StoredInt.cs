using Salvo.Engine.Storage;

namespace Salvo.Game.Progress;

/// <summary>An integer key of the preference store with the value an absent key reads as.</summary>
public sealed record StoredInt(string Key, int Default = 0)
{
    public bool Exists => Prefs.Has(Key);

    public int Read() => Prefs.ReadInt(Key, Default);

    public void Write(int value) => Prefs.WriteInt(Key, value);

    /// <summary>Adds to the stored value (absent counts as the default) and returns the new value.</summary>
    public int Add(int delta)
    {
        var value = Read() + delta;
        Write(value);
        return value;
    }

    public void Delete() => Prefs.Remove(Key);
}
