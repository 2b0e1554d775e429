using System.Diagnostics;
using Salvo.Game.Levels;
using Salvo.Game.Ui;

namespace Salvo.Desktop.Tests;

/// <summary>Drives the real window with xdotool: a click reaches a retained-UI button and typing reaches an input field.</summary>
[Collection(WindowCollection.Name)]
public sealed class InputTests
{
    // The sandbox panel sits 12 px from the top-right corner of a 1280x720 window at canvas scale 1.
    private const int PanelX = 1280 - 12 - (int)SandboxPanel.Width;
    private const int PanelY = 12;

    [SkippableFact]
    public void A_mouse_click_presses_the_panel_button_and_typed_keys_fill_the_name_field()
    {
        Skip.If(GameProcess.MissingDisplay is not null, GameProcess.MissingDisplay);
        Skip.If(GameProcess.MissingXdotool is not null, GameProcess.MissingXdotool);

        var shot = Path.Combine(Path.GetTempPath(), $"salvo-input-{Guid.NewGuid():N}.png");
        try
        {
            // Enough frames to outlast the scripted input at the capped frame rate.
            using var game = GameProcess.Start("--scene", SandboxScene.Name, "--frames", "1500", "--size", "1280x720", "--screenshot", shot);
            Xdotool("search", "--sync", "--onlyvisible", "--name", "^Salvo$");
#pragma warning disable RS0030 // a real window takes real input: the game needs real time to see each step
            Thread.Sleep(1500);

            // Press and release in separate frames: a click inside one frame is never seen by polling.
            Xdotool("mousemove", $"{PanelX + 84}", $"{PanelY + 87}");
            Thread.Sleep(300);
            Xdotool("mousedown", "1");
            Thread.Sleep(250);
            Xdotool("mouseup", "1");
            Thread.Sleep(300);
            Xdotool("mousemove", $"{PanelX + 150}", $"{PanelY + 202}");
            Thread.Sleep(300);
            Xdotool("mousedown", "1");
            Thread.Sleep(250);
            Xdotool("mouseup", "1");
            Thread.Sleep(300);
#pragma warning restore RS0030
            Xdotool("type", "--delay", "80", "WWWWWWWW");

            var (exitCode, output) = game.Wait(TimeSpan.FromSeconds(90));
            Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
            var image = PngImage.Load(shot);

            // "Pressed 1 time" shows its count in yellow; before any press the status line is all white.
            var yellow = Count(image, PanelX + 14, PanelY + 40, 290, 24, p => p.R > 200 && p.G > 160 && p.B < 110);
            Assert.True(yellow > 5, $"No yellow count in the status line ({yellow} pixels): the click did not reach the button.");

            // Typed text is bright; the placeholder it replaces is dim.
            var bright = Count(image, PanelX + 20, PanelY + 190, 280, 24, p => p.R > 200 && p.G > 200 && p.B > 200);
            Assert.True(bright > 40, $"Only {bright} bright pixels in the name field: the typing did not reach it.");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [SkippableFact]
    public void A_click_shorter_than_a_frame_still_presses_the_button()
    {
        Skip.If(GameProcess.MissingDisplay is not null, GameProcess.MissingDisplay);
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is not installed (apt-get install xdotool).");

        var shot = Path.Combine(Path.GetTempPath(), $"salvo-tap-{Guid.NewGuid():N}.png");
        try
        {
            // At 10 frames a second a frame lasts 100 ms; the click lasts 5, so it starts and ends inside one poll or
            // inside the drawing of a frame, where raylib's button levels never see it.
            using var game = GameProcess.Start("--scene", SandboxScene.Name, "--frames", "40", "--max-fps", "10", "--size", "1280x720", "--screenshot", shot);
            Xdotool("search", "--sync", "--onlyvisible", "--name", "^Salvo$");
#pragma warning disable RS0030 // a real window takes real input: the game needs real time to see each step
            Thread.Sleep(1000);
            Xdotool("mousemove", $"{PanelX + 84}", $"{PanelY + 87}");
            Thread.Sleep(300);
#pragma warning restore RS0030
            Xdotool("mousedown", "1", "sleep", "0.005", "mouseup", "1");

            var (exitCode, output) = game.Wait(TimeSpan.FromSeconds(90));
            Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
            var yellow = Count(PngImage.Load(shot), PanelX + 14, PanelY + 40, 290, 24, p => p.R > 200 && p.G > 160 && p.B < 110);
            Assert.True(yellow > 5, $"No yellow count in the status line ({yellow} pixels): the short click was lost.");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    private static int Count(PngImage image, int x, int y, int width, int height, Func<(byte R, byte G, byte B), bool> match)
    {
        var count = 0;
        for (var py = y; py < y + height; py++)
        {
            for (var px = x; px < x + width; px++)
            {
                count += match(image[px, py]) ? 1 : 0;
            }
        }

        return count;
    }

    private static void Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', arguments)} did not finish.");
        }
    }
}
