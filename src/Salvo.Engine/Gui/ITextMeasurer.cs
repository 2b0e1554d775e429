namespace Salvo.Engine.Gui;

/// <summary>Measures text in the font that will draw it; the host supplies its font's metrics.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    float LineHeight(float fontSize);
}
