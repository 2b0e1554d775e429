/*
 * Runs a LiteNetLib manager in manual mode and turns its callbacks into listener events. Start
 * stores the listener and binds; after that nothing moves until the owner calls Update, which runs
 * timers and sends, then receives and raises the callbacks. Each NetPeer carries its wrapper in
 * its Tag, so accept, connect and every event hand out the same object. A server that asks for
 * transport log lines is attached to the process-wide log by Start and must be detached again by
 * Stop.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Salvo.Net.Protocol;

namespace Salvo.Net.Transport;

/// <summary>The room service's transport on the real network: LiteNetLib over UDP, in manual mode so its owner paces it.</summary>
public sealed class UdpTransport : ITransport, INetEventListener
{
    private readonly UdpTransportOptions _options;
    private readonly NetManager _manager;
    /// <summary>
    /// Null until Start; before that, connection requests are rejected and other events are
    /// dropped.
    /// </summary>
    private ITransportListener? _listener;
    /// <summary>
    /// Set only while this transport is attached to the process-wide log, so null also means there
    /// is nothing to flush or detach.
    /// </summary>
    private TransportLogThrottle? _transportLog;

    public UdpTransport(UdpTransportOptions? options = null)
    {
        _options = options ?? new UdpTransportOptions();
        _manager = new NetManager(this, _options.Layer)
        {
            ChannelsCount = NetChannel.Count,
            DisconnectTimeout = _options.DisconnectTimeoutMs,
            AutoRecycle = true,
            UpdateTime = 1,
            UnconnectedMessagesEnabled = false,
            EnableStatistics = _options.EnableStatistics,
        };
        if (_options.PacketPoolSize is { } pool)
        {
            _manager.PacketPoolSize = pool;
        }
    }

    public int LocalPort => _manager.LocalPort;

    public int ConnectedPeers => _manager.ConnectedPeersCount;

    public TransportStatistics Statistics =>
        new(_manager.Statistics.BytesReceived, _manager.Statistics.BytesSent, _manager.Statistics.PacketLossPercent);

    public bool Start(ITransportListener listener)
    {
        _listener = listener;
        // Without a bind address the start ends here, before the transport log would be attached.
        if (_options.BindAddress is null)
        {
            return _manager.StartInManualMode(_options.Port);
        }

        // The setting must be a literal IP address; Parse throws on a host name.
        var address = IPAddress.Parse(_options.BindAddress);
        var v6 = address.AddressFamily == AddressFamily.InterNetworkV6 ? address : IPAddress.IPv6Any;
        var v4 = address.AddressFamily == AddressFamily.InterNetwork ? address : IPAddress.Any;
        // With an IPv4 address this switches IPv6 off, and the IPv6 wildcard chosen above merely
        // fills the argument.
        _manager.IPv6Enabled = address.AddressFamily == AddressFamily.InterNetworkV6;
        if (!_manager.StartInManualMode(v4, v6, _options.Port))
        {
            return false;
        }

        // Attached only after the bind succeeded, so a failed start leaves no entry behind in the
        // static log.
        if (_options.LogTransport && _options.Log is { } log)
        {
            _transportLog = TransportLog.Attach(log, _options.Time);
        }

        return true;
    }

    public TransportPeer Connect(IPEndPoint server, ReadOnlySpan<byte> hello) => Wrap(_manager.Connect(server, hello));

    public void Update(TimeSpan elapsed)
    {
        // ManualUpdate advances resend and timeout timers and sends what is queued; PollEvents
        // then reads the socket and raises the callbacks on this thread.
        _manager.ManualUpdate((float)elapsed.TotalMilliseconds);
        _manager.PollEvents();
        if (_transportLog is { } transportLog)
        {
            TransportLog.Flush(transportLog);
        }
    }

    /// <summary>
    /// Zero elapsed time runs the send logic without moving the timers forward.
    /// </summary>
    public void Flush() => _manager.ManualUpdate(0);

    public void DisconnectAll(ReadOnlySpan<byte> reason) => _manager.DisconnectAll(reason.ToArray());

    public void Stop()
    {
        // True tells the connected peers that the connection is closing, so they need not wait for
        // their timeout.
        _manager.Stop(true);
        if (_transportLog is { } transportLog)
        {
            TransportLog.Detach(transportLog);
            // Cleared so that a Dispose following a Stop does not detach a second time.
            _transportLog = null;
        }
    }

    public void Dispose() => Stop();

    /// <summary>The peer's one wrapper; the transport may report a peer connected before its accept has returned.</summary>
    internal UdpPeer Wrap(NetPeer peer)
    {
        if (peer.Tag is not UdpPeer wrapper)
        {
            wrapper = new UdpPeer(peer);
            peer.Tag = wrapper;
        }

        return wrapper;
    }

    void INetEventListener.OnConnectionRequest(LiteNetLib.ConnectionRequest request)
    {
        if (_listener is null)
        {
            request.Reject();
            return;
        }

        _listener.OnConnectionRequest(new UdpConnectionRequest(this, request));
    }

    void INetEventListener.OnPeerConnected(NetPeer peer) => _listener?.OnConnected(Wrap(peer));

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        var cause = disconnectInfo.Reason switch
        {
            DisconnectReason.ConnectionFailed => DisconnectCause.ConnectFailed,
            DisconnectReason.Timeout => DisconnectCause.Timeout,
            DisconnectReason.ConnectionRejected => DisconnectCause.Rejected,
            // A restarted server no longer knows this connection: to the game that is the server having closed.
            DisconnectReason.RemoteConnectionClose or DisconnectReason.PeerNotFound => DisconnectCause.ServerClosed,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.ClientDisconnect,
            _ => DisconnectCause.NetworkError,
        };
        _listener?.OnDisconnected(Wrap(peer), cause);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        _options.Log?.Invoke($"Network error from {endPoint}: {socketError}");

    /// <summary>
    /// The span points into the reader's buffer, which AutoRecycle returns to the pool after the
    /// callback; a listener must copy what it wants to keep.
    /// </summary>
    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) =>
        _listener?.OnReceive(Wrap(peer), reader.RawData.AsSpan(reader.Position, reader.AvailableBytes));

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }
}
