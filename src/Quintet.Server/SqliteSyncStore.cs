using Microsoft.Data.Sqlite;

namespace Quintet.Server;

/// <summary>The store in one SQLite file: nothing to install, the server's default.</summary>
public sealed class SqliteSyncStore : ISyncStore
{
    private readonly string connectionString;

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
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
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

    public async Task SaveSnapshotAsync(string deviceId, Snapshot snapshot, DateTimeOffset at, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = (SqliteTransaction)await c.BeginTransactionAsync(ct);
        var v = snapshot.Values;
        foreach (var sql in new[]
                 {
                     "INSERT INTO snapshots (device, lv, en, lf, h1, h2, h3, h4, h5, updated) VALUES ($d, $v0, $v1, $v2, $v3, $v4, $v5, $v6, $v7, $at) " +
                     "ON CONFLICT(device) DO UPDATE SET lv = $v0, en = $v1, lf = $v2, h1 = $v3, h2 = $v4, h3 = $v5, h4 = $v6, h5 = $v7, updated = $at",
                     "INSERT INTO uploads (device, lv, en, lf, h1, h2, h3, h4, h5, at) VALUES ($d, $v0, $v1, $v2, $v3, $v4, $v5, $v6, $v7, $at)",
                 })
        {
            await using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = sql;
            cmd.Parameters.AddWithValue("$d", deviceId);
            for (int i = 0; i < v.Length; i++) cmd.Parameters.AddWithValue("$v" + i, v[i]);
            cmd.Parameters.AddWithValue("$at", at.ToUnixTimeMilliseconds());
            await cmd.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    public async Task<Snapshot?> GetSnapshotAsync(string deviceId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT lv, en, lf, h1, h2, h3, h4, h5 FROM snapshots WHERE device = $d";
        cmd.Parameters.AddWithValue("$d", deviceId);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        var v = new int[8];
        for (int i = 0; i < 8; i++) v[i] = r.GetInt32(i);
        return Snapshot.FromValues(v);
    }

    public async Task<int> AddEventsAsync(string deviceId, IReadOnlyList<AnalyticsEvent> events, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = (SqliteTransaction)await c.BeginTransactionAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO events (id, device, time, kind, status, p1, p2, p3, score, flow, currency, amount, item_type, item_id, event_name, value) " +
                          "VALUES ($id, $d, $t, $k, $st, $p1, $p2, $p3, $sc, $fl, $cu, $am, $it, $ii, $en, $va) ON CONFLICT(id) DO NOTHING";
        var p = new Dictionary<string, SqliteParameter>();
        foreach (var name in new[] { "$id", "$d", "$t", "$k", "$st", "$p1", "$p2", "$p3", "$sc", "$fl", "$cu", "$am", "$it", "$ii", "$en", "$va" })
            p[name] = cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
        int stored = 0;
        foreach (var e in events)
        {
            p["$id"].Value = e.Id;
            p["$d"].Value = deviceId;
            p["$t"].Value = e.Time.ToUnixTimeMilliseconds();
            p["$k"].Value = e.Kind;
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
            stored += await cmd.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
        return stored;
    }

    public async Task<IReadOnlyList<LevelStats>> LevelStatsAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = """
            SELECT p1, p2,
                   SUM(CASE WHEN status = 'Start' THEN 1 ELSE 0 END),
                   SUM(CASE WHEN status = 'Complete' THEN 1 ELSE 0 END),
                   SUM(CASE WHEN status = 'Fail' THEN 1 ELSE 0 END),
                   COALESCE(AVG(CASE WHEN status = 'Complete' THEN score END), 0)
            FROM events WHERE kind = 'progression' AND p1 IS NOT NULL AND p2 IS NOT NULL
            GROUP BY p1, p2 ORDER BY p1, p2
            """;
        var list = new List<LevelStats>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
            list.Add(new LevelStats(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetDouble(5)));
        return list;
    }

    public async Task<IReadOnlyList<BalancePoint>> BalancesAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT time, device, currency, amount FROM events WHERE kind = 'resource' AND item_type = 'Currency' ORDER BY time, id";
        var list = new List<BalancePoint>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
            list.Add(new BalancePoint(DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(0)), r.GetString(1), r.GetString(2), r.GetDouble(3)));
        return list;
    }

    public ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
