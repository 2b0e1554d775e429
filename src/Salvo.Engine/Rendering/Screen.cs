/*
 * Forwards each read, write and request to the ScreenState held by the current world's
 * RenderSystem. The state is looked up on every access, so nothing is cached here and a change of
 * World.Current changes the screen these members talk to.
 */
using Salvo.Engine.Core;

namespace Salvo.Engine.Rendering;

/// <summary>The current world's screen (see <see cref="ScreenState"/>).</summary>
public static class Screen
{
    public static int Width => State.Width;

    public static int Height => State.Height;

    public static IReadOnlyList<Resolution> Resolutions => State.Resolutions;

    public static Resolution CurrentResolution => State.CurrentResolution;

    public static bool FullScreen
    {
        get => State.FullScreen;
        set => State.FullScreen = value;
    }

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    /// <summary>
    /// Full screen changes at once, but the size only becomes a pending request; Width and Height
    /// keep their values until the host calls SetSize.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen) => State.SetResolution(width, height, fullScreen);

    private static ScreenState State => World.Current.RequireSystem<RenderSystem>().Screen;
}
