using Salvo.Engine.Core;
using Salvo.Engine.Networking;

namespace Salvo.Game.Ai;

/// <summary>The bots alive on this peer: each is added when the master announces it and removed when it dies.</summary>
public sealed class WaveZombieSpectatorManager : Component
{
    public List<SceneObject> players = [];

    public static WaveZombieSpectatorManager? instance
    {
        get => World.Current.Slot<WaveZombieSpectatorManager>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Adds the bot behind a view id; an id with nothing behind it here (dead already, or not arrived yet) is ignored.</summary>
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
