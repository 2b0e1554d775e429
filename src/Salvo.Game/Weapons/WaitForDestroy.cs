using Salvo.Engine.Core;
using Salvo.Engine.Networking;

namespace Salvo.Game.Weapons;

/// <summary>
/// Removes its object after <see cref="lifeTime"/>: a networked object in a room is destroyed for everyone by its
/// owner, anything else locally (back to the shot pool when it came from there).
/// </summary>
public sealed class WaitForDestroy : Component
{
    /// <summary>Set when there is no networked room, so the object is removed locally.</summary>
    public bool escape;

    public float lifeTime = 2f;

    protected override void OnWake() => escape = World.GetSystem<NetworkService>()?.InRoom != true;

    protected override void OnEnabled()
    {
        var view = Get<NetView>();
        if (!escape && view is not null)
        {
            StartRoutine(DestroyForEveryone(view));
            return;
        }

        ShotPool.Remove(Object, lifeTime);
    }

    private System.Collections.IEnumerator DestroyForEveryone(NetView view)
    {
        yield return Wait.Seconds(lifeTime);
        if (view.OwnedHere)
        {
            Engine.Networking.Network.Service.Destroy(Object);
        }
    }
}
