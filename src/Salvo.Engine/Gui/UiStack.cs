using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Gui;

/// <summary>
/// Places the active children of its element one after another along an axis, each keeping its own size
/// along that axis (its <see cref="UiRect.ExtraSize"/>), with padding and spacing; can stretch them across
/// the other axis and grow its own element to fit them (for scroll view contents).
/// </summary>
public abstract class UiStack : Component
{
    public GuiOffset Padding { get; set; }

    public float Spacing { get; set; }

    /// <summary>Children fill the group across the layout axis.</summary>
    public bool StretchChildren { get; set; } = true;

    /// <summary>The group's own length along the axis follows its children.</summary>
    public bool FitToContent { get; set; }

    internal abstract bool IsVertical { get; }

    /// <summary>Sets the group's own length from its children (before its rectangle is resolved).</summary>
    internal void Fit(UiRect own)
    {
        if (!FitToContent)
        {
            return;
        }

        var length = IsVertical ? Padding.Vertical : Padding.Horizontal;
        var count = 0;
        foreach (var child in Transform.Children)
        {
            if (child.Object.Active && child.Object.Get<UiRect>() is { } rect)
            {
                length += IsVertical ? rect.ExtraSize.Y : rect.ExtraSize.X;
                count++;
            }
        }

        length += Spacing * Math.Max(0, count - 1);
        own.ExtraSize = IsVertical ? new Vector2(own.ExtraSize.X, length) : new Vector2(length, own.ExtraSize.Y);
    }

    /// <summary>Places the children inside the group's resolved rectangle (canvas units).</summary>
    internal void Arrange(Rect own)
    {
        var inner = Padding.Apply(new Rect(0f, 0f, own.Width, own.Height));
        var along = IsVertical ? inner.Y : inner.X;
        foreach (var child in Transform.Children)
        {
            if (!child.Object.Active || child.Object.Get<UiRect>() is not { } rect)
            {
                continue;
            }

            var size = rect.ExtraSize;
            if (IsVertical)
            {
                var width = StretchChildren ? inner.Width : size.X;
                rect.Place(inner.X, along, width, size.Y);
                along += size.Y + Spacing;
            }
            else
            {
                var height = StretchChildren ? inner.Height : size.Y;
                rect.Place(along, inner.Y, size.X, height);
                along += size.X + Spacing;
            }
        }
    }
}
