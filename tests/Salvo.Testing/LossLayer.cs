using System.Net;
using LiteNetLib.Layers;

namespace Salvo.Testing;

/// <summary>
/// Drops a seeded share of packets in both directions, as a lossy network would. Give one to a client's
/// <c>RoomClientSettings.PacketLayer</c>, or set <see cref="MatchBedOptions.Loss"/> to give one to every client.
/// </summary>
public sealed class LossLayer : PacketLayerBase
{
    private readonly Random _random;
    private readonly double _loss;
    private readonly Lock _gate = new();

    public LossLayer(double loss, int seed) : base(0)
    {
        _loss = loss;
        _random = new Random(seed);
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (Drop())
        {
            length = 0;
        }
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        if (Drop())
        {
            length = 0;
        }
    }

    private bool Drop()
    {
        lock (_gate)
        {
            return _random.NextDouble() < _loss;
        }
    }
}
