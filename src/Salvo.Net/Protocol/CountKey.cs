namespace Salvo.Net.Protocol;

/// <summary>An integer room key that members other than the master only raise, by at most <see cref="Step"/> a write.</summary>
public readonly record struct CountKey(string Key, int Step)
{
    /// <summary>Writes a room's count keys: a count, then each key and its step (at least 1).</summary>
    internal static void WriteAll(WireWriter output, IReadOnlyList<CountKey> keys)
    {
        output.VarUInt((uint)keys.Count);
        foreach (var count in keys)
        {
            output.String(count.Key);
            output.VarUInt((uint)Math.Max(count.Step, 1));
        }
    }

    internal static CountKey[] ReadAll(ref WireReader reader)
    {
        int count = reader.Count(NetLimits.MaxRuleKeys);
        var keys = new CountKey[count];
        for (int i = 0; i < count; i++)
        {
            string key = reader.String(NetLimits.MaxKeyLength);
            uint step = reader.VarUInt();
            keys[i] = step is >= 1 and <= int.MaxValue ? new CountKey(key, (int)step) : throw new NetFormatException("Bad count step.");
        }

        return keys;
    }

    /// <summary>The step of <paramref name="key"/> among <paramref name="keys"/>; null when it is no count key.</summary>
    internal static int? StepOf(IReadOnlyList<CountKey> keys, string key)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i].Key == key)
            {
                return keys[i].Step;
            }
        }

        return null;
    }
}
