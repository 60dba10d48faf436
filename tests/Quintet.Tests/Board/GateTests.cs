using Quintet.Engine;
using Quintet.Game;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Board;

/// <summary>The gate that decides whether a chain may begin, driven through its four public operations.</summary>
public class GateTests : BoardTest
{
    private PuzzleManager Bare()
    {
        var board = new GameObject(rt, "PuzzleManager").AddComponent<PuzzleManager>();
        Assert.Same(board, PuzzleManager.instance);
        return board;
    }

    public enum Op { Wait, Pause, Spawning, Start }

    [Theory]
    // Wait(kind, value): ignored while walking unless it is the walk itself; false opens only its own kind.
    [InlineData(WaitKind.Null, Op.Wait, WaitKind.Collapsing, true, WaitKind.Collapsing)]
    [InlineData(WaitKind.Collapsing, Op.Wait, WaitKind.Collapsing, false, WaitKind.Null)]
    [InlineData(WaitKind.Paused, Op.Wait, WaitKind.Collapsing, false, WaitKind.Paused)]
    [InlineData(WaitKind.Paused, Op.Wait, WaitKind.Collapsing, true, WaitKind.Collapsing)]
    [InlineData(WaitKind.RunAndMove, Op.Wait, WaitKind.Paused, true, WaitKind.RunAndMove)]
    [InlineData(WaitKind.RunAndMove, Op.Wait, WaitKind.Null, true, WaitKind.RunAndMove)]
    [InlineData(WaitKind.RunAndMove, Op.Wait, WaitKind.RunAndMove, false, WaitKind.Null)]
    [InlineData(WaitKind.RunAndMove, Op.Wait, WaitKind.RunAndMove, true, WaitKind.RunAndMove)]
    [InlineData(WaitKind.Collapsing, Op.Wait, WaitKind.RunAndMove, true, WaitKind.RunAndMove)]
    [InlineData(WaitKind.Null, Op.Wait, WaitKind.NotClickable, false, WaitKind.Null)]
    // A decided level stays closed to the board's passing reasons; only the walk and its own clearing move it.
    [InlineData(WaitKind.GameOver, Op.Wait, WaitKind.Collapsing, true, WaitKind.GameOver)]
    [InlineData(WaitKind.GameOver, Op.Wait, WaitKind.ChangingSkills, true, WaitKind.GameOver)]
    [InlineData(WaitKind.GameOver, Op.Wait, WaitKind.RunAndMove, true, WaitKind.RunAndMove)]
    [InlineData(WaitKind.GameOver, Op.Wait, WaitKind.GameOver, false, WaitKind.Null)]
    [InlineData(WaitKind.GameOver, Op.Spawning, WaitKind.Null, true, WaitKind.GameOver)]
    // PauseGame(pause)
    [InlineData(WaitKind.Null, Op.Pause, WaitKind.Null, true, WaitKind.Paused)]
    [InlineData(WaitKind.Collapsing, Op.Pause, WaitKind.Null, true, WaitKind.Paused)]
    [InlineData(WaitKind.Paused, Op.Pause, WaitKind.Null, false, WaitKind.Null)]
    [InlineData(WaitKind.Collapsing, Op.Pause, WaitKind.Null, false, WaitKind.Collapsing)]
    [InlineData(WaitKind.RunAndMove, Op.Pause, WaitKind.Null, true, WaitKind.RunAndMove)]
    // SetSpawningSkills(spawning)
    [InlineData(WaitKind.Null, Op.Spawning, WaitKind.Null, true, WaitKind.SpawningSkills)]
    [InlineData(WaitKind.SpawningSkills, Op.Spawning, WaitKind.Null, false, WaitKind.Null)]
    [InlineData(WaitKind.Paused, Op.Spawning, WaitKind.Null, false, WaitKind.Paused)]
    [InlineData(WaitKind.RunAndMove, Op.Spawning, WaitKind.Null, true, WaitKind.RunAndMove)]
    // StartGame()
    [InlineData(WaitKind.GameNotStarted, Op.Start, WaitKind.Null, true, WaitKind.Null)]
    [InlineData(WaitKind.Paused, Op.Start, WaitKind.Null, true, WaitKind.Paused)]
    [InlineData(WaitKind.RunAndMove, Op.Start, WaitKind.Null, true, WaitKind.RunAndMove)]
    public void Gate_rules(WaitKind initial, Op op, WaitKind kind, bool value, WaitKind expected)
    {
        var board = Bare();
        board.waitKind = initial;
        switch (op)
        {
            case Op.Wait: board.Wait(kind, value); break;
            case Op.Pause: board.PauseGame(value); break;
            case Op.Spawning: board.SetSpawningSkills(value); break;
            case Op.Start: board.StartGame(); break;
        }
        Assert.Equal(expected, board.WaitKind);
        if (op == Op.Start) Assert.True(board.gameStarted);
    }

    [Theory]
    // What is cleared under a pause stays cleared when the pause ends: a grant of extra moves that
    // finishes, a finger lifted from a block, a collapse that ends. What is not cleared comes back.
    [InlineData(WaitKind.GameOver, WaitKind.GameOver, WaitKind.Null)]
    [InlineData(WaitKind.NotClickable, WaitKind.NotClickable, WaitKind.Null)]
    [InlineData(WaitKind.Collapsing, WaitKind.Collapsing, WaitKind.Null)]
    [InlineData(WaitKind.GameOver, WaitKind.Collapsing, WaitKind.GameOver)]
    [InlineData(WaitKind.GameNotStarted, WaitKind.NotClickable, WaitKind.GameNotStarted)]
    public void A_gate_cleared_under_a_pause_stays_clear_when_the_pause_ends(WaitKind before, WaitKind cleared, WaitKind after)
    {
        var board = Bare();
        board.waitKind = before;
        board.PauseGame(true);
        board.Wait(cleared, false);
        Assert.Equal(WaitKind.Paused, board.WaitKind);
        board.PauseGame(false);
        Assert.Equal(after, board.WaitKind);
    }

    [Fact]
    public void The_game_scene_waits_for_Start_and_the_button_opens_the_gate_once()
    {
        var board = Play(Level(Pictures.FourColours), start: false);
        Assert.Equal(WaitKind.GameNotStarted, board.WaitKind);
        Assert.False(board.gameStarted);

        Press(0, 0);
        Release();
        Assert.Empty(drags);
        Assert.Empty(board.clickList);
        Assert.Equal(WaitKind.GameNotStarted, board.WaitKind);
        // The press is answered by the Start button, which glows for a moment.
        Assert.True(rt.Find(Quintet.Game.Scenes.UiFx.StartGlowName) is { activeSelf: true });

        ClickStart();
        Assert.True(board.gameStarted);
        Assert.Equal(WaitKind.Null, board.WaitKind);
        Assert.Null(rt.Find(Quintet.Game.Scenes.GameSceneUi.StartButtonName));
    }
}
