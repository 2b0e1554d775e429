using Salvo.Engine.Storage;

namespace Salvo.Game.Progress;

/// <summary>A string key of the preference store with the value an absent key reads as.</summary>
public sealed record StoredString(string Key, string Default = "")
{
    public bool Exists => Prefs.Has(Key);

    public string Read() => Prefs.ReadText(Key, Default);

    public void Write(string value) => Prefs.WriteText(Key, value);

    public void Delete() => Prefs.Remove(Key);
}
