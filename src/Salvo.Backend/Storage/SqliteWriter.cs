using System.Threading.Channels;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Salvo.Backend.Storage;

/// <summary>
/// The one connection that writes to the SQLite file. Writers queue their work; the loop runs
/// everything queued in one transaction (each job behind its own savepoint, so one failure does
/// not undo the others), commits with a full sync, then answers every job. Concurrent requests
/// therefore never wait on the database lock, and an answered write is on disk.
/// </summary>
internal sealed class SqliteWriter : IAsyncDisposable
{
    private const int MaxBatch = 256;

    private readonly Channel<SqliteWriteJob> _queue;
    private readonly SqliteConnection _connection;
    private readonly Task _loop;
    private volatile bool _closed;
    private int _queued;

    public SqliteWriter(string connectionString, int maxQueued)
    {
        _queue = Channel.CreateBounded<SqliteWriteJob>(new BoundedChannelOptions(Math.Max(1, maxQueued))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        // Folding a large log left by a crash or a bulk load back into the file keeps reads fast.
        _connection.Execute("PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON; PRAGMA wal_checkpoint(TRUNCATE);");
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Writes waiting for the writer loop.</summary>
    public int Queued => Volatile.Read(ref _queued);

    public async Task<T> RunAsync<T>(Func<System.Data.Common.DbConnection, System.Data.Common.DbTransaction, Task<T>> write, CancellationToken cancellation)
    {
        var job = new SqliteWriteJob(async (c, t) => await write(c, t), cancellation);
        if (!_queue.Writer.TryWrite(job))
        {
            if (_closed)
                throw new ObjectDisposedException(nameof(SqliteWriter));
            throw new StorageBusyException("The SQLite write queue is full.");
        }

        Interlocked.Increment(ref _queued);
        return (T)(await job.Completion)!;
    }

    public async ValueTask DisposeAsync()
    {
        _closed = true;
        _queue.Writer.TryComplete();
        await _loop;
        await _connection.DisposeAsync();
    }

    private async Task RunAsync()
    {
        var batch = new List<SqliteWriteJob>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var job))
            {
                Interlocked.Decrement(ref _queued);
                if (job.Cancellation.IsCancellationRequested)
                    job.Fail(new OperationCanceledException(job.Cancellation));
                else
                    batch.Add(job);
            }
            if (batch.Count > 0)
                await CommitAsync(batch);
        }
    }

    private async Task CommitAsync(List<SqliteWriteJob> batch)
    {
        try
        {
            await using var transaction = await _connection.BeginTransactionAsync();
            foreach (var job in batch)
            {
                await _connection.ExecuteAsync("SAVEPOINT job", transaction: transaction);
                try
                {
                    await job.RunAsync(_connection, transaction);
                    await _connection.ExecuteAsync("RELEASE job", transaction: transaction);
                }
                catch (Exception)
                {
                    await _connection.ExecuteAsync("ROLLBACK TO job; RELEASE job", transaction: transaction);
                }
            }
            await transaction.CommitAsync();
        }
        catch (Exception failure)
        {
            foreach (var job in batch)
                job.Fail(failure);
            return;
        }
        foreach (var job in batch)
            job.Finish();
    }
}
