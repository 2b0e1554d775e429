using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Engine.Storage;
using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>
/// The player's view, sound and window options as stored, read where they apply: the field of view when a body's
/// camera is made, the look sign every frame, the crosshair colour when a crosshair wakes, the volume and the
/// window at start and on every change.
/// </summary>
public static class PlayerOptions
{
    public const float MinFieldOfView = 60f;
    public const float MaxFieldOfView = 100f;
    public const float DefaultFieldOfView = 65f;

    public static readonly (string Name, Color Color)[] CrosshairColors =
    [
        ("WHITE", Color.White), ("GREEN", Color.Green), ("YELLOW", Color.Yellow), ("CYAN", Color.Cyan), ("MAGENTA", Color.Magenta),
    ];

    public static readonly Resolution[] WindowSizes = [new(1280, 720), new(1600, 900), new(1920, 1080)];

    public static float FieldOfView => Math.Clamp(StoredValues.FieldOfView.Read(), MinFieldOfView, MaxFieldOfView);

    public static float Volume => Math.Clamp(StoredValues.MasterVolume.Read(), 0f, 1f);

    /// <summary>1, or -1 when the vertical look is inverted.</summary>
    public static float LookSign => StoredValues.InvertMouse.Read() ? -1f : 1f;

    public static int CrosshairIndex => StoredIndex.Read(StoredValues.CrosshairColor, CrosshairColors.Length);

    public static Color Crosshair => CrosshairColors[CrosshairIndex].Color;

    public static int WindowSizeIndex => StoredIndex.Read(StoredValues.WindowSize, WindowSizes.Length);

    public static void ApplyVolume() => World.Current.RequireSystem<AudioSystem>().Volume = Volume;

    /// <summary>Asks the host for the stored window; nothing is asked while neither option was ever chosen.</summary>
    public static void ApplyStoredWindow()
    {
        if (Prefs.Has(StoredKeys.WindowMode) || Prefs.Has(StoredKeys.WindowSize))
        {
            ApplyWindow();
        }
    }

    public static void ApplyWindow()
    {
        var size = WindowSizes[WindowSizeIndex];
        Screen.SetResolution(size.Width, size.Height, StoredValues.FullScreen.Read());
    }
}
