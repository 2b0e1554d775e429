using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>One thing to draw in screen space, clipped to <see cref="Clip"/>. Text commands point into their source string.</summary>
public readonly record struct GuiDrawCommand(
    GuiDrawKind Kind,
    Rect Rect,
    Color Color,
    Rect Clip,
    Texture? Texture = null,
    string? Text = null,
    int TextStart = 0,
    int TextLength = 0,
    float FontSize = 0f,
    FontStyle Style = FontStyle.Normal)
{
    public ReadOnlySpan<char> TextSpan => Text is null ? default : Text.AsSpan(TextStart, TextLength);
}
