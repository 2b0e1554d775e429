using LiteNetLib.Layers;

namespace Salvo.Net.Transport;

/// <summary>How a <see cref="UdpTransport"/> binds and behaves.</summary>
public sealed record UdpTransportOptions
{
    /// <summary>The address to listen on; null for a client, which takes any free port on every interface.</summary>
    public string? BindAddress { get; init; }

    public int Port { get; init; }

    public int DisconnectTimeoutMs { get; init; } = 5000;

    /// <summary>Packets the transport keeps for reuse; null for its default.</summary>
    public int? PacketPoolSize { get; init; }

    /// <summary>A packet layer under the transport (tests inject loss with one).</summary>
    public PacketLayerBase? Layer { get; init; }

    public bool EnableStatistics { get; init; }

    /// <summary>Where network errors go; with <see cref="LogTransport"/> also the transport's own lines, throttled.</summary>
    public Action<string>? Log { get; init; }

    public bool LogTransport { get; init; }

    /// <summary>The clock that paces the throttled transport lines.</summary>
#pragma warning disable RS0030 // the transport runs on the real network
    public TimeProvider Time { get; init; } = TimeProvider.System;
#pragma warning restore RS0030
}
