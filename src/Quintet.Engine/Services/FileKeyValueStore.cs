using System.Globalization;
using System.Text;

namespace Quintet.Engine;

/// <summary>
/// The key-value store in a file. Writes go to memory at once and reach the disk on <see cref="Flush"/>
/// (the host flushes after every frame that wrote and on quit), so a kill between frames loses at most
/// that frame's writes. A flush writes a temporary file beside the real one, syncs it to disk and swaps
/// it in with the previous file kept as a backup, so a crash mid-write never leaves a half file.
/// A file that cannot be read is moved aside with a timestamp, reported once through
/// <see cref="Problem"/> and the log, and the game starts fresh.
///
/// Format: a header line, then one "key=value" line per key, keys escaped so that '=', '\' and line
/// breaks in a key cannot break the file, then a line "#end &lt;count&gt;" that proves the file is whole.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string Header = "# quintet progress v1";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Log? log;
    private bool dirty;

    private FileKeyValueStore(string path, Log? log)
    {
        FilePath = path;
        this.log = log;
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    /// <summary>What went wrong opening or writing the store, for the host to show once; null when all is well.</summary>
    public string? Problem { get; private set; }
    /// <summary>Where an unreadable file was moved, when that happened.</summary>
    public string? MovedAsidePath { get; private set; }
    public bool IsDirty => dirty;
    public int Count => values.Count;

    public static FileKeyValueStore Open(string path, Log? log = null)
    {
        var store = new FileKeyValueStore(Path.GetFullPath(path), log);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    public void Flush()
    {
        if (!dirty) return;
        try
        {
            var dir = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(dir);
            var tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(Serialize());
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath)) File.Replace(tmp, FilePath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(tmp, FilePath);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the values in memory and try again next frame; say so once.
            Report($"Progress could not be saved to {FilePath}: {e.Message}");
        }
    }

    private string Serialize()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var kv in values.OrderBy(k => k.Key, StringComparer.Ordinal))
            sb.Append(Escape(kv.Key)).Append('=').Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("#end ").Append(values.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            // A crash between writing the temporary file and swapping it in leaves only the backup.
            if (!File.Exists(BackupPath)) return;
            if (TryParse(BackupPath, out var fromBackup, out var whyBackup))
            {
                foreach (var kv in fromBackup) values[kv.Key] = kv.Value;
                dirty = true;
                log?.Warning($"Progress restored from the backup {BackupPath}.");
            }
            else Report($"The saved progress {FilePath} is missing and its backup {BackupPath} could not be read ({whyBackup}). The game starts fresh.");
            return;
        }
        if (TryParse(FilePath, out var parsed, out var why))
        {
            foreach (var kv in parsed) values[kv.Key] = kv.Value;
            return;
        }
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            MovedAsidePath = aside;
            Report($"The saved progress in {FilePath} could not be read ({why}). It was moved to {aside} and the game starts fresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"The saved progress in {FilePath} could not be read ({why}) nor moved aside ({e.Message}). The game starts fresh.");
        }
    }

    private void Report(string message)
    {
        if (Problem != null) return;
        Problem = message;
        log?.Error(message);
    }

    private static bool TryParse(string path, out Dictionary<string, int> result, out string why)
    {
        result = new Dictionary<string, int>(StringComparer.Ordinal);
        string text;
        try
        {
            text = File.ReadAllText(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            why = e.Message;
            return false;
        }
        var lines = text.Split('\n');
        if (lines.Length < 2 || lines[0] != Header)
        {
            why = "unknown header";
            return false;
        }
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.StartsWith("#end ", StringComparison.Ordinal))
            {
                bool whole = int.TryParse(line.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int count)
                             && count == result.Count
                             && lines.Skip(i + 1).All(l => l.Length == 0);
                why = whole ? "" : "the end marker does not match";
                return whole;
            }
            int eq = line.LastIndexOf('=');
            if (eq < 0 || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
                || !TryUnescape(line.AsSpan(0, eq), out var key))
            {
                why = $"line {i + 1} is not a key and a number";
                return false;
            }
            result[key] = value;
        }
        why = "the file is cut short";
        return false;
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
