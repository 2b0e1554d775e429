/*
 * Starts the real game at its login scene, signals it through kill, then judges the exit code
 * together with the log lines it left. The window has to exist before the signal goes out, so the
 * test runs xdotool first. Run executes these helper programs and turns a time-out or a non-zero
 * exit into a test failure, which keeps a helper's trouble apart from a game that quits badly.
 */
using System.Diagnostics;
using Salvo.Game.Levels;
using Salvo.Game.Network;

namespace Salvo.Desktop.Tests;

/// <summary>A signal to the running game ends it as its QUIT button does: the frame loop stops, the embedded servers stop, exit code 0.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuitTests
{
    [SkippableTheory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public void A_signal_ends_the_game_cleanly_and_stops_its_servers(string signal, string name)
    {
        Skip.If(GameProcess.MissingDisplay is not null, GameProcess.MissingDisplay);
        Skip.If(GameProcess.MissingXdotool is not null, GameProcess.MissingXdotool);

        using var game = GameProcess.Start("--scene", ConnectMenu.LoginScene, "--size", "1280x720");
        // With --sync the search blocks until a visible window with exactly this title exists, so
        // the signal does not arrive during start-up.
        Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Salvo$");
        Run("kill", "-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var (exitCode, output) = game.Wait(TimeSpan.FromSeconds(60));
        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        Assert.Contains("Quitting: the process got " + name + ".", output, StringComparison.Ordinal);
        Assert.Contains("Room server stopped.", output, StringComparison.Ordinal);
        Assert.Contains("Web backend stopped.", output, StringComparison.Ordinal);
    }

    private static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // A search whose window never appears would block for ever, hence the limit.
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not finish.");
        }

        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', arguments)} failed with {process.ExitCode}.");
    }
}
