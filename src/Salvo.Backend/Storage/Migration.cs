namespace Salvo.Backend.Storage;

/// <summary>One numbered schema step; its statements run in one transaction with the version row.</summary>
public sealed record Migration(int Version, string Name, Func<SqlDialect, string[]> Statements);
