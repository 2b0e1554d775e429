namespace Salvo.Desktop;

/// <summary>How the desktop host starts and, for automation, when it stops.</summary>
internal sealed record HostOptions
{
    public string? Scene { get; init; }

    /// <summary>Quit after this many frames; 0 or less runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Where to write a PNG of the last frame before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool VSync { get; init; } = true;

    public bool FullScreen { get; init; }

    /// <summary>Writes the average frame rate of the run to standard output when it ends.</summary>
    public bool ReportFps { get; init; }
}
