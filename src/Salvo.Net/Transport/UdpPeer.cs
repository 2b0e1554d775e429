/*
 * Forwards a connection's calls to the LiteNetLib peer it holds, translating the delivery kind on
 * each send.
 */
using System.Net;
using LiteNetLib;

namespace Salvo.Net.Transport;

/// <summary>A connection of a <see cref="UdpTransport"/>.</summary>
internal sealed class UdpPeer(NetPeer peer) : TransportPeer
{
    public NetPeer Peer { get; } = peer;

    /// <summary>
    /// NetPeer is itself an IPEndPoint, so the peer serves as its own address.
    /// </summary>
    public override IPEndPoint EndPoint => Peer;

    public override void Send(ReadOnlySpan<byte> data, byte channel, Delivery delivery) => Peer.Send(data, channel, Method(delivery));

    /// <summary>
    /// The second argument picks the channel's ordered reliable queue, the one ReliableOrdered
    /// sends go through.
    /// </summary>
    public override int ReliableBacklog(byte channel) => Peer.GetPacketsCountInReliableQueue(channel, true);

    public override void Disconnect(ReadOnlySpan<byte> reason)
    {
        if (reason.IsEmpty)
        {
            Peer.Disconnect();
        }
        else
        {
            Peer.Disconnect(reason.ToArray());
        }
    }

    public override string ToString() => Peer.ToString();

    /// <summary>
    /// A value outside the enum falls to Unreliable instead of throwing.
    /// </summary>
    private static DeliveryMethod Method(Delivery delivery) => delivery switch
    {
        Delivery.ReliableOrdered => DeliveryMethod.ReliableOrdered,
        Delivery.Sequenced => DeliveryMethod.Sequenced,
        _ => DeliveryMethod.Unreliable,
    };
}
