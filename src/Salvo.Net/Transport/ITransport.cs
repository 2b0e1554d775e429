using System.Net;

namespace Salvo.Net.Transport;

/// <summary>
/// Moves datagrams between the room service and its clients: the channels' guarantees, fragmentation, acknowledgements
/// and timeouts are its job. It does nothing on its own; its owner calls <see cref="Update"/> and every event of
/// <see cref="ITransportListener"/> arrives inside that call.
/// </summary>
public interface ITransport : IDisposable
{
    /// <summary>The local port, once started.</summary>
    int LocalPort { get; }

    int ConnectedPeers { get; }

    TransportStatistics Statistics { get; }

    /// <summary>Binds and starts listening; false when the address cannot be had.</summary>
    bool Start(ITransportListener listener);

    /// <summary>Starts connecting to <paramref name="server"/>, sending <paramref name="hello"/> with the request.</summary>
    TransportPeer Connect(IPEndPoint server, ReadOnlySpan<byte> hello);

    /// <summary>Lets <paramref name="elapsed"/> pass on the transport's timers, then takes in and reports what arrived.</summary>
    void Update(TimeSpan elapsed);

    /// <summary>Sends what was queued since the last update now.</summary>
    void Flush();

    void DisconnectAll(ReadOnlySpan<byte> reason);

    void Stop();
}
