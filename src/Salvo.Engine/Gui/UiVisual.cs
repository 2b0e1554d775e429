using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>Something a retained-UI element draws (an image, a text), tinted by its colour and by its widget's state.</summary>
public abstract class UiVisual : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the widget it belongs to).</summary>
    public bool TakesPointer { get; set; } = true;

    /// <summary>Set by the widget this graphic shows the state of (normal, hovered, pressed, disabled).</summary>
    internal Color StateTint { get; set; } = Color.White;

    internal abstract void Draw(UiDrawContext context, Rect screen);
}
