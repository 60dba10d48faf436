using System.Net;
using System.Text.Json.Nodes;
using Quintet.Server;
using static Quintet.Tests.Server.ServerWire;

namespace Quintet.Tests.Server;

/// <summary>Analytics batches over HTTP: a batch sent again after a lost answer stores nothing twice.</summary>
public sealed class EventsEndpointTests
{
    [Fact]
    public async Task A_batch_sent_twice_is_stored_once_and_counted_as_duplicates()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        var batch = new[] { Play("Start", 0, 7, 0), Play("Complete", 0, 7, score: 2), Balance("GOLDS", 7) };

        Assert.Equal((3, 0), await SendAsync(http, server.BaseAddress, "dev-1", batch));
        Assert.Equal((0, 3), await SendAsync(http, server.BaseAddress, "dev-1", batch));
        // Old and new together: only the new one is stored.
        Assert.Equal((1, 2), await SendAsync(http, server.BaseAddress, "dev-1", batch[0], Play("Fail", 0, 8), batch[2]));

        var levels = await server.Store.LevelStatsAsync();
        Assert.Equal(new LevelStats("Zone_00", "Level_07", 1, 1, 0, 2), levels.Single(l => l.Level == "Level_07"));
        Assert.Equal(new LevelStats("Zone_00", "Level_08", 0, 0, 1, 0), levels.Single(l => l.Level == "Level_08"));
        Assert.Single(await server.Store.BalancesAsync());
    }

    [Fact]
    public async Task The_same_id_twice_in_one_batch_is_stored_once()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        var start = Play("Start", 1, 12);

        Assert.Equal((1, 1), await SendAsync(http, server.BaseAddress, "dev-1", start, start));
        Assert.Equal(1, (await server.Store.LevelStatsAsync()).Single().Starts);
    }

    /// <summary>The game's client writes a score on every progression event and a value on every design event; both may also be left out where they mean nothing.</summary>
    [Fact]
    public async Task Every_kind_is_taken_as_the_client_writes_it()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        var design = new JsonObject { ["id"] = NewId(), ["time"] = Base.ToUnixTimeMilliseconds(), ["kind"] = "design", ["event"] = "OpenedShop", ["value"] = 0.5 };
        var bare = new JsonObject { ["id"] = NewId(), ["time"] = Base.ToUnixTimeMilliseconds(), ["kind"] = "design", ["event"] = "OpenedShop" };
        var sink = Balance("ENERGY", 3);
        sink["flow"] = "Sink";
        var started = Play("Start", 0, 3, score: 0);
        started.Remove("progression03");
        var hero = Balance("Hero_1", 4, itemId: "Upgrade");
        hero["itemType"] = "Heroes";

        Assert.Equal((6, 0), await SendAsync(http, server.BaseAddress, "dev-1", design, bare, sink, started, Play("Fail", 0, 3), hero));
        var stats = (await server.Store.LevelStatsAsync()).Single();
        Assert.Equal((1, 1), (stats.Starts, stats.Failures));
        // Hero levels are not balances.
        Assert.Equal("ENERGY", (await server.Store.BalancesAsync()).Single().Currency);
    }

    [Fact]
    public async Task A_refused_batch_stores_none_of_its_good_events()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        var good = Play("Start", 0, 1);
        var bad = Balance("GOLDS", 7);
        bad["flow"] = "Upward";

        var refused = await PostEventsAsync(http, server.BaseAddress, Batch("dev-1", new[] { good, bad }));
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Contains("events[1].flow", await refused.Content.ReadAsStringAsync());
        // Sent again without the bad one, the good event is new, not a duplicate.
        Assert.Equal((1, 0), await SendAsync(http, server.BaseAddress, "dev-1", good));
    }

    /// <summary>Batches from many devices at once, the same batch among them twice: every event is stored exactly once.</summary>
    [Fact]
    public async Task Batches_sent_at_the_same_time_are_all_stored_once()
    {
        await using var server = await RunningServer.StartAsync();
        using var http = new HttpClient();
        var batches = Enumerable.Range(0, 12)
            .Select(d => (device: "dev-" + d, events: Enumerable.Range(1, 20).Select(l => Play("Start", 0, l)).ToArray()))
            .ToList();
        batches.Add(batches[0]);

        var answers = await Task.WhenAll(batches.Select(b => SendAsync(http, server.BaseAddress, b.device, b.events)));

        Assert.Equal(12 * 20, answers.Sum(a => a.stored));
        Assert.Equal(20, answers.Sum(a => a.duplicates));
        Assert.All(await server.Store.LevelStatsAsync(), l => Assert.Equal(12, l.Starts));
    }
}
