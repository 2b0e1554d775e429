namespace Salvo.Engine.Gui;

/// <summary>Metrics for worlds without a font: every character is 0.55 of the font size wide (bold 0.6).</summary>
public sealed class FixedTextMetrics : ITextMeasurer
{
    public static FixedTextMetrics Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) =>
        text.Length * fontSize * ((style & FontStyle.Bold) != 0 ? 0.6f : 0.55f);

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
