/*
 * Measures the server's CPU use under identical traffic for two servers, one after the other.
 * Measure starts a server, connects the clients, splits them among worker threads, waits out the
 * warm-up and then opens a timed window. LoadShared gives the workers the window's bounds and the
 * send times, while each worker counts into its own LoadCounters, merged once the threads have
 * ended. The set-up methods service the clients on the calling thread; from then until the workers
 * stop, each client belongs to one worker.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Salvo.Net.Client;

namespace Salvo.LoadTest;

/// <summary>Runs the same player-body traffic through the room server and through the bare relay, and reports both.</summary>
internal sealed class LoadDriver
{
    private readonly int _clients;
    private readonly int _roomSize;
    private readonly int _rate;
    private readonly double _warmup;
    private readonly double _seconds;
    private readonly int _threads;
    private readonly TimeProvider _time = TimeProvider.System;

    public LoadDriver(int clients, int roomSize, int rate, double warmup, double seconds, int threads)
    {
        _clients = clients;
        _roomSize = roomSize;
        _rate = rate;
        _warmup = warmup;
        _seconds = seconds;
        _threads = threads;
    }

    public int Run()
    {
        var salvo = Measure("salvo", out int tickBytes);
        // Must come second: the tick size seen in the first run becomes the payload size here, so
        // both servers carry messages of equal length.
        var bare = Measure("bare", out _, tickBytes);
        Output.Line(string.Create(CultureInfo.InvariantCulture, $"player-body tick on the wire: {tickBytes} B payload (+4 B transport header)"));
        Output.Line(string.Create(CultureInfo.InvariantCulture, $"server CPU ratio salvo/bare: {salvo / bare:F2}"));
        return 0;
    }

    private double Measure(string mode, out int tickBytes, int bareBytes = 41)
    {
        int port = FreePort();
        using var server = new ServerProcess(mode, port);
        var shared = new LoadShared(_clients, _time);
        var clients = mode == "salvo" ? SetUpSalvo(port, shared) : SetUpBare(port, shared, bareBytes);
        var counters = new LoadCounters[_threads];
        var workers = new Thread[_threads];
        bool running = true;
        for (int t = 0; t < _threads; t++)
        {
            // ToArray runs the filter at once, while t still has this value; a lazy query would
            // see t change. With 4 threads, clients 0, 4 and 8 go to the first one, so the members
            // of a room are spread over the workers.
            var mine = clients.Where(c => c.Index % _threads == t).ToArray();
            var count = counters[t] = new LoadCounters();
            foreach (var c in mine)
            {
                // Counters is not part of ILoadClient, hence the type switch. It is set before the
                // thread starts so that the worker's first arrivals have somewhere to go.
                switch (c)
                {
                    case SalvoLoadClient s: s.Counters = count; break;
                    case BareLoadClient b: b.Counters = count; break;
                }
            }

            workers[t] = new Thread(() => Work(mine, count, shared, ref running)) { IsBackground = true };
            workers[t].Start();
        }

        Thread.Sleep(TimeSpan.FromSeconds(_warmup));
        // The window opens before the server's measurement begins and closes after it ends, so the
        // server's figures lie inside it.
        Volatile.Write(ref shared.WindowStart, _time.GetTimestamp());
        server.Begin();
        Thread.Sleep(TimeSpan.FromSeconds(_seconds));
        var stats = server.End();
        Volatile.Write(ref shared.WindowEnd, _time.GetTimestamp());
        // The workers run on for half a second so that ticks sent late in the window can still
        // arrive and be counted.
        Thread.Sleep(500);
        Volatile.Write(ref running, false);
        foreach (var w in workers)
        {
            // The counters are plain fields, so they are read only after the threads have ended.
            w.Join();
        }

        // The bare run has no such clients and gets back the size it was given.
        tickBytes = clients.OfType<SalvoLoadClient>().Select(c => c.LastTickBytes).DefaultIfEmpty(bareBytes).Max();
        var latency = new LatencyHistogram();
        long sent = 0, delivered = 0;
        foreach (var c in counters)
        {
            latency.Merge(c.Latency);
            sent += c.Sent;
            delivered += c.Delivered;
        }

        // Each tick is due at every other member of its room: 1000 sent in rooms of 10 should give
        // 9000 deliveries.
        long expected = sent * (_roomSize - 1);
        // CPU time over wall time: 1.0 is one core fully used, and a server with several busy
        // threads can go above it.
        double cpuShare = stats.Cpu / stats.Wall;
        Output.Line(string.Create(CultureInfo.InvariantCulture,
            $"{mode,-5}: {_clients} clients, {_clients / _roomSize} rooms of {_roomSize}, {_rate}/s: server CPU {cpuShare * 100:F1}% of one core, " +
            $"delivered {100.0 * delivered / Math.Max(1, expected):F2}% ({delivered}/{expected}), relay latency p50 {latency.Percentile(0.5) * 1000:F2} ms p99 {latency.Percentile(0.99) * 1000:F2} ms, " +
            $"allocated {(double)stats.Allocated / Math.Max(1, stats.Relayed):F3} B per relayed message ({stats.Allocated} B over {stats.Relayed})"));
        foreach (var c in clients)
        {
            c.Close();
        }

        return cpuShare;
    }

    /// <summary>
    /// The body of one worker thread: sends each client's ticks when due and services each client
    /// on every pass, until Measure clears the flag.
    /// </summary>
    private void Work(ILoadClient[] clients, LoadCounters counters, LoadShared shared, ref bool running)
    {
        long start = _time.GetTimestamp();
        var ticks = new int[clients.Length];
        var phase = new double[clients.Length];
        for (int i = 0; i < clients.Length; i++)
        {
            // Spreads the clients over one tick interval so they do not all send together: 4
            // clients at 20 ticks a second start at 0, 12.5, 25 and 37.5 ms.
            phase[i] = (double)i / clients.Length / _rate;
        }

        while (Volatile.Read(ref running))
        {
            double now = _time.GetElapsedTime(start).TotalSeconds;
            for (int i = 0; i < clients.Length; i++)
            {
                // The due time comes from the number of ticks sent, not from the last send, so
                // delays do not add up: at 20 a second, tick 40 is due 2 s after the phase. A
                // client that falls behind catches up by one tick per pass.
                if (now >= phase[i] + ((double)ticks[i] / _rate))
                {
                    clients[i].Tick(ticks[i]++);
                    if (shared.InWindow(_time.GetTimestamp()))
                    {
                        counters.Sent++;
                    }
                }

                clients[i].Service();
            }

            Thread.Sleep(1);
        }
    }

    private List<ILoadClient> SetUpSalvo(int port, LoadShared shared)
    {
        // Whole rooms only: 105 clients in rooms of 10 would give 10 rooms, so _clients is best a
        // multiple of _roomSize.
        int rooms = _clients / _roomSize;
        var actorMaps = new int[rooms][];
        var all = new List<SalvoLoadClient>();
        for (int r = 0; r < rooms; r++)
        {
            // One array is shared by a room's clients and gives the client index for each position
            // from 1 up, so it has one entry more than the room has members; entry 0 is not
            // filled.
            actorMaps[r] = new int[_roomSize + 1];
            for (int k = 0; k < _roomSize; k++)
            {
                var c = new SalvoLoadClient((r * _roomSize) + k, actorMaps[r], shared);
                actorMaps[r][k + 1] = c.Index;
                all.Add(c);
                c.Client.Connect("127.0.0.1", port, "load");
            }
        }

        PumpUntil(all, () => all.All(c => c.Client.InLobby));
        for (int r = 0; r < rooms; r++)
        {
            // MaxPlayers is a byte, so the room size has to stay within 255.
            all[r * _roomSize].Client.CreateRoom("room " + r, new RoomSettings { MaxPlayers = (byte)_roomSize });
        }

        PumpUntil(all, () => Enumerable.Range(0, rooms).All(r => all[r * _roomSize].Client.InRoom));
        for (int r = 0; r < rooms; r++)
        {
            for (int k = 1; k < _roomSize; k++)
            {
                all[(r * _roomSize) + k].Client.JoinRoom("room " + r);
                // Members join one at a time, each waiting for the one before, so the join order
                // matches the order in which actorMaps was filled.
                PumpUntil(all, () => all[(r * _roomSize) + k].Client.InRoom);
            }
        }

        // Bodies are spawned only once every client sees a full room, and the wait after that
        // holds until each client knows all the bodies. Traffic then starts from a complete state.
        PumpUntil(all, () => all.All(c => c.Client.Room?.PlayerCount == _roomSize));
        foreach (var c in all)
        {
            c.SpawnBody();
        }

        PumpUntil(all, () => all.All(c => c.Client.Objects.Count == _roomSize));
        return [.. all];
    }

    private List<ILoadClient> SetUpBare(int port, LoadShared shared, int payloadBytes)
    {
        var all = new List<BareLoadClient>();
        for (int i = 0; i < _clients; i++)
        {
            // There is no join step: the room number goes with the connection, so with rooms of 10
            // clients 0 to 9 share room 0.
            all.Add(new BareLoadClient(i, i / _roomSize, port, payloadBytes, shared));
        }

        PumpUntil(all, () => all.All(c => c.Connected));
        return [.. all];
    }

    /// <summary>
    /// Services all the clients until the condition holds. It throws after 60 s, so a measurement
    /// does not start on a half-built set-up.
    /// </summary>
    private void PumpUntil<T>(List<T> clients, Func<bool> done)
        where T : ILoadClient
    {
        long start = _time.GetTimestamp();
        while (!done())
        {
            if (_time.GetElapsedTime(start).TotalSeconds > 60)
            {
                throw new TimeoutException("Set-up did not finish in 60 s.");
            }

            foreach (var c in clients)
            {
                c.Service();
            }

            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The system picks the port; the socket is closed on return so that the server process can
    /// bind it.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}
