namespace Salvo.Net.Protocol;

/// <summary>Transport channels: ordered reliable control traffic, and the unreliable sequenced owner streams.</summary>
public static class NetChannel
{
    public const byte Control = 0;
    public const byte Streams = 1;
    public const int Count = 2;
}
