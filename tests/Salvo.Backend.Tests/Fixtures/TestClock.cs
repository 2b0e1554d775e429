namespace Salvo.Backend.Tests.Fixtures;

/// <summary>A clock the test moves by hand; starts at the real time so stored times look ordinary.</summary>
public sealed class TestClock : TimeProvider
{
    private DateTimeOffset _now = TimeProvider.System.GetUtcNow();

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
