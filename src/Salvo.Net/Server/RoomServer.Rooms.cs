/*
 * Handles the requests that create, find, enter, leave and alter rooms, plus the property tables
 * of rooms and players. A handler reads its message through to ExpectEnd and checks it before it
 * changes state. A malformed or forbidden message throws NetFormatException, which OnReceive turns
 * into a counted drop; a refusal the client must hear about goes out through SendJoinFailed or
 * SendRejected. HandleJoin and HandleJoinRandom end in Join, HandleLeave in LeaveRoom, and that
 * pair keeps player counts, the master and the directory in step. Answers are built in the shared
 * _out writer, so one message must be sent before the next is begun.
 */
using System.Security.Cryptography;
using System.Text;
using Salvo.Net.Protocol;

namespace Salvo.Net.Server;

public sealed partial class RoomServer
{
    /// <summary>The room property a creator may use for the password; the server takes it out of the shared table.</summary>
    public const string PasswordKey = "Password";

    /// <summary>
    /// Reads the request, lifts the password out of the properties, picks the first failure that
    /// applies, and otherwise builds the room and passes it to PlaceRoom. No slot is taken and no
    /// room exists until the whole chain of checks has passed.
    /// </summary>
    private void HandleCreate(ServerPeer client, ref WireReader reader)
    {
        string name = Nickname.CleanRoomName(reader.String(NetLimits.MaxRoomNameLength * 2));
        int maxPlayers = reader.Byte();
        byte flags = reader.Byte();
        string password = reader.String(NetLimits.MaxPasswordLength);
        int keyCount = reader.Count(NetLimits.MaxLobbyKeys);
        var keys = new List<string>(keyCount);
        for (int i = 0; i < keyCount; i++)
        {
            string key = reader.String(NetLimits.MaxKeyLength);
            // Empty and repeated keys are skipped but still read, so the reader stays aligned with
            // the fields that follow.
            if (key.Length > 0 && !keys.Contains(key))
            {
                keys.Add(key);
            }
        }

        // The arguments are evaluated left to right, which is the order of the two lists on the
        // wire; swapping them would misread the message.
        var rules = new RoomKeyRules(RoomKeyRules.ReadKeys(ref reader), CountKey.ReadAll(ref reader));
        var properties = reader.Properties(allowNone: false, NetLimits.MaxRoomProperties);
        reader.ExpectEnd();

        // The property leaves the table even when it is not used, so that it is not merged into
        // the room's shared properties. The dedicated field wins: with "a" in the field and "b" in
        // the property the password is "a"; the property counts if the field is empty and the
        // value is a string.
        if (properties.TryGetValue(PasswordKey, out var passwordValue))
        {
            properties.Remove(PasswordKey);
            if (password.Length == 0 && passwordValue.Kind == NetValueKind.String)
            {
                password = passwordValue.AsString();
            }
        }

        var directory = Directory(client.AppVersion);
        // The first match decides the answer, so a client already in a room hears that even if the
        // name is also taken. The password length is checked here because a password taken from
        // the property did not pass through the bounded read above.
        var failure = client.Room is not null ? JoinFailure.AlreadyInRoom
            : !TicketCovers(client, name, create: true) ? JoinFailure.InvalidRequest
            : name.Length == 0 || password.Length > NetLimits.MaxPasswordLength || !FitsRoomTable(new PropertyTable(), properties, keys) ? JoinFailure.InvalidRequest
            : RoomCount >= _settings.MaxRooms || _hostRooms.Count(client.Host) >= _settings.MaxRoomsPerHost ? JoinFailure.InvalidRequest
            : directory.Rooms.ContainsKey(name) ? JoinFailure.NameInUse
            : JoinFailure.None;
        if (failure != JoinFailure.None)
        {
            SendJoinFailed(client, failure, created: true);
            return;
        }

        // The room counts against its creator's host until it closes: LeaveRoom releases the slot
        // through room.CreatorHost, even if the creator left long before the last player.
        _hostRooms.TryTake(client.Host, _settings.MaxRoomsPerHost);
        // Zero asks for the largest room allowed, and a larger request is cut down to that limit
        // instead of being refused.
        maxPlayers = maxPlayers == 0 ? NetLimits.MaxPlayersPerRoom : Math.Min(maxPlayers, NetLimits.MaxPlayersPerRoom);
        var room = new ServerRoom(name, client.AppVersion, maxPlayers, (flags & 1) != 0, (flags & 2) != 0, password, [.. keys], client.Host) { KeyRules = rules };
        room.Properties.Merge(properties);
        PlaceRoom(client, room);
    }

    /// <summary>Whether a room table stays within the shared limits once <paramref name="changes"/> are merged, listed values included.</summary>
    private static bool FitsRoomTable(PropertyTable current, PropertyTable changes, IReadOnlyList<string> lobbyKeys)
    {
        foreach (var pair in changes)
        {
            // Values listed in the lobby have a size limit of their own. A None value is a removal
            // and takes no room there, so it is passed over.
            if (!pair.Value.IsNone && Contains(lobbyKeys, pair.Key) && WireSize.Value(pair.Value) > NetLimits.MaxListedValueBytes)
            {
                return false;
            }
        }

        // Both totals are worked out before merging, so a change that does not fit leaves the
        // table as it was.
        return CountAfterMerge(current, changes) <= NetLimits.MaxRoomProperties
            && WireSize.AfterMerge(current, changes) <= NetLimits.MaxRoomPropertyBytes;
    }

    private static bool Contains(IReadOnlyList<string> keys, string key)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Checks run from the client's own state to the room's. A closed room answers Closed and a
    /// full one Full whatever password was given; the password is compared last.
    /// </summary>
    private void HandleJoin(ServerPeer client, ref WireReader reader)
    {
        string name = Nickname.CleanRoomName(reader.String(NetLimits.MaxRoomNameLength * 2));
        string password = reader.String(NetLimits.MaxPasswordLength);
        reader.ExpectEnd();
        if (client.Room is not null)
        {
            SendJoinFailed(client, JoinFailure.AlreadyInRoom, created: false);
            return;
        }

        if (!TicketCovers(client, name, create: false))
        {
            SendJoinFailed(client, JoinFailure.InvalidRequest, created: false);
            return;
        }

        if (!Directory(client.AppVersion).Rooms.TryGetValue(name, out var room))
        {
            // A name unknown here may still be answered by a redirect; NotFound goes out when
            // TryRedirectJoin returns false.
            if (!TryRedirectJoin(client, name))
            {
                SendJoinFailed(client, JoinFailure.NotFound, created: false);
            }

            return;
        }

        var failure = !room.IsOpen ? JoinFailure.Closed
            : room.IsFull ? JoinFailure.Full
            : !PasswordMatches(room.Password, password) ? JoinFailure.WrongPassword
            : JoinFailure.None;
        if (failure != JoinFailure.None)
        {
            SendJoinFailed(client, failure, created: false);
            return;
        }

        Join(client, room, created: false);
    }

    /// <summary>
    /// Joins the first open, visible, unlocked room with space whose properties match the filter,
    /// in the order the directory yields them. Without one it tries a redirect before answering
    /// NoMatch.
    /// </summary>
    private void HandleJoinRandom(ServerPeer client, ref WireReader reader)
    {
        var filter = reader.Properties(allowNone: false, NetLimits.MaxRoomProperties);
        reader.ExpectEnd();
        if (client.Room is not null)
        {
            SendJoinFailed(client, JoinFailure.AlreadyInRoom, created: false);
            return;
        }

        if (client.Ticket is not null)
        {
            SendJoinFailed(client, JoinFailure.InvalidRequest, created: false);
            return;
        }

        // The token is taken after the two checks above, so those refusals do not use up the
        // client's allowance; the limit guards the scan over rooms below.
        if (!client.RandomJoins.Take(Now, _settings.RandomJoinsPerSecond, _settings.RandomJoinBurst))
        {
            SendJoinFailed(client, JoinFailure.TryLater, created: false);
            return;
        }

        foreach (var room in Directory(client.AppVersion).Rooms.Values)
        {
            if (room.IsOpen && room.IsVisible && !room.IsFull && room.Password.Length == 0 && Matches(room.Properties, filter))
            {
                // The method returns straight after Join, which alters the room and the directory,
                // so the scan does not go on over changed data.
                Join(client, room, created: false);
                return;
            }
        }

        if (!TryRedirectRandom(client, filter))
        {
            SendJoinFailed(client, JoinFailure.NoMatch, created: false);
        }
    }

    /// <summary>
    /// Every filter entry must equal the room's value for that key; an empty filter therefore
    /// matches any room.
    /// </summary>
    private static bool Matches(PropertyTable properties, PropertyTable filter)
    {
        foreach (var pair in filter)
        {
            if (!properties[pair.Key].Equals(pair.Value))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A room without a password accepts whatever was given. Otherwise both texts are hashed first,
    /// because FixedTimeEquals returns at once on unequal lengths; two SHA-256 hashes are 32 bytes
    /// each, so the comparison time does not depend on the password's length or on where the texts
    /// differ.
    /// </summary>
    private static bool PasswordMatches(string expected, string given)
    {
        if (expected.Length == 0)
        {
            return true;
        }

        return CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(expected)), SHA256.HashData(Encoding.UTF8.GetBytes(given)));
    }

    /// <summary>
    /// The created flag tells the client which request failed. EnterLobbyAfterTicket comes after
    /// the answer is sent, so anything it sends follows the failure.
    /// </summary>
    private void SendJoinFailed(ServerPeer client, JoinFailure failure, bool created)
    {
        _out.Reset();
        _out.Byte((byte)MessageType.JoinFailed);
        _out.Byte((byte)failure);
        _out.Bool(created);
        Send(client, _out);
        EnterLobbyAfterTicket(client);
    }

    /// <summary>
    /// Moves a client into a room: it gets an actor number, the others are told, and it receives
    /// the full state followed by the history. The client must not be in a room already, which the
    /// join handlers check beforehand.
    /// </summary>
    private void Join(ServerPeer client, ServerRoom room, bool created)
    {
        client.Ticket = null;
        LeaveLobby(client);
        client.Room = room;
        client.Actor = room.NextActor++;
        // The first player in becomes master; this has to be decided before the client is added to
        // Players.
        if (room.Players.Count == 0)
        {
            room.MasterActor = client.Actor;
        }

        _out.Reset();
        _out.Byte((byte)MessageType.PlayerEntered);
        WritePlayer(_out, client);
        // Broadcast before the client joins the list, so it gets no PlayerEntered for itself; it
        // finds itself in the JoinedRoom list instead.
        Broadcast(room, _out, except: null);
        room.Players.Add(client);

        _out.Reset();
        _out.Byte((byte)MessageType.JoinedRoom);
        _out.Bool(created);
        _out.String(room.Name);
        _out.Byte((byte)room.MaxPlayers);
        _out.Byte((byte)((room.IsVisible ? 1 : 0) | (room.IsOpen ? 2 : 0)));
        _out.VarInt(client.Actor);
        _out.VarInt(room.MasterActor);
        _out.Properties(room.Properties);
        _out.VarUInt((uint)room.Players.Count);
        foreach (var p in room.Players)
        {
            WritePlayer(_out, p);
        }

        _out.VarUInt((uint)room.Strings.Count);
        // Ids run from 1 without gaps and are not written: the third string sent has id 3. The
        // order must therefore stay as it is.
        for (int id = 1; id <= room.Strings.Count; id++)
        {
            room.Strings.TryGetText(id, out string text);
            _out.String(text);
        }

        CountKey.WriteAll(_out, room.KeyRules.Counts);
        Send(client, _out);
        // An empty history must not be queued, as Drain reads entry 0 without checking. The array
        // is a snapshot, so later changes to the room's list do not disturb a replay in progress.
        // It counts as 0 bytes against the queue limit, and since it sits in the outbox, messages
        // sent afterwards wait behind it and arrive in order.
        if (room.History.Count > 0)
        {
            Enqueue(client, new Outgoing(null, [.. room.History], room.History.Count), 0);
        }

        var directory = Directory(room.Version);
        directory.PlayersInRooms++;
        directory.Changed(room.Name);
    }

    private static void WritePlayer(WireWriter output, ServerPeer player)
    {
        output.VarInt(player.Actor);
        output.String(player.Nickname);
        output.Properties(player.Properties);
    }

    private void HandleLeave(ServerPeer client, ref WireReader reader)
    {
        reader.ExpectEnd();
        if (client.Room is null)
        {
            throw new NetFormatException("Not in a room.");
        }

        LeaveRoom(client, notify: true);
        EnterLobby(client);
    }

    /// <summary>
    /// Takes a player out of its room: what was still queued for it there is dropped, its objects and buffered calls go
    /// (room-owned objects return to the room), the master moves on, an empty room closes.
    /// </summary>
    private void LeaveRoom(ServerPeer client, bool notify)
    {
        var room = client.Room!;
        room.Players.Remove(client);
        client.Room = null;
        // Kept because client.Actor is zeroed next, while the master, the calls and the objects
        // below are still matched by the old number.
        int actor = client.Actor;
        client.Actor = 0;
        client.BufferedCalls = 0;
        client.BufferedBytes = 0;
        // Must come before LeftRoom is sent, or that notice would wait behind messages from the
        // old room or be thrown away with them.
        client.ClearOutbox();
        if (notify)
        {
            _out.Reset();
            _out.Byte((byte)MessageType.LeftRoom);
            Send(client, _out);
        }

        var directory = Directory(room.Version);
        directory.PlayersInRooms--;
        // The last player has gone, so nobody is left to hear about objects or a new master. The
        // directory entry, the creator's host slot, the name and the room count are given back
        // instead.
        if (room.Players.Count == 0)
        {
            directory.Remove(room);
            _hostRooms.Release(room.CreatorHost);
            _directory.ReleaseName(room.Version, room.Name);
            RoomCount--;
            Log($"Room \"{room.Name}\" closed");
            PruneDirectory(room.Version);
            return;
        }

        directory.Changed(room.Name);
        if (room.MasterActor == actor)
        {
            // The lowest actor number takes over, which is the player longest in the room as Join
            // counts upwards: when master 2 leaves 7 and 5 behind, 5 is next. At least one player
            // remains here, so int.MaxValue is replaced.
            int next = int.MaxValue;
            foreach (var p in room.Players)
            {
                next = Math.Min(next, p.Actor);
            }

            room.MasterActor = next;
        }

        room.RemoveCallsBy(actor);
        // The player's objects are gathered first, so that RemoveObject does not alter
        // room.Objects while it is being enumerated.
        _leaving.Clear();
        foreach (var obj in room.Objects.Values)
        {
            if (obj.Owner == actor)
            {
                _leaving.Add(obj);
            }
        }

        foreach (var obj in _leaving)
        {
            if (obj.RoomOwned)
            {
                // Owner 0 stands for no player; actor 0 is also what a client holds outside a
                // room.
                obj.Owner = 0;
                WriteOwnerChanged(_out, obj);
            }
            else
            {
                RemoveObject(room, obj);
                WriteDestroyed(_out, obj.ViewId);
            }

            Broadcast(room, _out, except: null);
        }

        _leaving.Clear();
        _out.Reset();
        // Sent after the object messages, with the master's number, so members learn of a new
        // master from the same message.
        _out.Byte((byte)MessageType.PlayerLeft);
        _out.VarInt(actor);
        _out.VarInt(room.MasterActor);
        Broadcast(room, _out, except: null);
    }

    /// <summary>
    /// Applies a compare-and-set to the room's table: the changes are merged if the key rules allow
    /// them and the expected values still hold. A stale or disallowed request is answered with
    /// current values, while one that breaks the protocol or the limits throws and is dropped.
    /// </summary>
    private void HandleRoomProperties(ServerPeer client, ref WireReader reader)
    {
        uint request = reader.VarUInt();
        var changes = reader.Properties(allowNone: true, NetLimits.MaxRoomProperties);
        var expected = reader.Properties(allowNone: true, NetLimits.MaxRoomProperties);
        reader.ExpectEnd();
        var room = client.Room ?? throw new NetFormatException("Not in a room.");
        if (!room.KeyRules.Allows(client.Actor == room.MasterActor, changes, expected))
        {
            SendRejected(client, request, PropertyScope.Room, room.Properties, changes);
            return;
        }

        bool setsPassword = changes.TryGetValue(PasswordKey, out var password);
        if (setsPassword)
        {
            if (client.Actor != room.MasterActor)
            {
                throw new NetFormatException("Only the master client changes the password.");
            }

            if (password.Kind is not (NetValueKind.String or NetValueKind.None)
                || (password.Kind == NetValueKind.String && password.AsString().Length > NetLimits.MaxPasswordLength))
            {
                throw new NetFormatException("Bad password.");
            }

            // Taken out before the merge and the broadcast, so members do not receive the
            // password.
            changes.Remove(PasswordKey);
        }

        if (!ExpectationsHold(room.Properties, expected))
        {
            SendRejected(client, request, PropertyScope.Room, room.Properties, expected);
            return;
        }

        // Checked before the password is stored, so an oversized request changes neither the
        // password nor the table.
        if (!FitsRoomTable(room.Properties, changes, room.LobbyKeys))
        {
            throw new NetFormatException("Room properties over the limits.");
        }

        if (setsPassword)
        {
            bool wasLocked = room.Password.Length > 0;
            room.Password = password.IsNone ? string.Empty : password.AsString();
            // The directory hears of a change when the room turns locked or unlocked; replacing
            // one password with another does not count.
            if (wasLocked != room.Password.Length > 0)
            {
                Directory(room.Version).Changed(room.Name);
            }
        }

        room.Properties.Merge(changes);
        _out.Reset();
        _out.Byte((byte)MessageType.RoomPropertiesChanged);
        _out.VarInt(client.Actor);
        _out.VarUInt(request);
        _out.Properties(changes);
        // The sender is included, and the actor and request numbers let it recognise its own
        // change as accepted.
        Broadcast(room, _out, except: null);
        foreach (var pair in changes)
        {
            if (room.IsLobbyKey(pair.Key))
            {
                Directory(room.Version).Changed(room.Name);
                // One notice covers the whole room, however many listed keys changed.
                break;
            }
        }
    }

    /// <summary>
    /// Works inside and outside a room. Outside, the target is not checked and nothing is
    /// broadcast; the stored table reaches others through WritePlayer when the client joins.
    /// </summary>
    private void HandlePlayerProperties(ServerPeer client, ref WireReader reader)
    {
        uint request = reader.VarUInt();
        int target = reader.VarInt();
        var changes = reader.Properties(allowNone: true, NetLimits.MaxPlayerProperties);
        var expected = reader.Properties(allowNone: true, NetLimits.MaxPlayerProperties);
        reader.ExpectEnd();
        if (client.Room is not null && target != client.Actor)
        {
            throw new NetFormatException("A player may write only its own properties.", RefusalReason.Rights);
        }

        if (!ExpectationsHold(client.Properties, expected))
        {
            SendRejected(client, request, PropertyScope.Player, client.Properties, expected);
            return;
        }

        if (CountAfterMerge(client.Properties, changes) > NetLimits.MaxPlayerProperties
            || WireSize.AfterMerge(client.Properties, changes) > NetLimits.MaxPlayerPropertyBytes)
        {
            throw new NetFormatException("Player properties over the limits.");
        }

        client.Properties.Merge(changes);
        if (client.Room is { } room)
        {
            _out.Reset();
            _out.Byte((byte)MessageType.PlayerPropertiesChanged);
            _out.VarInt(client.Actor);
            _out.VarUInt(request);
            _out.Properties(changes);
            Broadcast(room, _out, except: null);
        }
    }

    /// <summary>
    /// One differing value fails the whole request; an empty table expects nothing and holds.
    /// </summary>
    private static bool ExpectationsHold(PropertyTable current, PropertyTable expected)
    {
        foreach (var pair in expected)
        {
            if (!current[pair.Key].Equals(pair.Value))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Counts without merging. With A and B present, removing A, adding C and removing an absent D
    /// gives 2 - 1 + 1 + 0 = 2.
    /// </summary>
    private static int CountAfterMerge(PropertyTable current, PropertyTable changes)
    {
        int count = current.Count;
        foreach (var pair in changes)
        {
            bool present = current.Contains(pair.Key);
            count += pair.Value.IsNone ? (present ? -1 : 0) : (present ? 0 : 1);
        }

        return count;
    }

    /// <summary>
    /// Answers with the room's or player's present values for the keys asked about, so the client
    /// can correct its copy. For a breach of the key rules the caller passes the attempted changes
    /// as the key list.
    /// </summary>
    private void SendRejected(ServerPeer client, uint request, PropertyScope scope, PropertyTable current, PropertyTable expected)
    {
        var values = new PropertyTable();
        foreach (var pair in expected)
        {
            values[pair.Key] = current[pair.Key];
        }

        _out.Reset();
        _out.Byte((byte)MessageType.PropertiesRejected);
        _out.VarUInt(request);
        _out.Byte((byte)scope);
        _out.Properties(values);
        Send(client, _out);
    }

    /// <summary>
    /// Gives a text a short number for the whole room. A known text needs no answer, as members got
    /// it in JoinedRoom or StringDefined; an id of 0 means none was assigned, and nothing is
    /// announced.
    /// </summary>
    private void HandleIntern(ServerPeer client, ref WireReader reader)
    {
        string text = reader.String(NetLimits.MaxInternedLength);
        reader.ExpectEnd();
        var room = client.Room ?? throw new NetFormatException("Not in a room.");
        if (room.Strings.TryGetId(text, out _))
        {
            return;
        }

        int id = room.Strings.Add(text);
        if (id == 0)
        {
            return;
        }

        _out.Reset();
        _out.Byte((byte)MessageType.StringDefined);
        _out.VarUInt((uint)id);
        _out.String(text);
        Broadcast(room, _out, except: null);
    }
}
