/*
 * Writes generated accounts into SQLite or PostgreSQL, in a single transaction or a single COPY.
 * Both methods draw their figures from Stats with the same fixed seed, so a given count yields the
 * same rows in either database. They rely on Stats returning its eight values in the order of the
 * columns after the password hash. The accounts table must exist beforehand, and callers find a
 * seeded account again through NameOf and its index.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Salvo.BackendLoad;

/// <summary>
/// Fills an empty, migrated database with many accounts straight through SQL (all sharing one
/// password hash, since a million Argon2 hashes would take hours). Names are "player{i}@load.test".
/// </summary>
public static class AccountSeeder
{
    public static string NameOf(int i) => string.Create(CultureInfo.InvariantCulture, $"player{i}@load.test");

    public static async Task SeedSqliteAsync(string databasePath, int accounts, string passwordHash)
    {
        // Without pooling, disposing the connection really closes the file, so nothing here still
        // holds it when the backend starts on it.
        await using var connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        await connection.OpenAsync();
        await using var transaction = connection.BeginTransaction();
        await using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = """
            INSERT INTO accounts (username, username_key, password_hash, level, experience, kills, deaths, games_played, games_won, games_lost, zombie_kills, created_at)
            VALUES ($name, $name, $hash, $level, $exp, $kills, $deaths, $played, $won, $lost, $zombies, 0)
            """;
        var p = new[] { "$name", "$hash", "$level", "$exp", "$kills", "$deaths", "$played", "$won", "$lost", "$zombies" }
            .Select(n => insert.Parameters.Add(new SqliteParameter { ParameterName = n })).ToArray();
        var random = new Random(42);
        for (var i = 0; i < accounts; i++)
        {
            var s = Stats(random);
            p[0].Value = NameOf(i);
            p[1].Value = passwordHash;
            // The figures fill p[2] to p[9]: s[0], the level, goes to p[2] and s[7], the zombie
            // kills, to p[9].
            for (var f = 0; f < s.Length; f++)
                p[2 + f].Value = s[f];
            await insert.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
        // The checkpoint must follow the commit; it moves the write-ahead log into the main file
        // and empties the log.
        await using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        await checkpoint.ExecuteNonQueryAsync();
    }

    public static async Task SeedPostgresAsync(string connectionString, int accounts, string passwordHash)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY accounts (username, username_key, password_hash, level, experience, kills, deaths, games_played, games_won, games_lost, zombie_kills, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            var random = new Random(42);
            for (var i = 0; i < accounts; i++)
            {
                var s = Stats(random);
                await copy.StartRowAsync();
                await copy.WriteAsync(NameOf(i), NpgsqlDbType.Text);
                await copy.WriteAsync(NameOf(i), NpgsqlDbType.Text);
                await copy.WriteAsync(passwordHash, NpgsqlDbType.Text);
                // Binary COPY converts nothing, so values go out in column order with the exact
                // column type. The casts unbox and must match the types Stats boxed.
                await copy.WriteAsync((int)s[0], NpgsqlDbType.Integer);
                await copy.WriteAsync((double)s[1], NpgsqlDbType.Double);
                for (var f = 2; f < s.Length; f++)
                    await copy.WriteAsync((int)s[f], NpgsqlDbType.Integer);
                await copy.WriteAsync(0L, NpgsqlDbType.Bigint);
            }
            // Without this call, disposing the importer cancels the COPY and no rows are kept.
            await copy.CompleteAsync();
        }
        await using var analyze = new NpgsqlCommand("ANALYZE accounts", connection);
        await analyze.ExecuteNonQueryAsync();
    }

    // level, experience, kills, deaths, played, won, lost, zombie kills
    private static object[] Stats(Random random)
    {
        // Wins range from 0 to played inclusive and losses are the rest, so played 10 and won 4
        // give lost 6.
        var played = random.Next(0, 2000);
        var won = random.Next(0, played + 1);
        return [random.Next(1, 61), (double)random.Next(0, 100_000), random.Next(0, 50_000), random.Next(0, 50_000), played, won, played - won, random.Next(0, 10_000)];
    }
}
