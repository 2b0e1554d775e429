/*
 * Runs the chosen server and answers commands read from standard input until "quit" or the end of
 * input. The main thread only handles commands; the bare relay is pumped by a background thread
 * started here. "begin" stores the starting figures and "end" reports the differences from them,
 * so "begin" must come first, while "mem" can be asked at any time. ServerProcess is the other end
 * of this exchange and depends on the first word and field order of each answer.
 */
using System.Diagnostics;
using System.Globalization;
using Salvo.Net.Server;

namespace Salvo.LoadTest;

/// <summary>
/// The server side of a load run, in a process of its own so its CPU and allocations are measured alone.
/// On "begin" and "end" lines from the driver it reports CPU seconds, wall seconds, allocated bytes and relayed messages.
/// </summary>
internal static class ServeRole
{
    public static int Run(string mode, int port)
    {
        var time = TimeProvider.System;
        RoomServer? salvo = null;
        BareRelay? bare = null;
        var stop = new ManualResetEventSlim();
        // "salvo" lifts the stream limits so they do not cap the load, "defaults" keeps the
        // server's own limits, and any other mode runs the bare relay.
        if (mode is "salvo" or "defaults")
        {
            salvo = new RoomServer(mode == "salvo"
                ? new ServerSettings { Port = port, BindAddress = "127.0.0.1", StreamBurst = 1e6, StreamsPerSecond = 1e6 }
                : new ServerSettings { Port = port, BindAddress = "127.0.0.1" });
            salvo.Start();
        }
        else
        {
            bare = new BareRelay(port);
            var thread = new Thread(() =>
            {
                long last = time.GetTimestamp();
                while (!stop.IsSet)
                {
                    long now = time.GetTimestamp();
                    // The relay is told how many milliseconds passed since its last pump, since
                    // Sleep(1) may take longer than one millisecond.
                    bare.Pump((float)time.GetElapsedTime(last, now).TotalMilliseconds);
                    last = now;
                    Thread.Sleep(1);
                }

                bare.Stop();
            }) { IsBackground = true };
            thread.Start();
        }

        // Printed only after the server was started, because the driver waits for this line before
        // it goes on.
        Output.Line("ready");
        var process = Process.GetCurrentProcess();
        TimeSpan cpu = default;
        long wall = 0, alloc = 0, relayed = 0;
        string? line;
        while ((line = Console.In.ReadLine()) is not null)
        {
            // Process keeps the values it has read, so without a refresh the CPU time would be an
            // old one.
            process.Refresh();
            long nowRelayed = salvo?.RelayedStreams ?? bare!.Relayed;
            if (line == "begin")
            {
                cpu = process.TotalProcessorTime;
                wall = time.GetTimestamp();
                // The precise count is asked for here and at "end", so the two figures can be
                // subtracted.
                alloc = GC.GetTotalAllocatedBytes(true);
                relayed = nowRelayed;
                Output.Line("begun");
            }
            else if (line == "end")
            {
                // Fields are separated by single spaces and written with the invariant culture,
                // because the driver splits on spaces and parses them that way.
                Output.Line(string.Create(CultureInfo.InvariantCulture,
                    $"stats {(process.TotalProcessorTime - cpu).TotalSeconds} {time.GetElapsedTime(wall).TotalSeconds} {GC.GetTotalAllocatedBytes(true) - alloc} {nowRelayed - relayed}"));
            }
            else if (line == "mem")
            {
                Output.Line(string.Create(CultureInfo.InvariantCulture,
                    $"mem {Environment.WorkingSet} {GC.GetTotalMemory(false)} {salvo?.LobbyBytesSent ?? 0}"));
            }
            else if (line == "quit")
            {
                break;
            }
        }

        salvo?.Stop();
        stop.Set();
        return 0;
    }
}
