using System.Globalization;
using System.Text;

namespace Quintet.Game;

/// <summary>Rich-text markup for the tutorial's fragments: bold, italic, size and colour tags.</summary>
public static class TextArt
{
    /// <summary>The written form of every colour, by its value.</summary>
    private static readonly string[] Codes =
    {
        "#464646", "#000000ff", "#0000ffff", "#a52a2aff", "#00ffffff", "#0000a0ff", "#008000ff", "#808080ff",
        "#add8e6ff", "#00ff00ff", "#ff00ffff", "#800000ff", "#000080ff", "#808000ff", "#ffa500ff", "#800080ff",
        "#ff0000ff", "#c0c0c0ff", "#008080ff", "#ffffffff", "#ffff00ff", "#e69900",
    };

    /// <summary>What a colour outside the table is written as.</summary>
    public const string FallbackCode = "#000000ff";

    public static string ColorCode(Colors color)
    {
        int i = (int)color;
        return i >= 0 && i < Codes.Length ? Codes[i] : FallbackCode;
    }

    /// <summary>The fragment wrapped from the inside out: bold, italic, size (only when above 0), colour.</summary>
    public static string Decorate(TextContent content) =>
        Wrap(content.Text, content.bold, content.italic, content.size > 0 ? content.size : null, content.color);

    /// <summary>As the fragment form, but the size tag is written whatever the size.</summary>
    public static string Decorate(string text, bool bold, bool italic, int size, Colors color) =>
        Wrap(text, bold, italic, size, color);

    /// <summary>Every fragment's markup in order, with nothing between: a balloon's or a page's whole text.</summary>
    public static string DecorateAll(IEnumerable<TextContent> fragments)
    {
        var sb = new StringBuilder();
        foreach (var f in fragments) sb.Append(Decorate(f));
        return sb.ToString();
    }

    public static string Bold(string text) => "<b>" + text + "</b>";

    public static string Italic(string text) => "<i>" + text + "</i>";

    public static string Color(string text, Colors color) => "<color=" + ColorCode(color) + ">" + text + "</color>";

    public static string BoldColor(string text, Colors color) => Color(Bold(text), color);

    public static string Size(string text, int size) =>
        "<size=" + size.ToString(CultureInfo.InvariantCulture) + ">" + text + "</size>";

    private static string Wrap(string text, bool bold, bool italic, int? size, Colors color)
    {
        var s = text ?? "";
        if (bold) s = Bold(s);
        if (italic) s = Italic(s);
        if (size is int n) s = Size(s, n);
        return Color(s, color);
    }
}
