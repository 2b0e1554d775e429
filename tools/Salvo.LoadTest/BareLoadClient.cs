/*
 * Simulates one player with a LiteNetLib client that does its work only when its owner calls it.
 * Tick sends a message and notes the send time in the shared table under sender and tick; the
 * client that receives the relayed copy looks the time up there, so no clock value travels in the
 * message. Service moves the connection on and raises OnNetworkReceive, which passes sender and
 * tick to Counters.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Salvo.LoadTest;

/// <summary>A player on the bare relay sending an opaque message of the same size as the room server's tick.</summary>
internal sealed class BareLoadClient : ILoadClient, INetEventListener
{
    private readonly LoadShared _shared;
    private readonly NetManager _manager;
    private readonly byte[] _payload;
    private readonly TimeProvider _time;
    private NetPeer? _server;
    private long _last;

    public BareLoadClient(int index, int room, int port, int payloadBytes, LoadShared shared)
    {
        Index = index;
        _shared = shared;
        _time = shared.Time;
        // Nine bytes hold the header: one byte, the sender index at offset 1 and the tick at
        // offset 5. The rest is zero padding, and the array is reused for each tick.
        _payload = new byte[Math.Max(9, payloadBytes)];
        // Two channels are needed because Tick sends on channel 1. Manual mode starts no library
        // threads, so without calls to Service the connection stands still.
        _manager = new NetManager(this) { ChannelsCount = 2, AutoRecycle = true, UpdateTime = 1 };
        _manager.StartInManualMode(0);
        var hello = new NetDataWriter();
        // The room number is the whole connection request; BareRelay reads it to choose the room.
        hello.Put(room);
        _server = _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), hello);
        _last = _time.GetTimestamp();
    }

    public int Index { get; }

    /// <summary>
    /// Null until the driver assigns a worker's counters; messages arriving before that are
    /// dropped.
    /// </summary>
    public LoadCounters? Counters { get; set; }

    public bool Connected => _server?.ConnectionState == ConnectionState.Connected;

    public void Tick(int tick)
    {
        _payload[0] = 13;
        BinaryPrimitives.WriteInt32LittleEndian(_payload.AsSpan(1), Index);
        BinaryPrimitives.WriteInt32LittleEndian(_payload.AsSpan(5), tick);
        // The mask wraps the tick like a modulo, which needs TickSlots to be a power of two: with
        // 64 slots, tick 70 would use slot 6. The time is stored before sending so a fast reply
        // finds it.
        _shared.SentAt[(Index * LoadShared.TickSlots) + (tick & (LoadShared.TickSlots - 1))] = _time.GetTimestamp();
        _server?.Send(_payload, 1, DeliveryMethod.Sequenced);
    }

    public void Service()
    {
        long now = _time.GetTimestamp();
        _manager.ManualUpdate((float)_time.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
        _manager.PollEvents();
        // Passing 0 sends what is queued without counting the elapsed time twice.
        _manager.ManualUpdate(0);
    }

    public void Close() => _manager.Stop();

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        var data = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        if (data.Length >= 9 && Counters is { } counters)
        {
            counters.Received(_shared, BinaryPrimitives.ReadInt32LittleEndian(data[1..]), BinaryPrimitives.ReadInt32LittleEndian(data[5..]));
        }
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
}
