namespace Salvo.Backend.Security;

/// <summary>A sign-in counted as failed until the password proves right.</summary>
public sealed class SignInAttempt
{
    private readonly AccountLimits _limits;
    private readonly AttemptBudget.Attempt _pair;
    private readonly AttemptBudget.Attempt? _account;

    internal SignInAttempt(AccountLimits limits, AttemptBudget.Attempt pair, AttemptBudget.Attempt? account)
    {
        _limits = limits;
        _pair = pair;
        _account = account;
    }

    /// <summary>The password was right: the attempt no longer counts against the account.</summary>
    public void Succeeded() => _limits.Succeeded(_pair, _account);
}
