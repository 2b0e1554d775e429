using System.Net;
using System.Net.Sockets;
using Salvo.Net.Protocol;
using Salvo.Net.Transport;

namespace Salvo.Net.Client;

/// <summary>
/// A connection to the room service, driven by <see cref="Service"/> once a frame on the game's thread; every
/// callback of <see cref="IRoomListener"/> runs inside that call or inside the send that causes it. With
/// <see cref="IsOffline"/> set the same operations work with no server at all.
/// </summary>
public sealed partial class RoomClient : ITransportListener, IDisposable
{
    private readonly RoomClientSettings _settings;
    private readonly TimeProvider _time;
    private readonly long _startTimestamp;
    private readonly WireWriter _out = new(512);
    private readonly ClockSync _clock = new();
    private readonly Queue<Action> _deferred = new();
    private readonly Queue<byte[]> _held = new();
    private ITransport? _transport;
    private TransportPeer? _server;
    private long _lastUpdate;
    private double _nextPing;
    private int _pingsSent;
    private bool _queueRunning = true;
    private double _lastServerTime;

    public RoomClient(IRoomListener listener, RoomClientSettings? settings = null)
    {
        Listener = listener;
        _settings = settings ?? new RoomClientSettings();
        _time = _settings.Time;
        _startTimestamp = _time.GetTimestamp();
        LocalPlayer = new NetPlayer(0, string.Empty, isLocal: true);
        _requestIntern = RequestIntern;
    }

    public IRoomListener Listener { get; set; }

    public ClientState State { get; private set; }

    public bool IsConnected => State is not ClientState.Disconnected and not ClientState.Connecting;

    public bool InLobby => State == ClientState.InLobby;

    public bool InRoom => State is ClientState.InRoom or ClientState.Leaving;

    /// <summary>Works with no server: rooms are local, calls to all or the master run here, buffered ones are kept for nobody.</summary>
    public bool IsOffline { get; private set; }

    public string AppVersion { get; private set; } = string.Empty;

    public NetPlayer LocalPlayer { get; }

    public NetRoom? Room { get; private set; }

    public bool IsMaster => Room is { } room && room.MasterActor == LocalPlayer.ActorNumber;

    public IReadOnlyList<ListedRoom> Rooms { get; private set; } = [];

    public int PlayersOnline { get; private set; }

    public int PlayersInRooms { get; private set; }

    public int RoomCount { get; private set; }

    /// <summary>Owner streams per second, the rate at which the game should write them.</summary>
    public int SendRate => _settings.SendRate;

    /// <summary>
    /// The shared clock in seconds: the server's time, or 0 until the first round trip has synchronised it. It never
    /// runs backwards, even when a better round trip moves the estimate.
    /// </summary>
    public double ServerTime
    {
        get
        {
            double now = IsOffline ? LocalTime : _clock.Synced ? LocalTime + _clock.Offset : 0;
            _lastServerTime = now > _lastServerTime || now == 0 ? now : _lastServerTime;
            return _lastServerTime;
        }
    }

    /// <summary>The round-trip time to the server in whole milliseconds (0 offline).</summary>
    public int RoundTripTime => IsOffline ? 0 : (int)Math.Round(_clock.SmoothedRtt * 1000);

    /// <summary>While true, received messages are held, in order, and delivered once it is false again.</summary>
    public bool IncomingPaused
    {
        get => !_queueRunning;
        set => _queueRunning = !value;
    }

    /// <summary>Messages received while <see cref="IncomingPaused"/> and not yet delivered.</summary>
    public int HeldMessages => _held.Count;

    public string Nickname
    {
        get => LocalPlayer.Nickname;
        set
        {
            LocalPlayer.Nickname = value ?? string.Empty;
            if (IsConnected && !IsOffline)
            {
                _out.Reset();
                _out.Byte((byte)MessageType.SetNickname);
                _out.String(LocalPlayer.Nickname);
                SendControl();
            }
        }
    }

    private double LocalTime => 1.0 + _time.GetElapsedTime(_startTimestamp).TotalSeconds;

    public void Connect(string host, int port, string appVersion) => Connect(new IPEndPoint(Resolve(host), port), appVersion);

    public void Connect(IPEndPoint server, string appVersion)
    {
        if (State != ClientState.Disconnected)
        {
            throw new InvalidOperationException("Already connected or connecting.");
        }

        IsOffline = false;
        AppVersion = appVersion;
        _transport = _settings.Transport?.Invoke() ?? new UdpTransport(new UdpTransportOptions
        {
            DisconnectTimeoutMs = _settings.DisconnectTimeoutMs,
            Layer = _settings.PacketLayer,
            EnableStatistics = true,
            Log = _settings.Log,
        });
        _messagesIn = _messagesOut = 0;
        _transport.Start(this);
        _lastUpdate = _time.GetTimestamp();
        _server = _transport.Connect(server, Hello(_connectTicket));
        State = ClientState.Connecting;
        _transport.Flush();
    }

    /// <summary>Starts a session with no server; the connection callbacks arrive on the next <see cref="Service"/>.</summary>
    public void StartOffline(string appVersion = "")
    {
        if (State != ClientState.Disconnected)
        {
            throw new InvalidOperationException("Disconnect before going offline.");
        }

        IsOffline = true;
        AppVersion = appVersion;
        State = ClientState.InLobby;
        _deferred.Enqueue(() =>
        {
            Listener.OnConnected();
            Listener.OnLobbyEntered();
        });
    }

    public void Disconnect()
    {
        if (State == ClientState.Disconnected)
        {
            return;
        }

        var transport = _transport;
        var server = _server;
        _transport = null;
        _server = null;
        if (transport is not null)
        {
            server?.Disconnect([]);
            transport.Flush();
            transport.Stop();
        }

        ResetSession();
        _deferred.Enqueue(() => Listener.OnDisconnected(DisconnectCause.ClientDisconnect));
    }

    public void Dispose()
    {
        _transport?.Stop();
        _transport = null;
    }

    /// <summary>Receives, delivers and sends; call once a frame.</summary>
    public void Service()
    {
        while (_deferred.Count > 0)
        {
            _deferred.Dequeue()();
        }

        DrainHeld();
        if (_transport is null)
        {
            return;
        }

        ServiceRedirect();
        long now = _time.GetTimestamp();
        _transport.Update(_time.GetElapsedTime(_lastUpdate, now));
        _lastUpdate = now;
        DrainHeld();
        SchedulePing();
        _transport?.Flush();
    }

    /// <summary>Sends what was queued since the last <see cref="Service"/> without waiting for the next one.</summary>
    public void Flush() => _transport?.Flush();

    private void SchedulePing()
    {
        if (!IsConnected || _server is null || LocalTime < _nextPing)
        {
            return;
        }

        _pingsSent++;
        _nextPing = LocalTime + (_pingsSent < 5 ? 0.2 : _settings.PingIntervalSeconds);
        _out.Reset();
        _out.Byte((byte)MessageType.Ping);
        _out.Double(LocalTime);
        _server.Send(_out.Span, NetChannel.Control, Delivery.Unreliable);
        _messagesOut++;
    }

    private void DrainHeld()
    {
        while (_queueRunning && _held.Count > 0)
        {
            Process(_held.Dequeue());
        }
    }

    private void SendControl()
    {
        _server?.Send(_out.Span, NetChannel.Control, Delivery.ReliableOrdered);
        _messagesOut++;
    }

    private void ResetSession()
    {
        State = ClientState.Disconnected;
        Room = null;
        Rooms = [];
        _listed.Clear();
        _abandonedJoins = 0;
        LocalPlayer.ActorNumber = 0;
        LocalPlayer.IsMaster = false;
        _objects.Clear();
        _writers.Clear();
        _readers.Clear();
        _strings.Clear();
        _internRequested.Clear();
        _adds.Clear();
        _addRequests.Clear();
        _held.Clear();
        _clock.Reset();
        _lastServerTime = 0;
        _pingsSent = 0;
        _nextPing = 0;
        _redirecting = false;
        _redirectPeer = null;
        _redirectDeadline = double.PositiveInfinity;
        _lastRequest = null;
        IsOffline = false;
    }

    private static IPAddress Resolve(string host)
    {
        if (IPAddress.TryParse(host, out var address))
        {
            return address;
        }

        foreach (var candidate in Dns.GetHostAddresses(host))
        {
            if (candidate.AddressFamily == AddressFamily.InterNetwork)
            {
                return candidate;
            }
        }

        throw new ArgumentException($"Cannot resolve {host}.", nameof(host));
    }

    private void Log(string line) => _settings.Log?.Invoke(line);

    void ITransportListener.OnConnected(TransportPeer peer)
    {
    }

    void ITransportListener.OnDisconnected(TransportPeer peer, DisconnectCause cause)
    {
        if (peer == _redirectPeer)
        {
            FailRedirect(_redirectAttempt, $"the connection failed ({cause})");
            return;
        }

        if (peer != _server)
        {
            return;
        }

        _transport?.Stop();
        _transport = null;
        _server = null;
        ResetSession();
        Listener.OnDisconnected(cause);
    }

    void ITransportListener.OnReceive(TransportPeer peer, ReadOnlySpan<byte> data)
    {
        if (data.Length == 0)
        {
            return;
        }

        _messagesIn++;
        if (peer == _redirectPeer && data[0] == (byte)MessageType.Welcome)
        {
            TakeRedirectPeer();
        }
        else if (peer != _server && peer != _redirectPeer)
        {
            // A room process this client gave up on.
            return;
        }

        if (data[0] == (byte)MessageType.Pong)
        {
            Process(data);
            return;
        }

        if (!_queueRunning || _held.Count > 0)
        {
            if (_held.Count < _settings.MaxHeldMessages)
            {
                _held.Enqueue(data.ToArray());
            }

            return;
        }

        Process(data);
    }

    void ITransportListener.OnConnectionRequest(ConnectionRequest request) => request.Reject([]);
}
