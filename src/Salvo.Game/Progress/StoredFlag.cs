using Salvo.Engine.Storage;

namespace Salvo.Game.Progress;

/// <summary>An on/off value kept as the integer 1 or 0; any non-zero value reads as on.</summary>
public sealed record StoredFlag(string Key, bool Default = false)
{
    public bool Exists => Prefs.Has(Key);

    public bool Read() => Prefs.ReadInt(Key, Default ? 1 : 0) != 0;

    public void Write(bool on) => Prefs.WriteInt(Key, on ? 1 : 0);

    public void Delete() => Prefs.Remove(Key);
}
