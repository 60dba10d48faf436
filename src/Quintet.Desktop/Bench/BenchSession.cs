using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quintet.Desktop.Platform;
using Quintet.Engine;

namespace Quintet.Desktop.Bench;

/// <summary>
/// The window benchmark: a bot plays the scene through the window's pointer path (a <see cref="BenchBot"/>
/// a level, a <see cref="MapBenchBot"/> the map) while every drawn frame is timed from its first update
/// to the end of its present. The first <see cref="WarmUpFrames"/> frames of play are not counted (the runtime is still compiling the hot
/// paths), nor are frames that loaded a scene again (listed apart); then <see cref="Frames"/> frames
/// are measured and the window closes.
/// </summary>
/// <remarks>
/// Call order within one drawn frame, from the host: <see cref="UpdateStarting"/> at each update (only
/// the first of a frame starts its clock), <see cref="Pointer"/> where the mouse would be read,
/// <see cref="DrawStarting"/>, <see cref="PresentStarting"/>, <see cref="FrameEnded"/>.
/// </remarks>
public sealed class BenchSession
{
    public const int DefaultFrames = 1200;
    /// <summary>Updates of settled idle that <c>--idle</c> measures: 30 s at the game's pace.</summary>
    public const int DefaultIdleFrames = 1800;
    public const int DefaultLevel = 5;
    public const int DefaultSeed = 1234;
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int WarmUpFrames = 300;
    /// <summary>Frames after which a warm-up still waiting for the bot's first-use work gives the run up.</summary>
    public const int LongestWarmUp = 6000;
    /// <summary>Logic frames without a released chain after which the run is given up.</summary>
    public const int StallFrames = 3600;
    /// <summary>The p99 frame time the game is held to, in milliseconds.</summary>
    public const double TargetP99Ms = 8.0;
    /// <summary>The resident set a run that starts warm (the art read from its cache) is held under, start-up included.</summary>
    public const long TargetResidentBytes = 250L * 1024 * 1024;

    private static readonly double TicksToMs = 1000.0 / Stopwatch.Frequency;

    private readonly IBenchBot bot;
    private readonly Runtime runtime;
    private readonly double[] total, update, draw, present;
    private readonly int[] drawCalls;
    private readonly double[] covered, blended;
    private double frameCovered, frameBlended;
    private readonly List<double> loadFrames = new();
    private int measured, warmed, stepsAtStart, steps;
    private bool inFrame, loadedThisFrame;
    private long frameStart, drawStart, presentStart, bytesAtStart, bytesMeasured;
    // The bot's own bytes are the instrument's, not the game's: counted apart.
    private long botBytesThisFrame, botBytesMeasured;
    // Frames of a lesson (running when the frame began or ended): their bytes are counted apart.
    private bool lessonAtStart;
    private long lessonBytes;
    private int lessonFrames;
    private long totalBytesAtStart, runStartTicks, runTicks;
    private readonly int[] gcAtStart = new int[3], gcDuring = new int[3];

    /// <param name="bot">Plays the scene: a <see cref="BenchBot"/> on a level, a <see cref="MapBenchBot"/> on the map.</param>
    public BenchSession(Runtime runtime, IBenchBot bot, int seed, int frames)
    {
        this.runtime = runtime;
        Seed = seed;
        Frames = frames;
        this.bot = bot;
        total = new double[frames];
        update = new double[frames];
        draw = new double[frames];
        present = new double[frames];
        drawCalls = new int[frames];
        covered = new double[frames];
        blended = new double[frames];
        runtime.SceneLoaded += _ => loadedThisFrame = true;
    }

    public int Seed { get; }
    public int Frames { get; }
    public IBenchBot Bot => bot;
    /// <summary>Why the run stopped early; null while it goes well.</summary>
    public string? Problem { get; private set; }
    public bool Finished => Idle?.Finished ?? (measured >= Frames || Problem != null);
    private bool warmedUp;

    /// <summary>A fresh folder for the run's saves, so the player's own progress is never read or written.</summary>
    public static string CreateDataFolder() => Directory.CreateTempSubdirectory("quintet-bench-").FullName;

    /// <summary>Set for <c>--idle</c>: no bot, no frame timing, the idle CPU figure instead.</summary>
    public IdleMeter? Idle { get; init; }

    public void UpdateStarting()
    {
        if (Idle != null)
        {
            Idle.Tick();
            return;
        }
        if (inFrame) return;
        inFrame = true;
        frameStart = Stopwatch.GetTimestamp();
        lessonAtStart = bot.InLesson;
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        botBytesThisFrame = 0;
    }

    /// <summary>The bot's pointer for this update, in window pixels, as the mouse would report it.</summary>
    public (int x, int y, bool held) Pointer(Letterbox box)
    {
        // Idle: the pointer rests outside the picture.
        if (Idle != null) return (-100, -100, false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var p = bot.Next(runtime);
        botBytesThisFrame += GC.GetAllocatedBytesForCurrentThread() - before;
        if (bot.FramesSinceProgress > StallFrames)
            Problem ??= $"the bot got nothing done in {StallFrames} logic frames ({bot.Status}).";
        var (x, y) = ToWindow(p.Screen, box, runtime.Screen.height);
        return (x, y, p.Held);
    }

    /// <summary>A virtual-screen point to the nearest window pixel: the inverse of <see cref="Letterbox.WindowToVirtual"/>.</summary>
    public static (int x, int y) ToWindow(Vector2 screen, Letterbox box, int virtualHeight) =>
        ((int)MathF.Round(box.X + screen.X * box.Scale), (int)MathF.Round(box.Y + (virtualHeight - screen.Y) * box.Scale));

    public void DrawStarting() => drawStart = Stopwatch.GetTimestamp();

    public void PresentStarting() => presentStart = Stopwatch.GetTimestamp();

    /// <summary>The pixels this frame's draws shaded (all, and blended), as multiples of the window's pixels.</summary>
    public void Covered(double all, double withBlending)
    {
        frameCovered = all;
        frameBlended = withBlending;
    }

    /// <param name="calls">The frame's draw calls into the virtual screen.</param>
    public void FrameEnded(int calls)
    {
        if (Idle != null)
        {
            Idle.Drew();
            return;
        }
        long end = Stopwatch.GetTimestamp();
        long botBytes = botBytesThisFrame;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart - botBytes;
        bool loaded = loadedThisFrame;
        inFrame = false;
        loadedThisFrame = false;
        if (!bot.Playing || Finished) return;
        if (!warmedUp)
        {
            // The warm-up frames, then whatever first-use work the bot still has to get behind it.
            if (++warmed >= WarmUpFrames && bot.WarmedUp)
            {
                warmedUp = true;
                BeginMeasuring();
            }
            else if (warmed > LongestWarmUp) Problem ??= $"the warm-up did not end in {LongestWarmUp} frames ({WarmUpFrames} {bot.WarmUpWork}; {bot.Status}).";
            return;
        }
        double ms = (end - frameStart) * TicksToMs;
        if (loaded)
        {
            loadFrames.Add(ms);
            return;
        }
        int i = measured++;
        total[i] = ms;
        update[i] = (drawStart - frameStart) * TicksToMs;
        draw[i] = (presentStart - drawStart) * TicksToMs;
        present[i] = (end - presentStart) * TicksToMs;
        drawCalls[i] = calls;
        covered[i] = frameCovered;
        blended[i] = frameBlended;
        if (lessonAtStart || bot.InLesson)
        {
            lessonBytes += bytes;
            lessonFrames++;
        }
        else bytesMeasured += bytes;
        botBytesMeasured += botBytes;
        if (measured == Frames) EndMeasuring();
    }

    private void BeginMeasuring()
    {
        // Garbage from start-up and the warm-up is not the run's.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        for (int g = 0; g < 3; g++) gcAtStart[g] = GC.CollectionCount(g);
        totalBytesAtStart = GC.GetTotalAllocatedBytes(precise: false);
        runStartTicks = Stopwatch.GetTimestamp();
        stepsAtStart = runtime.Time.frameCount;
        bot.Mark();
    }

    private long totalBytesDuring, artAtEnd;
    private MemoryFigures memoryAtEnd;

    private void EndMeasuring()
    {
        runTicks = Stopwatch.GetTimestamp() - runStartTicks;
        steps = runtime.Time.frameCount - stepsAtStart;
        for (int g = 0; g < 3; g++) gcDuring[g] = GC.CollectionCount(g) - gcAtStart[g];
        totalBytesDuring = GC.GetTotalAllocatedBytes(precise: false) - totalBytesAtStart;
        memoryAtEnd = MemoryFigures.Now();
        // Now, not at the report: the textures are gone by then.
        artAtEnd = Rendering.GpuImage.BytesOnGpu;
    }

    /// <summary>Prints the figures; false when the run did not complete.</summary>
    public bool Report(TextWriter output, string window)
    {
        output.WriteLine($"Window benchmark: {bot.Subject}, seed {Seed}, window {window}, virtual screen {runtime.Screen.width}x{runtime.Screen.height}, {(Idle != null ? "vsync on, the game's own pacing" : "vsync off, 60 Hz fixed step")}");
        if (Idle != null) return Idle.Report(output);
        if (measured < Frames)
        {
            output.WriteLine($"  stopped after {measured} of {Frames} measured frames: {Problem ?? "the window closed"}");
            output.WriteLine($"  bot: {bot.WorkInAll()}; {bot.Status}");
            return false;
        }
        var sorted = (double[])total.Clone();
        Array.Sort(sorted);
        double mean = total.Average();
        double wall = runTicks * TicksToMs / 1000.0;
        var warmUp = bot.WarmUpWork.Length > 0 ? $"{warmed} warm-up frames ({WarmUpFrames} {bot.WarmUpWork})" : $"{warmed} warm-up frames";
        output.WriteLine($"  frames            {Frames} measured after {warmUp}; {steps} logic steps; {bot.WorkSinceMark()}");
        output.WriteLine($"  frame time        p50 {F(Pct(sorted, 0.50))} ms, p95 {F(Pct(sorted, 0.95))} ms, p99 {F(Pct(sorted, 0.99))} ms, worst {F(sorted[^1])} ms");
        output.WriteLine($"  mean fps          {F(1000.0 / mean, 0)} (1000 / mean frame time {F(mean)} ms); paced at {F(Frames / wall, 1)} fps wall clock");
        output.WriteLine($"  update / draw / present, mean   {F(update.Average())} / {F(draw.Average())} / {F(present.Average())} ms");
        output.WriteLine($"  update / draw / present, p99    {F(P99(update))} / {F(P99(draw))} / {F(P99(present))} ms");
        output.WriteLine($"  draw calls        mean {F(drawCalls.Average(), 1)}, most {drawCalls.Max()} per frame");
        output.WriteLine($"  covered pixels    mean {F(covered.Average())} x the window per frame (blended {F(blended.Average())} x), most {F(covered.Max())} x");
        output.WriteLine($"  GC collections    gen0 {gcDuring[0]}, gen1 {gcDuring[1]}, gen2 {gcDuring[2]}");
        int steadyFrames = Frames - lessonFrames;
        output.WriteLine($"  allocated         {AllocatedPerFrame(bytesMeasured, steadyFrames)} bytes per frame on the game thread in steady play ({bytesMeasured} bytes in {steadyFrames} frames; {F(totalBytesDuring / (double)Frames, 0)} a frame on all threads); the bench bot's own {botBytesMeasured} bytes in all are counted apart");
        if (lessonFrames > 0)
            output.WriteLine($"  allocated, lesson {lessonBytes} bytes in the {lessonFrames} frames a lesson ran (once in a save: its texts, hand and saved progress), not in steady play");
        if (loadFrames.Count > 0)
            output.WriteLine($"  scene loads       {loadFrames.Count} frames, not in the figures above: {string.Join(", ", loadFrames.Select(ms => F(ms) + " ms"))}");
        output.WriteLine($"  bot, whole run    {bot.WorkInAll()}");
        var m = memoryAtEnd;
        output.WriteLine($"  resident set      peak {MemoryFigures.Megabytes(m.PeakResidentBytes)} (start-up included), {MemoryFigures.Megabytes(m.ResidentBytes)} at the last frame, of which {MemoryFigures.Megabytes(m.FileBytes)} mapped files");
        output.WriteLine($"  art textures      {MemoryFigures.Megabytes(artAtEnd)} on the GPU at this window's scale, of {MemoryFigures.Megabytes(Rendering.GpuImage.FullBytes)} with every level (a software GL driver keeps them in the resident set)");
        output.WriteLine($"  managed heap      {MemoryFigures.Megabytes(m.HeapBytes)} after the last collection, {MemoryFigures.Megabytes(m.HeapCommittedBytes)} committed");
        double p99 = Pct(sorted, 0.99);
        output.WriteLine($"  target            p99 under {F(TargetP99Ms, 0)} ms: {(p99 < TargetP99Ms ? "met" : "missed")}");
        output.WriteLine($"  target            0 bytes per frame in steady play: {(bytesMeasured == 0 && steadyFrames > 0 ? "met" : "missed")}");
        output.WriteLine($"  target            {ResidentTarget(m, StartupTimes.Current.Cache)}");
        return true;
    }

    /// <summary>
    /// The resident-set target, judged on a warm start's peak (a cold one paints the art at full size
    /// first, so its peak says nothing of play); the figure at the last frame is judged either way.
    /// </summary>
    internal static string ResidentTarget(MemoryFigures m, string cache)
    {
        string limit = MemoryFigures.Megabytes(TargetResidentBytes);
        string end = $"at the last frame {MemoryFigures.Megabytes(m.ResidentBytes)}: {(m.ResidentBytes < TargetResidentBytes ? "met" : "missed")}";
        return cache == "hit"
            ? $"resident set under {limit}, peak of a warm start (art cache hit) {MemoryFigures.Megabytes(m.PeakResidentBytes)}: {(m.PeakResidentBytes < TargetResidentBytes ? "met" : "missed")}; {end}"
            : $"resident set under {limit}: the peak is judged on a warm start, and this one was cold (art cache {cache}): run it again; {end}";
    }

    /// <summary>Bytes per frame to the nearest byte; a run with any allocation never reads as 0.</summary>
    internal static string AllocatedPerFrame(long bytes, int frames)
    {
        if (frames <= 0) return "-";
        double perFrame = bytes / (double)frames;
        return bytes > 0 && perFrame < 0.5 ? F(perFrame, 3) : F(perFrame, 0);
    }

    private static double P99(double[] values)
    {
        var s = (double[])values.Clone();
        Array.Sort(s);
        return Pct(s, 0.99);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    internal static double Pct(double[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static string F(double v, int decimals = 2) => v.ToString("F" + decimals, CultureInfo.InvariantCulture);
}
