namespace Salvo.Testing.Link;

/// <summary>
/// One connection between a client transport and a listening one. Direction 0 runs from the client to the server,
/// 1 back; each keeps its own ordered queue, stream sequence and count of ordered datagrams not yet taken in.
/// </summary>
public sealed class LinkConnection
{
    private readonly int[] _lastOrderedDue = new int[2];
    private readonly int[] _indexTick = [-1, -1];
    private readonly int[] _index = new int[2];
    private readonly long[,] _nextSequence = new long[2, 256];
    private readonly long[,] _deliveredSequence = new long[2, 256];

    internal LinkConnection(int id, LinkTransport client, LinkTransport? server)
    {
        Id = id;
        Client = client;
        Server = server;
    }

    public int Id { get; }

    internal LinkTransport Client { get; }

    internal LinkTransport? Server { get; }

    internal LinkPeer? ClientPeer { get; set; }

    internal LinkPeer? ServerPeer { get; set; }

    /// <summary>Ordered datagrams sent each way and not yet taken in by the other end.</summary>
    internal int[] OrderedInFlight { get; } = new int[2];

    /// <summary>Each end stops hearing the other once it has learnt the connection ended.</summary>
    internal bool[] Closed { get; } = new bool[2];

    /// <summary>Until this tick nothing is delivered either way; what is due waits.</summary>
    public int StalledUntil { get; internal set; } = int.MinValue;

    /// <summary>The tick the connection was cut on: from then nothing gets through and both ends time out.</summary>
    public int? CutAt { get; internal set; }

    internal LinkTransport? Receiver(int direction) => direction == 0 ? Server : Client;

    internal LinkPeer? ReceiverPeer(int direction) => direction == 0 ? ServerPeer : ClientPeer;

    /// <summary>The place of a datagram among those sent this way on this tick, which its faults are drawn by.</summary>
    internal int NextIndex(int direction, int tick)
    {
        if (_indexTick[direction] != tick)
        {
            _indexTick[direction] = tick;
            _index[direction] = 0;
        }

        return _index[direction]++;
    }

    /// <summary>The ordered channel never overtakes itself: a datagram is due no earlier than the one before it.</summary>
    internal int OrderedDue(int direction, int due)
    {
        due = Math.Max(due, _lastOrderedDue[direction]);
        _lastOrderedDue[direction] = due;
        return due;
    }

    internal long NextSequence(int direction, byte channel) => ++_nextSequence[direction, channel];

    /// <summary>True when <paramref name="sequence"/> is newer than anything delivered on its channel yet, and marks it delivered.</summary>
    internal bool TakeSequence(int direction, byte channel, long sequence)
    {
        if (sequence <= _deliveredSequence[direction, channel])
        {
            return false;
        }

        _deliveredSequence[direction, channel] = sequence;
        return true;
    }
}
