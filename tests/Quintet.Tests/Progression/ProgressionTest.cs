using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.Progression;

/// <summary>
/// Fresh services and no scene singletons left over from another test. Tests that need a scene make
/// their own runtime with <see cref="NewRuntime"/>.
/// </summary>
public abstract class ProgressionTest
{
    protected ProgressionTest()
    {
        TestState.Reset();
    }

    protected static MemoryKeyValueStore Store => (MemoryKeyValueStore)Services.Store;

    protected static RecordingAnalyticsClient AnalyticsEvents => (RecordingAnalyticsClient)Services.Analytics;

    protected static Runtime NewRuntime() => new();

    protected static T Spawn<T>(Runtime runtime) where T : Component, new() =>
        new GameObject(runtime, typeof(T).Name).AddComponent<T>();
}
