/*
 * Shares room listings, player counts and name reservations between server processes through
 * Redis. The server thread leaves its newest state in _pending; the loop writes it under this
 * process's keys, reads the other processes' records and publishes a fresh view when something
 * differs. Room hashes are large, so a revision number in each process's record tells readers
 * whether they must fetch them again. _known, _beats and _current belong to the loop, while _view
 * and _beatsSeen are replaced whole so other threads can read them without a lock. Dispose must
 * stop the loop before it deletes the keys, or a last write would bring them back.
 */
using System.Globalization;
using System.Security.Cryptography;
using Salvo.Net.Server;
using StackExchange.Redis;

namespace Salvo.Server.Redis;

/// <summary>
/// The lobby directory of many room-server processes, kept in Redis. Every interval a process rewrites its own hash
/// (address, load, lobby counts) and, when they changed, its rooms, both with a short time to live, then reads the
/// others'; a process that stops reporting expires with its rooms. Names are reserved by a compare-and-set script.
/// All Redis traffic runs on one background loop; the server thread only swaps references.
/// </summary>
internal sealed class RedisRoomDirectory : IRoomDirectory
{
    // Takes a name when it is free or its holder's hash has expired.
    private const string ClaimScript = """
        local owner = redis.call('HGET', KEYS[1], ARGV[1])
        if owner and owner ~= ARGV[2] and redis.call('EXISTS', ARGV[3] .. owner) == 1 then return 0 end
        redis.call('HSET', KEYS[1], ARGV[1], ARGV[2])
        return 1
        """;

    /// <summary>
    /// Deletes the name only while this process still holds it, so a late release cannot remove
    /// another process's newer claim.
    /// </summary>
    private const string ReleaseScript = """
        if redis.call('HGET', KEYS[1], ARGV[1]) == ARGV[2] then return redis.call('HDEL', KEYS[1], ARGV[1]) end
        return 0
        """;

    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly DirectoryKeys _keys;
    private readonly string _address;
    private readonly TimeSpan _interval;
    private readonly TimeSpan _ttl;
    private readonly TimeProvider _time;
    private readonly Action<string> _log;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// The records behind the current view, by process id; the next pass compares against them and
    /// reuses their rooms when the revision is the same.
    /// </summary>
    private readonly Dictionary<string, RemoteServer> _known = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch table of the running pass: when each other process last wrote, as a timestamp of the
    /// local clock.
    /// </summary>
    private readonly Dictionary<string, long> _beats = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids whose malformed record was already logged, so a bad record is not reported on every
    /// pass.
    /// </summary>
    private readonly HashSet<string> _badRecords = new(StringComparer.Ordinal);
    private readonly int _maxServers;
    private volatile IReadOnlyDictionary<string, long> _beatsSeen = new Dictionary<string, long>();
    private bool _overLimitLogged;
    private string? _lastFault;
    private Task? _loop;
    /// <summary>
    /// The newest update not yet taken by the loop; a later one replaces it, so each must hold the
    /// full state.
    /// </summary>
    private DirectoryUpdate? _pending;
    /// <summary>
    /// The last update taken, written again on every pass to keep the heartbeat going when nothing
    /// new was published.
    /// </summary>
    private DirectoryUpdate _current;
    /// <summary>
    /// Forces the rooms to be written on the next pass; true at the start because Redis holds none
    /// for a fresh id.
    /// </summary>
    private bool _roomsLost = true;
    /// <summary>
    /// Grows with each rewrite of the rooms and is stored in the process's record.
    /// </summary>
    private long _revision;
    private long _lastWrite;
    private long _lastRead;
    private bool _failing;
    private volatile DirectoryView _view = DirectoryView.Empty;

    private RedisRoomDirectory(ConnectionMultiplexer redis, ServerSettings settings, string address, TimeProvider time, Action<string> log)
    {
        _redis = redis;
        _db = redis.GetDatabase();
        _keys = new DirectoryKeys(settings.Region);
        _address = address;
        _interval = TimeSpan.FromMilliseconds(settings.DirectoryIntervalMs);
        _ttl = TimeSpan.FromMilliseconds(settings.DirectoryTtlMs);
        _maxServers = Math.Max(1, settings.MaxDirectoryServers);
        _time = time;
        _log = log;
        // Eight random bytes give 16 hex digits, new at each start, so a restarted process does
        // not take over its predecessor's keys.
        ServerId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        // Until the server's first update, heartbeats show a process that is empty, not one that is full.
        _current = new DirectoryUpdate([], new Dictionary<string, int>(), 0, settings.MaxRooms);
        // Both count from now, so the first age starts near zero and a Redis that is down from the
        // start gets a full time to live before the view is cleared.
        _lastWrite = _lastRead = time.GetTimestamp();
    }

    public string ServerId { get; }

    public bool IsShared => true;

    public DirectoryView View => _view;

    /// <summary>
    /// Worked out when asked, from when this process last wrote and when each other process last did, so a directory
    /// that stopped shows ages that grow; ages are never negative.
    /// </summary>
    public IReadOnlyDictionary<string, double> HeartbeatAges
    {
        get
        {
            // One read of the field, so the capacity and the loop below use the same snapshot even
            // if the background loop swaps it meanwhile.
            var beats = _beatsSeen;
            var ages = new Dictionary<string, double>(beats.Count + 1, StringComparer.Ordinal)
            {
                [ServerId] = Math.Max(0, _time.GetElapsedTime(Interlocked.Read(ref _lastWrite)).TotalSeconds),
            };
            foreach (var (id, at) in beats)
            {
                ages[id] = Math.Max(0, _time.GetElapsedTime(at).TotalSeconds);
            }

            return ages;
        }
    }

    /// <summary>Connects (retrying in the background if Redis is not up yet) and starts the loop.</summary>
    public static RedisRoomDirectory Start(ServerSettings settings, string publicAddress, TimeProvider time, Action<string> log)
    {
        var options = ConfigurationOptions.Parse(settings.Redis);
        options.AbortOnConnectFail = false;
        options.ClientName = "salvo-room-server";
        var redis = ConnectionMultiplexer.Connect(options);
        var directory = new RedisRoomDirectory(redis, settings, publicAddress, time, log);
        directory._loop = Task.Run(directory.RunAsync);
        return directory;
    }

    /// <summary>
    /// The loop reads the update later on another thread, so the caller must not change it after
    /// handing it over.
    /// </summary>
    public void Publish(DirectoryUpdate update) => Volatile.Write(ref _pending, update);

    /// <summary>
    /// True when the name was free, already held by this process, or held by one whose record has
    /// expired. For example, if process A holds "alpha" and its hash is gone, B's claim overwrites
    /// the entry and returns 1; while A's hash exists, B gets 0.
    /// </summary>
    public async ValueTask<bool> ClaimNameAsync(string version, string name)
    {
        var result = await _db.ScriptEvaluateAsync(ClaimScript, [_keys.Names(version)], [name, ServerId, _keys.ServerPrefix]).ConfigureAwait(false);
        return (long)result == 1;
    }

    /// <summary>
    /// Nobody waits for the answer. If the release is lost, the name stays taken until this
    /// process's record is gone.
    /// </summary>
    public void ReleaseName(string version, string name) =>
        _ = _db.ScriptEvaluateAsync(ReleaseScript, [_keys.Names(version)], [name, ServerId], CommandFlags.FireAndForget);

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            // The loop ends at its next wait; signing off before that could be overwritten by its last heartbeat.
            SpinWait.SpinUntil(() => _loop is null || _loop.IsCompleted, TimeSpan.FromSeconds(5));
            // A process that stops cleanly leaves the lobbies at once instead of after its time to live.
            var leave = _db.CreateTransaction();
            // Reserved names need no deletion here: once this hash is gone, the claim script
            // treats them as free.
            _ = leave.KeyDeleteAsync(_keys.Server(ServerId));
            _ = leave.KeyDeleteAsync(_keys.Rooms(ServerId));
            _ = leave.SetRemoveAsync(_keys.Servers, ServerId);
            leave.Execute();
        }
        catch (RedisException e)
        {
            _log($"Directory: could not sign off: {e.Message}");
        }
        finally
        {
            _redis.Dispose();
            _stop.Dispose();
        }
    }

    /// <summary>
    /// Runs the first pass at once and then one per interval. Writing comes before reading, so a
    /// failed write skips the read and both are tried again on the next tick.
    /// </summary>
    private async Task RunAsync()
    {
        using var timer = new PeriodicTimer(_interval, _time);
        do
        {
            try
            {
                await WriteAsync().ConfigureAwait(false);
                await ReadAsync().ConfigureAwait(false);
                if (_failing)
                {
                    _failing = false;
                    _log("Directory: Redis answers again");
                }
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                // Forgotten here so that the same non-Redis fault is logged again if it returns
                // after the outage.
                _lastFault = null;
                // One line for the start of an outage and one for its end, however many passes
                // fail in between.
                if (!_failing)
                {
                    _failing = true;
                    _log($"Directory: Redis did not answer: {e.Message}");
                }

                // The failed pass may already have taken an update out of _pending without storing
                // it; this makes the next write send the rooms from _current again.
                _roomsLost = true;
                if (_time.GetElapsedTime(_lastRead) > _ttl)
                {
                    // Nobody can vouch for the other processes any more.
                    _view = DirectoryView.Empty;
                    // Emptied together with the view, so the next successful read finds each
                    // process new, fetches its rooms and rebuilds the view.
                    _known.Clear();
                    _beats.Clear();
                    _beatsSeen = new Dictionary<string, long>();
                }
            }
#pragma warning disable CA1031 // Whatever one pass meets, the directory must keep beating.
            catch (Exception e) when (e is not OperationCanceledException)
#pragma warning restore CA1031
            {
                if (_lastFault != e.Message)
                {
                    _lastFault = e.Message;
                    _log($"Directory: a pass failed ({e.GetType().Name}: {e.Message}); the loop goes on");
                }
            }
        }
        while (await WaitAsync(timer).ConfigureAwait(false));
    }

    /// <summary>
    /// Turns cancellation into false, so the loop ends normally and Dispose sees it completed.
    /// Ticks missed during a slow pass are merged into one.
    /// </summary>
    private async Task<bool> WaitAsync(PeriodicTimer timer)
    {
        try
        {
            return await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private async Task WriteAsync()
    {
        // Takes and clears in one step, so an update published during this pass stays in place for
        // the next one.
        var update = Interlocked.Exchange(ref _pending, null);
        bool roomsChanged = update is not null || _roomsLost;
        if (update is not null)
        {
            _current = update;
        }

        // Commands are only queued on the transaction and run together at ExecuteAsync, so a
        // reader never sees a hash deleted but not yet refilled. Awaiting one of their tasks
        // earlier would never finish.
        var write = _db.CreateTransaction();
        string roomsKey = _keys.Rooms(ServerId);
        if (roomsChanged)
        {
            _revision++;
            // Deleting first removes rooms that have closed; with no rooms left the key simply
            // stays absent.
            _ = write.KeyDeleteAsync(roomsKey);
            if (_current.Rooms.Count > 0)
            {
                var fields = new HashEntry[_current.Rooms.Count];
                for (int i = 0; i < fields.Length; i++)
                {
                    var room = _current.Rooms[i];
                    fields[i] = new HashEntry(DirectoryKeys.RoomField(room.Version, room.Name), room.Listing);
                }

                _ = write.HashSetAsync(roomsKey, fields);
            }
        }

        // Besides renewing the time to live, this probes the key: the result is false when it does
        // not exist. If Redis restarted while three unchanged rooms were listed, the false sets
        // _roomsLost and the next pass writes all three under a new revision.
        var roomsAlive = write.KeyExpireAsync(roomsKey, _ttl);
        string serverKey = _keys.Server(ServerId);
        var entries = new List<HashEntry>
        {
            new("address", _address),
            new("rooms", _current.Rooms.Count),
            new("peers", _current.Peers),
            new("maxRooms", _current.MaxRooms),
            new("revision", _revision),
        };
        foreach (var (version, count) in _current.LobbyPlayers)
        {
            entries.Add(new HashEntry("lobby:" + version, count));
        }

        // The hash is rebuilt from nothing so that lobby fields of versions no longer reported
        // disappear. Deleting also drops the time to live, so the expiry must be set again after
        // the fields.
        _ = write.KeyDeleteAsync(serverKey);
        _ = write.HashSetAsync(serverKey, [.. entries]);
        _ = write.KeyExpireAsync(serverKey, _ttl);
        // Repeated on each pass because a reader removes an id whose hash it found missing; a
        // process that was only late returns this way.
        _ = write.SetAddAsync(_keys.Servers, ServerId);
        await write.ExecuteAsync().ConfigureAwait(false);
        // A store that lost the rooms (restarted, flushed) gets them again on the next pass.
        _roomsLost = _current.Rooms.Count > 0 && !await roomsAlive.ConfigureAwait(false);
        Interlocked.Exchange(ref _lastWrite, _time.GetTimestamp());
    }

    /// <summary>
    /// Reads in two rounds: the records with their remaining time to live, then the rooms of just
    /// those processes whose revision is new. The view is replaced only after both rounds
    /// succeeded, so a failure halfway leaves the old one standing.
    /// </summary>
    private async Task ReadAsync()
    {
        var members = await _db.SetMembersAsync(_keys.Servers).ConfigureAwait(false);
        var ids = new List<string>(members.Length);
        foreach (var member in members)
        {
            string id = member.ToString();
            if (id != ServerId)
            {
                ids.Add(id);
            }
        }

        // A Redis set has no fixed order; sorting makes the cut below keep the same processes from
        // pass to pass, and decides which one wins a duplicate room name.
        ids.Sort(StringComparer.Ordinal);
        if (ids.Count > _maxServers)
        {
            if (!_overLimitLogged)
            {
                _overLimitLogged = true;
                _log($"Directory: {ids.Count} other processes registered, more than MaxDirectoryServers ({_maxServers}); only the first {_maxServers} are read");
            }

            ids.RemoveRange(_maxServers, ids.Count - _maxServers);
        }

        // A batch sends its commands together at Execute, so the number of processes does not
        // multiply the round trips.
        var batch = _db.CreateBatch();
        var hashes = new Task<HashEntry[]>[ids.Count];
        var lives = new Task<TimeSpan?>[ids.Count];
        for (int i = 0; i < ids.Count; i++)
        {
            hashes[i] = batch.HashGetAllAsync(_keys.Server(ids[i]));
            lives[i] = batch.KeyTimeToLiveAsync(_keys.Server(ids[i]));
        }

        batch.Execute();
        _beats.Clear();
        var found = new List<RemoteServer>(ids.Count);
        var stale = new List<(RemoteServer Server, Task<HashEntry[]> Rooms)>();
        var roomBatch = _db.CreateBatch();
        for (int i = 0; i < ids.Count; i++)
        {
            var fields = await hashes[i].ConfigureAwait(false);
            // An empty result means the hash has expired or was deleted, so the id is dropped from
            // the set as well.
            if (fields.Length == 0)
            {
                _ = _db.SetRemoveAsync(_keys.Servers, ids[i], CommandFlags.FireAndForget);
                continue;
            }

            var server = Parse(ids[i], fields);
            if (server is null)
            {
                // Bounds the memory spent on bad ids; after clearing, one that is still malformed
                // may be logged once more.
                if (_badRecords.Count >= 4 * _maxServers)
                {
                    _badRecords.Clear();
                }

                if (_badRecords.Add(ids[i]))
                {
                    _log($"Directory: skipped the malformed record of process \"{Shorten(ids[i])}\" (a count that is not a whole number in range)");
                }

                continue;
            }

            // The time to live left says when the process last wrote, whatever its own clock says; a longer one than
            // ours is read as a write just now.
            var left = await lives[i].ConfigureAwait(false) ?? _ttl;
            // A missing time to live counts as the full one. The cap keeps the computed write time
            // from landing in the future when another process uses a longer setting.
            left = left > _ttl ? _ttl : left;
            // With a time to live of 15 s and 12 s left, the process wrote 3 s ago, so 3 times the
            // clock's frequency is taken off the current timestamp.
            _beats[ids[i]] = _time.GetTimestamp() - (long)((_ttl - left).TotalSeconds * _time.TimestampFrequency);
            if (_known.TryGetValue(ids[i], out var previous) && previous.Revision == server.Revision)
            {
                server.Rooms = previous.Rooms;
            }
            else
            {
                // This task cannot complete before roomBatch.Execute below, so it is set aside
                // here and awaited in the loop after that.
                stale.Add((server, roomBatch.HashGetAllAsync(_keys.Rooms(ids[i]))));
            }

            found.Add(server);
        }

        roomBatch.Execute();
        foreach (var (server, rooms) in stale)
        {
            // The rooms may be newer than the revision read before them; the next pass then sees a
            // different revision and fetches them again.
            server.Rooms = ParseRooms(server.Record.Id, await rooms.ConfigureAwait(false));
        }

        _lastRead = _time.GetTimestamp();
        // A copy, because _beats is cleared and refilled on the next pass while another thread may
        // be walking through this one.
        _beatsSeen = new Dictionary<string, long>(_beats, StringComparer.Ordinal);
        // The count alone misses a swap: with A and B known and A and C found, both counts are 2,
        // but the lookup of C fails and marks the change.
        bool changed = found.Count != _known.Count;
        foreach (var server in found)
        {
            changed |= !_known.TryGetValue(server.Record.Id, out var previous) || !server.SameAs(previous);
        }

        if (!changed)
        {
            return;
        }

        _known.Clear();
        foreach (var server in found)
        {
            _known[server.Record.Id] = server;
        }

        _view = BuildView(found);
    }

    /// <summary>
    /// Merges the other processes' records, without this one's own: lobby counts are summed per
    /// version and rooms are grouped by version, then by name.
    /// </summary>
    private static DirectoryView BuildView(List<RemoteServer> servers)
    {
        var records = new List<DirectoryServer>(servers.Count);
        var rooms = new Dictionary<string, Dictionary<string, DirectoryRoom>>(StringComparer.Ordinal);
        var lobby = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var server in servers)
        {
            records.Add(server.Record);
            foreach (var (version, count) in server.LobbyPlayers)
            {
                lobby[version] = lobby.GetValueOrDefault(version) + count;
            }

            foreach (var (version, room) in server.Rooms)
            {
                if (!rooms.TryGetValue(version, out var byName))
                {
                    byName = new Dictionary<string, DirectoryRoom>(StringComparer.Ordinal);
                    rooms.Add(version, byName);
                }

                // When two processes list the same name, the first in id order is kept, so the
                // choice does not flicker between passes.
                byName.TryAdd(room.Name, room);
            }
        }

        return new DirectoryView(records, rooms, lobby);
    }

    /// <summary>A process's record; null when a count in it is not a whole number in range (a damaged or foreign record).</summary>
    private static RemoteServer? Parse(string id, HashEntry[] fields)
    {
        string address = string.Empty;
        int rooms = 0, peers = 0, maxRooms = 0;
        long revision = 0;
        // Only an unreadable value makes the record invalid; a missing field keeps its zero or
        // empty default, and an unknown field is ignored.
        bool valid = true;
        var lobby = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var field in fields)
        {
            string name = field.Name.ToString();
            switch (name)
            {
                case "address": address = field.Value.ToString(); break;
                case "rooms": valid &= Count(field.Value, out rooms); break;
                case "peers": valid &= Count(field.Value, out peers); break;
                case "maxRooms": valid &= Count(field.Value, out maxRooms); break;
                // Negative values pass here, unlike the counts, because ReadAsync only tests the
                // revision for equality.
                case "revision": valid &= field.Value.TryParse(out revision); break;
                default:
                    if (name.StartsWith("lobby:", StringComparison.Ordinal))
                    {
                        valid &= Count(field.Value, out int players);
                        // The part after the prefix is the version: "lobby:v2" is stored under
                        // "v2".
                        lobby[name["lobby:".Length..]] = players;
                    }

                    break;
            }
        }

        return valid ? new RemoteServer(new DirectoryServer(id, address, rooms, peers, maxRooms), revision, lobby) : null;
    }

    private static bool Count(RedisValue value, out int count) => value.TryParse(out count) && count >= 0;

    /// <summary>
    /// The id comes from Redis and may have any length, so the log shows at most 40 characters and
    /// an ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static List<(string Version, DirectoryRoom Room)> ParseRooms(string serverId, HashEntry[] fields)
    {
        var rooms = new List<(string, DirectoryRoom)>(fields.Length);
        foreach (var field in fields)
        {
            string key = field.Name.ToString();
            // Splits at the first line break, so "v2\nalpha" gives version "v2" and name "alpha".
            // A name may contain further line breaks, a version may not.
            int split = key.IndexOf('\n', StringComparison.Ordinal);
            byte[]? listing = field.Value;
            // A damaged entry costs only that room; the process's other rooms are still listed.
            if (split < 0 || listing is null)
            {
                continue;
            }

            string name = key[(split + 1)..];
            if (DirectoryRoom.Read(serverId, name, listing) is { } room)
            {
                rooms.Add((key[..split], room));
            }
        }

        return rooms;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"redis {_redis.Configuration} region {_keys.Prefix} as {ServerId} at {_address}");
}
