/*
 * Keeps snapshots and analytics events in three PostgreSQL tables, reached through one pooled data
 * source. InitializeAsync has to run before the other operations on a database without the tables.
 * Each method borrows its own connection and returns it on disposal, so calls share no state but
 * the pool. Writes run in a transaction that rolls back if it is disposed before the commit, and
 * the two reports hand their commands to StoreRows to read. Times are stored as Unix milliseconds.
 */
using Npgsql;
using NpgsqlTypes;

namespace Quintet.Server;

/// <summary>
/// The store in a PostgreSQL database, for a server that more than one process shares. The tables
/// match the SQLite store's; names are unqualified, so the connection's search path picks the schema.
/// </summary>
public sealed class PostgresSyncStore : ISyncStore
{
    // Any fixed number: it only keeps two servers starting at once from creating the tables together.
    private const long SchemaLockKey = 0x51_75_69_6E_74_65_74;

    /// <summary>Connections kept when the connection string does not say.</summary>
    public const int DefaultPoolSize = 24;

    /// <summary>
    /// Owned by this store, which disposes it; it holds the connection pool and the settings fixed
    /// in the constructor.
    /// </summary>
    private readonly NpgsqlDataSource dataSource;
    /// <summary>
    /// Host, port and database for error messages, built from those parts alone so the password
    /// stays out.
    /// </summary>
    private readonly string where;

    /// <summary>
    /// Only checks and completes the settings. No connection is opened, so an unreachable server
    /// shows up first in InitializeAsync.
    /// </summary>
    public PostgresSyncStore(string connectionString)
    {
        NpgsqlConnectionStringBuilder builder;
        try { builder = new NpgsqlConnectionStringBuilder(connectionString); }
        catch (ArgumentException e) { throw new ArgumentException("The PostgreSQL connection string is not valid: " + e.Message, nameof(connectionString), e); }
        if (string.IsNullOrEmpty(builder.Host)) throw new ArgumentException("The PostgreSQL connection string names no Host.", nameof(connectionString));
        where = $"{builder.Host}:{builder.Port}/{builder.Database ?? builder.Username}";
        // The driver's default of 100 connections is all a default PostgreSQL takes; a few connections
        // serve a busy server better than many, and requests beyond them wait their turn in the pool.
        if (!Names(connectionString, "maximumpoolsize", "maxpoolsize")) builder.MaxPoolSize = DefaultPoolSize;
        // The same few statements run all day: prepared once per connection they skip the parse and
        // plan (more than doubled the load benchmark's uploads and fetches per second).
        if (!Names(connectionString, "maxautoprepare")) builder.MaxAutoPrepare = 20;
        dataSource = NpgsqlDataSource.Create(builder);
    }

    /// <summary>Whether the connection string itself sets one of these keys (lower case, no spaces).</summary>
    private static bool Names(string connectionString, params string[] keys)
    {
        // The generic builder lists just the keys that were given, while the Npgsql one would also
        // answer with defaults. Dropping spaces and case makes "Maximum Pool Size" match
        // "maximumpoolsize".
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        return given.Keys.Cast<string>().Any(k => keys.Contains(k.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant()));
    }

    public async Task InitializeAsync(CancellationToken ct = default)
    {
        NpgsqlConnection c;
        // Only the opening is translated into a message naming the server; an error from the
        // statements below passes through unchanged.
        try { c = await dataSource.OpenConnectionAsync(ct); }
        catch (NpgsqlException e)
        {
            throw new InvalidOperationException($"Cannot reach PostgreSQL at {where}: {e.Message}", e);
        }
        await using (c)
        {
            await using var tx = await c.BeginTransactionAsync(ct);
            // The lock comes first, so a second server waits there until the first commits, then
            // finds the tables and creates nothing. It belongs to the transaction and is released
            // by commit or rollback. The device key gives snapshots one row per device, while
            // uploads gains a row each time. The primary key on events.id is what ON CONFLICT in
            // AddEventsAsync relies on. IF NOT EXISTS leaves an existing table as it is, so a
            // column added here does not reach it.
            await using var cmd = new NpgsqlCommand("""
                SELECT pg_advisory_xact_lock(@key);
                CREATE TABLE IF NOT EXISTS snapshots (
                    device TEXT PRIMARY KEY, lv INTEGER NOT NULL, en INTEGER NOT NULL, lf INTEGER NOT NULL,
                    h1 INTEGER NOT NULL, h2 INTEGER NOT NULL, h3 INTEGER NOT NULL, h4 INTEGER NOT NULL, h5 INTEGER NOT NULL,
                    updated BIGINT NOT NULL);
                CREATE TABLE IF NOT EXISTS uploads (
                    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, device TEXT NOT NULL, lv INTEGER NOT NULL,
                    en INTEGER NOT NULL, lf INTEGER NOT NULL, h1 INTEGER NOT NULL, h2 INTEGER NOT NULL, h3 INTEGER NOT NULL,
                    h4 INTEGER NOT NULL, h5 INTEGER NOT NULL, at BIGINT NOT NULL);
                CREATE TABLE IF NOT EXISTS events (
                    id TEXT PRIMARY KEY, device TEXT NOT NULL, time BIGINT NOT NULL, kind TEXT NOT NULL,
                    status TEXT, p1 TEXT, p2 TEXT, p3 TEXT, score INTEGER NOT NULL DEFAULT 0,
                    flow TEXT, currency TEXT, amount DOUBLE PRECISION NOT NULL DEFAULT 0, item_type TEXT, item_id TEXT,
                    event_name TEXT, value DOUBLE PRECISION NOT NULL DEFAULT 0);
                """, c, tx);
            cmd.Parameters.AddWithValue("key", SchemaLockKey);
            await cmd.ExecuteNonQueryAsync(ct);
            await tx.CommitAsync(ct);
        }
    }

    /// <summary>
    /// Both rows are written or neither is, so the current snapshot and the history cannot disagree
    /// after a failure.
    /// </summary>
    public async Task SaveSnapshotAsync(string deviceId, Snapshot snapshot, DateTimeOffset at, CancellationToken ct = default)
    {
        await using var c = await dataSource.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await using var batch = new NpgsqlBatch(c, tx);
        var v = snapshot.Values;
        long ms = at.ToUnixTimeMilliseconds();
        // $1 is the device, $2 to $9 the eight values in the order of Snapshot.Values, and $10 the
        // time; the update reuses the same parameters. Times are not compared, so the upload
        // written last wins even if its time is earlier.
        batch.BatchCommands.Add(SnapshotCommand(
            "INSERT INTO snapshots (device, lv, en, lf, h1, h2, h3, h4, h5, updated) VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10) " +
            "ON CONFLICT (device) DO UPDATE SET lv = $2, en = $3, lf = $4, h1 = $5, h2 = $6, h3 = $7, h4 = $8, h5 = $9, updated = $10",
            deviceId, v, ms));
        batch.BatchCommands.Add(SnapshotCommand(
            "INSERT INTO uploads (device, lv, en, lf, h1, h2, h3, h4, h5, at) VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10)",
            deviceId, v, ms));
        // Both commands travel in one round trip.
        await batch.ExecuteNonQueryAsync(ct);
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Unnamed parameters bind by position, so the order of adding here must match $1 to $10 in
    /// both statements.
    /// </summary>
    private static NpgsqlBatchCommand SnapshotCommand(string sql, string deviceId, int[] values, long at)
    {
        var cmd = new NpgsqlBatchCommand(sql);
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = deviceId });
        foreach (var value in values) cmd.Parameters.Add(new NpgsqlParameter<int> { TypedValue = value });
        cmd.Parameters.Add(new NpgsqlParameter<long> { TypedValue = at });
        return cmd;
    }

    public async Task<Snapshot?> GetSnapshotAsync(string deviceId, CancellationToken ct = default)
    {
        await using var c = await dataSource.OpenConnectionAsync(ct);
        await using var cmd = new NpgsqlCommand("SELECT lv, en, lf, h1, h2, h3, h4, h5 FROM snapshots WHERE device = $1", c);
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = deviceId });
        await using var r = await cmd.ExecuteReaderAsync(ct);
        // No row means the device never uploaded, which the fetch path answers with 404.
        if (!await r.ReadAsync(ct)) return null;
        var v = new int[8];
        // The columns are selected in the order SaveSnapshotAsync wrote them, so the array fits
        // FromValues; reordering one side alone would swap values silently.
        for (int i = 0; i < 8; i++) v[i] = r.GetInt32(i);
        return Snapshot.FromValues(v);
    }

    /// <summary>
    /// The whole batch goes in as one statement over parallel arrays: one round trip, and all or
    /// nothing. An id already stored, or repeated inside the batch, is skipped by ON CONFLICT.
    /// </summary>
    public async Task<int> AddEventsAsync(string deviceId, IReadOnlyList<AnalyticsEvent> events, CancellationToken ct = default)
    {
        // Nothing to store, so no connection is taken from the pool.
        if (events.Count == 0) return 0;
        await using var c = await dataSource.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // $1 is one device for all rows; $2 to $16 are fifteen arrays of equal length that unnest
        // zips back into rows. The ordinality n keeps the batch's order, so of two events with the
        // same id the earlier is stored.
        await using var cmd = new NpgsqlCommand("""
            INSERT INTO events (id, device, time, kind, status, p1, p2, p3, score, flow, currency, amount, item_type, item_id, event_name, value)
            SELECT e.id, $1, e.time, e.kind, e.status, e.p1, e.p2, e.p3, e.score, e.flow, e.currency, e.amount, e.item_type, e.item_id, e.event_name, e.value
            FROM unnest($2::text[], $3::bigint[], $4::text[], $5::text[], $6::text[], $7::text[], $8::text[], $9::integer[],
                        $10::text[], $11::text[], $12::double precision[], $13::text[], $14::text[], $15::text[], $16::double precision[])
                 WITH ORDINALITY AS e(id, time, kind, status, p1, p2, p3, score, flow, currency, amount, item_type, item_id, event_name, value, n)
            ORDER BY e.n
            ON CONFLICT (id) DO NOTHING
            """, c, tx);
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = deviceId });
        // These calls must follow the order of $2 to $16 and of the names in the alias list.
        // Swapping two text columns would raise no error and would store them crossed.
        AddColumn(cmd, events, NpgsqlDbType.Text, e => e.Id);
        AddColumn(cmd, events, NpgsqlDbType.Bigint, e => e.Time.ToUnixTimeMilliseconds());
        AddColumn(cmd, events, NpgsqlDbType.Text, e => e.Kind);
        AddColumn(cmd, events, NpgsqlDbType.Text, e => e.Status);
        AddColumn(cmd, events, NpgsqlDbType.Text, e => e.Progression01);
        AddColumn(cmd, events, NpgsqlDbType.Text, e => e.Progression02);
        AddColumn(cmd, events, NpgsqlDbType.Text, e => e.Progression03);
        AddColumn(cmd, events, NpgsqlDbType.Integer, e => e.Score);
        AddColumn(cmd, events, NpgsqlDbType.Text, e => e.Flow);
        AddColumn(cmd, events, NpgsqlDbType.Text, e => e.Currency);
        AddColumn(cmd, events, NpgsqlDbType.Double, e => e.Amount);
        AddColumn(cmd, events, NpgsqlDbType.Text, e => e.ItemType);
        AddColumn(cmd, events, NpgsqlDbType.Text, e => e.ItemId);
        AddColumn(cmd, events, NpgsqlDbType.Text, e => e.EventName);
        AddColumn(cmd, events, NpgsqlDbType.Double, e => e.Value);
        // Counts only inserted rows: a batch with ids a, b, a returns 2 when both are new, and 0
        // when it is sent again.
        int stored = await cmd.ExecuteNonQueryAsync(ct);
        await tx.CommitAsync(ct);
        return stored;
    }

    /// <summary>
    /// Turns one field of all the events into an array parameter. Row i of each array comes from
    /// event i, and a null string arrives as SQL NULL.
    /// </summary>
    private static void AddColumn<T>(NpgsqlCommand cmd, IReadOnlyList<AnalyticsEvent> events, NpgsqlDbType type, Func<AnalyticsEvent, T> pick)
    {
        var column = new T[events.Count];
        for (int i = 0; i < column.Length; i++) column[i] = pick(events[i]);
        cmd.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | type, Value = column });
    }

    /// <summary>
    /// One row per pair of p1 and p2; progression events lacking p2 are left out. Three starts, one
    /// failure and completions scoring 3 and 2 give 3, 2, 1 and a mean of 2.5. With no completion
    /// AVG is NULL, which COALESCE turns into 0. The casts bring the counts and the mean to the int
    /// and double of LevelStats.
    /// </summary>
    public async Task<IReadOnlyList<LevelStats>> LevelStatsAsync(CancellationToken ct = default)
    {
        await using var c = await dataSource.OpenConnectionAsync(ct);
        // COLLATE "C" orders names by their bytes, as SQLite does, whatever the database's locale.
        await using var cmd = new NpgsqlCommand("""
            SELECT p1, p2,
                   COUNT(*) FILTER (WHERE status = 'Start')::integer,
                   COUNT(*) FILTER (WHERE status = 'Complete')::integer,
                   COUNT(*) FILTER (WHERE status = 'Fail')::integer,
                   COALESCE(AVG(score) FILTER (WHERE status = 'Complete'), 0)::double precision
            FROM events WHERE kind = 'progression' AND p1 IS NOT NULL AND p2 IS NOT NULL
            GROUP BY p1, p2 ORDER BY p1 COLLATE "C", p2 COLLATE "C"
            """, c);
        return await StoreRows.LevelStatsAsync(cmd, ct);
    }

    public async Task<IReadOnlyList<BalancePoint>> BalancesAsync(CancellationToken ct = default)
    {
        await using var c = await dataSource.OpenConnectionAsync(ct);
        // Ordering by id after time makes ties come out the same on each run. That matters to
        // BalanceSeries, where the later of two points with equal times replaces the earlier.
        await using var cmd = new NpgsqlCommand(
            "SELECT time, device, currency, amount FROM events WHERE kind = 'resource' AND item_type = 'Currency' ORDER BY time, id COLLATE \"C\"", c);
        return await StoreRows.BalancesAsync(cmd, ct);
    }

    /// <summary>
    /// Closes the pool, so the store can't be used afterwards.
    /// </summary>
    public ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
