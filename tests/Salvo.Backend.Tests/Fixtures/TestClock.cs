namespace Salvo.Backend.Tests.Fixtures;

/// <summary>A clock the test moves by hand; starts at the real time so stored times look ordinary.</summary>
public sealed class TestClock : TimeProvider
{
#pragma warning disable RS0030 // read once, as the starting point; from then on only the test moves it
    private DateTimeOffset _now = TimeProvider.System.GetUtcNow();
#pragma warning restore RS0030

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
