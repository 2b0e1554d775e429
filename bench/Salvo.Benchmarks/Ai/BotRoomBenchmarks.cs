using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Game.Ai;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;
using Salvo.Net.Server;

namespace Salvo.Benchmarks.Ai;

/// <summary>
/// One frame of a "DM" room on loopback with eight players and fifteen bots: the master client's frame (the bots'
/// thinking, navigation, physics, weapons) and another client's frame (following the bots' streams), each timed alone
/// while the other clients step between frames. The players came the player's way (region, lobby, room, side) and
/// strafe back and forth; their health is topped up so nobody dies during the run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 120, iterationCount: 600)]
public class BotRoomBenchmarks
{
    public const int Players = 8;
    public const int Bots = 15;

    private const float FrameTime = 1f / 60f;
    private const int SetupFrames = 20_000;

    private readonly HeadlessHost[] _hosts = new HeadlessHost[Players];
    private RoomServer _server = null!;
    private int _frame;
    private int _measuredFrom;
    private TimeSpan _serverCpuAtStart;
    private long _measuredSince;

    [GlobalSetup]
    public void Setup()
    {
        _server = new RoomServer(new ServerSettings { BindAddress = "127.0.0.1", Port = 0 });
        _server.Start();
        for (var i = 0; i < Players; i++)
        {
            var host = _hosts[i] = Client("P" + (i + 1));
            Run(host, () => ConnectMenu.instance!.ConnectToRegion("Europe"));
            StepUntil(() => host.World.Scenes.ActiveScene.Name == ConnectMenu.LobbyScene && Net(host).InLobby);
        }

        Run(_hosts[0], () =>
        {
            ConnectMenuMaxAi.instance!.maxAi = Bots;
            ConnectMenu.instance!.maxPlayers = 3;
            ConnectMenu.instance.CreateRoom();
        });
        StepUntil(() => InMatch(_hosts[0]));
        for (var i = 1; i < Players; i++)
        {
            var host = _hosts[i];
            StepUntil(() => Run(host, () => ConnectMenu.instance!.allRooms.Length) == 1);
            Run(host, () =>
            {
                var lobby = Salvo.Game.Ui.LobbyInterface.instance!;
                lobby.FeedMatchList();
                lobby.MatchRow(0).JoinMatch();
            });
            StepUntil(() => InMatch(host));
        }

        foreach (var host in _hosts)
        {
            Run(host, () =>
            {
                var menu = RoomMultiplayerMenu.instance!;
                menu.updateRate = float.MaxValue;
                menu.JoinTeam(GameModes.Team1);
                if (host.World.FindOfType<TestLevelHud>() is { } readout)
                {
                    host.World.Destroy(readout);
                }
            });
        }

        StepUntil(() => Run(_hosts[0], () => MultiplayerWaveManager.instance!.aiAlive.Count) == Bots && BotsSeen(_hosts[Players - 1]) == Bots);
        for (var i = 0; i < 1200; i++)
        {
            StepAll();
        }

        _measuredFrom = _frame;
        _serverCpuAtStart = ServerThreadCpu();
        _measuredSince = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// The room server's share, reported in the run's log: the processor time of its loop thread per room frame (every
    /// client stepped once) and its share of a core over the run. Pauses for collections cost the thread no processor
    /// time; its poll loop does, so the share per frame grows with the wall time a frame of the run takes.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        var frames = _frame - _measuredFrom;
        var cpu = ServerThreadCpu() - _serverCpuAtStart;
        if (frames > 0 && cpu >= TimeSpan.Zero)
        {
            var wall = Stopwatch.GetElapsedTime(_measuredSince);
            Console.WriteLine($"Room server thread: {cpu.TotalMilliseconds:F0} ms of processor time (counted in 10 ms steps) over {frames} room frames in {wall.TotalSeconds:F1} s: {cpu.TotalMilliseconds / frames:F3} ms a frame, {100 * cpu / wall:F1} % of a core");
        }

        foreach (var host in _hosts)
        {
            host.Dispose();
        }

        _server.Dispose();
    }

    [IterationSetup(Target = nameof(MasterFrame))]
    public void StepAllButMaster() => StepAllBut(0);

    [IterationSetup(Target = nameof(ClientFrame))]
    public void StepAllButClient() => StepAllBut(1);

    [Benchmark]
    public void MasterFrame() => _hosts[0].Step();

    [Benchmark]
    public void ClientFrame() => _hosts[1].Step();

    /// <summary>The loop thread's user and system time from the kernel's per-thread counters; negative where there are none.</summary>
    private static TimeSpan ServerThreadCpu()
    {
        const string Tasks = "/proc/self/task";
        if (!Directory.Exists(Tasks))
        {
            return TimeSpan.FromTicks(-1);
        }

        foreach (var task in Directory.GetDirectories(Tasks))
        {
            // Thread names are cut to 15 characters there.
            if (File.ReadAllText(Path.Combine(task, "comm")).Trim() != "Salvo room server"[..15])
            {
                continue;
            }

            var stat = File.ReadAllText(Path.Combine(task, "stat"));
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            const double TicksPerSecond = 100;
            return TimeSpan.FromSeconds((long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond);
        }

        return TimeSpan.FromTicks(-1);
    }

    private static int BotsSeen(HeadlessHost host) => Run(host, () => host.World.FindAll<MultiplayerAi>().Length);

    private static NetworkService Net(HeadlessHost host) => host.World.RequireSystem<NetworkService>();

    private static bool InMatch(HeadlessHost host) => Run(host, () => RoomMultiplayerMenu.instance is not null);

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

    private HeadlessHost Client(string name)
    {
        var host = new HeadlessHost(new World(new WorldOptions { Name = name, Seed = name.Length + name[^1], LogToConsole = false }), FrameTime);
        GameContent.Install(host.World);
        Net(host).Regions = RegionTable.Local(_server.Port);
        host.World.Scenes.Load(ConnectMenu.LoginScene);
        host.Step(2);
        return host;
    }

    private void StepAllBut(int skipped)
    {
        _frame++;
        for (var i = 0; i < _hosts.Length && _hosts[i] is not null; i++)
        {
            Script(_hosts[i], i);
            if (i != skipped)
            {
                _hosts[i].Step();
            }
        }
    }

    private void StepAll() => StepAllBut(-1);

    /// <summary>Each player strafes left for a second, then right, and keeps its health up.</summary>
    private void Script(HeadlessHost host, int index)
    {
        var right = ((_frame / 60) + index) % 2 == 0;
        host.Input.SetKey(Key.D, right);
        host.Input.SetKey(Key.A, !right);
        using (host.World.Enter())
        {
            if (PlayerDamage.instance is { } health)
            {
                health.currentHp = 1e6f;
            }
        }
    }

    private void StepUntil(Func<bool> condition)
    {
        for (var i = 0; i < SetupFrames && !condition(); i++)
        {
            StepAll();
        }

        if (!condition())
        {
            throw new InvalidOperationException("The room did not come together during setup.");
        }
    }
}
