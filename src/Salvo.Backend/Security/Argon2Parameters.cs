namespace Salvo.Backend.Security;

/// <summary>Argon2id cost settings; never below the OWASP minimum of 19 MiB, two passes, one lane.</summary>
public sealed record Argon2Parameters(int MemoryKiB, int Iterations, int Parallelism)
{
    public static readonly Argon2Parameters Minimum = new(19 * 1024, 2, 1);

    public bool IsAtLeastMinimum =>
        MemoryKiB >= Minimum.MemoryKiB && Iterations >= Minimum.Iterations && Parallelism >= Minimum.Parallelism;

    /// <summary>True when every cost of this set is at least that of <paramref name="other"/> and one is higher.</summary>
    public bool IsStrongerThan(Argon2Parameters other) =>
        MemoryKiB >= other.MemoryKiB && Iterations >= other.Iterations && Parallelism >= other.Parallelism && this != other;
}
