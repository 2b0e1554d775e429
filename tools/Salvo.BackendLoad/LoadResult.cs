/*
 * Holds the figures of one run and derives the rate, the percentiles and a printable line from
 * them; failed requests count in the rate and latencies as well.
 */
using System.Globalization;

namespace Salvo.BackendLoad;

/// <summary>What one timed run measured.</summary>
public sealed record LoadResult(string Name, int Clients, int Requests, int Failures, double Seconds, double[] LatenciesMs)
{
    public double PerSecond => Requests / Seconds;

    public double Percentile(double p)
    {
        if (LatenciesMs.Length == 0)
            return double.NaN;
        // Nearest rank: with 10 latencies, p 0.99 gives ceiling 9.9 = 10, so index 9, the largest.
        var sorted = LatenciesMs.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name}: {Clients} clients, {Requests} requests ({Failures} failed) in {Seconds:0.0} s = {PerSecond:0} req/s; "
        + $"latency p50 {Percentile(0.50):0.00} ms, p99 {Percentile(0.99):0.00} ms, max {Percentile(1.0):0.00} ms");
}
