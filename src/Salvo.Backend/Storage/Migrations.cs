/*
 * Brings a database up to the newest schema and records which steps it has had. ApplyAsync reads
 * the highest version in schema_version, walks All from the top and, for each newer step, runs its
 * SQL, then its optional code, then inserts its version row. The caller supplies the open
 * transaction and commits it, so a step that throws leaves neither its tables nor its version row
 * behind. The SqlDialect fills in the SQL that differs between databases.
 */
using System.Data.Common;
using Dapper;

namespace Salvo.Backend.Storage;

/// <summary>The schema's history. Append new steps; never edit a step that has shipped.</summary>
public static class Migrations
{
    /// <summary>
    /// ApplyAsync does not sort, so versions must rise down this list. Each accounts index has the
    /// columns and directions of an ORDER BY in SqlStore.TopAccountsAsync, ending in id for ties,
    /// so that the top rows can be read from the index without a sort; change both together. The ON
    /// CONFLICT clauses in SqlStore depend on the UNIQUE username_key and on the primary key of
    /// score_wins.
    /// </summary>
    public static readonly Migration[] All =
    [
        new(1, "accounts, sessions, reset tokens, score wins", d =>
        [
            $"""
            CREATE TABLE accounts (
                id {d.IdentityColumn},
                username TEXT NOT NULL,
                username_key TEXT NOT NULL UNIQUE,
                password_hash TEXT NOT NULL,
                level INTEGER NOT NULL DEFAULT 1,
                experience DOUBLE PRECISION NOT NULL DEFAULT 0,
                kills INTEGER NOT NULL DEFAULT 0,
                deaths INTEGER NOT NULL DEFAULT 0,
                games_played INTEGER NOT NULL DEFAULT 0,
                games_won INTEGER NOT NULL DEFAULT 0,
                games_lost INTEGER NOT NULL DEFAULT 0,
                zombie_kills INTEGER NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL)
            """,
            "CREATE INDEX accounts_by_level ON accounts (level DESC, experience DESC, id)",
            "CREATE INDEX accounts_by_played ON accounts (games_played DESC, id)",
            "CREATE INDEX accounts_by_won ON accounts (games_won DESC, id)",
            "CREATE INDEX accounts_by_kills ON accounts (kills DESC, id)",
            "CREATE INDEX accounts_by_zombie_kills ON accounts (zombie_kills DESC, id)",
            """
            CREATE TABLE sessions (
                token_hash TEXT PRIMARY KEY,
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                expires_at BIGINT NOT NULL)
            """,
            "CREATE INDEX sessions_by_account ON sessions (account_id)",
            """
            CREATE TABLE reset_tokens (
                token_hash TEXT PRIMARY KEY,
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                expires_at BIGINT NOT NULL,
                used_at BIGINT NULL)
            """,
            "CREATE INDEX reset_tokens_by_account ON reset_tokens (account_id)",
            """
            CREATE TABLE score_wins (
                account_id BIGINT PRIMARY KEY REFERENCES accounts (id),
                name TEXT NOT NULL,
                wins INTEGER NOT NULL)
            """,
            "CREATE INDEX score_wins_top ON score_wins (wins DESC, account_id)",
        ]),
        new(2, "user name keys in normalisation form C, case-folded", _ => [], UserKeyMigration.RunAsync),
    ];

    /// <summary>Applies every step newer than the stored version; returns how many ran.</summary>
    public static async Task<int> ApplyAsync(
        DbConnection connection, DbTransaction transaction, SqlDialect dialect, long now, ILogger log, CancellationToken cancellation)
    {
        // Has to come before the version is read: a version read ahead of a lock could be out of
        // date by the time the steps run. A dialect with nothing to run here leaves the string
        // empty.
        if (dialect.LockMigrations.Length > 0)
            await connection.ExecuteAsync(new CommandDefinition(dialect.LockMigrations, transaction: transaction, cancellationToken: cancellation));
        await connection.ExecuteAsync(new CommandDefinition(
            "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)",
            transaction: transaction, cancellationToken: cancellation));
        // MAX over an empty table is NULL, which becomes 0, so a new database gets each step. One
        // at version 1 skips step 1, runs step 2 and returns 1.
        var current = await connection.ExecuteScalarAsync<int?>(new CommandDefinition(
            "SELECT MAX(version) FROM schema_version", transaction: transaction, cancellationToken: cancellation)) ?? 0;
        var applied = 0;
        foreach (var migration in All)
        {
            if (migration.Version <= current)
                continue;
            foreach (var statement in migration.Statements(dialect))
                await connection.ExecuteAsync(new CommandDefinition(statement, transaction: transaction, cancellationToken: cancellation));
            if (migration.Code is not null)
                await migration.Code(connection, transaction, log, cancellation);
            // The version is the primary key, so a number used twice in All fails here and undoes
            // the whole run.
            await connection.ExecuteAsync(new CommandDefinition(
                "INSERT INTO schema_version (version, name, applied_at) VALUES (@Version, @Name, @Now)",
                new { migration.Version, migration.Name, Now = now }, transaction, cancellationToken: cancellation));
            applied++;
        }
        return applied;
    }
}
