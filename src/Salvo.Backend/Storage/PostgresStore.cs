using System.Data.Common;
using Npgsql;

namespace Salvo.Backend.Storage;

/// <summary>The PostgreSQL store: a pooled data source; the database orders concurrent writes itself.</summary>
public sealed class PostgresStore(string connectionString) : SqlStore
{
    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    public override string Provider => "PostgreSQL";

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
}
