using System.Net;

namespace Salvo.Backend.Security;

/// <summary>
/// Who may read <c>/metrics</c>: on a metrics port of its own, whoever reaches that port (its bind is the operator's
/// choice); on the public port, only a caller on this machine or a trusted proxy asking for itself, never a client the
/// proxy relays.
/// </summary>
public static class MetricsAccess
{
    /// <summary>Decided on the connection's own peer, before forwarded headers name another client.</summary>
    public static bool Allows(HttpContext context, BackendOptions options)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(options);
        if (options.MetricsPort > 0)
            return context.Connection.LocalPort == options.MetricsPort;
        var peer = context.Connection.RemoteIpAddress;
        if (peer is null)
            return false;
        if (peer.IsIPv4MappedToIPv6)
            peer = peer.MapToIPv4();
        if (context.Request.Headers.ContainsKey("X-Forwarded-For"))
            return false;
        return IPAddress.IsLoopback(peer) || options.TrustedProxies.Exists(proxy => IPAddress.Parse(proxy).Equals(peer));
    }
}
