using System.Globalization;
using System.Text;
using Quintet.Engine;

namespace Quintet.Desktop.Platform;

/// <summary>
/// The log in the data folder, so a player can send it: logs/quintet.log holds this run, and the runs
/// before it are kept as quintet.1.log (the last) to quintet.N.log. A run that writes more than
/// <see cref="MaxBytes"/> moves on to a fresh file the same way, so the folder never holds more than
/// (<see cref="Keep"/> + 1) files of that size. Lines are written through at once (a crash must not
/// lose the last ones) and the last few are kept in memory for the crash report. Any thread may write.
/// A log that cannot be written to is given up quietly: the console still has it.
/// </summary>
public sealed class RotatingLogFile : IDisposable
{
    public const string FolderName = "logs";
    public const string FileName = "quintet.log";
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeep = 4;
    public const int RecentLines = 40;

    private readonly object gate = new();
    private readonly Queue<string> recent = new();
    private StreamWriter? writer;
    private long written;

    public RotatingLogFile(string folder, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        Folder = folder;
        MaxBytes = maxBytes;
        Keep = keep;
        try
        {
            Directory.CreateDirectory(folder);
            Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"The log file in {folder} could not be opened ({e.Message}); the log goes to the console only.";
        }
    }

    public string Folder { get; }
    public long MaxBytes { get; }
    public int Keep { get; }
    public string CurrentPath => Path.Combine(Folder, FileName);
    /// <summary>Why the file is not written, when it is not.</summary>
    public string? Problem { get; private set; }

    /// <summary>The log of <paramref name="dataFolder"/>, fed by <paramref name="log"/> from now on.</summary>
    public static RotatingLogFile Attach(string dataFolder, Log log)
    {
        var file = new RotatingLogFile(Path.Combine(dataFolder, FolderName));
        log.Written += file.Write;
        if (file.Problem != null) log.Warning(file.Problem);
        return file;
    }

    public void Write(LogLevel level, string text)
    {
        string line = $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{Log.Name(level)}] {text}";
        lock (gate)
        {
            recent.Enqueue(line);
            while (recent.Count > RecentLines) recent.Dequeue();
            if (writer == null) return;
            try
            {
                long bytes = Encoding.UTF8.GetByteCount(line) + 1;
                if (written > 0 && written + bytes > MaxBytes) Rotate();
                writer!.Write(line);
                writer.Write('\n');
                writer.Flush();
                written += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Problem = $"Writing the log file failed ({e.Message}).";
                CloseWriter();
            }
        }
    }

    /// <summary>The last lines written, oldest first.</summary>
    public IReadOnlyList<string> Recent()
    {
        lock (gate) return recent.ToList();
    }

    /// <summary>Shifts quintet.log to quintet.1.log and each older one up by one, dropping the oldest, and starts an empty file.</summary>
    private void Rotate()
    {
        CloseWriter();
        string Numbered(int n) => Path.Combine(Folder, $"quintet.{n}.log");
        File.Delete(Numbered(Keep));
        for (int n = Keep - 1; n >= 1; n--)
            if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1));
        if (Keep >= 1 && File.Exists(CurrentPath)) File.Move(CurrentPath, Numbered(1));
        else File.Delete(CurrentPath);
        writer = new StreamWriter(new FileStream(CurrentPath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
        written = 0;
    }

    private void CloseWriter()
    {
        try { writer?.Dispose(); }
        catch (IOException) { }
        writer = null;
    }

    public void Dispose()
    {
        lock (gate) CloseWriter();
    }
}
