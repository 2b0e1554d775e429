namespace Salvo.Net.Server;

/// <summary>A control message waiting for a peer's transport queue to drain, or the part of a room's history still to replay to it.</summary>
internal readonly record struct Outgoing(byte[]? Message, BufferedEntry[]? Replay, int ReplayCount);
