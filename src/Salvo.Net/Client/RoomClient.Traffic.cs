namespace Salvo.Net.Client;

public sealed partial class RoomClient
{
    private long _messagesIn;
    private long _messagesOut;

    /// <summary>Totals since the last connect (a redirect keeps counting); all zero offline.</summary>
    public NetTraffic Traffic => _manager is { } manager
        ? new NetTraffic(manager.Statistics.BytesReceived, manager.Statistics.BytesSent, _messagesIn, _messagesOut, manager.Statistics.PacketLossPercent)
        : default;
}
