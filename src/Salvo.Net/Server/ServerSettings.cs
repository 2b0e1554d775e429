namespace Salvo.Net.Server;

/// <summary>Tunables of the room server; the standalone host reads them from its settings file.</summary>
public sealed partial class ServerSettings
{
    /// <summary>UDP port; 0 takes a free one.</summary>
    public int Port { get; set; } = 5055;

    public string BindAddress { get; set; } = "0.0.0.0";

    public int MaxPeers { get; set; } = 4000;

    public int MaxRooms { get; set; } = 2000;

    /// <summary>Connections one source address (an IPv6 /64) may hold, so one host cannot crowd out the rest.</summary>
    public int MaxPeersPerHost { get; set; } = 32;

    /// <summary>Open rooms created from one source address.</summary>
    public int MaxRoomsPerHost { get; set; } = 8;

    /// <summary>Whether loopback clients (tests, the embedded server, load drivers) count against the per-host limits.</summary>
    public bool LimitLoopback { get; set; }

    public int DisconnectTimeoutMs { get; set; } = 5000;

    public int LobbyUpdateIntervalMs { get; set; } = 250;

    /// <summary>Bytes of room-list changes sent to every lobby member per update; what does not fit goes in the next one.</summary>
    public int LobbyDeltaBudgetBytes { get; set; } = 4096;

    /// <summary>Bytes of the first full room list sent to one new lobby member per update.</summary>
    public int LobbyPageBudgetBytes { get; set; } = 8192;

    public double MessagesPerSecond { get; set; } = 300;

    public double MessageBurst { get; set; } = 600;

    public double StreamsPerSecond { get; set; } = 2000;

    public double StreamBurst { get; set; } = 4000;

    /// <summary>Random joins scan the rooms, so they are rationed much more tightly than other messages.</summary>
    public double RandomJoinsPerSecond { get; set; } = 2;

    public double RandomJoinBurst { get; set; } = 5;

    public int MaxBufferedPerRoom { get; set; } = 4096;

    /// <summary>Buffered calls one player may have in a room's history, so nobody can fill it for everyone.</summary>
    public int MaxBufferedPerPlayer { get; set; } = 1024;

    /// <summary>Bytes of spawns and buffered calls a room keeps for late joiners.</summary>
    public int MaxBufferedBytesPerRoom { get; set; } = 1024 * 1024;

    /// <summary>Bytes of a room's history one player may fill while in it.</summary>
    public int MaxBufferedBytesPerPlayer { get; set; } = 256 * 1024;

    /// <summary>Control bytes queued for one peer beyond what the transport holds; a peer that lets more pile up is disconnected.</summary>
    public int MaxQueuedBytesPerPeer { get; set; } = 2 * 1024 * 1024;

    public int MaxObjectsPerRoom { get; set; } = 2048;

    public int PacketPoolSize { get; set; } = 20000;

    /// <summary>How long the server loop sleeps between polls; 1 ms keeps relay latency near the network's.</summary>
    public int PollIntervalMs { get; set; } = 1;
}
