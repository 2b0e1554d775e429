namespace Salvo.Backend.Storage;

/// <summary>One row of a ranked list.</summary>
public sealed record LeaderboardRow(string UserName, AccountStats Stats);
