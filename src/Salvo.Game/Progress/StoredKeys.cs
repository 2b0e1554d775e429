namespace Salvo.Game.Progress;

/// <summary>Every key the game keeps in the preference store; no other file spells a key.</summary>
public static class StoredKeys
{
    /// <summary>"True" or "False": weapons fire while the trigger is held.</summary>
    public const string Autofire = "Autofire";

    /// <summary>"True" or "False": holding forward long enough starts a run.</summary>
    public const string Autorun = "Autorun";
}
