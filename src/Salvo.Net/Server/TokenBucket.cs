namespace Salvo.Net.Server;

/// <summary>A per-peer rate limit: a bucket of tokens refilled at a steady rate up to a burst size.</summary>
internal struct TokenBucket
{
    private double _tokens;
    private double _last;

    public TokenBucket(double burst, double now)
    {
        _tokens = burst;
        _last = now;
    }

    public bool Take(double now, double rate, double burst)
    {
        _tokens = Math.Min(burst, _tokens + ((now - _last) * rate));
        _last = now;
        if (_tokens < 1)
        {
            return false;
        }

        _tokens -= 1;
        return true;
    }
}
