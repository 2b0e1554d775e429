using Salvo.Net.Client;
using Salvo.Testing;

namespace Salvo.Net.Tests;

/// <summary>Bare clients on a <see cref="MatchBed"/>, each with a listener that records what it saw.</summary>
internal static class BedClients
{
    public static (RoomClient Client, RecordingListener Events) Client(this MatchBed bed, string nickname, string version = "1.0", bool connect = true, RoomClientSettings? settings = null)
    {
        var events = new RecordingListener();
        return (bed.AddRawClient(events, nickname, settings, connect, version), events);
    }

    /// <summary>A client in <paramref name="room"/>: it joins, or creates the room when there is none yet.</summary>
    public static (RoomClient Client, RecordingListener Events) InRoom(this MatchBed bed, string nickname, string room, RoomSettings? settings = null)
    {
        var c = bed.Client(nickname);
        bed.EnterRoom(c.Client, room, settings);
        return c;
    }
}
