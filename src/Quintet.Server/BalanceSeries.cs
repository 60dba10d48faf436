namespace Quintet.Server;

/// <summary>
/// The currency balances reported by the devices, gathered into time buckets: per currency and
/// bucket, each device's last reported balance in the bucket, and the mean of those over the devices
/// that reported. A device that reported ten times in a bucket counts once, as its latest balance.
/// </summary>
public sealed class BalanceSeries
{
    /// <summary>Bucket widths to choose from, the narrowest that keeps the chart readable wins.</summary>
    private static readonly TimeSpan[] Widths =
    {
        TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(5), TimeSpan.FromMinutes(15), TimeSpan.FromHours(1),
        TimeSpan.FromHours(3), TimeSpan.FromHours(6), TimeSpan.FromHours(12), TimeSpan.FromDays(1),
        TimeSpan.FromDays(7), TimeSpan.FromDays(30), TimeSpan.FromDays(365),
    };

    public const int MaxBuckets = 60;

    public TimeSpan Width { get; }
    /// <summary>Per currency, in order of first report: (bucket start, mean balance, devices in the mean).</summary>
    public IReadOnlyList<(string Currency, IReadOnlyList<(DateTimeOffset Start, double Mean, int Devices)> Points)> Lines { get; }

    private BalanceSeries(TimeSpan width, IReadOnlyList<(string, IReadOnlyList<(DateTimeOffset, double, int)>)> lines)
    {
        Width = width;
        Lines = lines;
    }

    public static BalanceSeries Build(IReadOnlyList<BalancePoint> points)
    {
        if (points.Count == 0) return new BalanceSeries(Widths[0], Array.Empty<(string, IReadOnlyList<(DateTimeOffset, double, int)>)>());
        long first = points.Min(p => p.Time.ToUnixTimeMilliseconds());
        long last = points.Max(p => p.Time.ToUnixTimeMilliseconds());
        var width = Widths.FirstOrDefault(w => (last - first) / (long)w.TotalMilliseconds < MaxBuckets, Widths[^1]);
        long ms = (long)width.TotalMilliseconds;

        // Currency -> bucket -> device -> latest (time, amount).
        var byCurrency = new Dictionary<string, SortedDictionary<long, Dictionary<string, (long time, double amount)>>>();
        var order = new List<string>();
        foreach (var p in points)
        {
            if (!byCurrency.TryGetValue(p.Currency, out var buckets))
            {
                byCurrency[p.Currency] = buckets = new SortedDictionary<long, Dictionary<string, (long, double)>>();
                order.Add(p.Currency);
            }
            long t = p.Time.ToUnixTimeMilliseconds();
            long bucket = Math.DivRem(t, ms, out long rem) - (rem < 0 ? 1 : 0);
            if (!buckets.TryGetValue(bucket, out var devices)) buckets[bucket] = devices = new Dictionary<string, (long, double)>();
            // Points arrive oldest first, but a later one with the same time must not lose to an earlier read.
            if (!devices.TryGetValue(p.Device, out var seen) || seen.time <= t) devices[p.Device] = (t, p.Amount);
        }

        var lines = order.Select(c => (c, (IReadOnlyList<(DateTimeOffset, double, int)>)byCurrency[c]
                .Select(b => (DateTimeOffset.FromUnixTimeMilliseconds(b.Key * ms), b.Value.Values.Average(v => v.amount), b.Value.Count))
                .ToList()))
            .ToList();
        return new BalanceSeries(width, lines);
    }
}
