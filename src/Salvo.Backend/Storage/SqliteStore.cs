using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Salvo.Backend.Storage;

/// <summary>The default store: one SQLite file in WAL mode, pooled readers and a single batching writer.</summary>
public sealed class SqliteStore : SqlStore
{
    public const string FileName = "salvo.db";

    private readonly string _connectionString;
    private readonly SqliteWriter _writer;

    public SqliteStore(string dataFolder, int maxQueuedWrites, int busyTimeoutSeconds)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        CreatePrivately(dataFolder, Path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            // 0 would mean waiting for ever.
            DefaultTimeout = Math.Max(1, busyTimeoutSeconds),
        }.ToString();
        _writer = new SqliteWriter(_connectionString, maxQueuedWrites);
    }

    public string Path { get; }

    /// <summary>Writes waiting for the one writer connection.</summary>
    public int WriteQueueLength => _writer.Queued;

    public override string Provider => "SQLite";

    protected override SqlDialect Dialect => SqlDialect.Sqlite;

    public override async ValueTask DisposeAsync()
    {
        // The writer first finishes its queue and closes its connection; clearing the pools then
        // closes idle read connections that would keep the file open. It clears them for the whole
        // process.
        await _writer.DisposeAsync();
        SqliteConnection.ClearAllPools();
    }

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read, CancellationToken cancellation)
    {
        await using var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellation);
        return await read(connection);
    }

    // Accounts, hashes and session digests are for the server's own user only; SQLite gives its
    // journal files the mode of the database file.
    private static void CreatePrivately(string folder, string file)
    {
        // The Unix mode arguments throw on Windows, so only the folder is made there and SQLite
        // creates the file.
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Creates an empty file, which SQLite takes for a new database; an existing one is left
        // alone.
        if (!File.Exists(file))
        {
            using var created = new FileStream(file, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
    }

    /// <summary>
    /// Does not wait for room: a full queue fails the call with StorageBusyException.
    /// </summary>
    protected override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> write, CancellationToken cancellation) =>
        _writer.RunAsync(write, cancellation);
}
