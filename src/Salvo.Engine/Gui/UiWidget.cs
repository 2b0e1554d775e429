using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>
/// A widget that takes the pointer: it tints its target graphic by state and receives presses, drags,
/// clicks (press and release over it) and the keyboard focus.
/// </summary>
public abstract class UiWidget : Salvo.Engine.Core.Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; by default the first graphic on the same object.</summary>
    public UiVisual? TintTarget { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.9f, 0.9f, 0.9f);

    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsFocused { get; internal set; }

    internal void UpdateTint()
    {
        var graphic = TintTarget ??= Get<UiVisual>();
        if (graphic is null)
        {
            return;
        }

        graphic.StateTint = !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;
    }

    /// <summary>Whether a click gives this widget the keyboard focus.</summary>
    internal virtual bool TakesFocus => false;

    internal virtual void PointerDown(Vector2 pointer, UiRect rect)
    {
    }

    internal virtual void PointerDrag(Vector2 pointer, UiRect rect)
    {
    }

    internal virtual void Click()
    {
    }

    internal virtual void FocusLost()
    {
    }

    internal virtual void KeyboardInput(Salvo.Engine.Input.InputState input)
    {
    }
}
