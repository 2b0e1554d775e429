using System.Net;
using Salvo.Net.Protocol;
using Salvo.Net.Transport;

namespace Salvo.Testing.Link;

/// <summary>One end of a <see cref="LinkConnection"/>, held by the transport on that end.</summary>
internal sealed class LinkPeer(LinkConnection connection, LinkTransport owner, int direction, IPEndPoint endPoint) : TransportPeer
{
    public LinkConnection Connection { get; } = connection;

    public LinkTransport Owner { get; } = owner;

    /// <summary>The direction this end sends in.</summary>
    public int Direction { get; } = direction;

    public override IPEndPoint EndPoint { get; } = endPoint;

    /// <summary>This end has let go: it sends nothing more, and hears of it on its next update.</summary>
    public bool Ended { get; set; }

    public override void Send(ReadOnlySpan<byte> data, byte channel, Delivery delivery) => Owner.Network.Send(this, data, channel, delivery);

    public override int ReliableBacklog(byte channel) => Connection.OrderedInFlight[Direction];

    public override void Disconnect(ReadOnlySpan<byte> reason) =>
        Owner.Network.Disconnect(this, Direction == 1 ? DisconnectCause.ServerClosed : DisconnectCause.ClientDisconnect);
}
