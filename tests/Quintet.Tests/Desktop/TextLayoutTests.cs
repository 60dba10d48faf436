/*
 * TextRenderer.Layout is run without a graphics device, and the pieces it produces are measured.
 * Lay fills a TextLayout from a string, Lines regroups its pieces into visual lines, and Right
 * finds where a piece ends, so the tests can compare positions with the requested width. One
 * renderer is shared by all the tests. The last test calls Layout again on a layout already
 * filled, to check its reuse.
 */
using Quintet.Desktop.Platform;
using Quintet.Desktop.Rendering;
using Quintet.Engine;

namespace Quintet.Tests.Desktop;

/// <summary>Layout of the game's font without a GPU: wrapping, markup, alignment, baselines.</summary>
public sealed class TextLayoutTests
{
    /// <summary>
    /// The font is loaded on first use and once for the class. Lazy also keeps an exception from
    /// this factory, so a missing content folder fails each test that needs the renderer with the
    /// same message.
    /// </summary>
    private static readonly Lazy<TextRenderer> renderer = new(() =>
    {
        var content = FolderResourceLoader.FindContentFolder() ?? throw new DirectoryNotFoundException("the content folder was not found");
        return TextRenderer.ForLayout(Path.Combine(content, HostServices.FontFile));
    });

    /// <summary>
    /// A width of 0 sets no limit: the tests pass it to get text that breaks only at its own line
    /// breaks.
    /// </summary>
    private static TextLayout Lay(string text, float width, int size = 40, int horizontal = 0, bool wrap = true, FontStyle style = FontStyle.Normal)
    {
        var l = new TextLayout();
        renderer.Value.Layout(l, text, size, style, true, wrap, width, 1f, horizontal);
        return l;
    }

    /// <summary>
    /// Pieces of one line share exactly the same baseline, even in mixed sizes, so it serves as the
    /// line's key. A line without text has no pieces and does not show up here.
    /// </summary>
    private static List<List<TextPiece>> Lines(TextLayout l) =>
        l.pieces.GroupBy(p => p.baseline).OrderBy(g => g.Key).Select(g => g.OrderBy(p => p.x).ToList()).ToList();

    /// <summary>
    /// Bold text takes 2 pixels more than the font's own measurement.
    /// </summary>
    private static float Right(TextPiece p) => p.x + renderer.Value.Font(p.size).MeasureString(p.text).X + (p.bold ? 2f : 0f);

    [Fact]
    public void Words_wrap_inside_the_width_and_keep_their_order()
    {
        const string text = "Drag across gems of one colour and release to make the hero of that colour strike";
        var l = Lay(text, 400);
        var lines = Lines(l);
        Assert.True(lines.Count >= 3, $"{lines.Count} lines");
        // Half a pixel is allowed for rounding in the measured widths.
        foreach (var line in lines) Assert.True(Right(line[^1]) <= 400.5f, $"line '{string.Join(' ', line.Select(p => p.text))}' is too wide");
        Assert.Equal(text, string.Join(' ', lines.SelectMany(x => x).Select(p => p.text)));
        Assert.Equal(400f, l.width);
    }

    [Fact]
    public void Text_joined_across_markup_wraps_as_one_word()
    {
        // "too" and "." touch: the full stop must not start a line of its own.
        var l = Lay("aaaa bbbb <i>too</i>. cccc", 0);
        // The first layout is unwrapped and only supplies the measurement; the width for the
        // second is derived from it, so the test does not depend on the font's exact metrics.
        float tooEnd = Right(l.pieces.Single(p => p.text == "too"));
        float width = tooEnd - 2f; // "too." no longer fits on the first line
        var wrapped = Lay("aaaa bbbb <i>too</i>. cccc", width);
        var lines = Lines(wrapped);
        var dot = wrapped.pieces.Single(p => p.text == ".");
        var too = wrapped.pieces.Single(p => p.text == "too");
        Assert.Equal(too.baseline, dot.baseline);
        Assert.True(too.italic && !dot.italic);
        Assert.Equal(0f, lines[1][0].x, 3);
        Assert.Equal("too", lines[1][0].text);
    }

    [Fact]
    public void Markup_sets_style_size_and_colour_and_mixed_sizes_share_a_baseline()
    {
        var l = Lay("plain <b>bold</b> <size=80>big</size> <color=#ff0000>red</color>", 0);
        // Keying by text needs each word to be one piece with a text of its own; a repeated word
        // in the sample would throw here.
        var byText = l.pieces.ToDictionary(p => p.text);
        Assert.True(byText["bold"].bold);
        Assert.Equal(80, byText["big"].size);
        Assert.False(byText["red"].baseColor);
        Assert.Equal(1f, byText["red"].color.r);
        Assert.True(byText["plain"].baseColor);
        Assert.Single(l.pieces.Select(p => p.baseline).Distinct());
        // The bigger word starts higher so that its baseline meets the others'.
        Assert.True(byText["big"].y < byText["plain"].y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Lines_align_left_centre_or_right_within_the_width(int horizontal)
    {
        var l = Lay("one\nthree words here", 600, horizontal: horizontal);
        foreach (var line in Lines(l))
        {
            float left = line[0].x, right = Right(line[^1]);
            float expected = horizontal switch { 0 => 0f, 1 => (600 - (right - left)) / 2f, _ => 600 - (right - left) };
            Assert.Equal(expected, left, 1);
        }
    }

    [Fact]
    public void A_new_line_starts_a_line_and_an_empty_line_still_takes_height()
    {
        var one = Lay("a", 0);
        var three = Lay("a\n\nb", 0);
        // Only "a" and "b" yield pieces, hence two lines, while the height must still count the
        // empty one between them as a third.
        Assert.Equal(2, Lines(three).Count);
        Assert.Equal(3 * one.blockHeight, three.blockHeight, 1);
    }

    [Fact]
    public void The_same_inputs_keep_the_layout_and_new_text_rebuilds_it()
    {
        // The second call repeats every argument and must leave the last piece equal. The third
        // changes only the text, so a layout kept without comparing the text would still end in
        // "1".
        var l = Lay("Sparkles so far: 1", 500);
        var first = l.pieces[^1];
        renderer.Value.Layout(l, "Sparkles so far: 1", 40, FontStyle.Normal, true, true, 500, 1f, 0);
        Assert.Equal(first, l.pieces[^1]);
        renderer.Value.Layout(l, "Sparkles so far: 12", 40, FontStyle.Normal, true, true, 500, 1f, 0);
        Assert.Equal("12", l.pieces[^1].text);
    }
}
