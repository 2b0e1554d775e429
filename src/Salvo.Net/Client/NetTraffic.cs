namespace Salvo.Net.Client;

/// <summary>What a client has sent and received since it last connected, for a net graph; rates are differences of two readings.</summary>
public readonly record struct NetTraffic(long BytesIn, long BytesOut, long MessagesIn, long MessagesOut, float PacketLossPercent);
