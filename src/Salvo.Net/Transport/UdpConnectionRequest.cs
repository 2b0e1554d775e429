/*
 * Adapts a LiteNetLib connection request to the listener's type, reading the hello in place from
 * the request's buffer and passing an accepted peer through Wrap so that later events find the
 * same wrapper.
 */
using System.Net;

namespace Salvo.Net.Transport;

/// <summary>A connection request that reached a <see cref="UdpTransport"/>.</summary>
internal sealed class UdpConnectionRequest(UdpTransport transport, LiteNetLib.ConnectionRequest request) : ConnectionRequest
{
    public override IPEndPoint EndPoint => request.RemoteEndPoint;

    public override ReadOnlySpan<byte> Data => request.Data.RawData.AsSpan(request.Data.Position, request.Data.AvailableBytes);

    public override TransportPeer Accept() => transport.Wrap(request.Accept());

    public override void Reject(ReadOnlySpan<byte> reason) => request.Reject(reason.ToArray());
}
