namespace Salvo.Testing.Link;

/// <summary>
/// How bad the in-memory network is. Every fault is drawn from the network's seed, the connection, the direction,
/// the tick a datagram was sent on and its place among that tick's datagrams, never from the order things happen
/// to run in, so one seed spoils the same datagrams on every run.
/// </summary>
public sealed record LinkFaults
{
    /// <summary>Share of transmissions lost on the ordered channel; the transport sends a lost one again, later.</summary>
    public double ReliableLoss { get; init; }

    /// <summary>Share of owner-stream datagrams lost.</summary>
    public double SequencedLoss { get; init; }

    /// <summary>Share of unreliable datagrams (pings and pongs) lost.</summary>
    public double UnreliableLoss { get; init; }

    /// <summary>Ticks each datagram takes one way.</summary>
    public int LatencyTicks { get; init; }

    /// <summary>Up to this many ticks more, drawn per datagram; the ordered channel still arrives in order.</summary>
    public int JitterTicks { get; init; }

    /// <summary>Share of unreliable and stream datagrams held back one to four ticks more, so later ones overtake them.</summary>
    public double Reorder { get; init; }

    /// <summary>Share of unreliable datagrams that arrive twice.</summary>
    public double Duplicate { get; init; }

    /// <summary>Ticks before a lost ordered transmission is sent again, beyond the round trip.</summary>
    public int ResendTicks { get; init; } = 2;

    /// <summary>The same share of loss on every channel.</summary>
    public static LinkFaults Lossy(double loss) => new() { ReliableLoss = loss, SequencedLoss = loss, UnreliableLoss = loss };
}
