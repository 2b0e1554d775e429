namespace Salvo.Backend.Security;

/// <summary>The per-address limit of core.php's "get"; its "set" shares the route but is limited per account instead.</summary>
public sealed class ScoreListLimit(BackendOptions options, TimeProvider clock)
{
    private readonly AttemptBudget _reads = new(options.ScoreListsPerAddress, clock);

    public bool TryTake(HttpContext context) => _reads.TryTake(AddressLimits.KeyOf(context), out _);
}
