using Quintet.Engine;

namespace Quintet.Game.Scenes;

/// <summary>
/// The build list: every scene the game can load, in build-index order. The first one is what the
/// window shows at start-up.
/// </summary>
public static class SceneList
{
    /// <summary>Build index 0: the title, loading the map behind its bar.</summary>
    public const string Intro = IntroScene.SceneName;
    /// <summary>The map: where levels are chosen (a level list for now).</summary>
    public const string Map = "Map";
    /// <summary>The level itself: the battle strip over the board.</summary>
    public const string Game = "Game";
    public const string LevelDesigner = GameManager.LevelDesignScene;

    public static string First => Intro;

    /// <summary>Debug: every scene gets the frames-per-second readout.</summary>
    public static bool ShowFrameRate;

    public static void Register(Runtime runtime)
    {
        runtime.RegisterScene(Intro, IntroScene.Build);
        runtime.RegisterScene(Map, LevelSelectScene.Build);
        runtime.RegisterScene(GameScene.SceneName, GameScene.Build);
        runtime.RegisterScene(LevelDesigner, LevelDesignerScene.Build);
        // Debug: the art through the real renderer; only reachable with --scene.
        runtime.RegisterScene(ArtSheetScene.SheetName, ArtSheetScene.BuildSheet);
        runtime.RegisterScene(ArtSheetScene.BoardName, ArtSheetScene.BuildBoard);
    }

    /// <summary>
    /// What every playable scene holds besides its own content, built first: the key events, the sound
    /// manager, the settings (the switches' broadcasts) and, in debug, the frame-rate readout.
    /// </summary>
    public static Settings AddShell(Runtime runtime)
    {
        new GameObject("KeyboardEvents").AddComponent<KeyboardEvents>();
        SoundRig.AddSoundManager(runtime);
        var settings = SoundRig.AddSettings(runtime);
        if (ShowFrameRate) LoadingRig.AddFrameRate(runtime);
        return settings;
    }
}
