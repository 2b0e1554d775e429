namespace Salvo.Engine.Rendering;

/// <summary>
/// A world's screen: the host writes the window's size and the monitor's modes; the game asks for
/// changes, which the host applies between frames. Headless worlds keep 1280x720.
/// </summary>
public sealed class ScreenState
{
    private static readonly Resolution[] DefaultResolutions =
    [
        new(640, 480), new(800, 600), new(1024, 768), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080),
    ];

    private Resolution[] _resolutions = DefaultResolutions;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool FullScreen { get; set; }

    /// <summary>Frames per second the host should not exceed; 0 or less leaves it to vsync.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>The modes the monitor offers, smallest first.</summary>
    public IReadOnlyList<Resolution> Resolutions => _resolutions;

    public Resolution CurrentResolution => new(Width, Height);

    /// <summary>A window size the game asked for and the host has not applied yet.</summary>
    public Resolution? PendingResolution { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        FullScreen = fullScreen;
        if (width > 0 && height > 0)
        {
            PendingResolution = new Resolution(width, height);
        }
    }

    /// <summary>For hosts: the window's current size (a zero size, e.g. minimised, is kept as 1x1).</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>For hosts: the monitor's modes; an empty list keeps the defaults.</summary>
    public void SetResolutions(IReadOnlyList<Resolution> modes)
    {
        if (modes.Count > 0)
        {
            _resolutions = [.. modes];
        }
    }

    /// <summary>For hosts: takes the pending resolution request.</summary>
    public Resolution? TakePendingResolution()
    {
        var pending = PendingResolution;
        PendingResolution = null;
        return pending;
    }
}
