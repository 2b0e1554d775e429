/*
 * Owns the window and what depends on it, and drives the world frame by frame. Run opens the
 * window, gives the GUI its text measurer, installs the game content, loads a scene and loops
 * until the frame limit or a quit request; it returns 1 when no window opens, otherwise 0.
 * OpenWindow fills the nullable fields, so the loop may use them only after it succeeded. Dispose
 * releases them, along with the world, even one passed in by the caller.
 */
using Raylib_cs;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Levels;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using RlColor = Raylib_cs.Color;

namespace Salvo.Desktop;

/// <summary>
/// Runs a world live in a raylib window: each frame it feeds input, ticks the world, draws the render frame,
/// then the retained UI and the immediate-mode GUI over it, and applies the game's screen and cursor wishes. It ends
/// after the frame in which the world asked to quit.
/// </summary>
internal sealed class RaylibHost : IDisposable
{
    private static readonly Resolution[] StandardModes =
    [
        new(640, 480), new(800, 600), new(1024, 768), new(1280, 720), new(1280, 800), new(1366, 768),
        new(1440, 900), new(1600, 900), new(1680, 1050), new(1920, 1080), new(2560, 1440), new(3840, 2160),
    ];

    private readonly HostOptions _options;
    private readonly RaylibInput _input = new();
    private readonly FramePacer _pacer = new();

    // Listening from before the window opens, so a signal that comes once it shows is never the runtime's to handle.
    private readonly QuitSignals _signals = new();
    private GpuResources? _gpu;
    private RaylibRenderer? _renderer;
    private RaylibFonts? _fonts;
    private RaylibGuiRenderer? _gui;
    private RaylibAudio? _audio;
    private bool _windowOpen;
    /// <summary>
    /// Focus as of the previous frame, so TrackFocus can spot the moment it is lost.
    /// </summary>
    private bool _focused = true;
    /// <summary>
    /// Read once in Run, before the first scene; zero or less means no stored cap.
    /// </summary>
    private int _storedCap;

    public RaylibHost(HostOptions options, World? world = null)
    {
        _options = options;
        World = world ?? new World(new WorldOptions { Name = "Desktop" });
    }

    public World World { get; }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    public int Run(TextWriter output)
    {
        if (!OpenWindow())
        {
            World.Log.Error("The window could not be opened (is there a display? try xvfb-run).");
            return 1;
        }

        var system = World.RequireSystem<RenderSystem>();
        var guiSystem = World.RequireSystem<GuiSystem>();
        var uiSystem = World.RequireSystem<UiSystem>();
        // The fonts exist only after OpenWindow. Layout then measures text with the same fonts
        // that draw it.
        guiSystem.Measurer = _fonts!;
        GameContent.Install(World);
        using (World.Enter())
        {
            _storedCap = StoredValues.MaxFps.Read();
            // Stored window settings must not override a window named in the options.
            if (!_options.WindowNamed)
            {
                PlayerOptions.ApplyStoredWindow();
            }
        }

        LoadFirstScene();

        var meter = new FpsMeter();
        while (true)
        {
            // The closed window and the signals end the run as QUIT does: with one more frame, which says goodbye.
            if (Raylib.WindowShouldClose())
            {
                World.RequestQuit("the window was closed");
            }
            else if (_signals.Received is { } signal)
            {
                World.RequestQuit("the process got " + signal);
            }

            // Runs before the tick, so wishes from the previous tick take effect and the world
            // ticks with the window's current size.
            ApplyScreen(system.Screen);
            TrackFocus();
            _input.Feed(World.Input);
            // The world bounds a long frame's game time itself; its real time must see the whole frame.
            World.Tick(Math.Max(Raylib.GetFrameTime(), 1e-4f));
            // The cursor and the sound follow the tick, so a lock or a voice that began in it
            // takes effect in this frame.
            _input.ApplyCursor(World.Input);
            _audio!.Update(World);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            var width = Raylib.GetRenderWidth();
            var height = Raylib.GetRenderHeight();
            _renderer!.Draw(system.Frame, width, height);
            _gui!.Draw(uiSystem.DrawList, width, height);
            _gui.Draw(guiSystem.Immediate, width, height);
            FramesDrawn++;
            meter.Frame();
            // FramesDrawn already counts this frame: with Frames = 3 the third one is the last.
            // Zero or less sets no limit.
            var last = _options.Frames > 0 && FramesDrawn >= _options.Frames;
            if (last && _options.ScreenshotPath is { } path)
            {
                // raylib gathers draw calls in a batch; without this flush the last GUI quads
                // could be missing from the pixels read back.
                Rlgl.DrawRenderBatchActive();
                Screenshot(path);
            }

            Raylib.EndDrawing();
            if (last || World.QuitRequested)
            {
                break;
            }

            _pacer.Wait(FrameCap(system.Screen.TargetFrameRate), _input, World.Input);
        }

        if (_options.ReportFps)
        {
            output.WriteLine("engine host: " + meter.Report());
        }

        return 0;
    }

    /// <summary>
    /// Graphics resources go before CloseWindow, because unloading them needs the window's OpenGL
    /// context. The null checks cover a Run that never opened a window, and the flag keeps
    /// CloseWindow from running without one.
    /// </summary>
    public void Dispose()
    {
        World.Dispose();
        _signals.Dispose();
        _input.Dispose();
        _audio?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        _gpu?.Dispose();
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, "Salvo");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        _windowOpen = true;
        // raylib closes the window on Escape by default; clearing the exit key leaves Escape to
        // the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(HostOptions.MinimumWidth, HostOptions.MinimumHeight);
        if (_options.FullScreen)
        {
            Raylib.ToggleFullscreen();
        }

        // These load textures, shaders and fonts through OpenGL, so they wait for a ready window.
        // Both renderers share the one GpuResources.
        _gpu = new GpuResources(World.Log);
        _renderer = new RaylibRenderer(_gpu, World.Log);
        _fonts = new RaylibFonts(World.Log);
        _gui = new RaylibGuiRenderer(_fonts, _gpu);
        _audio = new RaylibAudio(World.Log);
        World.RequireSystem<RenderSystem>().Screen.SetResolutions(MonitorModes());
        return true;
    }

    private void LoadFirstScene()
    {
        var name = _options.Scene ?? StartupScene.First(World, _options.SkipIntro);
        if (World.Scenes.Find(name) is null)
        {
            World.Log.Error($"There is no scene \"{name}\"; opening \"{GameContent.DefaultScene}\" instead.");
            name = GameContent.DefaultScene;
        }

        World.Scenes.Load(name);
    }

    private void ApplyScreen(ScreenState screen)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            screen.FullScreen = !screen.FullScreen;
        }

        // The resize comes before the full-screen switch below, so when both are asked for in one
        // frame the window is resized first and then toggled.
        if (screen.TakePendingResolution() is { } wanted && !Raylib.IsWindowFullscreen())
        {
            Raylib.SetWindowSize(wanted.Width, wanted.Height);
        }

        // Comparing with the window's real state lets F11 and the game's own setting share this
        // one toggle.
        if (screen.FullScreen != Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }

        // Reports the size actually in force, which also covers the player dragging the window's
        // edge.
        screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The game's target frame rate (the default cap while it sets none), lowered by --max-fps or the stored setting.</summary>
    internal static int FrameCap(int gameTarget, int maxFps, int storedCap)
    {
        var cap = gameTarget > 0 ? gameTarget : HostOptions.DefaultFrameCap;
        // The option replaces the stored setting: target 144, maxFps 60 and stored 30 give 60,
        // while maxFps 0 gives 30. Because of Math.Min neither can raise the cap above the game's
        // target.
        if (maxFps > 0)
        {
            cap = Math.Min(cap, maxFps);
        }
        else if (storedCap > 0)
        {
            cap = Math.Min(cap, storedCap);
        }

        return cap;
    }

    private int FrameCap(int gameTarget) => FrameCap(gameTarget, _options.MaxFps, _storedCap);

    /// <summary>
    /// A key let go while another window has the focus may never be reported here, so held input is
    /// released once, on the frame the focus goes.
    /// </summary>
    private void TrackFocus()
    {
        var focused = Raylib.IsWindowFocused();
        if (_focused && !focused)
        {
            World.Input.ReleaseAll();
        }

        _focused = focused;
    }

    private void Screenshot(string path)
    {
        // GetFullPath gives a bare file name the working folder as its parent; without it the
        // folder part would be empty.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromScreen();
        var written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (written)
        {
            World.Log.Info($"Screenshot written to {path}.");
        }
        else
        {
            World.Log.Error($"The screenshot could not be written to {path}.");
        }
    }

    private static List<Resolution> MonitorModes()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var width = Raylib.GetMonitorWidth(monitor);
        var height = Raylib.GetMonitorHeight(monitor);
        // A monitor that reports no refresh rate still gets a rate of 1.
        var rate = Math.Max(1, Raylib.GetMonitorRefreshRate(monitor));
        var modes = new List<Resolution>();
        foreach (var mode in StandardModes)
        {
            // An unknown monitor width lets the whole table through. On a 1920x1080 monitor,
            // 1680x1050 fits and 2560x1440 is left out.
            if (width <= 0 || (mode.Width <= width && mode.Height <= height))
            {
                modes.Add(mode with { RefreshRate = rate });
            }
        }

        // Adds a native size missing from the table, such as 3440x1440. The listed modes carry the
        // same rate, so the comparison finds a size already there.
        if (width > 0 && height > 0 && !modes.Contains(new Resolution(width, height, rate)))
        {
            modes.Add(new Resolution(width, height, rate));
        }

        return modes;
    }
}
