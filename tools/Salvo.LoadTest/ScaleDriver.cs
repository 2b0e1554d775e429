/*
 * Starts server processes on loopback, fills them with streaming players and reports what the
 * shared lobby directory costs. Run calls Measure for the requested process count and then for
 * one; Measure starts the children and hands them to Drive. Drive builds the rooms on the calling
 * thread, then leaves the players to worker threads running Work and itself services only the
 * lobby observers. Both sides share the measuring window, the counters, the alive flags and the
 * running flag. The workers must be joined before the players are closed, so that two threads
 * never use one client at once.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Salvo.Net.Client;

namespace Salvo.LoadTest;

/// <summary>
/// The player-body load over several room-server processes sharing a lobby directory on Redis: lobby consistency on
/// every process, one process killed mid-run (how long until its rooms leave the lobbies, what the other rooms see),
/// and the directory's cost against the same load on one process alone.
/// </summary>
internal sealed class ScaleDriver
{
    private readonly int _processes;
    private readonly int _clients;
    private readonly int _roomSize;
    private readonly int _rate;
    private readonly double _warmup;
    private readonly double _seconds;
    private readonly int _threads;
    private readonly TimeProvider _time = TimeProvider.System;

    public ScaleDriver(int processes, int clients, int roomSize, int rate, double warmup, double seconds, int threads)
    {
        _processes = processes;
        _clients = clients;
        _roomSize = roomSize;
        _rate = rate;
        _warmup = warmup;
        _seconds = seconds;
        _threads = threads;
    }

    public int Run()
    {
        // The kill needs a surviving process to watch from, so it is asked for only with two or
        // more.
        var shared = Measure(_processes, kill: _processes > 1);
        var alone = Measure(1, kill: false);
        Output.Line(F($"directory cost: server CPU {shared.Cpu * 100:F1}% of one core over {_processes} processes (+ redis-server {shared.RedisCpu * 100:F1}%, {shared.RedisOps:F0} Redis commands/s) against {alone.Cpu * 100:F1}% on one process alone"));
        return 0;
    }

    /// <summary>
    /// Formats with the invariant culture, so the decimal separator in the report does not depend
    /// on the machine's locale.
    /// </summary>
    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private (double Cpu, double RedisCpu, double RedisOps) Measure(int processes, bool kill)
    {
        // Redis is started only for several processes; the single-process run therefore measures
        // the server without a directory.
        bool redis = processes > 1;
        string settings = Path.Combine(Path.GetTempPath(), $"salvo-scale-{Guid.NewGuid():N}.json");
        // The very high stream limits keep rate limiting out of the measurement.
        File.WriteAllText(settings, """{ "streamsPerSecond": 1000000, "streamBurst": 1000000, "maxPeers": 6000, "metricsPort": 0 }""");
        int redisPort = FreePort(SocketType.Stream, ProtocolType.Tcp);
        // Declared outside the try block, so it is disposed after the finally block has stopped
        // the servers that use it. Saving and the append-only file are turned off, so disk writes
        // do not add to its CPU share.
        using var store = redis ? new ChildProcess("redis-server", ["--port", Str(redisPort), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"], "Ready to accept") : null;
        var servers = new List<(ChildProcess Process, int Port)>();
        // The same random key goes to each server process of this run, and the next call to
        // Measure makes a new one.
        var key = new Dictionary<string, string> { ["SALVO_TICKET_KEY"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)) };
        string serverDll = Path.Combine(AppContext.BaseDirectory, "Salvo.Server.dll");
        for (int i = 0; i < processes; i++)
        {
            int port = FreePort(SocketType.Dgram, ProtocolType.Udp);
            var arguments = new List<string> { serverDll, "--settings", settings, "--port", Str(port), "--bind", "127.0.0.1" };
            if (redis)
            {
                arguments.AddRange(["--redis", $"127.0.0.1:{redisPort}", "--region", "load"]);
            }

            servers.Add((new ChildProcess("dotnet", arguments, "listening on", key), port));
        }

        try
        {
            Thread.Sleep(1000);
            return Drive(servers, store, redisPort, kill);
        }
        finally
        {
            foreach (var (process, _) in servers)
            {
                process.Dispose();
            }

            File.Delete(settings);
        }
    }

    private (double Cpu, double RedisCpu, double RedisOps) Drive(List<(ChildProcess Process, int Port)> servers, ChildProcess? store, int redisPort, bool kill)
    {
        // With 1000 clients in rooms of 10 there are 100 rooms. Client index r * 10 + k is seat k
        // of room r, and seat 0 creates the room; the set-up below finds clients by this formula.
        int rooms = _clients / _roomSize;
        var shared = new LoadShared(_clients, _time);
        var observers = new List<RoomClient>();
        // One observer per process, in the order of the server list, so an index means the same
        // process in both lists.
        foreach (var (_, port) in servers)
        {
            var observer = new RoomClient(new Quiet()) { Nickname = "observer" };
            observer.Connect("127.0.0.1", port, "load");
            observers.Add(observer);
        }

        var all = new List<SalvoLoadClient>();
        var actorMaps = new int[rooms][];
        for (int r = 0; r < rooms; r++)
        {
            actorMaps[r] = new int[_roomSize + 1];
            for (int k = 0; k < _roomSize; k++)
            {
                var c = new SalvoLoadClient((r * _roomSize) + k, actorMaps[r], shared);
                // Maps actor number k + 1 to the client in seat k. Entry 0 is unused, which is why
                // the array has one element more than the room has seats.
                actorMaps[r][k + 1] = c.Index;
                all.Add(c);
                // Spreads the players of a room over the processes: with three, room 0 starts its
                // seats on processes 0, 1, 2, 0 and so on, so most joiners ask for a room created
                // through another process.
                c.Client.Connect("127.0.0.1", servers[(r + k) % servers.Count].Port, "load");
            }
        }

        long setup = TimeProvider.System.GetTimestamp();
        PumpUntil(all, observers, () => all.All(c => c.Client.InLobby) && observers.All(o => o.InLobby));
        for (int r = 0; r < rooms; r++)
        {
            all[r * _roomSize].Client.CreateRoom("room " + r, new RoomSettings { MaxPlayers = (byte)_roomSize });
        }

        PumpUntil(all, observers, () => Enumerable.Range(0, rooms).All(r => all[r * _roomSize].Client.InRoom));
        // Joining starts only when the lobby of every process lists all rooms.
        PumpUntil(all, observers, () => observers.All(o => o.RoomCount == rooms));
        // Seat k must be in all rooms before seat k + 1 asks, so that the join order matches the
        // actor numbers stored in actorMaps.
        for (int k = 1; k < _roomSize; k++)
        {
            // A join that finds the room full of a slower earlier joiner, or not yet listed, is asked again.
            PumpUntil(all, observers, () =>
            {
                bool done = true;
                for (int r = 0; r < rooms; r++)
                {
                    var joiner = all[(r * _roomSize) + k].Client;
                    done &= joiner.InRoom;
                    // The condition also acts: on each poll a client that is back in the lobby
                    // sends its join request, while one that is neither in the lobby nor in the
                    // room is left to finish.
                    if (joiner.InLobby)
                    {
                        joiner.JoinRoom("room " + r);
                    }
                }

                return done;
            });
        }

        // Bodies are spawned only once each client sees a full room, and streaming starts only
        // once each client holds all the bodies, so the windows do not include set-up traffic.
        PumpUntil(all, observers, () => all.All(c => c.Client.Room?.PlayerCount == _roomSize));
        foreach (var c in all)
        {
            c.SpawnBody();
        }

        PumpUntil(all, observers, () => all.All(c => c.Client.Objects.Count == _roomSize));
        var hostPort = new int[rooms];
        for (int r = 0; r < rooms; r++)
        {
            // Read after set-up from the connection of the room's creator; it tells which process
            // hosts the room, for the report and for choosing the rooms lost in the kill.
            hostPort[r] = all[r * _roomSize].Client.ServerEndPoint!.Port;
        }

        Output.Line(F($"{servers.Count} process(es){(store is null ? "" : " + Redis")}: {_clients} clients in {rooms} rooms of {_roomSize} set up in {TimeProvider.System.GetElapsedTime(setup).TotalSeconds:F1} s; rooms per process: ")
            + string.Join(" / ", servers.Select(s => hostPort.Count(p => p == s.Port))));

        // Indexed by client index. The kill clears the flags of the lost rooms, and the workers
        // then stop counting what those clients send.
        var alive = Enumerable.Repeat(true, _clients).ToArray();
        var phase = new PhaseCounters(_threads);
        var running = new StrongBox(true);
        var workers = new Thread[_threads];
        for (int t = 0; t < _threads; t++)
        {
            // Splits the clients by index: with four threads, thread 1 gets clients 1, 5, 9 and so
            // on.
            var mine = all.Where(c => c.Index % _threads == t).ToArray();
            // The loop variable is one variable shared by all the lambdas, so each thread needs
            // its own copy to keep its counter slot.
            int slot = t;
            workers[t] = new Thread(() => Work(mine, slot, phase, alive, shared, running)) { IsBackground = true };
            workers[t].Start();
        }

        var consistency = new Consistency();
        // The warm-up uses the same Consistency as the window after it, so the longest
        // disagreement printed below covers both.
        Watch(observers, consistency, _warmup);
        var before = Window("before", servers, store, redisPort, shared, phase, observers, consistency, alive);
        Output.Line(F($"lobbies: ") + string.Join("; ", observers.Select((o, i) => F($"process {i}: {o.RoomCount} rooms, {o.PlayersInRooms} in rooms, {o.PlayersOnline} online"))) +
            F($"; longest disagreement between processes {consistency.LongestMs:F0} ms"));

        if (kill)
        {
            // Picks the middle process: index 1 of three, and index 1 of two.
            int victim = servers.Count / 2;
            int victimPort = servers[victim].Port;
            var orphaned = Enumerable.Range(0, rooms).Where(r => hostPort[r] == victimPort).ToArray();
            // The flags are cleared before the kill, so the sends of these rooms no longer count
            // once their server is gone.
            foreach (int r in orphaned)
            {
                for (int k = 0; k < _roomSize; k++)
                {
                    alive[(r * _roomSize) + k] = false;
                }
            }

            long clock = TimeProvider.System.GetTimestamp();
            servers[victim].Process.Kill();
            var watchers = observers.Where((_, i) => i != victim).ToArray();
            var gone = new double[watchers.Length];
            // A zero marks a lobby that still shows an orphaned room. The loop ends when no zero
            // is left or after 30 seconds.
            while (gone.Any(g => g == 0) && TimeProvider.System.GetElapsedTime(clock).TotalSeconds < 30)
            {
                for (int i = 0; i < watchers.Length; i++)
                {
                    watchers[i].Service();
                    // The names were given as "room " and a number, so skipping five characters
                    // turns "room 17" into 17.
                    if (gone[i] == 0 && !watchers[i].Rooms.Any(room => orphaned.Contains(int.Parse(room.Name[5..], CultureInfo.InvariantCulture))))
                    {
                        gone[i] = TimeProvider.System.GetElapsedTime(clock).TotalSeconds;
                    }
                }

                Thread.Sleep(5);
            }

            Output.Line(F($"killed process {victim} (kill -9) hosting {orphaned.Length} rooms: they left the other lobbies after ") +
                string.Join(" / ", gone.Select(g => F($"{g:F2} s"))));
            // Both lists drop the same index to stay aligned. The next window then reads CPU only
            // from living processes, and the victim's observer, which gets no more updates, cannot
            // show up as a disagreement.
            observers.RemoveAt(victim);
            servers.RemoveAt(victim);
            consistency = new Consistency();
            Window("after", servers, store, redisPort, shared, phase, observers, consistency, alive);
        }

        // The workers leave their loops on this flag and are joined first, so that the calling
        // thread is the only user of the clients when it closes them.
        running.Value = false;
        foreach (var w in workers)
        {
            w.Join();
        }

        foreach (var c in all)
        {
            c.Close();
        }

        foreach (var o in observers)
        {
            o.Disconnect();
        }

        // The cost comparison uses the window before the kill, when all processes were still
        // running.
        return before;
    }

    /// <summary>One measuring window: delivery and latency of the live rooms, server and Redis CPU, Redis commands per second.</summary>
    private (double Cpu, double RedisCpu, double RedisOps) Window(string name, List<(ChildProcess Process, int Port)> servers, ChildProcess? store, int redisPort,
        LoadShared shared, PhaseCounters phase, List<RoomClient> observers, Consistency consistency, bool[] alive)
    {
        // Fresh counters come first, so nothing counted during warm-up or an earlier window gets
        // into these totals.
        phase.Next();
        long commands = store is null ? 0 : RedisCommands(redisPort);
        var cpu = servers.Select(s => s.Process.Cpu).ToArray();
        var redisCpu = store?.Cpu ?? TimeSpan.Zero;
        long wall = TimeProvider.System.GetTimestamp();
        Volatile.Write(ref shared.WindowEnd, long.MaxValue);
        Volatile.Write(ref shared.WindowStart, _time.GetTimestamp());
        Watch(observers, consistency, _seconds);
        Volatile.Write(ref shared.WindowEnd, _time.GetTimestamp());
        double seconds = TimeProvider.System.GetElapsedTime(wall).TotalSeconds;
        // CPU seconds of all servers divided by wall seconds: three processes using 2 s each in a
        // 10 s window give 0.6, printed as 60% of one core.
        double serverCpu = servers.Select((s, i) => (s.Process.Cpu - cpu[i]).TotalSeconds).Sum() / seconds;
        double redisShare = store is null ? 0 : (store.Cpu - redisCpu).TotalSeconds / seconds;
        double ops = store is null ? 0 : (RedisCommands(redisPort) - commands) / seconds;
        // Streams sent just before the window closed get half a second to arrive before the totals
        // are read. The CPU and command figures were taken above, so this wait is not in them.
        Watch(observers, consistency, 0.5);
        var (sent, delivered, latency) = phase.Totals();
        // Each stream should reach everyone in the room but its sender: 1000 sent in rooms of 10
        // make 9000 expected deliveries.
        long expected = sent * (_roomSize - 1);
        // The lower bound of 1 makes a window without sends print 0% instead of dividing by zero.
        Output.Line(F($"{name,-6}: {alive.Count(a => a) / _roomSize} live rooms, delivered {100.0 * delivered / Math.Max(1, expected):F2}% ({delivered}/{expected}), ") +
            F($"latency p50 {latency.Percentile(0.5) * 1000:F2} ms p99 {latency.Percentile(0.99) * 1000:F2} ms; server CPU {serverCpu * 100:F1}% of one core") +
            (store is null ? "" : F($", redis-server {redisShare * 100:F1}%, {ops:F0} commands/s")));
        return (serverCpu, redisShare, ops);
    }

    /// <summary>
    /// The loop of one worker thread: it sends each of its clients' ticks when due and services the
    /// clients on every pass, until the running flag falls. Only this thread writes to the counters
    /// of its slot.
    /// </summary>
    private void Work(SalvoLoadClient[] clients, int slot, PhaseCounters phase, bool[] alive, LoadShared shared, StrongBox running)
    {
        long start = _time.GetTimestamp();
        var ticks = new int[clients.Length];
        var offsets = new double[clients.Length];
        for (int i = 0; i < clients.Length; i++)
        {
            // Spreads the clients evenly over one tick interval, so they do not all send at once:
            // four clients at 20 ticks per second start at 0, 12.5, 25 and 37.5 ms.
            offsets[i] = (double)i / clients.Length / _rate;
        }

        while (Volatile.Read(ref running.Value))
        {
            // Fetched again on each pass, so the thread moves to the new counters soon after
            // Window replaces them.
            var counters = phase.Current(slot);
            double now = _time.GetElapsedTime(start).TotalSeconds;
            for (int i = 0; i < clients.Length; i++)
            {
                var c = clients[i];
                c.Counters = counters;
                // Due times are computed from the start and the tick number, not from the last
                // send, so delays do not add up. A late client sends one tick per pass until it
                // has caught up.
                if (now >= offsets[i] + ((double)ticks[i] / _rate))
                {
                    c.Tick(ticks[i]++);
                    if (Volatile.Read(ref alive[c.Index]) && shared.InWindow(_time.GetTimestamp()))
                    {
                        counters.Sent++;
                    }
                }

                c.Service();
            }

            Thread.Sleep(1);
        }
    }

    /// <summary>Pumps the lobby observers for a while, noting how long their room and player counts disagree.</summary>
    private static void Watch(List<RoomClient> observers, Consistency consistency, double seconds)
    {
        long clock = TimeProvider.System.GetTimestamp();
        while (TimeProvider.System.GetElapsedTime(clock).TotalSeconds < seconds)
        {
            foreach (var o in observers)
            {
                o.Service();
            }

            consistency.Sample(observers);
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Services all clients and observers from the calling thread until the condition holds. The
    /// 120 second limit applies to each call, not to the whole set-up, and the exception reaches
    /// the caller through Measure, which stops the servers.
    /// </summary>
    private void PumpUntil(List<SalvoLoadClient> clients, List<RoomClient> observers, Func<bool> done)
    {
        long clock = TimeProvider.System.GetTimestamp();
        while (!done())
        {
            if (TimeProvider.System.GetElapsedTime(clock).TotalSeconds > 120)
            {
                throw new TimeoutException("Set-up did not finish in 120 s.");
            }

            foreach (var c in clients)
            {
                c.Service();
            }

            foreach (var o in observers)
            {
                o.Service();
            }

            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Asks redis-cli for the server's running total of commands, or gives 0 when the line is not
    /// in the output. Window takes the difference of two calls.
    /// </summary>
    private static long RedisCommands(int port)
    {
        var start = new ProcessStartInfo("redis-cli") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string argument in new[] { "-p", Str(port), "info", "stats" })
        {
            start.ArgumentList.Add(argument);
        }

        using var cli = Process.Start(start)!;
        // Output is read to the end before waiting, because a child blocked on a full pipe would
        // never exit.
        string text = cli.StandardOutput.ReadToEnd();
        cli.WaitForExit();
        foreach (string line in text.Split('\n'))
        {
            if (line.StartsWith("total_commands_processed:", StringComparison.Ordinal))
            {
                // Trim removes the carriage return that is left after splitting on line feeds.
                return long.Parse(line["total_commands_processed:".Length..].Trim(), CultureInfo.InvariantCulture);
            }
        }

        return 0;
    }

    private static string Str(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Binding to port 0 makes the system choose an unused port; the probe closes on return, so the
    /// child process can bind it.
    /// </summary>
    private static int FreePort(SocketType type, ProtocolType protocol)
    {
        using var probe = new Socket(AddressFamily.InterNetwork, type, protocol);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    /// <summary>
    /// Observers need a listener but react to no event; Drive reads the lobby counts from the
    /// client itself.
    /// </summary>
    private sealed class Quiet : IRoomListener
    {
    }

    /// <summary>
    /// A class, so the workers and Drive see the same flag, with a field because Volatile.Read
    /// needs a reference to it.
    /// </summary>
    private sealed class StrongBox(bool value)
    {
        public bool Value = value;
    }

    /// <summary>Per-thread counters of the current window; a new window gets fresh ones.</summary>
    private sealed class PhaseCounters(int threads)
    {
        private LoadCounters[] _current = Fresh(threads);

        public LoadCounters Current(int slot) => Volatile.Read(ref _current)[slot];

        /// <summary>
        /// Replaces the whole array in one write, so a reader gets either the old set or the new
        /// one.
        /// </summary>
        public void Next() => Volatile.Write(ref _current, Fresh(_current.Length));

        public (long Sent, long Delivered, LatencyHistogram Latency) Totals()
        {
            var latency = new LatencyHistogram();
            long sent = 0, delivered = 0;
            foreach (var c in Volatile.Read(ref _current))
            {
                latency.Merge(c.Latency);
                sent += c.Sent;
                delivered += c.Delivered;
            }

            return (sent, delivered, latency);
        }

        private static LoadCounters[] Fresh(int threads) => [.. Enumerable.Range(0, threads).Select(_ => new LoadCounters())];
    }

    /// <summary>Tracks the longest stretch during which the lobbies of different processes showed different counts.</summary>
    private sealed class Consistency
    {
        private readonly long _clock = TimeProvider.System.GetTimestamp();
        /// <summary>
        /// Time in milliseconds at which the current disagreement was first seen, or -1 while the
        /// lobbies agree.
        /// </summary>
        private double _apartSince = -1;

        public double LongestMs { get; private set; }

        public void Sample(List<RoomClient> observers)
        {
            // Comparing each observer with the first is enough, since all that equal it equal one
            // another. The players are also summed room by room, which shows a stale room entry
            // even when the totals match.
            bool agree = observers.All(o => o.RoomCount == observers[0].RoomCount && o.PlayersInRooms == observers[0].PlayersInRooms
                && o.Rooms.Sum(r => r.PlayerCount) == observers[0].Rooms.Sum(r => r.PlayerCount));
            double now = TimeProvider.System.GetElapsedTime(_clock).TotalMilliseconds;
            if (agree)
            {
                _apartSince = -1;
            }
            else if (_apartSince < 0)
            {
                _apartSince = now;
            }
            else
            {
                // Measured between samples: lobbies that differ at 100, 105 and 140 ms and agree
                // at 145 ms give 40 ms. A disagreement seen in a single sample adds nothing.
                LongestMs = Math.Max(LongestMs, now - _apartSince);
            }
        }
    }
}
