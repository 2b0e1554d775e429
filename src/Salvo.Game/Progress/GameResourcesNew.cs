/*
 * Exposes two stored switches through a per-world instance; the properties keep no copy, so each
 * read or write goes straight to the store.
 */
using Salvo.Engine.Core;

namespace Salvo.Game.Progress;

/// <summary>The gameplay switches auto-fire and auto-run, kept in the preference store as "True" or "False".</summary>
public sealed class GameResourcesNew : Component
{
    public static GameResourcesNew? instance
    {
        get => World.Current.Slot<GameResourcesNew>();
        set => World.Current.SetSlot(value);
    }

    public bool autofire
    {
        get => StoredValues.Autofire.Read();
        set => StoredValues.Autofire.Write(value);
    }

    public bool autorun
    {
        get => StoredValues.Autorun.Read();
        set => StoredValues.Autorun.Write(value);
    }

    protected override void OnWake()
    {
        // Either key missing writes both as on.
        if (!StoredValues.Autofire.Exists || !StoredValues.Autorun.Exists)
        {
            StoredValues.Autofire.Write(true);
            StoredValues.Autorun.Write(true);
            Log.Info("autofire is on", Object);
        }

        // Set after the defaults, so code reaching the switches through the instance finds both
        // keys stored.
        instance = this;
    }
}
