using Prometheus;

namespace Salvo.Server;

/// <summary>
/// Serves this process's instruments (and the runtime's) as Prometheus text on http://bind:port/metrics, with the age of
/// each live process's directory heartbeat: one series per process the directory reads, gone as soon as the process is.
/// </summary>
internal sealed class MetricsListener : IDisposable
{
    private static readonly double[] TickBuckets = Histogram.ExponentialBuckets(0.00005, 2, 14);

    private readonly MetricServer _server;
    private readonly Func<IReadOnlyDictionary<string, double>> _heartbeats;
    private readonly Gauge _heartbeatAge = Metrics.CreateGauge("salvo_roomserver_directory_heartbeat_age",
        "Age in seconds of each live process's last directory heartbeat as this process last read it", "server");
    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    private MetricsListener(MetricServer server, string address, Func<IReadOnlyDictionary<string, double>> heartbeats)
    {
        _server = server;
        Address = address;
        _heartbeats = heartbeats;
    }

    public string Address { get; }

    public static MetricsListener Start(string bind, int port, Func<IReadOnlyDictionary<string, double>> heartbeats)
    {
        // Loop passes take tens of microseconds to milliseconds; the default buckets start at 5 ms.
        Metrics.ConfigureMeterAdapter(adapter =>
        {
            var fallback = adapter.ResolveHistogramBuckets;
            adapter.ResolveHistogramBuckets = instrument => instrument.Name == "tick_duration" ? TickBuckets : fallback(instrument);
        });
        var server = new MetricServer(bind, port);
        var listener = new MetricsListener(server, $"http://{bind}:{port}/metrics", heartbeats);
        Metrics.DefaultRegistry.AddBeforeCollectCallback(listener.ShowHeartbeats);
        server.Start();
        return listener;
    }

    public void Dispose() => _server.Dispose();

    private void ShowHeartbeats()
    {
        var ages = _heartbeats();
        lock (_gate)
        {
            _shown.RemoveWhere(server =>
            {
                if (ages.ContainsKey(server))
                {
                    return false;
                }

                _heartbeatAge.RemoveLabelled(server);
                return true;
            });
            foreach (var (server, age) in ages)
            {
                _heartbeatAge.WithLabels(server).Set(age);
                _shown.Add(server);
            }
        }
    }
}
