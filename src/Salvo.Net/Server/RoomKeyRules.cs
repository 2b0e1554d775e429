using Salvo.Net.Protocol;

namespace Salvo.Net.Server;

/// <summary>
/// Who may write which room keys, as the room's creator set it: master-only keys are written by the master client
/// alone; count keys may be set to anything by the master, while other members only raise them, each raise a
/// compare-and-set on the value they saw and at most the key's step above it. The server stays ignorant of what the keys
/// mean.
/// </summary>
internal sealed class RoomKeyRules
{
    public static readonly RoomKeyRules None = new([], []);

    private readonly string[] _masterOnly;
    private readonly CountKey[] _counts;

    public RoomKeyRules(string[] masterOnly, CountKey[] counts)
    {
        _masterOnly = masterOnly;
        _counts = counts;
    }

    /// <summary>Reads a list of keys of a room creation (a count, then the keys), refusing a list longer than the limit.</summary>
    public static string[] ReadKeys(ref WireReader reader)
    {
        int count = reader.Count(NetLimits.MaxRuleKeys);
        var keys = new string[count];
        for (int i = 0; i < count; i++)
        {
            keys[i] = reader.String(NetLimits.MaxKeyLength);
        }

        return keys;
    }

    /// <summary>The count keys with their steps, as members learn them when they join.</summary>
    public IReadOnlyList<CountKey> Counts => _counts;

    /// <summary>Whether a member (the master when <paramref name="isMaster"/>) may write <paramref name="changes"/> this way.</summary>
    public bool Allows(bool isMaster, PropertyTable changes, PropertyTable expected)
    {
        if (isMaster)
        {
            return true;
        }

        foreach (var pair in changes)
        {
            if (Array.IndexOf(_masterOnly, pair.Key) >= 0
                || (CountKey.StepOf(_counts, pair.Key) is { } step && !IsRaise(pair.Value, expected[pair.Key], expected.Contains(pair.Key), step)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A raise names the value it saw (none for an absent key, read as 0) and writes a larger integer, by at most the step.</summary>
    private static bool IsRaise(NetValue written, NetValue seen, bool conditional, int step)
    {
        if (!conditional || written.Kind != NetValueKind.Int || (seen.Kind != NetValueKind.Int && !seen.IsNone))
        {
            return false;
        }

        long rise = (long)written.AsInt() - (seen.IsNone ? 0 : seen.AsInt());
        return rise > 0 && rise <= step;
    }
}
