namespace Salvo.Net.Server;

/// <summary>The settings of a room server that shares its lobby with other processes.</summary>
public sealed partial class ServerSettings
{
    /// <summary>Redis address ("host:port" or a StackExchange.Redis configuration); empty keeps the lobby inside this process.</summary>
    public string Redis { get; set; } = string.Empty;

    /// <summary>Processes list only the rooms of their own region.</summary>
    public string Region { get; set; } = "default";

    /// <summary>"host:port" clients reach this process under; needed with <see cref="Redis"/>, defaults to a specific bind address.</summary>
    public string PublicAddress { get; set; } = string.Empty;

    /// <summary>Base64 of at least 32 random bytes, the same on every process of the service; signs join tickets. No default exists.</summary>
    public string TicketKey { get; set; } = string.Empty;

    public double TicketLifetimeSeconds { get; set; } = 15;

    /// <summary>How often the directory publishes this process and reads the others.</summary>
    public int DirectoryIntervalMs { get; set; } = 250;

    /// <summary>A process that has not reported for this long is gone, and its rooms with it.</summary>
    public int DirectoryTtlMs { get; set; } = 2500;

    /// <summary>Other processes taken from the directory at most, so made-up records cannot grow the reads or the metrics without bound.</summary>
    public int MaxDirectoryServers { get; set; } = 256;

    /// <summary>Address of the HTTP listener serving /metrics; loopback unless an operator opens it.</summary>
    public string MetricsBind { get; set; } = "127.0.0.1";

    /// <summary>TCP port of /metrics; 0 turns the listener off.</summary>
    public int MetricsPort { get; set; } = 9464;
}
