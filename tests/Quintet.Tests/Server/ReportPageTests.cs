using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quintet.Server;
using static Quintet.Tests.Server.ServerWire;

namespace Quintet.Tests.Server;

/// <summary>The report page, fed through the events endpoint and read back over HTTP.</summary>
public sealed class ReportPageTests
{
    private static async Task<string> ReportAsync(HttpClient http, RunningServer server)
    {
        var answer = await http.GetAsync(server.BaseAddress + SyncServer.ReportPath);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("text/html", answer.Content.Headers.ContentType?.MediaType);
        return await answer.Content.ReadAsStringAsync();
    }

    /// <summary>The rows of the first table after the heading, each as its cells' text.</summary>
    private static List<string[]> Rows(string html, string heading)
    {
        var section = html[html.IndexOf("<h2>" + heading + "</h2>", StringComparison.Ordinal)..];
        var body = section[..section.IndexOf("</tbody>", StringComparison.Ordinal)];
        return Regex.Matches(body, "<tr>(.*?)</tr>").Skip(1)
            .Select(r => Regex.Matches(r.Groups[1].Value, "<td>(.*?)</td>").Select(c => c.Groups[1].Value).ToArray())
            .ToList();
    }

    [Fact]
    public async Task An_empty_store_says_so_instead_of_showing_empty_tables()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        var html = await ReportAsync(http, server);

        Assert.Contains(ReportPage.NoLevels, html);
        Assert.Contains(ReportPage.NoBalances, html);
        Assert.DoesNotContain("<table", html);
        Assert.DoesNotContain("<svg", html);
    }

    [Fact]
    public async Task Levels_are_listed_in_zone_and_level_order_with_their_plays()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        // Level 10 after level 9 and zone 1 after zone 0, whatever order they arrive in.
        await SendAsync(http, server.BaseAddress, "dev-a",
            Play("Start", 1, 1, 0), Play("Start", 0, 10, 0), Play("Complete", 0, 10, score: 1),
            Play("Start", 0, 9, 0), Play("Complete", 0, 9, score: 3), Play("Start", 0, 9, 0), Play("Fail", 0, 9));
        await SendAsync(http, server.BaseAddress, "dev-b",
            Play("Start", 0, 9, 0), Play("Complete", 0, 9, score: 2), Play("Start", 0, 10, 0));
        var html = await ReportAsync(http, server);

        Assert.Equal(new[]
        {
            new[] { "Zone_00", "Level_09", "3", "2", "1", "67%", "2.5" },
            new[] { "Zone_00", "Level_10", "2", "1", "0", "50%", "1.0" },
            new[] { "Zone_01", "Level_01", "1", "0", "0", "0%", "&ndash;" },
        }, Rows(html, "Levels"));
        // The bar chart draws one row per level, labelled and with its counts.
        Assert.Contains(">Zone_00 Level_09</text>", html);
        Assert.Contains(">2 / 3</text>", html);
        Assert.Contains(">0 / 1</text>", html);
        Assert.DoesNotContain(ReportPage.NoLevels, html);
    }

    [Fact]
    public async Task Balances_are_drawn_as_the_mean_of_each_devices_last_balance_per_bucket()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        // dev-a reports twice in the first minute (its last, 300, counts), dev-b once: mean 250.
        await SendAsync(http, server.BaseAddress, "dev-a",
            Balance("GOLDS", 100, Base.AddSeconds(5)), Balance("GOLDS", 300, Base.AddSeconds(40)),
            Balance("KEYS", 2, Base.AddSeconds(10)), Balance("GOLDS", 50, Base.AddMinutes(20)));
        await SendAsync(http, server.BaseAddress, "dev-b", Balance("GOLDS", 200, Base.AddSeconds(20)));
        var html = await ReportAsync(http, server);

        Assert.Contains("<title>GOLDS 2026-12-20 10:00: 250 (2 devices)</title>", html);
        Assert.Contains("<title>GOLDS 2026-12-20 10:20: 50 (1 devices)</title>", html);
        Assert.Contains("<title>KEYS 2026-12-20 10:00: 2 (1 devices)</title>", html);
        Assert.Equal(2, Regex.Matches(html, "<polyline ").Count);
        Assert.Contains("one point per 1 minute", html);
        // Thousands of golds beside a couple of keys: the value axis says it is logarithmic.
        Assert.Contains("(log scale)", html);
        // The devices table holds each device's latest balances, the most recent first.
        Assert.Equal(new[]
        {
            new[] { "dev-a", "2026-12-20 10:20", "50", "2" },
            new[] { "dev-b", "2026-12-20 10:00", "200", "&ndash;" },
        }, Rows(html, "Devices"));
    }

    [Fact]
    public async Task Text_from_a_device_is_encoded_everywhere_it_is_shown()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        const string device = "<script>alert('device')</script>";
        const string currency = "<img src=x onerror=alert(1)>";
        const string zone = "Zone_\"><svg onload=alert(2)>";
        var start = Play("Start", 0, 1);
        start["progression01"] = zone;
        start["progression02"] = "Level_</td><b>01";
        await SendAsync(http, server.BaseAddress, device, start, Balance(currency, 9));

        var answer = await http.GetAsync(server.BaseAddress + SyncServer.ReportPath);
        var html = await answer.Content.ReadAsStringAsync();
        foreach (var raw in new[] { device, currency, zone, "<script", "<img", "<b>", "onload=alert(2)>" })
            Assert.DoesNotContain(raw, html);
        Assert.Contains("&lt;script&gt;alert(&#x27;device&#x27;)&lt;/script&gt;", html);
        Assert.Contains("&lt;img src=x onerror=alert(1)&gt;", html);
        Assert.Contains("Zone_&quot;&gt;&lt;svg onload=alert(2)&gt;", html);
        // And should anything slip through, the page forbids scripts outright.
        Assert.Contains("default-src 'none'", answer.Headers.GetValues("Content-Security-Policy").Single());
    }
}
