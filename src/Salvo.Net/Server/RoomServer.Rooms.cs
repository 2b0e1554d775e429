using System.Security.Cryptography;
using System.Text;
using Salvo.Net.Protocol;

namespace Salvo.Net.Server;

public sealed partial class RoomServer
{
    /// <summary>The room property a creator may use for the password; the server takes it out of the shared table.</summary>
    public const string PasswordKey = "Password";

    private void HandleCreate(ServerPeer client, ref WireReader reader)
    {
        string name = Nickname.CleanRoomName(reader.String(NetLimits.MaxRoomNameLength * 2));
        int maxPlayers = reader.Byte();
        byte flags = reader.Byte();
        string password = reader.String(NetLimits.MaxPasswordLength);
        int keyCount = reader.Count(NetLimits.MaxLobbyKeys);
        var keys = new string[keyCount];
        for (int i = 0; i < keyCount; i++)
        {
            keys[i] = reader.String(NetLimits.MaxKeyLength);
        }

        var properties = reader.Properties(allowNone: false);
        reader.ExpectEnd();

        var directory = Directory(client.AppVersion);
        var failure = client.Room is not null ? JoinFailure.AlreadyInRoom
            : name.Length == 0 || properties.Count > NetLimits.MaxRoomProperties ? JoinFailure.InvalidRequest
            : RoomCount >= _settings.MaxRooms ? JoinFailure.InvalidRequest
            : directory.Rooms.ContainsKey(name) ? JoinFailure.NameInUse
            : JoinFailure.None;
        if (failure != JoinFailure.None)
        {
            SendJoinFailed(client, failure, created: true);
            return;
        }

        if (properties.TryGetValue(PasswordKey, out var passwordValue))
        {
            properties.Remove(PasswordKey);
            if (password.Length == 0 && passwordValue.Kind == NetValueKind.String)
            {
                password = passwordValue.AsString();
            }
        }

        maxPlayers = maxPlayers == 0 ? NetLimits.MaxPlayersPerRoom : Math.Min(maxPlayers, NetLimits.MaxPlayersPerRoom);
        var room = new ServerRoom(name, client.AppVersion, maxPlayers, (flags & 1) != 0, (flags & 2) != 0, password, keys);
        room.Properties.Merge(properties);
        directory.Rooms.Add(name, room);
        RoomCount++;
        _log($"Room \"{name}\" created by {client.Peer} (max {maxPlayers}, version {client.AppVersion})");
        Join(client, room, created: true);
    }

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

        if (!Directory(client.AppVersion).Rooms.TryGetValue(name, out var room))
        {
            SendJoinFailed(client, JoinFailure.NotFound, created: false);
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

    private void HandleJoinRandom(ServerPeer client, ref WireReader reader)
    {
        var filter = reader.Properties(allowNone: false);
        reader.ExpectEnd();
        if (client.Room is not null)
        {
            SendJoinFailed(client, JoinFailure.AlreadyInRoom, created: false);
            return;
        }

        foreach (var room in Directory(client.AppVersion).Rooms.Values)
        {
            if (room.IsOpen && room.IsVisible && !room.IsFull && room.Password.Length == 0 && Matches(room.Properties, filter))
            {
                Join(client, room, created: false);
                return;
            }
        }

        SendJoinFailed(client, JoinFailure.NoMatch, created: false);
    }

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

    private static bool PasswordMatches(string expected, string given)
    {
        if (expected.Length == 0)
        {
            return true;
        }

        return CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(expected)), SHA256.HashData(Encoding.UTF8.GetBytes(given)));
    }

    private void SendJoinFailed(ServerPeer client, JoinFailure failure, bool created)
    {
        _out.Reset();
        _out.Byte((byte)MessageType.JoinFailed);
        _out.Byte((byte)failure);
        _out.Bool(created);
        Send(client, _out);
    }

    private void Join(ServerPeer client, ServerRoom room, bool created)
    {
        LeaveLobby(client);
        client.Room = room;
        client.Actor = room.NextActor++;
        if (room.Players.Count == 0)
        {
            room.MasterActor = client.Actor;
        }

        _out.Reset();
        _out.Byte((byte)MessageType.PlayerEntered);
        WritePlayer(_out, client);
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
        for (int id = 1; id <= room.Strings.Count; id++)
        {
            room.Strings.TryGetText(id, out string text);
            _out.String(text);
        }

        Send(client, _out);
        foreach (var entry in room.History)
        {
            if (entry.Spawn is { } obj)
            {
                WriteSpawned(_out, obj);
                Send(client, _out);
            }
            else
            {
                client.Peer.Send(entry.Call, NetChannel.Control, LiteNetLib.DeliveryMethod.ReliableOrdered);
            }
        }

        Directory(room.Version).Dirty = true;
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

    /// <summary>Takes a player out of its room: its objects go (room-owned ones return to the room), the master moves on, an empty room closes.</summary>
    private void LeaveRoom(ServerPeer client, bool notify)
    {
        var room = client.Room!;
        room.Players.Remove(client);
        client.Room = null;
        int actor = client.Actor;
        client.Actor = 0;
        if (notify)
        {
            _out.Reset();
            _out.Byte((byte)MessageType.LeftRoom);
            Send(client, _out);
        }

        var directory = Directory(room.Version);
        directory.Dirty = true;
        if (room.Players.Count == 0)
        {
            directory.Rooms.Remove(room.Name);
            RoomCount--;
            _log($"Room \"{room.Name}\" closed");
            return;
        }

        if (room.MasterActor == actor)
        {
            int next = int.MaxValue;
            foreach (var p in room.Players)
            {
                next = Math.Min(next, p.Actor);
            }

            room.MasterActor = next;
        }

        var leaving = new List<ServerObject>();
        foreach (var obj in room.Objects.Values)
        {
            if (obj.Owner == actor)
            {
                leaving.Add(obj);
            }
        }

        foreach (var obj in leaving)
        {
            if (obj.RoomOwned)
            {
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

        _out.Reset();
        _out.Byte((byte)MessageType.PlayerLeft);
        _out.VarInt(actor);
        _out.VarInt(room.MasterActor);
        Broadcast(room, _out, except: null);
    }

    private void HandleRoomProperties(ServerPeer client, ref WireReader reader)
    {
        uint request = reader.VarUInt();
        var changes = reader.Properties(allowNone: true);
        var expected = reader.Properties(allowNone: true);
        reader.ExpectEnd();
        var room = client.Room ?? throw new NetFormatException("Not in a room.");
        if (changes.TryGetValue(PasswordKey, out var password))
        {
            changes.Remove(PasswordKey);
            room.Password = password.Kind == NetValueKind.String ? password.AsString() : string.Empty;
        }

        if (!ExpectationsHold(room.Properties, expected))
        {
            SendRejected(client, request, PropertyScope.Room, room.Properties, expected);
            return;
        }

        if (CountAfterMerge(room.Properties, changes) > NetLimits.MaxRoomProperties)
        {
            throw new NetFormatException("Too many room properties.");
        }

        room.Properties.Merge(changes);
        _out.Reset();
        _out.Byte((byte)MessageType.RoomPropertiesChanged);
        _out.VarInt(client.Actor);
        _out.VarUInt(request);
        _out.Properties(changes);
        Broadcast(room, _out, except: null);
        foreach (var pair in changes)
        {
            if (room.IsLobbyKey(pair.Key))
            {
                Directory(room.Version).Dirty = true;
                break;
            }
        }
    }

    private void HandlePlayerProperties(ServerPeer client, ref WireReader reader)
    {
        uint request = reader.VarUInt();
        int target = reader.VarInt();
        var changes = reader.Properties(allowNone: true);
        var expected = reader.Properties(allowNone: true);
        reader.ExpectEnd();
        if (client.Room is not null && target != client.Actor)
        {
            throw new NetFormatException("A player may write only its own properties.");
        }

        if (!ExpectationsHold(client.Properties, expected))
        {
            SendRejected(client, request, PropertyScope.Player, client.Properties, expected);
            return;
        }

        if (CountAfterMerge(client.Properties, changes) > NetLimits.MaxPlayerProperties)
        {
            throw new NetFormatException("Too many player properties.");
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
