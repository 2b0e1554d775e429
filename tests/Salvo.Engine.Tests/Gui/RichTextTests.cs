/*
 * Checks how RichTextParser turns markup into styled runs, strips tags and escapes text. Runs hold
 * a start and length into the markup itself, so the tests recover each piece by slicing the input
 * string. Describe turns a run list into one line of text that the table of cases can compare. The
 * escaping test joins the three operations: it escapes text, puts it inside a colour tag, and then
 * both strips and parses the result.
 */
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tests.Gui;

public sealed class RichTextTests
{
    // Runs are written "text|size|colour|style" and joined with " / ".
    [Theory]
    [InlineData("plain", "plain|14|FFFFFFFF|N")]
    [InlineData("<b>bold</b> rest", "bold|14|FFFFFFFF|B / ' rest'|14|FFFFFFFF|N")]
    [InlineData("<i>it</i>", "it|14|FFFFFFFF|I")]
    [InlineData("<size=20>big</size>", "big|20|FFFFFFFF|N")]
    [InlineData("<color=#ff0000>red</color>", "red|14|FF0000FF|N")]
    [InlineData("<color=#00ff0080>half</color>", "half|14|00FF0080|N")]
    [InlineData("<color=yellow>42</color> Players", "42|14|FFFF00FF|N / ' Players'|14|FFFFFFFF|N")]
    [InlineData("<b><i>both</i></b>", "both|14|FFFFFFFF|BI")]
    [InlineData("<size=10>a<size=30>b</size>c</size>", "a|10|FFFFFFFF|N / b|30|FFFFFFFF|N / c|10|FFFFFFFF|N")]
    [InlineData("<b>never closed", "'<b>never closed'|14|FFFFFFFF|N")]
    [InlineData("closed only</b>", "'closed only</b>'|14|FFFFFFFF|N")]
    [InlineData("<blink>x</blink>", "<blink>x</blink>|14|FFFFFFFF|N")]
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x</color>|14|FFFFFFFF|N")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>|14|FFFFFFFF|N")]
    [InlineData("<b>crossed<i></b></i>", "<b>crossed|14|FFFFFFFF|N / </b>|14|FFFFFFFF|I")]
    [InlineData("a < b > c", "'a < b > c'|14|FFFFFFFF|N")]
    [InlineData("<", "<|14|FFFFFFFF|N")]
    [InlineData("<<b>x</b>", "<|14|FFFFFFFF|N / x|14|FFFFFFFF|B")]
    [InlineData("", "")]
    [InlineData("<lt>b>x", "<|14|FFFFFFFF|N / b>x|14|FFFFFFFF|N")]
    [InlineData("<b><lt>i></b>", "<|14|FFFFFFFF|B / i>|14|FFFFFFFF|B")]
    public void Markup_splits_into_runs_and_anything_unrecognised_stays_text(string markup, string expected)
    {
        var parser = new RichTextParser();

        var runs = parser.Parse(markup, 14f, Color.White, FontStyle.Normal);

        Assert.Equal(expected, Describe(markup, runs));
    }

    [Fact]
    public void Strip_removes_only_recognised_tags()
    {
        Assert.Equal("Kills: 3 <x>", new RichTextParser().Strip("<b>Kills:</b> <color=red>3</color> <x>"));
    }

    /// <summary>
    /// The samples try to end the surrounding colour, start their own, or imitate the escape
    /// itself. After escaping they must neither change colour nor size, so the size stays 14 even
    /// for the sample asking for 200.
    /// </summary>
    [Theory]
    [InlineData("<size=200>Bob</size>")]
    [InlineData("</color><color=red>x")]
    [InlineData("<lt>")]
    [InlineData("a<<b>>c")]
    [InlineData("<")]
    [InlineData("no tags at all")]
    public void Escaped_text_inside_markup_shows_exactly_as_typed_in_the_markups_colour(string typed)
    {
        var parser = new RichTextParser();
        var markup = "<color=#FFEB04>" + RichTextParser.Escape(typed) + "</color> after";

        Assert.Equal(typed + " after", parser.Strip(markup));
        var runs = parser.Parse(markup, 14f, Color.White, FontStyle.Normal);
        foreach (var run in runs)
        {
            // Only the text after the closing tag returns to the base colour; the escaped part may
            // be split into several runs, each checked for the tag's colour.
            var white = markup.AsSpan(run.Start, run.Length).SequenceEqual(" after");
            Assert.Equal(white ? Color.White : Color.FromHex("#FFEB04"), run.Color);
            Assert.Equal(14f, run.Size);
        }
    }

    /// <summary>
    /// Pieces containing a space are quoted so that leading spaces show up in the expected strings.
    /// Sizes are rounded to whole numbers, and colours are written as red, green, blue, alpha.
    /// </summary>
    private static string Describe(string text, IReadOnlyList<RichTextRun> runs)
    {
        var parts = new List<string>();
        foreach (var run in runs)
        {
            var piece = text.Substring(run.Start, run.Length);
            if (piece.Contains(' '))
            {
                piece = $"'{piece}'";
            }

            var style = run.Style switch
            {
                FontStyle.Bold => "B",
                FontStyle.Italic => "I",
                FontStyle.BoldItalic => "BI",
                _ => "N",
            };
            parts.Add($"{piece}|{run.Size:0}|{run.Color.RByte:X2}{run.Color.GByte:X2}{run.Color.BByte:X2}{run.Color.AByte:X2}|{style}");
        }

        return string.Join(" / ", parts);
    }
}
