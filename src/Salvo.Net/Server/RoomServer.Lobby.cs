/*
 * Keeps the room lists of lobby members current, with one LobbyDirectory per application version.
 * EnterLobby sends a member its first page and parks it in Paging if rooms are left over;
 * UpdateLobbies then sends, on a timer, each version's changes and the further pages. The buffers
 * nest: _entry holds one room so that its length can go first, _scratch holds the entries so that
 * their count can go first, and _out holds the whole message. _scratch and _out are reused, so
 * each message has to be sent before the next is built.
 */
using Salvo.Net.Protocol;

namespace Salvo.Net.Server;

public sealed partial class RoomServer
{
    /// <summary>
    /// ListReset goes in the list header, while ListRemove and ListUpsert go in front of each
    /// entry, so the shared value 1 does not clash.
    /// </summary>
    private const byte ListReset = 1;
    private const byte ListRemove = 0;
    private const byte ListUpsert = 1;
    private readonly Dictionary<string, LobbyDirectory> _directories = new(StringComparer.Ordinal);
    private readonly WireWriter _entry = new(256);
    private double _nextLobbyUpdate;
    private long _lobbyBytes;

    /// <summary>Number of open rooms, over all versions (read from any thread; approximate while running).</summary>
    public int RoomCount { get; private set; }

    /// <summary>Bytes of room lists sent to lobby members since start (one count per recipient).</summary>
    public long LobbyBytesSent => Interlocked.Read(ref _lobbyBytes);

    /// <summary>Application versions that have rooms or lobby members right now.</summary>
    internal int DirectoryCount => _directories.Count;

    /// <summary>
    /// A lookup that creates: the first use of a version adds its directory and runs FoldRemote on
    /// it once. Code that must not bring a version into being asks _directories with TryGetValue
    /// instead, as LeaveLobby does.
    /// </summary>
    private LobbyDirectory Directory(string version)
    {
        if (!_directories.TryGetValue(version, out var directory))
        {
            directory = new LobbyDirectory();
            _directories.Add(version, directory);
            FoldRemote(version, directory);
        }

        return directory;
    }

    /// <summary>Forgets a version nobody uses any more, so made-up versions cost nothing once their clients go.</summary>
    private void PruneDirectory(string version)
    {
        if (_directories.TryGetValue(version, out var directory) && directory.IsEmpty)
        {
            _directories.Remove(version);
        }
    }

    private void EnterLobby(ServerPeer client)
    {
        var directory = Directory(client.AppVersion);
        if (!directory.LobbyPeers.Contains(client))
        {
            directory.LobbyPeers.Add(client);
        }

        directory.CountsChanged = true;
        // Back to the start of the list, so a member that enters again gets it whole, beginning
        // with a reset page.
        client.ListCursor = 0;
        client.ListedRooms = 0;
        client.FirstPageSent = false;
        // An unfinished list leaves the member in Paging, where UpdateLobbies carries on; the
        // Contains check keeps a second entry from queuing it twice.
        if (!SendPage(directory, client) && !directory.Paging.Contains(client))
        {
            directory.Paging.Add(client);
        }
    }

    private void LeaveLobby(ServerPeer client)
    {
        if (!_directories.TryGetValue(client.AppVersion, out var directory))
        {
            return;
        }

        directory.LobbyPeers.Remove(client);
        directory.Paging.Remove(client);
        directory.CountsChanged = true;
        PruneDirectory(client.AppVersion);
    }

    /// <summary>
    /// A few times a second: each version's listing changes, within a byte budget, to its lobby members, and the next
    /// page of the first list to members still receiving it.
    /// </summary>
    private void UpdateLobbies()
    {
        double now = Now;
        if (now < _nextLobbyUpdate)
        {
            return;
        }

        // Counted from now and not from the missed deadline, so a late pass is not followed by a
        // burst of catch-up passes. An interval of 250 ms adds 0.25, as Now is in seconds.
        _nextLobbyUpdate = now + (_settings.LobbyUpdateIntervalMs / 1000.0);
        SyncDirectory();
        foreach (var directory in _directories.Values)
        {
            if (directory.HasChanges)
            {
                // Fills _out once, and the loop below sends the same bytes to each member. This
                // has to be finished before the paging loop, because SendPage refills _out.
                WriteChanges(directory);
                foreach (var peer in directory.LobbyPeers)
                {
                    if (peer.FirstPageSent)
                    {
                        SendList(peer);
                    }
                }
            }

            // Runs backwards so that RemoveAt does not shift entries still to be visited.
            for (int i = directory.Paging.Count - 1; i >= 0; i--)
            {
                if (SendPage(directory, directory.Paging[i]))
                {
                    directory.Paging.RemoveAt(i);
                }
            }
        }
    }

    private void WriteChanges(LobbyDirectory directory)
    {
        directory.CountsChanged = false;
        _scratch.Reset();
        int count = 0;
        while (directory.TryPeekChange(out string name))
        {
            int before = _scratch.Length;
            bool listed = directory.Rooms.TryGetValue(name, out var room);
            // A listed room that is hidden matches none of the branches, so its change is used up
            // without writing an entry or adding to the count.
            if (listed && room!.IsVisible)
            {
                WriteListed(_scratch, room);
            }
            else if (!listed && directory.Remote.TryGet(name, out var elsewhere))
            {
                if (elsewhere.IsVisible)
                {
                    WriteListed(_scratch, elsewhere);
                }
            }
            else if (!listed)
            {
                _scratch.Byte(ListRemove);
                _scratch.String(name);
            }

            // The entry that breaks the budget is cut off again and, as TakeChange has not run
            // yet, stays queued for the next pass. The count test lets a single entry larger than
            // the whole budget through; otherwise it would block the queue for good.
            if (_scratch.Length > _settings.LobbyDeltaBudgetBytes && count > 0)
            {
                _scratch.Rewind(before);
                break;
            }

            directory.TakeChange();
            count += _scratch.Length > before ? 1 : 0;
        }

        WriteListHeader(directory, reset: false);
        _out.VarUInt((uint)count);
        _out.Raw(_scratch.Span);
    }

    /// <summary>Sends a lobby member the next page of its first list; true once the list is complete.</summary>
    private bool SendPage(LobbyDirectory directory, ServerPeer peer)
    {
        _scratch.Reset();
        int count = 0;
        var rooms = directory.Ordered;
        var remote = directory.Remote.Ordered;
        // The cursor is a place in the listing order and not an index, so rooms opened or closed
        // between two pages do not shift where the next page starts.
        int index = directory.FirstAfter(peer.ListCursor);
        int remoteIndex = directory.Remote.FirstAfter(peer.ListCursor);
        // Local and remote rooms interleave by their place in the listing order.
        while ((index < rooms.Count || remoteIndex < remote.Count) && peer.ListedRooms < NetLimits.MaxListedRooms)
        {
            // Merges two sorted lists: local orders 3 and 8 with remote order 5 go out as 3, 5, 8.
            bool local = remoteIndex >= remote.Count || (index < rooms.Count && rooms[index].ListOrder < remote[remoteIndex].Order);
            long order = local ? rooms[index].ListOrder : remote[remoteIndex].Order;
            bool visible = local ? rooms[index].IsVisible : remote[remoteIndex].Room.IsVisible;
            if (visible)
            {
                int before = _scratch.Length;
                if (local)
                {
                    WriteListed(_scratch, rooms[index]);
                }
                else
                {
                    WriteListed(_scratch, remote[remoteIndex].Room);
                }

                if (_scratch.Length > _settings.LobbyPageBudgetBytes && count > 0)
                {
                    _scratch.Rewind(before);
                    break;
                }

                count++;
                peer.ListedRooms++;
            }

            index += local ? 1 : 0;
            remoteIndex += local ? 0 : 1;
            // Moves past hidden rooms too, but is not reached by a room cut off by the budget,
            // which therefore opens the next page.
            peer.ListCursor = order;
        }

        bool done = (index >= rooms.Count && remoteIndex >= remote.Count) || peer.ListedRooms >= NetLimits.MaxListedRooms;
        // The first page goes out even with no rooms in it, since it carries the reset and the
        // totals; a later page without entries is not sent.
        if (count > 0 || !peer.FirstPageSent)
        {
            WriteListHeader(directory, reset: !peer.FirstPageSent);
            _out.VarUInt((uint)count);
            _out.Raw(_scratch.Span);
            SendList(peer);
            peer.FirstPageSent = true;
        }

        return done;
    }

    private void SendList(ServerPeer peer)
    {
        Interlocked.Add(ref _lobbyBytes, _out.Length);
        Send(peer, _out);
    }

    private void WriteListHeader(LobbyDirectory directory, bool reset)
    {
        _out.Reset();
        _out.Byte((byte)MessageType.RoomList);
        _out.Byte(reset ? ListReset : (byte)0);
        // Remote players count towards both totals: 10 online here, 4 in remote lobbies and 6 in
        // remote rooms give 20. The room total below includes hidden rooms, so it can exceed the
        // number of entries a member receives.
        _out.VarUInt((uint)(directory.PlayersOnline + directory.Remote.LobbyPlayers + directory.Remote.Players));
        _out.VarUInt((uint)(directory.PlayersInRooms + directory.Remote.Players));
        _out.VarUInt((uint)(directory.Rooms.Count + directory.Remote.Count));
    }

    /// <summary>One room as the lobby lists it, length-prefixed so a client can skip an entry it cannot read.</summary>
    private void WriteListed(WireWriter output, ServerRoom room)
    {
        _entry.Reset();
        _entry.String(room.Name);
        _entry.Byte((byte)room.Players.Count);
        _entry.Byte((byte)room.MaxPlayers);
        // Bit 1 means open and bit 2 means locked by a password, so an open, locked room gives 3.
        _entry.Byte((byte)((room.IsOpen ? 1 : 0) | (room.Password.Length > 0 ? 2 : 0)));
        // The number of keys is written before the pairs, hence two passes with the same test;
        // lobby keys the room has no value for are left out of both.
        int keys = 0;
        foreach (string key in room.LobbyKeys)
        {
            keys += room.Properties.Contains(key) ? 1 : 0;
        }

        _entry.VarUInt((uint)keys);
        foreach (string key in room.LobbyKeys)
        {
            if (room.Properties.TryGetValue(key, out var value))
            {
                _entry.String(key);
                _entry.Value(value);
            }
        }

        output.Byte(ListUpsert);
        output.VarUInt((uint)_entry.Length);
        output.Raw(_entry.Span);
    }
}
