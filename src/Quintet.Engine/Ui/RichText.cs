/*
 * Turns a marked-up string into a flat list of styled runs in one left-to-right scan. Parse holds
 * the current style and a buffer of pending text, and at a '<' it offers the text up to the next
 * '>' to TryApply. TryApply either changes the style through its ref parameters or returns false,
 * which leaves the '<' as plain text. StripTags joins the text of the runs Parse returns.
 */
using System.Globalization;
using System.Text;

namespace Quintet.Engine;

/// <summary>A stretch of text with one style.</summary>
public readonly record struct TextRun(string text, bool bold, bool italic, int size, Color color);

/// <summary>
/// Splits marked-up text into styled runs. Tags: &lt;b&gt;, &lt;i&gt;, &lt;size=n&gt;, &lt;color=#rrggbb[aa]&gt;
/// (or a colour name) and their closing forms. Anything that is not a well-formed tag is shown as
/// written, so a stray '&lt;' in a name cannot swallow the rest of the line. Unclosed tags end with the text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Names match in any case, while the tags themselves are compared exactly, so &lt;B&gt; stays
    /// text.
    /// </summary>
    private static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white, ["black"] = Color.black, ["red"] = Color.red, ["green"] = Color.green,
        ["blue"] = Color.blue, ["yellow"] = Color.yellow, ["magenta"] = Color.magenta, ["grey"] = Color.gray,
        ["gray"] = Color.gray, ["orange"] = new Color(1f, 0.65f, 0f), ["cyan"] = new Color(0f, 1f, 1f),
    };

    public static List<TextRun> Parse(string source, int baseSize, Color baseColor, bool baseBold = false, bool baseItalic = false)
    {
        var runs = new List<TextRun>();
        var sizes = new Stack<int>();
        var colors = new Stack<Color>();
        // Depth counters, so nested <b> tags need as many closings. A bold base counts as one
        // level, which a lone </b> removes.
        int bold = baseBold ? 1 : 0, italic = baseItalic ? 1 : 0;
        int size = baseSize;
        Color color = baseColor;
        var sb = new StringBuilder();

        // Reads the live style variables, so it must run before a tag changes them. An empty
        // buffer adds no run.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), bold > 0, italic > 0, size, color));
            sb.Clear();
        }

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                // In "a < b <b>x" the first candidate is " b <b", which fails; only its '<' is
                // appended, so the scan still reaches the real <b>.
                int close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = source.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, ref bold, ref italic, ref size, ref color, sizes, colors, baseSize, baseColor, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its markup, as a player would read it.</summary>
    public static string StripTags(string source)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(source, 1, Color.white)) sb.Append(r.text);
        return sb.ToString();
    }

    /// <summary>
    /// Rejects a tag before flushing or touching any state, so a refused tag does not split the
    /// run.
    /// </summary>
    private static bool TryApply(ReadOnlySpan<char> tag, ref int bold, ref int italic, ref int size, ref Color color,
        Stack<int> sizes, Stack<Color> colors, int baseSize, Color baseColor, Action flush)
    {
        if (tag.SequenceEqual("b")) { flush(); bold++; return true; }
        if (tag.SequenceEqual("/b")) { flush(); bold = Math.Max(0, bold - 1); return true; }
        if (tag.SequenceEqual("i")) { flush(); italic++; return true; }
        if (tag.SequenceEqual("/i")) { flush(); italic = Math.Max(0, italic - 1); return true; }
        if (tag.StartsWith("size="))
        {
            // Accepts 1 to 1000, with or without double quotes around the number.
            if (!int.TryParse(tag[5..].Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0 || n > 1000)
                return false;
            flush();
            sizes.Push(size);
            size = n;
            return true;
        }
        // Returns to the enclosing size, or to the base size when no <size> is open.
        if (tag.SequenceEqual("/size")) { flush(); size = sizes.Count > 0 ? sizes.Pop() : baseSize; return true; }
        if (tag.StartsWith("color="))
        {
            var v = tag[6..].Trim('"');
            Color c;
            // Hex is tried first, then the names.
            if (!Color.TryParseHex(v, out c) && !named.TryGetValue(v.ToString(), out c)) return false;
            flush();
            colors.Push(color);
            color = c;
            return true;
        }
        if (tag.SequenceEqual("/color")) { flush(); color = colors.Count > 0 ? colors.Pop() : baseColor; return true; }
        return false;
    }
}
