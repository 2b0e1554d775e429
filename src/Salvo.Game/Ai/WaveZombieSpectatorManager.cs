using Salvo.Engine.Core;
using Salvo.Engine.Networking;

namespace Salvo.Game.Ai;

/// <summary>The bots this peer knows to be alive.</summary>
public sealed class WaveZombieSpectatorManager : Component
{
    public List<SceneObject> players = [];

    public static WaveZombieSpectatorManager? instance
    {
        get => World.Current.Slot<WaveZombieSpectatorManager>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>An announcement can outlive its bot or come before it, so a view id with no live bot here adds nothing.</summary>
    public void ZombieSpawned(int id)
    {
        if (World.GetSystem<NetworkService>()?.FindView(id) is { } view && !view.Object.IsDestroyed && !players.Contains(view.Object))
        {
            players.Add(view.Object);
        }
    }

    public void ZombieDied(SceneObject zombie) => players.Remove(zombie);

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
