/*
 * Reads and writes two on/off preferences straight through the store and keeps no copy, so each
 * read reflects the stored text; waking seeds the defaults before publishing the component in the
 * current world's slot.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Storage;
using Salvo.Game.Progress;

namespace Salvo.Game.Weapons;

/// <summary>The gameplay switches auto-fire and auto-run, kept in the preference store as "True" or "False".</summary>
public sealed class GameResourcesNew : Component
{
    private const string True = "True";
    private const string False = "False";

    public static GameResourcesNew? instance
    {
        get => World.Current.Slot<GameResourcesNew>();
        set => World.Current.SetSlot(value);
    }

    public bool autofire
    {
        // Only the exact text "True" counts as on; a missing key reads as off.
        get => Prefs.String(StoredKeys.Autofire, False) == True;
        set => Prefs.Set(StoredKeys.Autofire, value ? True : False);
    }

    public bool autorun
    {
        get => Prefs.String(StoredKeys.Autorun, False) == True;
        set => Prefs.Set(StoredKeys.Autorun, value ? True : False);
    }

    protected override void OnWake()
    {
        // One missing key resets both: with autofire stored as "False" and autorun absent, both
        // become "True".
        if (!Prefs.Has(StoredKeys.Autofire) || !Prefs.Has(StoredKeys.Autorun))
        {
            Prefs.Set(StoredKeys.Autofire, True);
            Prefs.Set(StoredKeys.Autorun, True);
            Log.Info("autofire is on", Object);
        }

        instance = this;
    }
}
