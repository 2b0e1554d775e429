/*
 * Turns a marked-up string into styled runs in three passes. FindTags collects the well-formed
 * tags, MatchTags marks those that pair up, and Parse walks the marked ones in text order,
 * carrying size, colour, bold and italic state and emitting the text between them as runs. Runs
 * hold positions in the source string, not text, so a reader needs that same string. The passes
 * share the tag, open and run lists, so each Parse, including the one inside Strip, overwrites the
 * previous result.
 */
using System.Globalization;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>
/// Splits markup into runs: &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; and &lt;color=#RRGGBB[AA] or name&gt; with their
/// closing tags, and &lt;lt&gt;, which stands for a literal '&lt;'. A tag that is unknown, malformed, never closed or
/// closed out of order is kept as plain text. Reuses its buffers, so parsing allocates nothing once they have grown.
/// </summary>
public sealed class RichTextParser
{
    private const string LiteralTag = "<lt>";

    private readonly List<RichTextTag> _tags = [];
    /// <summary>
    /// Indexes into _tags of openers still waiting for a closing tag, innermost last.
    /// </summary>
    private readonly List<int> _open = [];
    private readonly List<RichTextRun> _runs = [];

    public IReadOnlyList<RichTextRun> Runs => _runs;

    /// <summary>
    /// Text that shows exactly as given when it is put into markup: every '&lt;' becomes &lt;lt&gt;, so nothing a
    /// player typed can open a tag or close one of the markup around it.
    /// </summary>
    public static string Escape(string text) => text.Contains('<') ? text.Replace("<", LiteralTag, StringComparison.Ordinal) : text;

    /// <summary>Parses a string into <see cref="Runs"/>, starting from the given size, colour and style.</summary>
    public IReadOnlyList<RichTextRun> Parse(string text, float size, Color color, FontStyle style)
    {
        _runs.Clear();
        FindTags(text);
        MatchTags();

        var sizeNow = size;
        var colorNow = color;
        var bold = 0;
        var italic = 0;
        var sizes = 0;
        var colors = 0;
        // Each stack holds the values to go back to at closing tags; the length checks below keep
        // a 17th nested tag from writing past the span.
        Span<float> sizeStack = stackalloc float[16];
        Span<Color> colorStack = stackalloc Color[16];
        var position = 0;
        foreach (var tag in _tags)
        {
            // An unmatched tag leaves position where it was, so its characters fall into the next
            // run and show as text.
            if (!tag.Matched)
            {
                continue;
            }

            // The text before the tag goes out first, under the state that held there; only then
            // may the switch change it.
            Emit(position, tag.Start - position, sizeNow, colorNow, Style(style, bold, italic));
            position = tag.Start + tag.Length;
            switch (tag.Kind)
            {
                case RichTextTagKind.Literal:
                    // The tag's own '<' is the character it stands for.
                    Emit(tag.Start, 1, sizeNow, colorNow, Style(style, bold, italic));
                    break;
                case RichTextTagKind.Bold:
                    bold += tag.Closing ? -1 : 1;
                    break;
                case RichTextTagKind.Italic:
                    italic += tag.Closing ? -1 : 1;
                    break;
                case RichTextTagKind.Size when tag.Closing:
                    sizeNow = sizes > 0 ? sizeStack[--sizes] : size;
                    break;
                case RichTextTagKind.Size:
                    if (sizes < sizeStack.Length)
                    {
                        sizeStack[sizes++] = sizeNow;
                    }

                    sizeNow = tag.Size;
                    break;
                case RichTextTagKind.Color when tag.Closing:
                    colorNow = colors > 0 ? colorStack[--colors] : color;
                    break;
                case RichTextTagKind.Color:
                    if (colors < colorStack.Length)
                    {
                        colorStack[colors++] = colorNow;
                    }

                    // The tag's alpha is scaled by the caller's, not by an enclosing tag's: 0.5
                    // from the caller and 0.5 from the tag give 0.25, so fading the base colour
                    // fades tagged text too.
                    colorNow = tag.Color.WithAlpha(tag.Color.A * color.A);
                    break;
            }
        }

        Emit(position, text.Length - position, sizeNow, colorNow, Style(style, bold, italic));
        return _runs;
    }

    /// <summary>The text without its recognised tags.</summary>
    public string Strip(string text)
    {
        // Size, colour and style are arbitrary here, as only run positions are read. A literal
        // tag's run covers its own opening bracket, so that one character survives.
        Parse(text, 1f, Color.White, FontStyle.Normal);
        var builder = new System.Text.StringBuilder(text.Length);
        foreach (var run in _runs)
        {
            builder.Append(text, run.Start, run.Length);
        }

        return builder.ToString();
    }

    private static FontStyle Style(FontStyle baseStyle, int bold, int italic) =>
        baseStyle | (bold > 0 ? FontStyle.Bold : FontStyle.Normal) | (italic > 0 ? FontStyle.Italic : FontStyle.Normal);

    private void Emit(int start, int length, float size, Color color, FontStyle style)
    {
        // Adjacent tags and empty text give zero-length stretches, which are dropped; an empty
        // string therefore yields no runs.
        if (length > 0)
        {
            _runs.Add(new RichTextRun(start, length, size, color, style));
        }
    }

    private void FindTags(string text)
    {
        _tags.Clear();
        var i = text.IndexOf('<');
        while (i >= 0 && i < text.Length)
        {
            var end = text.IndexOf('>', i + 1);
            // Without a closing bracket from here on, no later tag can end either, so the scan
            // stops.
            if (end < 0)
            {
                return;
            }

            var next = text.IndexOf('<', i + 1);
            if (next >= 0 && next < end)
            {
                // "<a <b>": the first '<' opens nothing.
                i = next;
                continue;
            }

            if (TryReadTag(text.AsSpan(i + 1, end - i - 1), out var tag))
            {
                tag.Start = i;
                tag.Length = end - i + 1;
                _tags.Add(tag);
            }

            i = text.IndexOf('<', end + 1);
        }
    }

    /// <summary>
    /// Pairs a closing tag only with the innermost open one, which keeps pairs nested. For open
    /// bold, open italic, close bold, close italic, the bold closer meets italic on top and is
    /// passed over, the italic pair matches, and both bold tags stay text.
    /// </summary>
    private void MatchTags()
    {
        _open.Clear();
        for (var t = 0; t < _tags.Count; t++)
        {
            var tag = _tags[t];
            if (tag.Kind == RichTextTagKind.Literal)
            {
                tag.Matched = true;
                _tags[t] = tag;
                continue;
            }

            if (!tag.Closing)
            {
                _open.Add(t);
                continue;
            }

            if (_open.Count > 0 && _tags[_open[^1]].Kind == tag.Kind)
            {
                var opener = _tags[_open[^1]];
                opener.Matched = true;
                _tags[_open[^1]] = opener;
                tag.Matched = true;
                _tags[t] = tag;
                _open.RemoveAt(_open.Count - 1);
            }
        }
    }

    /// <summary>
    /// A false result may leave the tag partly filled; FindTags then drops it. Names compare by
    /// exact case, so a capital B is not a tag.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> body, out RichTextTag tag)
    {
        tag = default;
        if (body.IsEmpty)
        {
            return false;
        }

        if (body[0] == '/')
        {
            tag.Closing = true;
            body = body[1..];
            return TryKind(body, out tag.Kind);
        }

        if (body.SequenceEqual("lt"))
        {
            tag.Kind = RichTextTagKind.Literal;
            return true;
        }

        if (body.SequenceEqual("b"))
        {
            tag.Kind = RichTextTagKind.Bold;
            return true;
        }

        if (body.SequenceEqual("i"))
        {
            tag.Kind = RichTextTagKind.Italic;
            return true;
        }

        if (body.StartsWith("size="))
        {
            tag.Kind = RichTextTagKind.Size;
            // Invariant culture keeps the dot as decimal separator on every machine. The range
            // check rejects zero, negatives and also NaN, which fails both comparisons.
            return float.TryParse(Unquote(body[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out tag.Size)
                && tag.Size > 0f && tag.Size <= 512f;
        }

        if (body.StartsWith("color="))
        {
            tag.Kind = RichTextTagKind.Color;
            var value = Unquote(body[6..]);
            return value.Length > 0 && value[0] == '#'
                ? Color.TryParseHex(value, out tag.Color)
                : Color.TryParseName(value, out tag.Color);
        }

        return false;
    }

    /// <summary>
    /// Serves closing tags; the literal tag has no closing form, so it is missing here. The -1 lies
    /// outside the enum and makes the final comparison fail.
    /// </summary>
    private static bool TryKind(ReadOnlySpan<char> name, out RichTextTagKind kind)
    {
        kind = name switch
        {
            "b" => RichTextTagKind.Bold,
            "i" => RichTextTagKind.Italic,
            "size" => RichTextTagKind.Size,
            "color" => RichTextTagKind.Color,
            _ => (RichTextTagKind)(-1),
        };
        return kind >= 0;
    }

    /// <summary>
    /// Removes one matching pair of quotes. The length check stops a lone quote from counting as
    /// both ends, which would make the slice invalid.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && ((value[0] == '"' && value[^1] == '"') || (value[0] == '\'' && value[^1] == '\'')) ? value[1..^1] : value;
}
