/*
 * Drives the server: Open starts the transport, and each Pass lets it deliver events, updates the
 * lobbies, drains waiting messages and flushes. A connection request is vetted and becomes a
 * ServerPeer kept in the transport peer's Tag; received messages then go through OnReceive's
 * limits to Handle, which picks the handler. Answers leave through Send, directly or by way of the
 * peer's outbox, which DrainOutboxes empties. The handlers share the writers and lists below
 * without locks, so transport callbacks and passes must not run at the same time.
 */
using System.Net;
using LiteNetLib.Layers;
using Salvo.Net.Protocol;
using Salvo.Net.Transport;

namespace Salvo.Net.Server;

/// <summary>
/// The room service: one lobby and many rooms behind a transport. The service itself knows no sockets and no
/// threads: it takes datagrams from its <see cref="ITransport"/>, hands datagrams back to it and reads the time from
/// the clock it is given, one <see cref="Pass"/> at a time. A dedicated host and the desktop game (in-process on
/// loopback) run it over UDP on a loop thread of its own: construct, <see cref="Start"/>, <see cref="Dispose"/>; a
/// test bed calls <see cref="Open"/> and then steps it itself.
/// </summary>
public sealed partial class RoomServer : ITransportListener, IDisposable
{
    /// <summary>Control packets a peer's transport may hold beyond its send window before the rest waits in our outbox.</summary>
    private const int TransportBacklog = 16;

    private readonly ServerSettings _settings;
    private readonly TimeProvider _time;
    private readonly Action<string> _log;
    private readonly ITransport _transport;
    private readonly long _startTimestamp;
    /// <summary>
    /// The common buffer for outgoing messages. Reset it, fill it and send it before calling
    /// anything else that writes to it; Send copies what has to wait, so it can be reused straight
    /// afterwards.
    /// </summary>
    private readonly WireWriter _out = new(1024);
    private readonly WireWriter _scratch = new(1024);
    /// <summary>
    /// Used by Drain to write spawn messages, apart from _out.
    /// </summary>
    private readonly WireWriter _replay = new(1024);
    /// <summary>
    /// Connections by host: a slot is taken in OnConnectionRequest and given back in
    /// OnDisconnected.
    /// </summary>
    private readonly HostLimits _hostPeers;
    /// <summary>
    /// Open rooms by creating host: taken in HandleCreate and given back when LeaveRoom closes the
    /// room.
    /// </summary>
    private readonly HostLimits _hostRooms;
    /// <summary>
    /// Peers with something queued or waiting to be cut off. A peer's Draining flag is set while it
    /// is in the list, which keeps it from being added twice.
    /// </summary>
    private readonly List<ServerPeer> _draining = [];
    private readonly List<ServerObject> _leaving = [];
    private readonly List<string> _forgotten = [];
    private long _lastUpdateTimestamp;
    /// <summary>
    /// Changed through Interlocked, since the public getter may be read from another thread than
    /// the one running the passes.
    /// </summary>
    private long _droppedMessages;
    private long _relayedStreams;
    private long _faults;
    /// <summary>
    /// Starts at the lowest double so that the first refusal is logged at once.
    /// </summary>
    private double _lastRefusalLog = double.MinValue;
    private int _refusals;
    /// <summary>
    /// The hello of the connection being accepted, carried from OnConnectionRequest to OnConnected
    /// when the transport calls the latter from within Accept; null at other times.
    /// </summary>
    private (IPAddress? Host, string Version, string Nickname, JoinTicket? Ticket)? _accepting;
    /// <summary>
    /// Volatile because IsRunning may be read from a thread other than the one running the passes.
    /// </summary>
    private volatile bool _open;

    /// <param name="directory">Where the lobby meets other processes; none keeps it inside this one.</param>
    /// <param name="transport">What carries the datagrams; by default UDP on the settings' address, under <paramref name="layer"/>.</param>
    public RoomServer(ServerSettings? settings = null, Action<string>? log = null, TimeProvider? time = null, PacketLayerBase? layer = null,
        IRoomDirectory? directory = null, ITransport? transport = null)
    {
        _settings = settings ?? new ServerSettings();
#pragma warning disable RS0030 // the server's wall clock; tests pass their own
        _time = time ?? TimeProvider.System;
#pragma warning restore RS0030
        _log = log ?? (_ => { });
        _directory = directory ?? new SingleProcessDirectory();
        // Needs _settings and _directory, so both must be assigned before this call.
        _ticketKey = ReadTicketKey(_settings, _directory);
        _metrics = new RoomServerMetrics(() => PeerCount, () => RoomCount, () => PlayersInRooms);
        _startTimestamp = _time.GetTimestamp();
        _hostPeers = new HostLimits(_settings.LimitLoopback);
        _hostRooms = new HostLimits(_settings.LimitLoopback);
        // The address, port, timeout, pool size and layer apply to the default UDP transport
        // alone; a transport passed in is used as it is. Nothing is bound until Open.
        _transport = transport ?? new UdpTransport(new UdpTransportOptions
        {
            BindAddress = _settings.BindAddress,
            Port = _settings.Port,
            DisconnectTimeoutMs = _settings.DisconnectTimeoutMs,
            PacketPoolSize = _settings.PacketPoolSize,
            Layer = layer,
            Log = Log,
            LogTransport = true,
            Time = _time,
        });
    }

    /// <summary>The bound port (the chosen one when the settings ask for 0).</summary>
    public int Port => _transport.LocalPort;

    /// <summary>Open: taking connections and answering them, on its loop thread or on its owner's passes.</summary>
    public bool IsRunning => _open;

    /// <summary>Stream messages forwarded to a member since start (one per recipient).</summary>
    public long RelayedStreams => Volatile.Read(ref _relayedStreams);

    /// <summary>Messages dropped by validation or rate limits since start.</summary>
    public long DroppedMessages => Interlocked.Read(ref _droppedMessages);

    /// <summary>Faults caught outside the message handlers (connects, disconnects, lobby updates) since start.</summary>
    public long Faults => Interlocked.Read(ref _faults);

    /// <summary>Seconds since the server started, plus one so a synchronised clock never reads zero.</summary>
    internal double Now => 1.0 + _time.GetElapsedTime(_startTimestamp).TotalSeconds;

    /// <summary>Binds the transport; from now on each <see cref="Pass"/> takes in, handles and sends.</summary>
    public void Open()
    {
        // A second call while open does nothing. If binding fails, the exception leaves _open
        // false.
        if (_open)
        {
            return;
        }

        if (!_transport.Start(this))
        {
            throw new InvalidOperationException($"Room server could not bind UDP port {_settings.Port}.");
        }

        // Set after binding, so the first pass does not count the time spent since construction.
        _lastUpdateTimestamp = _time.GetTimestamp();
        _open = true;
    }

    /// <summary>One pass: what arrived since the last one is handled and every answer is handed to the transport.</summary>
    public void Pass()
    {
        // One reading serves as the end of this interval and the start of the next, so no time is
        // lost between passes: passes at 10, 15 and 22 ms report 5 and then 7 ms.
        long now = _time.GetTimestamp();
        _transport.Update(_time.GetElapsedTime(_lastUpdateTimestamp, now));
        _lastUpdateTimestamp = now;
        RunPosted();
        try
        {
            UpdateLobbies();
        }
#pragma warning disable CA1031 // A fault in one lobby update must never take the server down.
        catch (Exception e)
#pragma warning restore CA1031
        {
            // The fault is counted and the pass goes on, so messages already queued are still
            // drained and flushed.
            Fault("lobby update", e);
        }

        // Comes after the handlers and lobby updates, so what they queued can still leave with
        // this pass's Flush.
        DrainOutboxes();
        _transport.Flush();
    }

    /// <summary>Tells every client the server is closing and lets the transport say it; <paramref name="between"/> runs between the last passes.</summary>
    private void Close(Action between)
    {
        // IsRunning turns false before the farewell starts, although passes still run below.
        _open = false;
        try
        {
            _transport.DisconnectAll([(byte)DisconnectCause.ServerClosed]);
            // Disconnecting needs further passes to get the notices out, so five follow, with the
            // callback after each one. The transport is stopped even if one of them throws.
            for (int i = 0; i < 5; i++)
            {
                Pass();
                between();
            }
        }
        finally
        {
            _transport.Stop();
        }
    }

    /// <summary>
    /// Stop comes first because passes use both the transport and the metrics, which are disposed
    /// after it.
    /// </summary>
    public void Dispose()
    {
        Stop();
        _transport.Dispose();
        _metrics.Dispose();
    }

    /// <summary>
    /// Decides on a new connection from its hello: protocol, version, nickname and an optional
    /// ticket. The host slot is taken last, so the earlier refusals have nothing to give back. A
    /// hello that cannot be read is counted as a drop and rejected.
    /// </summary>
    void ITransportListener.OnConnectionRequest(ConnectionRequest request)
    {
        try
        {
            var reader = new WireReader(request.Data);
            int protocol = reader.UShort();
            string version = reader.String(NetLimits.MaxVersionLength);
            string nickname = Nickname.Clean(reader.String(NetLimits.MaxNicknameLength * 4));
            // Older data ends the hello after the nickname, or a ticket follows; an empty ticket
            // is treated as none.
            var ticketData = reader.End ? default : reader.BytesSpan(JoinTicket.MaxBytes);
            reader.ExpectEnd();
            var host = _hostPeers.HostOf(request.EndPoint.Address);
            if (protocol != NetLimits.ProtocolVersion || _transport.ConnectedPeers >= _settings.MaxPeers)
            {
                request.Reject([(byte)DisconnectCause.Rejected]);
                return;
            }

            var ticket = ticketData.IsEmpty ? null : AdmitTicket(ticketData, version, null);
            // A ticket that was sent but not admitted refuses the connection; the client is not
            // let in as if it had brought none.
            if (!ticketData.IsEmpty && ticket is null)
            {
                request.Reject([(byte)DisconnectCause.Rejected]);
                return;
            }

            if (!_hostPeers.TryTake(host, _settings.MaxPeersPerHost))
            {
                Refused(request.EndPoint);
                request.Reject([(byte)DisconnectCause.Rejected]);
                return;
            }

            // Must be set before Accept, during which the transport may already call OnConnected.
            _accepting = (host, version, nickname, ticket);
            var peer = request.Accept();
            // Still set means OnConnected did not pick it up. If the peer has no Tag yet, the
            // ServerPeer is attached here and a later OnConnected finds it and sends the welcome.
            // If the peer already carries one, the slot just taken is surplus and goes back.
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
            // Cleared so that the next peer to connect cannot be given this one's hello.
            _accepting = null;
            Fault("connection request", e);
        }
    }

    /// <summary>
    /// Attaches the ServerPeer unless OnConnectionRequest has done so, then sends Welcome as the
    /// first message, with the server's clock. A peer for which no hello is at hand is ignored.
    /// </summary>
    void ITransportListener.OnConnected(TransportPeer peer)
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
            // A client with a ticket is kept out of the lobby for now; a failed join leads to
            // EnterLobbyAfterTicket.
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

    void ITransportListener.OnDisconnected(TransportPeer peer, DisconnectCause cause)
    {
        if (peer.Tag is not ServerPeer client)
        {
            return;
        }

        // Clearing the Tag makes a repeated call or late data return early, so the host slot is
        // released once, and tells DrainOutboxes not to disconnect this peer again. Doomed stops
        // Enqueue from storing more for it.
        peer.Tag = null;
        client.Doomed = true;
        // Placed before the try block, so a fault while leaving the room cannot cost the host its
        // slot.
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

    /// <summary>
    /// Filters a message by size and rate before it is handled. Whatever goes wrong in a handler
    /// costs the client that message and not its connection.
    /// </summary>
    void ITransportListener.OnReceive(TransportPeer peer, ReadOnlySpan<byte> data)
    {
        if (peer.Tag is not ServerPeer client)
        {
            return;
        }

        if (data.Length == 0 || data.Length > NetLimits.MaxMessageBytes)
        {
            Drop(client, "empty or oversized message");
            return;
        }

        _metrics.Received(data);

        var type = (MessageType)data[0];
        double now = Now;
        // Streams draw on an allowance of their own, so a burst of them does not use up the one
        // for the other messages, and the reverse.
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
            // Nothing is rolled back when a handler throws, so handlers should finish reading and
            // checking before they change state.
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

    private void Handle(ServerPeer client, MessageType type, ReadOnlySpan<byte> data)
    {
        var reader = new WireReader(data);
        // Steps over the type byte, which OnReceive has already read, so handlers start at the
        // first field.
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

    /// <summary>
    /// Echoes the client's time beside the server's: a ping stamped 10.00 and answered by 10.08 on
    /// the client's clock took 0.08 s. The reply goes straight to the transport, unreliably,
    /// because waiting in the outbox would distort that figure; hence it is also counted in the
    /// metrics here and not by Send.
    /// </summary>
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
        client.Peer.Send(_out.Span, NetChannel.Control, Delivery.Unreliable);
    }

    /// <summary>
    /// Outside a room the name is just stored, and WritePlayer sends it on joining. Inside, the
    /// sender is told too, and so learns the cleaned form.
    /// </summary>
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

    /// <summary>
    /// Counts the drop and logs at most one line a second for each client. If 40 drops follow
    /// within a second of a line, they are added up, and the next drop after that second logs 41
    /// with its own reason alone.
    /// </summary>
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

    /// <summary>
    /// Throttles like Drop, but over the whole server: one line a second at most, naming the
    /// address of the latest refusal.
    /// </summary>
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
            // Counted directly, because Fault would call Log again and a broken sink would recurse
            // without end.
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
        // Both conditions matter: with free space in the transport but older messages in the
        // outbox, a direct send would overtake them.
        if (client.Outbox.Count == 0 && client.Peer.ReliableBacklog(NetChannel.Control) < TransportBacklog)
        {
            client.Peer.Send(message, NetChannel.Control, Delivery.ReliableOrdered);
            return;
        }

        // Copied because the span usually points into a shared writer that is about to be reused.
        Enqueue(client, new Outgoing(message.ToArray(), null, 0), message.Length);
    }

    /// <summary>
    /// Adds an item to the outbox, or dooms the peer when the limit would be passed; reaching it
    /// exactly is allowed. With a limit of 1000 and 900 bytes queued, 100 more fit and 101 do not.
    /// </summary>
    private void Enqueue(ServerPeer client, Outgoing item, int bytes)
    {
        if (client.Doomed)
        {
            return;
        }

        if (client.OutboxBytes + bytes > _settings.MaxQueuedBytesPerPeer)
        {
            // Marked here and disconnected later by DrainOutboxes, because the caller may be a
            // Broadcast walking room.Players, and a disconnect takes the player out of that list.
            client.Doomed = true;
            client.ClearOutbox();
            Log($"Disconnecting {client.Peer}: over {_settings.MaxQueuedBytesPerPeer} bytes queued and not draining");
        }
        else
        {
            client.Outbox.Enqueue(item);
            client.OutboxBytes += bytes;
        }

        // Doomed peers are listed too, as this list is how DrainOutboxes finds whom to disconnect.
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

        // Walks backwards so that a removal shifts just the entries already visited. A disconnect
        // can make its room broadcast and so append further peers; those wait for the next pass.
        for (int i = _draining.Count - 1; i >= 0; i--)
        {
            var client = _draining[i];
            if (client.Doomed || client.Outbox.Count == 0)
            {
                client.Draining = false;
                _draining.RemoveAt(i);
                // The Tag still points to the client if the transport has not reported a
                // disconnect; a peer already gone needs none.
                if (client.Doomed && client.Peer.Tag == client)
                {
                    client.Peer.Disconnect([(byte)DisconnectCause.Rejected]);
                }
            }
        }
    }

    /// <summary>
    /// Sends from the head of the outbox while the transport has space. The backlog is checked
    /// before every send, so a long history may spread over several passes, and ReplayNext
    /// remembers where to go on.
    /// </summary>
    private void Drain(ServerPeer client)
    {
        var peer = client.Peer;
        while (client.Outbox.Count > 0 && peer.ReliableBacklog(NetChannel.Control) < TransportBacklog)
        {
            var head = client.Outbox.Peek();
            if (head.Message is { } message)
            {
                peer.Send(message, NetChannel.Control, Delivery.ReliableOrdered);
                client.OutboxBytes -= message.Length;
                client.Outbox.Dequeue();
                continue;
            }

            var entry = head.Replay![client.ReplayNext++];
            if (entry.Spawn is { } obj)
            {
                // The message is written from the object at the moment of sending, not when the
                // client joined.
                WriteSpawned(_replay, obj);
                peer.Send(_replay.Span, NetChannel.Control, Delivery.ReliableOrdered);
            }
            else
            {
                peer.Send(entry.Call, NetChannel.Control, Delivery.ReliableOrdered);
            }

            // The last entry is out: the index goes back to 0 for the next replay, and the item
            // leaves the queue. OutboxBytes stays as it is, since Join queued the replay as 0
            // bytes.
            if (client.ReplayNext == head.ReplayCount)
            {
                client.ReplayNext = 0;
                client.Outbox.Dequeue();
            }
        }
    }

    /// <summary>
    /// Sends one message to the room's members; null for except leaves nobody out. A member that
    /// falls too far behind is merely marked by Enqueue, so the list stays unchanged during the
    /// loop.
    /// </summary>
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
