namespace Salvo.Backend.Security;

/// <summary>
/// Counts attempts per key over fixed windows of a <see cref="RateRule"/>. An attempt is taken
/// before the work it guards, so concurrent requests can never all pass one check, and it can be
/// given back when the work turns out not to count (a right password, a write that failed).
/// </summary>
public sealed class AttemptBudget(RateRule rule, TimeProvider clock)
{
    private readonly Dictionary<string, Window> _windows = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly long _length = Math.Max(1, (long)rule.Window.TotalMilliseconds);
    private readonly int _limit = Math.Max(1, rule.Permits);
    private long _nextSweep;

    /// <summary>Takes one attempt for the key; false when its window is used up.</summary>
    public bool TryTake(string key, out Attempt attempt)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        lock (_gate)
        {
            SweepIfDue(now);
            if (!_windows.TryGetValue(key, out var window) || window.Start + _length <= now)
            {
                window = new Window(now);
                _windows[key] = window;
            }
            attempt = new Attempt(key, window.Start, window.Used);
            if (window.Used >= _limit)
                return false;
            window.Used++;
            return true;
        }
    }

    /// <summary>Returns a taken attempt, unless its window has passed meanwhile.</summary>
    public void GiveBack(in Attempt attempt)
    {
        lock (_gate)
        {
            if (_windows.TryGetValue(attempt.Key, out var window) && window.Start == attempt.WindowStart && window.Used > 0)
                window.Used--;
        }
    }

    // Windows that have passed are dropped once per window length, so keys an attacker invents do not pile up.
    private void SweepIfDue(long now)
    {
        if (now < _nextSweep)
            return;
        _nextSweep = now + _length;
        List<string>? passed = null;
        foreach (var (key, window) in _windows)
        {
            if (window.Start + _length <= now)
                (passed ??= []).Add(key);
        }
        if (passed is null)
            return;
        foreach (var key in passed)
            _windows.Remove(key);
    }

    /// <summary>One taken (or refused) attempt; <see cref="UsedBefore"/> is how many of the window were in use before it.</summary>
    public readonly record struct Attempt(string Key, long WindowStart, int UsedBefore);

    private sealed class Window(long start)
    {
        public long Start { get; } = start;
        public int Used { get; set; }
    }
}
