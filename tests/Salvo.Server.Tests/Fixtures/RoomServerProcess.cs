/*
 * Runs the built server as a child process, so tests exercise the real executable over real
 * sockets. Start picks two free ports, launches the process and blocks until Record sees the line
 * that says it is listening; that line also yields ServerId. Record runs on the threads that read
 * the redirected streams, while tests read Output from their own, so the collected lines are
 * shared under a lock. The owner must dispose the instance, which kills the process if it still
 * runs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Salvo.Server.Tests.Fixtures;

/// <summary>A real Salvo.Server process on loopback ports of its own, started from the built executable beside the tests.</summary>
public sealed partial class RoomServerProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Filled by the stream readers and read by the test thread, so every access locks this list.
    /// </summary>
    private readonly List<string> _output = [];
    /// <summary>
    /// Completed once by Record, with the start line or with a failure. Continuations run
    /// asynchronously so that none executes inline on the stream-reading thread that completes it.
    /// </summary>
    private readonly TaskCompletionSource<string> _started = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private RoomServerProcess(Process process, int port, int metricsPort)
    {
        _process = process;
        Port = port;
        MetricsPort = metricsPort;
    }

    public int Port { get; }

    public int MetricsPort { get; }

    public IPEndPoint EndPoint => new(IPAddress.Loopback, Port);

    /// <summary>The id it registered under in the directory, from its start line.</summary>
    public string ServerId { get; private set; } = string.Empty;

    public string Output
    {
        get
        {
            lock (_output)
            {
                return string.Join('\n', _output);
            }
        }
    }

    /// <summary>Starts a room server; with <paramref name="redis"/> it joins that directory in <paramref name="region"/>.</summary>
    public static RoomServerProcess Start(string? redis = null, string region = "default", string? ticketKey = null)
    {
        // Each probe uses the protocol its listener will use, because UDP and TCP ports are
        // separate: a port free for one may be taken for the other.
        int port = FreeUdpPort();
        int metricsPort = FreeTcpPort();
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dll path has to be the first argument: the dotnet host treats what follows it as
        // arguments of the server.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Salvo.Server.dll"));
        Add(start, "--port", port.ToString(CultureInfo.InvariantCulture));
        Add(start, "--bind", "127.0.0.1");
        Add(start, "--metrics-port", metricsPort.ToString(CultureInfo.InvariantCulture));
        if (redis is not null)
        {
            Add(start, "--redis", redis);
            Add(start, "--region", region);
            // The key travels in the child's environment, not on its command line, and only when a
            // directory is joined.
            start.Environment["SALVO_TICKET_KEY"] = ticketKey;
        }

        var server = new RoomServerProcess(Process.Start(start)!, port, metricsPort);
        // Handlers are attached before reading begins, so even the first line reaches Record.
        server._process.OutputDataReceived += (_, e) => server.Record(e.Data);
        server._process.ErrorDataReceived += (_, e) => server.Record(e.Data);
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
#pragma warning disable RS0030 // the real process starts in real time; the wait is bounded
        // False here means 30 seconds of silence. A process that ended early faults the task
        // instead, and Wait then throws with the output gathered so far.
        if (!server._started.Task.Wait(TimeSpan.FromSeconds(30)))
        {
            server.Dispose();
            throw new TimeoutException("The room server did not start:\n" + server.Output);
        }

        var id = IdPattern().Match(server._started.Task.GetAwaiter().GetResult());
#pragma warning restore RS0030
        // A start line containing " as 1f0c at " gives "1f0c"; one without such a part gives
        // "local".
        server.ServerId = id.Success ? id.Groups[1].Value : "local";
        return server;
    }

    /// <summary>The Prometheus text of its /metrics listener.</summary>
    public string Scrape()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
#pragma warning disable RS0030 // tests poll the real listener from their pumping loop; the request has a timeout
        return http.GetStringAsync(new Uri($"http://127.0.0.1:{MetricsPort}/metrics")).GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    /// <summary>How many processes (itself included) its directory currently reports heartbeats for.</summary>
    public int ProcessesSeen() =>
        Scrape().Split('\n').Count(l => l.StartsWith("salvo_roomserver_directory_heartbeat_age{", StringComparison.Ordinal));

    /// <summary>Ends the process as kill -9 would.</summary>
    public void Kill()
    {
        // The check makes a second call do nothing, so a test can kill the server itself and still
        // dispose it later.
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(10_000);
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private void Record(string? line)
    {
        // A null line marks the end of a redirected stream. Before the start line this fails the
        // wait in Start; afterwards the task is already complete and the Try call changes nothing.
        if (line is null)
        {
            _started.TrySetException(new InvalidOperationException("The room server ended:\n" + Output));
            return;
        }

        lock (_output)
        {
            _output.Add(line);
        }

        // The line is stored before the task completes, so Output already holds it when Start
        // returns. Later matches are ignored.
        if (line.Contains("listening on", StringComparison.Ordinal))
        {
            _started.TrySetResult(line);
        }
    }

    private static void Add(ProcessStartInfo start, string name, string value)
    {
        start.ArgumentList.Add(name);
        start.ArgumentList.Add(value);
    }

    private static int FreeUdpPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system choose. The number is read while the socket is bound, and
        // disposing the probe on return frees the port for the server.
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private static int FreeTcpPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    [GeneratedRegex(" as ([0-9a-f]+) at ")]
    private static partial Regex IdPattern();
}
