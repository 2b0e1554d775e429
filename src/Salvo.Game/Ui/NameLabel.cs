using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Ui;

/// <summary>The name drawn over a body, shared by both label components.</summary>
public static class NameLabel
{
    /// <summary>How far a label rises with distance: depth × 3, at most 50 pixels.</summary>
    public static float Rise(float depth) => MathF.Min(depth * 3f, 50f);

    /// <summary>A text style from the skin: its font and "Label" font size, white, centred.</summary>
    public static GuiStyle Style(GuiSkin? skin)
    {
        var label = (skin ?? new GuiSkin()).Label;
        var style = new GuiStyle(label) { Alignment = TextAlign.Top };
        style.Normal = new GuiLook { TextColor = Color.White };
        return style;
    }

    /// <summary>Draws the name over <paramref name="anchor"/>; false (nothing drawn) without a main camera or behind it.</summary>
    public static bool Draw(Transform anchor, string name, GuiStyle style, out Vector3 screen, out float rise)
    {
        screen = default;
        rise = 0f;
        if (Camera.Primary is not { } camera)
        {
            return false;
        }

        screen = camera.Project(anchor.Position);
        if (screen.Z <= 0f)
        {
            return false;
        }

        rise = Rise(screen.Z);
        Gui.Label(new Rect(screen.X - 100f, Screen.Height - screen.Y - 5f - rise, 200f, 30f), name, style);
        return true;
    }
}
