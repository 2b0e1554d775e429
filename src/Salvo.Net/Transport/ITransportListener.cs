using Salvo.Net.Protocol;

namespace Salvo.Net.Transport;

/// <summary>What a transport reports from inside its <see cref="ITransport.Update"/>.</summary>
public interface ITransportListener
{
    /// <summary>A client asks to connect; only a listening transport calls it.</summary>
    void OnConnectionRequest(ConnectionRequest request);

    void OnConnected(TransportPeer peer);

    void OnDisconnected(TransportPeer peer, DisconnectCause cause);

    void OnReceive(TransportPeer peer, ReadOnlySpan<byte> data);
}
