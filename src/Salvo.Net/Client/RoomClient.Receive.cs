using Salvo.Net.Protocol;

namespace Salvo.Net.Client;

public sealed partial class RoomClient
{
    /// <summary>Applies one message from the server; a malformed one is logged and skipped.</summary>
    private void Process(ReadOnlySpan<byte> data)
    {
        try
        {
            var reader = new WireReader(data);
            var type = (MessageType)reader.Byte();
            switch (type)
            {
                case MessageType.Welcome: OnWelcome(ref reader); break;
                case MessageType.Pong: OnPong(ref reader); break;
                case MessageType.RoomList: OnRoomList(ref reader); break;
                case MessageType.JoinedRoom: OnRoomJoined(ref reader); break;
                case MessageType.JoinFailed: OnJoinFailed(ref reader); break;
                case MessageType.LeftRoom: LeaveLocally(); break;
                case MessageType.PlayerEntered: OnPlayerEntered(ref reader); break;
                case MessageType.PlayerLeft: OnPlayerLeft(ref reader); break;
                case MessageType.RoomPropertiesChanged: OnRoomProperties(ref reader); break;
                case MessageType.PlayerPropertiesChanged: OnPlayerProperties(ref reader); break;
                case MessageType.PropertiesRejected: OnPropertiesRejected(ref reader); break;
                case MessageType.NicknameChanged: OnNicknameChanged(ref reader); break;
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

    private void OnWelcome(ref WireReader reader)
    {
        double serverTime = reader.Double();
        _clock.Add(LocalTime, serverTime, LocalTime);
        State = ClientState.InLobby;
        Listener.OnConnected();
        Listener.OnLobbyEntered();
    }

    private void OnPong(ref WireReader reader)
    {
        double sentAt = reader.Double();
        double serverTime = reader.Double();
        _clock.Add(sentAt, serverTime, LocalTime);
    }

    private void OnRoomList(ref WireReader reader)
    {
        PlayersOnline = (int)reader.VarUInt();
        PlayersInRooms = (int)reader.VarUInt();
        RoomCount = (int)reader.VarUInt();
        int count = reader.Count(100_000);
        var rooms = new List<ListedRoom>(count);
        for (int i = 0; i < count; i++)
        {
            string name = reader.String(NetLimits.MaxRoomNameLength);
            int players = reader.Byte();
            int max = reader.Byte();
            byte flags = reader.Byte();
            var properties = reader.Properties(allowNone: false);
            rooms.Add(new ListedRoom(name, players, max, (flags & 1) != 0, (flags & 2) != 0, properties));
        }

        Rooms = rooms;
        Listener.OnRoomListChanged();
    }

    private void OnRoomJoined(ref WireReader reader)
    {
        bool created = reader.Bool();
        string name = reader.String(NetLimits.MaxRoomNameLength);
        int max = reader.Byte();
        byte flags = reader.Byte();
        int actor = reader.VarInt();
        int master = reader.VarInt();
        var room = new NetRoom(name, max, (flags & 1) != 0, (flags & 2) != 0);
        room.Properties.Merge(reader.Properties(allowNone: false));
        room.SetMaster(master);
        LocalPlayer.ActorNumber = actor;
        int players = reader.Count(NetLimits.MaxPlayersPerRoom);
        for (int i = 0; i < players; i++)
        {
            int number = reader.VarInt();
            string nickname = reader.String(NetLimits.MaxNicknameLength);
            var properties = reader.Properties(allowNone: false);
            var player = number == actor ? LocalPlayer : new NetPlayer(number, nickname, isLocal: false);
            if (number != actor)
            {
                player.Properties.Merge(properties);
            }

            room.Add(player);
        }

        _strings.Clear();
        int strings = reader.Count(NetLimits.MaxInternedStrings);
        for (int i = 0; i < strings; i++)
        {
            _strings.Define(i + 1, reader.String(NetLimits.MaxInternedLength));
        }

        Room = room;
        State = ClientState.InRoom;
        if (created)
        {
            Listener.OnRoomCreated();
        }

        Listener.OnRoomJoined();
    }

    private void OnJoinFailed(ref WireReader reader)
    {
        var reason = (JoinFailure)reader.Byte();
        bool creating = reader.Bool();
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
        var properties = reader.Properties(allowNone: false);
        var room = Room ?? throw new NetFormatException("Not in a room.");
        var player = new NetPlayer(number, nickname, isLocal: false);
        player.Properties.Merge(properties);
        room.Add(player);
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
        var changes = reader.Properties(allowNone: true);
        var room = Room ?? throw new NetFormatException("Not in a room.");
        room.Properties.Merge(changes);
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
        var changes = reader.Properties(allowNone: true);
        var player = Room?.Player(number) ?? throw new NetFormatException("Unknown player.");
        player.Properties.Merge(changes);
        if (player.IsLocal)
        {
            OnAccepted(request);
        }

        Listener.OnPlayerPropertiesChanged(player, changes);
    }

    private void OnPropertiesRejected(ref WireReader reader)
    {
        uint request = reader.VarUInt();
        var scope = (PropertyScope)reader.Byte();
        var current = reader.Properties(allowNone: true);
        OnRejected(request, scope, current);
    }

    private void OnNicknameChanged(ref WireReader reader)
    {
        int number = reader.VarInt();
        string nickname = reader.String(NetLimits.MaxNicknameLength);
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
        bool roomOwned = reader.Bool();
        var data = ReadArguments(ref reader);
        if (_objects.ContainsKey(viewId))
        {
            throw new NetFormatException("View id already spawned.");
        }

        var obj = new NetObject(viewId, resource, position, rotation, group, roomOwned, owner, data);
        _objects.Add(viewId, obj);
        Listener.OnSpawned(obj);
    }

    private void OnDestroyed(ref WireReader reader)
    {
        int viewId = (int)reader.VarUInt();
        if (_objects.Remove(viewId, out var obj))
        {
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
        string method = _strings.ReadRef(ref reader, NetLimits.MaxKeyLength);
        var args = ReadArguments(ref reader);
        var player = Room?.Player(sender);
        if (player is null)
        {
            return;
        }

        Listener.OnCall(viewId, player, method, args);
    }

    private void OnStream(ref WireReader reader)
    {
        int viewId = (int)reader.VarUInt();
        if (IsMine(viewId))
        {
            return;
        }

        if (!_readers.TryGetValue(viewId, out var stream))
        {
            stream = new NetStreamReader();
            _readers.Add(viewId, stream);
        }

        if (stream.Load(reader.Rest, _strings))
        {
            Listener.OnStream(viewId, stream);
        }
    }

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
