namespace Salvo.Net.Server;

/// <summary>
/// One step of a room's history replayed to a late joiner: a spawn, or a buffered call in its relayed form with its
/// method's name, and what it costs.
/// </summary>
internal readonly record struct BufferedEntry(int ViewId, int Sender, ServerObject? Spawn, byte[]? Call, string? Method, int Bytes);
