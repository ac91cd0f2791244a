/*
 * Covers the two steps from marked-up text to lines: parsing tags into styled runs, and breaking
 * text to a width. RichText.Parse returns the text without its recognised tags and fills a list of
 * runs whose positions refer to that returned text. Text does the same on demand, and
 * TextLayout.BreakLines works on a plain string with a measuring function passed in, so no font is
 * needed.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.UI;

namespace Ridgeline.Engine.Tests.UI;

public class RichTextTests
{
    // Runs written as "text:RRGGBB" separated by '|'; base colour is white.
    [Theory]
    [InlineData("plain", "plain", "plain:FFFFFF")]
    [InlineData("<color=red>0000</color>", "0000", "0000:FF0000")]
    [InlineData("Fuel <color=#00FF00>12</color> left", "Fuel 12 left", "Fuel :FFFFFF|12:00FF00| left:FFFFFF")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "abcd", "a:FF0000|b:0000FF|c:FF0000|d:FFFFFF")]
    [InlineData("<color=\"yellow\">open", "open", "open:FFFF00")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>", "<color=nope>x</color>:FFFFFF")]
    [InlineData("a</color>b", "a</color>b", "a</color>b:FFFFFF")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0", "1 < 2 > 0:FFFFFF")]
    [InlineData("<b>bold</b> <size=40>big</size>", "bold big", "bold:FFFFFF| :FFFFFF|big:FFFFFF")]
    [InlineData("<color=#F008>half</color>", "half", "half:FF0000")]
    [InlineData("", "", "")]
    public void Tags_become_runs_and_malformed_ones_stay_as_text(string source, string plain, string runs)
    {
        var list = new List<TextRun>();
        var text = RichText.Parse(source, Color.White, list);
        Assert.Equal(plain, text);
        // Runs are cut from the returned text, since their positions would be wrong in the source.
        // Only red, green and blue are printed; alpha is checked in the next test.
        var shown = string.Join("|", list.Select(r => $"{text.Substring(r.Start, r.Length)}:{r.Color.R:X2}{r.Color.G:X2}{r.Color.B:X2}"));
        Assert.Equal(runs, shown);
    }

    [Fact]
    public void Styles_and_alpha_are_carried_on_runs()
    {
        var list = new List<TextRun>();
        // The size tag is left open on purpose: it then holds to the end of the text.
        RichText.Parse("<color=#FF000080><b>x</b></color><size=40>y", Color.White, list);
        // Hex 80 is an alpha of 128, and a size of 0 stands for no size tag. In the second run
        // both the colour and the bold have ended.
        Assert.Equal(new TextRun(0, 1, new Color(255, 0, 0, 128), 0, Bold: true), list[0]);
        Assert.Equal(new TextRun(1, 1, Color.White, 40), list[1]);
    }

    [Fact]
    public void A_text_component_parses_lazily_and_can_show_markup_literally()
    {
        var t = new Text { Value = "<color=red>9</color>" };
        // Set after Value but before the first read, so the parse has to use the colour as it is
        // by then.
        t.Color = Color.Black;
        Assert.Equal("9", t.PlainText);
        Assert.Equal(Color.Red, t.Runs[0].Color);
        // The earlier reads have already produced a parse, which must not be reused once this
        // setting changes.
        t.RichText = false;
        Assert.Equal("<color=red>9</color>", t.PlainText);
        // The literal text is one run in the base colour, as the tag no longer means anything.
        Assert.Equal(Color.Black, t.Runs[0].Color);
    }
}

public class TextLayoutTests
{
    // Every character is one unit wide.
    static readonly TextLayout.Measure Mono = (_, _, length) => length;

    /// <summary>
    /// A line may fill the width exactly: "one two" is 7 wide and fits in 7. The space at a break
    /// is dropped, leading spaces stay, and a word wider than the limit overflows whole. "\r\n"
    /// counts as one break, and an empty line is kept.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100f, "one two three")]
    [InlineData("one two three", 7f, "one two|three")]
    [InlineData("one two three", 3f, "one|two|three")]
    [InlineData("unbreakable word", 4f, "unbreakable|word")]
    [InlineData("a\nb\r\n\nc", 100f, "a|b||c")]
    [InlineData("  lead", 100f, "  lead")]
    public void Lines_break_at_newlines_and_at_spaces_to_fit(string text, float width, string expected)
    {
        var lines = new List<(int start, int length)>();
        TextLayout.BreakLines(text, width, Mono, lines);
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.start, l.length))));
    }
}
