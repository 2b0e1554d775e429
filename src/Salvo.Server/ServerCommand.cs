/*
 * Turns command-line options, a settings file and an environment variable into ServerSettings,
 * then runs a room server until it is told to stop. Build only describes the options; the work
 * sits in the action, which runs when the parsed command is invoked. That action loads the file,
 * lays the options over it and checks what a shared Redis lobby needs before it opens anything. It
 * then starts the directory, the metrics listener and the server in that order. The result is the
 * exit code: 0 after an orderly stop, 2 when the settings are refused.
 */
using System.CommandLine;
using System.Net;
using System.Runtime.InteropServices;
using Salvo.Net.Server;
using Salvo.Server.Redis;

namespace Salvo.Server;

/// <summary>The command line of the standalone room server.</summary>
internal static class ServerCommand
{
    /// <summary>
    /// Consulted only when --ticket-key-file is absent. A non-empty value replaces the key from the
    /// settings file; an empty one counts as unset.
    /// </summary>
    public const string TicketKeyVariable = "SALVO_TICKET_KEY";

    public static RootCommand Build(TimeProvider time, Func<CancellationToken>? stop = null)
    {
        // The value types are nullable so that an omitted option (null) differs from an explicit
        // 0.
        var port = new Option<int?>("--port", "-p") { Description = "UDP port to listen on (overrides the settings file)" };
        var bind = new Option<string?>("--bind") { Description = "Address to bind (overrides the settings file)" };
        var settingsPath = new Option<string?>("--settings") { Description = $"Settings file (default: {SettingsFile.DefaultName} if present)" };
        var redis = new Option<string?>("--redis")
        {
            Description = "Redis address (host:port) of the lobby directory shared by many room servers; without it this process is the whole service",
        };
        var publicAddress = new Option<string?>("--public-address") { Description = "host:port clients reach this process under (needed with --redis unless --bind names one address)" };
        var region = new Option<string?>("--region") { Description = "Region whose rooms this process lists and hosts (default: default)" };
        var ticketKeyFile = new Option<string?>("--ticket-key-file")
        {
            Description = $"File holding the ticket key (base64 of 32+ random bytes, the same on every process); also settings key ticketKey or {TicketKeyVariable}",
        };
        var metricsPort = new Option<int?>("--metrics-port") { Description = "TCP port of the Prometheus /metrics listener (default 9464, loopback; 0 turns it off)" };
        var root = new RootCommand("Salvo room server: lobby and rooms over UDP for Salvo clients.")
        {
            port, bind, settingsPath, redis, publicAddress, region, ticketKeyFile, metricsPort,
        };
        root.SetAction(parse =>
        {
            var log = new ConsoleLog(time);
            var (settings, source) = SettingsFile.Load(parse.GetValue(settingsPath));
            // Only null falls through to the loaded value: with port 7000 in the file, no --port
            // keeps 7000, while --port 0 really sets 0.
            settings.Port = parse.GetValue(port) ?? settings.Port;
            settings.BindAddress = parse.GetValue(bind) ?? settings.BindAddress;
            settings.Redis = parse.GetValue(redis) ?? settings.Redis;
            settings.PublicAddress = parse.GetValue(publicAddress) ?? settings.PublicAddress;
            settings.Region = parse.GetValue(region) ?? settings.Region;
            settings.MetricsPort = parse.GetValue(metricsPort) ?? settings.MetricsPort;
            // The key file wins over the variable, and the variable over the settings file. Trim
            // drops the line break that usually ends a text file, which would otherwise become
            // part of the key. An unreadable file throws instead of falling back to the variable.
            if (parse.GetValue(ticketKeyFile) is { } keyFile)
            {
                settings.TicketKey = File.ReadAllText(keyFile).Trim();
            }
            else if (Environment.GetEnvironmentVariable(TicketKeyVariable) is { Length: > 0 } key)
            {
                settings.TicketKey = key;
            }

            // Both Redis checks run before the directory starts, so these early returns have
            // nothing to dispose.
            if (settings.Redis.Length > 0 && settings.TicketKey.Length == 0)
            {
                log.Write($"With --redis every process needs the same ticket key: --ticket-key-file FILE, {TicketKeyVariable} or ticketKey in the settings (for example: openssl rand -base64 32).");
                return 2;
            }

            // This check may also fill in settings.PublicAddress, which the directory is given
            // next, so it has to come first.
            if (settings.Redis.Length > 0 && !TryPublicAddress(settings, out string problem))
            {
                log.Write(problem);
                return 2;
            }

            // A null directory means that this process is the whole lobby.
            IRoomDirectory? directory = settings.Redis.Length > 0 ? RedisRoomDirectory.Start(settings, settings.PublicAddress, time, log.Write) : null;
            var noHeartbeats = new Dictionary<string, double>();
            // The heartbeat ages are read through a callback, so the listener gets current values;
            // without a directory it gets the empty dictionary. Being declared before the server,
            // the listener is disposed after it.
            using var metrics = settings.MetricsPort > 0
                ? MetricsListener.Start(settings.MetricsBind, settings.MetricsPort, () => directory?.HeartbeatAges ?? noHeartbeats)
                : null;
            RoomServer server;
            try
            {
                // The directory is not in a using, so each way out has to dispose it: the catch
                // below when construction is refused, and the shutdown steps after a normal run.
                server = new RoomServer(settings, log.Write, time, directory: directory);
            }
            catch (InvalidOperationException e)
            {
                log.Write(e.Message);
                directory?.Dispose();
                return 2;
            }

            using (server)
            {
                server.Start();
                // The directory learns the port only now when the settings asked for any free one.
                log.Write($"Salvo room server listening on {settings.BindAddress}:{server.Port} (settings: {source}; lobby: "
                    + (directory is null ? "this process only" : directory.ToString()) + "; metrics: " + (metrics?.Address ?? "off") + ")");
                using var signalled = new CancellationTokenSource();
                using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Cancel);
                using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Cancel);
                var token = stop?.Invoke() ?? signalled.Token;
                // Blocks this thread for the server's whole life, until the caller's token or a
                // signal ends the wait.
                token.WaitHandle.WaitOne();
                log.Write("Shutting down");
                // The server was built on the directory, so it stops before the directory is
                // disposed.
                server.Stop();
                directory?.Dispose();
                log.Write("Stopped");
                return 0;

                void Cancel(PosixSignalContext context)
                {
                    // Suppresses the platform's default reaction, which would end the process
                    // before the shutdown steps could run.
                    context.Cancel = true;
                    signalled.Cancel();
                }
            }
        });
        return root;
    }

    /// <summary>Fills in the address other processes send clients to, or says why it cannot be known.</summary>
    private static bool TryPublicAddress(ServerSettings settings, out string problem)
    {
        problem = string.Empty;
        if (settings.PublicAddress.Length > 0)
        {
            return true;
        }

        // Without an explicit address, the bound one serves only if it names a single interface
        // and a fixed port. A host name does not parse as an IP address, so it is refused too.
        if (settings.Port == 0 || !IPAddress.TryParse(settings.BindAddress, out var bound) || bound.Equals(IPAddress.Any) || bound.Equals(IPAddress.IPv6Any))
        {
            problem = "With --redis this process needs --public-address host:port (the address clients are sent to), since it binds every interface or any port.";
            return false;
        }

        settings.PublicAddress = new IPEndPoint(bound, settings.Port).ToString();
        return true;
    }
}
