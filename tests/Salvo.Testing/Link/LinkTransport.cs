/*
 * Queues what the network posts to one end of a link and turns it into listener callbacks. Start
 * must come first: it stores the listener, binds a port and sets Running, without which Update
 * does nothing. Each Update then takes the due events from the inbox, passes them through Deliver
 * and finally looks for connections that have timed out. Sending goes through the network, which
 * enqueues directly into the receiver's inbox, so callbacks run only inside the receiver's own
 * Update. Shutting down empties the inbox and reports each event as taken, which keeps the
 * network's in-flight counts right.
 */
using System.Net;
using Salvo.Net.Protocol;
using Salvo.Net.Transport;

namespace Salvo.Testing.Link;

/// <summary>
/// One end on a <see cref="LinkNetwork"/>: a client, or a server once started. It takes in only what is due on the
/// network's tick when its owner updates it, so an end that is not updated hears nothing, as a frozen process would.
/// </summary>
public sealed class LinkTransport : ITransport
{
    /// <summary>
    /// Keyed by due tick, then send order: (12, 7) leaves before (12, 9), and both before (13, 2).
    /// </summary>
    private readonly PriorityQueue<LinkEvent, (int Due, long Order)> _inbox = new();
    private readonly List<LinkPeer> _peers = [];
    private readonly List<LinkConnection> _connections = [];
    private readonly int _port;
    private ITransportListener? _listener;
    private long _bytesIn;
    private long _bytesOut;
    private long _sent;
    private long _lost;

    internal LinkTransport(LinkNetwork network, int port, int timeoutTicks)
    {
        Network = network;
        _port = port;
        TimeoutTicks = timeoutTicks;
    }

    public LinkNetwork Network { get; }

    public int LocalPort { get; private set; }

    public IPEndPoint EndPoint => new(IPAddress.Loopback, LocalPort);

    /// <summary>
    /// Counts an outgoing connection from Connect on, before the other end has answered.
    /// </summary>
    public int ConnectedPeers => _peers.Count;

    /// <summary>
    /// Loss is a whole percentage, rounded down: 3 lost of 40 sent gives 300 / 40 = 7.
    /// </summary>
    public TransportStatistics Statistics => new(_bytesIn, _bytesOut, _sent == 0 ? 0 : _lost * 100 / _sent);

    /// <summary>The connections this end opened, oldest first.</summary>
    public IReadOnlyList<LinkConnection> Connections => _connections;

    /// <summary>Ticks without a word from the other end before a connection times out.</summary>
    internal int TimeoutTicks { get; }

    internal bool Running { get; private set; }

    /// <summary>
    /// The other end's TimeOut reads this as the sign of life, so it must move on every running
    /// Update, even with nothing due.
    /// </summary>
    internal int LastUpdate { get; private set; }

    internal IEnumerable<LinkEvent> Pending => _inbox.UnorderedItems.Select(item => item.Element);

    public bool Start(ITransportListener listener)
    {
        _listener = listener;
        if (!Network.Bind(this, _port, out int port))
        {
            return false;
        }

        LocalPort = port;
        Running = true;
        LastUpdate = Network.Tick;
        return true;
    }

    public TransportPeer Connect(IPEndPoint server, ReadOnlySpan<byte> hello)
    {
        var peer = Network.Connect(this, server, hello.ToArray());
        _connections.Add(peer.Connection);
        _peers.Add(peer);
        return peer;
    }

    /// <summary>
    /// Ignores the elapsed time; only the network's tick decides what is due.
    /// </summary>
    public void Update(TimeSpan elapsed)
    {
        if (!Running)
        {
            return;
        }

        LastUpdate = Network.Tick;
        List<LinkEvent>? held = null;
        // Running is checked again for each event because a callback may stop this transport.
        while (Running && _inbox.TryPeek(out var next, out _) && next.Due <= Network.Tick)
        {
            _inbox.Dequeue();
            // With StalledUntil at 15, an event due on 12 is held and requeued for 15, when the
            // test no longer holds. It keeps its Order, so held events still arrive as sent, and
            // it stays counted as in flight.
            if (next.Connection.StalledUntil > Network.Tick)
            {
                (held ??= []).Add(next with { Due = next.Connection.StalledUntil });
                continue;
            }

            Network.Taken(next);
            Deliver(next);
        }

        foreach (var e in held ?? [])
        {
            if (Running)
            {
                _inbox.Enqueue(e, (e.Due, e.Order));
            }
            else
            {
                // Shut drained only the inbox, so events held aside must be counted off here.
                Network.Taken(e);
            }
        }

        TimeOut();
    }

    /// <summary>
    /// Nothing is buffered on the sending side, so there is nothing to push out.
    /// </summary>
    public void Flush()
    {
    }

    /// <summary>
    /// Peers stay listed until their own disconnect event is delivered on a later Update; the
    /// transport keeps running.
    /// </summary>
    public void DisconnectAll(ReadOnlySpan<byte> reason)
    {
        foreach (var peer in _peers.ToArray())
        {
            peer.Disconnect(reason);
        }
    }

    /// <summary>Stops and tells every peer, as the transport's own stop does.</summary>
    public void Stop() => Shut(tellPeers: true);

    /// <summary>Stops without a word to anyone, as a crashed process would: the other ends time out.</summary>
    public void Kill() => Shut(tellPeers: false);

    public void Dispose() => Stop();

    internal void Enqueue(LinkEvent e) => _inbox.Enqueue(e, (e.Due, e.Order));

    internal void Counted(int bytes, bool lost)
    {
        _sent++;
        _bytesOut += bytes;
        _lost += lost ? 1 : 0;
    }

    /// <summary>
    /// A second call returns early, so Dispose after Stop or Kill does nothing. No local disconnect
    /// is posted, since this end will take in no more events.
    /// </summary>
    private void Shut(bool tellPeers)
    {
        if (!Running)
        {
            return;
        }

        if (tellPeers)
        {
            foreach (var peer in _peers)
            {
                Network.Disconnect(peer, peer.Direction == 1 ? DisconnectCause.ServerClosed : DisconnectCause.ClientDisconnect, local: false);
            }
        }

        Running = false;
        _peers.Clear();
        // Without this, OrderedInFlight would never return to zero and a barrier waiting on it
        // would not finish.
        while (_inbox.TryDequeue(out var e, out _))
        {
            Network.Taken(e);
        }

        Network.Unbind(this);
    }

    private void Deliver(LinkEvent e)
    {
        var connection = e.Connection;
        // Direction 0 travels to the server, so the receiving end is 1, and the reverse. Closed is
        // indexed by that end.
        int end = 1 - e.Direction;
        var listener = _listener!;
        switch (e.Kind)
        {
            case LinkEventKind.Request:
                var request = new LinkConnectionRequest(connection, e.Data);
                listener.OnConnectionRequest(request);
                // The listener has to answer within the callback; a request left open is rejected
                // here.
                if (!request.Answered)
                {
                    request.Reject([]);
                }

                if (connection.ServerPeer is { } accepted)
                {
                    _peers.Add(accepted);
                    listener.OnConnected(accepted);
                    Network.Transmit(connection, 1, LinkEventKind.Connected, [], 0, Delivery.ReliableOrdered);
                }

                break;
            case LinkEventKind.Connected:
                if (!connection.Closed[end] && connection.ClientPeer is { } client)
                {
                    listener.OnConnected(client);
                }

                break;
            case LinkEventKind.Disconnected:
                // An end can have both its own disconnect and the other end's queued; Closed lets
                // only the first reach the listener.
                if (!connection.Closed[end] && Holder(connection, end) is { } gone)
                {
                    connection.Closed[end] = true;
                    _peers.Remove(gone);
                    listener.OnDisconnected(gone, e.Cause);
                }

                break;
            default:
                // A cut also drops data already on its way. The sequence test comes last, so it is
                // asked only about datagrams that nothing else rules out.
                if (connection.Closed[end] || connection.CutAt is not null || Holder(connection, end) is not { } peer
                    || (e.Delivery == Delivery.Sequenced && !connection.TakeSequence(e.Direction, e.Channel, e.Sequence)))
                {
                    return;
                }

                _bytesIn += e.Data.Length;
                listener.OnReceive(peer, e.Data);
                break;
        }
    }

    private static LinkPeer? Holder(LinkConnection connection, int end) => end == 0 ? connection.ClientPeer : connection.ServerPeer;

    /// <summary>Ends every connection cut, or silent on the other end, for longer than the timeout.</summary>
    private void TimeOut()
    {
        // Runs backwards so RemoveAt skips no peer; the upper bound covers a callback that shrinks
        // the list, as Stop does by clearing it.
        for (int i = _peers.Count - 1; i >= 0 && i < _peers.Count; i--)
        {
            var peer = _peers[i];
            var connection = peer.Connection;
            int end = peer.Direction;
            var other = connection.Receiver(peer.Direction);
            // With a timeout of 100 ticks, a connection cut on tick 20 ends on tick 120.
            bool cut = connection.CutAt is { } at && Network.Tick - at >= TimeoutTicks;
            // Silence means the other transport is not being updated, not that it sends nothing,
            // so an idle or stalled connection stays up.
            bool silent = other is not null && Network.Tick - other.LastUpdate >= TimeoutTicks;
            if ((cut || silent) && !connection.Closed[end])
            {
                connection.Closed[end] = true;
                _peers.RemoveAt(i);
                _listener!.OnDisconnected(peer, DisconnectCause.Timeout);
            }
        }
    }
}
