/*
 * Wraps a PlayerRig for health tests: it adds a NetworkSpy to the running match and exposes the
 * current body, its damage component, the ragdoll count and the local player's properties. Time,
 * placement and disposal are passed on to the PlayerRig, which owns the world.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Content;
using Salvo.Game.Network;
using Salvo.Game.Tests.Player;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

/// <summary>The test level as an offline match with a spy on the "Network" object; the body is spawned unprotected.</summary>
internal sealed class HealthRig : IDisposable
{
    public HealthRig()
    {
        Player = new PlayerRig();
        // One frame has to run before the tagged network object is looked up; if it were missing,
        // the constructor would throw.
        Player.Frames(1);
        using (World.Enter())
        {
            Spy = World.FindTagged(RoomMultiplayerMenu.NetworkTag)!.Add(new NetworkSpy());
        }
    }

    public PlayerRig Player { get; }

    public World World => Player.World;

    public NetworkSpy Spy { get; }

    public NetworkService Service => World.GetSystem<NetworkService>()!;

    /// <summary>The current body (a new one after a respawn).</summary>
    public SceneObject? Body
    {
        get
        {
            using (World.Enter())
            {
                return RoomMultiplayerMenu.instance!.Player;
            }
        }
    }

    /// <summary>
    /// Looked up afresh on every read, so after a respawn it belongs to the new body. Keep the
    /// component in a local to go on examining the old one.
    /// </summary>
    public PlayerDamage Damage => Body!.Get<PlayerDamage>()!;

    public int Ragdolls
    {
        get
        {
            using (World.Enter())
            {
                var count = 0;
                foreach (var root in World.Objects)
                {
                    count += root.Name == PlayerRagdoll.Name && !root.IsDestroyed ? 1 : 0;
                }

                return count;
            }
        }
    }

    public int LocalProperty(string key) => Service.LocalPlayer.Properties.GetInt(key);

    /// <summary>
    /// Runs the action with the world entered; the using block leaves it again even when an
    /// assertion inside the action throws.
    /// </summary>
    public void Run(Action action)
    {
        using (World.Enter())
        {
            action();
        }
    }

    public void Seconds(float seconds) => Player.Seconds(seconds);

    public void Frames(int frames) => Player.Frames(frames);

    public void Place(Vector3 position) => Player.PlaceAt(position);

    public void Dispose() => Player.Dispose();
}
