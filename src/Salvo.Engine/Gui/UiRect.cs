using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Gui;

/// <summary>
/// Where a retained-UI element sits inside its parent's rectangle, in canvas units with the origin at the
/// top-left (x right, y down). <see cref="AnchorMin"/> and <see cref="AnchorMax"/> pick a box in the parent
/// (0..1 of its width and height); the element is that box grown by <see cref="ExtraSize"/>, with its
/// <see cref="Pivot"/> placed <see cref="Offset"/> away from the pivot-weighted point of the box.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; }

    public Vector2 AnchorMax { get; set; }

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Offset { get; set; }

    public Vector2 ExtraSize { get; set; } = new(100f, 100f);

    /// <summary>The rectangle from the last layout, in screen pixels.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>The rectangle from the last layout, in canvas units.</summary>
    public Rect CanvasRect { get; internal set; }

    /// <summary>The clip (scroll view viewport) this element was drawn inside, in screen pixels.</summary>
    public Rect ScreenClip { get; internal set; }

    /// <summary>The element's own size after the last layout, in canvas units.</summary>
    public Vector2 Size => CanvasRect.Size;

    /// <summary>A fixed rectangle measured from the parent's top-left corner.</summary>
    public UiRect Place(float x, float y, float width, float height)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        Offset = new Vector2(x, y);
        ExtraSize = new Vector2(width, height);
        return this;
    }

    /// <summary>Fills the parent, less the margins.</summary>
    public UiRect Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        ExtraSize = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>A fixed size anchored at one point of the parent (0..1 each way), with the pivot at the same point.</summary>
    public UiRect Anchor(Vector2 point, Vector2 offset, Vector2 size)
    {
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
        Offset = offset;
        ExtraSize = size;
        return this;
    }

    /// <summary>This element's rectangle inside a parent rectangle.</summary>
    public Rect Resolve(Rect parent)
    {
        var min = new Vector2(parent.X + (AnchorMin.X * parent.Width), parent.Y + (AnchorMin.Y * parent.Height));
        var max = new Vector2(parent.X + (AnchorMax.X * parent.Width), parent.Y + (AnchorMax.Y * parent.Height));
        var size = max - min + ExtraSize;
        var reference = min + ((max - min) * Pivot);
        var pivotAt = reference + Offset;
        return new Rect(pivotAt.X - (Pivot.X * size.X), pivotAt.Y - (Pivot.Y * size.Y), size.X, size.Y);
    }
}
