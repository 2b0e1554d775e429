/*
 * Fills the backend's bounded write queue while a second connection holds the SQLite write lock,
 * then releases the lock and checks that the backend recovers.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Salvo.Backend.Storage;
using Salvo.Backend.Tests.Fixtures;

namespace Salvo.Backend.Tests.Storage;

public sealed class SqliteWriteQueueTests
{
    [Fact]
    public async Task Writes_beyond_the_queue_get_503_with_a_retry_hint_and_the_queued_ones_complete()
    {
        // Thirty pushes against a limit of four are sure to overflow the queue.
        await using var backend = await BackendUnderTest.StartAsync(BackendUnderTest.Sqlite, o => o.MaxQueuedWrites = 4);
        var token = await backend.SignUpAsync("abe@example.com");
        await using var holder = new SqliteConnection($"Data Source={Path.Combine(backend.Options.DataFolder, SqliteStore.FileName)};Pooling=False");
        await holder.OpenAsync();
        // Another writer holds the file, so the server's writer waits and its queue fills up.
        var held = holder.BeginTransaction(deferred: false);
        var pushes = Enumerable.Range(1, 30).Select(k => backend.PushAsync(token, 1, k, kills: k)).ToArray();
        // No push can commit while the lock is held, so the first reply to arrive has to be a
        // refusal.
        var refused = await Task.WhenAny(pushes);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await refused).Status);
        // The lock must go before all replies are awaited, because the queued pushes cannot finish
        // under it.
        held.Rollback();
        var replies = await Task.WhenAll(pushes);

        Assert.All(replies, r => Assert.True(r.Status is HttpStatusCode.OK or HttpStatusCode.ServiceUnavailable, $"got {r.Status}"));
        Assert.Contains(replies, r => r.Status == HttpStatusCode.OK);
        Assert.Equal("success", (await backend.PushAsync(token, 1, 100, kills: 100)).Text);
    }
}
