/*
 * Carries one queued write to SqliteWriter's loop and its outcome back. RunAsync only stores the
 * result or exception; Finish hands it over after the batch commits. Fail answers directly, for a
 * cancelled job or a failed batch.
 */
using System.Data.Common;

namespace Salvo.Backend.Storage;

/// <summary>A write waiting for the SQLite writer; its caller is answered only after the commit.</summary>
internal sealed class SqliteWriteJob(Func<DbConnection, DbTransaction, Task<object?>> work, CancellationToken cancellation)
{
    /// <summary>
    /// Keeps callers' continuations from running inside the writer's loop and delaying other jobs.
    /// </summary>
    private readonly TaskCompletionSource<object?> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private object? _result;
    private Exception? _failure;

    public Task<object?> Completion => _done.Task;

    public CancellationToken Cancellation => cancellation;

    public async Task RunAsync(DbConnection connection, DbTransaction transaction)
    {
        try
        {
            _result = await work(connection, transaction);
        }
        catch (Exception e)
        {
            _failure = e;
            // Rethrown so that the writer rolls back to this job's savepoint.
            throw;
        }
    }

    public void Finish()
    {
        if (_failure is not null)
            _done.TrySetException(_failure);
        else
            _done.TrySetResult(_result);
    }

    public void Fail(Exception failure) => _done.TrySetException(failure);
}
