using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Net.Server;
using Salvo.Testing.Link;
using Xunit;

namespace Salvo.Testing;

/// <summary>
/// A room server and any number of clients in one process, on one in-memory <see cref="LinkNetwork"/>, all stepped
/// on the test thread by ticks of a fixed frame time: each tick the server makes one pass, then each client steps
/// in the order it joined. Game time (every world, the server's clock, the clients' shared clock, timeouts, the
/// link's latency) advances only by ticks, and nothing runs anywhere else, so a test means the same on a slow
/// machine as on a fast one and one seed gives the same match every run.
/// <code>
/// using var bed = MatchBed.Start(clients: 3, new MatchBedOptions { Prepare = c => Templates.Register(c.World) });
/// bed.Client(0).Run(() => ...);                         // act inside a world
/// bed.StepUntil(() => Copy(bed.Client(1)) is not null); // wait for something to happen, bounded by ticks
/// bed.Settle();                                         // wait until the ordered channel is idle...
/// Assert.Empty(...);                                    // ...then check that something did NOT happen
/// </code>
/// World clients (<see cref="AddClient"/>) each get a <see cref="HeadlessHost"/> and join <see cref="MatchBedOptions.Room"/>;
/// bare clients (<see cref="AddRawClient"/>) test the transport without an engine. <see cref="MatchBedOptions.Loss"/>,
/// <see cref="MatchBedOptions.Latency"/> and <see cref="MatchBedOptions.Faults"/> put every client on a bad network;
/// <see cref="MatchBedOptions.OverUdp"/> puts the same bed on real UDP on loopback instead, for the few tests that
/// keep the real transport honest.
/// </summary>
public sealed class MatchBed : IDisposable
{
    /// <summary>Ticks without ordered traffic after which the match counts as idle: time for a world to answer what it got.</summary>
    private const int QuietTicks = 3;

    private readonly MatchBedOptions _options;
    private readonly List<Peer> _peers = [];
    private readonly List<MatchClient> _clients = [];
    private readonly HashSet<string> _rooms = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _serverLog = new();
    private readonly DelayRelay? _relay;
    private readonly TimeSpan _tick;
    private readonly ServerSettings _settings;
    private int _round;
    private int _lossSeed;

    private MatchBed(MatchBedOptions options)
    {
        _options = options;
        _tick = TimeSpan.FromSeconds(options.FrameTime);
        _lossSeed = options.LossSeed;
        var settings = options.Server ?? new ServerSettings();
        settings.Port = 0;
        settings.BindAddress = "127.0.0.1";
        settings.LobbyUpdateIntervalMs = 50;
        if (!options.OverUdp)
        {
            var faults = options.Faults ?? LinkFaults.Lossy(options.Loss) with { LatencyTicks = (int)Math.Round(options.Latency / _tick) };
            Network = new LinkNetwork(options.LossSeed, faults, _tick, options.Record);
        }

        _settings = settings;
        Server = OpenServer();
        if (Network is null && options.Latency > TimeSpan.Zero)
        {
            // Datagrams move only on ticks, so the delay is whole ticks; a frame time that is no whole number of
            // clock units would otherwise leave a delay a hair short of its ticks and hold every datagram one more.
            _relay = new DelayRelay(Server.Port, _tick * Math.Round(options.Latency / _tick), Clock);
        }
    }

    public RoomServer Server { get; private set; }

    /// <summary>The in-memory network everything talks over; null over UDP.</summary>
    public LinkNetwork? Network { get; }

    /// <summary>The port clients connect to: the delay relay's when there is latency, otherwise the server's.</summary>
    public int Port => _relay?.Port ?? Server.Port;

    public TickClock Clock { get; } = new();

    public float FrameTime => _options.FrameTime;

    /// <summary>Ticks stepped since the bed started.</summary>
    public int Ticks { get; private set; }

    public IReadOnlyList<MatchClient> Clients => _clients;

    public IReadOnlyCollection<string> ServerLog => _serverLog;

    /// <summary>Starts the server and <paramref name="clients"/> world clients, each connected and in the room.</summary>
    public static MatchBed Start(int clients = 0, MatchBedOptions? options = null)
    {
        var bed = new MatchBed(options ?? new MatchBedOptions());
        try
        {
            for (var i = 0; i < clients; i++)
            {
                bed.AddClient();
            }
        }
        catch
        {
            bed.Dispose();
            throw;
        }

        return bed;
    }

    public MatchClient Client(int index) => _clients[index];

    /// <summary>Ticks that cover <paramref name="seconds"/> of game time, for a <see cref="StepUntil"/> budget.</summary>
    public int TicksFor(double seconds) => (int)Math.Ceiling(seconds / FrameTime);

    /// <summary>A new world client named "P1", "P2"…; with <paramref name="join"/> it is connected and in the room on return.</summary>
    public MatchClient AddClient(string? name = null, bool join = true)
    {
        name ??= "P" + (_clients.Count + 1);
        var world = _options.CreateWorld?.Invoke(name) ?? new World(new WorldOptions { Name = name, LogToConsole = false });
        var transports = new List<LinkTransport>();
        var net = world.AddSystem(new NetworkService(ClientSettings(null, transports)));
        var client = new MatchClient(_clients.Count, new HeadlessHost(world, FrameTime), net);
        _clients.Add(client);
        net.Nickname = name;
        _peers.Add(new Peer(_peers.Count, net.Client, Watch(net.Client), client.Host, transports));
        _options.Prepare?.Invoke(client);
        if (join)
        {
            Join(client);
        }

        return client;
    }

    /// <summary>Connects a world client and takes it into <paramref name="room"/> (the bed's room by default).</summary>
    public void Join(MatchClient client, string? room = null)
    {
        Connect(client.Net.Client);
        EnterRoom(client.Net.Client, room ?? _options.Room, _options.RoomSettings);
    }

    /// <summary>
    /// A client with no world, reporting to <paramref name="listener"/>; the bed services it every tick. With
    /// <paramref name="connect"/> it is in the lobby with its first room list on return.
    /// </summary>
    public RoomClient AddRawClient(IRoomListener listener, string nickname, RoomClientSettings? settings = null, bool connect = true, string? version = null)
    {
        var transports = new List<LinkTransport>();
        var client = new RoomClient(listener, ClientSettings(settings, transports)) { Nickname = nickname };
        _peers.Add(new Peer(_peers.Count, client, Watch(client), null, transports));
        if (connect)
        {
            Connect(client, version);
        }

        return client;
    }

    /// <summary>Connects a client of this bed to <see cref="Port"/> and steps until it is in the lobby with a room list.</summary>
    public void Connect(RoomClient client, string? version = null)
    {
        var probe = Find(client).Probe;
        long lists = probe.RoomLists;
        client.Connect("127.0.0.1", Port, version ?? _options.AppVersion);
        StepUntil(() => client.InLobby && probe.RoomLists > lists, what: $"{client.Nickname} reaches the lobby");
    }

    /// <summary>Takes a client in the lobby into <paramref name="room"/>: it creates the room when nobody has yet.</summary>
    public void EnterRoom(RoomClient client, string room, RoomSettings? settings = null)
    {
        bool exists = _rooms.Contains(room);
        foreach (var listed in client.Rooms)
        {
            exists |= listed.Name == room;
        }

        if (exists)
        {
            client.JoinRoom(room);
        }
        else
        {
            client.CreateRoom(room, settings ?? new RoomSettings { MaxPlayers = 10 });
        }

        StepUntil(() => client.State != ClientState.Joining, what: $"{client.Nickname} hears back about room {room}");
        if (!client.InRoom)
        {
            Assert.Fail($"{client.Nickname} could not {(exists ? "join" : "create")} room {room}.{LogTail()}");
        }

        _rooms.Add(room);
    }

    /// <summary>
    /// One tick: the clock and the link move a frame, the server makes a pass, then every world steps a frame and
    /// every bare client is serviced, in the order they joined. Over UDP the delay relay is pumped before the clients
    /// (what is due reaches clients and server this tick), after them (what they sent is stamped with this tick) and
    /// after the server's pass (so are its answers): a delay of n ticks is exactly n there too.
    /// </summary>
    public void Step(int ticks = 1)
    {
        for (var i = 0; i < ticks; i++)
        {
            Clock.Advance(_tick);
            Ticks++;
            if (Network is { } network)
            {
                network.Advance();
                PassServer();
                StepPeers();
                continue;
            }

            _relay?.Pump();
            StepPeers();
            _relay?.Pump();
            PassServer();
            _relay?.Pump();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each tick); fails the test after the budget.</summary>
    public void StepUntil(Func<bool> condition, int? maxTicks = null, [CallerArgumentExpression(nameof(condition))] string? what = null)
    {
        int budget = maxTicks ?? _options.MaxTicks;
        for (var i = 0; i < budget; i++)
        {
            if (condition())
            {
                return;
            }

            Step();
        }

        if (!condition())
        {
            Assert.Fail($"Still not true after {budget} ticks ({budget * FrameTime:0.##} s of game time): {what}{InFlight()}{LogTail()}");
        }
    }

    /// <summary>
    /// Steps until the match is idle: no ordered datagram (nor connect or disconnect) on its way on any connection,
    /// none sent for a few ticks and no world with a component waiting for its first frame, so whatever a world does
    /// on hearing the last one has been sent and has arrived too.
    /// Clients holding their incoming messages (<see cref="RoomClient.IncomingPaused"/>) are not waited for; owner
    /// streams and pings, which are unordered, are not covered. Fails with what is still on its way when the budget
    /// runs out. Over UDP, where nothing in flight can be seen, it waits by round trips instead (see <see cref="SettleBySentinels"/>).
    /// </summary>
    public void Settle(int? maxTicks = null)
    {
        int budget = maxTicks ?? _options.MaxTicks;
        if (Network is not { } network)
        {
            SettleBySentinels(budget);
            return;
        }

        int quiet = 0;
        for (int ticks = 0; quiet < QuietTicks; ticks++)
        {
            if (ticks == budget)
            {
                Assert.Fail($"Ordered messages kept moving for {budget} ticks; the match never went idle.{InFlight()}{LogTail()}");
            }

            long sent = network.OrderedSent;
            Step();
            quiet = network.OrderedInFlight == 0 && network.OrderedSent == sent && !WorldsBusy() ? quiet + 1 : 0;
        }
    }

    /// <summary>
    /// Waits until the ordered channel is idle over UDP, by round trips instead of time: every client in a room sends a
    /// sentinel call to its room through the server, and a round ends when every client has seen every room
    /// member's sentinel come back. The server relays in order, so by then everything sent before the round has been
    /// delivered. Rounds repeat until one passes in which nothing but sentinels arrived, so replies to replies land
    /// too. Clients holding their incoming messages (<see cref="RoomClient.IncomingPaused"/>) are not waited for;
    /// owner streams, which are unordered, are not covered.
    /// </summary>
    private void SettleBySentinels(int budget)
    {
        int start = Ticks;
        while (true)
        {
            long before = Deliveries();
            int round = ++_round;
            var members = new List<Peer>();
            foreach (var peer in _peers)
            {
                if (peer.Client is { InRoom: true, IsOffline: false })
                {
                    members.Add(peer);
                    peer.Client.Call(SettleProbe.SentinelView, SettleProbe.SentinelMethod, CallTarget.AllViaServer, NetValue.FromInt(round), NetValue.FromInt(peer.Id));
                }
            }

            StepUntil(() => AllSaw(round, members), Math.Max(1, budget - (Ticks - start)), $"every client in a room sees settle round {round} come back");
            foreach (var peer in members)
            {
                peer.Probe.Forget(round);
            }

            if (Deliveries() == before)
            {
                return;
            }

            if (Ticks - start >= budget)
            {
                Assert.Fail($"Messages kept arriving for {budget} ticks; the match never went idle.{LogTail()}");
            }
        }
    }

    /// <summary>What the server keeps of <paramref name="room"/> for late joiners, read at its next pass.</summary>
    public async Task<IReadOnlyList<HistoryItem>> HistoryAsync(string room, string version = "1.0")
    {
        var read = Server.ReadHistoryAsync(version, room);
        StepUntil(() => read.IsCompleted, what: $"the server reads the history of room {room}");
        var history = await read;
        Assert.True(history is not null, $"The server hosts no room \"{room}\" of version {version}.");
        return history;
    }

    public void Dispose()
    {
        foreach (var peer in _peers)
        {
            peer.Client.Disconnect();
            peer.Client.Dispose();
            peer.Host?.Dispose();
        }

        _relay?.Dispose();
        Server.Dispose();
    }

    /// <summary>
    /// Puts a new server in place of the old one (stopped by the test, or gone) on the same port, as a restarted
    /// process would come back; the bed steps the new one from now on.
    /// </summary>
    public RoomServer RestartServer()
    {
        _settings.Port = Server.Port;
        Server.Dispose();
        Server = OpenServer();
        return Server;
    }

    /// <summary>Settings for a client the bed does not service itself: on the bed's clock and network.</summary>
    public RoomClientSettings SettingsFor(RoomClientSettings? settings = null) => ClientSettings(settings, []);

    /// <summary>The connection <paramref name="client"/> opened last on the link.</summary>
    public LinkConnection Connection(RoomClient client) => Find(client).Transports[^1].Connections[^1];

    /// <summary>Cuts <paramref name="client"/>'s connection: from now on nothing gets through, and both ends time out.</summary>
    public void Cut(RoomClient client) => Network!.Cut(Connection(client));

    /// <summary>A world with components woken and not yet through their first frame has work queued.</summary>
    private bool WorldsBusy()
    {
        foreach (var client in _clients)
        {
            if (client.World.HasFirstFramesPending)
            {
                return true;
            }
        }

        return false;
    }

    private RoomServer OpenServer()
    {
        var server = Network is { } network
            ? new RoomServer(_settings, _serverLog.Enqueue, Clock, directory: _options.Directory, transport: network.Listener(_settings.Port, _settings.DisconnectTimeoutMs))
            : new RoomServer(_settings, _serverLog.Enqueue, Clock, directory: _options.Directory);
        server.Open();
        return server;
    }

    private void PassServer()
    {
        if (Server.IsRunning)
        {
            Server.Pass();
        }
    }

    private void StepPeers()
    {
        foreach (var peer in _peers)
        {
            if (peer.Host is { } host)
            {
                host.Step();
            }
            else
            {
                peer.Client.Service();
            }
        }
    }

    private static bool AllSaw(int round, List<Peer> members)
    {
        foreach (var viewer in members)
        {
            if (viewer.Client.IncomingPaused || viewer.Client.Room is not { } room)
            {
                continue;
            }

            foreach (var sender in members)
            {
                if (sender.Client.Room?.Name == room.Name && !viewer.Probe.Saw(round, sender.Id))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private long Deliveries()
    {
        long total = 0;
        foreach (var peer in _peers)
        {
            total += peer.Probe.Deliveries;
        }

        return total;
    }

    private RoomClientSettings ClientSettings(RoomClientSettings? settings, List<LinkTransport> transports)
    {
        settings ??= new RoomClientSettings();
        settings.Time = Clock;
        if (Network is { } network)
        {
            var timeout = settings.DisconnectTimeoutMs;
            settings.Transport = () =>
            {
                var transport = network.Client(timeout);
                transports.Add(transport);
                return transport;
            };
        }
        else if (_options.Loss > 0 && settings.PacketLayer is null)
        {
            settings.PacketLayer = new LossLayer(_options.Loss, _lossSeed++);
        }

        return settings;
    }

    private static SettleProbe Watch(RoomClient client)
    {
        var probe = new SettleProbe(client.Listener);
        client.Listener = probe;
        return probe;
    }

    private Peer Find(RoomClient client)
    {
        foreach (var peer in _peers)
        {
            if (peer.Client == client)
            {
                return peer;
            }
        }

        throw new ArgumentException("Not a client of this bed.", nameof(client));
    }

    private string InFlight() =>
        Network is { OrderedInFlight: > 0 } network ? "\nStill on its way:\n" + string.Join("\n", network.DescribeInFlight()) : string.Empty;

    private string LogTail()
    {
        var lines = _serverLog.ToArray();
        return lines.Length == 0 ? string.Empty : "\nLast server log lines:\n" + string.Join("\n", lines[Math.Max(0, lines.Length - 20)..]);
    }

    private sealed record Peer(int Id, RoomClient Client, SettleProbe Probe, HeadlessHost? Host, List<LinkTransport> Transports);
}
