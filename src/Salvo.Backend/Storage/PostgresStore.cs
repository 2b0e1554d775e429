using System.Data.Common;
using Npgsql;

namespace Salvo.Backend.Storage;

/// <summary>The PostgreSQL store: a pooled data source; the database orders concurrent writes itself.</summary>
public sealed class PostgresStore(string connectionString) : SqlStore
{
    /// <summary>
    /// Connections one backend keeps at most when the connection string does not say
    /// (Maximum Pool Size=N): several backends must fit under the server's max_connections together.
    /// </summary>
    public const int DefaultPoolSize = 20;

    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(WithPoolSize(connectionString));

    public override string Provider => "PostgreSQL";

    /// <summary>The pool size in force, for the start-up log line.</summary>
    public int PoolSize => new NpgsqlConnectionStringBuilder(_source.ConnectionString).MaxPoolSize;

    protected override SqlDialect Dialect => SqlDialect.Postgres;

    public override ValueTask DisposeAsync() => _source.DisposeAsync();

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read, CancellationToken cancellation)
    {
        await using var connection = await _source.OpenConnectionAsync(cancellation);
        return await read(connection);
    }

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> write, CancellationToken cancellation)
    {
        await using var connection = await _source.OpenConnectionAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        var result = await write(connection, transaction);
        await transaction.CommitAsync(cancellation);
        return result;
    }

    // Npgsql's builder reports every keyword it knows as present, so the keywords are read as written.
    private static string WithPoolSize(string connectionString)
    {
        var written = new DbConnectionStringBuilder { ConnectionString = connectionString };
        foreach (string keyword in written.Keys)
        {
            if (keyword.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant() is "maximumpoolsize" or "maxpoolsize")
                return connectionString;
        }
        return new NpgsqlConnectionStringBuilder(connectionString) { MaxPoolSize = DefaultPoolSize }.ConnectionString;
    }
}
