/*
 * Exercises QueuedAnalyticsClient on a temporary folder, with its queue and rejected files read
 * back as lines. Events are queued, then Pump is called in place of the game's frames to start
 * batches and deal with their answers. Some tests talk to a running server and look into its
 * store; others use a scripted HTTP client for answers that server does not give on demand. Retry
 * waits follow the field now, which the tests advance by hand, while waits for real requests use
 * real time. Services holds the HTTP client and the backend address, so both are set before the
 * first Pump that should send.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Quintet.Desktop.Platform;
using Quintet.Engine;
using Quintet.Tests.Server;

namespace Quintet.Tests.Telemetry;

/// <summary>
/// The game's analytics queue: every event on disk at once, sent in batches to the real server over
/// loopback, kept through failures and restarts, set aside when refused, never stored twice.
/// </summary>
public sealed class QueuedAnalyticsClientTests : IDisposable
{
    /// <summary>
    /// A new folder per test, so no queue file carries over from another one.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quintet-analytics-").FullName;
    private readonly Log log = new();
    /// <summary>
    /// The client's clock in seconds; it stands still unless a test moves it, so a retry comes due
    /// exactly when the test says.
    /// </summary>
    private double now;

    /// <summary>
    /// Services is shared static state, so it is reset before the real form client is put in; tests
    /// that need another client replace it afterwards.
    /// </summary>
    public QueuedAnalyticsClientTests()
    {
        TestState.Reset();
        Services.Http = new FormHttpClient();
    }

    public void Dispose()
    {
        TestState.Reset();
        // A file still held open can make the delete fail; a leftover temporary folder should not
        // fail the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Calling this again in one test acts as the next run of the game: the new client reads the
    /// queue file the earlier one left in the folder.
    /// </summary>
    private QueuedAnalyticsClient NewClient(string device = "device-1")
    {
        var c = new QueuedAnalyticsClient(folder, new FixedDeviceId(device), log, () => now);
        c.Initialize();
        return c;
    }

    /// <summary>
    /// Read from disk at each use, so the assertions see the file and not the client's memory.
    /// </summary>
    private IReadOnlyList<string> QueueLines => QueuedAnalyticsClient.ReadLines(Path.Combine(folder, QueuedAnalyticsClient.QueueFileName));
    private IReadOnlyList<string> RejectedLines => QueuedAnalyticsClient.ReadLines(Path.Combine(folder, QueuedAnalyticsClient.RejectedFileName));

    /// <summary>Frames' turns until the condition holds, for at most ten seconds of real time (the request runs off this thread).</summary>
    private static void PumpUntil(QueuedAnalyticsClient client, Func<bool> condition, string what)
    {
        // Real time, not the field now: the request really runs meanwhile, and the limit turns a
        // hang into a failure that names what was awaited.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"gave up waiting: {what}");
            client.Pump();
            Thread.Sleep(2);
        }
    }

    /// <summary>Pumps until the batch started by the first turn has been answered and dealt with.</summary>
    private static void SendOneBatch(QueuedAnalyticsClient client)
    {
        // Ends when the answer has been handled, whether it was a success or a failure; callers
        // check which by the queue's length.
        client.Pump();
        Assert.True(client.BatchInFlight, "no batch was started");
        PumpUntil(client, () => !client.BatchInFlight, "the batch's answer");
    }

    /// <summary>
    /// Each balance doubles as the event's mark: the tests recognise events later by their amounts.
    /// </summary>
    private static void Currencies(IAnalyticsClient client, params int[] balances)
    {
        foreach (var b in balances) client.ResourceEvent(ResourceFlow.Source, "GOLDS", b, "Currency", "AddMove");
    }

    private static async Task<int> StoredBalances(RunningServer server) => (await server.Store.BalancesAsync()).Count;

    /// <summary>The balances the server holds, smallest first (events of one millisecond have no order between them).</summary>
    private static async Task<double[]> Amounts(RunningServer server) => (await server.Store.BalancesAsync()).Select(b => b.Amount).Order().ToArray();

    /// <summary>
    /// Port 0 lets the system pick a free port; once the listener stops, a connection to it is
    /// normally refused, as with a server that is down.
    /// </summary>
    private static string ClosedPortAddress()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}";
    }

    /// <summary>
    /// No Pump is called here, so whatever the file holds was written by the event calls
    /// themselves.
    /// </summary>
    [Fact]
    public void Every_event_is_one_line_of_the_batch_format_on_disk_before_the_call_returns()
    {
        // Taken before the first and after the last event, the two readings bracket the time
        // written in each line.
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var client = NewClient();
        client.ProgressionEvent(ProgressionStatus.Complete, "Zone_00", "Level_03", "Level_Progress", 2);
        client.ProgressionEvent(ProgressionStatus.Start, "Zone_01", "Level_12", "Level_Progress");
        client.ResourceEvent(ResourceFlow.Source, "GOLDS", 7f, "Currency", "AddMove");
        client.DesignEvent("Tutorial \"step\" 2", 1.5f);
        // A second client on the same folder (the next run) appends rather than replaces.
        new QueuedAnalyticsClient(folder, new FixedDeviceId("device-1"), log).DesignEvent("again");
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        // Each line has to parse by itself; the quotes inside the design event's name show that
        // text is escaped.
        var docs = QueueLines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { "progression", "progression", "resource", "design", "design" }, docs.Select(d => d.GetProperty("kind").GetString()));
        var ids = docs.Select(d => d.GetProperty("id").GetString()!).ToList();
        Assert.All(ids, id => Assert.Matches("^[0-9a-f]{32}$", id));
        // Ids must differ because the server stores new ids only: a repeated one would be counted
        // as a duplicate and its event lost.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(docs, d => Assert.InRange(d.GetProperty("time").GetInt64(), before, after));

        Assert.Equal("Complete", docs[0].GetProperty("status").GetString());
        Assert.Equal("Level_03", docs[0].GetProperty("progression02").GetString());
        Assert.Equal("Level_Progress", docs[0].GetProperty("progression03").GetString());
        Assert.Equal(2, docs[0].GetProperty("score").GetInt32());
        // The field is left out altogether, not written as null or 0.
        Assert.False(docs[1].TryGetProperty("score", out _), "a start carries no score");
        Assert.Equal("Source", docs[2].GetProperty("flow").GetString());
        Assert.Equal(7, docs[2].GetProperty("amount").GetDouble());
        Assert.Equal("AddMove", docs[2].GetProperty("itemId").GetString());
        Assert.Equal("Tutorial \"step\" 2", docs[3].GetProperty("event").GetString());
        Assert.Equal(1.5, docs[3].GetProperty("value").GetDouble());
    }

    /// <summary>
    /// Seventy events first get one-time costs out of the way; then forty more are measured. The
    /// file is read back only after the second reading, as that allocates too.
    /// </summary>
    [Fact]
    public void An_event_in_play_allocates_nothing()
    {
        var client = NewClient();
        // The first events open the queue file.
        for (int i = 0; i < 70; i++) client.ResourceEvent(ResourceFlow.Source, "GOLDS", i, "Currency", "AddMove");

        // Counts this thread's allocations alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            client.ResourceEvent(ResourceFlow.Source, "DIAMONDS", 1000 + i, "Currency", "Collect");
            client.DesignEvent("Chain_Long", i);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var lines = QueueLines;
        // 70 warm-up events plus 20 rounds of two make 110 lines; the last resource event is at
        // index 70 + 2 * 19 = 108, with the amount 1000 + 19.
        Assert.Equal(110, lines.Count);
        Assert.Equal(0, allocated);
        Assert.Equal(110, client.QueuedCount);
        Assert.Equal(1019, JsonDocument.Parse(lines[108]).RootElement.GetProperty("amount").GetDouble());
    }

    /// <summary>
    /// Background mode is set before Initialize, and the scripted client answers every request with
    /// status 0.
    /// </summary>
    [Fact]
    public void In_the_background_the_frames_turns_allocate_nothing_while_no_server_answers()
    {
        var http = Scripted(_ => (0, "", "Connection refused"));
        var client = new QueuedAnalyticsClient(folder, new FixedDeviceId("device-1"), log, () => now) { Background = true };
        client.Initialize();
        Currencies(client, 1, 2);
        // The first failure, its warning and the first retry warm everything up.
        PumpUntil(client, () => http.SentJson.Count == 1 && !client.BatchInFlight && log.Recent.Count > 0, "the first try");
        Assert.Single(log.Recent, l => l.level == LogLevel.Warning && l.text.Contains("Connection refused", StringComparison.Ordinal));

        // Summed over the Pump calls alone: the stopwatch, the sleep and the new events of each
        // round stay outside the two readings.
        long allocated = 0;
        for (int retry = 2; retry <= 4; retry++)
        {
            // Moving the clock by the longest wait makes the next try due however far the waits
            // have grown.
            now += QueuedAnalyticsClient.LongestRetry.TotalSeconds;
            // A new event between tries, so the retry builds its body again.
            Currencies(client, 10 + retry);
            var watch = Stopwatch.StartNew();
            while (http.SentJson.Count < retry || client.BatchInFlight)
            {
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"gave up waiting for try {retry}");
                long before = GC.GetAllocatedBytesForCurrentThread();
                client.Pump();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                Thread.Sleep(1);
            }
        }
        Assert.Equal(0, allocated);
        // Two events at the start and one before each of three retries make five, and the fourth
        // request, index 3, carries them all.
        Assert.Equal(5, client.QueuedCount);
        Assert.Equal(5, JsonDocument.Parse(http.SentJson[3].json).RootElement.GetProperty("events").GetArrayLength());
        // Four tries failed, yet the log still holds the warning of the first one only.
        Assert.Single(log.Recent, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public async Task In_the_background_queued_events_reach_the_server_and_a_refusal_is_logged_on_the_frames_turn()
    {
        await using var server = await RunningServer.StartAsync();
        Services.BackendBase = server.BaseAddress;
        var client = new QueuedAnalyticsClient(folder, new FixedDeviceId("device-1"), log, () => now) { Background = true };
        client.Initialize();
        Currencies(client, 1);
        client.ResourceEvent(ResourceFlow.Source, "GOLDS", 2, "Currency", ""); // refused by the server
        Currencies(client, 3);

        // Waits for both, because the queue may be empty before the turn that writes the warning.
        PumpUntil(client, () => client.QueuedCount == 0 && log.Recent.Any(l => l.level == LogLevel.Warning), "the queue to empty");
        Assert.Equal(new double[] { 1, 3 }, await Amounts(server));
        Assert.Empty(QueueLines);
        Assert.Single(RejectedLines);
        Assert.Single(log.Recent, l => l.level == LogLevel.Warning && l.text.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Queued_events_reach_the_server_and_leave_the_queue()
    {
        await using var server = await RunningServer.StartAsync();
        Services.BackendBase = server.BaseAddress;
        var client = NewClient();
        client.ProgressionEvent(ProgressionStatus.Start, "Zone_00", "Level_07", "Level_Progress");
        client.ProgressionEvent(ProgressionStatus.Complete, "Zone_00", "Level_07", "Level_Progress", 2);
        Currencies(client, 12, 7, 9);
        client.DesignEvent("Shop_Opened");

        PumpUntil(client, () => client.QueuedCount == 0, "the queue to empty");

        var level = Assert.Single(await server.Store.LevelStatsAsync());
        // The start and the completion of one level come back as a single row: one start, one
        // completion, no failure and a mean of 2 stars.
        Assert.Equal(("Zone_00", "Level_07", 1, 1, 0, 2.0), (level.Zone, level.Level, level.Starts, level.Completions, level.Failures, level.MeanStars));
        var balances = await server.Store.BalancesAsync();
        Assert.Equal(new double[] { 7, 9, 12 }, balances.Select(b => b.Amount).Order());
        Assert.All(balances, b => Assert.Equal("device-1", b.Device));
        Assert.Empty(QueueLines);
        Assert.Empty(RejectedLines);
    }

    [Fact]
    public async Task A_server_that_is_down_leaves_the_events_on_disk_and_a_later_server_gets_them_once()
    {
        // Nothing listens at this address, so the first try fails without an HTTP status.
        Services.BackendBase = ClosedPortAddress();
        var client = NewClient();
        Currencies(client, 1, 2, 3);
        SendOneBatch(client);
        Assert.Equal(3, client.QueuedCount);
        Assert.Equal(3, QueueLines.Count);
        Assert.Single(log.Recent, l => l.level == LogLevel.Warning);

        // Not again before the retry is due, and a second failure is not logged again.
        client.Pump();
        Assert.False(client.BatchInFlight);
        now += QueuedAnalyticsClient.FirstRetry.TotalSeconds;
        SendOneBatch(client);
        Assert.Equal(3, QueueLines.Count);
        Assert.Single(log.Recent, l => l.level == LogLevel.Warning);

        await using var server = await RunningServer.StartAsync();
        Services.BackendBase = server.BaseAddress;
        // Covers whatever wait the second failure has set; the first wait would be too short by
        // now.
        now += QueuedAnalyticsClient.LongestRetry.TotalSeconds;
        PumpUntil(client, () => client.QueuedCount == 0, "the queue to empty");
        Assert.Equal(3, await StoredBalances(server));
        Assert.Empty(QueueLines);
    }

    [Fact]
    public async Task The_next_run_sends_what_the_last_one_queued()
    {
        // An empty address means no backend: events are queued on disk but Pump starts nothing.
        Services.BackendBase = "";
        var earlier = NewClient();
        Currencies(earlier, 5, 6);
        earlier.Pump();
        Assert.False(earlier.BatchInFlight, "without a backend nothing is sent");

        await using var server = await RunningServer.StartAsync();
        Services.BackendBase = server.BaseAddress;
        var later = NewClient();
        // Checked before the third event is added, so both must have come from the file.
        Assert.Equal(2, later.QueuedCount);
        Currencies(later, 7);
        PumpUntil(later, () => later.QueuedCount == 0, "the queue to empty");
        Assert.Equal(new double[] { 5, 6, 7 }, await Amounts(server));
    }

    /// <summary>
    /// Delivery and removal from the queue are separate steps. The server stores the four events,
    /// the client sees a broken connection and keeps them, and the second try is recognised by the
    /// ids.
    /// </summary>
    [Fact]
    public async Task A_batch_resent_after_its_answer_was_lost_is_stored_once()
    {
        await using var server = await RunningServer.StartAsync();
        Services.BackendBase = server.BaseAddress;
        var wire = new LosingAnswers(new FormHttpClient());
        Services.Http = wire;
        var client = NewClient();
        Currencies(client, 1, 2, 3, 4);

        SendOneBatch(client);
        Assert.Equal(4, await StoredBalances(server));
        Assert.Equal(4, client.QueuedCount);

        wire.Lose = false;
        now += QueuedAnalyticsClient.FirstRetry.TotalSeconds;
        PumpUntil(client, () => client.QueuedCount == 0, "the queue to empty");
        Assert.Equal(4, await StoredBalances(server));
        Assert.Equal(2, wire.Bodies.Count);
        // The resent body is identical, ids included, which is what lets the server tell
        // duplicates from new events.
        Assert.Equal(wire.Bodies[0], wire.Bodies[1]);
        // Nothing newly stored plus four duplicates still accounts for the four sent, so the
        // client may drop them.
        Assert.Equal("{\"stored\":0,\"duplicates\":4}", wire.Answers.Last());
    }

    [Fact]
    public async Task Unreadable_lines_of_the_queue_are_set_aside_and_the_others_sent()
    {
        var first = NewClient();
        Currencies(first, 10, 20);
        var good = QueueLines.ToList();
        // One line is broken JSON and the other is valid JSON without an id, so both kinds of
        // unreadable line are covered between two good ones.
        File.WriteAllLines(Path.Combine(folder, QueuedAnalyticsClient.QueueFileName), new[]
        {
            good[0],
            "{\"id\":\"0123", // cut short by a crash
            "{\"kind\":\"design\",\"event\":\"no id\",\"value\":0}",
            good[1],
        });

        await using var server = await RunningServer.StartAsync();
        Services.BackendBase = server.BaseAddress;
        var client = NewClient();
        Assert.Equal(2, client.QueuedCount);
        // Loading has already rewritten the file: the good lines stay unchanged and in order,
        // while the other two have moved to the rejected file.
        Assert.Equal(good, QueueLines);
        Assert.Equal(2, RejectedLines.Count);
        Assert.Contains(log.Recent, l => l.level == LogLevel.Warning && l.text.Contains("2 unreadable", StringComparison.Ordinal));

        PumpUntil(client, () => client.QueuedCount == 0, "the queue to empty");
        Assert.Equal(new double[] { 10, 20 }, await Amounts(server));
    }

    /// <summary>
    /// The bad event sits between two good ones, so the test fails if a refusal drops its
    /// neighbours or stops the queue.
    /// </summary>
    [Fact]
    public async Task An_event_the_server_refuses_is_set_aside_and_the_rest_of_its_batch_still_arrives()
    {
        await using var server = await RunningServer.StartAsync();
        Services.BackendBase = server.BaseAddress;
        var client = NewClient();
        Currencies(client, 1);
        client.ResourceEvent(ResourceFlow.Source, "GOLDS", 2, "Currency", ""); // an empty cause: refused by the server
        Currencies(client, 3);

        PumpUntil(client, () => client.QueuedCount == 0, "the queue to empty");
        Assert.Equal(new double[] { 1, 3 }, await Amounts(server));
        // The refused event is kept as its own JSON line, so it can still be read afterwards.
        var aside = JsonDocument.Parse(Assert.Single(RejectedLines)).RootElement;
        Assert.Equal(2, aside.GetProperty("amount").GetDouble());
        Assert.Single(log.Recent, l => l.level == LogLevel.Warning && l.text.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_long_queue_goes_in_bounded_batches_and_arrives_whole()
    {
        await using var server = await RunningServer.StartAsync();
        Services.BackendBase = server.BaseAddress;
        // With Lose off the wrapper merely records the bodies on their way to the real server.
        var wire = new LosingAnswers(new FormHttpClient()) { Lose = false };
        Services.Http = wire;
        var client = NewClient();
        Currencies(client, Enumerable.Range(0, 1200).ToArray());

        PumpUntil(client, () => client.QueuedCount == 0, "the queue to empty");
        Assert.Equal(1200, await StoredBalances(server));
        var sizes = wire.Bodies.Select(b => JsonDocument.Parse(b).RootElement.GetProperty("events").GetArrayLength()).ToList();
        // The sizes add up to exactly 1200, so no event was sent twice or left out.
        Assert.Equal(1200, sizes.Sum());
        Assert.True(sizes.Count >= 3, $"batches of {string.Join(", ", sizes)}");
        Assert.All(sizes, n => Assert.InRange(n, 1, QueuedAnalyticsClient.MaxBatchEvents));
        // Length counts characters, which equals the bytes sent as long as the body is plain
        // ASCII.
        Assert.All(wire.Bodies, b => Assert.True(b.Length <= QueuedAnalyticsClient.MaxBatchBytes));
    }

    [Fact]
    public async Task A_server_with_a_smaller_body_limit_gets_smaller_batches()
    {
        // This server accepts at most 16 KiB per batch, less than the client's first batch of
        // these 400 events takes.
        await using var server = await RunningServer.StartAsync(configure: o => o.MaxBatchBytes = 16 * 1024);
        Services.BackendBase = server.BaseAddress;
        var wire = new LosingAnswers(new FormHttpClient()) { Lose = false };
        Services.Http = wire;
        var client = NewClient();
        Currencies(client, Enumerable.Range(0, 400).ToArray());
        PumpUntil(client, () => client.QueuedCount == 0, "the queue to empty");
        Assert.Equal(400, await StoredBalances(server));
        Assert.Empty(RejectedLines);
        // The first batch is answered with 413, which must make the client send less at a time and
        // not set events aside, hence the empty rejected file above.
        Assert.Equal(413, wire.Statuses[0]);
        // Bodies and statuses share an index because one batch is in flight at a time.
        Assert.All(wire.Bodies.Where((_, i) => wire.Statuses[i] == 200), b => Assert.True(b.Length <= 16 * 1024));
    }

    // ----- answers the real server does not give on demand, from the scripted client -----

    private ScriptedHttpClient Scripted(Func<string, (int, string, string)> answer, bool immediate = true)
    {
        // The answer is status, body and error text. When not immediate, a request stays open
        // until CompletePending is called; the address is never contacted, it only shows up in the
        // recorded URLs.
        var http = new ScriptedHttpClient { Immediate = immediate, JsonAnswer = (_, body) => answer(body) };
        Services.Http = http;
        Services.BackendBase = "http://127.0.0.1:9";
        return http;
    }

    /// <summary>
    /// Counts the events in the sent body, so a batch of two gets stored 2 and duplicates 0, which
    /// the client takes as complete.
    /// </summary>
    private static string Accounted(string body, int less = 0) =>
        $"{{\"stored\":{JsonDocument.Parse(body).RootElement.GetProperty("events").GetArrayLength() - less},\"duplicates\":0}}";

    /// <summary>
    /// The answer covers the events of its own batch and no later ones: of three queued events the
    /// two that were sent go, and the third stays for the next batch.
    /// </summary>
    [Fact]
    public void Events_added_while_a_batch_is_in_flight_stay_queued_when_it_is_answered()
    {
        var http = Scripted(body => (200, Accounted(body), ""), immediate: false);
        var client = NewClient();
        Currencies(client, 1, 2);
        client.Pump();
        Assert.True(client.BatchInFlight);
        Currencies(client, 3);
        client.Pump();
        // A turn during an open request sends nothing, even with a new event waiting.
        Assert.Single(http.SentJson);

        http.CompletePending();
        client.Pump();
        var left = Assert.Single(QueueLines);
        Assert.Equal(3, JsonDocument.Parse(left).RootElement.GetProperty("amount").GetDouble());
        // No temporary file may remain beside the queue once the answered events are removed.
        Assert.False(File.Exists(Path.Combine(folder, QueuedAnalyticsClient.QueueFileName + ".tmp")));

        client.Pump();
        Assert.Equal(2, http.SentJson.Count);
        Assert.Equal("http://127.0.0.1:9/events", http.SentJson[1].url);
        var batch = JsonDocument.Parse(http.SentJson[1].json).RootElement;
        Assert.Equal("device-1", batch.GetProperty("device").GetString());
        // The queued line goes into the batch character for character, so the id and time stay
        // those of the moment it was queued.
        Assert.Equal(left, Assert.Single(batch.GetProperty("events").EnumerateArray()).GetRawText());
    }

    /// <summary>
    /// No connection, two server errors, a 200 that accounts for one event of the two sent, and a
    /// 200 whose body is not the expected JSON.
    /// </summary>
    public static TheoryData<int, string, string> KeptAnswers => new()
    {
        { 0, "", "Connection refused" },
        { 500, "The server could not do that.", "HTTP 500" },
        { 503, "", "HTTP 503" },
        { 200, "{\"stored\":1,\"duplicates\":0}", "" },
        { 200, "Progress saved.", "" },
    };

    /// <summary>
    /// The first turn sends and the second deals with the answer. The third comes before the retry
    /// is due and must send nothing; after FirstRetry the same body goes out again.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeptAnswers))]
    public void An_answer_that_does_not_account_for_the_batch_keeps_it_for_a_later_try(int status, string body, string error)
    {
        var http = Scripted(_ => (status, body, error));
        var client = NewClient();
        Currencies(client, 1, 2);
        client.Pump();
        client.Pump();
        Assert.Equal(2, QueueLines.Count);
        Assert.Empty(RejectedLines);
        client.Pump();
        Assert.Single(http.SentJson);
        now += QueuedAnalyticsClient.FirstRetry.TotalSeconds;
        client.Pump();
        Assert.Equal(2, http.SentJson.Count);
        Assert.Equal(http.SentJson[0].json, http.SentJson[1].json);
    }

    /// <summary>
    /// The waits are 5, 10, 20, 40, 80 and 160 seconds, then 300 where doubling would give 320.
    /// Every gap is one second longer, since the failure is noticed a turn after the send.
    /// </summary>
    [Fact]
    public void Retries_wait_twice_as_long_each_time_up_to_five_minutes_and_a_success_resets_the_wait()
    {
        bool up = false;
        var http = Scripted(body => up ? (200, Accounted(body), "") : (0, "", "Connection refused"));
        var client = NewClient();
        Currencies(client, 1);
        var sendTimes = new List<double>();
        for (now = 0; now <= 1300; now += 1)
        {
            int before = http.SentJson.Count;
            client.Pump();
            if (http.SentJson.Count > before) sendTimes.Add(now);
        }
        // Each answer is dealt with on the turn after its send, one second later here.
        var gaps = sendTimes.Zip(sendTimes.Skip(1), (a, b) => b - a).ToList();
        Assert.Equal(new double[] { 6, 11, 21, 41, 81, 161, 301, 301, 301 }, gaps);

        up = true;
        // The last send was at 1224 and the loop left the clock at 1301, so 301 more seconds pass
        // the retry due at 1525.
        now += 301;
        client.Pump();
        client.Pump();
        Assert.Equal(0, client.QueuedCount);
        up = false;
        Currencies(client, 2);
        client.Pump();
        client.Pump();
        int sent = http.SentJson.Count;
        // After the success one new failure has happened; a send after just FirstRetry shows the
        // wait is back at its start and not still at five minutes.
        now += QueuedAnalyticsClient.FirstRetry.TotalSeconds;
        client.Pump();
        Assert.Equal(sent + 1, http.SentJson.Count);
    }

    /// <summary>
    /// The answer gives no hint which event is at fault, so both events of the batch are set aside.
    /// The third was queued after the send, so it stays and goes out with the next batch.
    /// </summary>
    [Fact]
    public void A_refusal_that_names_no_event_sets_the_whole_batch_aside_and_the_queue_goes_on()
    {
        int calls = 0;
        var http = Scripted(body => ++calls == 1 ? (400, "The body is not valid JSON.", "HTTP 400") : (200, Accounted(body), ""));
        var client = NewClient();
        Currencies(client, 1, 2);
        client.Pump();
        Currencies(client, 3);
        client.Pump();
        Assert.Equal(2, RejectedLines.Count);
        Assert.Single(QueueLines);
        client.Pump();
        client.Pump();
        Assert.Equal(0, client.QueuedCount);
        Assert.Equal(2, http.SentJson.Count);
        Assert.Single(log.Recent, l => l.level == LogLevel.Warning);
    }

    /// <summary>The real client underneath, recording bodies and answers; while <see cref="Lose"/> holds,
    /// the server gets and stores each batch but its answer never reaches the game.</summary>
    private sealed class LosingAnswers : IHttpClient
    {
        private readonly IHttpClient inner;
        public LosingAnswers(IHttpClient inner) => this.inner = inner;

        /// <summary>
        /// Read once per request in PostJson, so a change affects later batches and not one already
        /// on its way.
        /// </summary>
        public bool Lose { get; set; } = true;
        /// <summary>
        /// One entry per request in sending order; Answers and Statuses are filled when the real
        /// answer arrives and match by index while requests do not overlap.
        /// </summary>
        public List<string> Bodies { get; } = new();
        public List<string> Answers { get; } = new();
        public List<int> Statuses { get; } = new();

        public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) => inner.PostForm(url, fields);

        /// <summary>
        /// Hands the caller a separate request, so the real one can finish and be recorded while
        /// the caller sees either its answer or a broken connection.
        /// </summary>
        public HttpRequest PostJson(string url, string json)
        {
            Bodies.Add(json);
            var real = inner.PostJson(url, json);
            var seen = new HttpRequest();
            bool lose = Lose;
            // Waits off the caller's thread, so PostJson returns at once like a real send.
            _ = Task.Run(async () =>
            {
                while (!real.isDone) await Task.Delay(1);
                // Recorded before the caller's request completes, so once the client has dealt
                // with an answer the lists already hold it.
                lock (Answers)
                {
                    Answers.Add(real.text);
                    Statuses.Add(real.statusCode);
                }
                // Status 0 with an empty body is how a lost connection looks to the client,
                // although the server has stored the batch.
                if (lose) seen.Complete(0, "", "The connection was reset by the peer.");
                else seen.Complete(real.statusCode, real.text, real.error);
            });
            return seen;
        }
    }
}
