using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>A stretch of text drawn in one size, colour and style; <see cref="Start"/> indexes the source text.</summary>
public readonly record struct RichTextRun(int Start, int Length, float Size, Color Color, FontStyle Style);
