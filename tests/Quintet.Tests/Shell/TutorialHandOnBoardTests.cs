using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using Quintet.Tests.Battle;

namespace Quintet.Tests.Shell;

/// <summary>
/// A lesson's points name board cells: in the real "Game" scene the hand is drawn on the cells' pieces
/// as the board camera shows them, and walks from one to the next.
/// </summary>
public sealed class TutorialHandOnBoardTests : BattleTest
{
    private const int Stage = 3;

    [Fact]
    public void The_hand_stands_on_the_lessons_cells_where_the_board_camera_draws_them()
    {
        Records.Records[TutorialRecords.PathOf(TutorialRecords.GameScene)] =
            "[{\"stage\": " + (Stage + 1) + ", \"oneTime\": true, \"steps\": [{\"points\": [[2, 1], [2, 3], [4, 6]],"
            + " \"dialogue\": [{\"text\": \"Follow the hand.\"}]}]}]";
        Play(Level(), Stage);
        var system = Board.tutorialManager!.tutorialSystem!;
        var hand = system.hand!;
        Assert.False(hand.activeSelf);

        runner.ClickUi(MapPageKit.FindShownAt<Image>(rt, "Balloon/Confirm")!);
        runner.Frames(1);
        Assert.True(hand.activeSelf);
        AssertOn(hand, 2, 1);

        Assert.True(runner.RunUntil(() => system.handTarget == 2, 300), "the hand never reached the second cell");
        AssertOn(hand, 2, 3);
        var last = new Vector2(4f, 6f);
        Assert.True(runner.RunUntil(() => Vector2.Distance(system.handPosition, last) < system.arrivalDistance, 600), "the hand never reached the last cell");
        AssertOn(hand, 4, 6);
        // After the pause at the end the path starts over from the first cell.
        Assert.True(runner.RunUntil(() => system.handTarget == 1, 600), "the path never started over");
        AssertOn(hand, 2, 1);
    }

    private void AssertOn(GameObject hand, int column, int row)
    {
        var camera = Board.samples.itemCamera!;
        var cell = camera.WorldToScreenPoint(new Vector3(Board.BoardX(column, row), Board.BoardY(column, row), 0f));
        var at = hand.transform.position;
        // A quarter of a cell: the hand counts a tenth as arrived and has taken a frame's step since;
        // a neighbouring cell is a whole cell away.
        float tolerance = GameScene.BoardPixelsPerUnit * 0.25f;
        Assert.True(Math.Abs(at.X - cell.X) <= tolerance && Math.Abs(at.Y - cell.Y) <= tolerance,
            $"the hand is at ({at.X:0}, {at.Y:0}), cell ({column}, {row}) at ({cell.X:0}, {cell.Y:0})");
    }
}
