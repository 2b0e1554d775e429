namespace Salvo.Game.Network;

/// <summary>
/// How many lines each sender may still add: a burst that refills at a steady rate per sender, on the real clock,
/// so one client cannot flood the others' screens. A sender over budget is logged once until it is under again.
/// </summary>
public sealed class SenderBudget(int burst, double perSecond)
{
    private readonly Dictionary<int, (double Tokens, double Last, bool Logged)> _senders = [];

    /// <summary>Takes one line from <paramref name="actor"/>'s budget; false when it has none left.</summary>
    public bool Take(int actor, double now, out bool firstRefusal)
    {
        var (tokens, last, logged) = _senders.TryGetValue(actor, out var state) ? state : (burst, now, false);
        tokens = Math.Min(burst, tokens + (Math.Max(0.0, now - last) * perSecond));
        firstRefusal = false;
        if (tokens < 1.0)
        {
            firstRefusal = !logged;
            _senders[actor] = (tokens, now, true);
            return false;
        }

        _senders[actor] = (tokens - 1.0, now, false);
        return true;
    }

    public void Forget(int actor) => _senders.Remove(actor);
}
