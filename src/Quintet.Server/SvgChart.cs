/*
 * Draws the report's charts by appending SVG markup to a StringBuilder and returning it as one
 * string. PlayBars scales bar widths by the last value NiceTicks gives. BalanceLines maps time and
 * balance to pixels through local functions, with ticks from NiceTicks or LogTicks. Coordinates
 * that may be fractional go through N and label text through E before they enter the markup. No
 * state is kept between calls, and both charts expect at least one row or point.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Quintet.Server;

/// <summary>
/// The report's two charts as inline SVG: plays per level as horizontal bars, and balances over time
/// as lines. Every label that came from a device is HTML-encoded here.
/// </summary>
public static class SvgChart
{
    /// <summary>
    /// Pixel width of both charts; the plots get what their side margins leave of it, 500 in
    /// PlayBars and 658 in BalanceLines.
    /// </summary>
    private const int Width = 760;

    /// <summary>Known currencies keep their colour from report to report; others take the spare ones.</summary>
    private static readonly Dictionary<string, string> CurrencyColours = new()
    {
        ["DIAMONDS"] = "#2a8fd6", ["GOLDS"] = "#d19a00", ["KEYS"] = "#8a4fc7",
        ["STONES"] = "#6b6b6b", ["LEAFS"] = "#2f9a4a", ["ENERGY"] = "#d5482f",
    };
    /// <summary>
    /// Taken in order by currencies without a fixed colour, wrapping round, so a sixth unknown
    /// currency repeats the first colour.
    /// </summary>
    private static readonly string[] Spare = { "#1b9e9e", "#c2417f", "#7a6a1f", "#3d4fb5", "#a0522d" };

    /// <summary>
    /// Needed for text that goes between tags: a raw "&lt;" or "&amp;" in a label would break the
    /// markup around it.
    /// </summary>
    public static string E(string text) => HtmlEncoder.Default.Encode(text);

    /// <summary>
    /// The invariant culture keeps the decimal separator a point; a decimal comma would split one
    /// coordinate into two inside a polyline's point list.
    /// </summary>
    public static string N(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>One row per level: a light bar for its starts with a dark bar for its completions inside.</summary>
    public static string PlayBars(IReadOnlyList<(string Label, int Starts, int Completions)> rows)
    {
        // Margins hold the row labels (left), the counts (right), the legend (top) and the tick
        // labels with the axis title (bottom). Ten rows give a height of 34 + 240 + 46 = 320.
        const int left = 170, right = 90, top = 34, rowHeight = 24, barHeight = 16, bottom = 46;
        int plotWidth = Width - left - right;
        int height = top + rows.Count * rowHeight + bottom;
        // The scale ends at the last tick, not at the largest count, so no bar leaves the plot: a
        // peak of 37 gives ticks 0 to 40 and max 40. The floor of 1 keeps the divisions below from
        // dividing by zero when all counts are 0. Max throws on an empty list, so rows must hold
        // something.
        double max = NiceTicks(Math.Max(1, rows.Max(r => Math.Max(r.Starts, r.Completions)))).Last();
        var s = new StringBuilder();
        s.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{height}\" viewBox=\"0 0 {Width} {height}\" role=\"img\" aria-label=\"Completions against starts per level\">");
        s.Append($"<rect x=\"{left}\" y=\"8\" width=\"14\" height=\"12\" fill=\"#c6d2e1\"/><text x=\"{left + 20}\" y=\"18\">starts</text>");
        s.Append($"<rect x=\"{left + 90}\" y=\"8\" width=\"14\" height=\"12\" fill=\"#2f7d4f\"/><text x=\"{left + 110}\" y=\"18\">completions</text>");
        int axisY = top + rows.Count * rowHeight;
        // Running NiceTicks on the rounded maximum gives the same steps again (40 yields 0, 10,
        // 20, 30, 40), so the last grid line falls on the plot's right edge.
        foreach (var t in NiceTicks(max))
        {
            double x = left + t / max * plotWidth;
            s.Append($"<line x1=\"{N(x)}\" y1=\"{top - 4}\" x2=\"{N(x)}\" y2=\"{axisY}\" stroke=\"#e3e3e3\"/>");
            s.Append($"<text x=\"{N(x)}\" y=\"{axisY + 16}\" text-anchor=\"middle\">{N(t)}</text>");
        }
        for (int i = 0; i < rows.Count; i++)
        {
            var (label, starts, completions) = rows[i];
            int y = top + i * rowHeight + (rowHeight - barHeight) / 2;
            // Since max is a double these are not integer divisions; 10 starts of a max of 40 give
            // 125 pixels.
            double ws = starts / max * plotWidth, wc = completions / max * plotWidth;
            s.Append($"<text x=\"{left - 8}\" y=\"{y + barHeight - 3}\" text-anchor=\"end\">{E(label)}</text>");
            s.Append($"<rect x=\"{left}\" y=\"{y}\" width=\"{N(ws)}\" height=\"{barHeight}\" fill=\"#c6d2e1\"><title>{E(label)}: {starts} starts</title></rect>");
            s.Append($"<rect x=\"{left}\" y=\"{y + 3}\" width=\"{N(wc)}\" height=\"{barHeight - 6}\" fill=\"#2f7d4f\"><title>{E(label)}: {completions} completions</title></rect>");
            // Placed after the longer of the two bars, because completions may exceed starts.
            s.Append($"<text x=\"{N(left + Math.Max(ws, wc) + 6)}\" y=\"{y + barHeight - 3}\">{completions} / {starts}</text>");
        }
        s.Append($"<line x1=\"{left}\" y1=\"{axisY}\" x2=\"{left + plotWidth}\" y2=\"{axisY}\" stroke=\"#555\"/>");
        s.Append($"<text x=\"{left + plotWidth / 2}\" y=\"{axisY + 38}\" text-anchor=\"middle\">plays (all devices)</text>");
        s.Append("</svg>");
        return s.ToString();
    }

    /// <summary>
    /// One line per currency over the buckets. Balances of different currencies lie orders of magnitude
    /// apart (thousands of golds, a handful of keys), so the value axis turns logarithmic when they do;
    /// the axis label says which.
    /// </summary>
    public static string BalanceLines(BalanceSeries series)
    {
        const int height = 360, left = 78, right = 24, top = 20, bottom = 70;
        int plotWidth = Width - left - right, plotHeight = height - top - bottom;
        var all = series.Lines.SelectMany(l => l.Points).ToList();
        long t0 = all.Min(p => p.Start.ToUnixTimeMilliseconds());
        // At least one bucket's width after t0; with a single bucket t1 would otherwise equal t0
        // and X would divide by zero.
        long t1 = Math.Max(all.Max(p => p.Start.ToUnixTimeMilliseconds()), t0 + (long)series.Width.TotalMilliseconds);
        // Peaks of zero or less are left out, as a zero minimum would make any positive peak look
        // far apart. Peaks of 5000 and 5 turn the axis logarithmic; 100 and 5 are exactly 20 times
        // apart and stay linear.
        var peaks = series.Lines.Select(l => l.Points.Max(p => p.Mean)).Where(v => v > 0).ToList();
        bool log = peaks.Count > 1 && peaks.Max() > 20 * peaks.Min();
        double top0 = Math.Max(1, all.Max(p => p.Mean));
        double[] ticks = log ? LogTicks(top0) : NiceTicks(top0);
        // Adding 1 maps a balance of 0 to 0 instead of minus infinity; on the log axis negative
        // balances are drawn as 0.
        double Scale(double v) => log ? Math.Log10(1 + Math.Max(0, v)) : v;
        // The axis reaches below zero only for negative means on the linear scale; otherwise yMin
        // is 0.
        double yMax = Scale(ticks.Last()), yMin = Math.Min(0, Scale(all.Min(p => p.Mean)));
        double X(long t) => left + (double)(t - t0) / (t1 - t0) * plotWidth;
        // SVG's y grows downwards, hence the subtraction. On a log axis ending at 1000, a mean of
        // 99 scales to 2 of about 3, so it sits 180 of the 270 pixels up, at y = 110.
        double Y(double v) => top + plotHeight - (Scale(v) - yMin) / (yMax - yMin) * plotHeight;

        var s = new StringBuilder();
        // Adds 24 pixels per legend row of five, rounded up: six currencies need two rows, 408
        // pixels in all.
        s.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{height + 24 * ((series.Lines.Count + 4) / 5)}\" role=\"img\" aria-label=\"Currency balances over time\">");
        foreach (var t in ticks)
        {
            double y = Y(t);
            s.Append($"<line x1=\"{left}\" y1=\"{N(y)}\" x2=\"{left + plotWidth}\" y2=\"{N(y)}\" stroke=\"#e3e3e3\"/>");
            s.Append($"<text x=\"{left - 6}\" y=\"{N(y + 4)}\" text-anchor=\"end\">{N(t)}</text>");
        }
        const int timeTicks = 5;
        for (int i = 0; i <= timeTicks; i++)
        {
            long t = t0 + (t1 - t0) * i / timeTicks;
            double x = X(t);
            s.Append($"<line x1=\"{N(x)}\" y1=\"{top + plotHeight}\" x2=\"{N(x)}\" y2=\"{top + plotHeight + 5}\" stroke=\"#555\"/>");
            s.Append($"<text x=\"{N(x)}\" y=\"{top + plotHeight + 20}\" text-anchor=\"middle\">{TimeLabel(DateTimeOffset.FromUnixTimeMilliseconds(t), t1 - t0)}</text>");
        }
        s.Append($"<line x1=\"{left}\" y1=\"{top}\" x2=\"{left}\" y2=\"{top + plotHeight}\" stroke=\"#555\"/>");
        s.Append($"<line x1=\"{left}\" y1=\"{top + plotHeight}\" x2=\"{left + plotWidth}\" y2=\"{top + plotHeight}\" stroke=\"#555\"/>");
        s.Append($"<text x=\"{left + plotWidth / 2}\" y=\"{top + plotHeight + 44}\" text-anchor=\"middle\">time (UTC), one point per {WidthName(series.Width)}</text>");
        s.Append($"<text transform=\"translate(16 {top + plotHeight / 2}) rotate(-90)\" text-anchor=\"middle\">mean balance per device{(log ? " (log scale)" : "")}</text>");

        int spare = 0;
        for (int li = 0; li < series.Lines.Count; li++)
        {
            var (currency, points) = series.Lines[li];
            // The counter moves on only for unknown currencies, so their colours depend on their
            // order in the series.
            var colour = CurrencyColours.TryGetValue(currency, out var c) ? c : Spare[spare++ % Spare.Length];
            var path = string.Join(" ", points.Select(p => N(X(p.Start.ToUnixTimeMilliseconds())) + "," + N(Y(p.Mean))));
            s.Append($"<polyline points=\"{path}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"2\"/>");
            // The dots carry the tooltips and keep a currency with one point visible, since a
            // polyline of one point draws nothing.
            foreach (var p in points)
                s.Append($"<circle cx=\"{N(X(p.Start.ToUnixTimeMilliseconds()))}\" cy=\"{N(Y(p.Mean))}\" r=\"3\" fill=\"{colour}\"><title>{E(currency)} {p.Start.UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}: {N(p.Mean)} ({p.Devices} devices)</title></circle>");
            // Five legend entries to a row: index 6 lands in column 1 of the second row, at x =
            // 208, y = 380.
            int lx = left + (li % 5) * 130, ly = height - 4 + (li / 5) * 24;
            s.Append($"<rect x=\"{lx}\" y=\"{ly - 10}\" width=\"14\" height=\"12\" fill=\"{colour}\"/><text x=\"{lx + 20}\" y=\"{ly}\">{E(currency)}</text>");
        }
        s.Append("</svg>");
        return s.ToString();
    }

    /// <summary>0 and round steps of 1, 2 or 5 times a power of ten, up to at least <paramref name="max"/>.</summary>
    public static double[] NiceTicks(double max)
    {
        // Takes the smallest round step that covers max in at most five steps: 230 gives raw 46,
        // power 10 and step 50, so 0 to 250. A max of 0 would return a lone 0, which is why both
        // callers pass at least 1.
        double raw = max / 5, power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        double step = new[] { 1, 2, 5, 10 }.Select(m => m * power).First(x => x >= raw);
        var ticks = new List<double>();
        for (int i = 0; ; i++)
        {
            ticks.Add(i * step);
            if (i * step >= max) break;
        }
        return ticks.ToArray();
    }

    /// <summary>
    /// Zero, then powers of ten until one reaches max: 250 gives 0, 1, 10, 100, 1000.
    /// </summary>
    private static double[] LogTicks(double max)
    {
        var ticks = new List<double> { 0 };
        for (double t = 1; ; t *= 10)
        {
            ticks.Add(t);
            if (t >= max) break;
        }
        return ticks.ToArray();
    }

    /// <summary>
    /// Under two days the ticks may share a date, so they show the time as well.
    /// </summary>
    private static string TimeLabel(DateTimeOffset t, long spanMs) =>
        t.UtcDateTime.ToString(spanMs < TimeSpan.FromDays(2).TotalMilliseconds ? "MM-dd HH:mm" : "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Uses the largest unit that reaches 1, so 90 minutes reads "1.5 hours".
    /// </summary>
    private static string WidthName(TimeSpan w) =>
        w.TotalDays >= 1 ? $"{N(w.TotalDays)} day{(w.TotalDays == 1 ? "" : "s")}"
        : w.TotalHours >= 1 ? $"{N(w.TotalHours)} hour{(w.TotalHours == 1 ? "" : "s")}"
        : $"{N(w.TotalMinutes)} minute{(w.TotalMinutes == 1 ? "" : "s")}";
}
