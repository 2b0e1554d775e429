/*
 * Times a viewer's frame while remote bodies move in its world. Setup must build its parts in
 * order: the server, the viewer that creates the room through the game's own menus, then the
 * streamer that joins that room by name and spawns the bodies. Frame has the streamer write and
 * flush every body's values, then steps the viewer; _views and _tick carry over from Setup, so the
 * measured frames continue the warm-up's motion. Cleanup disposes both clients before the server
 * they are connected to.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Content;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Net.Server;

namespace Salvo.Benchmarks.Game;

/// <summary>
/// A client frame with other players' bodies walking about as puppets: a room server on loopback, a bare client that
/// owns <see cref="Puppets"/> bodies and streams all eleven values of each every tick as an owner does, and the
/// viewer's world on the test level that turns them into puppets. The difference between 16 puppets and none, over
/// 16, is the frame cost of one puppet; the allocations are the viewer's and the streamer's in steady state.
/// Setup also prints the bytes of the stream an owner's body sends per tick while it walks and turns.
/// </summary>
[MemoryDiagnoser]
public class PuppetBenchmarks
{
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// View ids in spawn order; the index also sets each body's place on the circle in WriteBody.
    /// With no puppets it stays empty, and Frame only services and flushes the streamer.
    /// </summary>
    private readonly List<int> _views = [];
    private int _largest;
    private RoomServer _server = null!;
    private HeadlessHost _viewer = null!;
    private RoomClient _streamer = null!;
    private int _tick;

    [Params(0, 16)]
    public int Puppets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Port 0 asks the system for a free port, so the number has to be read back from
        // _server.Port after Start.
        _server = new RoomServer(new ServerSettings { BindAddress = "127.0.0.1", Port = 0 });
        _server.Start();
        _viewer = new HeadlessHost(new World(new WorldOptions { Name = "Viewer", Seed = 7, LogToConsole = false }), FrameTime);
        GameContent.Install(_viewer.World);
        var net = Net(_viewer);
        net.Regions = RegionTable.Local(_server.Port);
        _viewer.World.Scenes.Load(ConnectMenu.LoginScene);
        _viewer.Step(2);
        Run(() => ConnectMenu.instance!.ConnectToRegion("Europe"));
        StepUntil(() => _viewer.World.Scenes.ActiveScene.Name == ConnectMenu.LobbyScene && net.InLobby);
        Run(() =>
        {
            ConnectMenu.instance!.maxPlayers = 5;
            ConnectMenu.instance.CreateRoom();
        });
        StepUntil(() => Run(() => RoomMultiplayerMenu.instance is not null) && net.InRoom);
        Run(() =>
        {
            RoomMultiplayerMenu.instance!.updateRate = float.MaxValue;
            // The HUD formats text every frame, which would count towards the viewer's time.
            _viewer.World.Destroy(_viewer.World.FindOfType<TestLevelHud>()!);
        });

        _streamer = new RoomClient(new QuietListener(), new RoomClientSettings()) { Nickname = "Streamer" };
        _streamer.Connect("127.0.0.1", _server.Port, net.Client.AppVersion);
        StepUntil(() => _streamer.InLobby);
        _streamer.JoinRoom(net.Room!.Name);
        // The two players are the viewer and the streamer. Waiting on the viewer's own count means
        // it knows of the streamer before any body is spawned.
        StepUntil(() => _streamer.InRoom && net.Room!.PlayerCount == 2);
        for (var i = 0; i < Puppets; i++)
        {
            _views.Add(_streamer.Spawn(PlayerCharacter.Team1Path, new Vector3(i * 2f, 0.05f, -20f), Quaternion.Identity).ViewId);
        }

        // The viewer spawns no player in this setup, so the controllers in its world are the
        // puppets alone; with Puppets at 0 the wait ends at once.
        StepUntil(() => Run(() => _viewer.World.FindAll<PlayerNetworkController>().Length) == Puppets);
        // Ten seconds of play at 60 Hz, so that first-use costs fall outside the measured frames.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }

        // The call has to stand before _largest in the string: the holes are evaluated left to
        // right, and it is OwnerStreamBytes that fills _largest.
        Console.WriteLine($"// Stream bytes per body per tick (walking, turning, looking about): {OwnerStreamBytes():0.0} average, {_largest} largest");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _streamer.Dispose();
        _viewer.Dispose();
        _server.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _tick++;
        _streamer.Service();
        float t = _tick * FrameTime;
        for (var i = 0; i < _views.Count; i++)
        {
            WriteBody(_streamer.BeginStream(_views[i]), i, t);
            _streamer.EndStream(_views[i]);
        }

        // One flush after all bodies are written, and before the viewer steps.
        _streamer.Flush();
        _viewer.Step();
    }

    /// <summary>The real owner's stream: a body of the viewer's world walks a circle and looks about for 200 ticks.</summary>
    private double OwnerStreamBytes()
    {
        var body = Run(() => PlayerCharacter.Build());
        var controller = body.Get<PlayerNetworkController>()!;
        var look = controller.lookTarget!;
        var writer = new NetStreamWriter { KeyframeInterval = 20 };
        var output = new WireWriter();
        var strings = new StringTable();
        foreach (var s in new[] { "Streamer", GameModes.Team1, "walkFront", "gunIdle", "Rifle", "Walking" })
        {
            strings.Add(s);
        }

        body.Name = "Streamer";
        long total = 0;
        const int Ticks = 200;
        for (var tick = 0; tick < Ticks; tick++)
        {
            // 0.05 rad a tick on an 8 m circle is 0.4 m of walking, and 200 ticks make about 1.6
            // turns. The look pitch swings by 0.3 rad either way, so position, yaw and pitch keep
            // changing.
            float t = tick * 0.05f;
            body.Transform.SetPose(new Vector3(MathF.Cos(t) * 8f, 0.05f, MathF.Sin(t) * 8f), Quaternion.CreateFromYawPitchRoll(t, 0f, 0f));
            look.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.Sin(t * 3f) * 0.3f, 0f);
            writer.Begin();
            controller.WriteStream(writer);
            writer.Finish(output, 1001, strings, null);
            total += output.Length;
            _largest = Math.Max(_largest, output.Length);
        }

        return total / (double)Ticks;
    }

    /// <summary>
    /// Writes made-up values in place of a controller's WriteStream. Their order, types and count
    /// have to stay those of the owner's stream, because the viewer's puppets read them.
    /// </summary>
    private static void WriteBody(NetStreamWriter stream, int index, float t)
    {
        // Bodies are 1 rad apart on one circle of 10 m around (0, -20), and t in seconds makes
        // each walk at 10 m/s.
        float angle = t + index;
        var position = new Vector3(MathF.Cos(angle) * 10f, 0.05f, MathF.Sin(angle) * 10f - 20f);
        var rotation = Quaternion.CreateFromYawPitchRoll(angle, 0f, 0f);
        stream.Write(position);
        stream.Write(rotation);
        stream.Write("Streamer");
        // A point 2 m up and 10 m ahead, turned with the body: at angle 0 the body is at (10,
        // 0.05, -20) and the point at (10, 2.05, -10).
        stream.Write(position + Vector3.Transform(new Vector3(0f, 2f, 10f), rotation));
        stream.Write(rotation);
        stream.Write(GameModes.Team1);
        stream.Write("walkFront");
        stream.Write("gunIdle");
        stream.Write("Rifle");
        stream.Write("Walking");
        stream.Write(false);
    }

    private static NetworkService Net(HeadlessHost host) => host.World.RequireSystem<NetworkService>();

    private T Run<T>(Func<T> action)
    {
        using (_viewer.World.Enter())
        {
            return action();
        }
    }

    private void Run(Action action)
    {
        using (_viewer.World.Enter())
        {
            action();
        }
    }

    /// <summary>
    /// The condition is tested before each step and once more after the loop, so it must bear being
    /// called repeatedly. The cap of 200,000 steps turns a hang into an exception.
    /// </summary>
    private void StepUntil(Func<bool> condition)
    {
        for (var i = 0; i < 200_000 && !condition(); i++)
        {
            // The first waits run before the streamer is created, hence the null check.
            _streamer?.Service();
            _viewer.Step();
        }

        if (!condition())
        {
            throw new InvalidOperationException("The room did not come together during setup.");
        }
    }

    private sealed class QuietListener : IRoomListener
    {
    }
}
