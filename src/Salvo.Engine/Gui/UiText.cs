using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>Text laid out in the element's rectangle, with rich-text tags, alignment and wrapping. Not a pointer target unless asked.</summary>
public sealed class UiText : UiVisual
{
    public UiText()
    {
        TakesPointer = false;
    }

    public string Text { get; set; } = string.Empty;

    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 18f;

    public FontStyle FontStyle { get; set; }

    public TextAlign Alignment { get; set; } = TextAlign.TopLeft;

    public bool RichText { get; set; } = true;

    public bool WordWrap { get; set; } = true;

    internal override void Draw(UiDrawContext context, Rect screen)
    {
        var color = Color * StateTint;
        if (color.A <= 0f || string.IsNullOrEmpty(Text))
        {
            return;
        }

        context.Text.Draw(context.List, screen, Text, FontSize * context.Scale * context.TextScale, color, FontStyle, Alignment, RichText, WordWrap, context.Clip, 0, context.Layer);
    }
}
