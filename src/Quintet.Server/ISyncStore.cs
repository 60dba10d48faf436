namespace Quintet.Server;

/// <summary>
/// Where the server keeps the devices' snapshots and their analytics events. One implementation per
/// database; every write is one transaction.
/// </summary>
public interface ISyncStore : IAsyncDisposable
{
    /// <summary>Creates what is missing (tables, indexes); safe to call on a store that has them.</summary>
    Task InitializeAsync(CancellationToken ct = default);

    /// <summary>Replaces the device's snapshot, and keeps it in the history of uploads.</summary>
    Task SaveSnapshotAsync(string deviceId, Snapshot snapshot, DateTimeOffset at, CancellationToken ct = default);

    /// <summary>The device's last snapshot, or null for a device that never uploaded.</summary>
    Task<Snapshot?> GetSnapshotAsync(string deviceId, CancellationToken ct = default);

    /// <summary>Stores the events whose ids are new; returns how many were new.</summary>
    Task<int> AddEventsAsync(string deviceId, IReadOnlyList<AnalyticsEvent> events, CancellationToken ct = default);

    /// <summary>Per level ("Zone_00"/"Level_07"): starts, completions, failures and the mean stars of completions.</summary>
    Task<IReadOnlyList<LevelStats>> LevelStatsAsync(CancellationToken ct = default);

    /// <summary>The currency balances reported over time, oldest first.</summary>
    Task<IReadOnlyList<BalancePoint>> BalancesAsync(CancellationToken ct = default);
}

public sealed record LevelStats(string Zone, string Level, int Starts, int Completions, int Failures, double MeanStars);

public sealed record BalancePoint(DateTimeOffset Time, string Device, string Currency, double Amount);
