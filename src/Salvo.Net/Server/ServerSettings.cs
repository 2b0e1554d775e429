namespace Salvo.Net.Server;

/// <summary>Tunables of the room server; the standalone host reads them from its settings file.</summary>
public sealed class ServerSettings
{
    /// <summary>UDP port; 0 takes a free one.</summary>
    public int Port { get; set; } = 5055;

    public string BindAddress { get; set; } = "0.0.0.0";

    public int MaxPeers { get; set; } = 4000;

    public int MaxRooms { get; set; } = 2000;

    public int DisconnectTimeoutMs { get; set; } = 5000;

    public int LobbyUpdateIntervalMs { get; set; } = 250;

    public int MaxRoomListEntries { get; set; } = 500;

    public double MessagesPerSecond { get; set; } = 300;

    public double MessageBurst { get; set; } = 600;

    public double StreamsPerSecond { get; set; } = 2000;

    public double StreamBurst { get; set; } = 4000;

    public int MaxBufferedPerRoom { get; set; } = 4096;

    /// <summary>Buffered calls one player may have in a room's history, so nobody can fill it for everyone.</summary>
    public int MaxBufferedPerPlayer { get; set; } = 1024;

    public int MaxObjectsPerRoom { get; set; } = 2048;

    public int PacketPoolSize { get; set; } = 20000;

    /// <summary>How long the server loop sleeps between polls; 1 ms keeps relay latency near the network's.</summary>
    public int PollIntervalMs { get; set; } = 1;
}
