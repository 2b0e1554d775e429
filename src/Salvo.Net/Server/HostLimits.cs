using System.Net;
using System.Net.Sockets;

namespace Salvo.Net.Server;

/// <summary>
/// Counts what each source host holds (connections, open rooms) against a limit. An IPv6 host is its /64, since one
/// machine is usually given a whole prefix; loopback is exempt unless the settings say otherwise.
/// </summary>
internal sealed class HostLimits
{
    private readonly Dictionary<IPAddress, int> _counts = [];
    private readonly bool _limitLoopback;

    public HostLimits(bool limitLoopback)
    {
        _limitLoopback = limitLoopback;
    }

    public int Hosts => _counts.Count;

    /// <summary>The key a source address counts under, or null when it is exempt.</summary>
    public IPAddress? HostOf(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (!_limitLoopback && IPAddress.IsLoopback(address))
        {
            return null;
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address;
        }

        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes);
    }

    public int Count(IPAddress? host) => host is not null && _counts.TryGetValue(host, out int count) ? count : 0;

    /// <summary>Takes one unit for <paramref name="host"/> if it is under <paramref name="limit"/>; an exempt host always may.</summary>
    public bool TryTake(IPAddress? host, int limit)
    {
        if (host is null)
        {
            return true;
        }

        int count = Count(host);
        if (count >= limit)
        {
            return false;
        }

        _counts[host] = count + 1;
        return true;
    }

    public void Release(IPAddress? host)
    {
        if (host is null || !_counts.TryGetValue(host, out int count))
        {
            return;
        }

        if (count <= 1)
        {
            _counts.Remove(host);
        }
        else
        {
            _counts[host] = count - 1;
        }
    }
}
