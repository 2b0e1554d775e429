/*
 * Carries a client's hello to the listening transport, which settles the request by Accept,
 * creating the server's peer, or by Reject, having the network refuse the connection.
 */
using System.Net;
using Salvo.Net.Protocol;
using Salvo.Net.Transport;

namespace Salvo.Testing.Link;

/// <summary>A client's request as it reaches a listening <see cref="LinkTransport"/>.</summary>
internal sealed class LinkConnectionRequest(LinkConnection connection, byte[] hello) : ConnectionRequest
{
    public override IPEndPoint EndPoint => connection.Client.EndPoint;

    public override ReadOnlySpan<byte> Data => hello;

    /// <summary>
    /// Either answer sets it, so false means the listener has done neither.
    /// </summary>
    public bool Answered { get; private set; }

    public override TransportPeer Accept()
    {
        Answered = true;
        var server = connection.Server!;
        connection.ServerPeer = new LinkPeer(connection, server, direction: 1, connection.Client.EndPoint);
        return connection.ServerPeer;
    }

    public override void Reject(ReadOnlySpan<byte> reason)
    {
        Answered = true;
        connection.Server!.Network.Refuse(connection, DisconnectCause.Rejected);
    }
}
