/*
 * Sets up several headless worlds in one room of a real server on the loopback address, for tests
 * of what clients see of each other. The constructor connects the players one at a time, the first
 * creating the room and the rest joining it, and returns once each world shows every player's body
 * without spawn protection. Tests then name players by index, act inside a world through Run, and
 * move all the worlds on with Until or Settle, whose limits are in real time.
 */
using System.Diagnostics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Tests.Weapons;
using Salvo.Net.Client;
using Salvo.Net.Server;

namespace Salvo.Game.Tests.Network;

/// <summary>A room server on a loopback port and several worlds in one room, each on the test level with its own body.</summary>
internal sealed class MatchWorlds : IDisposable
{
    private readonly List<HeadlessHost> _hosts = [];

    public MatchWorlds(int players)
    {
        // Port 0 lets the system pick a free port, read back from Server.Port, so servers running
        // side by side do not collide.
        Server = new RoomServer(new ServerSettings { Port = 0, BindAddress = "127.0.0.1", LobbyUpdateIntervalMs = 50 });
        Server.Start();
        for (var i = 0; i < players; i++)
        {
            var host = new HeadlessHost(new World(new WorldOptions { Name = "P" + (i + 1), LogToConsole = false }), 1f / 60f);
            _hosts.Add(host);
            PlayerBody.Register(host.World);
            TestLevel.Register(host.World);
            using (host.World.Enter())
            {
                // Must be there before the room is joined, because MapOnJoin loads the level on
                // that event; it is kept so that loading the level does not remove it.
                var connection = host.World.Spawn(new SceneObject("Connection"));
                connection.Add(new MapOnJoin());
                host.World.Scenes.Keep(connection);
            }

            var net = Net(i);
            net.Nickname = host.World.Name;
            net.Connect("127.0.0.1", Server.Port, "test");
            Until(() => net.InLobby);
            if (i == 0)
            {
                net.CreateRoom("match", new RoomSettings { MaxPlayers = 8 });
            }
            else
            {
                net.JoinRoom("match");
            }

            Until(() => net.Client.State == ClientState.InRoom && host.World.FindTagged(RoomMultiplayerMenu.NetworkTag) is not null);
            using (host.World.Enter())
            {
                // The tagged object comes with the level, so the spy can only be added now and
                // misses whatever arrived earlier.
                host.World.FindTagged(RoomMultiplayerMenu.NetworkTag)!.Add(new NetworkSpy());
            }
        }

        Until(() => AllSee(players));
        foreach (var host in _hosts)
        {
            foreach (var body in host.World.FindAllOfType<PlayerNetworkController>())
            {
                // Cleared on every copy in every world, since each holds its own timer.
                body.SpawnProtectionTimer = 0f;
            }
        }

        Settle(0.1);
    }

    public RoomServer Server { get; }

    public World World(int player) => _hosts[player].World;

    public NetworkService Net(int player) => World(player).RequireSystem<NetworkService>();

    public NetworkSpy Spy(int player) => World(player).FindOfType<NetworkSpy>()!;

    /// <summary>The live body of <paramref name="owner"/> as <paramref name="viewer"/>'s world has it.</summary>
    public SceneObject? BodyOf(int owner, int viewer)
    {
        var actor = Net(owner).LocalPlayer.ActorNumber;
        foreach (var view in World(viewer).FindAllOfType<NetView>())
        {
            // Skips destroyed bodies and other networked objects of the same player.
            if (view.OwnerActor == actor && !view.Object.IsDestroyed && view.Get<PlayerNetworkController>() is not null)
            {
                return view.Object;
            }
        }

        return null;
    }

    public void Run(int player, Action action)
    {
        using (World(player).Enter())
        {
            action();
        }
    }

    /// <summary>Steps every world a frame at a time until the condition holds; fails after the timeout.</summary>
    public void Until(Func<bool> condition, double seconds = 8)
    {
        var clock = Stopwatch.StartNew();
        // Tested before the first step, so a condition that already holds costs no frame.
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException("Condition not met in time.");
            }

            foreach (var host in _hosts)
            {
                host.Step();
            }

            // Nothing here steps the server, so the pause gives it time to answer.
            Thread.Sleep(1);
        }
    }

    public void Settle(double seconds)
    {
        var clock = Stopwatch.StartNew();
        // The timeout lies two seconds beyond the wait, so it cannot strike first.
        Until(() => clock.Elapsed.TotalSeconds > seconds, seconds + 2);
    }

    public void Dispose()
    {
        foreach (var host in _hosts)
        {
            host.World.Dispose();
        }

        Server.Dispose();
    }

    private bool AllSee(int players)
    {
        for (var viewer = 0; viewer < _hosts.Count; viewer++)
        {
            for (var owner = 0; owner < players; owner++)
            {
                if (BodyOf(owner, viewer) is null)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
