using Salvo.Net.Protocol;

namespace Salvo.Net.Server;

public sealed partial class RoomServer
{
    private readonly Dictionary<string, LobbyDirectory> _directories = new(StringComparer.Ordinal);
    private double _nextLobbyUpdate;

    /// <summary>Number of open rooms, over all versions (read from any thread; approximate while running).</summary>
    public int RoomCount { get; private set; }

    private LobbyDirectory Directory(string version)
    {
        if (!_directories.TryGetValue(version, out var directory))
        {
            directory = new LobbyDirectory();
            _directories.Add(version, directory);
        }

        return directory;
    }

    private void EnterLobby(ServerPeer client)
    {
        var directory = Directory(client.AppVersion);
        if (!directory.LobbyPeers.Contains(client))
        {
            directory.LobbyPeers.Add(client);
        }

        directory.PlayersOnline = CountOnline(directory);
        directory.Dirty = true;
        WriteRoomList(directory);
        Send(client, _out);
    }

    private void LeaveLobby(ServerPeer client)
    {
        var directory = Directory(client.AppVersion);
        directory.LobbyPeers.Remove(client);
        directory.PlayersOnline = CountOnline(directory);
        directory.Dirty = true;
    }

    private static int CountOnline(LobbyDirectory directory)
    {
        int count = directory.LobbyPeers.Count;
        foreach (var room in directory.Rooms.Values)
        {
            count += room.Players.Count;
        }

        return count;
    }

    /// <summary>Pushes the room list to lobby members of each version that changed, at most a few times a second.</summary>
    private void UpdateLobbies()
    {
        double now = Now;
        if (now < _nextLobbyUpdate)
        {
            return;
        }

        _nextLobbyUpdate = now + (_settings.LobbyUpdateIntervalMs / 1000.0);
        foreach (var directory in _directories.Values)
        {
            if (!directory.Dirty)
            {
                continue;
            }

            directory.Dirty = false;
            directory.PlayersOnline = CountOnline(directory);
            if (directory.LobbyPeers.Count == 0)
            {
                continue;
            }

            WriteRoomList(directory);
            foreach (var peer in directory.LobbyPeers)
            {
                Send(peer, _out);
            }
        }
    }

    private void WriteRoomList(LobbyDirectory directory)
    {
        int inRooms = 0;
        int listed = 0;
        foreach (var room in directory.Rooms.Values)
        {
            inRooms += room.Players.Count;
            if (room.IsVisible)
            {
                listed++;
            }
        }

        listed = Math.Min(listed, _settings.MaxRoomListEntries);
        _out.Reset();
        _out.Byte((byte)MessageType.RoomList);
        _out.VarUInt((uint)CountOnline(directory));
        _out.VarUInt((uint)inRooms);
        _out.VarUInt((uint)directory.Rooms.Count);
        _out.VarUInt((uint)listed);
        int written = 0;
        foreach (var room in directory.Rooms.Values)
        {
            if (!room.IsVisible || written == listed)
            {
                continue;
            }

            written++;
            _out.String(room.Name);
            _out.Byte((byte)room.Players.Count);
            _out.Byte((byte)room.MaxPlayers);
            _out.Byte((byte)((room.IsOpen ? 1 : 0) | (room.Password.Length > 0 ? 2 : 0)));
            int keys = 0;
            foreach (string key in room.LobbyKeys)
            {
                if (room.Properties.Contains(key))
                {
                    keys++;
                }
            }

            _out.VarUInt((uint)keys);
            foreach (string key in room.LobbyKeys)
            {
                if (room.Properties.TryGetValue(key, out var value))
                {
                    _out.String(key);
                    _out.Value(value);
                }
            }
        }
    }
}
