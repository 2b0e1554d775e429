namespace Salvo.Net.Server;

/// <summary>
/// The rooms other processes host, as one version's lobby lists them: each keeps the place in the listing order it got
/// when it first appeared, so a member's first list can page through local and remote rooms together.
/// </summary>
internal sealed class RemoteListing
{
    private readonly Dictionary<string, (DirectoryRoom Room, long Order)> _rooms = new(StringComparer.Ordinal);
    private readonly List<(long Order, DirectoryRoom Room)> _ordered = [];

    public int Count => _rooms.Count;

    /// <summary>Players in the listed rooms.</summary>
    public int Players { get; private set; }

    /// <summary>Players in the other processes' lobbies.</summary>
    public int LobbyPlayers { get; private set; }

    /// <summary>The rooms in listing order.</summary>
    public IReadOnlyList<(long Order, DirectoryRoom Room)> Ordered => _ordered;

    public bool TryGet(string name, out DirectoryRoom room)
    {
        bool found = _rooms.TryGetValue(name, out var entry);
        room = entry.Room;
        return found;
    }

    /// <summary>Takes the other processes' current rooms; <paramref name="changed"/> hears of each room that came, went or changed.</summary>
    public void Update(IReadOnlyCollection<DirectoryRoom> rooms, int lobbyPlayers, Func<long> nextOrder, Action<string> changed)
    {
        LobbyPlayers = lobbyPlayers;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int players = 0;
        foreach (var room in rooms)
        {
            seen.Add(room.Name);
            players += room.Players;
            if (_rooms.TryGetValue(room.Name, out var known))
            {
                if (!known.Room.SameListing(room))
                {
                    _rooms[room.Name] = (room, known.Order);
                    changed(room.Name);
                }

                continue;
            }

            _rooms[room.Name] = (room, nextOrder());
            changed(room.Name);
        }

        foreach (var name in _rooms.Keys)
        {
            if (!seen.Contains(name))
            {
                _rooms.Remove(name);
                changed(name);
            }
        }

        Players = players;
        _ordered.Clear();
        foreach (var (room, order) in _rooms.Values)
        {
            _ordered.Add((order, room));
        }

        _ordered.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>The index of the first room placed after <paramref name="order"/>.</summary>
    public int FirstAfter(long order)
    {
        int low = 0;
        int high = _ordered.Count;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (_ordered[mid].Order <= order)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }
}
