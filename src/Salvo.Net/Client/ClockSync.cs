namespace Salvo.Net.Client;

/// <summary>Estimates the server clock from ping round trips, trusting the fastest recent ones most.</summary>
internal sealed class ClockSync
{
    private const int Window = 8;
    private readonly double[] _offsets = new double[Window];
    private readonly double[] _rtts = new double[Window];
    private int _count;
    private int _next;
    private bool _estimated;

    public bool Synced => _count > 0 || _estimated;

    public double Offset { get; private set; }

    public double SmoothedRtt { get; private set; }

    public void Reset()
    {
        _count = 0;
        _next = 0;
        _estimated = false;
        Offset = 0;
        SmoothedRtt = 0;
    }

    /// <summary>
    /// A first offset from a server time whose round trip is unknown (the welcome), used until the first ping comes
    /// back. It is no round-trip sample: as one of 0 s it would pass for the best, and set the clock half a round
    /// trip late, until the window forgot it.
    /// </summary>
    public void Estimate(double serverTime, double receivedAt)
    {
        if (_count == 0)
        {
            Offset = serverTime - receivedAt;
            _estimated = true;
        }
    }

    public void Add(double sentAt, double serverTime, double receivedAt)
    {
        double rtt = Math.Max(0, receivedAt - sentAt);
        _offsets[_next] = serverTime + (rtt / 2) - receivedAt;
        _rtts[_next] = rtt;
        _next = (_next + 1) % Window;
        _count = Math.Min(_count + 1, Window);
        SmoothedRtt = _count == 1 ? rtt : (SmoothedRtt * 0.8) + (rtt * 0.2);

        int best = 0;
        for (int i = 1; i < _count; i++)
        {
            if (_rtts[i] < _rtts[best])
            {
                best = i;
            }
        }

        Offset = _offsets[best];
    }
}
