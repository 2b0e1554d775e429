using System.Collections.Concurrent;
using Salvo.Net.Protocol;
using Salvo.Net.Transport;

namespace Salvo.Net.Server;

/// <summary>
/// The room server as one process of many: it publishes its rooms to the shared directory, lists the others', places new
/// rooms on the least-loaded process and sends joiners to the process that hosts their room with a signed ticket.
/// </summary>
public sealed partial class RoomServer
{
    /// <summary>
    /// How long a redirected create counts against its target, covering the gap until the target's
    /// own published room count includes it.
    /// </summary>
    private const double PlacementMemorySeconds = 1.0;

    /// <summary>How far another process's clock may run ahead of this one's when it signs a ticket.</summary>
    private const long TicketClockSkewMs = 5_000;

    private readonly IRoomDirectory _directory;
    private readonly byte[]? _ticketKey;
    private readonly RoomServerMetrics _metrics;
    /// <summary>
    /// The one hand-over point for claim results that arrive on other threads; the actions touch
    /// lobby state that has no lock.
    /// </summary>
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<(string Server, double At)> _placements = [];
    /// <summary>
    /// Nonces of admitted tickets with their expiry in Unix milliseconds, kept so that a ticket
    /// works only once.
    /// </summary>
    private readonly Dictionary<UInt128, long> _usedTickets = [];
    private readonly WireWriter _listing = new(256);
    private DirectoryView _seenView = DirectoryView.Empty;
    private int _playersInRooms;
    private double _lastTicketLog = double.MinValue;
    private bool _published;
    private (int Lobby, int InRooms, int Rooms) _publishedCounts;
    /// <summary>
    /// Creates that passed PlaceRoom but have not reached FinishCreate; RoomCount does not include
    /// them yet.
    /// </summary>
    private int _opening;

    /// <summary>This process's id in the directory.</summary>
    public string ServerId => _directory.ServerId;

    /// <summary>Players in rooms hosted here, as of the last lobby update.</summary>
    public int PlayersInRooms => Volatile.Read(ref _playersInRooms);

    public int PeerCount => _transport.ConnectedPeers;

    /// <summary>
    /// A missing key is accepted only when the directory is not shared, and the null result then
    /// turns off redirects and ticket admission. Bad base64 or a key that is too short stops
    /// startup with an exception.
    /// </summary>
    private static byte[]? ReadTicketKey(ServerSettings settings, IRoomDirectory directory)
    {
        if (settings.TicketKey.Length == 0)
        {
            return directory.IsShared
                ? throw new InvalidOperationException("A room server that shares its lobby needs a ticket key (TicketKey: base64 of 32 random bytes, the same on every process).")
                : null;
        }

        byte[] key;
        try
        {
            key = Convert.FromBase64String(settings.TicketKey);
        }
        catch (FormatException e)
        {
            throw new InvalidOperationException("TicketKey is not base64.", e);
        }

        return key.Length >= JoinTicket.MinKeyBytes ? key
            : throw new InvalidOperationException($"TicketKey must hold at least {JoinTicket.MinKeyBytes} bytes.");
    }

    private void RunPosted()
    {
        while (_posted.TryDequeue(out var action))
        {
            action();
        }
    }

    /// <summary>Once per lobby interval: publish what changed here, and fold what changed elsewhere into every lobby.</summary>
    private void SyncDirectory()
    {
        bool changed = false;
        int inRooms = 0, lobby = 0;
        foreach (var directory in _directories.Values)
        {
            changed |= directory.HasChanges;
            inRooms += directory.PlayersInRooms;
            lobby += directory.LobbyPeers.Count;
        }

        Volatile.Write(ref _playersInRooms, inRooms);
        _metrics.Flush();
        // A version whose last member left is pruned with its changes; the totals still show that it went.
        var counts = (lobby, inRooms, RoomCount);
        // The first pass publishes even with no changes, so an idle process still announces its
        // limits and load.
        if ((changed || !_published || counts != _publishedCounts) && _directory.IsShared)
        {
            _published = true;
            _publishedCounts = counts;
            Publish();
        }

        var view = _directory.View;
        // Comparing references is enough because the directory supplies a new view object whenever
        // its state changed.
        if (!ReferenceEquals(view, _seenView))
        {
            _seenView = view;
            foreach (var (version, directory) in _directories)
            {
                FoldRemote(version, directory);
            }
        }
    }

    private void FoldRemote(string version, LobbyDirectory directory)
    {
        int lobby = _seenView.LobbyPlayers(version);
        // Compare before Update, which overwrites the old lobby count. Room changes need no check
        // here, as Update reports each one through Changed, which also marks the counts.
        if (lobby != directory.Remote.LobbyPlayers)
        {
            directory.CountsChanged = true;
        }

        directory.Remote.Update(_seenView.RoomsOf(version), lobby, directory.NextOrder, directory.Changed);
    }

    private void Publish()
    {
        var rooms = new List<PublishedRoom>(RoomCount);
        var lobby = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (version, directory) in _directories)
        {
            lobby[version] = directory.LobbyPeers.Count;
            foreach (var room in directory.Rooms.Values)
            {
                DirectoryRoom.Write(_listing, room);
                rooms.Add(new PublishedRoom(version, room.Name, _listing.ToArray()));
            }
        }

        _directory.Publish(new DirectoryUpdate(rooms, lobby, _transport.ConnectedPeers, _settings.MaxRooms));
    }

    /// <summary>Opens a new room here, or sends its creator to the least-loaded process with a ticket to open it there.</summary>
    private void PlaceRoom(ServerPeer client, ServerRoom room)
    {
        // The room arrives already counted against its creator's host, so each path that does not
        // open it here must release that unit.
        if (_seenView.TryFind(room.Version, room.Name, out _))
        {
            _hostRooms.Release(room.CreatorHost);
            SendJoinFailed(client, JoinFailure.NameInUse, created: true);
            return;
        }

        // A create ticket for this very room means another process already chose this one.
        // Skipping the load check stops the client from being sent around between processes.
        bool placedHere = client.Ticket is { Create: true } ticket && ticket.Room == room.Name;
        if (!placedHere && LeastLoaded() is { } target)
        {
            _hostRooms.Release(room.CreatorHost);
            _placements.Add((target.Id, Now));
            Redirect(client, target, room.Name, create: true);
            return;
        }

        // Each increment is matched by the decrement at the top of FinishCreate, which runs
        // whether the claim succeeds, fails or throws.
        _opening++;
        if (!_directory.IsShared)
        {
            FinishCreate(client, room, claimed: true);
            return;
        }

        _ = ClaimThenCreate(_directory.ClaimNameAsync(room.Version, room.Name), client, room);
    }

    private async Task ClaimThenCreate(ValueTask<bool> claim, ServerPeer client, ServerRoom room)
    {
        bool claimed;
        try
        {
            claimed = await claim.ConfigureAwait(false);
        }
#pragma warning disable CA1031 // A store that fails refuses the name; the server keeps serving.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log($"Directory could not reserve room \"{room.Name}\": {e.Message}");
            claimed = false;
        }

        // This may run on a pool thread, so it only queues the result and leaves rooms, peers and
        // counters alone.
        _posted.Enqueue(() => FinishCreate(client, room, claimed));
    }

    private void FinishCreate(ServerPeer client, ServerRoom room, bool claimed)
    {
        _opening--;
        var directory = Directory(room.Version);
        // The client may have left, or joined another room, while the claim was pending, so its
        // state is checked again here.
        bool connected = client.Peer.Tag == client;
        if (!connected || client.Room is not null || !claimed || directory.Rooms.ContainsKey(room.Name))
        {
            _hostRooms.Release(room.CreatorHost);
            // The name is given back only if no local room uses it; otherwise the release would
            // free the name of a room that is still open.
            if (claimed && !directory.Rooms.ContainsKey(room.Name))
            {
                _directory.ReleaseName(room.Version, room.Name);
            }

            if (connected && client.Room is null)
            {
                SendJoinFailed(client, JoinFailure.NameInUse, created: true);
            }

            return;
        }

        directory.Add(room);
        RoomCount++;
        Log($"Room \"{room.Name}\" created by {client.Peer} (max {room.MaxPlayers}, version {client.AppVersion})");
        Join(client, room, created: true);
    }

    /// <summary>The process a new room should go to when it is not this one: fewest rooms, then fewest peers, this process on a tie.</summary>
    private DirectoryServer? LeastLoaded()
    {
        if (!_directory.IsShared || _ticketKey is null)
        {
            return null;
        }

        double now = Now;
        _placements.RemoveAll(p => now - p.At > PlacementMemorySeconds);
        DirectoryServer? best = null;
        // Rooms still waiting for their name count already, or a burst of creates would all land here.
        int rooms = RoomCount + _opening;
        long bestLoad = rooms < _settings.MaxRooms ? Load(rooms, _transport.ConnectedPeers) : long.MaxValue;
        foreach (var server in _seenView.Servers)
        {
            if (!server.HasRoomFor)
            {
                continue;
            }

            int placed = 0;
            foreach (var placement in _placements)
            {
                placed += placement.Server == server.Id ? 1 : 0;
            }

            long load = Load(server.Rooms + placed, server.Peers);
            if (load < bestLoad)
            {
                best = server;
                bestLoad = load;
            }
        }

        return best;
    }

    /// <summary>
    /// Rooms fill the high 32 bits and peers the low 32, so one comparison ranks rooms first. 3
    /// rooms with 50 peers gives 12884901938, below the 17179869184 of 4 rooms with no peers.
    /// </summary>
    private static long Load(int rooms, int peers) => ((long)rooms << 32) | (uint)peers;

    /// <summary>Sends a joiner to the process hosting the room it asked for; false when no process lists it.</summary>
    private bool TryRedirectJoin(ServerPeer client, string name)
    {
        if (!_seenView.TryFind(client.AppVersion, name, out var room) || _ticketKey is null)
        {
            return false;
        }

        // Closed takes precedence over full. A room whose server has dropped out of the view is
        // reported as not found, whatever its own state.
        var failure = !room.IsOpen ? JoinFailure.Closed : room.IsFull ? JoinFailure.Full : JoinFailure.None;
        var server = _seenView.Server(room.ServerId);
        if (failure != JoinFailure.None || server is null)
        {
            SendJoinFailed(client, server is null ? JoinFailure.NotFound : failure, created: false);
            // True means the client has been answered, even with a failure, so the caller must not
            // answer again.
            return true;
        }

        Redirect(client, server, name, create: false);
        return true;
    }

    private bool TryRedirectRandom(ServerPeer client, PropertyTable filter)
    {
        if (_ticketKey is null)
        {
            return false;
        }

        // Takes the first room that fits, in the view's order, without weighing load. Rooms with a
        // password are passed over, as are those whose server is not in the view.
        foreach (var room in _seenView.RoomsOf(client.AppVersion))
        {
            if (room.IsOpen && room.IsVisible && !room.IsFull && !room.HasPassword && Matches(room.Properties, filter)
                && _seenView.Server(room.ServerId) is { } server)
            {
                Redirect(client, server, room.Name, create: false);
                return true;
            }
        }

        return false;
    }

    private void Redirect(ServerPeer client, DirectoryServer target, string room, bool create)
    {
        long expires = _time.GetUtcNow().ToUnixTimeMilliseconds() + TicketLifetimeMs;
        var ticket = JoinTicket.Write(_ticketKey!, create, target.Id, client.AppVersion, room, expires);
        _out.Reset();
        _out.Byte((byte)MessageType.Redirect);
        _out.String(target.Address);
        _out.Bytes(ticket);
        _out.String(room);
        _out.Bool(create);
        Send(client, _out);
    }

    /// <summary>Checks a ticket a client brought to this process; null (and counted) when it is forged, stale, used or for another.</summary>
    private JoinTicket? AdmitTicket(ReadOnlySpan<byte> data, string version, TransportPeer? from)
    {
        var ticket = _ticketKey is null ? null : JoinTicket.Read(_ticketKey, data);
        long now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        string? refusal = ticket is null ? "bad signature"
            : ticket.ServerId != _directory.ServerId ? "for another process"
            : ticket.AppVersion != version ? "for another version"
            : ticket.ExpiresAtMs < now ? "expired"
            : ticket.ExpiresAtMs > now + TicketLifetimeMs + TicketClockSkewMs ? "expires too late"
            : _usedTickets.ContainsKey(ticket.Nonce) ? "already used"
            : null;
        if (refusal is not null)
        {
            _metrics.Refused(RefusalReason.Ticket);
            if (Now - _lastTicketLog >= 1.0)
            {
                _lastTicketLog = Now;
                Log($"Refused a join ticket from {from?.ToString() ?? "a client"}: {refusal}");
            }

            return null;
        }

        if (_usedTickets.Count >= 4096)
        {
            foreach (var (nonce, expires) in _usedTickets)
            {
                if (expires < now)
                {
                    _usedTickets.Remove(nonce);
                }
            }
        }

        _usedTickets[ticket!.Nonce] = ticket.ExpiresAtMs;
        return ticket;
    }

    private long TicketLifetimeMs => (long)(_settings.TicketLifetimeSeconds * 1000);

    /// <summary>A ticket opens one room, the one it was issued for, and only in the way it was issued (create or join).</summary>
    private static bool TicketCovers(ServerPeer client, string room, bool create) =>
        client.Ticket is not { } ticket || (ticket.Room == room && ticket.Create == create);

    /// <summary>A redirected client whose request failed here stays, in this process's lobby.</summary>
    private void EnterLobbyAfterTicket(ServerPeer client)
    {
        if (client.Ticket is not null && client.Room is null)
        {
            // Clearing the ticket makes a second call do nothing, and stops PlaceRoom from taking
            // a later create of the same name as already placed.
            client.Ticket = null;
            EnterLobby(client);
        }
    }

    /// <summary>A room of another process as the lobby lists it, in the same form as a local one.</summary>
    private void WriteListed(WireWriter output, DirectoryRoom room)
    {
        // The entry is built in its own writer because its byte length must precede it in the
        // output.
        _entry.Reset();
        _entry.String(room.Name);
        _entry.Byte((byte)room.Players);
        _entry.Byte((byte)room.MaxPlayers);
        // These bits differ from the directory listing's: an open room with a password is 1 | 2 =
        // 3 here, while DirectoryRoom.Write gives 2 | 4 = 6, plus 1 if visible.
        _entry.Byte((byte)((room.IsOpen ? 1 : 0) | (room.HasPassword ? 2 : 0)));
        _entry.Properties(room.Properties);
        output.Byte(ListUpsert);
        output.VarUInt((uint)_entry.Length);
        output.Raw(_entry.Span);
    }
}
