using Quintet.Engine;
using Quintet.Game.Designer;

namespace Quintet.Game.Scenes;

/// <summary>
/// The build list: every scene the game can load, in build-index order. The first one is what the
/// window shows at start-up.
/// </summary>
public static class SceneList
{
    /// <summary>Build index 0: the title, loading the map behind its bar.</summary>
    public const string Intro = IntroScene.SceneName;
    /// <summary>The world map: where levels are chosen, with the heroes, shops and chests around it.</summary>
    public const string Map = "Map";
    /// <summary>The level itself: the battle strip over the board.</summary>
    public const string Game = "Game";
    public const string LevelDesigner = GameManager.LevelDesignScene;

    public static string First => Intro;

    /// <summary>Debug: every scene shows the frame rate; a level shows its input gate and takes F5 (a quest met), F6 (win), F7 (out of moves), F8 (three moves left), F9 (slow motion) and F10 (the next kind of enemy); the map takes F6 (win the furthest level), F7 (back one level) and F8 (reset the levels).</summary>
    public static bool Debug;

    public static void Register(Runtime runtime)
    {
        // Our scenes build in a moment; the intro's bar gets three quarters of a second to be seen.
        runtime.BackgroundLoadFrames = 45;
        runtime.RegisterScene(Intro, IntroScene.Build);
        runtime.RegisterScene(Map, r => MapScene.Build(r));
        runtime.RegisterScene(GameScene.SceneName, GameScene.Build);
        DesignerServices.Playtest ??= new DesignerPlaytest();
        runtime.RegisterScene(LevelDesigner, BuildLevelDesigner);
        // Debug: the art through the real renderer; only reachable with --scene.
        runtime.RegisterScene(ArtSheetScene.SheetName, ArtSheetScene.BuildSheet);
        runtime.RegisterScene(ArtSheetScene.BoardName, ArtSheetScene.BuildBoard);
        runtime.RegisterScene(CutsceneRig.DebugSceneName, CutsceneRig.BuildDebugScene);
        runtime.RegisterScene(TutorialRig.DebugSceneName, TutorialRig.BuildDebugScene);
        runtime.RegisterScene(PlaytestScene.DebugSceneName, PlaytestScene.BuildDebugScene);
        runtime.RegisterScene(PoseViewerScene.SceneName, PoseViewerScene.Build);
    }

    /// <summary>
    /// The designer plays its edit in the level scene; coming back ends that playtest before the
    /// designer builds, so the designer reads and writes the player's own store.
    /// </summary>
    public static void BuildLevelDesigner(Runtime runtime)
    {
        PlaytestRun.EndIfRunning();
        LevelDesignerScene.Build(runtime);
    }

    /// <summary>
    /// What every playable scene holds besides its own content, built first: the key events, the sound
    /// manager, the settings (the switches' broadcasts), the analytics (only the first scene's is kept)
    /// and, in debug, the frame-rate readout.
    /// </summary>
    public static Settings AddShell(Runtime runtime)
    {
        new GameObject("KeyboardEvents").AddComponent<KeyboardEvents>();
        new GameObject("Analytics").AddComponent<Analytics>();
        SoundRig.AddSoundManager(runtime);
        var settings = SoundRig.AddSettings(runtime);
        if (Debug) LoadingRig.AddFrameRate(runtime);
        return settings;
    }
}
