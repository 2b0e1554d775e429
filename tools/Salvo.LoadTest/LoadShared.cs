namespace Salvo.LoadTest;

/// <summary>State every load client reads: when each sender sent each recent tick, and the measuring window.</summary>
internal sealed class LoadShared
{
    public const int TickSlots = 64;

    public LoadShared(int clients, TimeProvider time)
    {
        SentAt = new long[clients * TickSlots];
        Time = time;
    }

    public TimeProvider Time { get; }

    public long[] SentAt { get; }

    public long WindowStart = long.MaxValue;

    public long WindowEnd = long.MaxValue;

    public bool InWindow(long timestamp) => timestamp >= Volatile.Read(ref WindowStart) && timestamp <= Volatile.Read(ref WindowEnd);
}
