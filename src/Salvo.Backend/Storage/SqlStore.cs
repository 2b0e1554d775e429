/*
 * Holds the backend's account, session, reset-token and score queries as SQL that both providers
 * run unchanged. Each public method wraps its statement with Command and passes a delegate to
 * ReadAsync or WriteAsync; a write delegate also receives the transaction and has to put it on its
 * commands. Statements that must succeed or fail together share one WriteAsync call. The caller
 * supplies the clock as now, and a session or token is live only while expires_at is greater than
 * it. The tables must exist first, so MigrateAsync comes before the other queries.
 */
using System.Data.Common;
using Dapper;

namespace Salvo.Backend.Storage;

/// <summary>
/// The backend's SQL, shared by both providers; subclasses decide how a read and a write reach
/// the database. Every value travels as a parameter.
/// </summary>
public abstract class SqlStore : IBackendStore
{
    /// <summary>
    /// Each column keeps the larger of the stored and pushed values, so a late or repeated push
    /// cannot lower anything: stored kills 10 and deaths 4, pushed 8 and 5, end as 10 and 5. The
    /// second half of WHERE lets the row match only if some stat rises, so RETURNING gives no row
    /// for a push that raises nothing. A new stat has to be added to both SET and WHERE.
    /// </summary>
    private const string RaiseStatsSql = $"""
        UPDATE accounts SET
            level = CASE WHEN @Level > level THEN @Level ELSE level END,
            experience = CASE WHEN @Experience > experience THEN @Experience ELSE experience END,
            kills = CASE WHEN @Kills > kills THEN @Kills ELSE kills END,
            deaths = CASE WHEN @Deaths > deaths THEN @Deaths ELSE deaths END,
            games_played = CASE WHEN @GamesPlayed > games_played THEN @GamesPlayed ELSE games_played END,
            games_won = CASE WHEN @GamesWon > games_won THEN @GamesWon ELSE games_won END,
            games_lost = CASE WHEN @GamesLost > games_lost THEN @GamesLost ELSE games_lost END,
            zombie_kills = CASE WHEN @ZombieKills > zombie_kills THEN @ZombieKills ELSE zombie_kills END
        WHERE id = @Id AND (@Level > level OR @Experience > experience OR @Kills > kills OR @Deaths > deaths
            OR @GamesPlayed > games_played OR @GamesWon > games_won OR @GamesLost > games_lost OR @ZombieKills > zombie_kills)
        RETURNING {AccountRow.StatColumns}
        """;

    public abstract string Provider { get; }

    /// <summary>
    /// Reaches only the migrations; the other statements have one text for both providers, so they
    /// must stay within SQL that both accept.
    /// </summary>
    protected abstract SqlDialect Dialect { get; }

    public Task MigrateAsync(long now, ILogger log, CancellationToken cancellation) =>
        WriteAsync((c, t) => Migrations.ApplyAsync(c, t, Dialect, now, log, cancellation), cancellation);

    /// <summary>
    /// False means the database answered with something other than 1; a failed connection or query
    /// throws instead.
    /// </summary>
    public async Task<bool> PingAsync(CancellationToken cancellation) =>
        await ReadAsync(c => c.ExecuteScalarAsync<int>(Command("SELECT 1", null, null, cancellation)), cancellation) == 1;

    /// <summary>
    /// Null means the key is taken: DO NOTHING inserts no row, so RETURNING has none to give. The
    /// insert itself decides, so two simultaneous sign-ups cannot both get the key.
    /// </summary>
    public Task<long?> CreateAccountAsync(string userName, string userKey, string passwordHash, long now, CancellationToken cancellation) =>
        WriteAsync((c, t) => c.QuerySingleOrDefaultAsync<long?>(Command(
            """
            INSERT INTO accounts (username, username_key, password_hash, created_at) VALUES (@userName, @userKey, @passwordHash, @now)
            ON CONFLICT (username_key) DO NOTHING RETURNING id
            """,
            new { userName, userKey, passwordHash, now }, t, cancellation)), cancellation);

    public async Task<AccountRecord?> FindAccountAsync(string userKey, CancellationToken cancellation)
    {
        // The aliases must match AccountRow's property names, because Dapper fills the row by
        // name.
        var row = await ReadAsync(c => c.QuerySingleOrDefaultAsync<AccountRow>(Command(
            $"SELECT id AS Id, username AS UserName, password_hash AS PasswordHash, {AccountRow.StatColumns} FROM accounts WHERE username_key = @userKey",
            new { userKey }, null, cancellation)), cancellation);
        return row is null ? null : new AccountRecord(row.Id, row.UserName, row.PasswordHash, row.Stats);
    }

    /// <summary>
    /// The nullable type matters: with plain long, a missing account would come back as id 0
    /// instead of null.
    /// </summary>
    public Task<long?> FindAccountIdAsync(string userKey, CancellationToken cancellation) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<long?>(Command(
            "SELECT id FROM accounts WHERE username_key = @userKey", new { userKey }, null, cancellation)), cancellation);

    /// <summary>
    /// An unknown id updates no rows and still completes normally.
    /// </summary>
    public Task SetPasswordHashAsync(long accountId, string passwordHash, CancellationToken cancellation) =>
        WriteAsync((c, t) => c.ExecuteAsync(Command(
            "UPDATE accounts SET password_hash = @passwordHash WHERE id = @accountId", new { accountId, passwordHash }, t, cancellation)), cancellation);

    public Task CreateSessionAsync(string tokenHash, long accountId, long expiresAt, long now, CancellationToken cancellation) =>
        WriteAsync(async (c, t) =>
        {
            // Clears only this account's expired sessions; its live ones stay, so an account can
            // hold several at once.
            await c.ExecuteAsync(Command(
                "DELETE FROM sessions WHERE account_id = @accountId AND expires_at <= @now", new { accountId, now }, t, cancellation));
            return await c.ExecuteAsync(Command(
                "INSERT INTO sessions (token_hash, account_id, expires_at) VALUES (@tokenHash, @accountId, @expiresAt)",
                new { tokenHash, accountId, expiresAt }, t, cancellation));
        }, cancellation);

    /// <summary>
    /// The limit is exclusive: a session with expires_at 1000 is found at 999 but not at 1000, the
    /// same moment the deletes begin to match it. Unknown and expired tokens both give null.
    /// </summary>
    public Task<long?> FindSessionAsync(string tokenHash, long now, CancellationToken cancellation) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<long?>(Command(
            "SELECT account_id FROM sessions WHERE token_hash = @tokenHash AND expires_at > @now", new { tokenHash, now }, null, cancellation)), cancellation);

    /// <summary>
    /// Returns the merged stats as stored after the update, which may be higher than those pushed.
    /// Null means no such account or nothing to raise.
    /// </summary>
    public async Task<AccountStats?> RaiseStatsAsync(long accountId, AccountStats pushed, CancellationToken cancellation)
    {
        var row = await WriteAsync((c, t) => c.QuerySingleOrDefaultAsync<AccountRow>(Command(RaiseStatsSql, new
        {
            Id = accountId,
            pushed.Level,
            pushed.Experience,
            pushed.Kills,
            pushed.Deaths,
            pushed.GamesPlayed,
            pushed.GamesWon,
            pushed.GamesLost,
            pushed.ZombieKills,
        }, t, cancellation)), cancellation);
        return row?.Stats;
    }

    public async Task<IReadOnlyList<LeaderboardRow>> TopAccountsAsync(LeaderboardList list, int limit, CancellationToken cancellation)
    {
        // A sort order cannot be sent as a parameter, so it goes into the SQL text and must come
        // only from these literals. The closing id settles ties in favour of the older account.
        // The fallback order has to agree with RankKey.CompareTo.
        var order = list switch
        {
            LeaderboardList.Played => "games_played DESC, id",
            LeaderboardList.Won => "games_won DESC, id",
            LeaderboardList.Kills => "kills DESC, id",
            LeaderboardList.ZombieKills => "zombie_kills DESC, id",
            _ => "level DESC, experience DESC, id",
        };
        // Dapper buffers the rows by default, so they can still be walked after ReadAsync has
        // finished with its connection. Only UserName and the stats are selected; the row's other
        // properties keep their defaults.
        var rows = await ReadAsync(c => c.QueryAsync<AccountRow>(Command(
            $"SELECT username AS UserName, {AccountRow.StatColumns} FROM accounts ORDER BY {order} LIMIT @limit",
            new { limit }, null, cancellation)), cancellation);
        var result = new List<LeaderboardRow>();
        foreach (var row in rows)
            result.Add(new LeaderboardRow(row.UserName, row.Stats));
        return result;
    }

    /// <summary>
    /// Loads the whole table in no particular order; sorting by RankKey is left to the caller.
    /// </summary>
    public async Task<List<RankKey>> LoadRankKeysAsync(CancellationToken cancellation)
    {
        var keys = new List<RankKey>();
        await ReadAsync(async c =>
        {
            // Columns are read by position, so the SELECT order must match the indexes below. The
            // reader lives inside the delegate because it needs the open connection.
            await using var reader = await c.ExecuteReaderAsync(Command("SELECT level, experience, id FROM accounts", null, null, cancellation));
            while (await reader.ReadAsync(cancellation))
                keys.Add(new RankKey(reader.GetInt32(0), reader.GetDouble(1), reader.GetInt64(2)));
            return keys.Count;
        }, cancellation);
        return keys;
    }

    public Task CreateResetTokenAsync(string tokenHash, long accountId, long expiresAt, long now, CancellationToken cancellation) =>
        WriteAsync(async (c, t) =>
        {
            // Removes unused tokens even if unexpired, so a new request replaces the previous one
            // and an account has at most one usable token. A used token stays until it expires.
            await c.ExecuteAsync(Command(
                "DELETE FROM reset_tokens WHERE account_id = @accountId AND (used_at IS NULL OR expires_at <= @now)",
                new { accountId, now }, t, cancellation));
            return await c.ExecuteAsync(Command(
                "INSERT INTO reset_tokens (token_hash, account_id, expires_at) VALUES (@tokenHash, @accountId, @expiresAt)",
                new { tokenHash, accountId, expiresAt }, t, cancellation));
        }, cancellation);

    /// <summary>
    /// Only looks and does not use the token up, so ResetPasswordAsync can still return false
    /// afterwards if the token expires or is used in between.
    /// </summary>
    public async Task<bool> IsResetTokenUsableAsync(string tokenHash, long now, CancellationToken cancellation) =>
        await ReadAsync(c => c.ExecuteScalarAsync<int>(Command(
            "SELECT COUNT(*) FROM reset_tokens WHERE token_hash = @tokenHash AND used_at IS NULL AND expires_at > @now",
            new { tokenHash, now }, null, cancellation)), cancellation) > 0;

    public Task<bool> ResetPasswordAsync(string tokenHash, string passwordHash, long now, CancellationToken cancellation) =>
        WriteAsync(async (c, t) =>
        {
            // Checking and marking are one statement, so a token works once: a second call finds
            // used_at set, matches no row and gets null.
            var accountId = await c.QuerySingleOrDefaultAsync<long?>(Command(
                "UPDATE reset_tokens SET used_at = @now WHERE token_hash = @tokenHash AND used_at IS NULL AND expires_at > @now RETURNING account_id",
                new { tokenHash, now }, t, cancellation));
            if (accountId is null)
                return false;
            // Shares the transaction with the marking above, so if this fails the token becomes
            // usable again.
            await c.ExecuteAsync(Command(
                "UPDATE accounts SET password_hash = @passwordHash WHERE id = @accountId", new { accountId, passwordHash }, t, cancellation));
            // Ends the account's existing sessions, so signing in again takes the new password.
            await c.ExecuteAsync(Command("DELETE FROM sessions WHERE account_id = @accountId", new { accountId }, t, cancellation));
            return true;
        }, cancellation);

    /// <summary>
    /// Returns both counts added together, e.g. 3 sessions and 2 tokens give 5. The second delete
    /// starts only after the first has finished, as both use one connection.
    /// </summary>
    public Task<int> PurgeExpiredAsync(long now, CancellationToken cancellation) =>
        WriteAsync(async (c, t) =>
            await c.ExecuteAsync(Command("DELETE FROM sessions WHERE expires_at <= @now", new { now }, t, cancellation))
            + await c.ExecuteAsync(Command("DELETE FROM reset_tokens WHERE expires_at <= @now", new { now }, t, cancellation)), cancellation);

    /// <summary>
    /// Selecting from accounts supplies the name and inserts nothing for an unknown id. The first
    /// win stores 1, a later one turns 4 into 5 and also refreshes the name. SQLite needs the WHERE
    /// to parse ON CONFLICT after a SELECT.
    /// </summary>
    public Task AddWinAsync(long accountId, CancellationToken cancellation) =>
        WriteAsync((c, t) => c.ExecuteAsync(Command(
            """
            INSERT INTO score_wins (account_id, name, wins) SELECT id, username, 1 FROM accounts WHERE id = @accountId
            ON CONFLICT (account_id) DO UPDATE SET wins = score_wins.wins + 1, name = excluded.name
            """,
            new { accountId }, t, cancellation)), cancellation);

    /// <summary>
    /// Equal wins are ordered by account id, so the list is stable between calls. Names are those
    /// stored at each account's latest win.
    /// </summary>
    public async Task<IReadOnlyList<ScoreRow>> TopScoresAsync(int amount, CancellationToken cancellation)
    {
        var result = new List<ScoreRow>();
        await ReadAsync(async c =>
        {
            await using var reader = await c.ExecuteReaderAsync(Command(
                "SELECT name, wins FROM score_wins ORDER BY wins DESC, account_id LIMIT @amount", new { amount }, null, cancellation));
            while (await reader.ReadAsync(cancellation))
                result.Add(new ScoreRow(reader.GetString(0), reader.GetInt32(1)));
            return result.Count;
        }, cancellation);
        return result;
    }

    public abstract ValueTask DisposeAsync();

    /// <summary>Runs a read on a connection of its own.</summary>
    protected abstract Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read, CancellationToken cancellation);

    /// <summary>Runs a write inside a transaction and returns once it is committed.</summary>
    protected abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> write, CancellationToken cancellation);

    /// <summary>
    /// Reads pass a null transaction, but a write must pass its own: Microsoft.Data.Sqlite refuses
    /// a command without it while the connection has one open.
    /// </summary>
    private static CommandDefinition Command(string sql, object? parameters, DbTransaction? transaction, CancellationToken cancellation) =>
        new(sql, parameters, transaction, cancellationToken: cancellation);
}
