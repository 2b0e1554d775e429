using Salvo.Engine.Storage;

namespace Salvo.Game.Progress;

/// <summary>
/// An on/off value kept as one of two fixed texts ("True"/"False", "FogTrue"/"FogFalse" ...). Only the exact on
/// text reads as on; any other stored text reads as off, an absent key as <see cref="Default"/>.
/// </summary>
public sealed record StoredSwitch(string Key, string OnText, string OffText, bool Default = false)
{
    public bool Exists => Prefs.Has(Key);

    public bool Read() => Read(Default);

    /// <summary>Reads with a default chosen by the reading component (the fog and rain keys have one per reader).</summary>
    public bool Read(bool defaultValue) => Prefs.ReadText(Key, defaultValue ? OnText : OffText) == OnText;

    public void Write(bool on) => Prefs.WriteText(Key, on ? OnText : OffText);

    public string Text(bool on) => on ? OnText : OffText;

    public void Delete() => Prefs.Remove(Key);
}
