using Quintet.Engine;

namespace Quintet.Game.Designer;

/// <summary>
/// One playtest under way, from its start in the designer until a scene other than the level scene
/// is loaded: the edited record (as level-file text), the level it stands in for, and the player's
/// store and analytics put aside while the playtest plays on throwaway ones.
/// </summary>
public sealed class PlaytestRun
{
    public const string LevelScene = LoadingManager.GameScene;
    public const string DesignerScene = GameManager.LevelDesignScene;

    /// <summary>The playtest under way, or null.</summary>
    public static PlaytestRun? Current { get; private set; }

    private readonly Runtime runtime;
    private readonly IKeyValueStore playerStore;
    private readonly IAnalyticsClient playerAnalytics;

    private PlaytestRun(Runtime runtime, string record, int stage, IKeyValueStore playerStore, IAnalyticsClient playerAnalytics)
    {
        this.runtime = runtime;
        Record = record;
        Stage = stage;
        this.playerStore = playerStore;
        this.playerAnalytics = playerAnalytics;
        Store = new ThrowawayStore(playerStore);
    }

    /// <summary>The edited record in the level-file format; the level scene reads it with the game's reader.</summary>
    public string Record { get; }
    /// <summary>The zero-based level the record stands in for.</summary>
    public int Stage { get; }
    /// <summary>Where the playtest's progress goes, to be dropped at its end.</summary>
    public ThrowawayStore Store { get; }

    internal static PlaytestRun Begin(Runtime runtime, string record, int stage)
    {
        var run = new PlaytestRun(runtime, record, stage, Services.Store, Services.Analytics);
        // Whatever the player's store still holds goes to disk before the playtest, so the file is
        // whole whatever happens next.
        run.playerStore.Flush();
        Services.Store = run.Store;
        // A playtest is not the player finishing a level.
        Services.Analytics = new RecordingAnalyticsClient();
        // The level scene takes its level from the store, as a start from the map leaves it.
        SaveSystem.SaveActiveGameLevel(stage);
        SaveSystem.SetFakeZone(LevelNumbers.ZoneOf(stage));
        runtime.SceneLoaded += run.OnSceneLoaded;
        Current = run;
        return run;
    }

    /// <summary>Back to the player's store and analytics; the playtest's writes are dropped. Safe to call twice.</summary>
    public void End()
    {
        if (Current != this) return;
        Current = null;
        runtime.SceneLoaded -= OnSceneLoaded;
        Services.Store = playerStore;
        Services.Analytics = playerAnalytics;
    }

    /// <summary>Ends the playtest under way, if any, before a scene other than the level scene is built.</summary>
    public static void EndIfRunning() => Current?.End();

    /// <summary>Set once the level scene has loaded; scenes loaded before it (one that starts a playtest as it builds) do not end the run.</summary>
    private bool reachedLevel;

    private void OnSceneLoaded(string scene)
    {
        if (scene == LevelScene) reachedLevel = true;
        else if (reachedLevel) End();
    }
}
