namespace Salvo.Engine.Gui;

/// <summary>A markup tag found in text, before matching.</summary>
internal struct RichTextTag
{
    public int Start;
    public int Length;
    public RichTextTagKind Kind;
    public bool Closing;
    public float Size;
    public Rendering.Color Color;
    public bool Matched;
}
