namespace Quintet.Engine;

/// <summary>
/// The platform services the game reaches through static helpers. The host installs the real ones at
/// start-up; <see cref="UseTestDoubles"/> puts in-memory doubles in place for tests.
/// </summary>
public static class Services
{
    public static IKeyValueStore Store { get; set; } = new MemoryKeyValueStore();
    public static IResourceLoader Resources { get; set; } = new MemoryResourceLoader();
    public static IAudioOutput Audio { get; set; } = new RecordingAudioOutput();
    public static IHttpClient Http { get; set; } = new ScriptedHttpClient();
    public static IDeviceId Device { get; set; } = new FixedDeviceId("test-device");
    public static IAnalyticsClient Analytics { get; set; } = new RecordingAnalyticsClient();
    public static IRandomSource Random { get; set; } = new SeededRandom(1);
    /// <summary>
    /// The backend's base address (scheme, host and port, no trailing slash) that the sync buttons and
    /// the analytics batches go to; the host resolves it from its settings at start-up.
    /// </summary>
    public static string BackendBase { get; set; } = DefaultBackendBase;

    /// <summary>A server on this machine, as `dotnet run --project src/Quintet.Server` starts it.</summary>
    public const string DefaultBackendBase = "http://127.0.0.1:5080";

    /// <summary>Fresh doubles for every service; returns nothing so tests read them through the properties.</summary>
    public static void UseTestDoubles(int seed = 1)
    {
        Store = new MemoryKeyValueStore();
        Resources = new MemoryResourceLoader();
        Audio = new RecordingAudioOutput();
        Http = new ScriptedHttpClient();
        Device = new FixedDeviceId("test-device");
        Analytics = new RecordingAnalyticsClient();
        Random = new SeededRandom(seed);
        BackendBase = DefaultBackendBase;
    }
}
