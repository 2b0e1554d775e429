/*
 * Forwards each call to the input state of whatever world is current at that moment and keeps
 * nothing itself, so a change of world takes effect on the next call. Values are those computed
 * when the frame began, except the pointer, the focus and cursor flags and touch state, which are
 * read live.
 */
using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Input;

/// <summary>The current world's input, under the short names game code uses.</summary>
public static class Input
{
    public static float Axis(string name) => World.Current.Input.Axis(name);

    /// <summary>
    /// Skips smoothing and the dead zone, but still applies touch input, sensitivity for mouse
    /// axes, and inversion.
    /// </summary>
    public static float AxisRaw(string name) => World.Current.Input.AxisRaw(name);

    public static bool Held(Key key) => World.Current.Input.Held(key);

    public static bool Pressed(Key key) => World.Current.Input.Pressed(key);

    public static bool Released(Key key) => World.Current.Input.Released(key);

    /// <summary>
    /// Bypasses the text-focus filter that makes Held return false for all but F1 to F12.
    /// </summary>
    public static bool FieldHeld(Key key) => World.Current.Input.FieldHeld(key);

    public static bool FieldPressed(Key key) => World.Current.Input.FieldPressed(key);

    public static bool TextFocus => World.Current.Input.TextFocus;

    public static bool Held(MouseButton button) => World.Current.Input.Held(button);

    public static bool Pressed(MouseButton button) => World.Current.Input.Pressed(button);

    public static bool Released(MouseButton button) => World.Current.Input.Released(button);

    public static Vector2 Pointer => World.Current.Input.Pointer;

    /// <summary>
    /// Y grows downwards here, whereas the "Mouse Y" axis negates it: by default a delta of 10
    /// reads -1 there.
    /// </summary>
    public static Vector2 MouseDelta => World.Current.Input.MouseDelta;

    public static float Scroll => World.Current.Input.Scroll;

    public static string TypedText => World.Current.Input.TypedText;

    public static bool AnyKeyPressed => World.Current.Input.AnyKeyPressed;

    public static bool CursorLocked
    {
        get => World.Current.Input.CursorLocked;
        set => World.Current.Input.CursorLocked = value;
    }

    /// <summary>
    /// Readers that ran earlier in the frame have already seen the click. The release edge stays
    /// hidden too, since the mark is cleared only in the frame after it.
    /// </summary>
    public static void ConsumeMouseButtons() => World.Current.Input.ConsumeMouseButtons();

    public static TouchLayer TouchLayer => World.Current.Input.Touch;
}
