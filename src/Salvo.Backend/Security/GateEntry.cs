using Microsoft.AspNetCore.Connections;

namespace Salvo.Backend.Security;

/// <summary>One connection the gate let in: whose it is, and since when it has been idle (no request under way).</summary>
internal sealed class GateEntry(ConnectionContext connection, string key, string crowdedKey, long openedAt)
{
    public ConnectionContext Connection { get; } = connection;

    /// <summary>The client's address as the per-address bound counts it.</summary>
    public string Key { get; } = key;

    /// <summary>The client's address as the crowded stage counts it (a wider IPv6 network).</summary>
    public string CrowdedKey { get; } = crowdedKey;

    /// <summary>Requests under way on this connection; an entry with none is idle. Guarded by the gate's lock.</summary>
    public int Requests { get; set; }

    /// <summary>When the last request ended, or the connection opened. Guarded by the gate's lock.</summary>
    public long IdleSince { get; set; } = openedAt;

    public bool Closed { get; set; }
}
