using System.Text;
using System.Text.RegularExpressions;
using Quintet.Engine;

namespace Quintet.Tests;

/// <summary>
/// Seeded damage to the texts of records, as a slip in an editor, a broken tool or a bad disk would
/// do it: flipped characters and bytes, cuts, truncation, inserted tokens (half surrogate pairs, huge
/// numbers, control characters, long runs), repeated lines and deep nesting. The same seed gives the
/// same inputs, so a failure names an input that can be replayed.
/// </summary>
public static partial class RecordMutations
{
    /// <summary>Tokens a damaged record may gain: each one has tripped a JSON reader somewhere.</summary>
    private static readonly string[] Tokens =
    {
        "\\uD800", "\\uDBFF", "\\uDC00", "\\uDFFF", "\\uD83D\\uDE00", "\\uD83D", "\uD800", "\uDC00", "\uD83D\uDE00",
        "\\u0000", "\\u0007", "\\n", "\\t", "\\\"", "\\\\", "\u0007", "\u0000", "\uFEFF", "\uFFFD", "é", "\u202E",
        "2147483647", "2147483648", "-2147483648", "-2147483649", "107374183", "99999999999999999999999",
        "1e400", "-1e400", "1e2", "0.5", "-0", "00", "0x10", "NaN", "Infinity",
        "null", "true", "false", "\"\"", "[]", "{}", ",", ":", "\"", "{", "}", "[", "]", "//", "/*", "*/",
    };

    /// <summary>
    /// <paramref name="count"/> damaged texts of <paramref name="originals"/>, mostly with one edit and
    /// now and then with two or three, each with the index of the original it came from.
    /// </summary>
    public static IEnumerable<(int source, string text)> Of(IReadOnlyList<string> originals, int count, int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            int source = random.Next(originals.Count);
            var text = originals[source];
            int edits = random.Next(3) == 0 ? 2 + random.Next(2) : 1;
            for (int e = 0; e < edits; e++) text = Mutate(text, random);
            yield return (source, text);
        }
    }

    /// <summary>
    /// <paramref name="count"/> damaged files of <paramref name="originals"/> as a disk would hold them:
    /// UTF-8 bytes with bytes flipped, dropped or inserted (invalid sequences, encoded surrogates, byte
    /// order marks), read back through the content folder's decoder.
    /// </summary>
    public static IEnumerable<byte[]> BytesOf(IReadOnlyList<string> originals, int count, int seed)
    {
        var random = new Random(seed);
        byte[][] insertions =
        {
            new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xED, 0xB0, 0x80 }, new byte[] { 0xC0, 0xAF }, new byte[] { 0xFF },
            new byte[] { 0xFE }, new byte[] { 0x80 }, new byte[] { 0xF4, 0x90, 0x80, 0x80 }, new byte[] { 0xEF, 0xBB, 0xBF },
            new byte[] { 0xFF, 0xFE }, new byte[] { 0xE2, 0x82 }, new byte[] { 0x00 },
        };
        for (int i = 0; i < count; i++)
        {
            var bytes = new List<byte>(Encoding.UTF8.GetBytes(originals[random.Next(originals.Count)]));
            int edits = 1 + random.Next(3);
            for (int e = 0; e < edits && bytes.Count > 0; e++)
            {
                int at = random.Next(bytes.Count);
                switch (random.Next(3))
                {
                    case 0: bytes[at] = (byte)random.Next(256); break;
                    case 1: bytes.RemoveAt(at); break;
                    default: bytes.InsertRange(random.Next(2) == 0 ? 0 : at, insertions[random.Next(insertions.Length)]); break;
                }
            }
            yield return bytes.ToArray();
        }
    }

    private static string Mutate(string text, Random random)
    {
        if (text.Length == 0) return Token(random);
        int at = random.Next(text.Length + 1);
        switch (random.Next(11))
        {
            case 0: // one character changed, to anything a text can hold
                return at == text.Length ? text : text[..at] + AnyChar(random) + text[(at + 1)..];
            case 1: // a cut
                return text.Remove(Math.Min(at, text.Length - 1), Math.Min(1 + random.Next(20), text.Length - Math.Min(at, text.Length - 1)));
            case 2: // a token inserted anywhere
                return text.Insert(at, Token(random));
            case 3: // a token inside a text value or a name
                return InsideString(text, random);
            case 4: // a number replaced by another: near the readers' bounds, or far too big
            case 9:
            case 10:
                return ReplaceMatch(NumberPattern(), text, random, _ => Number(random));
            case 5: // a line repeated (a field or entry twice)
                return RepeatLine(text, random);
            case 6: // cut short
                return text[..at];
            case 7: // nested deep inside a value
                int depth = 1 + random.Next(random.Next(2) == 0 ? 8 : 200);
                return text.Insert(at, new string('[', depth) + "1" + new string(']', depth) + ",");
            default: // a long run, as of a name a tool wrote in a loop
                return ReplaceMatch(StringPattern(), text, random, m => "\"" + new string((char)('a' + random.Next(26)), random.Next(2) == 0 ? 13 + random.Next(300) : 40_000 + random.Next(40_000)) + "\"");
        }
    }

    private static string Token(Random random) => Tokens[random.Next(Tokens.Length)];

    /// <summary>Around the bounds the readers set (99 turns, 999 quests and enemy levels, 9999 base stats), and past them.</summary>
    private static readonly int[] Edges = { -1, 0, 1, 2, 4, 5, 6, 11, 12, 20, 21, 98, 99, 100, 998, 999, 1000, 9998, 9999, 10000, 107374183 };

    private static string Number(Random random) => random.Next(6) switch
    {
        0 => random.Next(-5, 1200).ToString(System.Globalization.CultureInfo.InvariantCulture),
        1 => random.Next(0, 13).ToString(System.Globalization.CultureInfo.InvariantCulture),
        2 => Edges[random.Next(Edges.Length)].ToString(System.Globalization.CultureInfo.InvariantCulture),
        3 => random.NextInt64(int.MinValue, (long)int.MaxValue + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        4 => new string('9', 1 + random.Next(400)),
        _ => Token(random),
    };

    private static char AnyChar(Random random) => random.Next(4) switch
    {
        0 => (char)random.Next(0x20),
        1 => (char)random.Next(0xD800, 0xE000),
        2 => (char)random.Next(0x80, 0xFFFF),
        _ => (char)random.Next(0x20, 0x7F),
    };

    private static string InsideString(string text, Random random)
    {
        var quotes = new List<int>();
        for (int i = 0; i < text.Length; i++) if (text[i] == '"') quotes.Add(i);
        if (quotes.Count == 0) return text;
        int at = quotes[random.Next(quotes.Count)] + 1;
        return text.Insert(Math.Min(at, text.Length), Token(random));
    }

    private static string ReplaceMatch(Regex pattern, string text, Random random, Func<Match, string> with)
    {
        var matches = pattern.Matches(text);
        if (matches.Count == 0) return text;
        var m = matches[random.Next(matches.Count)];
        return text[..m.Index] + with(m) + text[(m.Index + m.Length)..];
    }

    private static string RepeatLine(string text, Random random)
    {
        var lines = text.Split('\n').ToList();
        int at = random.Next(lines.Count);
        lines.Insert(at, lines[at]);
        return string.Join('\n', lines);
    }

    [GeneratedRegex(@"-?\d+")]
    private static partial Regex NumberPattern();

    [GeneratedRegex("\"[^\"\\n]*\"")]
    private static partial Regex StringPattern();

    /// <summary>The shipped records under a folder of the content, as texts.</summary>
    public static string[] Shipped(string folder)
    {
        var content = FolderResourceLoader.FindContentFolder();
        Assert.NotNull(content);
        return Directory.GetFiles(Path.Combine(content!, folder), "*.json").Order().Select(File.ReadAllText).ToArray();
    }
}
