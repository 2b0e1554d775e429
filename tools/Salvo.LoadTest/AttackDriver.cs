/*
 * Puts one of two abusive workloads on a room server and reports what it costs the server and an
 * honest pair. Run brings up the pair alone, reports the memory, then lets JoinLeave or RoomList
 * build a crowd and return a delegate that does one step of the attack. The main loop calls that
 * delegate, services the pair and the crowd, and reports once a second. Everything here runs on
 * the calling thread, so each wait goes through Pump. The crowd list is shared: Connect fills it,
 * the loops service it and Run disconnects it.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.LoadTest;

/// <summary>
/// Replays the attacks the room server has to survive against a server with its default settings, while an honest
/// pair streams in a room of its own; reports the server's memory each second and the pair's relay latency.
/// </summary>
internal sealed class AttackDriver
{
    private readonly string _kind;
    private readonly double _seconds;
    private readonly TimeProvider _time = TimeProvider.System;
    /// <summary>
    /// Raised when a churn client is seen inside the room, just before it leaves; it stays 0 for
    /// the room-list attack.
    /// </summary>
    private long _joins;

    public AttackDriver(string kind, double seconds)
    {
        _kind = kind;
        _seconds = seconds;
    }

    public int Run()
    {
        int port = FreePort();
        using var server = new ServerProcess("defaults", port);
        var pair = new HonestPair(port);
        var crowd = new List<RoomClient>();
        Pump(pair, crowd, () => pair.Ready, 30);
        // The condition never holds, so this runs the pair on its own for the full two seconds.
        Pump(pair, crowd, () => false, 2);
        pair.Reset();
        Report(server, pair, "before the attack");

        // A kind other than "joinleave" selects the room list. The call does the whole set-up
        // before it returns, and the clock starts after it, so set-up time is not part of the run.
        var attack = _kind == "joinleave" ? JoinLeave(port, crowd) : RoomList(port, crowd);
        long start = _time.GetTimestamp();
        long nextReport = 1;
        long peak = 0;
        while (_time.GetElapsedTime(start).TotalSeconds < _seconds)
        {
            attack();
            pair.Service();
            foreach (var c in crowd)
            {
                c.Service();
            }

            // At most one report is made per pass. The counter moves on first, so the label
            // subtracts one: at 1.0 s it becomes 2 and the line says t=1s. The peak comes from
            // these reports alone, not from the one made before the attack.
            if (_time.GetElapsedTime(start).TotalSeconds >= nextReport)
            {
                nextReport++;
                peak = Math.Max(peak, Report(server, pair, string.Create(CultureInfo.InvariantCulture, $"t={nextReport - 1}s")));
            }

            Thread.Sleep(1);
        }

        Output.Line(string.Create(CultureInfo.InvariantCulture, $"{_kind}: peak server working set {peak / 1048576.0:F1} MB over {_seconds:F0} s"));
        pair.Close();
        foreach (var c in crowd)
        {
            c.Disconnect();
        }

        return 0;
    }

    /// <summary>Four members fill a room's history with 8 KB buffered calls; ten more join and leave it as fast as the server lets them.</summary>
    private Action JoinLeave(int port, List<RoomClient> crowd)
    {
        var fillers = new List<RoomClient>();
        for (int i = 0; i < 4; i++)
        {
            fillers.Add(Connect(port, "filler " + i, crowd));
        }

        // Pump also returns when its time is up, so set-up goes on after 30 s even if some client
        // is not in the lobby yet.
        Pump(null, crowd, () => crowd.All(c => c.InLobby), 30);
        fillers[0].CreateRoom("target", new RoomSettings());
        Pump(null, crowd, () => fillers[0].InRoom, 30);
        foreach (var f in fillers.Skip(1))
        {
            f.JoinRoom("target");
        }

        Pump(null, crowd, () => fillers.All(f => f.InRoom), 30);
        var big = new byte[NetLimits.MaxBytesLength];
        foreach (var f in fillers)
        {
            // Four fillers with 200 calls each make 800 calls, each passing the same array three
            // times.
            for (int i = 0; i < 200; i++)
            {
                f.Call(7, "Fill", CallTarget.AllBuffered, big, big, big);
            }
        }

        var churn = new List<RoomClient>();
        for (int i = 0; i < 10; i++)
        {
            churn.Add(Connect(port, "churn " + i, crowd));
        }

        Pump(null, crowd, () => churn.All(c => c.InLobby), 30);
        // Runs once per main-loop pass. A client in the lobby asks to join and one in the room
        // leaves; a client in a state between the two is left for a later pass, so the server's
        // answers set the pace.
        return () =>
        {
            foreach (var c in churn)
            {
                if (c.InLobby)
                {
                    c.JoinRoom("target");
                }
                else if (c.State == ClientState.InRoom)
                {
                    _joins++;
                    c.LeaveRoom();
                }
            }
        };
    }

    /// <summary>A hundred listed rooms whose listed values are rewritten, one every 10 ms, at the largest size allowed (and beyond), with ten lobby watchers.</summary>
    private Action RoomList(int port, List<RoomClient> crowd)
    {
        var hosts = new List<RoomClient>();
        for (int i = 0; i < 100; i++)
        {
            hosts.Add(Connect(port, "host " + i, crowd));
        }

        for (int i = 0; i < 10; i++)
        {
            // The watchers are not kept in a list of their own: being in the crowd is enough to
            // have them serviced and disconnected, and they stay in the lobby because nothing here
            // makes them join a room.
            Connect(port, "watcher " + i, crowd);
        }

        Pump(null, crowd, () => crowd.All(c => c.InLobby), 30);
        string[] keys = ["MapName", "RoundDuration", "GameMode", "Password", "Version"];
        for (int i = 0; i < hosts.Count; i++)
        {
            var properties = new PropertyTable { { "MapName", "Arena" }, { "RoundDuration", 15 }, { "GameMode", "DM" }, { "Version", 1 } };
            hosts[i].CreateRoom($"Room {i}: DM", new RoomSettings { MaxPlayers = 10, Properties = properties, LobbyKeys = keys });
        }

        Pump(null, crowd, () => hosts.All(h => h.InRoom), 30);
        int next = 0;
        long last = _time.GetTimestamp();
        string longest = new('m', NetLimits.MaxListedValueBytes - 2);
        string oversized = new('x', 2000 / 4);
        // Acts at most once per 10 ms however often the loop calls it. With 100 hosts taken in
        // turn, one host comes up about once a second.
        return () =>
        {
            if (_time.GetElapsedTime(last).TotalMilliseconds < 10)
            {
                return;
            }

            last = _time.GetTimestamp();
            var host = hosts[next++ % hosts.Count];
            // The counter has already moved on here, so its parity picks the length: host 0 sees 1
            // and sends the text one character short, host 1 sees 2 and sends the longest.
            host.SetRoomProperty("MapName", (next & 1) == 0 ? longest : longest[1..]);
            host.SetRoomProperty("GameMode", oversized);
        };
    }

    /// <summary>
    /// Returns without waiting for the connection; callers pump until the client is in the lobby
    /// before they use it.
    /// </summary>
    private static RoomClient Connect(int port, string name, List<RoomClient> crowd)
    {
        var client = new RoomClient(new Silent()) { Nickname = name };
        client.Connect("127.0.0.1", port, "load");
        crowd.Add(client);
        return client;
    }

    /// <summary>
    /// Resets the pair after printing, so each line covers only the ticks since the report before
    /// it. The working set is returned for Run to keep the peak.
    /// </summary>
    private long Report(ServerProcess server, HonestPair pair, string when)
    {
        var (workingSet, heap, lobbyBytes) = server.Memory();
        Output.Line(string.Create(CultureInfo.InvariantCulture,
            $"{_kind} {when}: server working set {workingSet / 1048576.0:F1} MB, heap {heap / 1048576.0:F1} MB, room-list bytes sent {lobbyBytes}, joins {_joins}; " +
            $"honest pair {pair.Received} ticks, p50 {pair.Latency.Percentile(0.5) * 1000:F2} ms, p99 {pair.Latency.Percentile(0.99) * 1000:F2} ms"));
        pair.Reset();
        return workingSet;
    }

    /// <summary>
    /// Services the clients until the condition holds or the time is up, and does not tell the
    /// caller which it was. The condition is tested first, so one that already holds costs no pass.
    /// The pair is null while a crowd is being set up.
    /// </summary>
    private void Pump(HonestPair? pair, List<RoomClient> crowd, Func<bool> done, double seconds)
    {
        long start = _time.GetTimestamp();
        while (!done() && _time.GetElapsedTime(start).TotalSeconds < seconds)
        {
            pair?.Service();
            foreach (var c in crowd)
            {
                c.Service();
            }

            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused UDP port. The probe socket is closed on
    /// return, which frees the port for the server process.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    /// <summary>
    /// An empty body is enough because IRoomListener supplies default implementations; these
    /// clients ignore what they receive.
    /// </summary>
    private sealed class Silent : IRoomListener
    {
    }
}
