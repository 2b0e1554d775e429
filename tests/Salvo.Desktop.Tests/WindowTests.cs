/*
 * Runs the game as a separate process for 12 frames, has it save a screenshot, and compares chosen
 * pixels with what the sandbox scene should show. Expected values come from the scene's own
 * constants and from a second, headless copy of the scene, whose camera tells where the red cube
 * lands. The test is skipped where GameProcess reports a missing display, and the screenshot is
 * deleted even when an assertion fails.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Levels;

namespace Salvo.Desktop.Tests;

/// <summary>Opens the real window (under Xvfb on machines without a display) and checks the pixels it drew.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public void The_sandbox_scene_draws_sky_lit_shapes_and_text()
    {
        Skip.If(GameProcess.MissingDisplay is not null, GameProcess.MissingDisplay);

        var shot = Path.Combine(Path.GetTempPath(), $"salvo-window-{Guid.NewGuid():N}.png");
        try
        {
            var (exitCode, output) = GameProcess.Run("--scene", SandboxScene.Name, "--frames", "12", "--size", $"{Width}x{Height}", "--screenshot", shot);
            Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
            var image = PngImage.Load(shot);
            Assert.Equal((Width, Height), (image.Width, image.Height));

            // The sky above everything, right of the HUD.
            AssertNear(Bytes(SandboxScene.SkyColor), image[1100, 8], 8, "sky");

            // The red cube at the spot the engine's camera projects its centre to.
            var (x, y) = ProjectedRedCube();
            // Lighting changes the exact shade, so only dominance is checked: (150, 40, 40)
            // passes, while (150, 80, 40) fails because 150 is not above 2 * 80.
            var (r, g, b) = image[x, y];
            Assert.True(r > 120 && r > 2 * g && r > 2 * b, $"The red cube's centre ({x}, {y}) is {(r, g, b)}, not red.");

            // Light text on the HUD's dark box.
            var bright = 0;
            // Scans a 280 by 30 pixel area and counts a pixel only when its three channels all
            // exceed 200, which leaves out the dark box and coloured text.
            for (var py = 16; py < 46; py++)
            {
                for (var px = 20; px < 300; px++)
                {
                    var (tr, tg, tb) = image[px, py];
                    bright += tr > 200 && tg > 200 && tb > 200 ? 1 : 0;
                }
            }

            Assert.True(bright > 60, $"Only {bright} text pixels in the HUD title.");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>
    /// Loads the same scene without a window and steps once before asking the primary camera. The
    /// result is used unscaled as a pixel position, so the headless GUI size has to agree with
    /// Width by Height.
    /// </summary>
    private static (int X, int Y) ProjectedRedCube()
    {
        using var host = new HeadlessHost(new World(new WorldOptions { Name = "Projection", LogToConsole = false }));
        GameContent.Install(host.World);
        host.World.Scenes.Load(SandboxScene.Name);
        host.Step();
        using (host.World.Enter())
        {
            var point = Camera.Primary!.ProjectToGui(SandboxScene.RedCubePosition);
            return ((int)point.X, (int)point.Y);
        }
    }

    private static (int, int, int) Bytes(Color c) => (c.RByte, c.GByte, c.BByte);

    private static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B) actual, int tolerance, string what) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"The {what} pixel is {actual}, expected about {expected}.");
}
