using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Salvo.Server.Tests.Fixtures;

/// <summary>
/// A throw-away redis-server for the whole test run on a free loopback port, nothing saved to disk, killed when the run
/// ends. Tests use a region of their own, so they never see each other's processes.
/// </summary>
public sealed class RedisServer
{
    private static readonly Lazy<RedisServer?> Shared = new(Start);

    private readonly Process _process;

    private RedisServer(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    public string Address => $"127.0.0.1:{Port}";

    public static string? MissingReason { get; private set; }

    /// <summary>The shared server; null (with <see cref="MissingReason"/>) when redis-server is not installed outside CI.</summary>
    public static RedisServer? Get() => Shared.Value;

    /// <summary>Skips the calling test without Redis; under CI a missing Redis fails it instead.</summary>
    public static RedisServer Require()
    {
        var server = Get();
        Skip.If(server is null, MissingReason);
        return server!;
    }

    private static RedisServer? Start()
    {
        string? binary = FindBinary();
        if (binary is null)
        {
            MissingReason = "redis-server was not found on PATH";
            if (Environment.GetEnvironmentVariable("CI") == "true")
            {
                throw new InvalidOperationException(MissingReason + "; CI must install the redis-server package.");
            }

            return null;
        }

        int port = FreePort();
        var start = new ProcessStartInfo(binary)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
            "--save", "", "--appendonly", "no", "--protected-mode", "yes" })
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start)!;
        // Kept for the life of the process: its handlers may still fire once the wait is over.
        var ready = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("Ready to accept connections", StringComparison.Ordinal) == true)
            {
                ready.Set();
            }
        };
        process.Exited += (_, _) => ready.Set();
        process.EnableRaisingEvents = true;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                process.Kill();
            }
            catch (InvalidOperationException)
            {
            }
        };

        // A watchdog in a session of its own ends redis-server once the test host is gone, however the host ends.
        var watchdog = new ProcessStartInfo("setsid") { UseShellExecute = false };
        foreach (string argument in new[] { "sh", "-c", $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 1; done; kill {process.Id}" })
        {
            watchdog.ArgumentList.Add(argument);
        }

        Process.Start(watchdog)?.Dispose();
        // redis-server says when it listens; exiting first (a port taken meanwhile) ends the wait too.
        if (!ready.Wait(TimeSpan.FromSeconds(10)) || process.HasExited)
        {
            throw new InvalidOperationException(process.HasExited
                ? $"redis-server exited with {process.ExitCode}."
                : "redis-server did not say it was ready within 10 s.");
        }

        return new RedisServer(process, port);
    }

    private static string? FindBinary()
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            string candidate = Path.Combine(folder, "redis-server");
            if (folder.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public override string ToString() => $"redis-server {Address} (pid {_process.Id})";
}
