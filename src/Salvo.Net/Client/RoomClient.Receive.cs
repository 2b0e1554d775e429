/*
 * Turns each server message into a change of this client's state and then a listener callback.
 * Process reads the type byte, drops room messages while no room is set, and hands the reader to
 * one handler, which must read the fields in wire order. Handlers update shared state such as
 * Room, the object table and the string table before they call the listener, so a callback sees
 * the new state. Calls and streams resolve names through the string table, which a join fills and
 * later definitions extend.
 */
using Salvo.Net.Protocol;

namespace Salvo.Net.Client;

public sealed partial class RoomClient
{
    /// <summary>Applies one message from the server; a malformed one is logged and skipped.</summary>
    private void Process(ReadOnlySpan<byte> data)
    {
        // Only format errors are caught, so another exception, such as one from a listener,
        // reaches the caller. Whatever a handler changed before the error stays changed.
        try
        {
            var reader = new WireReader(data);
            var type = (MessageType)reader.Byte();
            // LeftRoom is not in the filtered set because OnLeftRoom must see it with no room set,
            // to count off abandoned joins.
            if (Room is null && IsAboutARoom(type))
            {
                return;
            }

            switch (type)
            {
                case MessageType.Welcome: OnWelcome(ref reader); break;
                case MessageType.Pong: OnPong(ref reader); break;
                case MessageType.RoomList: OnRoomList(ref reader); break;
                case MessageType.JoinedRoom: OnRoomJoined(ref reader); break;
                case MessageType.JoinFailed: OnJoinFailed(ref reader); break;
                case MessageType.LeftRoom: OnLeftRoom(); break;
                case MessageType.PlayerEntered: OnPlayerEntered(ref reader); break;
                case MessageType.PlayerLeft: OnPlayerLeft(ref reader); break;
                case MessageType.RoomPropertiesChanged: OnRoomProperties(ref reader); break;
                case MessageType.PlayerPropertiesChanged: OnPlayerProperties(ref reader); break;
                case MessageType.PropertiesRejected: OnPropertiesRejected(ref reader); break;
                case MessageType.NicknameChanged: OnNicknameChanged(ref reader); break;
                case MessageType.Redirect: OnRedirect(ref reader); break;
                // Arguments are evaluated left to right, so the id is read before the text, as the
                // wire order needs.
                case MessageType.StringDefined: _strings.Define((int)reader.VarUInt(), reader.String(NetLimits.MaxInternedLength)); break;
                case MessageType.Spawned: OnSpawned(ref reader); break;
                case MessageType.Destroyed: OnDestroyed(ref reader); break;
                case MessageType.OwnerChanged: OnOwnerChanged(ref reader); break;
                case MessageType.OwnershipRequested: OnOwnershipAsked(ref reader); break;
                case MessageType.Called: OnCalled(ref reader); break;
                case MessageType.Stream: OnStream(ref reader); break;
                default: throw new NetFormatException("Unknown message type.");
            }
        }
        catch (NetFormatException e)
        {
            Log($"Skipped a malformed message: {e.Message}");
        }
    }

    /// <summary>Messages that concern the room this client is in; any left over from a room it has left are ignored.</summary>
    private static bool IsAboutARoom(MessageType type) => type is MessageType.PlayerEntered or MessageType.PlayerLeft
        or MessageType.RoomPropertiesChanged or MessageType.PlayerPropertiesChanged or MessageType.NicknameChanged
        or MessageType.StringDefined or MessageType.Spawned or MessageType.Destroyed or MessageType.OwnerChanged
        or MessageType.OwnershipRequested or MessageType.Called or MessageType.Stream;

    private void OnWelcome(ref WireReader reader)
    {
        double serverTime = reader.Double();
        // Has an effect only until the first ping sample, so a later welcome does not replace a
        // measured offset.
        _clock.Estimate(serverTime, LocalTime);
        // After a redirect the session is resumed instead, and the listener gets no second
        // connected or lobby callback from here.
        if (_redirecting)
        {
            ResumeAfterRedirect();
            return;
        }

        State = ClientState.InLobby;
        Listener.OnConnected();
        Listener.OnLobbyEntered();
    }

    /// <summary>
    /// Feeds one round trip to the clock; the send time is on the local clock. Sent at 10.0,
    /// stamped 50.1 by the server and received at 10.2, the trip took 0.2 and the offset is 50.1 +
    /// 0.1 - 10.2 = 40.0.
    /// </summary>
    private void OnPong(ref WireReader reader)
    {
        double sentAt = reader.Double();
        double serverTime = reader.Double();
        _clock.Add(sentAt, serverTime, LocalTime);
        // The tick time is an optional tail; a pong without it leaves the last value standing.
        if (!reader.End)
        {
            ServerTickMs = reader.Float();
        }
    }

    /// <summary>
    /// Applies a page of the room list or a batch of changes to it. An entry this client cannot read is skipped on its
    /// own; the rest of the list still arrives.
    /// </summary>
    private void OnRoomList(ref WireReader reader)
    {
        // Bit 0 set means the list starts afresh; clear means the entries are merged into what is
        // already listed.
        bool reset = (reader.Byte() & 1) != 0;
        PlayersOnline = (int)reader.VarUInt();
        PlayersInRooms = (int)reader.VarUInt();
        RoomCount = (int)reader.VarUInt();
        if (reset)
        {
            _listed.Clear();
        }

        int count = reader.Count(NetLimits.MaxListedRooms);
        for (int i = 0; i < count; i++)
        {
            // A zero byte marks a removal, which carries only the name; any other value is
            // followed by a whole entry.
            if (reader.Byte() == 0)
            {
                RemoveListed(reader.String(NetLimits.MaxRoomNameLength));
                continue;
            }

            // Taking the entry as one block moves the outer reader past it before it is parsed, so
            // a bad entry cannot misalign the ones after it.
            var entry = reader.BytesSpan(NetLimits.MaxMessageBytes);
            try
            {
                UpsertListed(ReadListed(entry));
            }
            catch (NetFormatException e)
            {
                Log($"Skipped a room list entry: {e.Message}");
            }
        }

        // Publishes a copy, since the working list is edited in place; a caller holding an earlier
        // Rooms keeps a stable snapshot.
        Rooms = [.. _listed];
        Listener.OnRoomListChanged();
    }

    private static ListedRoom ReadListed(ReadOnlySpan<byte> entry)
    {
        var reader = new WireReader(entry);
        string name = reader.String(NetLimits.MaxRoomNameLength);
        int players = reader.Byte();
        int max = reader.Byte();
        byte flags = reader.Byte();
        var properties = reader.Properties(allowNone: false, NetLimits.MaxLobbyKeys);
        reader.ExpectEnd();
        // Bit 0 is open and bit 1 is password, so flags of 2 mean a closed room with a password.
        return new ListedRoom(name, players, max, (flags & 1) != 0, (flags & 2) != 0, properties);
    }

    /// <summary>
    /// Keeps names unique in the list: a known room is replaced at its old position, a new one goes
    /// to the end.
    /// </summary>
    private void UpsertListed(ListedRoom room)
    {
        for (int i = 0; i < _listed.Count; i++)
        {
            if (_listed[i].Name == room.Name)
            {
                _listed[i] = room;
                return;
            }
        }

        // At the limit a new name is dropped, while updates to rooms already listed still apply
        // through the loop above.
        if (_listed.Count < NetLimits.MaxListedRooms)
        {
            _listed.Add(room);
        }
    }

    /// <summary>
    /// Names are unique in the list, so the first match ends the search. An unknown name, such as
    /// one dropped at the limit, does nothing.
    /// </summary>
    private void RemoveListed(string name)
    {
        for (int i = 0; i < _listed.Count; i++)
        {
            if (_listed[i].Name == name)
            {
                _listed.RemoveAt(i);
                return;
            }
        }
    }

    private void OnRoomJoined(ref WireReader reader)
    {
        bool created = reader.Bool();
        NetRoom room;
        int actor;
        // Caught here rather than in Process because the server already counts this client as a
        // member, so a failure must also send a leave.
        try
        {
            (room, actor) = ReadJoinedRoom(ref reader);
        }
        catch (NetFormatException e)
        {
            AbandonJoin(created, e.Message);
            return;
        }

        // The number must be set before the add, which sorts by it and compares it with the
        // master's. As actor 3 among 1 and 4, the local player lands between them.
        LocalPlayer.ActorNumber = actor;
        room.Add(LocalPlayer);
        Room = room;
        State = ClientState.InRoom;
        // The creator gets both callbacks, created first and then joined.
        if (created)
        {
            Listener.OnRoomCreated();
        }

        Listener.OnRoomJoined();
    }

    /// <summary>
    /// Builds the room apart from the client's state; each format error is raised before the shared
    /// string table is touched, so a failed read leaves that table as it was.
    /// </summary>
    private (NetRoom Room, int Actor) ReadJoinedRoom(ref WireReader reader)
    {
        string name = reader.String(NetLimits.MaxRoomNameLength);
        int max = reader.Byte();
        byte flags = reader.Byte();
        int actor = reader.VarInt();
        int master = reader.VarInt();
        // Here bit 0 is visible and bit 1 is open, unlike a room list entry, where bit 0 is open.
        var room = new NetRoom(name, max, (flags & 1) != 0, (flags & 2) != 0);
        room.Properties.Merge(reader.Properties(allowNone: false, NetLimits.MaxRoomProperties));
        // Must come before players are added, since each add sets the master flag from this
        // number.
        room.SetMaster(master);
        int players = reader.Count(NetLimits.MaxPlayersPerRoom);
        bool seated = false;
        for (int i = 0; i < players; i++)
        {
            int number = reader.VarInt();
            string nickname = reader.String(NetLimits.MaxNicknameLength);
            var properties = reader.Properties(allowNone: false, NetLimits.MaxPlayerProperties);
            // This client's own entry only proves it has a seat. Its properties were read to
            // advance the reader and are not used; OnRoomJoined adds the existing LocalPlayer, so
            // adding it here would list it twice.
            if (number == actor)
            {
                seated = true;
                continue;
            }

            var player = new NetPlayer(number, nickname, isLocal: false);
            player.Properties.Merge(properties);
            room.Add(player);
        }

        var strings = new StringTable();
        int count = reader.Count(NetLimits.MaxInternedStrings);
        for (int i = 0; i < count; i++)
        {
            // Ids are implied by position and start at 1: three strings get ids 1, 2 and 3.
            strings.Define(i + 1, reader.String(NetLimits.MaxInternedLength));
        }

        room.CountKeys = CountKey.ReadAll(ref reader);

        if (!seated)
        {
            throw new NetFormatException("Joined a room without a seat.");
        }

        // Ids belong to one room, so the previous room's strings must go before the new ones are
        // copied in.
        _strings.Clear();
        for (int id = 1; id <= strings.Count; id++)
        {
            strings.TryGetText(id, out string text);
            _strings.Define(id, text);
        }

        return (room, actor);
    }

    /// <summary>A joined room this client cannot read: leave it again on the server, and report the join as failed.</summary>
    private void AbandonJoin(bool created, string reason)
    {
        Log($"Could not read the joined room ({reason}); leaving it.");
        _out.Reset();
        _out.Byte((byte)MessageType.LeaveRoom);
        SendControl();
        // The server's answer to this leave arrives with no room set. Counting it lets OnLeftRoom
        // swallow that answer instead of reporting a room that was never entered.
        _abandonedJoins++;
        State = ClientState.InLobby;
        Listener.OnJoinFailed(JoinFailure.InvalidRequest, created);
    }

    private void OnLeftRoom()
    {
        // With one abandoned join, the first LeftRoom brings the count from 1 to 0 and ends here;
        // the next one takes the normal path.
        if (Room is null && _abandonedJoins > 0)
        {
            _abandonedJoins--;
            return;
        }

        LeaveLocally();
    }

    private void OnJoinFailed(ref WireReader reader)
    {
        var reason = (JoinFailure)reader.Byte();
        bool creating = reader.Bool();
        // Only a pending join falls back to the lobby; another state is kept, though the listener
        // is still told.
        if (State == ClientState.Joining)
        {
            State = ClientState.InLobby;
        }

        Listener.OnJoinFailed(reason, creating);
    }

    private void OnPlayerEntered(ref WireReader reader)
    {
        int number = reader.VarInt();
        string nickname = reader.String(NetLimits.MaxNicknameLength);
        var properties = reader.Properties(allowNone: false, NetLimits.MaxPlayerProperties);
        var room = Room ?? throw new NetFormatException("Not in a room.");
        var player = new NetPlayer(number, nickname, isLocal: false);
        player.Properties.Merge(properties);
        room.Add(player);
        // Streams normally carry only changes, and the newcomer has no earlier values to apply
        // them to, so each view's next stream must be complete.
        foreach (var writer in _writers.Values)
        {
            writer.ForceKeyframe();
        }

        Listener.OnPlayerEntered(player);
    }

    private void OnPlayerLeft(ref WireReader reader)
    {
        int number = reader.VarInt();
        int master = reader.VarInt();
        var room = Room ?? throw new NetFormatException("Not in a room.");
        var player = room.Player(number) ?? throw new NetFormatException("Unknown player.");
        room.Remove(player);
        // Compared before SetMaster overwrites the old number. If master 1 leaves and the message
        // names 2, the listener hears of the departure first, with 2 already master, and then of
        // the switch.
        bool switched = room.MasterActor != master;
        room.SetMaster(master);
        Listener.OnPlayerLeft(player);
        if (switched && room.MasterClient is { } newMaster)
        {
            Listener.OnMasterSwitched(newMaster);
        }
    }

    private void OnRoomProperties(ref WireReader reader)
    {
        int sender = reader.VarInt();
        uint request = reader.VarUInt();
        // Changes may contain None values, unlike the full tables read on joining.
        var changes = reader.Properties(allowNone: true, NetLimits.MaxRoomProperties);
        var room = Room ?? throw new NetFormatException("Not in a room.");
        room.Properties.Merge(changes);
        // Request numbers are the sender's own, so another player's number must not settle a write
        // of this client.
        if (sender == LocalPlayer.ActorNumber)
        {
            OnAccepted(request);
        }

        Listener.OnRoomPropertiesChanged(changes);
    }

    private void OnPlayerProperties(ref WireReader reader)
    {
        int number = reader.VarInt();
        uint request = reader.VarUInt();
        var changes = reader.Properties(allowNone: true, NetLimits.MaxPlayerProperties);
        var player = Room?.Player(number) ?? throw new NetFormatException("Unknown player.");
        player.Properties.Merge(changes);
        // This message names the player whose table changed rather than a sender, so the local
        // player's own changes are what settle a request.
        if (player.IsLocal)
        {
            OnAccepted(request);
        }

        Listener.OnPlayerPropertiesChanged(player, changes);
    }

    /// <summary>
    /// Leaves the property tables alone and passes the server's values to OnRejected, which matches
    /// them to the request.
    /// </summary>
    private void OnPropertiesRejected(ref WireReader reader)
    {
        uint request = reader.VarUInt();
        var scope = (PropertyScope)reader.Byte();
        var current = reader.Properties(allowNone: true, NetLimits.MaxRoomProperties);
        OnRejected(request, scope, current);
    }

    private void OnNicknameChanged(ref WireReader reader)
    {
        int number = reader.VarInt();
        string nickname = reader.String(NetLimits.MaxNicknameLength);
        // An unknown player is ignored, and a change of name raises no callback.
        if (Room?.Player(number) is { } player)
        {
            player.Nickname = nickname;
        }
    }

    private void OnSpawned(ref WireReader reader)
    {
        int viewId = (int)reader.VarUInt();
        int owner = reader.VarInt();
        string resource = reader.String(NetLimits.MaxResourceLength);
        var position = reader.Vector3();
        var rotation = reader.Quaternion();
        byte group = reader.Byte();
        byte flags = reader.Byte();
        double createdAt = reader.Double();
        var data = ReadArguments(ref reader);
        // Checked once the fields are read; a duplicate leaves the existing object in place and
        // raises no callback.
        if (_objects.ContainsKey(viewId))
        {
            throw new NetFormatException("View id already spawned.");
        }

        // The ownership rule fills the bits from the shift upwards, so shifting alone extracts it
        // without a mask.
        var ownership = (OwnershipRule)(flags >> SpawnFlags.OwnershipShift);
        var obj = new NetObject(viewId, resource, position, rotation, group, (flags & SpawnFlags.RoomOwned) != 0, ownership, owner, data, createdAt);
        _objects.Add(viewId, obj);
        Listener.OnSpawned(obj);
    }

    private void OnDestroyed(ref WireReader reader)
    {
        int viewId = (int)reader.VarUInt();
        // An object already removed by a local Destroy is not found here, so its destruction is
        // not reported twice.
        if (_objects.Remove(viewId, out var obj))
        {
            // View ids are reused once free, so stream state left behind would carry over to the
            // next object with this id.
            _writers.Remove(viewId);
            _readers.Remove(viewId);
            Listener.OnDestroyed(obj);
        }
    }

    private void OnOwnerChanged(ref WireReader reader)
    {
        int viewId = (int)reader.VarUInt();
        int owner = reader.VarInt();
        if (!_objects.TryGetValue(viewId, out var obj))
        {
            return;
        }

        int previous = obj.OwnerActor;
        obj.OwnerActor = owner;
        // If this client streamed the view before, the others may since have followed another
        // owner, so its next stream must not build on its old values.
        if (_writers.TryGetValue(viewId, out var writer))
        {
            writer.ForceKeyframe();
        }

        Listener.OnOwnerChanged(obj, previous);
    }

    private void OnOwnershipAsked(ref WireReader reader)
    {
        int viewId = (int)reader.VarUInt();
        int requester = reader.VarInt();
        // The listener is asked only when both view and requester are known. A refusal sends
        // nothing; consent sends a hand-over, and the owner changes here only when OwnerChanged
        // arrives.
        if (_objects.TryGetValue(viewId, out var obj) && Room?.Player(requester) is { } player
            && Listener.OnOwnershipAsked(obj, player))
        {
            HandOver(viewId, requester);
        }
    }

    private void OnCalled(ref WireReader reader)
    {
        int viewId = (int)reader.VarUInt();
        int sender = reader.VarInt();
        bool sentByMaster = reader.Bool();
        string method = _strings.ReadRef(ref reader, NetLimits.MaxKeyLength);
        var args = ReadArguments(ref reader);
        var player = Room?.Player(sender);
        if (player is null && _objects.TryGetValue(viewId, out var obj) && obj.RoomOwned && Room is not null)
        {
            // A call the room kept on its own object after its sender left (replayed to a later joiner).
            player = new NetPlayer(sender, string.Empty, isLocal: false);
        }

        // An unknown sender on anything but a room-owned object drops the call without logging.
        if (player is null)
        {
            return;
        }

        Listener.OnCall(viewId, player, method, args, sentByMaster);
    }

    private void OnStream(ref WireReader reader)
    {
        int viewId = (int)reader.VarUInt();
        // A stream still under way from the previous controller must not overwrite a view this
        // client now controls.
        if (OwnedHere(viewId))
        {
            return;
        }

        if (!_readers.TryGetValue(viewId, out var stream))
        {
            stream = new NetStreamReader();
            _readers.Add(viewId, stream);
        }

        // The same reader is loaded again by the view's next message, so a listener should take
        // its values during the callback. A load that returns false raises none.
        if (stream.Load(reader.Rest, _strings))
        {
            Listener.OnStream(viewId, stream);
        }
    }

    /// <summary>
    /// Mirrors WriteArguments: a count, then that many values. A non-empty result is a new array,
    /// which a spawned object can keep as its Data.
    /// </summary>
    private static NetValue[] ReadArguments(ref WireReader reader)
    {
        int count = reader.Count(NetLimits.MaxArguments);
        if (count == 0)
        {
            return [];
        }

        var args = new NetValue[count];
        for (int i = 0; i < count; i++)
        {
            args[i] = reader.Value();
        }

        return args;
    }
}
