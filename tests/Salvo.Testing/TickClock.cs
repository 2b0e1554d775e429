namespace Salvo.Testing;

/// <summary>
/// A clock that moves only when told to: the bed advances it by one frame time per tick, so the server, the
/// clients' shared clock, timeouts and the delay relay all run on game time, however fast the machine is.
/// </summary>
public sealed class TickClock : TimeProvider
{
    private long _timestamp;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public TimeSpan Elapsed => TimeSpan.FromTicks(Interlocked.Read(ref _timestamp));

    public override long GetTimestamp() => Interlocked.Read(ref _timestamp);

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.UnixEpoch + Elapsed;

    public void Advance(TimeSpan by)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(by, TimeSpan.Zero);
        Interlocked.Add(ref _timestamp, by.Ticks);
    }
}
