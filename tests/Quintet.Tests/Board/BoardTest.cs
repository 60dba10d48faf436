using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Board;

/// <summary>
/// A fresh runtime with the real scene list, service doubles and no statics left from another test.
/// Levels are written as pictures, top row first: R G M Y B colours, # block, 1 3 2 breakables
/// (Breakabke, BreakabkeB, BreakabkeC), c clay, D collectable, . empty.
/// </summary>
public abstract class BoardTest : IDisposable
{
    protected readonly Runtime rt;
    protected readonly HeadlessRunner runner;
    protected readonly List<(MatchType kind, DragAction action)> drags = new();
    protected readonly List<(int frame, MatchType kind)> usedItems = new();

    protected BoardTest()
    {
        TestState.Reset();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        // The board half alone: its own Start button, no walk-in holding the gate.
        rt.RegisterScene(GameScene.SceneName, r =>
        {
            GameScene.BuildBoard(r);
            SoundTestKit.EnsureManager(r);
        });
        SceneList.Register(rt);
    }

    public virtual void Dispose() => ObserverLists.ClearAll();

    protected PuzzleManager Board => PuzzleManager.instance!;
    protected static MemoryResourceLoader Records => (MemoryResourceLoader)Services.Resources;
    protected static RecordingAudioOutput Audio => (RecordingAudioOutput)Services.Audio;
    protected int Frame => rt.Time.frameCount;

    protected Camera BoardCamera => Board.samples.itemCamera!;

    /// <summary>A record from a picture of the board, top row first; every hero plays.</summary>
    protected static GameLevel Level(string picture, int turns = 9)
    {
        var rows = picture.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(GameLevel.LayoutSize, rows.Length);
        var level = new GameLevel { turns = turns, characters = new[] { 1, 1, 1, 1, 1 } };
        for (int r = 0; r < rows.Length; r++)
        {
            var cells = rows[r].Replace(" ", "");
            Assert.Equal(GameLevel.LayoutSize, cells.Length);
            int y = GameLevel.LayoutSize - 1 - r;
            for (int x = 0; x < cells.Length; x++) level.types[x * GameLevel.LayoutSize + y] = (int)Kind(cells[x]);
        }
        return level;
    }

    protected static MatchType Kind(char c) => c switch
    {
        'R' => MatchType.Red,
        'G' => MatchType.Green,
        'M' => MatchType.Magenta,
        'Y' => MatchType.Yellow,
        'B' => MatchType.Blue,
        '#' => MatchType.Block,
        '1' => MatchType.Breakabke,
        '3' => MatchType.BreakabkeB,
        '2' => MatchType.BreakabkeC,
        'c' => MatchType.Clay,
        'D' => MatchType.Collectable,
        '.' => MatchType.Empty,
        _ => throw new ArgumentException($"No kind for '{c}'."),
    };

    /// <summary>The board as a picture in the same notation, top row first.</summary>
    protected string Picture()
    {
        var b = Board;
        var lines = new List<string>();
        for (int y = b.setting.height - 1; y >= 0; y--)
        {
            var chars = new char[b.setting.width];
            for (int x = 0; x < b.setting.width; x++) chars[x] = Char(b.GetGamePiece(x, y));
            lines.Add(new string(chars));
        }
        return string.Join("\n", lines);
    }

    private static char Char(GamePiece? gp) => gp == null ? '.' : gp.MatchType switch
    {
        MatchType.Red => 'R',
        MatchType.Green => 'G',
        MatchType.Magenta => 'M',
        MatchType.Yellow => 'Y',
        MatchType.Blue => 'B',
        MatchType.Block => '#',
        MatchType.Breakabke => '1',
        MatchType.BreakabkeB => '3',
        MatchType.BreakabkeC => '2',
        MatchType.Clay => 'c',
        MatchType.Collectable => 'D',
        _ => '?',
    };

    protected static string Pic(string picture) =>
        string.Join("\n", picture.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(r => r.Replace(" ", "")));

    protected void AddLevel(int stage, GameLevel level) => Records.Records[LevelRecords.PathOf(stage)] = LevelRecords.ToJson(level);

    /// <summary>Loads the "Game" scene on a level and runs its start-up; optionally presses Start.</summary>
    protected PuzzleManager Play(GameLevel level, int stage = 2, bool start = true, Action<PuzzleManager>? beforeStart = null)
    {
        AddLevel(stage, level);
        SaveSystem.SaveActiveGameLevel(stage);
        runner.Load(GameScene.SceneName);
        beforeStart?.Invoke(PuzzleManager.instance!);
        Assert.True(runner.RunUntil(() => PuzzleManager.instance is { BoardReady: true }, 10), "the board was not built");
        PuzzleManager.DragEvent.Add((kind, action) => drags.Add((kind, action)));
        PuzzleManager.UseItem.Add(kind => usedItems.Add((Frame, kind)));
        if (start) ClickStart();
        return Board;
    }

    protected void ClickStart()
    {
        var button = FindUi<Button>(GameSceneUi.StartButtonName);
        runner.ClickUi(button);
    }

    protected T FindUi<T>(string name) where T : Component =>
        rt.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No shown '{name}' with a {typeof(T).Name}.");

    protected Vector2 CellPoint(int x, int y) => runner.ToScreen(new Vector3(Board.BoardX(x, y), Board.BoardY(x, y), 0f), BoardCamera);

    protected void Press(int x, int y) => runner.Press(CellPoint(x, y));

    protected void DragTo(int x, int y, int frames = 4) => runner.DragTo(CellPoint(x, y), frames);

    protected void Release() => runner.Release();

    /// <summary>Presses the first cell, drags through the others and keeps holding.</summary>
    protected void Chain(params (int x, int y)[] cells)
    {
        Press(cells[0].x, cells[0].y);
        for (int k = 1; k < cells.Length; k++) DragTo(cells[k].x, cells[k].y);
    }

    /// <summary>Runs until the release, the collapse and the deadlock check are over.</summary>
    protected void Settle(int maxFrames = 1200) =>
        Assert.True(runner.RunUntil(() => !Board.isMovingTiles, maxFrames), "the board did not settle");

    protected GamePiece At(int x, int y) => Board.GetGamePiece(x, y) ?? throw new InvalidOperationException($"No piece at ({x},{y}).");

    protected List<(int x, int y)> ChainCells() => Board.clickList.Select(t => (t.xIndex, t.yIndex)).ToList();
}
