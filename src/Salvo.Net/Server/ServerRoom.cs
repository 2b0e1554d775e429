using Salvo.Net.Protocol;

namespace Salvo.Net.Server;

/// <summary>A room on the server: its members, master, properties, password, objects and replay history.</summary>
internal sealed class ServerRoom
{
    public ServerRoom(string name, string version, int maxPlayers, bool visible, bool open, string password, string[] lobbyKeys)
    {
        Name = name;
        Version = version;
        MaxPlayers = maxPlayers;
        IsVisible = visible;
        IsOpen = open;
        Password = password;
        LobbyKeys = lobbyKeys;
    }

    public string Name { get; }

    public string Version { get; }

    public int MaxPlayers { get; }

    public bool IsVisible { get; }

    public bool IsOpen { get; }

    /// <summary>Kept here only: never listed, never sent to any client.</summary>
    public string Password { get; set; }

    public string[] LobbyKeys { get; }

    public PropertyTable Properties { get; } = new();

    public List<ServerPeer> Players { get; } = [];

    public Dictionary<int, ServerObject> Objects { get; } = [];

    public List<BufferedEntry> History { get; } = [];

    public StringTable Strings { get; } = new();

    public int NextActor { get; set; } = 1;

    public int MasterActor { get; set; }

    public bool IsFull => MaxPlayers > 0 && Players.Count >= MaxPlayers;

    public ServerPeer? Player(int actor)
    {
        foreach (var p in Players)
        {
            if (p.Actor == actor)
            {
                return p;
            }
        }

        return null;
    }

    public bool IsLobbyKey(string key) => Array.IndexOf(LobbyKeys, key) >= 0;

    /// <summary>The actor that controls an object: its owner, or the master client for the room's own objects.</summary>
    public int Controller(ServerObject obj) => obj.Owner != 0 ? obj.Owner : MasterActor;

    public void RemoveHistory(int viewId) => History.RemoveAll(e => e.ViewId == viewId);

    public int BufferedBy(int actor)
    {
        int count = 0;
        foreach (var entry in History)
        {
            if (entry.Call is not null && entry.Sender == actor)
            {
                count++;
            }
        }

        return count;
    }
}
