/*
 * Builds the play report as one HTML string from two store queries. GetAsync reads the level
 * statistics and balance points, sets the response headers and hands both lists to Render together
 * with the current time, so Render itself reads neither the store nor the clock. Render writes the
 * levels table and its bars first, then the balance chart and, through AppendDevices, a table of
 * devices. AppendDevices depends on the balance points arriving oldest first.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;
using static Quintet.Server.SvgChart;

namespace Quintet.Server;

/// <summary>
/// The read-only page for the people who tune the levels: how each level is started, won and lost,
/// and where the currency balances go. Plain HTML and inline SVG, no scripts; every text a device
/// sent is HTML-encoded.
/// </summary>
public static class ReportPage
{
    public const string NoLevels = "No levels played yet.";
    public const string NoBalances = "No currency balances reported yet.";
    /// <summary>The devices table shows the most recently active ones only.</summary>
    public const int MaxDevices = 50;

    public static async Task<IResult> GetAsync(HttpContext context, ISyncStore store)
    {
        // Both reads stop when the client disconnects; RequestGuard ends such a request quietly.
        // They are separate queries, so events stored between them can show in the balances but
        // not in the levels.
        var levels = await store.LevelStatsAsync(context.RequestAborted);
        var balances = await store.BalancesAsync(context.RequestAborted);
        // The page is built from device text: no script may run in it, whatever slips through.
        context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
        context.Response.Headers.XContentTypeOptions = "nosniff";
        return Results.Content(Render(levels, balances, DateTimeOffset.UtcNow), "text/html; charset=utf-8");
    }

    public static string Render(IReadOnlyList<LevelStats> levels, IReadOnlyList<BalancePoint> balances, DateTimeOffset now)
    {
        var s = new StringBuilder();
        s.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Quintet play report</title><style>")
         .Append("body{font-family:sans-serif;margin:24px;color:#222;max-width:820px}h1{font-size:22px}h2{font-size:18px;margin-top:32px}")
         .Append("table{border-collapse:collapse;font-size:14px}th,td{padding:4px 10px;border-bottom:1px solid #ddd;text-align:right}")
         .Append("th:first-child,td:first-child,th:nth-child(2),td:nth-child(2){text-align:left}svg{font-size:12px;display:block;margin:12px 0}")
         .Append(".note{color:#666;font-size:13px}</style></head><body>");
        s.Append("<h1>Quintet play report</h1>");
        s.Append($"<p class=\"note\">Made {now.UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC from the events the devices sent.</p>");

        s.Append("<h2>Levels</h2>");
        // The zone's text is compared before the level's number, so the rows of one zone stay
        // together even when two zone names end in the same number, such as "Zone_7" and
        // "Zone_07".
        var ordered = levels.OrderBy(l => Number(l.Zone)).ThenBy(l => l.Zone, StringComparer.Ordinal)
                            .ThenBy(l => Number(l.Level)).ThenBy(l => l.Level, StringComparer.Ordinal).ToList();
        if (ordered.Count == 0) s.Append($"<p>{NoLevels}</p>");
        else
        {
            s.Append("<table><thead><tr><th>Zone</th><th>Level</th><th>Starts</th><th>Completions</th><th>Failures</th><th>Completed</th><th>Mean stars</th></tr></thead><tbody>");
            foreach (var l in ordered)
            {
                // 3 completions of 4 starts give 75%. Without a start there is nothing to divide
                // by, so a dash is shown. The rate is not capped: 5 completions against 4 starts
                // give 125%.
                var rate = l.Starts > 0 ? (100.0 * l.Completions / l.Starts).ToString("0", CultureInfo.InvariantCulture) + "%" : "&ndash;";
                // The store returns a mean of 0 for a level without completions; the dash keeps
                // that from reading as a real score.
                var stars = l.Completions > 0 ? l.MeanStars.ToString("0.0", CultureInfo.InvariantCulture) : "&ndash;";
                s.Append($"<tr><td>{E(l.Zone)}</td><td>{E(l.Level)}</td><td>{l.Starts}</td><td>{l.Completions}</td><td>{l.Failures}</td><td>{rate}</td><td>{stars}</td></tr>");
            }
            s.Append("</tbody></table>");
            s.Append(PlayBars(ordered.Select(l => (l.Zone + " " + l.Level, l.Starts, l.Completions)).ToList()));
        }

        s.Append("<h2>Currency balances</h2>");
        if (balances.Count == 0) s.Append($"<p>{NoBalances}</p>");
        else
        {
            var series = BalanceSeries.Build(balances);
            s.Append("<p class=\"note\">Each point is the mean, over the devices that reported in that time, of each device's last balance in it.</p>");
            s.Append(BalanceLines(series));
            AppendDevices(s, balances);
        }
        s.Append("</body></html>");
        return s.ToString();
    }

    /// <summary>Each device's latest balance of every currency, the most recently active first.</summary>
    private static void AppendDevices(StringBuilder s, IReadOnlyList<BalancePoint> balances)
    {
        // This list fixes the columns: the header and each row walk it in the same order, which
        // keeps amounts under their own currency.
        var currencies = balances.Select(b => b.Currency).Distinct().ToList();
        // Last() takes the final point in list order, not the one with the greatest time, so it is
        // the latest only because the store sorts by time and GroupBy keeps that order. The row's
        // time is the maximum over the device's currencies, so a single amount may be older than
        // the time shown beside it.
        var devices = balances.GroupBy(b => b.Device)
            .Select(g => (Device: g.Key, Last: g.Max(b => b.Time), Latest: g.GroupBy(b => b.Currency).ToDictionary(c => c.Key, c => c.Last().Amount)))
            .OrderByDescending(d => d.Last).ThenBy(d => d.Device, StringComparer.Ordinal).ToList();
        s.Append("<h2>Devices</h2>");
        s.Append(devices.Count > MaxDevices
            ? $"<p class=\"note\">The {MaxDevices} most recently active of {devices.Count} devices, with their latest balances.</p>"
            : $"<p class=\"note\">{devices.Count} device{(devices.Count == 1 ? "" : "s")}, with their latest balances.</p>");
        s.Append("<table><thead><tr><th>Device</th><th>Last report (UTC)</th>");
        foreach (var c in currencies) s.Append($"<th>{E(c)}</th>");
        s.Append("</tr></thead><tbody>");
        foreach (var d in devices.Take(MaxDevices))
        {
            s.Append($"<tr><td>{E(d.Device)}</td><td>{d.Last.UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}</td>");
            // A currency the device has not reported still gets a cell, with a dash, so the later
            // cells do not shift left and a missing balance is not mistaken for zero.
            foreach (var c in currencies) s.Append($"<td>{(d.Latest.TryGetValue(c, out var v) ? N(v) : "&ndash;")}</td>");
            s.Append("</tr>");
        }
        s.Append("</tbody></table>");
    }

    /// <summary>"Zone_07" and "Level_12" sort by their numbers, so level 10 follows level 9.</summary>
    private static long Number(string name)
    {
        // At most nine trailing digits are taken, which always fit a long; a longer run counts by
        // its last nine. "Level_12" gives 12, and a name without trailing digits gets the largest
        // value and sorts after the numbered ones.
        var m = Regex.Match(name, @"(\d{1,9})$");
        return m.Success ? long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : long.MaxValue;
    }
}
