namespace Salvo.Server.Redis;

/// <summary>Where the directory keeps what in Redis; every key of one region starts with the same prefix.</summary>
internal sealed class DirectoryKeys
{
    public DirectoryKeys(string region)
    {
        Prefix = "salvo:" + region + ":";
        Servers = Prefix + "servers";
        ServerPrefix = Prefix + "server:";
    }

    public string Prefix { get; }

    /// <summary>A set of the ids of processes that have registered; a member whose hash has expired is dead.</summary>
    public string Servers { get; }

    /// <summary>Followed by an id: that process's hash (address, load, room revision, lobby counts), with a time to live.</summary>
    public string ServerPrefix { get; }

    public string Server(string id) => ServerPrefix + id;

    /// <summary>A process's rooms: field "version\nname", value the room's listing; same time to live as its hash.</summary>
    public string Rooms(string id) => Prefix + "rooms:" + id;

    /// <summary>Per version: room name to the id of the process holding it.</summary>
    public string Names(string version) => Prefix + "names:" + version;

    public static string RoomField(string version, string name) => version + "\n" + name;
}
