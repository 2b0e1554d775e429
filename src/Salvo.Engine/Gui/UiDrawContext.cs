namespace Salvo.Engine.Gui;

/// <summary>What graphics need while a canvas is drawn: the list, the text layout, the clip and the canvas scale.</summary>
internal sealed class UiDrawContext
{
    public UiDrawContext(GuiDrawList list, TextLayout text)
    {
        List = list;
        Text = text;
    }

    public GuiDrawList List { get; }

    public TextLayout Text { get; }

    public Rect Clip { get; set; }

    public float Scale { get; set; } = 1f;

    /// <summary>The product of the element scales above (text shrinks with a scaled-down button).</summary>
    public float TextScale { get; set; } = 1f;

    public int Layer { get; set; }

    public double RealTime { get; set; }
}
