using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Map;

/// <summary>
/// The real map scene on a fresh store with the shipped level and hero records; "Game" is a marker
/// scene unless a test registers the real one, so a test sees that a level was started without
/// building a board.
/// </summary>
public abstract class MapTest : IDisposable
{
    protected readonly Runtime rt;
    protected readonly HeadlessRunner runner;
    protected int gameBuilds;
    protected readonly List<int> unlocked = new();
    private readonly Action<int> onUnlock;

    protected MapTest()
    {
        TestState.Reset();
        // The map's lessons hold taps and pages; the tests that want them put them back.
        Services.Resources = new WithoutLessons(new FolderResourceLoader(FolderResourceLoader.FindContentFolder()!));
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        onUnlock = unlocked.Add;
    }

    public virtual void Dispose()
    {
        MapManager.DraggedInstance = null;
        ObserverLists.ClearAll();
    }

    /// <summary>The progress a test starts from; the new-game set-up is behind the player unless asked.</summary>
    protected static void Progress(int last, int prev, int zone = 0, int energy = 5, int keys = 0, bool newGameDone = true)
    {
        var store = Services.Store;
        store.SetInt(SaveSystem.LastUnlockedGameKey, last);
        store.SetInt(SaveSystem.PreviousUnlockedGameKey, prev);
        store.SetInt(SaveSystem.MapZoneKey, zone);
        store.SetInt(SaveSystem.CurrencyKey + nameof(Currency.ENERGY), energy);
        store.SetInt(SaveSystem.CurrencyKey + nameof(Currency.KEYS), keys);
        if (newGameDone) SaveSystem.DoneNewGameSerup();
    }

    /// <summary>Loads the map (and a marker "Game") and runs its first frame.</summary>
    protected MapManager OpenMap(bool realGame = false)
    {
        rt.RegisterScene(SceneList.Map, r => MapScene.Build(r));
        if (!realGame) rt.RegisterScene(SceneList.Game, _ => { gameBuilds++; new GameObject("Board marker"); });
        runner.Load(SceneList.Map);
        MapManager.OnUnlockNewLevel.Add(onUnlock);
        runner.Frames(1);
        return Map;
    }

    protected MapManager Map => rt.FindObjectOfType<MapManager>()!;
    protected MapUiManager Ui => rt.FindObjectOfType<MapUiManager>()!;
    protected MapItem Item(int mapId) => Map.mapitems[mapId]!;
    protected float PathY => Map.scene!.position.Y;

    protected void Arrive() => Assert.True(runner.RunUntil(() => Map.setupDone, 600), "the map never finished arriving");

    /// <summary>A tap on a level's disc through the pointer, as a finger would.</summary>
    protected void Tap(int mapId) => runner.Click(runner.ToScreen(Item(mapId).transform.position));

    protected static bool Active(GameObject? o) => o != null && o.activeSelf;

    protected static (bool left, bool middle, bool right) Shown(GameObject?[] stars) => (Active(stars[0]), Active(stars[1]), Active(stars[2]));

    /// <summary>A point left of the path, clear of every level, for drags that must not tap one.</summary>
    protected static readonly Vector2 Clear = new(100f, 960f);
}
