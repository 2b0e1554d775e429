using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>
/// The immediate-mode GUI of the current world, for use inside <c>OnGuiPass</c>. Rectangles are screen
/// pixels from the top-left corner, relative to the innermost open group, scroll view or window.
/// Outside the GUI pass every call logs once per frame and does nothing.
/// </summary>
public static class Gui
{
    /// <summary>Lower depth draws on top and gets the pointer first (reset to 0 each pass).</summary>
    public static int Depth
    {
        get => Context?.Depth ?? 0;
        set
        {
            if (Context is { } c)
            {
                c.Depth = value;
            }
        }
    }

    /// <summary>A tint over everything drawn after it is set (reset to white each pass).</summary>
    public static Color Color
    {
        get => Context?.Color ?? Color.White;
        set
        {
            if (Context is { } c)
            {
                c.Color = value;
            }
        }
    }

    public static Color BackgroundColor
    {
        get => Context?.BackgroundColor ?? Color.White;
        set
        {
            if (Context is { } c)
            {
                c.BackgroundColor = value;
            }
        }
    }

    public static Color ContentColor
    {
        get => Context?.ContentColor ?? Color.White;
        set
        {
            if (Context is { } c)
            {
                c.ContentColor = value;
            }
        }
    }

    /// <summary>Controls drawn while false are dimmed and ignore input.</summary>
    public static bool Enabled
    {
        get => Context?.Enabled ?? true;
        set
        {
            if (Context is { } c)
            {
                c.Enabled = value;
            }
        }
    }

    /// <summary>The skin controls use when no style is given; each world has its own.</summary>
    public static GuiSkin Skin
    {
        get => Context?.Skin ?? new GuiSkin();
        set
        {
            if (Context is { } c && value is not null)
            {
                c.Skin = value;
            }
        }
    }

    private static GuiContext? Context => World.CurrentOrNull?.RequireSystem<GuiSystem>().Context;

    public static void Box(Rect rect, string text, GuiStyle? style = null)
    {
        if (Ready(nameof(Box)) is { } c)
        {
            c.Box(rect, text, style ?? c.Skin.Box);
        }
    }

    public static void Label(Rect rect, string text, GuiStyle? style = null)
    {
        if (Ready(nameof(Label)) is { } c)
        {
            c.Label(rect, text, style ?? c.Skin.Label);
        }
    }

    /// <summary>True once, on the frame the mouse is released over the button it was pressed on.</summary>
    public static bool Button(Rect rect, string text, GuiStyle? style = null) =>
        Ready(nameof(Button)) is { } c && c.Button(rect, text, style ?? c.Skin.Button);

    /// <summary>True on every frame the button is held.</summary>
    public static bool ButtonWhileHeld(Rect rect, string text, GuiStyle? style = null) =>
        Ready(nameof(ButtonWhileHeld)) is { } c && c.ButtonWhileHeld(rect, text, style ?? c.Skin.Button);

    /// <summary>Returns the text after this frame's typing when the field has the keyboard focus.</summary>
    public static string TextField(Rect rect, string text, int maxLength = -1, GuiStyle? style = null) =>
        Ready(nameof(TextField)) is { } c ? c.TextField(rect, text, maxLength, style ?? c.Skin.TextField) : text;

    /// <summary>Like <see cref="TextField"/>, but the drawn text is only mask characters.</summary>
    public static string PasswordField(Rect rect, string password, char mask = '*', int maxLength = -1, GuiStyle? style = null) =>
        Ready(nameof(PasswordField)) is { } c ? c.TextField(rect, password, maxLength, style ?? c.Skin.TextField, mask == '\0' ? '*' : mask) : password;

    public static bool Toggle(Rect rect, bool value, string text, GuiStyle? style = null) =>
        Ready(nameof(Toggle)) is { } c ? c.Toggle(rect, value, text, style ?? c.Skin.Toggle) : value;

    public static float Slider(Rect rect, float value, float min, float max, SliderDirection direction = SliderDirection.Horizontal) =>
        Ready(nameof(Slider)) is { } c
            ? c.Slider(rect, value, min, max, direction == SliderDirection.Vertical, c.Skin.Slider, c.Skin.SliderThumb)
            : value;

    public static void DrawTexture(Rect rect, Texture? texture, GuiScaleMode mode = GuiScaleMode.Stretch)
    {
        if (Ready(nameof(DrawTexture)) is { } c)
        {
            c.DrawTexture(rect, texture, mode);
        }
    }

    public static void ClipGroup(Rect rect)
    {
        if (Ready(nameof(ClipGroup)) is { } c)
        {
            c.ClipGroup(rect);
        }
    }

    public static void EndClipGroup()
    {
        if (Ready(nameof(EndClipGroup)) is { } c)
        {
            c.EndClipGroup();
        }
    }

    /// <summary>A clipped, scrollable area showing <paramref name="view"/>; returns the new scroll position.</summary>
    public static Vector2 Scroll(Rect rect, Vector2 scroll, Rect view, bool alwaysShowHorizontal = false, bool alwaysShowVertical = false) =>
        Ready(nameof(Scroll)) is { } c ? c.Scroll(rect, scroll, view, alwaysShowHorizontal, alwaysShowVertical) : scroll;

    public static void EndScroll()
    {
        if (Ready(nameof(EndScroll)) is { } c)
        {
            c.EndScroll();
        }
    }

    /// <summary>A titled panel drawn over plain controls; <paramref name="contents"/> draws inside it.</summary>
    public static Rect Window(int id, Rect rect, GuiWindowContents? contents, string title, GuiStyle? style = null) =>
        Ready(nameof(Window)) is { } c ? c.Window(id, rect, contents, title, style ?? c.Skin.Window) : rect;

    /// <summary>The size text needs in a style (unwrapped), padding included.</summary>
    public static Vector2 MeasureText(string text, GuiStyle? style = null) =>
        Context is { } c ? c.MeasureText(text, style ?? c.Skin.Label) : Vector2.Zero;

    private static GuiContext? Ready(string call)
    {
        var c = Context;
        return c is not null && c.Check(call) ? c : null;
    }
}
