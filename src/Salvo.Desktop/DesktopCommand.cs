/*
 * Turns the command line into LaunchOptions and starts the game with them. Run gets the command
 * tree from Build and parses the arguments; any mistake ends the run there, before the root action
 * is invoked. Values are checked by validators and custom parsers during parsing, so the action
 * can rely on them when it fills in the options and calls DesktopLaunch.Run. The window loop and
 * display check are passed in, which lets a caller run all of this without a real window.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Salvo.Game.Levels;

namespace Salvo.Desktop;

/// <summary>The game's command line: flags, their checks, and the one-line errors (exit code 2) for mistakes.</summary>
internal static class DesktopCommand
{
    /// <summary>
    /// A null window or hasDisplay selects the real one. The result is 2 for a parse error,
    /// otherwise whatever the invoked action returns.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, DesktopLaunch.WindowLoop? window = null, Func<bool>? hasDisplay = null)
    {
        var scenes = LaunchOptions.SceneNames();
        var parse = Build(scenes, window ?? DesktopLaunch.RaylibWindow, hasDisplay ?? DisplayCheck.Available).Parse(args);
        // Has to come before Invoke, whose own error handling would print usage help and return a
        // different code. Only the first error is shown, even if there are several.
        if (parse.Errors.Count > 0)
        {
            error.WriteLine(parse.Errors[0].Message);
            return 2;
        }

        // Hands both writers to the action, which reads them back from the invocation
        // configuration. Help and version requests are answered here too.
        return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    public static RootCommand Build(IReadOnlyList<string> scenes, DesktopLaunch.WindowLoop window, Func<bool> hasDisplay)
    {
        var sceneList = string.Join(", ", scenes);
        var scene = new Option<string?>("--scene") { Description = $"Scene to open, any case: {sceneList} (default: {GameContent.DefaultScene})", HelpName = "NAME" };
        scene.Validators.Add(result =>
        {
            // Checks only a single value; a missing or repeated one is already reported by the
            // parser's own count check.
            if (result.Tokens.Count == 1 && LaunchOptions.MatchScene(result.Tokens[0].Value, scenes) is null)
            {
                result.AddError($"--scene: there is no scene \"{result.Tokens[0].Value}\"; the scenes are {sceneList}.");
            }
        });

        // Without the flag the parser is not run and the value is 0, so --frames 0 and no flag
        // look the same to the action.
        var frames = new Option<int>("--frames") { Description = "Quit after this many frames (automation)", HelpName = "N", CustomParser = r => WholeNumber(r, "--frames", 0) };
        // The minimum of 1 keeps 0 free to mean that the flag was not given.
        var maxFps = new Option<int>("--max-fps") { Description = $"Draw at most this many frames a second (default: the game's target, {HostOptions.DefaultFrameCap}; also the stored setting MaxFps)", HelpName = "N", CustomParser = r => WholeNumber(r, "--max-fps", 1) };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to this path before quitting", HelpName = "PATH" };
        var size = new Option<string?>("--size") { Description = $"Window size as WIDTHxHEIGHT (default 1280x720, at least {HostOptions.MinimumWidth}x{HostOptions.MinimumHeight})", HelpName = "WxH" };
        size.Validators.Add(result =>
        {
            // Used only as a yes or no here; the action parses the text again to get the two
            // numbers.
            if (result.Tokens.Count == 1 && !LaunchOptions.TryParseSize(result.Tokens[0].Value, out _, out _))
            {
                result.AddError($"--size must look like 1280x720, each side from {HostOptions.MinimumWidth}x{HostOptions.MinimumHeight} (the smallest the HUD fits) up to 16384.");
            }
        });

        var noVsync = new Option<bool>("--no-vsync") { Description = "Do not wait for the monitor's refresh (the frame cap still applies)" };
        var fullScreen = new Option<bool>("--fullscreen") { Description = "Start in full screen" };
        var skipIntro = new Option<bool>("--skip-intro") { Description = "Open the login screen without the start-up and loading cards (also the stored setting SkipIntro)" };
        var reportFps = new Option<bool>("--report-fps") { Description = "Print the run's average frames per second at the end" };
        var bare = new Option<bool>("--bare-reference") { Description = "Draw the stress scene with a bare Raylib loop instead of the engine (frame-rate reference)" };
        var data = new Option<string?>("--data") { Description = "Folder for preferences and the embedded backend's data (default: the user's application data folder)", HelpName = "DIR" };
        var servers = new Option<string?>("--servers") { Description = $"Server settings file (default: {ServiceSettings.FileName} in the working or data folder); regions and a backend it does not name run in the game", HelpName = "FILE" };
        var root = new RootCommand("Salvo: a multiplayer first-person shooter.") { scene, frames, maxFps, screenshot, size, noVsync, fullScreen, skipIntro, reportFps, bare, data, servers };
        root.SetAction(parse =>
        {
            // The result is ignored because the validator has already refused malformed text.
            // Without --size the text passed is null.
            LaunchOptions.TryParseSize(parse.GetValue(size), out var width, out var height);
            var named = parse.GetValue(scene);
            // Scene is matched a second time to get the list's own spelling from a name typed in
            // any case. WindowNamed records that the user chose the window, which Width and Height
            // cannot show: --size 1280x720 sets it even though that is the default size.
            var options = new LaunchOptions
            {
                Host = new HostOptions
                {
                    Scene = named is null ? null : LaunchOptions.MatchScene(named, scenes),
                    Frames = parse.GetValue(frames),
                    MaxFps = parse.GetValue(maxFps),
                    ScreenshotPath = parse.GetValue(screenshot),
                    Width = width,
                    Height = height,
                    VSync = !parse.GetValue(noVsync),
                    FullScreen = parse.GetValue(fullScreen),
                    WindowNamed = parse.GetValue(size) is not null || parse.GetValue(fullScreen),
                    SkipIntro = parse.GetValue(skipIntro),
                    ReportFps = parse.GetValue(reportFps),
                },
                DataFolder = parse.GetValue(data) ?? DefaultDataFolder(),
                ServersPath = parse.GetValue(servers),
                BareReference = parse.GetValue(bare),
#pragma warning disable RS0030 // the game's start: the one place the real clock seeds the world
                Seed = LaunchOptions.SeedFrom(TimeProvider.System.GetUtcNow()),
#pragma warning restore RS0030
            };
            // This exit code passes through Invoke and becomes the result of Run.
            return DesktopLaunch.Run(options, parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error, window, hasDisplay);
        });
        return root;
    }

    /// <summary>The user's application data folder for Salvo, e.g. ~/.config/Salvo.</summary>
    internal static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Salvo");

    private static int WholeNumber(ArgumentResult result, string flag, int least)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        // NumberStyles.None accepts digits alone, so "-5", "+60", " 60" and "1,000" all fail, as
        // does 2147483648, one above the int range. With a least of 1, "0" parses but is refused
        // by the second test.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= least)
        {
            return value;
        }

        result.AddError($"{flag} takes a whole number of at least {least}, e.g. {flag} 60; \"{text}\" is not one.");
        // A placeholder that Run does not use, since the added error stops it before the action.
        return 0;
    }
}
