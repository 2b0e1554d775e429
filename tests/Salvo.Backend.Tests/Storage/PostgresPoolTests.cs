/*
 * Tests how the backend behaves when 150 pushes arrive at once on PostgreSQL. One test counts the
 * server's open connections afterwards and compares them with the pool size. The other signs the
 * backend in as a role limited to two connections, so that the database itself refuses some, and
 * checks the replies. Both skip when no PostgreSQL server is available.
 */
using System.Net;
using Npgsql;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Storage;

public sealed class PostgresPoolTests
{
    private const int Burst = 150;

    /// <summary>
    /// With nothing added to the connection string the limit must be 20; a Maximum Pool Size given
    /// there must win, here with 5.
    /// </summary>
    [SkippableTheory]
    [InlineData("", 20)]
    [InlineData(";Maximum Pool Size=5", 5)]
    public async Task A_burst_opens_no_more_connections_than_the_pool_allows(string setting, int pool)
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Postgres, o => o.PostgresConnectionString += setting);
        var token = await backend.SignUpAsync("wes@example.com");

        var replies = await Task.WhenAll(Enumerable.Range(1, Burst).Select(k => backend.PushAsync(token, 1, k, kills: k)));

        Assert.All(replies, r => Assert.Equal("success", r.Text));
        // Pooled connections stay open for a while after use, so counting after the burst still
        // shows how many it opened.
        Assert.InRange(await ConnectionsToAsync(backend.Options.PostgresConnectionString!), 1, pool);
    }

    [SkippableFact]
    public async Task A_database_that_refuses_connections_gets_503_with_a_retry_hint_never_500()
    {
        // Roles belong to the whole cluster, not to one database, so the name needs a random part.
        var role = "salvo_few_" + Guid.NewGuid().ToString("N")[..12];
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Postgres, prepare: async options =>
        {
            // The backend fixture has already skipped the test if there is no server, so this is
            // not null.
            var server = (await PostgresServer.GetAsync())!;
            var target = new NpgsqlConnectionStringBuilder(options.PostgresConnectionString);
            // PostgreSQL does not apply connection limits to superusers, so the backend must sign
            // in as an ordinary role for the limit to bite.
            await server.ExecuteAsync($"CREATE ROLE \"{role}\" LOGIN CONNECTION LIMIT 2");
            // Ownership lets the ordinary role work in a database that the superuser created.
            await server.ExecuteAsync($"ALTER DATABASE \"{target.Database}\" OWNER TO \"{role}\"");
            target.Username = role;
            options.PostgresConnectionString = target.ConnectionString;
        });
        var token = await backend.SignUpAsync("xia@example.com");

        var statuses = new List<HttpStatusCode>();
        string? retryAfter = null;
        await Task.WhenAll(Enumerable.Range(1, Burst).Select(async k =>
        {
            using var content = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["token"] = token, ["level"] = "1", ["exp"] = $"{k}", ["kills"] = $"{k}", ["deaths"] = "0",
                ["gamesPlayed"] = "0", ["gamesWon"] = "0", ["gamesLost"] = "0", ["zombieKills"] = "0",
            });
            using var reply = await backend.Http.PostAsync("account/push.php", content);
            // Replies complete on several threads and List is not thread-safe; the lock also
            // covers retryAfter, which keeps the value of the last 503 seen.
            lock (statuses)
            {
                statuses.Add(reply.StatusCode);
                if (reply.StatusCode == HttpStatusCode.ServiceUnavailable)
                    retryAfter = reply.Headers.RetryAfter?.Delta?.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }));

        // At least one refusal is required, otherwise the checks on the 503 reply would prove
        // nothing.
        Assert.Contains(HttpStatusCode.ServiceUnavailable, statuses);
        Assert.All(statuses, s => Assert.True(s is HttpStatusCode.OK or HttpStatusCode.ServiceUnavailable, $"got {s}"));
        Assert.Equal("5", retryAfter);
        // Once the burst is over a push must succeed again, so the refusals leave no lasting
        // failure behind.
        Assert.Equal("success", (await backend.PushAsync(token, 2, 0, 0)).Text);
    }

    private static async Task<long> ConnectionsToAsync(string connectionString)
    {
        var target = new NpgsqlConnectionStringBuilder(connectionString);
        var database = target.Database;
        target.Database = "postgres";
        // Connecting to another database, without pooling, keeps this query's own connection out
        // of the count.
        target.Pooling = false;
        await using var connection = new NpgsqlConnection(target.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT count(*) FROM pg_stat_activity WHERE datname = @database", connection);
        command.Parameters.AddWithValue("database", database!);
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
