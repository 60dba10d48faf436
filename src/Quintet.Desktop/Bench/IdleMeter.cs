using System.Diagnostics;
using System.Globalization;

namespace Quintet.Desktop.Bench;

/// <summary>
/// The idle figures of the window bench (<c>--idle</c>): nobody touches the window, which runs at the
/// game's own pace. Two windows of updates are measured, each as the process's CPU time over the wall
/// time and how many of its updates drew a frame (the rest had nothing new to show and skipped it):
/// the first seconds, from the end of the warm-up until the runtime's idle clock reaches
/// <see cref="CalmAfter"/> (the scene's ambient motion still plays), and the settled idle, a number of
/// updates from the moment the idle clock reaches <see cref="SettledAfter"/> (the motion has come to
/// rest and the last particles have gone). The target judges the settled window.
/// </summary>
public sealed class IdleMeter
{
    /// <summary>The share of one core the idle scene may use.</summary>
    public const double TargetCoreShare = 0.05;

    private readonly Func<double> idleSeconds;
    private readonly int warmUp, settledTicks;
    private int seen;
    private readonly Window first = new(), settled = new();

    /// <param name="idleSeconds">The runtime's idle clock: seconds since the last input.</param>
    /// <param name="calmAfter">Seconds without input at which the first window ends; 0 for a scene without a calm-down (no first window).</param>
    /// <param name="settledAfter">Seconds without input at which the settled window starts.</param>
    public IdleMeter(Func<double> idleSeconds, int warmUpTicks, double calmAfter, double settledAfter, int settledTicks)
    {
        this.idleSeconds = idleSeconds;
        warmUp = warmUpTicks;
        CalmAfter = calmAfter;
        SettledAfter = settledAfter;
        this.settledTicks = settledTicks;
    }

    public double CalmAfter { get; }
    public double SettledAfter { get; }

    public bool Finished => settled.Ticks >= settledTicks;

    /// <summary>At each update: counts the tick and starts or stops the windows' clocks.</summary>
    public void Tick()
    {
        if (Finished) return;
        seen++;
        if (seen <= warmUp) return;
        double idle = idleSeconds();
        if (idle < CalmAfter && !first.Closed) first.Tick();
        else first.Close();
        if (idle >= SettledAfter)
        {
            settled.Tick();
            if (settled.Ticks >= settledTicks) settled.Close();
        }
    }

    /// <summary>At each frame that was drawn and presented.</summary>
    public void Drew()
    {
        if (first.Open) first.Drew();
        if (settled.Open) settled.Drew();
    }

    public bool Report(TextWriter output)
    {
        first.Close();
        output.WriteLine(CalmAfter > 0
            ? first.Line("first seconds", $"after {warmUp} warm-up updates, until {F(CalmAfter, 0)} s without input (motion on)")
            : "  idle, first seconds  none: this scene has no calm-down, its idle is measured from the warm-up on");
        output.WriteLine(settled.Line("settled", $"from {F(SettledAfter, 0)} s without input (motion at rest)"));
        if (!Finished)
        {
            output.WriteLine($"  idle, settled        stopped after {settled.Ticks} of {settledTicks} updates");
            return false;
        }
        double share = settled.CoreShare;
        output.WriteLine($"  target            settled idle (from {F(SettledAfter, 0)} s without input) under {F(TargetCoreShare * 100, 0)} % of one core: {(share < TargetCoreShare ? "met" : "missed")}");
        return true;
    }

    private static string F(double v, int decimals = 2) => v.ToString("F" + decimals, CultureInfo.InvariantCulture);

    /// <summary>One measured stretch of updates: its CPU and wall time from its first update to its last.</summary>
    private sealed class Window
    {
        private TimeSpan cpuAtStart, cpu;
        private long wallAtStart, wall;
        private int drawn;

        public int Ticks { get; private set; }
        public bool Open => Ticks > 0 && !Closed;
        public bool Closed { get; private set; }

        public void Tick()
        {
            if (Closed) return;
            if (Ticks == 0)
            {
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                wallAtStart = Stopwatch.GetTimestamp();
            }
            Ticks++;
        }

        public void Drew() => drawn++;

        public void Close()
        {
            if (Closed) return;
            Closed = true;
            if (Ticks == 0) return;
            cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
            wall = Stopwatch.GetTimestamp() - wallAtStart;
        }

        private double Seconds => wall / (double)Stopwatch.Frequency;
        public double CoreShare => Seconds > 0 ? cpu.TotalSeconds / Seconds : 0;

        public string Line(string name, string when)
        {
            string label = ("  idle, " + name).PadRight(23);
            if (Ticks < 2 || Seconds <= 0) return $"{label}{when}: no updates measured";
            return $"{label}{when}: {Ticks} updates, {F(Seconds)} s wall, {F(cpu.TotalSeconds)} s CPU (all threads); " +
                   $"{F(CoreShare * 100, 1)} % of one core; {drawn} of {Ticks} updates drew a frame ({F(drawn / Seconds, 1)} frames/s)";
        }
    }
}
