/*
 * Builds a match bed for tests that need live player bodies in one shared room. Start adds the
 * clients one by one, spawns a body for each, waits until each world holds a copy of each body,
 * and then ends spawn protection. The extension methods give short access to a player's world,
 * network service, spy and body. Players are addressed by their index in the bed, which BodyOf
 * translates to the actor number that network views carry.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Tests.Weapons;
using Salvo.Net.Client;
using Salvo.Testing;

namespace Salvo.Game.Tests.Network;

/// <summary>A match bed whose worlds are in one room, each on the test level with its own body (on the first side) and a spy on the network object.</summary>
internal static class GameMatch
{
    private static readonly MatchBedOptions Options = new()
    {
        Room = "match",
        RoomSettings = new RoomSettings { MaxPlayers = 8 },
        Prepare = client =>
        {
            // Body and level are registered while the client is prepared, so both are known to the
            // world before its player is spawned.
            PlayerBody.Register(client.World);
            TestLevel.Register(client.World);
            client.Run(() =>
            {
                var connection = client.World.Spawn(new SceneObject("Connection"));
                connection.Add(new MapOnJoin());
                // The connection object is kept through scene changes, so MapOnJoin survives the
                // loading of the level.
                client.World.Scenes.Keep(connection);
            });
        },
    };

    /// <summary>With <paramref name="faults"/> each client loses 10 % of its packets and is 100 ms from the server, each way.</summary>
    public static MatchBed Start(int players, bool faults = false)
    {
        // The with expression makes a changed copy, so the shared options stay fault-free for the
        // next bed.
        var bed = MatchBed.Start(options: faults ? Options with { Loss = 0.1, Latency = TimeSpan.FromMilliseconds(100), MaxTicks = 1800 } : Options);
        try
        {
            for (var i = 0; i < players; i++)
            {
                var client = bed.AddClient();
                // The network object is needed for the two steps below, so the next client is not
                // added until this one has it.
                bed.StepUntil(() => client.World.FindTagged(RoomMultiplayerMenu.NetworkTag) is not null);
                client.Run(() =>
                {
                    // The spy goes on before the player is spawned, so it is already in place when
                    // that happens.
                    client.World.FindTagged(RoomMultiplayerMenu.NetworkTag)!.Add(new NetworkSpy());
                    RoomMultiplayerMenu.instance!.SpawnPlayer(GameModes.Team1);
                });
            }

            // Protection is cleared on the copies found below, so each copy must exist by then.
            // One that arrived later would keep its own.
            bed.StepUntil(() => AllSee(bed));
            foreach (var client in bed.Clients)
            {
                foreach (var body in client.World.FindAll<PlayerNetworkController>())
                {
                    body.SpawnProtectionTimer = 0f;
                    // With a spawn time of minus infinity, the time since spawning is infinite, so
                    // no comparison with a protection period can still hold.
                    body.SpawnTime = double.NegativeInfinity;
                }
            }

            bed.Settle();
            return bed;
        }
        catch
        {
            // The caller never receives the bed when starting fails, so its using statement cannot
            // dispose it and this must.
            bed.Dispose();
            throw;
        }
    }

    public static World World(this MatchBed bed, int player) => bed.Client(player).World;

    public static NetworkService Net(this MatchBed bed, int player) => bed.Client(player).Net;

    /// <summary>
    /// Relies on Start having put the spy into this world.
    /// </summary>
    public static NetworkSpy Spy(this MatchBed bed, int player) => bed.World(player).FindOfType<NetworkSpy>()!;

    public static void Run(this MatchBed bed, int player, Action action) => bed.Client(player).Run(action);

    /// <summary>The live body of <paramref name="owner"/> as <paramref name="viewer"/>'s world has it.</summary>
    public static SceneObject? BodyOf(this MatchBed bed, int owner, int viewer)
    {
        // Views store actor numbers and not bed indices, so the number is taken from the owner's
        // own service.
        var actor = bed.Net(owner).LocalPlayer.ActorNumber;
        foreach (var view in bed.World(viewer).FindAll<NetView>())
        {
            // A player can own views that are not bodies, and a destroyed object may still be
            // listed, so the owner alone is not enough.
            if (view.OwnerActor == actor && !view.Object.IsDestroyed && view.Get<PlayerNetworkController>() is not null)
            {
                return view.Object;
            }
        }

        return null;
    }

    /// <summary>
    /// Checks each pair, a player's view of itself included: three players make nine lookups.
    /// </summary>
    private static bool AllSee(MatchBed bed)
    {
        for (var viewer = 0; viewer < bed.Clients.Count; viewer++)
        {
            for (var owner = 0; owner < bed.Clients.Count; owner++)
            {
                if (bed.BodyOf(owner, viewer) is null)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
