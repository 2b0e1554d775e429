using System.Diagnostics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Net.Client;
using Salvo.Net.Server;

namespace Salvo.Engine.Tests.Networking;

/// <summary>A room server on a free loopback port and several headless worlds stepped together in real time.</summary>
internal sealed class NetWorlds : IDisposable
{
    private readonly List<HeadlessHost> _hosts = [];

    public NetWorlds()
    {
        Server = new RoomServer(new ServerSettings { Port = 0, BindAddress = "127.0.0.1", LobbyUpdateIntervalMs = 50 });
        Server.Start();
    }

    public RoomServer Server { get; }

    /// <summary>A world with the test templates, connected and in <paramref name="room"/> (created by the first one in).</summary>
    public HeadlessHost InRoom(string name, string room = "room", bool create = false) => Join(Add(name), room, create);

    /// <summary>A world with the test templates, not yet connected.</summary>
    public HeadlessHost Add(string name)
    {
        var host = TestWorlds.Host(name: name);
        _hosts.Add(host);
        NetTemplates.Register(host.World);
        return host;
    }

    public HeadlessHost Join(HeadlessHost host, string room = "room", bool create = false)
    {
        var net = Net(host);
        string name = host.World.Name;
        net.Nickname = name;
        net.Connect("127.0.0.1", Server.Port, "test");
        Until(() => net.InLobby);
        if (create)
        {
            net.CreateRoom(room, new RoomSettings { MaxPlayers = 10 });
        }
        else
        {
            net.JoinRoom(room);
        }

        Until(() => net.Client.State == ClientState.InRoom);
        return host;
    }

    public static NetworkService Net(HeadlessHost host) => host.World.RequireSystem<NetworkService>();

    /// <summary>Steps every world a frame at a time until the condition holds; fails after the timeout.</summary>
    public void Until(Func<bool> condition, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException("Condition not met in time.");
            }

            foreach (var host in _hosts)
            {
                host.Step();
            }

            Thread.Sleep(1);
        }
    }

    public void Settle(double seconds)
    {
        var clock = Stopwatch.StartNew();
        Until(() => clock.Elapsed.TotalSeconds > seconds, seconds + 1);
    }

    public void Dispose()
    {
        foreach (var host in _hosts)
        {
            host.World.Dispose();
        }

        Server.Dispose();
    }
}
