namespace Salvo.Net.Server;

/// <summary>The rooms and lobby members of one application version; clients of other versions never see them.</summary>
internal sealed class LobbyDirectory
{
    public Dictionary<string, ServerRoom> Rooms { get; } = new(StringComparer.Ordinal);

    public List<ServerPeer> LobbyPeers { get; } = [];

    public int PlayersOnline { get; set; }

    public bool Dirty { get; set; }
}
