using Quintet.Engine;

namespace Quintet.Game.Scenes;

/// <summary>
/// The build list: every scene the game can load, in build-index order. The first one is what the
/// window shows at start-up.
/// </summary>
public static class SceneList
{
    public const string Demo = "Demo";
    public const string Levels = "Levels";
    /// <summary>The level itself: the battle strip over the board.</summary>
    public const string Game = "Game";

    public static string First => Demo;

    public static void Register(Runtime runtime)
    {
        runtime.RegisterScene(Demo, DemoScene.Build);
        runtime.RegisterScene(Levels, LevelSelectScene.Build);
        runtime.RegisterScene(GameScene.SceneName, GameScene.Build);
        // Debug: the art through the real renderer; only reachable with --scene.
        runtime.RegisterScene(ArtSheetScene.SheetName, ArtSheetScene.BuildSheet);
        runtime.RegisterScene(ArtSheetScene.BoardName, ArtSheetScene.BuildBoard);
        runtime.RegisterScene(CutsceneRig.DebugSceneName, CutsceneRig.BuildDebugScene);
    }
}
