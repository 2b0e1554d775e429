using System.Net;
using System.Text;
using Salvo.Net.Protocol;
using Salvo.Net.Transport;

namespace Salvo.Testing.Link;

/// <summary>
/// An in-memory network for the room service and its clients, moved by whole ticks. Each channel keeps exactly
/// the promise UDP's transport makes for it, no more: the ordered channel arrives once and in order (a lost
/// transmission only arrives later), streams may be lost and never arrive older than one already delivered, and
/// unreliable datagrams may be lost, overtaken or doubled. What goes wrong is drawn from <see cref="Seed"/> and the
/// tick (see <see cref="LinkFaults"/>); <see cref="Stall"/> and <see cref="Cut"/> break one connection on purpose.
/// </summary>
public sealed class LinkNetwork(int seed, LinkFaults? faults, TimeSpan tick, bool record = false)
{
    private const int FirstServerPort = 41000;
    private const int FirstClientPort = 51000;
    private readonly Dictionary<int, LinkTransport> _bound = [];
    private readonly List<LinkTransport> _transports = [];
    private readonly StringBuilder _trace = new();
    private int _nextConnection = 1;
    private int _nextClientPort = FirstClientPort;
    private long _order;
    private int _orderedPending;

    public int Seed { get; } = seed;

    public LinkFaults Faults { get; set; } = faults ?? new LinkFaults();

    /// <summary>The network's time; the bed moves it one tick before each step.</summary>
    public int Tick { get; private set; }

    /// <summary>Ordered datagrams (and connects and disconnects) sent and not yet taken in by their end.</summary>
    public int OrderedInFlight => _orderedPending;

    /// <summary>Ordered datagrams sent since the start, so a barrier can tell a quiet tick.</summary>
    public long OrderedSent { get; private set; }

    /// <summary>With recording on, one line per datagram sent: tick, connection and way, kind, size, a hash of its bytes, its fate.</summary>
    public string Trace => _trace.ToString();

    public void Advance() => Tick++;

    /// <summary>A transport for a server that listens on <paramref name="port"/> (0 for the next free one).</summary>
    public LinkTransport Listener(int port, int timeoutMs) => Add(port, timeoutMs);

    /// <summary>A transport for a client; the port it gets is only its name on this network.</summary>
    public LinkTransport Client(int timeoutMs) => Add(0, timeoutMs, client: true);

    /// <summary>Nothing gets through either way on <paramref name="connection"/> for the next <paramref name="ticks"/>; what is due waits.</summary>
    public void Stall(LinkConnection connection, int ticks) => connection.StalledUntil = Tick + ticks;

    /// <summary>From now on nothing gets through on <paramref name="connection"/>, and both ends time out.</summary>
    public void Cut(LinkConnection connection) => connection.CutAt ??= Tick;

    /// <summary>What is still on its way on the ordered channels, for a barrier's failure message.</summary>
    public IEnumerable<string> DescribeInFlight(int max = 20)
    {
        int shown = 0;
        foreach (var transport in _transports)
        {
            foreach (var e in transport.Pending.Where(e => e.Ordered).OrderBy(e => e.Order))
            {
                if (shown++ == max)
                {
                    yield return $"... and {_orderedPending - max} more";
                    yield break;
                }

                yield return e.ToString();
            }
        }
    }

    internal bool Bind(LinkTransport transport, int requested, out int port)
    {
        port = requested;
        if (port == 0)
        {
            port = FirstServerPort;
            while (_bound.ContainsKey(port))
            {
                port++;
            }
        }

        return _bound.TryAdd(port, transport);
    }

    internal void Unbind(LinkTransport transport) => _bound.Remove(transport.LocalPort);

    internal LinkPeer Connect(LinkTransport from, IPEndPoint server, byte[] hello)
    {
        var target = _bound.TryGetValue(server.Port, out var found) && found.Running && server.Address.Equals(IPAddress.Loopback) ? found : null;
        var connection = new LinkConnection(_nextConnection++, from, target);
        var peer = new LinkPeer(connection, from, direction: 0, new IPEndPoint(server.Address, server.Port));
        connection.ClientPeer = peer;
        if (target is null)
        {
            Post(from, new LinkEvent(LinkEventKind.Disconnected, connection, 1, Tick + from.TimeoutTicks, ++_order, [], Cause: DisconnectCause.ConnectFailed));
        }
        else
        {
            Transmit(connection, 0, LinkEventKind.Request, hello, 0, Delivery.ReliableOrdered);
        }

        return peer;
    }

    internal void Send(LinkPeer peer, ReadOnlySpan<byte> data, byte channel, Delivery delivery)
    {
        if (!peer.Connection.Closed[peer.Direction] && !peer.Ended)
        {
            Transmit(peer.Connection, peer.Direction, LinkEventKind.Data, data.ToArray(), channel, delivery);
        }
    }

    /// <summary>
    /// Ends a connection from one end: the other end hears <paramref name="cause"/> on the ordered channel, after what
    /// was sent before it; with <paramref name="local"/> this end hears of its own disconnect on its next update, as it
    /// would from its transport.
    /// </summary>
    internal void Disconnect(LinkPeer peer, DisconnectCause cause, bool local = true)
    {
        if (peer.Ended || peer.Connection.Closed[peer.Direction])
        {
            return;
        }

        peer.Ended = true;
        Transmit(peer.Connection, peer.Direction, LinkEventKind.Disconnected, [], 0, Delivery.ReliableOrdered, cause);
        if (local)
        {
            Post(peer.Owner, new LinkEvent(LinkEventKind.Disconnected, peer.Connection, 1 - peer.Direction, Tick, ++_order, [], Cause: DisconnectCause.ClientDisconnect));
        }
    }

    /// <summary>The server turned a request down: the client hears it, and the server end is done.</summary>
    internal void Refuse(LinkConnection connection, DisconnectCause cause)
    {
        connection.Closed[1] = true;
        Transmit(connection, 1, LinkEventKind.Disconnected, [], 0, Delivery.ReliableOrdered, cause);
    }

    /// <summary>An event left an inbox, delivered or not.</summary>
    internal void Taken(LinkEvent e)
    {
        if (e.Ordered)
        {
            _orderedPending--;
        }

        if (e.Kind == LinkEventKind.Data && e.Delivery == Delivery.ReliableOrdered)
        {
            e.Connection.OrderedInFlight[e.Direction]--;
        }
    }

    internal void Transmit(LinkConnection connection, int direction, LinkEventKind kind, byte[] data, byte channel, Delivery delivery,
        DisconnectCause cause = DisconnectCause.None)
    {
        var receiver = connection.Receiver(direction);
        var sender = direction == 0 ? connection.Client : connection.Server;
        if (receiver is null || !receiver.Running)
        {
            return;
        }

        int tick = Tick;
        int index = connection.NextIndex(direction, tick);
        double Roll(int purpose) => LinkDice.Roll(Seed, connection.Id, direction, tick, index, purpose);
        var f = Faults;
        int delay = f.LatencyTicks + (f.JitterTicks > 0 ? (int)(Roll(1) * (f.JitterTicks + 1)) : 0);
        var e = new LinkEvent(kind, connection, direction, 0, 0, data, channel, delivery, Cause: cause);
        string fate;
        if (connection.CutAt is not null)
        {
            fate = "cut";
        }
        else if (e.Ordered)
        {
            int losses = 0;
            while (losses < 16 && Roll(10 + losses) < f.ReliableLoss)
            {
                losses++;
            }

            int due = connection.OrderedDue(direction, tick + delay + losses * (2 * f.LatencyTicks + f.ResendTicks));
            Post(receiver, e with { Due = due, Order = ++_order });
            if (kind == LinkEventKind.Data)
            {
                connection.OrderedInFlight[direction]++;
            }

            fate = losses == 0 ? $"due {due}" : $"due {due} after {losses} resend(s)";
        }
        else if (Roll(2) < (delivery == Delivery.Sequenced ? f.SequencedLoss : f.UnreliableLoss))
        {
            fate = "lost";
        }
        else
        {
            if (Roll(3) < f.Reorder)
            {
                delay += 1 + (int)(Roll(4) * 4);
            }

            long sequence = delivery == Delivery.Sequenced ? connection.NextSequence(direction, channel) : 0;
            Post(receiver, e with { Due = tick + delay, Order = ++_order, Sequence = sequence });
            fate = $"due {tick + delay}";
            if (delivery == Delivery.Unreliable && Roll(5) < f.Duplicate)
            {
                int again = tick + delay + 1 + (int)(Roll(6) * 3);
                Post(receiver, e with { Due = again, Order = ++_order });
                fate += $" and {again}";
            }
        }

        sender?.Counted(data.Length, fate is "cut" or "lost");
        if (record)
        {
            _trace.Append(tick).Append(' ').Append(connection.Id).Append(direction == 0 ? " > " : " < ")
                .Append(kind).Append(' ').Append(delivery).Append(' ').Append(data.Length).Append(' ')
                .Append(Hash(data).ToString("x16", System.Globalization.CultureInfo.InvariantCulture)).Append(' ').Append(fate).Append('\n');
        }
    }

    private LinkTransport Add(int port, int timeoutMs, bool client = false)
    {
        var transport = new LinkTransport(this, client ? _nextClientPort++ : port, (int)Math.Ceiling(timeoutMs / tick.TotalMilliseconds));
        _transports.Add(transport);
        return transport;
    }

    private void Post(LinkTransport to, LinkEvent e)
    {
        if (e.Ordered)
        {
            _orderedPending++;
            OrderedSent++;
        }

        to.Enqueue(e);
    }

    private static ulong Hash(ReadOnlySpan<byte> data)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in data)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }
}
