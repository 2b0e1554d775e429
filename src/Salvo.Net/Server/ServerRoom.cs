using System.Net;
using Salvo.Net.Protocol;

namespace Salvo.Net.Server;

/// <summary>A room on the server: its members, master, properties, password, objects and replay history.</summary>
internal sealed class ServerRoom
{
    public ServerRoom(string name, string version, int maxPlayers, bool visible, bool open, string password, string[] lobbyKeys, IPAddress? creatorHost)
    {
        Name = name;
        Version = version;
        MaxPlayers = maxPlayers;
        IsVisible = visible;
        IsOpen = open;
        Password = password;
        LobbyKeys = lobbyKeys;
        CreatorHost = creatorHost;
    }

    public string Name { get; }

    public string Version { get; }

    public int MaxPlayers { get; }

    public bool IsVisible { get; }

    public bool IsOpen { get; }

    /// <summary>Kept here only: never listed, never sent to any client.</summary>
    public string Password { get; set; }

    public string[] LobbyKeys { get; }

    /// <summary>The host whose room allowance this room uses; null when exempt.</summary>
    public IPAddress? CreatorHost { get; }

    /// <summary>Order of creation within its lobby, which pages the first room list.</summary>
    public long ListOrder { get; set; }

    public RoomKeyRules KeyRules { get; init; } = RoomKeyRules.None;

    public PropertyTable Properties { get; } = new();

    public List<ServerPeer> Players { get; } = [];

    public Dictionary<int, ServerObject> Objects { get; } = [];

    public List<BufferedEntry> History { get; } = [];

    public int HistoryBytes { get; private set; }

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

    public void AddHistory(ServerPeer sender, BufferedEntry entry)
    {
        History.Add(entry);
        HistoryBytes += entry.Bytes;
        sender.BufferedCalls++;
        sender.BufferedBytes += entry.Bytes;
    }

    /// <summary>Drops an object's spawn and every call buffered on it.</summary>
    public void RemoveHistory(int viewId) => RemoveWhere(static (entry, id) => entry.ViewId == id, viewId);

    /// <summary>
    /// Drops every call a departed actor buffered, except those on the room's own objects: those outlive their sender
    /// (a vehicle's damage still counts for a later joiner), and clients take them from a departed sender too.
    /// </summary>
    public void RemoveCallsBy(int actor) => RemoveWhere(
        static (entry, of) => entry.Call is not null && entry.Sender == of.Actor && !(of.Objects.TryGetValue(entry.ViewId, out var obj) && obj.RoomOwned),
        (Actor: actor, Objects));

    /// <summary>Drops the calls buffered on a view, whoever sent them: those of <paramref name="methods"/>, or all when it is empty.</summary>
    public void ForgetCalls(int viewId, List<string> methods) =>
        RemoveWhere(static (entry, of) => entry.Call is not null && entry.ViewId == of.ViewId && (of.Methods.Count == 0 || of.Methods.Contains(entry.Method!)), (ViewId: viewId, Methods: methods));

    private void RemoveWhere<TState>(Func<BufferedEntry, TState, bool> drop, TState state)
    {
        int kept = 0;
        for (int i = 0; i < History.Count; i++)
        {
            var entry = History[i];
            if (!drop(entry, state))
            {
                History[kept++] = entry;
                continue;
            }

            HistoryBytes -= entry.Bytes;
            if (Player(entry.Sender) is { } sender)
            {
                sender.BufferedCalls--;
                sender.BufferedBytes -= entry.Bytes;
            }
        }

        History.RemoveRange(kept, History.Count - kept);
    }
}
