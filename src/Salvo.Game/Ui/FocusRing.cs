using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Game.Ui;

/// <summary>Shows a widget's ring while it holds the keyboard focus, or, when asked, while the pointer is over it.</summary>
public sealed class FocusRing : Component
{
    public UiWidget? widget;
    public SceneObject? ring;
    public bool onHover;

    protected override void OnLateFrame()
    {
        if (widget is null || ring is null)
        {
            return;
        }

        var shown = widget.Interactable && (widget.IsFocused || (onHover && widget.IsHovered));
        if (ring.Active != shown)
        {
            ring.Active = shown;
        }
    }
}
