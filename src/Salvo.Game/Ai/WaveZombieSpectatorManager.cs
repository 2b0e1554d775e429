using Salvo.Engine.Core;
using Salvo.Engine.Networking;

namespace Salvo.Game.Ai;

/// <summary>The bots alive in the room: each joins when its spawn is announced and leaves when it dies.</summary>
public sealed class WaveZombieSpectatorManager : Component
{
    public List<SceneObject> players = [];

    public static WaveZombieSpectatorManager? instance
    {
        get => World.Current.Slot<WaveZombieSpectatorManager>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Adds the AI of a view id; an id with no object here (already dead, or not spawned yet) is ignored.</summary>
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
