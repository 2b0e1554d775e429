using System.Data.Common;

namespace Salvo.Backend.Storage;

/// <summary>Tells a database that refuses for now (full, starting, out of connections) from a real fault.</summary>
public static class StorageFaults
{
    public static bool IsUnavailable(Exception? error) => error switch
    {
        StorageBusyException => true,
        DbException { IsTransient: true } => true,
        AggregateException aggregate => aggregate.InnerExceptions.Count == 1 && IsUnavailable(aggregate.InnerException),
        _ => false,
    };
}
