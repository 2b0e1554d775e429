using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;
using Salvo.Net.Server;

namespace Salvo.Benchmarks.Game;

/// <summary>
/// One frame of a running "DM" match on two clients of a room server on loopback, each with its body spawned, both
/// bodies streaming to each other, the leader line and the side scores drawn every frame: the allocations per
/// frame in steady state. The clients got there the player's way: a region, the lobby, a room, the map, a side.
/// </summary>
[MemoryDiagnoser]
public class MatchFrameBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private const int SetupFrames = 200_000;

    private RoomServer _server = null!;
    private HeadlessHost _first = null!;
    private HeadlessHost _second = null!;

    [GlobalSetup]
    public void Setup()
    {
        _server = new RoomServer(new ServerSettings { BindAddress = "127.0.0.1", Port = 0 });
        _server.Start();
        _first = Client("P1");
        _second = Client("P2");
        foreach (var host in new[] { _first, _second })
        {
            Run(host, () => ConnectMenu.instance!.ConnectToRegion("Europe"));
            StepUntil(() => host.World.Scenes.ActiveScene.Name == ConnectMenu.LobbyScene && Net(host).InLobby);
        }

        Run(_first, () => ConnectMenu.instance!.CreateRoom());
        StepUntil(() => InMatch(_first) && Run(_second, () => ConnectMenu.instance!.allRooms.Length) == 1);
        Run(_second, () =>
        {
            var lobby = Salvo.Game.Ui.LobbyInterface.instance!;
            lobby.FeedMatchList();
            lobby.MatchRow(0).JoinMatch();
        });
        StepUntil(() => InMatch(_second));
        foreach (var host in new[] { _first, _second })
        {
            Run(host, () =>
            {
                var menu = RoomMultiplayerMenu.instance!;

                // The ping's write every 5 seconds may allocate; it is left out of the steady state.
                menu.updateRate = float.MaxValue;
                menu.JoinTeam(GameModes.Team1);

                // The test level's developer readout formats text every frame; a map has none.
                host.World.Destroy(host.World.FindOfType<TestLevelHud>()!);
            });
        }

        StepUntil(() => Bodies(_first) == 2 && Bodies(_second) == 2);
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _first.Dispose();
        _second.Dispose();
        _server.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _first.Step();
        _second.Step();
    }

    private HeadlessHost Client(string name)
    {
        var host = new HeadlessHost(new World(new WorldOptions { Name = name, Seed = name.Length + name[^1], LogToConsole = false }), FrameTime);
        GameContent.Install(host.World);
        Net(host).Regions = RegionTable.Local(_server.Port);
        host.World.Scenes.Load(ConnectMenu.LoginScene);
        host.Step(2);
        return host;
    }

    private static NetworkService Net(HeadlessHost host) => host.World.RequireSystem<NetworkService>();

    private static bool InMatch(HeadlessHost host) => Run(host, () => RoomMultiplayerMenu.instance is not null);

    private static int Bodies(HeadlessHost host) => Run(host, () => host.World.FindAll<PlayerDamage>().Length);

    private static T Run<T>(HeadlessHost host, Func<T> action)
    {
        using (host.World.Enter())
        {
            return action();
        }
    }

    private static void Run(HeadlessHost host, Action action)
    {
        using (host.World.Enter())
        {
            action();
        }
    }

    private void StepUntil(Func<bool> condition)
    {
        for (var i = 0; i < SetupFrames && !condition(); i++)
        {
            Frame();
        }

        if (!condition())
        {
            throw new InvalidOperationException("The match did not come together during setup.");
        }
    }
}
