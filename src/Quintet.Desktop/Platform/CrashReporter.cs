using System.Globalization;
using System.Text;
using Quintet.Engine;

namespace Quintet.Desktop.Platform;

/// <summary>
/// What happens when the game crashes: the progress is flushed while the store is sound, a report with
/// the version, the scene, the exception and the last log lines is written to crashes/ in the data
/// folder, and the player is told where it is before the game exits with <see cref="ExitCode"/>.
///
/// An exception on the window's thread ends the game loop and is reported by <see cref="ReportHere"/>.
/// One on any other thread arrives in the runtime's unhandled-exception event, which ends the process
/// as soon as it returns; so while the window runs, that thread hands the crash to the window
/// (<see cref="Pending"/>), which flushes the store on its own thread (the store is not shared between
/// threads), and waits for the report to be written. The window then stops the game, draws the message
/// over its last frame and exits. A window that does not answer within a few seconds is not waited for.
/// </summary>
public sealed class CrashReporter
{
    public const int ExitCode = 6;
    public const string FolderName = "crashes";
    private static readonly TimeSpan WindowAnswer = TimeSpan.FromSeconds(4);

    private readonly string dataFolder;
    private readonly RotatingLogFile? logFile;
    private readonly Func<string> scene;
    private readonly FileKeyValueStore? store;
    private readonly ManualResetEventSlim flushed = new();
    private readonly ManualResetEventSlim reported = new();
    private volatile bool windowRunning;
    private int crashes;

    private readonly bool interactive;

    /// <param name="interactive">A player is at the window: a crash the window cannot draw is shown in a message box too.</param>
    public CrashReporter(string dataFolder, RotatingLogFile? logFile, Func<string> scene, FileKeyValueStore? store, bool interactive)
    {
        this.interactive = interactive;
        this.dataFolder = dataFolder;
        this.logFile = logFile;
        this.scene = scene;
        this.store = store;
    }

    /// <summary>The crash handed to the window by another thread; null while all is well.</summary>
    public Exception? Pending { get; private set; }
    /// <summary>The report's path once written (null if it could not be written).</summary>
    public string? ReportPath { get; private set; }
    /// <summary>Whether the store was flushed before the report.</summary>
    public string ProgressState { get; private set; } = "not saved: the game had not opened the save yet";

    /// <summary>Watches every thread from now on.</summary>
    public void Install()
    {
        // Called on the window's thread: its name tells the report which thread failed.
        Thread.CurrentThread.Name ??= WindowThread;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    public const string WindowThread = "window";

    /// <summary>The window's game loop runs (true) or has ended (false); worker crashes go through it while it runs.</summary>
    public void WindowRunning(bool running) => windowRunning = running;

    /// <summary>The message the player sees, on the crash screen, in the message box and on the console.</summary>
    public string PlayerMessage => ReportPath != null
        ? $"Something went wrong and Quintet has to close. A report was saved to\n{ReportPath}\nPlease send it, with the log beside it, to help fix this."
        : "Something went wrong and Quintet has to close. The report could not be saved; the log in the data folder has the details.";

    /// <summary>A crash on the calling thread (the window's, or before the window): flush, report, tell the player.</summary>
    public void ReportHere(Exception e)
    {
        if (Interlocked.Increment(ref crashes) > 1) return;
        FlushStore();
        Write(e, Thread.CurrentThread);
        Tell(interactive);
    }

    /// <summary>Called by the window each frame while <see cref="Pending"/> is set: flushes on the window's thread and waits for the report.</summary>
    public void WindowTakesCrash()
    {
        if (flushed.IsSet) return;
        FlushStore();
        flushed.Set();
        reported.Wait(WindowAnswer);
        Console.Error.WriteLine($"quintet: {PlayerMessage}");
    }

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs args)
    {
        var e = args.ExceptionObject as Exception ?? new Exception($"A non-exception object was thrown: {args.ExceptionObject}");
        if (Interlocked.Increment(ref crashes) > 1)
        {
            // A second crash while the first is being reported: let the first finish.
            Thread.Sleep(Timeout.Infinite);
        }
        if (windowRunning)
        {
            Pending = e;
            if (!flushed.Wait(WindowAnswer)) ProgressState = "not saved: the game was not responding";
            Write(e, Thread.CurrentThread);
            reported.Set();
            if (flushed.IsSet)
            {
                // The window shows the message and ends the process; this thread must not return meanwhile.
                Thread.Sleep(Timeout.Infinite);
            }
            Tell(interactive: false);
            Environment.Exit(ExitCode);
        }
        FlushStore();
        Write(e, Thread.CurrentThread);
        Tell(interactive);
        Environment.Exit(ExitCode);
    }

    private void FlushStore()
    {
        if (store == null) return;
        if (store.SaveFailing)
        {
            ProgressState = "not saved: saving was already failing";
            return;
        }
        try
        {
            store.FlushNow();
            ProgressState = store.SaveFailing ? "not saved: the save failed" : "saved before this report";
        }
        catch (Exception e)
        {
            ProgressState = $"not saved: {e.GetType().Name}: {e.Message}";
        }
    }

    private void Write(Exception e, Thread thread)
    {
        try
        {
            var folder = Path.Combine(dataFolder, FolderName);
            Directory.CreateDirectory(folder);
            var now = DateTime.UtcNow;
            var path = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{n}.txt");
            File.WriteAllText(path, Report(e, thread.Name ?? $"thread {thread.ManagedThreadId}", SafeScene(), ProgressState, logFile?.Recent() ?? Array.Empty<string>(), now));
            ReportPath = path;
            // Into the log file as well (not through the runtime's log, which belongs to the window's thread).
            logFile?.Write(LogLevel.Error, $"Crashed on {thread.Name}: {e.GetType().Name}: {e.Message}. Report: {path}");
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quintet: the crash report could not be written to {dataFolder} ({io.Message}). The crash:\n{e}");
        }
    }

    private string SafeScene()
    {
        try { return scene(); }
        catch (Exception e) { return $"unknown ({e.GetType().Name})"; }
    }

    /// <summary>The report's text.</summary>
    public static string Report(Exception e, string thread, string scene, string progress, IReadOnlyList<string> lastLog, DateTime utc)
    {
        var s = new StringBuilder();
        s.Append(GameVersion.TitleWithVersion).Append(" crashed at ").Append(utc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append(" UTC\n");
        s.Append("Thread: ").Append(thread).Append('\n');
        s.Append("Scene: ").Append(string.IsNullOrEmpty(scene) ? "(none yet)" : scene).Append('\n');
        s.Append("Progress: ").Append(progress).Append('\n');
        s.Append("System: ").Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription)
            .Append(", ").Append(System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription).Append('\n');
        s.Append("\nException:\n").Append(e).Append('\n');
        s.Append("\nLast log lines:\n");
        foreach (var line in lastLog) s.Append(line).Append('\n');
        return s.ToString();
    }

    private void Tell(bool interactive)
    {
        Console.Error.WriteLine($"quintet: {PlayerMessage}");
        if (interactive) CrashMessageBox.Show("Quintet has stopped", PlayerMessage);
    }

    /// <summary>For --crash-test: an exception on a thread of its own, as a fault in a background task would throw.</summary>
    public static void ThrowOnWorker()
    {
        var t = new Thread(() => throw new InvalidOperationException("Crash test: thrown on purpose on a worker thread.")) { Name = "crash-test worker", IsBackground = true };
        t.Start();
    }
}
