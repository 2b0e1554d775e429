using Salvo.Net.Server;

namespace Salvo.Server.Redis;

/// <summary>What one read of another process found: its record, its lobby counts, and its rooms at a revision.</summary>
internal sealed class RemoteServer
{
    public RemoteServer(DirectoryServer record, long revision, Dictionary<string, int> lobbyPlayers)
    {
        Record = record;
        Revision = revision;
        LobbyPlayers = lobbyPlayers;
    }

    public DirectoryServer Record { get; }

    public long Revision { get; }

    public Dictionary<string, int> LobbyPlayers { get; }

    /// <summary>Its rooms as (version, room), read when the revision changed.</summary>
    public List<(string Version, DirectoryRoom Room)> Rooms { get; set; } = [];

    public bool SameAs(RemoteServer other)
    {
        if (Revision != other.Revision || Record.Address != other.Record.Address || Record.Rooms != other.Record.Rooms
            || Record.Peers != other.Record.Peers || Record.MaxRooms != other.Record.MaxRooms || LobbyPlayers.Count != other.LobbyPlayers.Count)
        {
            return false;
        }

        foreach (var (version, count) in LobbyPlayers)
        {
            if (other.LobbyPlayers.GetValueOrDefault(version, -1) != count)
            {
                return false;
            }
        }

        return true;
    }
}
