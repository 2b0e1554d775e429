/*
 * Holds the write lock of the backend's SQLite file through a second connection and checks that
 * each route answers 503 with a retry time. The order matters: the account is made while the file
 * is still free, then the lock is taken and the request sent. Rolling back lets the lock go, and a
 * last push must then succeed.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Salvo.Backend.Storage;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Storage;

/// <summary>Another process holding the SQLite file's write lock (a backup tool, say) makes writes answer "busy", not fail or hang.</summary>
public sealed class LockedFileTests
{
    [Theory]
    [InlineData("account/register.php")]
    [InlineData("account/login.php")]
    [InlineData("account/push.php")]
    public async Task A_write_while_another_process_holds_the_lock_is_answered_503_with_retry_after(string route)
    {
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite);
        var token = await backend.SignUpAsync("kim@example.com");
        await using var locker = new SqliteConnection($"Data Source={Path.Combine(backend.Options.DataFolder, SqliteStore.FileName)};Pooling=False");
        await locker.OpenAsync();
        await using (var begin = locker.CreateCommand())
        {
            // IMMEDIATE takes SQLite's write lock at once; a plain BEGIN would take none until its
            // first write, and the request would go through.
            begin.CommandText = "BEGIN IMMEDIATE";
            await begin.ExecuteNonQueryAsync();
        }

        using var reply = await backend.Http.PostAsync(route, new FormUrlEncodedContent(Fields(route, token)));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
        // Delta is set only when Retry-After is a number of seconds; a date would leave it null.
        Assert.Equal(TimeSpan.FromSeconds(5), reply.Headers.RetryAfter?.Delta);
        await using (var end = locker.CreateCommand())
        {
            end.CommandText = "ROLLBACK";
            await end.ExecuteNonQueryAsync();
        }

        Assert.Equal("success", (await backend.PushAsync(token, 2, 0, 0)).Text);
    }

    /// <summary>
    /// Login names the account signed up before the lock and register a new one, so the username
    /// itself gives no reason to refuse.
    /// </summary>
    private static Dictionary<string, string> Fields(string route, string token) => route switch
    {
        "account/register.php" => new() { ["username"] = "lou@example.com", ["password"] = BackendUnderTest.Digest("secret") },
        "account/login.php" => new() { ["username"] = "kim@example.com", ["password"] = BackendUnderTest.Digest("secret") },
        _ => new()
        {
            ["token"] = token, ["level"] = "3", ["exp"] = "1", ["kills"] = "1", ["deaths"] = "0",
            ["gamesPlayed"] = "0", ["gamesWon"] = "0", ["gamesLost"] = "0", ["zombieKills"] = "0",
        },
    };
}
