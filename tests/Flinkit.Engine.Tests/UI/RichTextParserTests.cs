/*
 * Checks how RichTextParser turns marked-up text into a flat list of runs, each with its text or
 * sprite name and its style. Parse handles whole strings and TryParseHex single colours; malformed
 * or unknown tags must come through as plain text.
 */
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

public class RichTextParserTests
{
    [Fact]
    public void Splits_colour_bold_italic_and_sprites_into_runs()
    {
        var runs = RichTextParser.Parse("<sprite name=\"coin\">1,200 <color=#FF0000><b>hot</b></color> <i>x</i>");

        Assert.Equal("coin", runs[0].SpriteName);
        Assert.Equal("1,200 ", runs[1].Text);
        // A null colour means the run has no colour tag around it.
        Assert.Null(runs[1].Colour);
        Assert.Equal("hot", runs[2].Text);
        Assert.True(runs[2].Bold);
        Assert.Equal(new Colour(1f, 0f, 0f, 1f), runs[2].Colour);
        Assert.Equal(" ", runs[3].Text);
        Assert.False(runs[3].Bold);
        Assert.Equal("x", runs[4].Text);
        Assert.True(runs[4].Italic);
        Assert.Equal(5, runs.Count);
    }

    /// <summary>
    /// Six digits leave alpha at 1; with eight the last pair is alpha, so 80 in hex gives 128 /
    /// 255.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFFFF", 1f, 1f, 1f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("#0000FF", 0f, 0f, 1f, 1f)]
    public void Reads_six_and_eight_digit_colours(string hex, float r, float g, float b, float a)
    {
        Assert.True(RichTextParser.TryParseHex(hex, out var colour));
        Assert.Equal(new Colour(r, g, b, a), colour);
    }

    [Theory]
    [InlineData("a < b and c > d")]
    [InlineData("<color=red>x")]
    [InlineData("<sprite>")]
    [InlineData("<u>under</u>")]
    [InlineData("5 <3")]
    public void Leaves_anything_it_does_not_understand_as_literal_text(string text)
    {
        var runs = RichTextParser.Parse(text);

        // The text may be split over several runs, so they are joined before comparing.
        Assert.Equal(text, string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, r => Assert.Null(r.SpriteName));
    }

    [Fact]
    public void Nested_colours_return_to_the_outer_one()
    {
        // Each closing tag restores the enclosing colour: red, green, red again, then none for d.
        var runs = RichTextParser.Parse("<color=#FF0000>a<color=#00FF00>b</color>c</color>d");

        Assert.Equal(new Colour(1f, 0f, 0f), runs[0].Colour);
        Assert.Equal(new Colour(0f, 1f, 0f), runs[1].Colour);
        Assert.Equal(new Colour(1f, 0f, 0f), runs[2].Colour);
        Assert.Null(runs[3].Colour);
    }
}
