using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Salvo.Backend.Storage;

/// <summary>Tells a database that refuses for now (full, starting, out of connections, locked by another process) from a real fault.</summary>
public static class StorageFaults
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    public static bool IsUnavailable(Exception? error) => error switch
    {
        StorageBusyException => true,
        SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked } => true,
        DbException { IsTransient: true } => true,
        AggregateException aggregate => aggregate.InnerExceptions.Count == 1 && IsUnavailable(aggregate.InnerException),
        _ => false,
    };
}
