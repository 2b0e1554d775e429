/*
 * Places GUI controls without the caller giving rectangles. A text control picks its style,
 * measures its text in Place, gets the next rectangle from the context's layout and passes it to
 * the context's matching control. Calls first go through Ready; without a usable context they do
 * nothing, and those with a result return false or the value passed in. The class holds no state
 * of its own, since open groups and cursors live in the context's layout. Groups must be closed in
 * reverse order of opening.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>
/// Automatic layout over <see cref="Gui"/>: controls go one after another down the current column (or across
/// a <see cref="Row"/> row) at their natural size unless a width or height is given; in a column
/// they stretch to its width. A window's, group's or area's first layout call starts a column inside it.
/// </summary>
public static class GuiFlow
{
    /// <summary>
    /// Lowest height a text control gets when the caller gives none; taller text still grows it,
    /// and a given height may go below it.
    /// </summary>
    private const float ControlHeight = 21f;

    /// <summary>
    /// The rectangle goes to the context as given, without a request to the layout here, so the
    /// surrounding row or column does not advance past it.
    /// </summary>
    public static void Region(Rect rect)
    {
        if (Ready(nameof(Region)) is { } c)
        {
            c.ClipGroup(rect);
        }
    }

    public static void EndRegion()
    {
        if (Ready(nameof(EndRegion)) is { } c)
        {
            c.EndClipGroup();
        }
    }

    public static void Row(float width = -1f) => Begin(true, width, nameof(Row));

    /// <summary>
    /// Closes the innermost open group whichever direction it runs; only the name in the error
    /// message differs from EndColumn.
    /// </summary>
    public static void EndRow() => End(nameof(EndRow));

    public static void Column(float width = -1f) => Begin(false, width, nameof(Column));

    public static void EndColumn() => End(nameof(EndColumn));

    /// <summary>
    /// Moves the cursor along the current direction, on top of the normal spacing of 4: after a 21
    /// high control at the top of a column, Space(10) puts the next one at 35. Space after the last
    /// control is not counted in the group's size.
    /// </summary>
    public static void Space(float pixels)
    {
        if (Ready(nameof(Space)) is { } c)
        {
            c.Layout.Space(pixels, c.GroupLevel, c.GroupContent);
        }
    }

    public static void Label(string text, float width = -1f, float height = -1f, GuiStyle? style = null)
    {
        if (Ready(nameof(Label)) is { } c)
        {
            var s = style ?? c.Skin.Label;
            c.Label(Place(c, text, s, width, height), text, s);
        }
    }

    public static void Box(string text, float width = -1f, float height = -1f, GuiStyle? style = null)
    {
        if (Ready(nameof(Box)) is { } c)
        {
            var s = style ?? c.Skin.Box;
            c.Box(Place(c, text, s, width, height), text, s);
        }
    }

    public static bool Button(string text, float width = -1f, float height = -1f, GuiStyle? style = null)
    {
        if (Ready(nameof(Button)) is not { } c)
        {
            return false;
        }

        var s = style ?? c.Skin.Button;
        return c.Button(Place(c, text, s, width, height), text, s);
    }

    public static bool ButtonWhileHeld(string text, float width = -1f, float height = -1f, GuiStyle? style = null)
    {
        if (Ready(nameof(ButtonWhileHeld)) is not { } c)
        {
            return false;
        }

        var s = style ?? c.Skin.Button;
        return c.ButtonWhileHeld(Place(c, text, s, width, height), text, s);
    }

    public static bool Toggle(bool value, string text, float width = -1f, float height = -1f, GuiStyle? style = null)
    {
        if (Ready(nameof(Toggle)) is not { } c)
        {
            return value;
        }

        var s = style ?? c.Skin.Toggle;
        return c.Toggle(Place(c, text, s, width, height), value, text, s);
    }

    public static string TextField(string text, float width = -1f, float height = -1f, int maxLength = -1, GuiStyle? style = null)
    {
        if (Ready(nameof(TextField)) is not { } c)
        {
            return text;
        }

        var s = style ?? c.Skin.TextField;
        // Measuring "W" instead of the text keeps the height steady while the user types. The
        // width of 120 counts as a given one, so the field does not stretch in a column.
        return c.TextField(Place(c, "W", s, width < 0f ? 120f : width, height), text, maxLength, s);
    }

    public static string PasswordField(string password, char mask = '*', float width = -1f, float height = -1f, int maxLength = -1, GuiStyle? style = null)
    {
        if (Ready(nameof(PasswordField)) is not { } c)
        {
            return password;
        }

        var s = style ?? c.Skin.TextField;
        // A zero mask is replaced by '*', so the field is never handed '\0' as its mask.
        return c.TextField(Place(c, "W", s, width < 0f ? 120f : width, height), password, maxLength, s, mask == '\0' ? '*' : mask);
    }

    public static float Slider(float value, float left, float right, float width = -1f, float height = 16f)
    {
        if (Ready(nameof(Slider)) is not { } c)
        {
            return value;
        }

        // The natural width of 100 matters only in a row; in a column a negative width stretches
        // the slider.
        var rect = c.Layout.Next(width, 100f, height, c.GroupLevel, c.GroupContent);
        return c.Slider(rect, value, left, right, false, c.Skin.Slider, c.Skin.SliderThumb);
    }

    public static void DrawTexture(Texture? texture, float width, float height, GuiScaleMode mode = GuiScaleMode.Stretch)
    {
        if (Ready(nameof(DrawTexture)) is { } c)
        {
            c.DrawTexture(c.Layout.Next(width, width, height, c.GroupLevel, c.GroupContent), texture, mode);
        }
    }

    /// <summary>A scroll view of the given size whose content is laid out below until <see cref="EndScroll"/>.</summary>
    public static Vector2 Scroll(Vector2 scroll, float width, float height)
    {
        if (Ready(nameof(Scroll)) is not { } c)
        {
            return scroll;
        }

        var rect = c.Layout.Next(width, width, height, c.GroupLevel, c.GroupContent);
        // Worked out before c.Scroll runs, because the size from the previous pass is needed to
        // open the view. EndScroll stores the new size under this same id.
        var id = c.LastId + 1;
        var bar = c.Skin.ScrollbarWidth;
        // With no stored size the height is 0, so the first pass reserves no room for a bar.
        var content = c.Layout.ScrollContent(id, new Vector2(rect.Width, 0f));
        // In a 200 by 100 view with a bar of 12, content 300 high leaves 188 for the controls,
        // while content exactly 100 high keeps the full 200.
        var innerWidth = content.Y > rect.Height ? rect.Width - bar : rect.Width;
        // The cap matters when the bar first appears: content measured at 200 on the last pass
        // must now count as 188.
        scroll = c.Scroll(rect, scroll, new Rect(0f, 0f, MathF.Min(content.X, innerWidth), content.Y), false, false);
        // Must follow c.Scroll, so that the frame records the group level of the opened view,
        // which EndScroll compares.
        c.Layout.BeginScrollContent(id, innerWidth, c.GroupLevel);
        return scroll;
    }

    public static void EndScroll()
    {
        if (Ready(nameof(EndScroll)) is not { } c)
        {
            return;
        }

        // Runs before c.EndScroll, while the group level is still the view's own. On a mismatch no
        // size is stored, and the context's view is closed all the same.
        if (!c.Layout.EndScrollContent(c.GroupLevel))
        {
            World.Current.Log.Error("GuiFlow.EndScroll was called without its Scroll (or with groups still open in it).");
        }

        c.EndScroll();
    }

    /// <summary>
    /// Advances the layout, so call it once per control. A negative width is passed on for the
    /// layout to resolve: natural width in a row, the remaining width in a column. Without a
    /// height, text 17 high gets 21 and text 40 high keeps 40.
    /// </summary>
    private static Rect Place(GuiContext c, string text, GuiStyle style, float width, float height)
    {
        var natural = c.MeasureText(text, style);
        return c.Layout.Next(width, natural.X, height >= 0f ? height : MathF.Max(ControlHeight, natural.Y), c.GroupLevel, c.GroupContent);
    }

    /// <summary>
    /// The layout refuses when its 32 frames are in use; the group is then not opened and only an
    /// error is logged.
    /// </summary>
    private static void Begin(bool horizontal, float width, string call)
    {
        if (Ready(call) is { } c && !c.Layout.Begin(horizontal, width, c.GroupLevel, c.GroupContent))
        {
            World.Current.Log.Error("GuiFlow groups are nested too deeply.");
        }
    }

    /// <summary>
    /// Fails when the innermost frame is an automatic column, a scroll view's content or one from
    /// another group level, so a row cannot be closed from inside a scroll view opened within it.
    /// </summary>
    private static void End(string call)
    {
        if (Ready(call) is { } c && !c.Layout.End(c.GroupLevel))
        {
            World.Current.Log.Error($"GuiFlow.{call} has no open group to close here.");
        }
    }

    /// <summary>
    /// Gives null when there is no current world or the context's Check rejects the call; the name
    /// is passed on to Check.
    /// </summary>
    private static GuiContext? Ready(string call)
    {
        var c = World.CurrentOrNull?.RequireSystem<GuiSystem>().Context;
        return c is not null && c.Check(call, nameof(GuiFlow)) ? c : null;
    }
}
