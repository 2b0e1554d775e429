namespace Salvo.Backend.Storage;

/// <summary>One entry of the score server's top list.</summary>
public sealed record ScoreRow(string Name, int Wins);
