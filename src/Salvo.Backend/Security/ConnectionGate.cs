using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;

namespace Salvo.Backend.Security;

/// <summary>
/// Bounds the open connections, in all and per client address, before any byte of them is read.
/// Once three quarters of the total are open, only addresses that hold fewer than
/// <see cref="CrowdedShare"/> may open more, with IPv6 counted by a wider network
/// (<see cref="BackendOptions.CrowdedIPv6PrefixLength"/>), so one allocation cannot pass for many
/// addresses. When all are open, a newcomer takes the place of the connection idle longest rather
/// than being refused, so connections held open without requests cannot lock newcomers out.
/// Trusted proxies carry many players and are bounded only by the total.
/// </summary>
public sealed class ConnectionGate(BackendOptions options, TimeProvider clock, ILogger<ConnectionGate> log)
{
    private const int CrowdedShare = 4;
    private static readonly TimeSpan ReportEvery = TimeSpan.FromSeconds(10);

    private readonly Dictionary<string, int> _perAddress = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _perCrowdedKey = new(StringComparer.Ordinal);
    private readonly List<GateEntry> _entries = [];
    private readonly HashSet<string> _exempt = ExemptKeys(options);
    private readonly Lock _gate = new();
    private long _refused;
    private long _evicted;
    private long _lastReport = clock.GetTimestamp();

    public int MaxConnections { get; } = options.MaxConnections > 0 ? options.MaxConnections : DescriptorLimit.DefaultConnections(DescriptorLimit.Current());

    /// <summary>Connections let in and not yet closed.</summary>
    public int Open
    {
        get
        {
            lock (_gate)
                return _entries.Count;
        }
    }

    public int MaxPerAddress => options.MaxConnectionsPerAddress > 0 ? options.MaxConnectionsPerAddress : Math.Clamp(MaxConnections / 4, 1, 64);

    public ConnectionDelegate Guard(ConnectionDelegate next) => async connection =>
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        var entry = new GateEntry(connection, AddressLimits.KeyOf(address), AddressLimits.KeyOf(address, options.CrowdedIPv6PrefixLength), clock.GetTimestamp());
        if (!TryEnter(entry, out var evicted))
        {
            Refused();
            return;
        }
        if (evicted is not null)
        {
            evicted.Connection.Abort(new ConnectionAbortedException("Closed for a newcomer: the server is full and this connection was idle longest."));
            Evicted();
        }
        connection.Items[typeof(GateEntry)] = entry;
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(entry);
        }
    };

    /// <summary>Marks a connection busy for the length of each request, so only idle ones make room for newcomers.</summary>
    public async Task TrackRequest(HttpContext context, RequestDelegate next)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(next);
        var items = context.Features.Get<IConnectionItemsFeature>()?.Items;
        if (items is null || !items.TryGetValue(typeof(GateEntry), out var found) || found is not GateEntry entry)
        {
            await next(context);
            return;
        }
        lock (_gate)
            entry.Requests++;
        try
        {
            await next(context);
        }
        finally
        {
            lock (_gate)
            {
                entry.Requests--;
                entry.IdleSince = clock.GetTimestamp();
            }
        }
    }

    private bool TryEnter(GateEntry entry, out GateEntry? evicted)
    {
        evicted = null;
        lock (_gate)
        {
            var exempt = _exempt.Contains(entry.Key);
            var held = _perAddress.GetValueOrDefault(entry.Key);
            var crowded = _entries.Count >= MaxConnections - MaxConnections / 4;
            if (!exempt && (held >= MaxPerAddress || (crowded && _perCrowdedKey.GetValueOrDefault(entry.CrowdedKey) >= CrowdedShare)))
                return false;
            if (_entries.Count >= MaxConnections)
            {
                evicted = IdleLongest();
                if (evicted is null)
                    return false;
                Remove(evicted);
            }
            _perAddress[entry.Key] = held + 1;
            _perCrowdedKey[entry.CrowdedKey] = _perCrowdedKey.GetValueOrDefault(entry.CrowdedKey) + 1;
            _entries.Add(entry);
            return true;
        }
    }

    private GateEntry? IdleLongest()
    {
        GateEntry? oldest = null;
        foreach (var candidate in _entries)
        {
            if (candidate.Requests == 0 && (oldest is null || candidate.IdleSince < oldest.IdleSince))
                oldest = candidate;
        }
        return oldest;
    }

    private void Leave(GateEntry entry)
    {
        lock (_gate)
        {
            if (!entry.Closed)
                Remove(entry);
        }
    }

    private void Remove(GateEntry entry)
    {
        entry.Closed = true;
        _entries.Remove(entry);
        Release(_perAddress, entry.Key);
        Release(_perCrowdedKey, entry.CrowdedKey);
    }

    private static void Release(Dictionary<string, int> counts, string key)
    {
        var held = counts[key] - 1;
        if (held == 0)
            counts.Remove(key);
        else
            counts[key] = held;
    }

    private void Evicted()
    {
        Interlocked.Increment(ref _evicted);
        Report();
    }

    private void Refused()
    {
        Interlocked.Increment(ref _refused);
        Report();
    }

    // One line per reporting period rather than one per connection, which a flood would turn into a flood of logs.
    private void Report()
    {
        var last = Interlocked.Read(ref _lastReport);
        var now = clock.GetTimestamp();
        if (clock.GetElapsedTime(last, now) < ReportEvery || Interlocked.CompareExchange(ref _lastReport, now, last) != last)
            return;
        log.LogWarning("Refused {Count} connections over the limits and closed {Evicted} idle ones for newcomers ({Max} open in all, {PerAddress} per address)",
            Interlocked.Exchange(ref _refused, 0), Interlocked.Exchange(ref _evicted, 0), MaxConnections, MaxPerAddress);
    }

    private static HashSet<string> ExemptKeys(BackendOptions options)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var proxy in options.TrustedProxies)
            keys.Add(AddressLimits.KeyOf(IPAddress.Parse(proxy)));
        return keys;
    }
}
