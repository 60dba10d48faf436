namespace Quintet.Server;

/// <summary>
/// One analytics event as a device sends it. <see cref="Id"/> is the device's own id for the event:
/// a batch sent again after a lost answer stores nothing twice.
/// </summary>
public sealed record AnalyticsEvent(
    string Id,
    DateTimeOffset Time,
    string Kind,
    string? Status = null,
    string? Progression01 = null,
    string? Progression02 = null,
    string? Progression03 = null,
    int Score = 0,
    string? Flow = null,
    string? Currency = null,
    double Amount = 0,
    string? ItemType = null,
    string? ItemId = null,
    string? EventName = null,
    double Value = 0);
