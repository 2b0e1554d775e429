namespace Salvo.Backend.Security;

/// <summary>
/// Limits keyed by account rather than by address alone, checked inside the routes once the
/// account is known from the form: wrong passwords, recovery mails and score submissions.
/// </summary>
public sealed class AccountLimits(BackendOptions options, TimeProvider clock)
{
    private readonly AttemptBudget _pairFailures = new(options.FailedSignInsPerAccountAndAddress, clock);
    private readonly AttemptBudget _accountFailures = new(options.FailedSignInsPerAccount, clock);
    private readonly AttemptBudget _pairRecoveries = new(options.RecoveriesPerAccountAndAddress, clock);
    private readonly AttemptBudget _accountRecoveries = new(options.RecoveriesPerAccount, clock);
    private readonly AttemptBudget _wins = new(options.WinsPerAccount, clock);
    private readonly Dictionary<string, long> _nextGuess = new(StringComparer.Ordinal);
    private readonly Lock _guessGate = new();

    /// <summary>
    /// Counts a sign-in as failed before its password is checked; null when this address may not
    /// try this account now. Guesses from addresses that have already failed on an account whose
    /// wider budget is spent wait their turn here.
    /// </summary>
    public async Task<SignInAttempt?> BeginSignInAsync(string userKey, string addressKey, CancellationToken cancellation)
    {
        if (!_pairFailures.TryTake(userKey + "\n" + addressKey, out var pair))
            return null;
        if (_accountFailures.TryTake(userKey, out var account))
            return new SignInAttempt(this, pair, account);
        if (pair.UsedBefore > 0)
        {
            var wait = ReserveGuess(userKey);
            if (wait > options.MaxGuessWait)
            {
                _pairFailures.GiveBack(pair);
                return null;
            }
            if (wait > TimeSpan.Zero)
                await Task.Delay(wait, clock, cancellation);
        }
        return new SignInAttempt(this, pair, null);
    }

    /// <summary>Takes a recovery mail from the budgets of the account with this address and of the account as a whole.</summary>
    public bool TryRecover(string userKey, string addressKey)
    {
        if (!_pairRecoveries.TryTake(userKey + "\n" + addressKey, out var pair))
            return false;
        if (_accountRecoveries.TryTake(userKey, out _))
            return true;
        _pairRecoveries.GiveBack(pair);
        return false;
    }

    /// <summary>Takes one submitted win; give it back with <see cref="ReturnWin"/> when the win is not stored.</summary>
    public bool TryWin(long accountId, out AttemptBudget.Attempt attempt) =>
        _wins.TryTake(accountId.ToString(System.Globalization.CultureInfo.InvariantCulture), out attempt);

    public void ReturnWin(in AttemptBudget.Attempt attempt) => _wins.GiveBack(attempt);

    internal void Succeeded(in AttemptBudget.Attempt pair, AttemptBudget.Attempt? account)
    {
        _pairFailures.GiveBack(pair);
        if (account is { } taken)
            _accountFailures.GiveBack(taken);
    }

    // The next free turn of a guessed account; how long this guess must wait for it.
    private TimeSpan ReserveGuess(string userKey)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var spacing = (long)options.GuessSpacing.TotalMilliseconds;
        lock (_guessGate)
        {
            if (_nextGuess.Count > 10_000)
                DropPastTurns(now);
            var turn = Math.Max(now, _nextGuess.GetValueOrDefault(userKey));
            var wait = TimeSpan.FromMilliseconds(turn - now);
            if (wait <= options.MaxGuessWait)
                _nextGuess[userKey] = turn + spacing;
            return wait;
        }
    }

    private void DropPastTurns(long now)
    {
        List<string> past = [];
        foreach (var (key, turn) in _nextGuess)
        {
            if (turn <= now)
                past.Add(key);
        }
        foreach (var key in past)
            _nextGuess.Remove(key);
    }
}
