namespace Salvo.Testing.Link;

/// <summary>Numbers in [0, 1) that depend only on what they are drawn for: a hash, not a stream, so no draw moves another.</summary>
internal static class LinkDice
{
    public static double Roll(int seed, int connection, int direction, int tick, int index, int purpose)
    {
        ulong x = (ulong)(uint)seed;
        x = Mix(x ^ ((ulong)(uint)connection << 32 | (uint)direction));
        x = Mix(x ^ ((ulong)(uint)tick << 32 | (uint)index));
        x = Mix(x ^ (uint)purpose);
        return (x >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>The finaliser of SplitMix64.</summary>
    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
