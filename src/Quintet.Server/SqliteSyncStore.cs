/*
 * Keeps snapshots, uploads and analytics events in one SQLite database and answers the report's
 * queries from it. InitializeAsync has to run before any write is queued: it creates the tables
 * and starts the write loop. SaveSnapshotAsync and AddEventsAsync wrap their statements in a
 * delegate and queue it on a channel; WriteLoop takes the delegates in groups, runs them on the
 * writer's connection and completes the callers' tasks once the group is committed. Reads open a
 * connection each and bypass the channel. DisposeAsync closes the channel, lets the loop drain it
 * and only then releases the writer.
 */
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Quintet.Server;

/// <summary>
/// The store in one SQLite file: nothing to install, the server's default.
/// SQLite takes one writer at a time, and many connections racing for its lock wait and retry. So every
/// write goes to one writer connection that commits whatever has queued up as one transaction (one
/// sync to disk for the lot), each write inside its own savepoint: a write that fails is rolled back
/// alone, and no caller hears of success before its commit is on disk (WAL, synchronous = FULL).
/// Reads use pooled connections of their own and never wait for the writer.
/// </summary>
public sealed class SqliteSyncStore : ISyncStore
{
    /// <summary>The most writes one commit takes; bounds how long the first of them waits.</summary>
    private const int MaxWritesPerCommit = 256;

    private readonly string connectionString;
    /// <summary>
    /// Unbounded, so TryWrite fails only once DisposeAsync has completed the channel. SingleReader
    /// holds because WriteLoop alone reads it; a second reader would break that promise. The object
    /// also serves as the lock in InitializeAsync.
    /// </summary>
    private readonly Channel<Write> writes = Channel.CreateUnbounded<Write>(new UnboundedChannelOptions { SingleReader = true });
    /// <summary>
    /// Null until InitializeAsync has started the loop, which is how EnqueueAsync tells whether the
    /// store is ready.
    /// </summary>
    private Task? writerLoop;
    private Writer? writer;

    private sealed class Write
    {
        public required Func<Writer, int> Work;
        /// <summary>
        /// Without this option a caller's code after its await could run inside TrySetResult, on
        /// the writer's thread, and hold up the writes behind it.
        /// </summary>
        public readonly TaskCompletionSource<int> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Looked at when the write leaves the queue; cancelling after that no longer stops it.
        /// </summary>
        public CancellationToken Token;
    }

    public SqliteSyncStore(string path)
    {
        connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
    }

    private async Task<SqliteConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        return c;
    }

    public async Task InitializeAsync(CancellationToken ct = default)
    {
        await using (var c = await OpenAsync(ct))
        {
            await using var cmd = c.CreateCommand();
            // WAL mode is recorded in the database file, so setting it on this short-lived
            // connection is enough. snapshots holds one row per device, uploads one row per save,
            // and the primary key of events is what makes a resent event a duplicate.
            cmd.CommandText = """
                PRAGMA journal_mode = WAL;
                CREATE TABLE IF NOT EXISTS snapshots (
                    device TEXT PRIMARY KEY, lv INTEGER NOT NULL, en INTEGER NOT NULL, lf INTEGER NOT NULL,
                    h1 INTEGER NOT NULL, h2 INTEGER NOT NULL, h3 INTEGER NOT NULL, h4 INTEGER NOT NULL, h5 INTEGER NOT NULL,
                    updated INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS uploads (
                    id INTEGER PRIMARY KEY AUTOINCREMENT, device TEXT NOT NULL, lv INTEGER NOT NULL, en INTEGER NOT NULL,
                    lf INTEGER NOT NULL, h1 INTEGER NOT NULL, h2 INTEGER NOT NULL, h3 INTEGER NOT NULL, h4 INTEGER NOT NULL,
                    h5 INTEGER NOT NULL, at INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS events (
                    id TEXT PRIMARY KEY, device TEXT NOT NULL, time INTEGER NOT NULL, kind TEXT NOT NULL,
                    status TEXT, p1 TEXT, p2 TEXT, p3 TEXT, score INTEGER NOT NULL DEFAULT 0,
                    flow TEXT, currency TEXT, amount REAL NOT NULL DEFAULT 0, item_type TEXT, item_id TEXT,
                    event_name TEXT, value REAL NOT NULL DEFAULT 0);
                """;
            await cmd.ExecuteNonQueryAsync(ct);
        }
        // Two calls at once must not start two loops. The second finds the loop running and
        // returns, having only repeated the harmless IF NOT EXISTS statements.
        lock (writes)
        {
            if (writerLoop != null) return;
            // Set before the loop starts, because WriteLoop reads this field first. If opening the
            // connection throws, writerLoop stays null and a later call can try again.
            writer = new Writer(new SqliteConnection(connectionString));
            // The loop blocks while it waits and works, so LongRunning asks for a thread of its
            // own instead of tying up one from the pool.
            writerLoop = Task.Factory.StartNew(WriteLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Not an async method: a store not initialised or already disposed, and a token already
    /// cancelled, throw directly from the call. A failure of the write itself arrives through the
    /// returned task.
    /// </summary>
    private Task<int> EnqueueAsync(Func<Writer, int> work, CancellationToken ct)
    {
        if (writerLoop == null) throw new InvalidOperationException("The store is not initialised.");
        ct.ThrowIfCancellationRequested();
        var w = new Write { Work = work, Token = ct };
        if (!writes.Writer.TryWrite(w)) throw new ObjectDisposedException(nameof(SqliteSyncStore));
        return w.Done.Task;
    }

    private void WriteLoop()
    {
        var w = writer!;
        var group = new List<Write>(MaxWritesPerCommit);
        var outcome = new List<(Write write, int result, Exception? error)>(MaxWritesPerCommit);
        // Blocks until a write is queued. It turns false only when the channel is completed and
        // empty, so writes queued before disposal are still carried out.
        while (writes.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            group.Clear();
            // Takes only what is already waiting and does not hold out for a full group: a lone
            // write commits at once, while 300 waiting writes become commits of 256 and 44.
            while (group.Count < MaxWritesPerCommit && writes.Reader.TryRead(out var next))
            {
                if (next.Token.IsCancellationRequested) next.Done.TrySetCanceled(next.Token);
                else group.Add(next);
            }
            if (group.Count == 0) continue;
            outcome.Clear();
            try
            {
                // IMMEDIATE takes the write lock here, before any work has run, instead of at the
                // first statement that changes data.
                w.Run("BEGIN IMMEDIATE");
                foreach (var write in group)
                {
                    // The name can be reused because both paths below release the savepoint before
                    // the next write begins.
                    w.Run("SAVEPOINT one_write");
                    // Disk-full and I/O errors pass the inner catch on purpose: SQLite may have
                    // ended the whole transaction by then, leaving no savepoint to go back to.
                    // Other errors cost only this write.
                    try
                    {
                        int result = write.Work(w);
                        w.Run("RELEASE one_write");
                        // Only noted for now: releasing a savepoint puts nothing on disk, so the
                        // caller has to wait for COMMIT.
                        outcome.Add((write, result, null));
                    }
                    catch (Exception e) when (e is not SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_FULL or SQLitePCL.raw.SQLITE_IOERR })
                    {
                        // ROLLBACK TO undoes the work but leaves the savepoint open, so it still
                        // has to be released.
                        w.Run("ROLLBACK TO one_write");
                        w.Run("RELEASE one_write");
                        outcome.Add((write, 0, e));
                    }
                }
                w.Run("COMMIT");
            }
            catch (Exception e)
            {
                // The transaction as a whole failed (disk full, file locked too long): none of the group is stored.
                w.TryRollback();
                // Writes that had succeeded in their savepoints fail too, since they were rolled
                // back with the rest. The loop then carries on with the next group.
                foreach (var write in group) write.Done.TrySetException(e);
                continue;
            }
            // Reached only after COMMIT. If the second of three writes failed, the first and third
            // are stored and report success, and the second gets its own exception.
            foreach (var (write, result, error) in outcome)
            {
                if (error == null) write.Done.TrySetResult(result);
                else write.Done.TrySetException(error);
            }
        }
    }

    /// <summary>The writer's connection and its prepared statements; used by the write loop only.</summary>
    private sealed class Writer : IDisposable
    {
        private static readonly string[] EventParameters = { "$id", "$d", "$t", "$k", "$st", "$p1", "$p2", "$p3", "$sc", "$fl", "$cu", "$am", "$it", "$ii", "$en", "$va" };

        private readonly SqliteConnection connection;
        /// <summary>
        /// Commands kept by their SQL text for reuse. Entries stay until Dispose, so Run is meant
        /// for fixed statements, not for text with values built into it.
        /// </summary>
        private readonly Dictionary<string, SqliteCommand> plain = new();
        public readonly SqliteCommand Upsert, Upload, Event;
        public readonly SqliteParameter[] UpsertValues, UploadValues;
        public readonly Dictionary<string, SqliteParameter> EventValues = new();

        public Writer(SqliteConnection c)
        {
            connection = c;
            c.Open();
            // This setting belongs to the connection, not the file, so it has to be made here.
            // With WAL, a lower level could lose the latest commits in a power failure.
            Run("PRAGMA synchronous = FULL");
            // The row is overwritten without comparing values or times: for one device, the write
            // that runs last wins.
            Upsert = Command(
                "INSERT INTO snapshots (device, lv, en, lf, h1, h2, h3, h4, h5, updated) VALUES ($d, $v0, $v1, $v2, $v3, $v4, $v5, $v6, $v7, $at) " +
                "ON CONFLICT(device) DO UPDATE SET lv = $v0, en = $v1, lf = $v2, h1 = $v3, h2 = $v4, h3 = $v5, h4 = $v6, h5 = $v7, updated = $at",
                SnapshotParameters, out UpsertValues);
            Upload = Command(
                "INSERT INTO uploads (device, lv, en, lf, h1, h2, h3, h4, h5, at) VALUES ($d, $v0, $v1, $v2, $v3, $v4, $v5, $v6, $v7, $at)",
                SnapshotParameters, out UploadValues);
            Event = Command(
                "INSERT INTO events (id, device, time, kind, status, p1, p2, p3, score, flow, currency, amount, item_type, item_id, event_name, value) " +
                "VALUES ($id, $d, $t, $k, $st, $p1, $p2, $p3, $sc, $fl, $cu, $am, $it, $ii, $en, $va) ON CONFLICT(id) DO NOTHING",
                EventParameters, out var eventValues);
            foreach (var p in eventValues) EventValues[p.ParameterName] = p;
        }

        /// <summary>
        /// The order matters: SaveSnapshotAsync fills these by position, the device at 0, the eight
        /// values at 1 to 8 in the order of Snapshot.Values, and the time last.
        /// </summary>
        private static readonly string[] SnapshotParameters = { "$d", "$v0", "$v1", "$v2", "$v3", "$v4", "$v5", "$v6", "$v7", "$at" };

        private SqliteCommand Command(string sql, string[] names, out SqliteParameter[] parameters)
        {
            var cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            parameters = names.Select(n => cmd.Parameters.Add(new SqliteParameter { ParameterName = n })).ToArray();
            return cmd;
        }

        public void Run(string sql)
        {
            if (!plain.TryGetValue(sql, out var cmd))
            {
                cmd = connection.CreateCommand();
                cmd.CommandText = sql;
                plain[sql] = cmd;
            }
            cmd.ExecuteNonQuery();
        }

        /// <summary>
        /// BEGIN may have failed, or SQLite may already have rolled back by itself. ROLLBACK then
        /// reports that no transaction is active, and that error must not end the loop.
        /// </summary>
        public void TryRollback()
        {
            try { Run("ROLLBACK"); }
            catch (SqliteException) { }
        }

        public void Dispose()
        {
            foreach (var cmd in plain.Values) cmd.Dispose();
            Upsert.Dispose();
            Upload.Dispose();
            Event.Dispose();
            connection.Dispose();
        }
    }

    public Task SaveSnapshotAsync(string deviceId, Snapshot snapshot, DateTimeOffset at, CancellationToken ct = default)
    {
        var v = snapshot.Values;
        long ms = at.ToUnixTimeMilliseconds();
        return EnqueueAsync(w =>
        {
            // Both statements run inside one savepoint, so the device's current row and its
            // history row are stored together or not at all.
            foreach (var (cmd, p) in new[] { (w.Upsert, w.UpsertValues), (w.Upload, w.UploadValues) })
            {
                p[0].Value = deviceId;
                for (int i = 0; i < v.Length; i++) p[1 + i].Value = v[i];
                p[^1].Value = ms;
                cmd.ExecuteNonQuery();
            }
            return 1;
        }, ct);
    }

    public async Task<Snapshot?> GetSnapshotAsync(string deviceId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT lv, en, lf, h1, h2, h3, h4, h5 FROM snapshots WHERE device = $d";
        cmd.Parameters.AddWithValue("$d", deviceId);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        // No row means the device has not saved a snapshot; callers get null, not Snapshot.Zero.
        if (!await r.ReadAsync(ct)) return null;
        var v = new int[8];
        for (int i = 0; i < 8; i++) v[i] = r.GetInt32(i);
        return Snapshot.FromValues(v);
    }

    public Task<int> AddEventsAsync(string deviceId, IReadOnlyList<AnalyticsEvent> events, CancellationToken ct = default)
    {
        // Answered without the queue, so an empty batch costs no commit.
        if (events.Count == 0) return Task.FromResult(0);
        // The list is read later, on the writer's thread, so the caller must leave it unchanged
        // until the task completes.
        return EnqueueAsync(w =>
        {
            var p = w.EventValues;
            int stored = 0;
            foreach (var e in events)
            {
                // The parameters are shared by all events, so each one is set every time; one left
                // out would carry over the previous event's value.
                p["$id"].Value = e.Id;
                p["$d"].Value = deviceId;
                p["$t"].Value = e.Time.ToUnixTimeMilliseconds();
                // The provider rejects a plain null as a parameter value, hence DBNull. The kind
                // column is NOT NULL, so an event without a kind fails and takes its whole batch
                // back with it.
                p["$k"].Value = (object?)e.Kind ?? DBNull.Value;
                p["$st"].Value = (object?)e.Status ?? DBNull.Value;
                p["$p1"].Value = (object?)e.Progression01 ?? DBNull.Value;
                p["$p2"].Value = (object?)e.Progression02 ?? DBNull.Value;
                p["$p3"].Value = (object?)e.Progression03 ?? DBNull.Value;
                p["$sc"].Value = e.Score;
                p["$fl"].Value = (object?)e.Flow ?? DBNull.Value;
                p["$cu"].Value = (object?)e.Currency ?? DBNull.Value;
                p["$am"].Value = e.Amount;
                p["$it"].Value = (object?)e.ItemType ?? DBNull.Value;
                p["$ii"].Value = (object?)e.ItemId ?? DBNull.Value;
                p["$en"].Value = (object?)e.EventName ?? DBNull.Value;
                p["$va"].Value = e.Value;
                // Adds 1 for a new id and 0 for one already stored: a batch of three with one
                // known id returns 2.
                stored += w.Event.ExecuteNonQuery();
            }
            return stored;
        }, ct);
    }

    public async Task<IReadOnlyList<LevelStats>> LevelStatsAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        // The CASE inside AVG has no ELSE, so other events give NULL, which AVG skips: completions
        // scoring 3 and 2 plus one failure average 2.5. COALESCE turns the NULL of a level without
        // completions into 0.
        cmd.CommandText = """
            SELECT p1, p2,
                   SUM(CASE WHEN status = 'Start' THEN 1 ELSE 0 END),
                   SUM(CASE WHEN status = 'Complete' THEN 1 ELSE 0 END),
                   SUM(CASE WHEN status = 'Fail' THEN 1 ELSE 0 END),
                   COALESCE(AVG(CASE WHEN status = 'Complete' THEN score END), 0)
            FROM events WHERE kind = 'progression' AND p1 IS NOT NULL AND p2 IS NOT NULL
            GROUP BY p1, p2 ORDER BY p1, p2
            """;
        return await StoreRows.LevelStatsAsync(cmd, ct);
    }

    public async Task<IReadOnlyList<BalancePoint>> BalancesAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        // The report takes the last row per device and currency as the latest balance, so the time
        // order must stay. The id settles equal times the same way on every run.
        cmd.CommandText = "SELECT time, device, currency, amount FROM events WHERE kind = 'resource' AND item_type = 'Currency' ORDER BY time, id";
        return await StoreRows.BalancesAsync(cmd, ct);
    }

    /// <summary>Finishes the writes already queued, then closes the file.</summary>
    public async ValueTask DisposeAsync()
    {
        // Completing the channel first makes later writes throw ObjectDisposedException and lets
        // the loop end. The writer is disposed only after that, because the loop uses it to the
        // last.
        writes.Writer.TryComplete();
        if (writerLoop != null) await writerLoop;
        writer?.Dispose();
        // Pooled read connections keep the file open after they are disposed. This call empties
        // the SQLite pools of the whole process, not just this store's.
        SqliteConnection.ClearAllPools();
    }
}
