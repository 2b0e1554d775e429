using Salvo.Engine.Core;
using Salvo.Game.Weapons;

namespace Salvo.Game.Ai;

/// <summary>
/// The player bodies the bots may go after. A body adds itself when it wakes and is taken off when it dies; one whose
/// owner left without dying stays behind as a destroyed entry until the next death sweeps those out, so readers
/// check each entry with <see cref="Targetable"/>.
/// </summary>
public sealed class WaveHumanSpectatorManager : Component
{
    public bool happendAtleastOnce;
    public List<SceneObject?> players = [];

    public static WaveHumanSpectatorManager? instance
    {
        get => World.Current.Slot<WaveHumanSpectatorManager>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Whether an entry is a live, active body that has not been killed.</summary>
    public static bool Targetable(SceneObject? body) =>
        body.IsAlive() && body!.ActiveInTree && body.Get<PlayerDamage>() is { weKilled: false };

    public void PlayerSpawned(SceneObject body)
    {
        Enabled = true;
        happendAtleastOnce = true;
        if (!players.Contains(body))
        {
            players.Add(body);
        }
    }

    /// <summary>Takes a dead body off the list, and with it every entry whose object is gone.</summary>
    public void PlayerDied(SceneObject body)
    {
        players.Remove(body);
        players.RemoveAll(static entry => !entry.IsAlive());
    }

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
