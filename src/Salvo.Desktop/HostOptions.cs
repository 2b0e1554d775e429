namespace Salvo.Desktop;

/// <summary>How the desktop host starts and, for automation, when it stops.</summary>
internal sealed record HostOptions
{
    /// <summary>The smallest window the HUD is laid out for; smaller sizes are refused.</summary>
    public const int MinimumWidth = 640;

    public const int MinimumHeight = 360;

    /// <summary>The frame cap when the game asks for none; the game's own target is the same.</summary>
    public const int DefaultFrameCap = 300;

    /// <summary>The scene to open; null opens the game's default.</summary>
    public string? Scene { get; init; }

    /// <summary>Quit after this many frames; 0 or less runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Where to write a PNG of the last frame before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool VSync { get; init; } = true;

    public bool FullScreen { get; init; }

    /// <summary>The command line chose the window (size or full screen), so the stored window choice waits.</summary>
    public bool WindowNamed { get; init; }

    /// <summary>Opens the login screen without the start-up and loading cards (when no scene is named).</summary>
    public bool SkipIntro { get; init; }

    /// <summary>Writes the average frame rate of the run to standard output when it ends.</summary>
    public bool ReportFps { get; init; }

    /// <summary>A frame cap below the game's own target; 0 leaves the game's target (or the default cap).</summary>
    public int MaxFps { get; init; }
}
