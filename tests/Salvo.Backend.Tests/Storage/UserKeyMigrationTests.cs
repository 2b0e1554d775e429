/*
 * Starts the backend on a database that already holds accounts from the first schema version, and
 * checks what the later migrations make of their keys. The prepare callback builds that database
 * by hand through the helpers below, before the server opens it. Logins, a record lookup, the log
 * and a direct store lookup then show which keys were rewritten and which were left. It runs once
 * for each provider.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Salvo.Backend.Security;
using Salvo.Backend.Storage;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Storage;

public sealed class UserKeyMigrationTests
{
    [SkippableTheory]
    [MemberData(nameof(BackendUnderTest.Providers), MemberType = typeof(BackendUnderTest))]
    public async Task Accounts_keyed_by_the_old_rule_are_re_keyed_and_names_that_now_collide_are_left_and_logged(string provider)
    {
        // Set inside the prepare callback, which runs during StartAsync, and read afterwards to
        // find both ids in the warning.
        long? collidingA = null, collidingB = null;
        await using var backend = await BackendUnderTest.StartAsync(provider, prepare: async options =>
        {
            var hash = await HashAsync("pw");
            await using var connection = await OpenAsync(options);
            var dialect = options.PostgresConnectionString is null ? SqlDialect.Sqlite : SqlDialect.Postgres;
            // Only the first migration is applied, so the tables have the shape they had when the
            // old keys were written.
            foreach (var statement in Migrations.All[0].Statements(dialect))
                await RunAsync(connection, statement);
            await RunAsync(connection, "CREATE TABLE schema_version (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)");
            // Records version 1 as applied, so the server starts from the migrations after it
            // instead of creating the tables again.
            await RunAsync(connection, "INSERT INTO schema_version (version, name, applied_at) VALUES (1, 'first', 0)");
            // Keys as the old rule made them: lower case, never normalised.
            await InsertAsync(connection, "Zoe\u0308@x.io", "zoe\u0308@x.io", hash);
            collidingA = await InsertAsync(connection, "Ren\u00E9@x.io", "ren\u00E9@x.io", hash);
            // Once composed, e plus U+0301 equals U+00E9, so this key would become the same as the
            // one above; as stored, the two differ and both inserts succeed.
            collidingB = await InsertAsync(connection, "RENE\u0301@x.io", "rene\u0301@x.io", hash);
            await InsertAsync(connection, "plain@x.io", "plain@x.io", hash);
        });

        Assert.StartsWith("success;", (await backend.LoginAsync("zo\u00EB@x.io", "pw")).Text);
        Assert.StartsWith("success;", (await backend.LoginAsync("PLAIN@x.io", "pw")).Text);
        // The request spells the name decomposed yet reaches the first account, so the login path
        // composes a name before looking it up.
        Assert.Equal("Ren\u00E9@x.io", (await backend.RecordOfAsync("rene\u0301@x.io", "pw"))[0]);
        Assert.Contains(backend.Logs.Lines, line => line.StartsWith("Warning", StringComparison.Ordinal)
            && line.Contains($"{collidingA}, {collidingB}", StringComparison.Ordinal));
        var store = (IBackendStore)backend.Handle.Services.GetService(typeof(IBackendStore))!;
        // The store takes the key as given, so the decomposed form still finds the second account:
        // its row kept the old key.
        Assert.Equal(collidingB, (await store.FindAccountAsync("rene\u0301@x.io", CancellationToken.None))?.Id);
    }

    private static async Task<string> HashAsync(string password)
    {
        // Minimum cost keeps the test quick; the password is digested first because that is the
        // form the hasher is given.
        using var hasher = new PasswordHasher(Argon2Parameters.Minimum, 1);
        return await hasher.HashAsync(BackendUnderTest.Digest(password), CancellationToken.None);
    }

    private static async Task<DbConnection> OpenAsync(BackendOptions options)
    {
        DbConnection connection = options.PostgresConnectionString is { } postgres
            ? new NpgsqlConnection(postgres + ";Pooling=false")
            : new SqliteConnection($"Data Source={CreateFolder(options.DataFolder)};Pooling=False");
        await connection.OpenAsync();
        return connection;
    }

    private static string CreateFolder(string folder)
    {
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, SqliteStore.FileName);
    }

    private static async Task RunAsync(DbConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    private static async Task<long> InsertAsync(DbConnection connection, string name, string key, string hash)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO accounts (username, username_key, password_hash, created_at) VALUES (@name, @key, @hash, 0) RETURNING id";
        foreach (var (parameter, value) in new[] { ("@name", name), ("@key", key), ("@hash", hash) })
        {
            var p = command.CreateParameter();
            p.ParameterName = parameter;
            p.Value = value;
            command.Parameters.Add(p);
        }
        // The scalar comes back as an object, so it is converted rather than cast to a fixed
        // integer type.
        return Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
