namespace Salvo.Net.Transport;

/// <summary>Bytes a transport moved since it started, and its estimate of the share of datagrams lost.</summary>
public readonly record struct TransportStatistics(long BytesReceived, long BytesSent, long PacketLossPercent);
