namespace Salvo.Net.Server;

/// <summary>
/// The rooms and lobby members of one application version; clients of other versions never see them. It also keeps
/// which listings changed since the last lobby update, so members get only the changes, and the rooms in creation
/// order, so a new member's first list can be sent a page at a time.
/// </summary>
internal sealed class LobbyDirectory
{
    private readonly List<ServerRoom> _ordered = [];
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly Queue<string> _changes = new();
    private long _nextOrder;

    public Dictionary<string, ServerRoom> Rooms { get; } = new(StringComparer.Ordinal);

    /// <summary>The rooms of the other processes sharing the lobby (none for a process alone).</summary>
    public RemoteListing Remote { get; } = new();

    public List<ServerPeer> LobbyPeers { get; } = [];

    /// <summary>Lobby members whose first full list is still being sent.</summary>
    public List<ServerPeer> Paging { get; } = [];

    public int PlayersInRooms { get; set; }

    public int PlayersOnline => PlayersInRooms + LobbyPeers.Count;

    /// <summary>The player and room counts changed since the last update.</summary>
    public bool CountsChanged { get; set; }

    public bool HasChanges => CountsChanged || _changes.Count > 0;

    public bool IsEmpty => Rooms.Count == 0 && LobbyPeers.Count == 0;

    /// <summary>The rooms in creation order.</summary>
    public IReadOnlyList<ServerRoom> Ordered => _ordered;

    /// <summary>The next place in the listing order, for local and remote rooms alike.</summary>
    public long NextOrder() => ++_nextOrder;

    public void Add(ServerRoom room)
    {
        room.ListOrder = NextOrder();
        Rooms.Add(room.Name, room);
        _ordered.Add(room);
        Changed(room.Name);
    }

    public void Remove(ServerRoom room)
    {
        Rooms.Remove(room.Name);
        int index = FirstAfter(room.ListOrder - 1);
        if (index < _ordered.Count && _ordered[index] == room)
        {
            _ordered.RemoveAt(index);
        }

        Changed(room.Name);
    }

    /// <summary>Notes that a room's listing (players, flags, listed values) or its existence changed.</summary>
    public void Changed(string name)
    {
        CountsChanged = true;
        if (_changed.Add(name))
        {
            _changes.Enqueue(name);
        }
    }

    public bool TryPeekChange(out string name) => _changes.TryPeek(out name!);

    public void TakeChange()
    {
        _changed.Remove(_changes.Dequeue());
    }

    /// <summary>The index of the first room created after <paramref name="order"/>.</summary>
    public int FirstAfter(long order)
    {
        int low = 0;
        int high = _ordered.Count;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (_ordered[mid].ListOrder <= order)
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
