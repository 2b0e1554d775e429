using System.Diagnostics;
using LiteNetLib.Layers;
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Net.Server;

namespace Salvo.Net.Tests;

/// <summary>A room server on a free loopback port and any number of clients, all pumped from the test thread with a deadline.</summary>
internal sealed class NetTestBed : IDisposable
{
    private readonly List<(RoomClient Client, RecordingListener Events)> _clients = [];

    public NetTestBed(ServerSettings? settings = null, PacketLayerBase? serverLayer = null)
    {
        settings ??= new ServerSettings();
        settings.Port = 0;
        settings.BindAddress = "127.0.0.1";
        settings.LobbyUpdateIntervalMs = 50;
        Server = new RoomServer(settings, line => Log.Add(line), layer: serverLayer);
        Server.Start();
    }

    public RoomServer Server { get; }

    public List<string> Log { get; } = [];

    public int Port => Server.Port;

    public (RoomClient Client, RecordingListener Events) Client(string nickname, string version = "1.0", bool connect = true, RoomClientSettings? settings = null, int? port = null)
    {
        var events = new RecordingListener();
        var client = new RoomClient(events, settings) { Nickname = nickname };
        _clients.Add((client, events));
        if (connect)
        {
            client.Connect("127.0.0.1", port ?? Port, version);
            Until(() => client.InLobby && events.Saw("roomlist"));
        }

        return (client, events);
    }

    /// <summary>A client in <paramref name="room"/>: it joins, or creates the room when there is none yet.</summary>
    public (RoomClient Client, RecordingListener Events) InRoom(string nickname, string room, RoomSettings? settings = null)
    {
        var c = Client(nickname);
        if (settings is null)
        {
            c.Client.JoinRoom(room);
            Until(() => c.Client.State != ClientState.Joining);
        }

        if (!c.Client.InRoom)
        {
            c.Client.CreateRoom(room, settings ?? new RoomSettings { MaxPlayers = 10 });
        }

        Until(() => c.Client.State == ClientState.InRoom);
        return c;
    }

    /// <summary>Pumps every client until the condition holds; fails the test after the timeout.</summary>
    public void Until(Func<bool> condition, double seconds = 5)
    {
        if (!Pump(condition, seconds))
        {
            throw new TimeoutException("Condition not met in time. Server log:\n" + string.Join("\n", Log.TakeLast(20)));
        }
    }

    public bool Pump(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            ServiceAll();
            if (condition())
            {
                return true;
            }

            Thread.Sleep(1);
        }

        return false;
    }

    /// <summary>Pumps for a fixed time, for checks that something does not happen.</summary>
    public void Settle(double seconds = 0.3) => Pump(() => false, seconds);

    public void ServiceAll()
    {
        foreach (var (client, _) in _clients)
        {
            client.Service();
        }
    }

    public void Dispose()
    {
        foreach (var (client, _) in _clients)
        {
            client.Disconnect();
            client.Dispose();
        }

        Server.Dispose();
    }
}
