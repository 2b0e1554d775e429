/*
 * Builds the option rows on a settings card, from sliders with captions and buttons that step
 * through choices. Build runs once per card and reads the stored options for the starting values;
 * after that the handlers it attaches do the work. Each handler writes the new value to its store,
 * and volume and window changes are also applied at once. The class keeps no state of its own: a
 * button's current choice lives in its click handler.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>The lobby settings' rows for the field of view, the volume, the look, the crosshair and the window; each stores at once.</summary>
public static class OptionRows
{
    private const float Width = 420f;
    private const float LabelWidth = 170f;

    public static void Build(SceneObject card, float x, float y)
    {
        var fov = Slider(card, "FieldOfView", x, y, PlayerOptions.MinFieldOfView, PlayerOptions.MaxFieldOfView, PlayerOptions.FieldOfView);
        // Set before Caption reads the slider's value, and before the store's handler is attached.
        fov.RoundToWhole = true;
        Caption(card, fov, "FIELD OF VIEW", x, y, v => $"{v:0}°");
        fov.ValueChanged.Add(StoredValues.FieldOfView.Write);

        var volume = Slider(card, "MasterVolume", x, y + 52f, 0f, 1f, PlayerOptions.Volume);
        Caption(card, volume, "MASTER VOLUME", x, y + 52f, v => $"{v * 100f:0}%");
        volume.ValueChanged.Add(v =>
        {
            // The write must come first, because ApplyVolume reads the stored value back.
            StoredValues.MasterVolume.Write(v);
            PlayerOptions.ApplyVolume();
        });

        // The button rows start below both sliders and are 38 apart, which leaves 6 between
        // buttons 32 high.
        var row = y + 106f;
        // On/off options are cycles of two, with index 1 meaning on.
        Cycle(card, "InvertMouse", "INVERT MOUSE", x, row, 2, StoredValues.InvertMouse.Read() ? 1 : 0, i => i == 1 ? "ON" : "OFF", i => StoredValues.InvertMouse.Write(i == 1));
        // The index into the colour array is what gets stored, so reordering that array changes
        // what a saved choice means.
        Cycle(card, "Crosshair", "CROSSHAIR", x, row + 38f, PlayerOptions.CrosshairColors.Length, PlayerOptions.CrosshairIndex, i => PlayerOptions.CrosshairColors[i].Name, StoredValues.CrosshairColor.Write);
        Cycle(card, "WindowMode", "WINDOW MODE (P)", x, row + 76f, 2, StoredValues.FullScreen.Read() ? 1 : 0, i => i == 1 ? "FULL SCREEN" : "WINDOWED", i =>
        {
            // ApplyWindow uses the stored mode and the stored size together, so either row can
            // call it once its own value is written.
            StoredValues.FullScreen.Write(i == 1);
            PlayerOptions.ApplyWindow();
        });
        Cycle(card, "WindowSize", "RESOLUTION", x, row + 114f, PlayerOptions.WindowSizes.Length, PlayerOptions.WindowSizeIndex, i => $"{PlayerOptions.WindowSizes[i].Width} x {PlayerOptions.WindowSizes[i].Height}", i =>
        {
            StoredValues.WindowSize.Write(i);
            PlayerOptions.ApplyWindow();
        });
    }

    private static UiSlider Slider(SceneObject card, string name, float x, float y, float min, float max, float value) =>
        MenuSkin.Slider(card, name, new Rect(x, y + 26f, Width, 12f), min, max, value);

    /// <summary>The caption with the slider's current value beside it.</summary>
    private static void Caption(SceneObject card, UiSlider slider, string text, float x, float y, Func<float, string> shown)
    {
        MenuSkin.Label(card, text, new Rect(x, y, 300f, 20f), text, MenuSkin.Caption, MenuSkin.TextDim, bold: true);
        var value = MenuSkin.Label(card, text + " value", new Rect(x + Width - 100f, y, 100f, 20f), shown(slider.Value), MenuSkin.Caption, MenuSkin.Text, TextAlign.Right);
        // Runs beside the handler that stores the value, so the text follows the slider while it
        // moves.
        slider.ValueChanged.Add(v => value.Text = shown(v));
    }

    /// <summary>A caption and a button showing the chosen one of <paramref name="count"/> choices; a click takes the next.</summary>
    private static void Cycle(SceneObject card, string name, string caption, float x, float y, int count, int chosen, Func<int, string> shown, Action<int> store)
    {
        MenuSkin.Label(card, name + " label", new Rect(x, y + 8f, LabelWidth, 20f), caption, MenuSkin.Caption, MenuSkin.TextDim, bold: true);
        var button = MenuSkin.Button(card, name, new Rect(x + LabelWidth, y, Width - LabelWidth, 32f), shown(chosen), ButtonAction.None);
        // The button must have a child named "Label" holding a UiText; without it this line
        // throws.
        var label = button.Object.Transform.Find("Label")!.Object.Get<UiText>()!;
        // Captured by the click handler below, which keeps the position between clicks.
        var current = chosen;
        button.Clicked.Add(() =>
        {
            // Wraps to the first choice after the last: with 5 colours, index 4 goes to (4 + 1) %
            // 5 = 0. The count must be above zero.
            current = (current + 1) % count;
            store(current);
            label.Text = shown(current);
        });
    }
}
