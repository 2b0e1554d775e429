using Salvo.Engine.Core;
using Salvo.Game.Weapons;

namespace Salvo.Game.Ai;

/// <summary>
/// The player bodies that have spawned in the room: the networked AI's possible targets. Bodies report here when they
/// wake ("PlayerSpawned") and leave when they die ("PlayerDied"); an entry whose body is gone reads as empty.
/// </summary>
public sealed class WaveHumanSpectatorManager : Component
{
    public bool happendAtleastOnce;
    public SceneObject? HUD;
    public int curPlayer;
    public List<SceneObject?> players = [];

    public static WaveHumanSpectatorManager? instance
    {
        get => World.Current.Slot<WaveHumanSpectatorManager>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Whether a list entry is a body that can still be attacked.</summary>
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

    public void PlayerDied(SceneObject body)
    {
        players.Remove(body);
        players.RemoveAll(static entry => !entry.IsAlive());
    }

    /// <summary>The number of entries that are bodies able to be attacked.</summary>
    public int CountTargetable()
    {
        var count = 0;
        foreach (var body in players)
        {
            count += Targetable(body) ? 1 : 0;
        }

        return count;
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
