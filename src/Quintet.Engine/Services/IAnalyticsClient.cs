namespace Quintet.Engine;

public enum ProgressionStatus { Start, Complete, Fail }
public enum ResourceFlow { Source, Sink }

/// <summary>The analytics service: progression, resource and design events.</summary>
public interface IAnalyticsClient
{
    void Initialize();
    /// <summary>A null score is an event without one (a start, a failure).</summary>
    void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int? score = null);
    void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
    void DesignEvent(string eventName, float value = 0f);

    /// <summary>Called once a frame from the frame thread: a client that sends on its own schedule moves on here, without blocking.</summary>
    void Pump() { }
}

/// <summary>Keeps events in memory: the test double.</summary>
public sealed class RecordingAnalyticsClient : IAnalyticsClient
{
    public bool Initialized { get; private set; }
    public List<string> Events { get; } = new();

    public void Initialize() => Initialized = true;

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int? score = null) =>
        Events.Add($"progression {status} {progression01} {progression02} {progression03} {score}".TrimEnd());

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Events.Add($"resource {flow} {currency} {amount} {itemType} {itemId}");

    public void DesignEvent(string eventName, float value = 0f) => Events.Add($"design {eventName} {value}");
}

/// <summary>The device's unique identifier.</summary>
public interface IDeviceId
{
    string deviceUniqueIdentifier { get; }
}

public sealed class FixedDeviceId : IDeviceId
{
    public FixedDeviceId(string id) => deviceUniqueIdentifier = id;
    public string deviceUniqueIdentifier { get; }
}
