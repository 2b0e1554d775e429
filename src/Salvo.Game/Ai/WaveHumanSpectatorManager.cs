using Salvo.Engine.Core;
using Salvo.Game.Weapons;

namespace Salvo.Game.Ai;

/// <summary>
/// Who the bots can hunt on this peer. Bodies of players who left without dying linger until someone dies, so
/// readers go through <see cref="Targetable"/> rather than trusting an entry.
/// </summary>
public sealed class WaveHumanSpectatorManager : Component
{
    public List<SceneObject?> players = [];

    public static WaveHumanSpectatorManager? instance
    {
        get => World.Current.Slot<WaveHumanSpectatorManager>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>False for a body that is gone, switched off or already dead.</summary>
    public static bool Targetable(SceneObject? body) =>
        body.IsAlive() && body!.ActiveInTree && body.Get<PlayerDamage>() is { weKilled: false };

    public void PlayerSpawned(SceneObject body)
    {
        Enabled = true;
        if (!players.Contains(body))
        {
            players.Add(body);
        }
    }

    /// <summary>A death is also when the bodies of players who left get swept out.</summary>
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
