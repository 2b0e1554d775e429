using System.Threading.RateLimiting;

namespace Salvo.Backend.Security;

/// <summary>
/// Limits keyed by account rather than by address, checked inside the routes once the account is
/// known from the form: failed sign-ins, recovery mails and score submissions.
/// </summary>
public sealed class AccountLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string> _failedSignIns;
    private readonly PartitionedRateLimiter<string> _recoveries;
    private readonly PartitionedRateLimiter<string> _wins;

    public AccountLimits(BackendOptions options)
    {
        _failedSignIns = Create(options.FailedSignInsPerAccount);
        _recoveries = Create(options.RecoveriesPerAccount);
        _wins = Create(options.WinsPerAccount);
    }

    /// <summary>False while the account has used up its failed sign-ins; successes do not count.</summary>
    public bool MaySignIn(string userKey) => (_failedSignIns.GetStatistics(userKey)?.CurrentAvailablePermits ?? 1) > 0;

    public void CountFailedSignIn(string userKey)
    {
        using var lease = _failedSignIns.AttemptAcquire(userKey);
    }

    public bool TryRecover(string userKey)
    {
        using var lease = _recoveries.AttemptAcquire(userKey);
        return lease.IsAcquired;
    }

    public bool TryWin(long accountId)
    {
        using var lease = _wins.AttemptAcquire(accountId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        _failedSignIns.Dispose();
        _recoveries.Dispose();
        _wins.Dispose();
    }

    private static PartitionedRateLimiter<string> Create(RateRule rule) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, rule.Permits),
            Window = rule.Window,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
}
