using Quintet.Engine;
using Quintet.Game.Art;
using Quintet.Game.Scenes;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Designer;

/// <summary>
/// What a playtest changes in the level scene: the loader plays the edited record without the level's
/// lesson, every way out of the scene leads to the designer (the curtain's target and restart, the
/// load-error panel's fallback, Escape), the buttons say so, the pause panel has no paid replay, and a
/// tag says a playtest is running.
/// </summary>
public static class PlaytestScene
{
    public const string TagName = "Playtest Tag";
    public const string TagText = "Playtest";
    public const string HintText = "Esc: back to\nthe designer";
    /// <summary>Over the battle strip and its panels, under the pause and end screens (which dim it like the rest).</summary>
    public const int TagSorting = GameSceneScreens.ScreensSorting - 1;

    /// <summary>Debug: "--scene Playtest --level N" playtests level N's file as the designer would hand it over.</summary>
    public const string DebugSceneName = "Playtest";

    /// <summary>Starts the playtest of the active level's record; a record that cannot be read is shown instead.</summary>
    public static void BuildDebugScene(Runtime runtime)
    {
        int stage = SaveSystem.GetActiveStage();
        var result = LevelRecords.Load(stage);
        if (result.Level is { } level)
        {
            (DesignerServices.Playtest ?? new DesignerPlaytest()).Start(level, stage);
            return;
        }
        new GameObject("Camera").AddComponent<Camera>().backgroundColor = Hex("#1B1040");
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var text = Ui<Text>("Error", canvas.transform, runtime.Screen.width / 2f, runtime.Screen.height / 2f, 940f, 900f);
        text.text = result.Error ?? "";
        text.fontSize = 40;
        text.color = Color.white;
        text.richText = false;
    }

    /// <summary>Dresses the level scene for the playtest under way; does nothing without one.</summary>
    public static PlaytestTag? Apply(Runtime runtime, GameScene.BoardParts board, LoadingManager loading)
    {
        if (PlaytestRun.Current is not { } run) return null;
        if (board.board.levelDesigner is { } loader) loader.recordOverride = run.Record;
        // A level's lesson is scripted on its shipped layout (the cells its hand points at, the chain it
        // waits for); on an edited layout it could wait for a chain that is no longer there.
        board.board.tutorialManager = null;
        loading.targetScene = PlaytestRun.DesignerScene;
        loading.restartScene = PlaytestRun.DesignerScene;
        board.errorPanel.fallbackScene = PlaytestRun.DesignerScene;

        var tag = BuildTag(runtime);
        tag.loadingManager = loading;
        var ui = board.uiManager;
        ui.backKey = tag.Leave;
        // The buttons that would lead to the map or replay the level say where they lead now.
        Relabel(ui.pausePanel, GameSceneScreens.HomeButtonName, DesignerLabel);
        Relabel(ui.gameOver.panel?.gameObject, GameSceneScreens.RetryButtonName, DesignerLabel);
        // Replaying would only lead back to the designer too; its playtest button plays the edit again.
        ui.replayButtonObj?.SetActive(false);
        ui.replayButtonObj = null;
        // The first levels' card announces the next level; a playtest goes back instead.
        if (ui.enteringNextLevel is { } entering)
        {
            entering.text = "Back to the designer";
            ui.enteringNextLevel = null;
        }
        return tag;
    }

    public const string DesignerLabel = "Designer";

    private static void Relabel(GameObject? panel, string button, string text)
    {
        if (panel == null) return;
        foreach (var b in panel.GetComponentsInChildren<Button>(includeInactive: true))
            if (b.name == button && b.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.text = text;
    }

    private static PlaytestTag BuildTag(Runtime runtime)
    {
        var screen = runtime.Screen;
        var canvasObj = new GameObject("Playtest Canvas");
        canvasObj.AddComponent<Canvas>().sortingOrder = TagSorting;
        // In the sky at the left, under the quest banner's ribbon and over the heroes' skill icons.
        var pill = Ui<Image>(TagName, canvasObj.transform, 116f, screen.height - 400f, 212f, 72f);
        pill.sprite = Art.Art.Get(ArtCatalog.Button);
        pill.type = ImageType.Sliced;
        pill.color = Hex("#E8533A");
        pill.raycastTarget = false;
        var label = Ui<Text>("Label", pill.transform, 0f, 3f, 196f, 60f);
        label.text = TagText;
        label.fontSize = 40;
        label.fontStyle = FontStyle.Bold;
        label.color = Color.white;
        label.outlineColor = Hex("#7A1E10");
        label.outlineWidth = 4f;
        label.raycastTarget = false;
        var hint = Ui<Text>("Hint", pill.transform, 0f, -74f, 224f, 72f);
        hint.text = HintText;
        hint.fontSize = 27;
        hint.color = Hex("#FFF8E8");
        hint.outlineColor = new Color(0.1f, 0.03f, 0.2f, 0.8f);
        hint.outlineWidth = 3f;
        hint.raycastTarget = false;
        return canvasObj.AddComponent<PlaytestTag>();
    }
}
