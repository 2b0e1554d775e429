using System.Diagnostics.Metrics;
using Salvo.Backend.Security;
using Salvo.Backend.Storage;

namespace Salvo.Backend;

/// <summary>
/// The backend's own instruments (meter Salvo.Backend): the queues that bound its throughput. Request rate, latency and
/// status per route come from ASP.NET Core's own request-duration instrument; /metrics serves both as Prometheus text.
/// </summary>
public sealed class BackendMetrics : IDisposable
{
    public const string MeterName = "Salvo.Backend";

    private readonly Meter _meter = new(MeterName);

    public BackendMetrics(PasswordHasher hasher, IBackendStore store)
    {
        _meter.CreateObservableGauge("password_hash_queue", () => hasher.Waiting, "{hash}", "Password hashes waiting for a free slot");
        _meter.CreateObservableGauge("database_write_queue", () => store is SqliteStore sqlite ? sqlite.WriteQueueLength : 0, "{write}",
            "Writes waiting for the SQLite writer; PostgreSQL takes writes in parallel and reports 0");
    }

    public void Dispose() => _meter.Dispose();
}
