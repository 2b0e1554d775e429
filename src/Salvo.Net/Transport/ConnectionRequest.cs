using System.Net;

namespace Salvo.Net.Transport;

/// <summary>A client asking a listening transport to connect; answered once, inside the listener's callback.</summary>
public abstract class ConnectionRequest
{
    public abstract IPEndPoint EndPoint { get; }

    /// <summary>What the client sent with its request (the room service's hello).</summary>
    public abstract ReadOnlySpan<byte> Data { get; }

    public abstract TransportPeer Accept();

    public abstract void Reject(ReadOnlySpan<byte> reason);
}
