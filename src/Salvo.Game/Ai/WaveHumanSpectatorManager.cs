using Salvo.Engine.Core;
using Salvo.Game.Weapons;

namespace Salvo.Game.Ai;

/// <summary>
/// Every player body that has spawned in the room, which the bots choose their targets from. A body signs in when it
/// wakes; the list keeps bodies that have since died or left, so readers skip entries that are gone.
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
