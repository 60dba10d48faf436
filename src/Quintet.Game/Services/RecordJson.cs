using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quintet.Game;

/// <summary>
/// The JSON side of the content readers (levels, heroes): parses a record's text so that nothing read
/// from the document afterwards can throw, and words what was wrong briefly enough for the screen.
/// </summary>
/// <remarks>
/// The JSON parser accepts the escape "\uD800", half of a surrogate pair, but throws as soon as that
/// name or value is read as text, and it cannot parse a string holding such a half as a raw character
/// at all. <see cref="Parse"/> refuses both before a reader touches the document, so the readers read
/// names and values freely. Bad values are quoted by their first <see cref="ExcerptLength"/>
/// characters and their length, so one message never outgrows the error panel.
/// </remarks>
public static class RecordJson
{
    /// <summary>Longest record text read. The shipped records are under 2,000 characters; a text this long is not one.</summary>
    public const int MaxChars = 64 * 1024;
    /// <summary>Lists and objects nest three deep in a level record; deeper nesting is not a record.</summary>
    public const int MaxDepth = 16;
    /// <summary>Characters of a bad value or name quoted in a message.</summary>
    public const int ExcerptLength = 40;
    /// <summary>Problems listed one by one per file; the rest are counted in one last line.</summary>
    public const int MaxErrors = 12;
    /// <summary>Longest parser reason quoted for text that is not JSON.</summary>
    private const int ReasonLength = 160;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    /// <summary>
    /// The record's document, or null and the one line that says why not. <paramref name="field"/>
    /// writes a field path ("quests[1].id") the way the reader's own messages write fields.
    /// </summary>
    public static JsonDocument? Parse(string text, string file, Func<string, string> field, out string? error)
    {
        if (text.Length > MaxChars)
        {
            error = $"{file} is {N(text.Length)} characters long; a record is at most {N(MaxChars)}.";
            return null;
        }
        if (LoneSurrogate(text) is int at)
        {
            var (line, position) = LineOf(text.AsSpan(0, at), '\n');
            error = $"{file}: line {line}, position {position} holds half of a surrogate pair (U+{(int)text[at]:X4}) on its own, "
                + "which is no character; the file is damaged or was saved in a broken encoding.";
            return null;
        }
        // A byte order mark that a loader left in place is not part of the record.
        var bytes = Encoding.UTF8.GetBytes(text.StartsWith('\uFEFF') ? text[1..] : text);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, DocumentOptions);
        }
        catch (JsonException e)
        {
            error = NotJson(file, e);
            return null;
        }
        error = HalfEscape(bytes, file, field);
        if (error == null) return doc;
        doc.Dispose();
        return null;
    }

    /// <summary>A value as a message quotes it: a text in quotes, cut short with its length; a number as written.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => Quote(e.GetString() ?? ""),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        _ => Shorten(e.GetRawText()),
    };

    /// <summary>
    /// "text" in quotes; a long one by its start and an ellipsis, with its length after the quotes (a
    /// short one's too when <paramref name="counted"/>).
    /// </summary>
    public static string Quote(string s, bool counted = false) =>
        "\"" + Cut(s) + "\"" + (counted && s.Length <= ExcerptLength ? $" ({N(s.Length)} characters)" : LengthNote(s));

    /// <summary>A name or number to quote: a long one by its start, an ellipsis and its length.</summary>
    public static string Shorten(string s) => Cut(s) + LengthNote(s);

    /// <summary>Keeps the first <see cref="MaxErrors"/> problems added since <paramref name="from"/> and counts the rest in one line.</summary>
    public static void Cap(List<string> errors, int from, string file)
    {
        int extra = errors.Count - from - MaxErrors;
        if (extra <= 0) return;
        errors.RemoveRange(from + MaxErrors, extra);
        errors.Add($"{file}: and {N(extra)} more {(extra == 1 ? "problem" : "problems")}.");
    }

    /// <summary>How many problems one message line stands for: the count of a line made by <see cref="Cap"/>, else 1.</summary>
    public static int ProblemsIn(string line)
    {
        var m = CapLine.Match(line);
        return m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out int n) ? n : 1;
    }

    private static readonly System.Text.RegularExpressions.Regex CapLine = new(@": and ([\d,]+) more problems?\.$");

    /// <summary>A count as messages write it: 65,536.</summary>
    public static string N(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static string Cut(string s)
    {
        bool cut = s.Length > ExcerptLength;
        int end = cut ? ExcerptLength : s.Length;
        // Never end the excerpt between the halves of a pair.
        if (cut && char.IsHighSurrogate(s[end - 1])) end--;
        var sb = new StringBuilder(end + 8);
        foreach (char c in s.AsSpan(0, end))
        {
            // Control characters would break the message's lines; show them as escapes.
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (cut) sb.Append('…');
        return sb.ToString();
    }

    private static string LengthNote(string s) => s.Length > ExcerptLength ? $" ({N(s.Length)} characters)" : "";

    private static string NotJson(string file, JsonException e)
    {
        // The parser's message ends with its own position notes; give the position the way people count.
        var reason = e.Message;
        foreach (var tail in new[] { " Path:", " LineNumber:" })
        {
            int at = reason.IndexOf(tail, StringComparison.Ordinal);
            if (at >= 0) reason = reason[..at];
        }
        reason = reason.Trim();
        if (reason.Length > ReasonLength) reason = reason[..ReasonLength] + "…";
        var where = e.LineNumber is long line
            ? $" (line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1})"
            : "";
        return $"{file} is not valid JSON{where}: {reason}";
    }

    /// <summary>The index of the first half of a surrogate pair that stands alone in <paramref name="text"/>, if any.</summary>
    private static int? LoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else return i;
        }
        return null;
    }

    /// <summary>The 1-based line and position just after <paramref name="before"/>.</summary>
    private static (long line, long position) LineOf<T>(ReadOnlySpan<T> before, T newline) where T : IEquatable<T>
    {
        int lastBreak = before.LastIndexOf(newline);
        return (before.Count(newline) + 1, before.Length - lastBreak);
    }

    /// <summary>
    /// The message for the first name or text value whose escapes hold half of a surrogate pair on its own,
    /// or null when there is none. Runs on text the document parser has accepted, so it cannot fail.
    /// </summary>
    private static string? HalfEscape(byte[] utf8, string file, Func<string, string> field)
    {
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        // One frame per open object (the name of the field being read) or list (the entry being read).
        var frames = new List<(bool list, int index, string? name)>();
        while (reader.Read())
        {
            var token = reader.TokenType;
            if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                frames.RemoveAt(frames.Count - 1);
                continue;
            }
            if (token == JsonTokenType.PropertyName)
            {
                frames[^1] = (false, -1, null);
                if (reader.ValueIsEscaped && HalfAt(reader.ValueSpan) is int at)
                {
                    var inside = Path(frames);
                    return $"{file}: a field name{(inside.Length > 0 ? " in " + field(inside) : "")} holds {Escape(reader.ValueSpan, at)} "
                        + $"{Where(utf8, reader.TokenStartIndex + 1 + at)}, {HalfNote}";
                }
                frames[^1] = (false, -1, reader.GetString());
                continue;
            }
            if (frames.Count > 0 && frames[^1].list)
                frames[^1] = (true, frames[^1].index + 1, null);
            if (token == JsonTokenType.String && reader.ValueIsEscaped && HalfAt(reader.ValueSpan) is int half)
            {
                var path = Path(frames);
                return $"{file}: {(path.Length > 0 ? field(path) : "the record")} holds {Escape(reader.ValueSpan, half)} "
                    + $"{Where(utf8, reader.TokenStartIndex + 1 + half)}, {HalfNote}";
            }
            if (token == JsonTokenType.StartObject) frames.Add((false, -1, null));
            else if (token == JsonTokenType.StartArray) frames.Add((true, -1, null));
        }
        return null;
    }

    private const string HalfNote = "half of a surrogate pair on its own, which is no character; write the character itself or both halves of its pair.";

    private static string Where(byte[] utf8, long at)
    {
        var (line, position) = LineOf(utf8.AsSpan(0, (int)at), (byte)'\n');
        return $"(line {line}, position {position})";
    }

    private static string Escape(ReadOnlySpan<byte> escaped, int at) => Encoding.ASCII.GetString(escaped.Slice(at, 6));

    /// <summary>"quests[1].id" for the frames open at a value.</summary>
    private static string Path(List<(bool list, int index, string? name)> frames)
    {
        var sb = new StringBuilder();
        foreach (var (list, index, name) in frames)
        {
            if (list)
            {
                if (index >= 0) sb.Append('[').Append(index).Append(']');
            }
            else if (name != null)
            {
                if (sb.Length > 0) sb.Append('.');
                sb.Append(Shorten(name));
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Where in an escaped JSON text (as written, without its quotes) a \u escape of half a surrogate
    /// pair stands without its other half; null when every escape makes a character.
    /// </summary>
    private static int? HalfAt(ReadOnlySpan<byte> s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\') continue;
            // The parser has checked the escapes: a \u is followed by four hex digits.
            if (s[i + 1] != 'u')
            {
                i++;
                continue;
            }
            int unit = Hex(s.Slice(i + 2, 4));
            if (char.IsHighSurrogate((char)unit))
            {
                bool paired = i + 11 < s.Length && s[i + 6] == '\\' && s[i + 7] == 'u' && char.IsLowSurrogate((char)Hex(s.Slice(i + 8, 4)));
                if (!paired) return i;
                i += 11;
            }
            else if (char.IsLowSurrogate((char)unit)) return i;
            else i += 5;
        }
        return null;
    }

    private static int Hex(ReadOnlySpan<byte> digits)
    {
        int value = 0;
        foreach (var b in digits) value = value * 16 + (b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10);
        return value;
    }
}
