using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Quintet.Engine;

namespace Quintet.Desktop.Platform;

/// <summary>
/// Where the start-up goes, from the process's start to the first frame on screen. The phases are
/// filled in by whoever does the work (the art baker on its worker thread, the window on the game
/// thread); the first presented frame closes the record, logs one line and, for the start-up bench,
/// writes the figures to the file named by <see cref="ReportVariable"/> and asks the window to close.
/// </summary>
public sealed class StartupTimes
{
    /// <summary>Set by the start-up bench for its child processes: where to write the figures as JSON.</summary>
    public const string ReportVariable = "QUINTET_STARTUP_REPORT";

    public static StartupTimes Current { get; } = new();

    private readonly object gate = new();
    private readonly DateTime processStart;
    private readonly Stopwatch sinceCreated = Stopwatch.StartNew();
    private readonly double createdAt;
    private bool closed;
    private double firstDrawAt = -1;
    private double lastMark;

    public StartupTimes()
    {
        processStart = ProcessStart();
        createdAt = Math.Max(0, (DateTime.UtcNow - processStart).TotalSeconds);
        // Made first thing in Main: the time the runtime took to get there.
        Phases["runtime"] = createdAt;
        lastMark = createdAt;
    }

    /// <summary>The game thread's phases, in order, that add up to the first frame with <c>other</c> (what lies between them).</summary>
    public static readonly string[] GameThreadPhases =
        { "runtime", "set-up", "platform", "device", "textures", "fonts", "sounds", "scene", "first update", "first draw" };

    /// <summary>Seconds of each phase, by name (paint, silhouettes, mips, upload, cache read, ...).</summary>
    public Dictionary<string, double> Phases { get; } = new(StringComparer.Ordinal);

    /// <summary>hit, miss, stale, damaged or off: what the baked-art cache gave.</summary>
    public string Cache { get; set; } = "off";

    /// <summary>Seconds from the process's start to now.</summary>
    public double Now => createdAt + sinceCreated.Elapsed.TotalSeconds;

    public void Add(string phase, double seconds)
    {
        lock (gate) Phases[phase] = Phases.GetValueOrDefault(phase) + seconds;
    }

    /// <summary>Adds the time since the last call (or since Main began) to <paramref name="phase"/>: for phases that follow each other on the game thread.</summary>
    public void Until(string phase)
    {
        lock (gate)
        {
            double now = Now;
            Phases[phase] = Phases.GetValueOrDefault(phase) + (now - lastMark);
            lastMark = now;
        }
    }

    /// <summary>Times <paramref name="work"/> into <paramref name="phase"/>.</summary>
    public T Time<T>(string phase, Func<T> work)
    {
        long t0 = Stopwatch.GetTimestamp();
        try { return work(); }
        finally { Add(phase, Stopwatch.GetElapsedTime(t0).TotalSeconds); }
    }

    public void Time(string phase, Action work) => Time(phase, () => { work(); return 0; });

    public double Get(string phase)
    {
        lock (gate) return Phases.GetValueOrDefault(phase);
    }

    /// <summary>The first frame's drawing begins.</summary>
    public void FirstDrawStarting()
    {
        lock (gate) if (firstDrawAt < 0) firstDrawAt = Now;
    }

    /// <summary>
    /// The first frame has been presented: logs the line once and writes the bench's report when asked.
    /// Returns true when the bench wants the window closed now.
    /// </summary>
    /// <param name="settle">For the bench only: waits for work still running beside the game (a cache write), so its time is in the report.</param>
    public bool FirstFrame(Log log, Action? settle = null)
    {
        lock (gate)
        {
            if (closed) return false;
            closed = true;
            double now = Now;
            Phases["first frame"] = now;
            if (firstDrawAt >= 0) Phases["first draw"] = now - firstDrawAt;
            Phases["other"] = Math.Max(0, now - GameThreadPhases.Sum(p => Phases.GetValueOrDefault(p)));
        }
        log.Info(Line());
        var file = Environment.GetEnvironmentVariable(ReportVariable);
        if (string.IsNullOrEmpty(file)) return false;
        settle?.Invoke();
        try
        {
            File.WriteAllText(file, ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The start-up figures could not be written to {file}: {e.Message}");
        }
        return true;
    }

    /// <summary>
    /// "Start-up 0.52 s: runtime 0.05 s, set-up 0.03 s, platform 0.09 s, device 0.10 s, window 0.27 s, textures 0.01 s
    /// (cache hit, read in 0.08 s beside the window), ...": the phases on the game thread in order (window is when the
    /// window and its device were ready, counted from the process's start), and what the worker threads did beside them.
    /// </summary>
    public string Line()
    {
        lock (gate)
        {
            string S(string p) => Phases.GetValueOrDefault(p).ToString("0.00", CultureInfo.InvariantCulture);
            string art = Cache == "hit"
                ? $"cache hit, read in {S("cache read")} s beside the window"
                : $"cache {Cache}, painted in {S("paint")} s and mips in {S("mips")} s beside the window";
            return $"Start-up {S("first frame")} s: runtime {S("runtime")} s, set-up {S("set-up")} s, platform {S("platform")} s, " +
                   $"device {S("device")} s, window {S("window")} s, textures {S("textures")} s ({art}), " +
                   $"fonts {S("fonts")} s, sounds {S("sounds")} s, scene {S("scene")} s, first update {S("first update")} s, " +
                   $"first draw {S("first draw")} s (texture uploads {S("upload")} s of these two), other {S("other")} s, first frame {S("first frame")} s";
        }
    }

    public string ToJson()
    {
        lock (gate) return JsonSerializer.Serialize(new Dictionary<string, object> { ["cache"] = Cache, ["phases"] = new Dictionary<string, double>(Phases) });
    }

    /// <summary>Reads back what <see cref="ToJson"/> wrote; null for anything else.</summary>
    public static (string cache, Dictionary<string, double> phases)? FromJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var phases = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach (var p in root.GetProperty("phases").EnumerateObject()) phases[p.Name] = p.Value.GetDouble();
            return (root.GetProperty("cache").GetString() ?? "", phases);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private static DateTime ProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }
}
