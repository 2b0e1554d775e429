/*
 * Keeps a count per bucket instead of the samples, so memory stays fixed however long a run lasts.
 * It takes no lock: each worker fills its own, and Merge joins them afterwards.
 */
namespace Salvo.LoadTest;

/// <summary>Relay latencies in 50 µs buckets up to one second, recorded without allocating.</summary>
internal sealed class LatencyHistogram
{
    private const double Bucket = 50e-6;
    private readonly long[] _counts = new long[20_001];

    public long Count { get; private set; }

    public void Add(double seconds)
    {
        // 120 µs falls in bucket 2. Negative values go to the first bucket, and one second or more
        // to the last.
        int index = (int)Math.Clamp(seconds / Bucket, 0, _counts.Length - 1);
        _counts[index]++;
        Count++;
    }

    public void Merge(LatencyHistogram other)
    {
        for (int i = 0; i < _counts.Length; i++)
        {
            _counts[i] += other._counts[i];
        }

        Count += other.Count;
    }

    public double Percentile(double p)
    {
        long target = (long)Math.Ceiling(Count * p);
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            // Returns the bucket's upper edge, so bucket 2 gives 150 µs. Requiring a sample stops
            // p = 0 from naming an empty bucket; with no samples the result is NaN.
            if (seen >= target && seen > 0)
            {
                return (i + 1) * Bucket;
            }
        }

        return double.NaN;
    }
}
