using System.CommandLine;
using System.Globalization;
using Salvo.Engine.Core;

namespace Salvo.Desktop;

/// <summary>The game's command line.</summary>
internal static class DesktopCommand
{
    public static RootCommand Build()
    {
        var scene = new Option<string?>("--scene") { Description = "Scene to open (default: the game's start-up scene)" };
        var frames = new Option<int>("--frames") { Description = "Quit after this many frames (automation)" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to this path before quitting" };
        var size = new Option<string?>("--size") { Description = "Window size as WIDTHxHEIGHT (default 1280x720)" };
        var noVsync = new Option<bool>("--no-vsync") { Description = "Draw as fast as possible instead of at the monitor's rate" };
        var fullScreen = new Option<bool>("--fullscreen") { Description = "Start in full screen" };
        var reportFps = new Option<bool>("--report-fps") { Description = "Print the run's average frames per second at the end" };
        var bare = new Option<bool>("--bare-reference") { Description = "Draw the stress scene with a bare Raylib loop instead of the engine (frame-rate reference)" };
        var data = new Option<string?>("--data") { Description = "Folder for preferences and the embedded backend's data (default: the user's application data folder)" };
        var servers = new Option<string?>("--servers") { Description = $"Server settings file (default: {ServiceSettings.FileName} in the working or data folder); regions and a backend it does not name run in the game" };
        var root = new RootCommand("Salvo: a multiplayer first-person shooter.") { scene, frames, screenshot, size, noVsync, fullScreen, reportFps, bare, data, servers };
        root.SetAction(async (parse, cancellation) =>
        {
            if (!TryParseSize(parse.GetValue(size), out var width, out var height))
            {
                parse.InvocationConfiguration.Error.WriteLine("--size must look like 1280x720 (each side 1 to 16384).");
                return 2;
            }

            var options = new HostOptions
            {
                Scene = parse.GetValue(scene),
                Frames = parse.GetValue(frames),
                ScreenshotPath = parse.GetValue(screenshot),
                Width = width,
                Height = height,
                VSync = !parse.GetValue(noVsync),
                FullScreen = parse.GetValue(fullScreen),
                ReportFps = parse.GetValue(reportFps),
            };
            if (parse.GetValue(bare))
            {
                return BareReferenceLoop.Run(options, parse.InvocationConfiguration.Output);
            }

            var dataFolder = parse.GetValue(data) ?? DefaultDataFolder();
            Directory.CreateDirectory(dataFolder);
            using var world = new World(new WorldOptions { Name = "Desktop", PrefsPath = Path.Combine(dataFolder, "prefs.json") });
            ServiceSettings settings;
            try
            {
                settings = ServiceSettings.Load(parse.GetValue(servers) ?? ServiceSettings.DefaultPath(dataFolder));
            }
            catch (InvalidDataException e)
            {
                parse.InvocationConfiguration.Error.WriteLine(e.Message);
                return 2;
            }

            await using var services = await EmbeddedServices.StartAsync(settings, dataFolder, world.Log);
            services.Apply(world);
            using var host = new RaylibHost(options, world);
            return host.Run(parse.InvocationConfiguration.Output);
        });
        return root;
    }

    /// <summary>The user's application data folder for Salvo, e.g. ~/.config/Salvo.</summary>
    internal static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Salvo");

    internal static bool TryParseSize(string? text, out int width, out int height)
    {
        width = 1280;
        height = 720;
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is > 0 and <= 16384 && height is > 0 and <= 16384;
    }
}
