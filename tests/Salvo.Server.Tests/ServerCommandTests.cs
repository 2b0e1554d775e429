/*
 * Runs the server command inside the test process and judges it by exit code and console output.
 * Run swaps the console writer for a buffer and blocks until the command returns, so a test that
 * lets the server start passes a stop callback, which acts as the client and then hands back a
 * cancelled token. The console and environment variables belong to the whole process, so changes
 * to them are undone in finally blocks.
 */
using System.Net;
using System.Net.Sockets;
using Salvo.Net.Client;

namespace Salvo.Server.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because Run replaces the
/// process-wide Console.Out.
/// </summary>
[Collection("console")]
public sealed class ServerCommandTests
{
    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    // Runs the real server command as its entry point does: on the wall clock, its console captured.
#pragma warning disable RS0030
    private static (int Code, string Output) Run(string[] args, Func<CancellationToken>? stop = null)
    {
        var original = Console.Out;
        using var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            int code = ServerCommand.Build(TimeProvider.System, stop).Parse(args).Invoke();
            return (code, output.ToString());
        }
        finally
        {
            Console.SetOut(original);
        }
    }
#pragma warning restore RS0030

    [Fact]
    public void Help_names_the_port_and_settings_options()
    {
        var (code, output) = Run(["--help"]);
        Assert.Equal(0, code);
        Assert.Contains("--port", output, StringComparison.Ordinal);
        Assert.Contains("--settings", output, StringComparison.Ordinal);
        Assert.Contains("--redis", output, StringComparison.Ordinal);
        Assert.Contains("--public-address", output, StringComparison.Ordinal);
        Assert.Contains("--ticket-key-file", output, StringComparison.Ordinal);
        Assert.Contains("--metrics-port", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_shared_lobby_without_a_ticket_key_refuses_to_start()
    {
        // The variable may be set on the machine running the tests, so it is cleared for this case
        // and put back afterwards.
        string? saved = Environment.GetEnvironmentVariable(ServerCommand.TicketKeyVariable);
        Environment.SetEnvironmentVariable(ServerCommand.TicketKeyVariable, null);
        try
        {
            var (code, output) = Run(["--port", "0", "--bind", "127.0.0.1", "--redis", "127.0.0.1:1", "--metrics-port", "0"]);
            // The refusal must come with exit code 2 and before any listening line is printed.
            Assert.Equal(2, code);
            Assert.Contains("ticket key", output, StringComparison.Ordinal);
            Assert.DoesNotContain("listening on", output, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable(ServerCommand.TicketKeyVariable, saved);
        }
    }

    [Fact]
    public void Serves_clients_on_the_given_port_logs_one_start_line_and_stops_gracefully()
    {
        int port = FreePort();
        string settingsPath = Path.Combine(Path.GetTempPath(), $"salvo-server-{Guid.NewGuid():N}.json");
        // The file names port 1 while the command line passes the free port, so the test also
        // shows that the option wins over the file.
        File.WriteAllText(settingsPath, """{ "bindAddress": "127.0.0.1", "port": 1, "maxRooms": 5 }""");
        bool connected = false;
        // Serves as both client and shutdown signal: it tries to reach the lobby, records the
        // result and returns a token that is already cancelled.
        CancellationToken Stop()
        {
            var source = new CancellationTokenSource();
            var listener = new Listener();
            using var client = new RoomClient(listener);
            client.Connect("127.0.0.1", port, "1.0");
            // At most 3000 rounds with a sleep of at least 1 ms each, so a server that never
            // answers ends the loop and fails the connected assertion.
            for (int i = 0; i < 3000 && !client.InLobby; i++)
            {
                client.Service();
#pragma warning disable RS0030 // the real server answers in real time; the wait is bounded by its count
                Thread.Sleep(1);
#pragma warning restore RS0030
            }

            // Read before disconnecting, because leaving the server also leaves the lobby.
            connected = client.InLobby;
            client.Disconnect();
            source.Cancel();
            return source.Token;
        }

        try
        {
            var (code, output) = Run(["--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--settings", settingsPath, "--metrics-port", "0"], Stop);
            Assert.Equal(0, code);
            Assert.True(connected);
            // Single fails on zero matches as well as on two, so exactly one start line is
            // required.
            var start = Assert.Single(output.Split('\n'), l => l.Contains("listening on", StringComparison.Ordinal));
            Assert.Contains($"127.0.0.1:{port}", start, StringComparison.Ordinal);
            Assert.Contains(settingsPath, start, StringComparison.Ordinal);
            Assert.Contains("lobby: this process only", start, StringComparison.Ordinal);
            Assert.Contains("Stopped", output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(settingsPath);
        }
    }

    [Fact]
    public void Without_a_settings_file_the_defaults_are_named_as_the_source()
    {
        // With no path, the defaults are returned along with the word that stands in for a file
        // path as the source.
        var (settings, source) = SettingsFile.Load(null);
        Assert.Equal("defaults", source);
        Assert.Equal(5055, settings.Port);
    }

    /// <summary>
    /// Empty because the interface demands no member of its implementers; the test watches the
    /// client's state instead of events.
    /// </summary>
    private sealed class Listener : IRoomListener
    {
    }
}
