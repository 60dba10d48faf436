using Quintet.Engine;
using Quintet.Game.Scenes;

namespace Quintet.Desktop.Replay;

/// <summary>
/// What a recorded start and its replay both do right before the first scene loads, so the two begin
/// alike: the scene switches the command line sets, and a random source seeded afresh (whatever drew
/// from it while the window came up).
/// </summary>
public static class ReplayStartUp
{
    public static void Apply(ReplayStart start)
    {
        SceneList.Debug = start.Debug;
        MapScene.StartPage = start.Page;
        GameScene.StartedOnLevel = start.StartedOnLevel;
        Services.Random = new SeededRandom(start.Seed);
    }

    /// <summary>Every key and value of the store, which must be one that can list its keys.</summary>
    public static SortedDictionary<string, int> Snapshot(IKeyValueStore store)
    {
        IEnumerable<string> keys = store switch
        {
            FileKeyValueStore f => f.Keys,
            MemoryKeyValueStore m => m.Values.Keys,
            _ => throw new ArgumentException($"A {store.GetType().Name} cannot list its keys.", nameof(store)),
        };
        var save = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var k in keys) save[k] = store.GetInt(k);
        return save;
    }

    /// <summary>Puts a recorded save into an empty store.</summary>
    public static void Restore(IKeyValueStore store, IReadOnlyDictionary<string, int> save)
    {
        store.DeleteAll();
        foreach (var (k, v) in save) store.SetInt(k, v);
    }
}
