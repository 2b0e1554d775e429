using System.Net;

namespace Salvo.Net.Transport;

/// <summary>One end of a connection, as the side holding it sees the other.</summary>
public abstract class TransportPeer
{
    /// <summary>Whatever the side holding the connection keeps on it; cleared by that side when it is done with the peer.</summary>
    public object? Tag { get; set; }

    public abstract IPEndPoint EndPoint { get; }

    public abstract void Send(ReadOnlySpan<byte> data, byte channel, Delivery delivery);

    /// <summary>Ordered datagrams on <paramref name="channel"/> sent and not yet known to have arrived.</summary>
    public abstract int ReliableBacklog(byte channel);

    /// <summary>Ends the connection; the other side learns of it with <paramref name="reason"/> when the transport carries one.</summary>
    public abstract void Disconnect(ReadOnlySpan<byte> reason);

    public override string ToString() => EndPoint.ToString();
}
