using System.Numerics;

namespace Salvo.Engine.Gui;

/// <summary>
/// One-pass automatic layout: controls are placed one after another, down a vertical group or across a
/// horizontal one, each at its given or natural size; vertical groups stretch controls to their width.
/// A scroll view's content size is the one measured on the previous pass. Flexible space is not offered,
/// since a single pass cannot know the room left.
/// </summary>
internal sealed class GuiFlowLayout
{
    public const float Spacing = 4f;
    private const int MaxFrames = 32;

    private readonly GuiFlowFrame[] _frames = new GuiFlowFrame[MaxFrames];
    private readonly Dictionary<int, Vector2> _scrollContent = [];
    private int _count;

    public void Reset() => _count = 0;

    /// <summary>The next control's rectangle in the current group's coordinates.</summary>
    public Rect Next(float width, float naturalWidth, float height, int groupLevel, Rect groupContent)
    {
        ref var frame = ref Top(groupLevel, groupContent);
        Rect rect;
        if (frame.Horizontal)
        {
            var w = width >= 0f ? width : naturalWidth;
            rect = new Rect(frame.Origin.X + frame.Cursor.X, frame.Origin.Y + frame.Cursor.Y, w, height);
            frame.Cursor.X += w + Spacing;
            frame.Extent = new Vector2(MathF.Max(frame.Extent.X, frame.Cursor.X - Spacing), MathF.Max(frame.Extent.Y, height));
        }
        else
        {
            var w = width >= 0f ? width : MathF.Max(0f, frame.Width - frame.Cursor.X);
            rect = new Rect(frame.Origin.X + frame.Cursor.X, frame.Origin.Y + frame.Cursor.Y, w, height);
            frame.Cursor.Y += height + Spacing;
            frame.Extent = new Vector2(MathF.Max(frame.Extent.X, w), MathF.Max(frame.Extent.Y, frame.Cursor.Y - Spacing));
        }

        return rect;
    }

    public void Space(float pixels, int groupLevel, Rect groupContent)
    {
        ref var frame = ref Top(groupLevel, groupContent);
        if (frame.Horizontal)
        {
            frame.Cursor.X += pixels;
        }
        else
        {
            frame.Cursor.Y += pixels;
        }
    }

    /// <summary>Opens a nested group at the parent's cursor; false when nested too deeply.</summary>
    public bool Begin(bool horizontal, float width, int groupLevel, Rect groupContent)
    {
        ref var parent = ref Top(groupLevel, groupContent);
        if (_count == MaxFrames)
        {
            return false;
        }

        var available = parent.Horizontal ? MathF.Max(0f, groupContent.Width - parent.Cursor.X) : MathF.Max(0f, parent.Width - parent.Cursor.X);
        _frames[_count++] = new GuiFlowFrame
        {
            Horizontal = horizontal,
            Origin = parent.Origin + parent.Cursor,
            Width = width >= 0f ? width : available,
            GroupLevel = groupLevel,
        };
        return true;
    }

    /// <summary>Closes the innermost explicit group and moves its parent's cursor past it; false when none is open.</summary>
    public bool End(int groupLevel)
    {
        if (_count == 0 || _frames[_count - 1].Implicit || _frames[_count - 1].GroupLevel != groupLevel || _frames[_count - 1].ScrollId != 0)
        {
            return false;
        }

        var child = _frames[--_count];
        Advance(child.Extent, groupLevel);
        return true;
    }

    /// <summary>Starts a vertical frame inside a scroll view just opened at <paramref name="groupLevel"/>.</summary>
    public void BeginScrollContent(int scrollId, float width, int groupLevel)
    {
        if (_count < MaxFrames)
        {
            _frames[_count++] = new GuiFlowFrame { Width = width, GroupLevel = groupLevel, ScrollId = scrollId };
        }
    }

    /// <summary>Closes the scroll view's content frame, remembering its size for the next pass.</summary>
    public bool EndScrollContent(int groupLevel)
    {
        if (_count == 0 || _frames[_count - 1].ScrollId == 0 || _frames[_count - 1].GroupLevel != groupLevel)
        {
            return false;
        }

        var frame = _frames[--_count];
        _scrollContent[frame.ScrollId] = frame.Extent;
        return true;
    }

    public Vector2 ScrollContent(int scrollId, Vector2 fallback) => _scrollContent.GetValueOrDefault(scrollId, fallback);

    /// <summary>Drops the frames of groups that have closed.</summary>
    public int DropAbove(int groupLevel)
    {
        var dropped = 0;
        while (_count > 0 && _frames[_count - 1].GroupLevel > groupLevel)
        {
            if (!_frames[_count - 1].Implicit && _frames[_count - 1].ScrollId == 0)
            {
                dropped++;
            }

            _count--;
        }

        return dropped;
    }

    private void Advance(Vector2 size, int groupLevel)
    {
        if (_count == 0 || _frames[_count - 1].GroupLevel != groupLevel)
        {
            return;
        }

        ref var parent = ref _frames[_count - 1];
        if (parent.Horizontal)
        {
            parent.Cursor.X += size.X + Spacing;
            parent.Extent = new Vector2(MathF.Max(parent.Extent.X, parent.Cursor.X - Spacing), MathF.Max(parent.Extent.Y, size.Y));
        }
        else
        {
            parent.Cursor.Y += size.Y + Spacing;
            parent.Extent = new Vector2(MathF.Max(parent.Extent.X, size.X), MathF.Max(parent.Extent.Y, parent.Cursor.Y - Spacing));
        }
    }

    private ref GuiFlowFrame Top(int groupLevel, Rect groupContent)
    {
        if (_count == 0 || _frames[_count - 1].GroupLevel != groupLevel)
        {
            // The first layout call inside a group starts a vertical column over the group's content box.
            if (_count == MaxFrames)
            {
                _count--;
            }

            _frames[_count++] = new GuiFlowFrame { Implicit = true, Origin = groupContent.Position, Width = groupContent.Width, GroupLevel = groupLevel };
        }

        return ref _frames[_count - 1];
    }
}
