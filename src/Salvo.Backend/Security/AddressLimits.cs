using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Salvo.Backend.Security;

/// <summary>Per-address rate limit policies: the routes that cost a hash or send mail, and those that read or write per request.</summary>
public static class AddressLimits
{
    public const string SignIn = "sign-in";
    public const string Registration = "registration";
    public const string Recovery = "recovery";
    public const string Reset = "reset";
    public const string Position = "position";
    public const string Push = "push";
    public const string Lists = "lists";

    /// <summary>
    /// ScoreEndpoints sends the same text when its own list limit refuses a request.
    /// </summary>
    public const string RejectedReply = "Error: Too many attempts. Try again later.";

    public static void Configure(RateLimiterOptions limiter, BackendOptions options)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        // The status code is already set when this runs, so only the content type and the body are
        // added.
        limiter.OnRejected = async (context, cancellation) =>
        {
            context.HttpContext.Response.ContentType = "text/plain; charset=utf-8";
            await context.HttpContext.Response.WriteAsync(RejectedReply, cancellation);
        };
        Add(limiter, SignIn, options.SignInPerAddress);
        Add(limiter, Registration, options.RegistrationsPerAddress);
        Add(limiter, Recovery, options.RecoveriesPerAddress);
        Add(limiter, Reset, options.ResetsPerAddress);
        Add(limiter, Position, options.PositionsPerAddress);
        Add(limiter, Push, options.PushesPerAddress);
        Add(limiter, Lists, options.ListsPerAddress);
    }

    public static string KeyOf(HttpContext context) => KeyOf(context.Connection.RemoteIpAddress);

    /// <summary>The key of a client: its IPv4 address, or the /64 network of an IPv6 one.</summary>
    public static string KeyOf(IPAddress? address) => KeyOf(address, 64);

    /// <summary>The key of a client: its IPv4 address, or the network of the first <paramref name="ipv6PrefixBits"/> bits of an IPv6 one.</summary>
    public static string KeyOf(IPAddress? address, int ipv6PrefixBits)
    {
        if (address is null)
            return "unknown";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        var bytes = address.GetAddressBytes();
        var bits = Math.Clamp(ipv6PrefixBits, 0, 128);
        for (var i = 0; i < bytes.Length; i++)
        {
            var kept = Math.Clamp(bits - (i * 8), 0, 8);
            bytes[i] &= (byte)(0xFF00 >> kept);
        }
        return new IPAddress(bytes).ToString();
    }

    /// <summary>
    /// Each policy counts each key separately. The limiter needs a positive permit count, so a rule
    /// of 0 permits allows 1 per window, and with QueueLimit 0 a request over the limit is refused
    /// at once and not held.
    /// </summary>
    private static void Add(RateLimiterOptions limiter, string name, RateRule rule) =>
        limiter.AddPolicy(name, context => RateLimitPartition.GetFixedWindowLimiter(
            KeyOf(context),
            _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = Math.Max(1, rule.Permits),
                Window = rule.Window,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
}
