namespace Salvo.Net.Client;

public sealed partial class RoomClient
{
    private long _messagesIn;
    private long _messagesOut;

    /// <summary>Totals since the last connect (a redirect keeps counting); all zero offline.</summary>
    public NetTraffic Traffic => _transport?.Statistics is { } statistics
        ? new NetTraffic(statistics.BytesReceived, statistics.BytesSent, _messagesIn, _messagesOut, statistics.PacketLossPercent)
        : default;
}
