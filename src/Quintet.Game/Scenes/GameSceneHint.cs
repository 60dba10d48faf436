using System.Numerics;
using Quintet.Engine;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// The idle hint of the "Game" scene: its own pointing hand on a canvas over the board and the
/// screens, under the lessons' canvas, and the component that decides when it shows and what it traces.
/// </summary>
public static class GameSceneHint
{
    public const string CanvasName = "Hint Canvas";
    public const string ObjectName = "Hint";
    /// <summary>Over the board and the level's screens, under the lessons (which it never shows with).</summary>
    public const int CanvasSorting = SceneTutorial.CanvasSorting - 5;

    public static HintHand Build(Runtime runtime, GameScene.BoardParts parts)
    {
        int w = runtime.Screen.width, h = runtime.Screen.height;
        var canvas = new GameObject(CanvasName).AddComponent<Canvas>();
        canvas.sortingOrder = CanvasSorting;
        var root = Rect(ObjectName, canvas.transform, w / 2f, h / 2f, w, h);
        // The hand's pictures take no taps: the press it invites goes through to the board.
        var hand = TutorialRig.AddHand(root.transform, out _);

        var hint = root.gameObject.AddComponent<HintHand>();
        hint.board = parts.board;
        hint.hand = hand;
        hint.cellToScreen = GameScene.CellToScreen(parts);
        return hint;
    }
}
