namespace Salvo.Net.Server;

/// <summary>One step of a room's replay history as an operator sees it: the view, its sender, the method (null for a spawn) and its bytes.</summary>
public readonly record struct HistoryItem(int ViewId, int Sender, string? Method, int Bytes);
