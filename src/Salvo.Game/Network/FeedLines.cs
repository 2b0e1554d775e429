using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Network;

/// <summary>
/// The lines of a feed or chat scroll view: a copy of the line template per message under the view's content, the
/// oldest removed once there is one line more than the content's height holds.
/// </summary>
public static class FeedLines
{
    /// <summary>Six upper-case hexadecimal digits RRGGBB, as markup colours are written in the feed and the chat.</summary>
    public static string Hex(Color color) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{color.RByte:X2}{color.GByte:X2}{color.BByte:X2}");

    /// <summary>Adds a line with <paramref name="markup"/> and trims; null (with a log line) when the view has no content or template.</summary>
    public static UiText? Add(Component owner, UiScrollView? view, SceneObject? template, string markup)
    {
        if (view?.Content is not { } content || template is null)
        {
            Log.Error("A feed needs a scroll view with content and a line template.", owner.Object);
            return null;
        }

        var line = owner.World.Clone(template, content.Object);
        line.Active = true;
        var text = line.Get<UiText>() ?? line.FindBelow<UiText>();
        text?.Text = markup;
        Trim(content, template.Get<UiRect>()?.ExtraSize.Y ?? 0f);
        return text;
    }

    /// <summary>Whether the view shows at least one line.</summary>
    public static bool Any(UiScrollView? view)
    {
        if (view?.Content is { } content)
        {
            foreach (var child in content.Transform.Children)
            {
                if (child.Object.Active)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The lines shown, oldest first.</summary>
    public static List<string> Texts(UiScrollView? view)
    {
        var texts = new List<string>();
        if (view?.Content is { } content)
        {
            foreach (var child in content.Transform.Children)
            {
                if (child.Object.Active && child.Object.FindBelow<UiText>() is { } text)
                {
                    texts.Add(text.Text);
                }
            }
        }

        return texts;
    }

    private static void Trim(UiRect content, float lineHeight)
    {
        if (lineHeight <= 0f)
        {
            return;
        }

        var fit = (int)MathF.Floor(content.ExtraSize.Y / lineHeight);
        var shown = 0;
        foreach (var child in content.Transform.Children)
        {
            shown += child.Object.Active ? 1 : 0;
        }

        foreach (var child in content.Transform.Children)
        {
            if (shown <= fit)
            {
                return;
            }

            if (child.Object.Active)
            {
                // Hidden at once, so a second line in the same frame counts the right number; gone at the frame's end.
                child.Object.Active = false;
                content.World.Destroy(child.Object);
                shown--;
            }
        }
    }
}
