namespace Salvo.Net.Server;

/// <summary>Another live room-server process as the directory last saw it.</summary>
public sealed class DirectoryServer
{
    public DirectoryServer(string id, string address, int rooms, int peers, int maxRooms)
    {
        Id = id;
        Address = address;
        Rooms = rooms;
        Peers = peers;
        MaxRooms = maxRooms;
    }

    public string Id { get; }

    /// <summary>Where clients reach it, "host:port".</summary>
    public string Address { get; }

    public int Rooms { get; }

    public int Peers { get; }

    public int MaxRooms { get; }

    public bool HasRoomFor => Rooms < MaxRooms;
}
