/*
 * Forwards each message to the other peers in the sender's room, without looking inside it. A
 * connection request names the room and puts the peer in that room's list; receiving walks the
 * list, and disconnecting removes the peer from it. _rooms and each peer's Tag point to the same
 * list object, so a change shows through both. The callbacks run inside Pump and take no lock, so
 * Pump belongs on one thread.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Salvo.LoadTest;

/// <summary>
/// The reference: the least a LiteNetLib server can do for the same traffic — relay each message to the other
/// members of the sender's room, with the same loop, channels and pool as the room server.
/// </summary>
internal sealed class BareRelay : INetEventListener
{
    private readonly NetManager _manager;
    private readonly Dictionary<int, List<NetPeer>> _rooms = [];

    public BareRelay(int port)
    {
        _manager = new NetManager(this) { ChannelsCount = 2, PacketPoolSize = 20000, AutoRecycle = true, UpdateTime = 1 };
        _manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, port);
    }

    public long Relayed { get; private set; }

    public void Pump(float elapsedMs)
    {
        _manager.ManualUpdate(elapsedMs);
        _manager.PollEvents();
        // Sends the copies queued by PollEvents in this same pass; 0 keeps the elapsed time from
        // being counted twice.
        _manager.ManualUpdate(0);
    }

    public void Stop() => _manager.Stop();

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        int room = request.Data.GetInt();
        var peer = request.Accept();
        if (!_rooms.TryGetValue(room, out var members))
        {
            members = [];
            _rooms.Add(room, members);
        }

        members.Add(peer);
        // With the list on the peer, receiving and disconnecting need no dictionary lookup.
        peer.Tag = members;
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        // This is a view into the reader's buffer, not a copy. AutoRecycle takes the reader back
        // after the handler, so the span must not be kept.
        var data = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        foreach (var other in (List<NetPeer>)peer.Tag)
        {
            if (other != peer)
            {
                other.Send(data, 1, DeliveryMethod.Sequenced);
                // Counts copies sent, not messages received: one message in a room of 10 adds 9.
                Relayed++;
            }
        }
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
    }

    /// <summary>
    /// An emptied list stays in _rooms, and the next peer that names the room joins it.
    /// </summary>
    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => ((List<NetPeer>?)peer.Tag)?.Remove(peer);

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }
}
