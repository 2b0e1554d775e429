using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Salvo.Backend.Security;
using Salvo.Backend.Storage;

namespace Salvo.Backend.Endpoints;

/// <summary>
/// Keeps each ranked list's reply for a short time: every lobby asks for it, and it changes far
/// more slowly than it is read. Accounts show by their public name only. Requests that arrive while a list is being fetched share that fetch.
/// </summary>
public sealed class LeaderboardCache(IBackendStore store, BackendOptions options, TimeProvider clock)
{
    private readonly ConcurrentDictionary<LeaderboardList, (DateTimeOffset Expires, Lazy<Task<string>> Text)> _entries = new();

    public Task<string> GetAsync(LeaderboardList list)
    {
        var now = clock.GetUtcNow();
        if (options.LeaderboardCacheTime <= TimeSpan.Zero)
            return FetchAsync(list);
        var entry = _entries.AddOrUpdate(list,
            _ => Fresh(list, now),
            (_, old) => old.Expires > now && !old.Text.Value.IsFaulted ? old : Fresh(list, now));
        return entry.Text.Value;
    }

    private (DateTimeOffset, Lazy<Task<string>>) Fresh(LeaderboardList list, DateTimeOffset now) =>
        (now + options.LeaderboardCacheTime, new Lazy<Task<string>>(() => FetchAsync(list)));

    private async Task<string> FetchAsync(LeaderboardList list)
    {
        var rows = await store.TopAccountsAsync(list, options.LeaderboardSize, CancellationToken.None);
        var text = new StringBuilder(rows.Count * 48);
        foreach (var row in rows)
        {
            var s = row.Stats;
            text.Append(CultureInfo.InvariantCulture, $"{PublicName.Of(row.UserName)};{s.Kills};{s.Deaths};{s.Level};{s.GamesPlayed};{s.GamesWon};{s.GamesLost};{s.ZombieKills} ");
        }
        return text.ToString();
    }
}
