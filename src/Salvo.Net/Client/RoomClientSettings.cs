using LiteNetLib.Layers;
using Salvo.Net.Transport;

namespace Salvo.Net.Client;

/// <summary>Tunables of a client; the defaults suit the game.</summary>
public sealed class RoomClientSettings
{
    /// <summary>The clock of timeouts, pings and the shared clock; real time by default, as the network runs on it.</summary>
#pragma warning disable RS0030 // a client talks to a real server over the real network
    public TimeProvider Time { get; set; } = TimeProvider.System;
#pragma warning restore RS0030

    public Action<string>? Log { get; set; }

    public int DisconnectTimeoutMs { get; set; } = 5000;

    /// <summary>Often enough that a live link is never quiet for a second (the HUD's connection warning relies on it).</summary>
    public double PingIntervalSeconds { get; set; } = 0.5;

    /// <summary>How long a move to another room process (its name looked up, its welcome) may take before the join fails.</summary>
    public double RedirectTimeoutSeconds { get; set; } = 5;

    /// <summary>A packet layer under the UDP transport (tests inject loss with one).</summary>
    public PacketLayerBase? PacketLayer { get; set; }

    /// <summary>Makes the transport of each connection; UDP under <see cref="PacketLayer"/> when none is given.</summary>
    public Func<ITransport>? Transport { get; set; }

    /// <summary>Owner streams per second.</summary>
    public int SendRate { get; set; } = 20;

    /// <summary>Messages held while the incoming queue is paused; beyond it the oldest stream updates are dropped.</summary>
    public int MaxHeldMessages { get; set; } = 20000;
}
