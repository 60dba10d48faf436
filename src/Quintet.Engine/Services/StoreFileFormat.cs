using System.Globalization;
using System.Text;

namespace Quintet.Engine;

/// <summary>
/// What one store file held, read line by line. A file is whole when it has the header, every line
/// between it and the end marker is a key and a number, and the marker's count matches. Lines that
/// are not are skipped and listed in <see cref="Damage"/>; the good ones are still in
/// <see cref="Values"/>, so a damaged file can be salvaged. <see cref="Quirks"/> lists what loses
/// nothing (CR LF line ends, a key written twice, text after the end marker): they are logged, and
/// the file still counts as whole.
/// </summary>
internal sealed class StoreFileReading
{
    internal StoreFileReading() { }

    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);
    public List<string> Damage { get; } = new();
    public List<string> Quirks { get; } = new();
    /// <summary>The header names another version of the format: nothing in the file is trusted.</summary>
    public bool OtherVersion { get; internal set; }
    public bool Whole => Damage.Count == 0 && !OtherVersion;

    internal static StoreFileReading Unreadable(string why)
    {
        var r = new StoreFileReading();
        r.Damage.Add(why);
        return r;
    }
}

/// <summary>
/// The store's file format: a header line, one "key=value" line per key (keys escaped so that '=',
/// '\' and line breaks in a key cannot break the file, and a leading '#' cannot pass for a marker),
/// then "#end &lt;count&gt;", which proves that no line was lost.
/// </summary>
internal static class StoreFileFormat
{
    public const string Header = "# quintet progress v1";
    private const string HeaderPrefix = "# quintet progress v";
    private const string EndPrefix = "#end";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>A key as it stands before the '=' of its line, in UTF-8.</summary>
    public static byte[] EncodeKey(string key) => StrictUtf8.GetBytes(Escape(key));

    public static StoreFileReading Read(ReadOnlySpan<byte> bytes)
    {
        var r = new StoreFileReading();
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
            r.Quirks.Add("the file starts with a byte-order mark");
        }
        if (bytes.IsEmpty)
        {
            r.Damage.Add("the file is empty");
            return r;
        }

        int dataLines = 0, lineNumber = 0;
        int? endCount = null;
        int endLine = 0, linesAfterEnd = 0, blankLines = 0;
        bool crlf = false;
        var firstLineOfKey = new Dictionary<string, int>(StringComparer.Ordinal);
        while (!bytes.IsEmpty)
        {
            lineNumber++;
            int nl = bytes.IndexOf((byte)'\n');
            bool terminated = nl >= 0;
            var raw = terminated ? bytes[..nl] : bytes;
            bytes = terminated ? bytes[(nl + 1)..] : ReadOnlySpan<byte>.Empty;
            if (raw.EndsWith("\r"u8))
            {
                raw = raw[..^1];
                crlf = true;
            }

            if (endCount != null)
            {
                if (!raw.IsEmpty) linesAfterEnd++;
                continue;
            }
            string line;
            try
            {
                line = StrictUtf8.GetString(raw);
            }
            catch (DecoderFallbackException)
            {
                r.Damage.Add($"line {lineNumber} is not valid text");
                continue;
            }

            if (lineNumber == 1)
            {
                if (line == Header) continue;
                if (IsOtherVersion(line))
                {
                    r.OtherVersion = true;
                    r.Damage.Add($"the header \"{line}\" is of another version of the format");
                    r.Values.Clear();
                    return r;
                }
                r.Damage.Add("line 1 is not the header");
                // A '#' line is a lost header; anything else may be the first key of a file whose header was cut away.
                if (line.StartsWith('#')) continue;
            }

            if (line.Length == 0)
            {
                blankLines++;
                continue;
            }
            if (line.StartsWith(EndPrefix, StringComparison.Ordinal))
            {
                if (TryParseEnd(line, out int count))
                {
                    endCount = count;
                    endLine = lineNumber;
                    if (!terminated) r.Quirks.Add("the end marker has no line break after it");
                }
                else r.Damage.Add($"line {lineNumber} is not a valid end marker");
                continue;
            }
            if (!terminated)
            {
                // The last line of a file cut short: its number may have lost digits.
                r.Damage.Add($"line {lineNumber} is cut short");
                continue;
            }
            if (!TryParseLine(line, out var key, out int value, out var why))
            {
                r.Damage.Add($"line {lineNumber} {why}");
                continue;
            }
            dataLines++;
            if (firstLineOfKey.TryGetValue(key, out int earlier))
                r.Quirks.Add($"line {lineNumber} sets \"{key}\" again (first on line {earlier}); the later value is used");
            else firstLineOfKey[key] = lineNumber;
            r.Values[key] = value;
        }

        if (endCount is not { } end) r.Damage.Add("the end marker is missing: the file was cut short");
        else if (end != dataLines && end != r.Values.Count)
            r.Damage.Add($"the end marker on line {endLine} counts {end} lines, but {dataLines} were read");
        if (crlf) r.Quirks.Add("the lines end in CR LF");
        if (blankLines > 0) r.Quirks.Add($"{blankLines} blank line(s) were skipped");
        if (linesAfterEnd > 0) r.Quirks.Add($"{linesAfterEnd} line(s) after the end marker on line {endLine} were ignored");
        return r;
    }

    private static bool IsOtherVersion(string line)
    {
        if (!line.StartsWith(HeaderPrefix, StringComparison.Ordinal)) return false;
        var version = line.AsSpan(HeaderPrefix.Length);
        return version.Length > 0 && !version.ContainsAnyExceptInRange('0', '9');
    }

    private static bool TryParseEnd(string line, out int count)
    {
        count = 0;
        var rest = line.AsSpan(EndPrefix.Length);
        return rest.Length > 1 && rest[0] == ' '
            && int.TryParse(rest[1..].TrimEnd(' '), NumberStyles.None, CultureInfo.InvariantCulture, out count);
    }

    private static bool TryParseLine(string line, out string key, out int value, out string why)
    {
        key = "";
        value = 0;
        if (line.StartsWith('#'))
        {
            why = "is not a key and a number";
            return false;
        }
        if (line.Contains('\0'))
        {
            // Zeros are what a write cut off by a crash leaves; such a line may join the ends of two.
            why = "holds zero bytes";
            return false;
        }
        int eq = line.IndexOf('=');
        if (eq < 0)
        {
            why = "has no '='";
            return false;
        }
        if (line.IndexOf('=', eq + 1) >= 0)
        {
            // Keys are written with '=' escaped, so a second one means the line is not as written.
            why = "has more than one '='";
            return false;
        }
        var number = line.AsSpan(eq + 1);
        if (!int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            // Too many digits is not saturated: a value the game never wrote is no better than none.
            var unsigned = number.Length > 0 && number[0] is '+' or '-' ? number[1..] : number;
            why = unsigned.Length > 0 && !unsigned.ContainsAnyExceptInRange('0', '9') ? "holds a number past the integer range" : "does not end in a number";
            return false;
        }
        if (!TryUnescape(line.AsSpan(0, eq), out key))
        {
            why = "has a key with an unknown escape";
            return false;
        }
        why = "";
        return true;
    }

    private static string Escape(string key)
    {
        var sb = new StringBuilder(key.Length);
        foreach (var c in key)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '=': sb.Append("\\e"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '#' when sb.Length == 0: sb.Append("\\h"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    private static bool TryUnescape(ReadOnlySpan<char> s, out string key)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\') { sb.Append(s[i]); continue; }
            if (++i >= s.Length) { key = ""; return false; }
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 'e': sb.Append('='); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'h': sb.Append('#'); break;
                default: key = ""; return false;
            }
        }
        key = sb.ToString();
        return true;
    }
}
