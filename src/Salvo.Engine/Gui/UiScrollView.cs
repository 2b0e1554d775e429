using System.Numerics;

namespace Salvo.Engine.Gui;

/// <summary>
/// A viewport onto a larger <see cref="Content"/> rectangle: it clips its children, scrolls with the wheel
/// and by dragging, and keeps the content inside its range.
/// </summary>
public sealed class UiScrollView : Salvo.Engine.Core.Component
{
    private Vector2 _offset;

    public UiRect? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 40f;

    /// <summary>How far the content is scrolled, in canvas units (0: at the top-left).</summary>
    public Vector2 Offset => _offset;

    /// <summary>0..1 of the scrollable range each way; y 0 is the top.</summary>
    public Vector2 ScrollFraction
    {
        get
        {
            var range = Range();
            return new Vector2(range.X > 0f ? _offset.X / range.X : 0f, range.Y > 0f ? _offset.Y / range.Y : 0f);
        }

        set
        {
            var range = Range();
            ScrollTo(new Vector2(Math.Clamp(value.X, 0f, 1f) * range.X, Math.Clamp(value.Y, 0f, 1f) * range.Y));
        }
    }

    public void ScrollTo(Vector2 offset)
    {
        var range = Range();
        _offset = new Vector2(Horizontal ? Math.Clamp(offset.X, 0f, range.X) : 0f, Vertical ? Math.Clamp(offset.Y, 0f, range.Y) : 0f);
    }

    internal void Wheel(float notches) => ScrollTo(_offset - new Vector2(0f, notches * WheelStep));

    internal void Drag(Vector2 canvasDelta) => ScrollTo(_offset - canvasDelta);

    /// <summary>Keeps the offset in range and moves the content to it (before the content is laid out).</summary>
    internal void PlaceContent()
    {
        ScrollTo(_offset);
        if (Content is not null)
        {
            Content.Offset = -_offset;
        }
    }

    private Vector2 Range()
    {
        var view = Get<UiRect>()?.CanvasRect.Size ?? Vector2.Zero;
        var content = Content?.CanvasRect.Size ?? Vector2.Zero;
        return Vector2.Max(Vector2.Zero, content - view);
    }
}
