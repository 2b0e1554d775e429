/*
 * Lays text out in two stages. Break turns the string into runs, cuts them into words and fills
 * the fragment list and the per-line widths and heights; Measure then adds these up, while Draw
 * uses them to align each line and emit one command per fragment. A fragment's line number indexes
 * both line lists and its run number indexes _runs, so the lists are valid only together. Each
 * Measure, and each Draw of non-empty text, starts with a new Break that overwrites them.
 */
using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>Breaks (rich) text into lines, wraps and aligns it in a rectangle, and emits text commands.</summary>
internal sealed class TextLayout
{
    private readonly RichTextParser _parser = new();
    private readonly List<TextFragment> _fragments = [];
    private readonly List<float> _lineWidths = [];
    private readonly List<float> _lineHeights = [];
    private readonly List<RichTextRun> _plain = [];
    private IReadOnlyList<RichTextRun> _runs = [];

    public ITextMeasurer Measurer { get; set; } = FixedTextMetrics.Instance;

    /// <summary>The size the text needs; <paramref name="wrapWidth"/> 0 or less means no wrapping.</summary>
    public Vector2 Measure(string text, float size, FontStyle style, bool rich, float wrapWidth)
    {
        // Empty text still closes one line, so it measures 0 wide and one line high.
        Break(text, size, Color.White, style, rich, wrapWidth);
        var width = 0f;
        var height = 0f;
        for (var i = 0; i < _lineWidths.Count; i++)
        {
            width = MathF.Max(width, _lineWidths[i]);
            height += _lineHeights[i];
        }

        return new Vector2(width, height);
    }

    public void Draw(GuiDrawList list, Rect rect, string text, float size, Color color, FontStyle style, TextAlign anchor, bool rich, bool wrap, Rect clip, int depth, int layer)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        Break(text, size, color, style, rich, wrap ? rect.Width : 0f);
        var total = 0f;
        foreach (var h in _lineHeights)
        {
            total += h;
        }

        // TextAlign lists three rows of three, so BottomLeft, 6, gives column 0 and row 2, and
        // Center, 4, gives 1 and 1. Reordering the enum breaks this.
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - total) * 0.5f),
            _ => rect.YMax - total,
        };
        var line = 0;
        var lineY = y;
        foreach (var f in _fragments)
        {
            // Fragments come in line order, but blank lines have none; the loop can step over
            // several lines at once so their heights still count.
            while (line < f.Line)
            {
                lineY += _lineHeights[line++];
            }

            var lineWidth = _lineWidths[f.Line];
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - lineWidth) * 0.5f),
                _ => rect.XMax - lineWidth,
            };
            var run = _runs[f.Run];
            var runHeight = Measurer.LineHeight(run.Size);

            // Runs of a smaller size sit on the line's baseline.
            var baseline = lineY + _lineHeights[f.Line] - runHeight;
            var command = new GuiDrawCommand(GuiDrawKind.Text, new Rect(MathF.Round(x + f.X), MathF.Round(baseline), f.Width, runHeight), run.Color, clip, null, text, f.Start, f.Length, run.Size, run.Style);
            list.Add(command, depth, layer);
        }
    }

    private void Break(string text, float size, Color color, FontStyle style, bool rich, float wrapWidth)
    {
        _fragments.Clear();
        _lineWidths.Clear();
        _lineHeights.Clear();
        _runs = rich ? _parser.Parse(text, size, color, style) : PlainRun(text, size, color, style);
        var line = 0;
        var x = 0f;
        var lineHeight = Measurer.LineHeight(size);
        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            var runLineHeight = Measurer.LineHeight(run.Size);
            var i = run.Start;
            var end = run.Start + run.Length;
            while (i < end)
            {
                if (text[i] == '\n')
                {
                    _lineWidths.Add(x);
                    // The newline's own run counts towards the height, so a blank line inside
                    // larger text is as tall as that text.
                    _lineHeights.Add(MathF.Max(lineHeight, runLineHeight));
                    lineHeight = Measurer.LineHeight(size);
                    line++;
                    x = 0f;
                    i++;
                    continue;
                }

                var j = i;
                while (j < end && text[j] != ' ' && text[j] != '\n')
                {
                    j++;
                }

                // The fit test uses the word alone, while the stored width includes its trailing
                // spaces. With wrapWidth 100 and x at 60, a 38-wide word with an 8-wide space fits
                // at 98 and moves x to 106.
                var wordEnd = j;
                while (j < end && text[j] == ' ')
                {
                    j++;
                }

                var word = Measurer.MeasureWidth(text.AsSpan(i, wordEnd - i), run.Size, run.Style);
                // The x > 0 check leaves an overlong word on a line of its own instead of adding
                // an empty line before it.
                if (wrapWidth > 0f && x > 0f && x + word > wrapWidth)
                {
                    _lineWidths.Add(x);
                    _lineHeights.Add(lineHeight);
                    lineHeight = Measurer.LineHeight(size);
                    line++;
                    x = 0f;
                }

                var width = Measurer.MeasureWidth(text.AsSpan(i, j - i), run.Size, run.Style);
                Append(i, j - i, r, line, x, width);
                x += width;
                // Raised only after a possible wrap, so the run's height goes to the line the word
                // lands on.
                lineHeight = MathF.Max(lineHeight, runLineHeight);
                i = j;
            }
        }

        // The last line has no newline or wrap to close it.
        _lineWidths.Add(x);
        _lineHeights.Add(lineHeight);
    }

    private void Append(int start, int length, int run, int line, float x, float width)
    {
        if (_fragments.Count > 0)
        {
            var last = _fragments[^1];
            // Neighbouring words of one run and line merge, so they become one draw command
            // instead of one per word.
            if (last.Run == run && last.Line == line && last.Start + last.Length == start)
            {
                last.Length += length;
                last.Width += width;
                _fragments[^1] = last;
                return;
            }
        }

        _fragments.Add(new TextFragment { Start = start, Length = length, Run = run, Line = line, X = x, Width = width });
    }

    private List<RichTextRun> PlainRun(string text, float size, Color color, FontStyle style)
    {
        _plain.Clear();
        _plain.Add(new RichTextRun(0, text.Length, size, color, style));
        return _plain;
    }
}
