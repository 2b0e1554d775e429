using System.Data.Common;

namespace Salvo.Backend.Storage;

/// <summary>
/// One numbered schema step; its statements, then its code (for steps SQL alone cannot express),
/// run in one transaction with the version row.
/// </summary>
public sealed record Migration(
    int Version, string Name, Func<SqlDialect, string[]> Statements,
    Func<DbConnection, DbTransaction, ILogger, CancellationToken, Task>? Code = null);
