/*
 * Checks how RichText turns markup into styled runs and how it strips tags. Format writes the
 * parsed runs as one short string, naming only what differs from size 40 and the Base colour, so
 * Parse has to be given those same values. Tags that are unknown or malformed must come through as
 * plain text.
 */
using Quintet.Engine;

namespace Quintet.Tests.Engine;

public class RichTextTests
{
    private static readonly Color Base = Color.gray;

    /// <summary>Each run as 'text' plus only what differs from the base style: b, i, size, colour.</summary>
    private static string Format(List<TextRun> runs) =>
        string.Join(" + ", runs.Select(r =>
            $"'{r.text}'" + (r.bold ? " b" : "") + (r.italic ? " i" : "") + (r.size != 40 ? $" {r.size}" : "") +
            (r.color != Base ? " " + r.color.ToHex() : "")));

    /// <summary>
    /// Each style closes by itself: in "&lt;b&gt;&lt;i&gt;x&lt;/b&gt;y&lt;/i&gt;" the y stays
    /// italic, and a doubled &lt;b&gt; needs two closings. A tag ends the run even if the style
    /// stays the same, and runs without text are dropped, so "&lt;b&gt;" gives none.
    /// </summary>
    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("a <b>bold</b> c", "'a ' + 'bold' b + ' c'")]
    [InlineData("<b><i>bi</i>b</b>", "'bi' b i + 'b' b")]
    [InlineData("<b><b>x</b>y</b>z", "'x' b + 'y' b + 'z'")]
    [InlineData("<b><i>x</b>y</i>", "'x' b i + 'y' i")]
    [InlineData("<size=60>big<size=30>small</size>back</size>end", "'big' 60 + 'small' 30 + 'back' 60 + 'end'")]
    [InlineData("<size=\"20\">q", "'q' 20")]
    [InlineData("<color=#ff0000>red</color>", "'red' #ff0000ff")]
    [InlineData("<color=#00FF0080>half</color>", "'half' #00ff0080")]
    [InlineData("<color=ff8000>bare</color>", "'bare' #ff8000ff")]
    [InlineData("<color=red>named</color>", "'named' #ff0000ff")]
    [InlineData("<color=\"#0000ff\">quoted</color>", "'quoted' #0000ffff")]
    [InlineData("<color=#ff0000>a<color=#00ff00>b</color>c</color>d", "'a' #ff0000ff + 'b' #00ff00ff + 'c' #ff0000ff + 'd'")]
    [InlineData("unclosed <b>bold <size=50>big", "'unclosed ' + 'bold ' b + 'big' b 50")]
    [InlineData("<color=#12345>x", "'<color=#12345>x'")]
    [InlineData("<color=#zzzzzz>x", "'<color=#zzzzzz>x'")]
    [InlineData("<color=nope>x", "'<color=nope>x'")]
    [InlineData("<size=abc>t", "'<size=abc>t'")]
    [InlineData("<size=0>t", "'<size=0>t'")]
    [InlineData("<size = 20>t", "'<size = 20>t'")]
    [InlineData("<u>under</u>", "'<u>under</u>'")]
    [InlineData("a < b > c", "'a < b > c'")]
    [InlineData("x<", "'x<'")]
    [InlineData("<<b>>", "'<' + '>' b")]
    [InlineData("<b>", "")]
    [InlineData("", "")]
    public void Markup_parses_into_styled_runs(string source, string expected)
    {
        Assert.Equal(expected, Format(RichText.Parse(source, 40, Base)));
    }

    [Fact]
    public void The_base_style_carries_into_every_run()
    {
        // The closing </i> must undo only the italic and leave the bold that came from the base.
        var runs = RichText.Parse("a<i>b</i>", 40, Base, baseBold: true);

        Assert.All(runs, r => Assert.True(r.bold));
        Assert.Equal("'a' b + 'b' b i", Format(runs));
    }

    [Theory]
    [InlineData("a <b>b</b> <bad>", "a b <bad>")]
    [InlineData("<color=#ffffff>Level</color> <size=80>3</size>", "Level 3")]
    public void Stripping_tags_leaves_what_a_player_reads(string source, string expected)
    {
        // Only tags that Parse would accept are removed, so <bad> stays in the text.
        Assert.Equal(expected, RichText.StripTags(source));
    }
}
