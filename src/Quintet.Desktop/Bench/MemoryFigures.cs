using System.Diagnostics;
using System.Globalization;

namespace Quintet.Desktop.Bench;

/// <summary>
/// The process's memory at one moment: its resident set now and at its highest so far (the kernel's
/// VmRSS and VmHWM on Linux, the working set elsewhere), and the managed heap (live objects after the
/// last collection, and what the collector has committed for them).
/// </summary>
public readonly record struct MemoryFigures(long ResidentBytes, long PeakResidentBytes, long FileBytes, long HeapBytes, long HeapCommittedBytes)
{
    public static MemoryFigures Now()
    {
        var (rss, hwm, files) = ReadStatus("/proc/self/status");
        if (rss <= 0)
        {
            using var self = Process.GetCurrentProcess();
            (rss, hwm) = (self.WorkingSet64, self.PeakWorkingSet64);
        }
        var gc = GC.GetGCMemoryInfo();
        return new MemoryFigures(rss, Math.Max(rss, hwm), files, gc.HeapSizeBytes, gc.TotalCommittedBytes);
    }

    /// <summary>VmRSS, VmHWM and RssFile (mapped files: the runtime, the libraries) in bytes from a status file of the Linux kind; zeros where it cannot be read.</summary>
    internal static (long rss, long hwm, long files) ReadStatus(string path)
    {
        try
        {
            return ParseStatus(File.ReadLines(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (0, 0, 0);
        }
    }

    internal static (long rss, long hwm, long files) ParseStatus(IEnumerable<string> lines)
    {
        long rss = 0, hwm = 0, files = 0;
        foreach (var line in lines)
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line);
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kilobytes(line);
            else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) files = Kilobytes(line);
        }
        return (rss, hwm, files);
    }

    /// <summary>"VmRSS:    123456 kB" to bytes.</summary>
    private static long Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : 0;
    }

    public static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture) + " MB";
}
