using Salvo.Engine.Storage;

namespace Salvo.Game.Progress;

/// <summary>A float key of the preference store with the value an absent key reads as.</summary>
public sealed record StoredFloat(string Key, float Default = 0f)
{
    public bool Exists => Prefs.Has(Key);

    public float Read() => Prefs.ReadFloat(Key, Default);

    public void Write(float value) => Prefs.WriteFloat(Key, value);

    public void Delete() => Prefs.Remove(Key);
}
