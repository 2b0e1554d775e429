using System.CommandLine;
using System.Globalization;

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
        var root = new RootCommand("Salvo: a multiplayer first-person shooter.") { scene, frames, screenshot, size, noVsync, fullScreen, reportFps, bare };
        root.SetAction(parse =>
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

            using var host = new RaylibHost(options);
            return host.Run(parse.InvocationConfiguration.Output);
        });
        return root;
    }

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
