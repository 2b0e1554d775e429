using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Salvo.Backend.Security;

/// <summary>
/// Bounds the open connections, in all and per client address, before any byte of them is read.
/// A connection over a bound is closed at once, so a flood of idle connections can neither use up
/// the process's descriptors nor crowd out clients from other addresses: once three quarters of
/// the total are open, only addresses that hold fewer than <see cref="CrowdedShare"/> may open
/// more, which keeps the last quarter for clients that are not flooding. Trusted proxies carry
/// many players and are bounded only by the total.
/// </summary>
public sealed class ConnectionGate(BackendOptions options, TimeProvider clock, ILogger<ConnectionGate> log)
{
    private const int CrowdedShare = 4;
    private static readonly TimeSpan ReportEvery = TimeSpan.FromSeconds(10);

    private readonly Dictionary<string, int> _perAddress = new(StringComparer.Ordinal);
    private readonly HashSet<string> _exempt = ExemptKeys(options);
    private readonly Lock _gate = new();
    private int _open;
    private long _refused;
    private long _lastReport = clock.GetTimestamp();

    public int MaxConnections { get; } = options.MaxConnections > 0 ? options.MaxConnections : DescriptorLimit.DefaultConnections(DescriptorLimit.Current());

    public int MaxPerAddress => options.MaxConnectionsPerAddress > 0 ? options.MaxConnectionsPerAddress : Math.Clamp(MaxConnections / 4, 1, 64);

    public ConnectionDelegate Guard(ConnectionDelegate next) => async connection =>
    {
        var key = AddressLimits.KeyOf((connection.RemoteEndPoint as IPEndPoint)?.Address);
        if (!TryEnter(key))
        {
            Refused();
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(key);
        }
    };

    private bool TryEnter(string key)
    {
        lock (_gate)
        {
            if (_open >= MaxConnections)
                return false;
            var held = _perAddress.GetValueOrDefault(key);
            var crowded = _open >= MaxConnections - MaxConnections / 4;
            if ((held >= MaxPerAddress || (crowded && held >= CrowdedShare)) && !_exempt.Contains(key))
                return false;
            _perAddress[key] = held + 1;
            _open++;
            return true;
        }
    }

    private void Leave(string key)
    {
        lock (_gate)
        {
            _open--;
            var held = _perAddress[key] - 1;
            if (held == 0)
                _perAddress.Remove(key);
            else
                _perAddress[key] = held;
        }
    }

    // One line per reporting period rather than one per refused connection, which a flood would turn into a flood of logs.
    private void Refused()
    {
        Interlocked.Increment(ref _refused);
        var last = Interlocked.Read(ref _lastReport);
        var now = clock.GetTimestamp();
        if (clock.GetElapsedTime(last, now) < ReportEvery || Interlocked.CompareExchange(ref _lastReport, now, last) != last)
            return;
        log.LogWarning("Refused {Count} connections over the limits ({Max} open in all, {PerAddress} per address)",
            Interlocked.Exchange(ref _refused, 0), MaxConnections, MaxPerAddress);
    }

    private static HashSet<string> ExemptKeys(BackendOptions options)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var proxy in options.TrustedProxies)
            keys.Add(AddressLimits.KeyOf(IPAddress.Parse(proxy)));
        return keys;
    }
}
