using Prometheus;

namespace Salvo.Server;

/// <summary>Serves this process's instruments (and the runtime's) as Prometheus text on http://bind:port/metrics.</summary>
internal sealed class MetricsListener : IDisposable
{
    private static readonly double[] TickBuckets = Histogram.ExponentialBuckets(0.00005, 2, 14);

    private readonly MetricServer _server;

    private MetricsListener(MetricServer server, string address)
    {
        _server = server;
        Address = address;
    }

    public string Address { get; }

    public static MetricsListener Start(string bind, int port)
    {
        // Loop passes take tens of microseconds to milliseconds; the default buckets start at 5 ms.
        Metrics.ConfigureMeterAdapter(adapter =>
        {
            var fallback = adapter.ResolveHistogramBuckets;
            adapter.ResolveHistogramBuckets = instrument => instrument.Name == "tick_duration" ? TickBuckets : fallback(instrument);
        });
        var server = new MetricServer(bind, port);
        server.Start();
        return new MetricsListener(server, $"http://{bind}:{port}/metrics");
    }

    public void Dispose() => _server.Dispose();
}
