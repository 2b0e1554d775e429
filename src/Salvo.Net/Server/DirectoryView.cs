namespace Salvo.Net.Server;

/// <summary>One consistent read of the other processes: who is alive, their rooms by version, their lobby counts. Immutable.</summary>
public sealed class DirectoryView
{
    private readonly Dictionary<string, Dictionary<string, DirectoryRoom>> _rooms;
    private readonly Dictionary<string, int> _lobbyPlayers;

    /// <param name="servers">The other live processes.</param>
    /// <param name="rooms">Their rooms, keyed by application version.</param>
    /// <param name="lobbyPlayers">Their lobby members summed per application version.</param>
    public DirectoryView(IReadOnlyList<DirectoryServer> servers, Dictionary<string, Dictionary<string, DirectoryRoom>> rooms, Dictionary<string, int> lobbyPlayers)
    {
        Servers = servers;
        _rooms = rooms;
        _lobbyPlayers = lobbyPlayers;
    }

    public static DirectoryView Empty { get; } = new([], [], []);

    public IReadOnlyList<DirectoryServer> Servers { get; }

    public IReadOnlyCollection<DirectoryRoom> RoomsOf(string version) =>
        _rooms.TryGetValue(version, out var rooms) ? rooms.Values : [];

    public bool TryFind(string version, string name, out DirectoryRoom room)
    {
        room = null!;
        return _rooms.TryGetValue(version, out var rooms) && rooms.TryGetValue(name, out room!);
    }

    public int LobbyPlayers(string version) => _lobbyPlayers.GetValueOrDefault(version);

    public DirectoryServer? Server(string id)
    {
        foreach (var server in Servers)
        {
            if (server.Id == id)
            {
                return server;
            }
        }

        return null;
    }
}
