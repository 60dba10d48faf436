using System.Data.Common;

namespace Quintet.Server;

/// <summary>The report queries answer in the same columns on every database; read them the same way.</summary>
internal static class StoreRows
{
    /// <summary>Columns: zone, level, starts, completions, failures, mean stars.</summary>
    public static async Task<IReadOnlyList<LevelStats>> LevelStatsAsync(DbCommand cmd, CancellationToken ct)
    {
        var list = new List<LevelStats>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
            list.Add(new LevelStats(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetDouble(5)));
        return list;
    }

    /// <summary>Columns: unix milliseconds, device, currency, amount.</summary>
    public static async Task<IReadOnlyList<BalancePoint>> BalancesAsync(DbCommand cmd, CancellationToken ct)
    {
        var list = new List<BalancePoint>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
            list.Add(new BalancePoint(DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(0)), r.GetString(1), r.GetString(2), r.GetDouble(3)));
        return list;
    }
}
