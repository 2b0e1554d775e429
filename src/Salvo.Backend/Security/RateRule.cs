namespace Salvo.Backend.Security;

/// <summary>At most <see cref="Permits"/> attempts per <see cref="Window"/> for one key.</summary>
public sealed class RateRule
{
    public RateRule()
    {
    }

    public RateRule(int permits, TimeSpan window)
    {
        Permits = permits;
        Window = window;
    }

    public int Permits { get; set; }
    public TimeSpan Window { get; set; }
}
