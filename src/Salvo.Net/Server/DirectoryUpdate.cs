namespace Salvo.Net.Server;

/// <summary>What this process tells the others: its rooms, its lobby members per version, and its load.</summary>
public sealed class DirectoryUpdate
{
    public DirectoryUpdate(IReadOnlyList<PublishedRoom> rooms, IReadOnlyDictionary<string, int> lobbyPlayers, int peers, int maxRooms)
    {
        Rooms = rooms;
        LobbyPlayers = lobbyPlayers;
        Peers = peers;
        MaxRooms = maxRooms;
    }

    public IReadOnlyList<PublishedRoom> Rooms { get; }

    /// <summary>Players in the lobby (not in a room) per application version.</summary>
    public IReadOnlyDictionary<string, int> LobbyPlayers { get; }

    public int Peers { get; }

    public int MaxRooms { get; }
}
