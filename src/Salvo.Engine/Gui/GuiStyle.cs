namespace Salvo.Engine.Gui;

/// <summary>The look of a kind of control: colours per state, font size and style, alignment, padding, wrapping.</summary>
public sealed class GuiStyle
{
    public GuiStyle(string name = "Style")
    {
        Name = name;
    }

    /// <summary>A copy of another style (its state objects copied too).</summary>
    public GuiStyle(GuiStyle other)
    {
        Name = other.Name;
        Normal = other.Normal.Copy();
        Hover = other.Hover.Copy();
        Active = other.Active.Copy();
        Focused = other.Focused.Copy();
        Checked = other.Checked.Copy();
        FontSize = other.FontSize;
        FontStyle = other.FontStyle;
        Alignment = other.Alignment;
        Padding = other.Padding;
        WordWrap = other.WordWrap;
        RichText = other.RichText;
        Clip = other.Clip;
    }

    public string Name { get; set; }

    public GuiLook Normal { get; set; } = new();

    public GuiLook Hover { get; set; } = new();

    /// <summary>While pressed.</summary>
    public GuiLook Active { get; set; } = new();

    /// <summary>A text field with keyboard focus.</summary>
    public GuiLook Focused { get; set; } = new();

    /// <summary>A toggle that is on.</summary>
    public GuiLook Checked { get; set; } = new();

    /// <summary>Font size in pixels; 0 uses the skin's default.</summary>
    public float FontSize { get; set; }

    public FontStyle FontStyle { get; set; }

    public TextAlign Alignment { get; set; } = TextAlign.TopLeft;

    public GuiOffset Padding { get; set; }

    public bool WordWrap { get; set; }

    /// <summary>Reads &lt;b&gt;, &lt;i&gt;, &lt;size&gt; and &lt;color&gt; tags in the text.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Cuts text off at the control's edges.</summary>
    public bool Clip { get; set; } = true;

    public override string ToString() => Name;
}
