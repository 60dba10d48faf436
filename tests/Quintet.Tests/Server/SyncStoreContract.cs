/*
 * Holds the tests that every snapshot and event store has to pass, written against ISyncStore
 * alone. Before a test, InitializeAsync takes a store from the subclass and initialises it;
 * afterwards DisposeAsync releases the store and then what lies under it. Tests write through
 * Store and check the result both through Store and through a raw connection, which shows rows the
 * interface does not expose. The Progression, Balance and Id helpers build events whose ids decide
 * whether a row counts as new.
 */
using System.Data.Common;
using Quintet.Server;

namespace Quintet.Tests.Server;

/// <summary>
/// What every store must do, whatever database keeps it. Each database has one subclass that makes a
/// fresh, empty store per test and a way to look at its tables directly.
/// </summary>
public abstract class SyncStoreContract : IAsyncLifetime
{
    /// <summary>
    /// A fixed start in whole milliseconds, so a time stored as Unix milliseconds compares equal
    /// when it is read back.
    /// </summary>
    private static readonly DateTimeOffset T0 = DateTimeOffset.FromUnixTimeMilliseconds(1_766_000_000_000);

    private ISyncStore? store;

    /// <summary>
    /// Throws a clear message when a test reaches for the store before InitializeAsync has set it,
    /// instead of a null reference.
    /// </summary>
    protected ISyncStore Store => store ?? throw new InvalidOperationException("the store was not made");

    /// <summary>A new store over empty tables; called before each test (may skip the test).</summary>
    protected abstract Task<ISyncStore> CreateStoreAsync();

    /// <summary>A plain connection to the same database, for reading the tables around the store.</summary>
    protected abstract Task<DbConnection> OpenRawAsync();

    /// <summary>Makes every later insert into the uploads table fail inside the database.</summary>
    protected abstract Task RefuseUploadsAsync();

    /// <summary>Releases whatever <see cref="CreateStoreAsync"/> made besides the store.</summary>
    protected virtual Task DropAsync() => Task.CompletedTask;

    /// <summary>
    /// xUnit makes a new instance of the class for each test and awaits this before the test body.
    /// RefuseUploadsAsync and the raw queries need the uploads and events tables, so they can run
    /// only after it.
    /// </summary>
    public async Task InitializeAsync()
    {
        store = await CreateStoreAsync();
        await store.InitializeAsync();
    }

    public async Task DisposeAsync()
    {
        // The store goes first, because DropAsync removes the schema or folder it works in. It is
        // null when no store was made, and DropAsync still runs then.
        if (store != null) await store.DisposeAsync();
        await DropAsync();
    }

    /// <summary>
    /// Score carries the stars, and atMs shifts the time from T0. A null level makes a progression
    /// that belongs to no level, which the level stats leave out.
    /// </summary>
    private static AnalyticsEvent Progression(string id, string zone, string? level, string status, int score = 0, long atMs = 0) =>
        new(id, T0.AddMilliseconds(atMs), "progression", Status: status, Progression01: zone, Progression02: level,
            Progression03: "Level_Progress", Score: score);

    /// <summary>
    /// BalancesAsync reports these only while itemType is "Currency"; another value makes a
    /// resource event that it must leave out.
    /// </summary>
    private static AnalyticsEvent Balance(string id, string currency, double amount, long atMs, string itemType = "Currency") =>
        new(id, T0.AddMilliseconds(atMs), "resource", Flow: "Source", Currency: currency, Amount: amount, ItemType: itemType, ItemId: "AddMove");

    // A mean may come back in the last bit either way (SQLite divides doubles, PostgreSQL decimals).
    private static LevelStats Rounded(LevelStats s) => s with { MeanStars = Math.Round(s.MeanStars, 12) };

    /// <summary>
    /// Pads to 32 lower-case hex digits, so Id(10) is 31 zeros and an "a". Different non-negative
    /// numbers give different ids.
    /// </summary>
    private static string Id(int n) => n.ToString("x32");

    /// <summary>
    /// Reads one device's uploads in the order they were inserted. The connection is not the
    /// store's own, so it sees only what has been committed.
    /// </summary>
    private async Task<List<(int lv, long at)>> HistoryAsync(string device)
    {
        await using var c = await OpenRawAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT lv, at FROM uploads WHERE device = @d ORDER BY id";
        var p = cmd.CreateParameter();
        // Named without the "@" of the query; both providers match the two.
        p.ParameterName = "d";
        p.Value = device;
        cmd.Parameters.Add(p);
        var rows = new List<(int, long)>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) rows.Add((r.GetInt32(0), r.GetInt64(1)));
        return rows;
    }

    private async Task<long> CountEventsAsync()
    {
        await using var c = await OpenRawAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM events";
        return Convert.ToInt64(await cmd.ExecuteScalarAsync());
    }

    [SkippableFact]
    public async Task A_saved_snapshot_is_read_back_and_survives_a_second_initialise()
    {
        // All eight values differ, so two members swapped between writing and reading would break
        // the comparison.
        var sent = new Snapshot(12, 5, 300, 4, 3, 2, 1, 0);
        await Store.SaveSnapshotAsync("device-a", sent, T0);
        // Initialising over tables already in use must keep their rows, as happens whenever a
        // server restarts on an existing database.
        await Store.InitializeAsync();
        Assert.Equal(sent, await Store.GetSnapshotAsync("device-a"));
        Assert.Null(await Store.GetSnapshotAsync("device-b"));
        // Device names are matched by exact case, so this one is a different, unknown device.
        Assert.Null(await Store.GetSnapshotAsync("DEVICE-A"));
    }

    [SkippableFact]
    public async Task A_new_upload_replaces_the_snapshot_and_every_upload_stays_in_the_history()
    {
        await Store.SaveSnapshotAsync("device-a", new Snapshot(1, 0, 0, 1, 0, 0, 0, 0), T0);
        await Store.SaveSnapshotAsync("device-b", new Snapshot(7, 0, 0, 0, 0, 0, 0, 0), T0.AddSeconds(1));
        await Store.SaveSnapshotAsync("device-a", new Snapshot(2, 9, 9, 2, 1, 0, 0, 0), T0.AddSeconds(2));
        await Store.SaveSnapshotAsync("device-a", new Snapshot(3, 8, 8, 2, 2, 1, 0, 0), T0.AddSeconds(3));

        Assert.Equal(new Snapshot(3, 8, 8, 2, 2, 1, 0, 0), await Store.GetSnapshotAsync("device-a"));
        Assert.Equal(new Snapshot(7, 0, 0, 0, 0, 0, 0, 0), await Store.GetSnapshotAsync("device-b"));
        var t = T0.ToUnixTimeMilliseconds();
        // One row for each upload of this device, in order: lv 1 at T0, 2 two seconds later and 3
        // after three. The upload of device-b at one second must not appear here.
        Assert.Equal(new[] { (1, t), (2, t + 2000), (3, t + 3000) }, await HistoryAsync("device-a"));
        Assert.Equal(new[] { (7, t + 1000) }, await HistoryAsync("device-b"));
    }

    [SkippableFact]
    public async Task An_upload_that_fails_inside_the_database_changes_neither_the_snapshot_nor_the_history()
    {
        var first = new Snapshot(4, 4, 4, 4, 4, 4, 4, 4);
        await Store.SaveSnapshotAsync("device-a", first, T0);
        await RefuseUploadsAsync();

        // Replacing an existing snapshot and storing a device's first one are both tried, since a
        // store may reach them by different statements. The snapshot and the history row must be
        // written together, or the refused history insert would leave a changed snapshot behind.
        await Assert.ThrowsAnyAsync<DbException>(() => Store.SaveSnapshotAsync("device-a", new Snapshot(5, 5, 5, 5, 5, 5, 5, 5), T0.AddSeconds(1)));
        await Assert.ThrowsAnyAsync<DbException>(() => Store.SaveSnapshotAsync("device-new", first, T0.AddSeconds(1)));

        Assert.Equal(first, await Store.GetSnapshotAsync("device-a"));
        Assert.Null(await Store.GetSnapshotAsync("device-new"));
        Assert.Single(await HistoryAsync("device-a"));
    }

    [SkippableFact]
    public async Task Only_events_with_new_ids_are_stored_and_counted()
    {
        // The result counts the events newly stored, not the events sent.
        Assert.Equal(2, await Store.AddEventsAsync("device-a", new[] { Progression(Id(1), "Zone_00", "Level_01", "Start"), Progression(Id(2), "Zone_00", "Level_01", "Fail") }));
        // A batch sent again after a lost answer, with one event added to it.
        Assert.Equal(1, await Store.AddEventsAsync("device-a", new[] { Progression(Id(1), "Zone_00", "Level_01", "Start"), Progression(Id(2), "Zone_00", "Level_01", "Fail"), Progression(Id(3), "Zone_00", "Level_01", "Start") }));
        // The same id twice in one batch is stored once; an id is unique across devices.
        Assert.Equal(1, await Store.AddEventsAsync("device-a", new[] { Progression(Id(4), "Zone_00", "Level_02", "Start"), Progression(Id(4), "Zone_00", "Level_02", "Fail") }));
        // Id 3 already belongs to device-a, so this completion is dropped. Were it stored,
        // Level_01 below would show a completion with three stars.
        Assert.Equal(0, await Store.AddEventsAsync("device-b", new[] { Progression(Id(3), "Zone_00", "Level_01", "Complete", 3) }));
        Assert.Equal(0, await Store.AddEventsAsync("device-b", Array.Empty<AnalyticsEvent>()));

        // The calls above stored 2, 1, 1, 0 and 0 events.
        Assert.Equal(4, await CountEventsAsync());
        // Level_01 keeps the starts with ids 1 and 3 and the fail with id 2, hence 2 starts, 0
        // completions and 1 fail. With no completions the mean is 0.
        var stats = await Store.LevelStatsAsync();
        // The first of the two events with id 4 is the one kept.
        Assert.Equal(new[] { new LevelStats("Zone_00", "Level_01", 2, 0, 1, 0), new LevelStats("Zone_00", "Level_02", 1, 0, 0, 0) }, stats);
    }

    [SkippableFact]
    public async Task A_batch_that_fails_partway_stores_none_of_its_events()
    {
        var good = Enumerable.Range(1, 4).Select(n => Progression(Id(n), "Zone_00", "Level_01", "Start")).ToList();
        // A kind of null is refused at the third event of the batch, after two have gone in.
        var broken = new List<AnalyticsEvent>(good);
        broken.Insert(2, Progression(Id(99), "Zone_00", "Level_01", "Start") with { Kind = null! });

        // Any exception type will do, because a store may reject the null itself or leave that to
        // its database.
        await Assert.ThrowsAnyAsync<Exception>(() => Store.AddEventsAsync("device-a", broken));

        Assert.Equal(0, await CountEventsAsync());
        // The same four ids must all count as new. A first half left behind by the broken batch
        // would make this 2.
        Assert.Equal(4, await Store.AddEventsAsync("device-a", good));
    }

    [SkippableFact]
    public async Task A_write_that_fails_among_many_at_once_fails_alone()
    {
        // Sent together, so that a store that commits queued writes as one transaction gets them in one.
        var writes = new List<Task>();
        // Each of the 40 devices gets a snapshot and one event, 80 writes started without waiting
        // for any of them.
        for (int i = 0; i < 40; i++)
        {
            writes.Add(Store.SaveSnapshotAsync("device-" + i, new Snapshot(i, 0, 0, 0, 0, 0, 0, 0), T0));
            writes.Add(Store.AddEventsAsync("device-" + i, new[] { Progression(Id(i), "Zone_00", "Level_01", "Start") }));
        }
        var broken = Store.AddEventsAsync("device-x", new[] { Progression(Id(1000), "Zone_00", "Level_01", "Start") with { Kind = null! } });
        writes.Insert(41, broken);

        await Assert.ThrowsAnyAsync<Exception>(() => broken);
        // Awaited one by one, so an exception in any of the valid writes fails the test.
        foreach (var w in writes.Where(w => w != broken)) await w;
        // Ids 0 to 39 are there, and the event with id 1000 is not.
        Assert.Equal(40, await CountEventsAsync());
        for (int i = 0; i < 40; i++) Assert.Equal(new Snapshot(i, 0, 0, 0, 0, 0, 0, 0), await Store.GetSnapshotAsync("device-" + i));
    }

    [SkippableFact]
    public async Task Level_stats_count_each_outcome_and_average_the_stars_of_completions_only()
    {
        // The fail carries a score of 9 to show that only completions enter the mean.
        await Store.AddEventsAsync("device-a", new[]
        {
            Progression(Id(1), "Zone_00", "Level_01", "Start"),
            Progression(Id(2), "Zone_00", "Level_01", "Complete", 3),
            Progression(Id(3), "Zone_00", "Level_01", "Start"),
            Progression(Id(4), "Zone_00", "Level_01", "Fail", 9),
            Progression(Id(5), "Zone_01", "Level_12", "Start"),
            Progression(Id(6), "Zone_00", "Level_10", "Start"),
            Progression(Id(7), "Zone_00", "Level_10", "Fail"),
            // Not progressions of a level: left out.
            Progression(Id(8), "Zone_00", null, "Start"),
            Balance(Id(9), "GOLDS", 7, 0),
            new AnalyticsEvent(Id(10), T0, "design", EventName: "Zone_00", Value: 1),
        });
        // Stats are added up across devices. Level_01 ends with starts 1, 3 and 11, completions 2,
        // 12 and 13 and one fail; its stars are 3, 2 and 2, so the mean is 7 / 3.
        await Store.AddEventsAsync("device-b", new[]
        {
            Progression(Id(11), "Zone_00", "Level_01", "Start"),
            Progression(Id(12), "Zone_00", "Level_01", "Complete", 2),
            Progression(Id(13), "Zone_00", "Level_01", "Complete", 2),
            Progression(Id(14), "Zone_00", "level_02", "Start"),
        });

        var stats = await Store.LevelStatsAsync();

        // Ordered by the names' bytes: upper case before lower case, "Level_01" before "Level_10".
        Assert.Equal(new[]
        {
            new LevelStats("Zone_00", "Level_01", 3, 3, 1, 7.0 / 3),
            new LevelStats("Zone_00", "Level_10", 1, 0, 1, 0),
            new LevelStats("Zone_00", "level_02", 1, 0, 0, 0),
            new LevelStats("Zone_01", "Level_12", 1, 0, 0, 0),
        }.Select(Rounded), stats.Select(Rounded));
    }

    [SkippableFact]
    public async Task Balances_are_the_currency_reports_oldest_first_across_devices()
    {
        // Sent out of time order, together with a resource of another item type and a progression,
        // neither of which may appear in the result.
        await Store.AddEventsAsync("device-a", new[]
        {
            Balance(Id(1), "GOLDS", 30, 3000),
            Balance(Id(2), "ENERGY", 4, 1000),
            Balance(Id(3), "Hero_1", 2, 500, itemType: "Heroes"),
            Progression(Id(4), "Zone_00", "Level_01", "Start", atMs: 100),
        });
        // Both share one time, and id 6 is sent before id 5. The expected answer has LEAFS (id 5)
        // first, so a tie follows the ids and not the order of arrival.
        await Store.AddEventsAsync("device-b", new[]
        {
            Balance(Id(6), "GOLDS", 12.5, 2000),
            Balance(Id(5), "LEAFS", 0, 2000),
        });

        var points = await Store.BalancesAsync();

        Assert.Equal(new[]
        {
            new BalancePoint(T0.AddMilliseconds(1000), "device-a", "ENERGY", 4),
            new BalancePoint(T0.AddMilliseconds(2000), "device-b", "LEAFS", 0),
            new BalancePoint(T0.AddMilliseconds(2000), "device-b", "GOLDS", 12.5),
            new BalancePoint(T0.AddMilliseconds(3000), "device-a", "GOLDS", 30),
        }, points);
    }

    [SkippableFact]
    public async Task Values_at_the_limits_of_their_types_come_back_unchanged()
    {
        var extreme = new Snapshot(int.MaxValue, int.MinValue, int.MaxValue, 0, -1, int.MinValue, int.MaxValue, 1);
        // MaxValue has a fraction below one millisecond. Passing it through Unix milliseconds cuts
        // that off, or the value read back could not be equal.
        var latest = DateTimeOffset.FromUnixTimeMilliseconds(DateTimeOffset.MaxValue.ToUnixTimeMilliseconds());
        var earliest = DateTimeOffset.FromUnixTimeMilliseconds(DateTimeOffset.MinValue.ToUnixTimeMilliseconds());
        await Store.SaveSnapshotAsync("d", extreme, latest);
        Assert.Equal(extreme, await Store.GetSnapshotAsync("d"));
        Assert.Equal(new[] { (int.MaxValue, latest.ToUnixTimeMilliseconds()) }, await HistoryAsync("d"));

        // The longest device name the server accepts must fit the store's column too.
        var longId = new string('f', SyncServer.MaxDeviceIdLength);
        // The two completions at int.MaxValue add up to 4294967294, past the 32-bit range, so the
        // mean comes out right only if the sum is wider than an int. The amounts cover the largest
        // double, the one nearest to zero on the negative side, and 0.1, which has no exact binary
        // form.
        await Store.AddEventsAsync(longId, new[]
        {
            Progression(Id(1), "Zone_99", "Level_99", "Complete", int.MaxValue),
            Progression(Id(2), "Zone_99", "Level_99", "Complete", int.MaxValue),
            Progression(Id(3), "Zone_99", "Level_98", "Complete", int.MinValue),
            Balance(Id(4), "GOLDS", double.MaxValue, 0) with { Time = latest },
            Balance(Id(5), "GOLDS", -double.Epsilon, 0) with { Time = earliest },
            Balance(Id(6), "GOLDS", 0.1, 0) with { Time = DateTimeOffset.UnixEpoch },
        });

        var stats = await Store.LevelStatsAsync();
        Assert.Equal(new[] { new LevelStats("Zone_99", "Level_98", 0, 1, 0, int.MinValue), new LevelStats("Zone_99", "Level_99", 0, 2, 0, int.MaxValue) }, stats);
        // The earliest time is a negative number of milliseconds, so the order holds only if times
        // sort as signed numbers.
        Assert.Equal(new[]
        {
            new BalancePoint(earliest, longId, "GOLDS", -double.Epsilon),
            new BalancePoint(DateTimeOffset.UnixEpoch, longId, "GOLDS", 0.1),
            new BalancePoint(latest, longId, "GOLDS", double.MaxValue),
        }, await Store.BalancesAsync());
    }

    [SkippableFact]
    public async Task Writes_from_many_callers_at_once_all_land_and_count_each_id_once()
    {
        // With 12 callers of 20 rounds there are 240 own events, plus 5 shared ones: 245 rows in
        // all.
        const int callers = 12, perCaller = 20;
        // Every caller sends its own events plus the same shared ones; each shared id is new exactly once.
        var shared = Enumerable.Range(1_000_000, 5).Select(n => Progression(Id(n), "Zone_00", "Level_01", "Start")).ToArray();
        var work = Enumerable.Range(0, callers).Select(k => Task.Run(async () =>
        {
            int stored = 0;
            for (int i = 0; i < perCaller; i++)
            {
                // One caller writes to one device and awaits each save, so although callers
                // overlap, the last snapshot of each device is known: i is 19.
                await Store.SaveSnapshotAsync("device-" + k, new Snapshot(i, k, 0, 0, 0, 0, 0, 0), T0.AddMilliseconds(i));
                // Own ids run from 0 to 11019 and cannot meet each other while perCaller stays at
                // 1000 or below, nor the shared ids, which start at 1000000. The shared events go
                // along in every round, so most of those inserts are repeats.
                stored += await Store.AddEventsAsync("device-" + k, shared.Append(Progression(Id(k * 1000 + i), "Zone_00", "Level_01", "Fail")).ToArray());
            }
            return stored;
        })).ToArray();
        var storedPerCaller = await Task.WhenAll(work);

        // Which caller gets the credit for a shared id depends on timing, so only the sum can be
        // checked. Two callers both counting the same id would push it over 245.
        Assert.Equal(callers * perCaller + shared.Length, storedPerCaller.Sum());
        Assert.Equal(callers * perCaller + shared.Length, await CountEventsAsync());
        for (int k = 0; k < callers; k++)
        {
            Assert.Equal(new Snapshot(perCaller - 1, k, 0, 0, 0, 0, 0, 0), await Store.GetSnapshotAsync("device-" + k));
            Assert.Equal(perCaller, (await HistoryAsync("device-" + k)).Count);
        }
    }
}
