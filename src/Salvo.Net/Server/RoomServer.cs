using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Layers;
using Salvo.Net.Protocol;

namespace Salvo.Net.Server;

/// <summary>
/// The room service: one lobby and many rooms over UDP. It runs on a thread of its own, so a dedicated host
/// and the desktop game (in-process on loopback) use it the same way: construct, <see cref="Start"/>, <see cref="Dispose"/>.
/// </summary>
public sealed partial class RoomServer : INetEventListener, IDisposable
{
    /// <summary>Control packets a peer's transport may hold beyond its send window before the rest waits in our outbox.</summary>
    private const int TransportBacklog = 16;

    private readonly ServerSettings _settings;
    private readonly TimeProvider _time;
    private readonly Action<string> _log;
    private readonly NetManager _manager;
    private readonly long _startTimestamp;
    private readonly WireWriter _out = new(1024);
    private readonly WireWriter _scratch = new(1024);
    private readonly WireWriter _replay = new(1024);
    private readonly HostLimits _hostPeers;
    private readonly HostLimits _hostRooms;
    private readonly List<ServerPeer> _draining = [];
    private readonly List<ServerObject> _leaving = [];
    private readonly List<string> _forgotten = [];
    private Thread? _thread;
    private TransportLogThrottle? _transportLog;
    private volatile bool _running;
    private long _lastUpdateTimestamp;
    private long _passes;
    private readonly object _passGate = new();
    private int _passWaiters;
    private long _droppedMessages;
    private long _relayedStreams;
    private long _faults;
    private double _lastRefusalLog = double.MinValue;
    private int _refusals;
    private (IPAddress? Host, string Version, string Nickname, JoinTicket? Ticket)? _accepting;

    /// <param name="directory">Where the lobby meets other processes; none keeps it inside this one.</param>
    public RoomServer(ServerSettings? settings = null, Action<string>? log = null, TimeProvider? time = null, PacketLayerBase? layer = null,
        IRoomDirectory? directory = null)
    {
        _settings = settings ?? new ServerSettings();
#pragma warning disable RS0030 // the server's wall clock; tests pass their own
        _time = time ?? TimeProvider.System;
#pragma warning restore RS0030
        _log = log ?? (_ => { });
        _directory = directory ?? new SingleProcessDirectory();
        _ticketKey = ReadTicketKey(_settings, _directory);
        _metrics = new RoomServerMetrics(() => PeerCount, () => RoomCount, () => PlayersInRooms);
        _startTimestamp = _time.GetTimestamp();
        _hostPeers = new HostLimits(_settings.LimitLoopback);
        _hostRooms = new HostLimits(_settings.LimitLoopback);
        _manager = new NetManager(this, layer)
        {
            ChannelsCount = NetChannel.Count,
            DisconnectTimeout = _settings.DisconnectTimeoutMs,
            PacketPoolSize = _settings.PacketPoolSize,
            AutoRecycle = true,
            UpdateTime = 1,
            UnconnectedMessagesEnabled = false,
        };
    }

    /// <summary>The bound UDP port (the chosen one when the settings ask for 0).</summary>
    public int Port => _manager.LocalPort;

    public bool IsRunning => _running;

    /// <summary>Stream messages forwarded to a member since start (one per recipient).</summary>
    public long RelayedStreams => Volatile.Read(ref _relayedStreams);

    /// <summary>Messages dropped by validation or rate limits since start.</summary>
    public long DroppedMessages => Interlocked.Read(ref _droppedMessages);

    /// <summary>Faults caught outside the message handlers (connects, disconnects, lobby updates) since start.</summary>
    public long Faults => Interlocked.Read(ref _faults);

    /// <summary>Seconds since the server started, plus one so a synchronised clock never reads zero.</summary>
    internal double Now => 1.0 + _time.GetElapsedTime(_startTimestamp).TotalSeconds;

    /// <summary>Passes of the server loop so far (receive, handle, send); a test host waits on it to let packets through.</summary>
    public long Passes => Interlocked.Read(ref _passes);

    /// <summary>Blocks until the loop has made <paramref name="count"/> more passes; false when a pass takes longer than <paramref name="timeout"/>.</summary>
    public bool WaitForPasses(int count, TimeSpan timeout)
    {
        long target = Passes + count;
        Interlocked.Increment(ref _passWaiters);
        try
        {
            lock (_passGate)
            {
                // Each wake is a pass, so the loop ends after count of them; a silent timeout ends it too.
                while (Passes < target && _running)
                {
                    if (!Monitor.Wait(_passGate, timeout))
                    {
                        break;
                    }
                }

                return Passes >= target;
            }
        }
        finally
        {
            Interlocked.Decrement(ref _passWaiters);
        }
    }

    public void Start()
    {
        if (_running)
        {
            return;
        }

        _transportLog = TransportLog.Attach(Log, _time);
        var address = IPAddress.Parse(_settings.BindAddress);
        var v6 = address.AddressFamily == AddressFamily.InterNetworkV6 ? address : IPAddress.IPv6Any;
        var v4 = address.AddressFamily == AddressFamily.InterNetwork ? address : IPAddress.Any;
        _manager.IPv6Enabled = address.AddressFamily == AddressFamily.InterNetworkV6;
        if (!_manager.StartInManualMode(v4, v6, _settings.Port))
        {
            throw new InvalidOperationException($"Room server could not bind UDP port {_settings.Port}.");
        }

        _lastUpdateTimestamp = _time.GetTimestamp();
        _running = true;
        _thread = new Thread(Run) { IsBackground = true, Name = "Salvo room server" };
        _thread.Start();
    }

    /// <summary>Tells every client the server is closing, then stops the loop.</summary>
    public void Stop()
    {
        if (!_running)
        {
            return;
        }

        _running = false;
        _thread?.Join(TimeSpan.FromSeconds(5));
        _thread = null;
    }

    public void Dispose()
    {
        Stop();
        _metrics.Dispose();
    }

    // The server's own thread paces its poll loop by the wall clock; no world runs on it.
#pragma warning disable RS0030
    private void Run()
    {
        try
        {
            while (_running)
            {
                long started = _time.GetTimestamp();
                Pump();
                _metrics.Tick(_time.GetElapsedTime(started).TotalSeconds, Now);
                Thread.Sleep(_settings.PollIntervalMs);
            }

            _manager.DisconnectAll([(byte)DisconnectCause.ServerClosed]);
            for (int i = 0; i < 5; i++)
            {
                Pump();
                Thread.Sleep(2);
            }
        }
        finally
        {
            _manager.Stop(true);
            TransportLog.Detach(_transportLog!);
        }
    }
#pragma warning restore RS0030

    private void Pump()
    {
        long now = _time.GetTimestamp();
        float elapsed = (float)_time.GetElapsedTime(_lastUpdateTimestamp, now).TotalMilliseconds;
        _lastUpdateTimestamp = now;
        _manager.ManualUpdate(elapsed);
        _manager.PollEvents();
        RunPosted();
        try
        {
            UpdateLobbies();
        }
#pragma warning disable CA1031 // A fault in one lobby update must never take the server down.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Fault("lobby update", e);
        }

        DrainOutboxes();
        TransportLog.Flush(_transportLog!);
        _manager.ManualUpdate(0);
        Interlocked.Increment(ref _passes);
        if (Volatile.Read(ref _passWaiters) > 0)
        {
            lock (_passGate)
            {
                Monitor.PulseAll(_passGate);
            }
        }
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        try
        {
            var reader = new WireReader(request.Data.RawData.AsSpan(request.Data.Position, request.Data.AvailableBytes));
            int protocol = reader.UShort();
            string version = reader.String(NetLimits.MaxVersionLength);
            string nickname = Nickname.Clean(reader.String(NetLimits.MaxNicknameLength * 4));
            var ticketData = reader.End ? default : reader.BytesSpan(JoinTicket.MaxBytes);
            reader.ExpectEnd();
            var host = _hostPeers.HostOf(request.RemoteEndPoint.Address);
            if (protocol != NetLimits.ProtocolVersion || _manager.ConnectedPeersCount >= _settings.MaxPeers)
            {
                request.Reject([(byte)DisconnectCause.Rejected]);
                return;
            }

            var ticket = ticketData.IsEmpty ? null : AdmitTicket(ticketData, version, null);
            if (!ticketData.IsEmpty && ticket is null)
            {
                request.Reject([(byte)DisconnectCause.Rejected]);
                return;
            }

            if (!_hostPeers.TryTake(host, _settings.MaxPeersPerHost))
            {
                Refused(request.RemoteEndPoint);
                request.Reject([(byte)DisconnectCause.Rejected]);
                return;
            }

            _accepting = (host, version, nickname, ticket);
            var peer = request.Accept();
            if (_accepting is not null)
            {
                _accepting = null;
                if (peer.Tag is null)
                {
                    peer.Tag = new ServerPeer(peer, host, version, nickname, Now, _settings) { Ticket = ticket };
                }
                else
                {
                    _hostPeers.Release(host);
                }
            }
        }
        catch (NetFormatException)
        {
            CountDrop();
            request.Reject([(byte)DisconnectCause.Rejected]);
        }
#pragma warning disable CA1031 // A fault in one connect must never take the server down.
        catch (Exception e)
#pragma warning restore CA1031
        {
            _accepting = null;
            Fault("connection request", e);
        }
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        try
        {
            if (peer.Tag is null && _accepting is { } hello)
            {
                _accepting = null;
                peer.Tag = new ServerPeer(peer, hello.Host, hello.Version, hello.Nickname, Now, _settings) { Ticket = hello.Ticket };
            }

            if (peer.Tag is not ServerPeer client)
            {
                return;
            }

            _out.Reset();
            _out.Byte((byte)MessageType.Welcome);
            _out.Double(Now);
            Send(client, _out);
            if (client.Ticket is null)
            {
                EnterLobby(client);
            }
        }
#pragma warning disable CA1031 // A fault in one connect must never take the server down.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Fault("connect", e);
        }
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer.Tag is not ServerPeer client)
        {
            return;
        }

        peer.Tag = null;
        client.Doomed = true;
        _hostPeers.Release(client.Host);
        try
        {
            if (client.Room is not null)
            {
                LeaveRoom(client, notify: false);
            }

            LeaveLobby(client);
        }
#pragma warning disable CA1031 // A fault in one disconnect must never take the server down.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Fault("disconnect", e);
        }
        finally
        {
            client.ClearOutbox();
        }
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        Log($"Network error from {endPoint}: {socketError}");

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is not ServerPeer client)
        {
            return;
        }

        var data = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        if (data.Length == 0 || data.Length > NetLimits.MaxMessageBytes)
        {
            Drop(client, "empty or oversized message");
            return;
        }

        _metrics.Received(data);

        var type = (MessageType)data[0];
        double now = Now;
        bool allowed = type == MessageType.Stream
            ? client.Streams.Take(now, _settings.StreamsPerSecond, _settings.StreamBurst)
            : client.Messages.Take(now, _settings.MessagesPerSecond, _settings.MessageBurst);
        if (!allowed)
        {
            Drop(client, "rate limit", RefusalReason.RateLimit);
            return;
        }

        try
        {
            Handle(client, type, data);
        }
        catch (NetFormatException e)
        {
            Drop(client, e.Message, e.Reason);
        }
#pragma warning disable CA1031 // A fault in one message must never take the server down.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Drop(client, "handler fault: " + e.GetType().Name + ": " + e.Message);
        }
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    private void Handle(ServerPeer client, MessageType type, ReadOnlySpan<byte> data)
    {
        var reader = new WireReader(data);
        reader.Byte();
        switch (type)
        {
            case MessageType.Ping: HandlePing(client, ref reader); break;
            case MessageType.SetNickname: HandleNickname(client, ref reader); break;
            case MessageType.CreateRoom: HandleCreate(client, ref reader); break;
            case MessageType.JoinRoom: HandleJoin(client, ref reader); break;
            case MessageType.JoinRandom: HandleJoinRandom(client, ref reader); break;
            case MessageType.LeaveRoom: HandleLeave(client, ref reader); break;
            case MessageType.SetRoomProperties: HandleRoomProperties(client, ref reader); break;
            case MessageType.SetPlayerProperties: HandlePlayerProperties(client, ref reader); break;
            case MessageType.InternString: HandleIntern(client, ref reader); break;
            case MessageType.Spawn: HandleSpawn(client, ref reader, data); break;
            case MessageType.Destroy: HandleDestroy(client, ref reader); break;
            case MessageType.AskForOwnership: HandleRequestOwnership(client, ref reader); break;
            case MessageType.HandOver: HandleTransferOwnership(client, ref reader); break;
            case MessageType.Call: HandleCall(client, ref reader, data); break;
            case MessageType.ForgetCalls: HandleForgetCalls(client, ref reader); break;
            case MessageType.Stream: HandleStream(client, ref reader, data); break;
            default: throw new NetFormatException("Unknown message type.");
        }
    }

    private void HandlePing(ServerPeer client, ref WireReader reader)
    {
        double clientTime = reader.Double();
        reader.ExpectEnd();
        _out.Reset();
        _out.Byte((byte)MessageType.Pong);
        _out.Double(clientTime);
        _out.Double(Now);
        _out.Float(_metrics.TickMaxMs);
        _metrics.Sent(_out.Span);
        client.Peer.Send(_out.Span, NetChannel.Control, DeliveryMethod.Unreliable);
    }

    private void HandleNickname(ServerPeer client, ref WireReader reader)
    {
        string nickname = Nickname.Clean(reader.String(NetLimits.MaxNicknameLength * 4));
        reader.ExpectEnd();
        client.Nickname = nickname;
        if (client.Room is { } room)
        {
            _out.Reset();
            _out.Byte((byte)MessageType.NicknameChanged);
            _out.VarInt(client.Actor);
            _out.String(nickname);
            Broadcast(room, _out, except: null);
        }
    }

    private void Drop(ServerPeer client, string reason, RefusalReason kind = RefusalReason.Validation)
    {
        CountDrop();
        _metrics.Refused(kind);
        client.Dropped++;
        double now = Now;
        if (now - client.LastDropLog >= 1.0)
        {
            Log($"Dropped {client.Dropped} message(s) from {client.Peer}: {reason}");
            client.LastDropLog = now;
            client.Dropped = 0;
        }
    }

    private void CountDrop() => Interlocked.Increment(ref _droppedMessages);

    private void Refused(IPEndPoint from)
    {
        _refusals++;
        double now = Now;
        if (now - _lastRefusalLog >= 1.0)
        {
            Log($"Refused {_refusals} connection(s) over the per-host limit, the last from {from.Address}");
            _lastRefusalLog = now;
            _refusals = 0;
        }
    }

    private void Fault(string where, Exception e)
    {
        Interlocked.Increment(ref _faults);
        Log($"Fault in {where}: {e.GetType().Name}: {e.Message}");
    }

    /// <summary>Writes a line to the host's log; a failing sink (a closed console) must not stop the server.</summary>
    private void Log(string line)
    {
        try
        {
            _log(line);
        }
#pragma warning disable CA1031 // Nowhere is left to report a broken log sink.
        catch (Exception)
#pragma warning restore CA1031
        {
            Interlocked.Increment(ref _faults);
        }
    }

    private void Send(ServerPeer client, WireWriter message) => Send(client, message.Span);

    /// <summary>
    /// Sends a control message in order. While the peer's transport queue is full the message waits in the peer's
    /// outbox instead, so no peer can make the server buffer without bound; one that lets too much pile up is cut off.
    /// </summary>
    private void Send(ServerPeer client, ReadOnlySpan<byte> message)
    {
        _metrics.Sent(message);
        if (client.Outbox.Count == 0 && client.Peer.GetPacketsCountInReliableQueue(NetChannel.Control, true) < TransportBacklog)
        {
            client.Peer.Send(message, NetChannel.Control, DeliveryMethod.ReliableOrdered);
            return;
        }

        Enqueue(client, new Outgoing(message.ToArray(), null, 0), message.Length);
    }

    private void Enqueue(ServerPeer client, Outgoing item, int bytes)
    {
        if (client.Doomed)
        {
            return;
        }

        if (client.OutboxBytes + bytes > _settings.MaxQueuedBytesPerPeer)
        {
            client.Doomed = true;
            client.ClearOutbox();
            Log($"Disconnecting {client.Peer}: over {_settings.MaxQueuedBytesPerPeer} bytes queued and not draining");
        }
        else
        {
            client.Outbox.Enqueue(item);
            client.OutboxBytes += bytes;
        }

        if (!client.Draining)
        {
            client.Draining = true;
            _draining.Add(client);
        }
    }

    /// <summary>Moves waiting control messages and history replays into each peer's transport queue as it drains.</summary>
    private void DrainOutboxes()
    {
        for (int i = 0; i < _draining.Count; i++)
        {
            var client = _draining[i];
            if (client.Doomed)
            {
                continue;
            }

            try
            {
                Drain(client);
            }
#pragma warning disable CA1031 // A fault while draining one peer must never take the server down.
            catch (Exception e)
#pragma warning restore CA1031
            {
                client.Doomed = true;
                Fault("outbox", e);
            }
        }

        for (int i = _draining.Count - 1; i >= 0; i--)
        {
            var client = _draining[i];
            if (client.Doomed || client.Outbox.Count == 0)
            {
                client.Draining = false;
                _draining.RemoveAt(i);
                if (client.Doomed && client.Peer.Tag == client)
                {
                    client.Peer.Disconnect([(byte)DisconnectCause.Rejected]);
                }
            }
        }
    }

    private void Drain(ServerPeer client)
    {
        var peer = client.Peer;
        while (client.Outbox.Count > 0 && peer.GetPacketsCountInReliableQueue(NetChannel.Control, true) < TransportBacklog)
        {
            var head = client.Outbox.Peek();
            if (head.Message is { } message)
            {
                peer.Send(message, NetChannel.Control, DeliveryMethod.ReliableOrdered);
                client.OutboxBytes -= message.Length;
                client.Outbox.Dequeue();
                continue;
            }

            var entry = head.Replay![client.ReplayNext++];
            if (entry.Spawn is { } obj)
            {
                WriteSpawned(_replay, obj);
                peer.Send(_replay.Span, NetChannel.Control, DeliveryMethod.ReliableOrdered);
            }
            else
            {
                peer.Send(entry.Call, NetChannel.Control, DeliveryMethod.ReliableOrdered);
            }

            if (client.ReplayNext == head.ReplayCount)
            {
                client.ReplayNext = 0;
                client.Outbox.Dequeue();
            }
        }
    }

    private void Broadcast(ServerRoom room, WireWriter message, ServerPeer? except)
    {
        foreach (var p in room.Players)
        {
            if (p != except)
            {
                Send(p, message);
            }
        }
    }
}
