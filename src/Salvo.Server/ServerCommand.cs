using System.CommandLine;
using System.Runtime.InteropServices;
using Salvo.Net.Server;

namespace Salvo.Server;

/// <summary>The command line of the standalone room server.</summary>
internal static class ServerCommand
{
    public static RootCommand Build(TimeProvider time, Func<CancellationToken>? stop = null)
    {
        var port = new Option<int?>("--port", "-p") { Description = "UDP port to listen on (overrides the settings file)" };
        var bind = new Option<string?>("--bind") { Description = "Address to bind (overrides the settings file)" };
        var settingsPath = new Option<string?>("--settings") { Description = $"Settings file (default: {SettingsFile.DefaultName} if present)" };
        var root = new RootCommand("Salvo room server: lobby and rooms over UDP for Salvo clients.") { port, bind, settingsPath };
        root.SetAction(parse =>
        {
            var log = new ConsoleLog(time);
            var (settings, source) = SettingsFile.Load(parse.GetValue(settingsPath));
            settings.Port = parse.GetValue(port) ?? settings.Port;
            settings.BindAddress = parse.GetValue(bind) ?? settings.BindAddress;
            using var server = new RoomServer(settings, log.Write, time);
            server.Start();
            log.Write($"Salvo room server listening on {settings.BindAddress}:{server.Port} (settings: {source})");
            using var signalled = new CancellationTokenSource();
            using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Cancel);
            using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Cancel);
            var token = stop?.Invoke() ?? signalled.Token;
            token.WaitHandle.WaitOne();
            log.Write("Shutting down");
            server.Stop();
            log.Write("Stopped");
            return 0;

            void Cancel(PosixSignalContext context)
            {
                context.Cancel = true;
                signalled.Cancel();
            }
        });
        return root;
    }
}
