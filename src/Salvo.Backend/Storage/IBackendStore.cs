namespace Salvo.Backend.Storage;

/// <summary>Everything the routes keep: accounts, sessions, reset tokens and score wins. Times are Unix milliseconds.</summary>
public interface IBackendStore : IAsyncDisposable
{
    string Provider { get; }

    Task MigrateAsync(long now, ILogger log, CancellationToken cancellation);

    Task<bool> PingAsync(CancellationToken cancellation);

    /// <summary>The new account's id, or null when the name is taken.</summary>
    Task<long?> CreateAccountAsync(string userName, string userKey, string passwordHash, long now, CancellationToken cancellation);

    Task<AccountRecord?> FindAccountAsync(string userKey, CancellationToken cancellation);

    Task<long?> FindAccountIdAsync(string userKey, CancellationToken cancellation);

    Task SetPasswordHashAsync(long accountId, string passwordHash, CancellationToken cancellation);

    /// <summary>Stores a session and drops the account's expired ones.</summary>
    Task CreateSessionAsync(string tokenHash, long accountId, long expiresAt, long now, CancellationToken cancellation);

    Task<long?> FindSessionAsync(string tokenHash, long now, CancellationToken cancellation);

    /// <summary>Raises each statistic to the pushed value when that is higher; the stored values after the push, or null when nothing changed.</summary>
    Task<AccountStats?> RaiseStatsAsync(long accountId, AccountStats pushed, CancellationToken cancellation);

    Task<IReadOnlyList<LeaderboardRow>> TopAccountsAsync(LeaderboardList list, int limit, CancellationToken cancellation);

    Task<List<RankKey>> LoadRankKeysAsync(CancellationToken cancellation);

    /// <summary>Stores a reset token for the account, replacing any unused earlier one.</summary>
    Task CreateResetTokenAsync(string tokenHash, long accountId, long expiresAt, long now, CancellationToken cancellation);

    Task<bool> IsResetTokenUsableAsync(string tokenHash, long now, CancellationToken cancellation);

    /// <summary>Spends a reset token: sets the password and ends every session of the account. False when the token is unknown, used or expired.</summary>
    Task<bool> ResetPasswordAsync(string tokenHash, string passwordHash, long now, CancellationToken cancellation);

    /// <summary>Deletes expired sessions and reset tokens; returns how many rows went.</summary>
    Task<int> PurgeExpiredAsync(long now, CancellationToken cancellation);

    /// <summary>Counts a win for the account, listed under its sign-in name as stored.</summary>
    Task AddWinAsync(long accountId, CancellationToken cancellation);

    Task<IReadOnlyList<ScoreRow>> TopScoresAsync(int amount, CancellationToken cancellation);
}
