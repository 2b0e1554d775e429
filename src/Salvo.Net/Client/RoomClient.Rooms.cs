using Salvo.Net.Protocol;

namespace Salvo.Net.Client;

public sealed partial class RoomClient
{
    /// <summary>
    /// Counts rejections in a row: an accepted write sets the count back to 0.
    /// </summary>
    private const int MaxAddAttempts = 32;
    /// <summary>
    /// Increments under way, by scope and key. An entry here is what makes Add queue a delta
    /// instead of sending a second write for the same key.
    /// </summary>
    private readonly Dictionary<(PropertyScope, string), PendingAdd> _adds = [];
    /// <summary>
    /// The same objects by the number of the write in flight. An entry is removed when its answer
    /// arrives, and a retry is entered under a new number.
    /// </summary>
    private readonly Dictionary<uint, PendingAdd> _addRequests = [];
    private readonly List<ListedRoom> _listed = [];
    /// <summary>
    /// Leaves sent by AbandonJoin whose LeftRoom answer is still to come.
    /// </summary>
    private int _abandonedJoins;
    private uint _nextRequest;

    /// <summary>Creates a room and joins it; the server refuses listed values over <see cref="NetLimits.MaxListedValueBytes"/>.</summary>
    public void CreateRoom(string name, RoomSettings settings)
    {
        if (settings.LobbyKeys.Count > NetLimits.MaxLobbyKeys || settings.Properties.Count > NetLimits.MaxRoomProperties
            || settings.MasterOnlyKeys.Count > NetLimits.MaxRuleKeys || settings.CountKeys.Count > NetLimits.MaxRuleKeys)
        {
            throw new ArgumentException(
                $"A room lists at most {NetLimits.MaxLobbyKeys} keys, holds at most {NetLimits.MaxRoomProperties} properties and names at most {NetLimits.MaxRuleKeys} keys in each rule list.",
                nameof(settings));
        }

        if (!InLobbyOrLog("CreateRoom"))
        {
            return;
        }

        if (IsOffline)
        {
            var props = settings.Properties.Copy();
            props.Remove("Password");
            EnterOfflineRoom(name, settings.MaxPlayers, props, created: true);
            return;
        }

        _out.Reset();
        _out.Byte((byte)MessageType.CreateRoom);
        _out.String(name);
        _out.Byte(settings.MaxPlayers);
        _out.Byte((byte)((settings.IsVisible ? 1 : 0) | (settings.IsOpen ? 2 : 0)));
        _out.String(settings.Password);
        WriteKeys(settings.LobbyKeys);
        WriteKeys(settings.MasterOnlyKeys);
        CountKey.WriteAll(_out, settings.CountKeys);
        _out.Properties(settings.Properties);
        KeepRequest();
        SendControl();
        State = ClientState.Joining;
    }

    private void WriteKeys(IReadOnlyList<string> keys)
    {
        _out.VarUInt((uint)keys.Count);
        foreach (string key in keys)
        {
            _out.String(key);
        }
    }

    /// <summary>Joins a listed room by name; a protected room needs its password, which the server checks.</summary>
    public void JoinRoom(string name, string password = "")
    {
        if (!InLobbyOrLog("JoinRoom"))
        {
            return;
        }

        if (IsOffline)
        {
            EnterOfflineRoom(name, 0, new PropertyTable(), created: false);
            return;
        }

        _out.Reset();
        _out.Byte((byte)MessageType.JoinRoom);
        _out.String(name);
        _out.String(password ?? string.Empty);
        KeepRequest();
        SendControl();
        State = ClientState.Joining;
    }

    /// <summary>Joins any open, visible room without a password whose properties equal every entry of <paramref name="filter"/>.</summary>
    public void JoinAnyRoom(PropertyTable? filter = null)
    {
        if (!InLobbyOrLog("JoinAnyRoom"))
        {
            return;
        }

        if (IsOffline)
        {
            // The filter becomes the properties of the offline room, so the room entered matches
            // what was asked for.
            EnterOfflineRoom("offline room", 0, filter?.Copy() ?? new PropertyTable(), created: false);
            return;
        }

        _out.Reset();
        _out.Byte((byte)MessageType.JoinRandom);
        _out.Properties(filter);
        KeepRequest();
        SendControl();
        State = ClientState.Joining;
    }

    public void LeaveRoom()
    {
        if (!InRoom)
        {
            return;
        }

        if (IsOffline)
        {
            State = ClientState.Leaving;
            // The teardown is queued so that its callbacks do not run inside the caller's
            // LeaveRoom call.
            _deferred.Enqueue(LeaveLocally);
            return;
        }

        _out.Reset();
        _out.Byte((byte)MessageType.LeaveRoom);
        SendControl();
        State = ClientState.Leaving;
    }

    public void SetRoomProperty(string key, NetValue value) => SetRoomProperties(new PropertyTable { { key, value } });

    /// <summary>
    /// Merges <paramref name="changes"/> into the room's table for every member. With <paramref name="expected"/> the write
    /// lands only if those keys still hold those values (none = absent), and the local copy waits for the server.
    /// </summary>
    public void SetRoomProperties(PropertyTable changes, PropertyTable? expected = null) =>
        WriteProperties(PropertyScope.Room, changes, expected, NextRequest());

    public void SetPlayerProperty(string key, NetValue value) => SetPlayerProperties(new PropertyTable { { key, value } });

    /// <summary>Merges <paramref name="changes"/> into the local player's table; a player writes only its own.</summary>
    public void SetPlayerProperties(PropertyTable changes, PropertyTable? expected = null) =>
        WriteProperties(PropertyScope.Player, changes, expected, NextRequest());

    /// <summary>Adds to an integer room property without losing a concurrent increment by another client.</summary>
    public void AddToRoomProperty(string key, int delta) => Add(PropertyScope.Room, key, delta);

    /// <summary>Adds to an integer property of the local player, as a compare-and-set.</summary>
    public void AddToPlayerProperty(string key, int delta) => Add(PropertyScope.Player, key, delta);

    private PropertyTable? Table(PropertyScope scope) => scope == PropertyScope.Room ? Room?.Properties : LocalPlayer.Properties;

    private void Add(PropertyScope scope, string key, int delta)
    {
        if (IsOffline || !InRoom)
        {
            WriteProperties(scope, new PropertyTable { { key, Table(scope)?.GetInt(key) + delta ?? delta } }, null, NextRequest());
            return;
        }

        var id = (scope, key);
        if (_adds.TryGetValue(id, out var pending))
        {
            pending.Waiting += delta;
            return;
        }

        pending = new PendingAdd(scope, key) { Waiting = delta };
        _adds.Add(id, pending);
        TakeNextStep(pending);
        SendAdd(pending, Table(scope)![key]);
    }

    /// <summary>
    /// Moves what waits into the next write, merged, but no more than a room count key's step when this client is not
    /// the master, as the server refuses a larger rise.
    /// </summary>
    private void TakeNextStep(PendingAdd pending)
    {
        int total = pending.InFlight + pending.Waiting;
        int limit = pending.Scope == PropertyScope.Room && !LocalPlayer.IsMaster && Room is { } room
            && CountKey.StepOf(room.CountKeys, pending.Key) is { } step ? step : int.MaxValue;
        pending.InFlight = total > 0 ? Math.Min(total, limit) : total;
        pending.Waiting = total - pending.InFlight;
    }

    private void SendAdd(PendingAdd pending, NetValue current)
    {
        // A current value that is not an integer counts as 0, but the condition sent below still
        // names the value as it is.
        int value = current.Kind == NetValueKind.Int ? current.AsInt() : 0;
        // Each attempt gets its own number and is registered before it is sent, so its answer can
        // be matched.
        pending.Request = NextRequest();
        _addRequests[pending.Request] = pending;
        // Because an expected value is given, WriteProperties leaves the local table alone; the
        // new value shows only when the server's change arrives.
        WriteProperties(pending.Scope, new PropertyTable { { pending.Key, value + pending.InFlight } }, new PropertyTable { { pending.Key, current } }, pending.Request);
    }

    /// <summary>The server applied one of this client's writes; a waiting increment of that key goes next.</summary>
    private void OnAccepted(uint request)
    {
        if (!_addRequests.Remove(request, out var pending))
        {
            return;
        }

        pending.Rejections = 0;
        pending.InFlight = 0;
        if (pending.Waiting == 0)
        {
            _adds.Remove((pending.Scope, pending.Key));
            return;
        }

        TakeNextStep(pending);
        SendAdd(pending, Table(pending.Scope)![pending.Key]);
    }

    private void WriteProperties(PropertyScope scope, PropertyTable changes, PropertyTable? expected, uint request)
    {
        // An empty expected table counts as no condition. Online, an unconditional write shows
        // locally at once, while a conditional one waits for the server.
        bool conditional = expected is { Count: > 0 };
        if (IsOffline || !conditional)
        {
            var table = scope == PropertyScope.Room ? Room?.Properties : LocalPlayer.Properties;
            if (table is null)
            {
                Log("Room properties ignored outside a room.");
                return;
            }

            table.Merge(changes);
        }

        if (IsOffline)
        {
            if (scope == PropertyScope.Room)
            {
                Listener.OnRoomPropertiesChanged(changes);
            }
            else
            {
                Listener.OnPlayerPropertiesChanged(LocalPlayer, changes);
            }

            return;
        }

        // Without a connection an unconditional write has already changed the local table, and
        // nothing is sent.
        if (!IsConnected)
        {
            return;
        }

        _out.Reset();
        if (scope == PropertyScope.Room)
        {
            _out.Byte((byte)MessageType.SetRoomProperties);
            _out.VarUInt(request);
        }
        else
        {
            _out.Byte((byte)MessageType.SetPlayerProperties);
            _out.VarUInt(request);
            _out.VarInt(LocalPlayer.ActorNumber);
        }

        _out.Properties(changes);
        _out.Properties(expected);
        SendControl();
    }

    private void OnRejected(uint request, PropertyScope scope, PropertyTable current)
    {
        if (!_addRequests.Remove(request, out var pending))
        {
            // A refused plain write was merged here already: the server's values put the local copy right again.
            Table(scope)?.Merge(current);
            Listener.OnPropertiesRejected(scope, current);
            return;
        }

        if (++pending.Rejections >= MaxAddAttempts)
        {
            Log($"Gave up adding to {pending.Key} after {MaxAddAttempts} rejections");
            _adds.Remove((pending.Scope, pending.Key));
            Listener.OnPropertiesRejected(scope, current);
            return;
        }

        TakeNextStep(pending);
        SendAdd(pending, current[pending.Key]);
    }

    /// <summary>
    /// The first number handed out is 1. Plain writes draw from the same counter, so their numbers
    /// do not collide with those of increments.
    /// </summary>
    private uint NextRequest() => ++_nextRequest;

    /// <summary>Rooms are created and joined from the lobby; a second press while a join is under way is ignored.</summary>
    private bool InLobbyOrLog(string action)
    {
        if (State == ClientState.InLobby)
        {
            return true;
        }

        Log($"{action} ignored: rooms are created and joined from the lobby (state {State}).");
        return false;
    }

    private void EnterOfflineRoom(string name, int maxPlayers, PropertyTable properties, bool created)
    {
        var room = new NetRoom(name, maxPlayers, isVisible: false, isOpen: false);
        room.Properties.Merge(properties);
        // Master and local player share actor number 1, so the client acts as master of its own
        // room.
        room.SetMaster(1);
        LocalPlayer.ActorNumber = 1;
        room.Add(LocalPlayer);
        Room = room;
        State = ClientState.InRoom;
        // The room is usable as soon as this method returns, but the callbacks wait in the queue,
        // so they do not run inside CreateRoom or a join call.
        _deferred.Enqueue(() =>
        {
            if (created)
            {
                Listener.OnRoomCreated();
            }

            Listener.OnRoomJoined();
        });
    }

    private void LeaveLocally()
    {
        // Objects go first, so that OnDestroyed callbacks still find the room and the player's
        // actor number in place.
        DestroyAllObjects();
        Room = null;
        LocalPlayer.ActorNumber = 0;
        LocalPlayer.IsMaster = false;
        // String ids belong to one room. The set of requested strings must be cleared along with
        // the table, or RequestIntern would not ask for them again in the next room.
        _strings.Clear();
        _internRequested.Clear();
        State = ClientState.InLobby;
        Listener.OnRoomLeft();
        Listener.OnLobbyEntered();
    }
}
