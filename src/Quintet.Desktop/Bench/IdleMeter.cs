using System.Diagnostics;
using System.Globalization;

namespace Quintet.Desktop.Bench;

/// <summary>
/// The idle figure of the window bench (<c>--idle</c>): nobody touches the window, which runs at the
/// game's own pace; after the warm-up, over a number of updates, the process's CPU time over the wall
/// time, and how many of those updates drew a frame (the rest had nothing new to show and skipped it).
/// </summary>
public sealed class IdleMeter
{
    /// <summary>The share of one core the idle scene may use.</summary>
    public const double TargetCoreShare = 0.05;

    private readonly int warmUp, ticks;
    private int seen, drawn;
    private TimeSpan cpuAtStart, cpu;
    private long wallAtStart, wall;

    public IdleMeter(int warmUpTicks, int measuredTicks)
    {
        warmUp = warmUpTicks;
        ticks = measuredTicks;
    }

    public bool Finished => seen >= warmUp + ticks;

    /// <summary>At each update: counts the tick and starts or stops the clocks.</summary>
    public void Tick()
    {
        if (Finished) return;
        seen++;
        if (seen == warmUp + 1)
        {
            cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            wallAtStart = Stopwatch.GetTimestamp();
        }
        else if (seen == warmUp + ticks)
        {
            cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
            wall = Stopwatch.GetTimestamp() - wallAtStart;
        }
    }

    /// <summary>At each frame that was drawn and presented.</summary>
    public void Drew()
    {
        if (seen > warmUp && !Finished) drawn++;
    }

    public bool Report(TextWriter output)
    {
        if (!Finished)
        {
            output.WriteLine($"  idle              stopped after {Math.Max(0, seen - warmUp)} of {ticks} updates");
            return false;
        }
        double seconds = wall / (double)Stopwatch.Frequency;
        double share = seconds > 0 ? cpu.TotalSeconds / seconds : 0;
        output.WriteLine($"  idle              {ticks - 1} updates after {warmUp} warm-up updates, {F(seconds)} s wall, {F(cpu.TotalSeconds)} s CPU (all threads)");
        output.WriteLine($"  idle CPU          {F(share * 100, 1)} % of one core; {drawn} of {ticks - 1} updates drew a frame ({F(drawn / seconds, 1)} frames/s)");
        output.WriteLine($"  target            idle under {F(TargetCoreShare * 100, 0)} % of one core: {(share < TargetCoreShare ? "met" : "missed")}");
        return true;
    }

    private static string F(double v, int decimals = 2) => v.ToString("F" + decimals, CultureInfo.InvariantCulture);
}
