using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using MatchType = Quintet.Game.MatchType;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Battle;

/// <summary>
/// A fresh runtime with service doubles and no statics left from another test. <see cref="Play"/> loads
/// the real "Game" scene with the battle half built into it (as the scene will once it is wired), so
/// the board announces the level to the battle through its observer lists and owns the gate; calls the
/// board will make into the battle are made by the tests themselves, where the board would.
/// </summary>
public abstract class BattleTest : IDisposable
{
    protected readonly Runtime rt;
    protected readonly HeadlessRunner runner;
    protected GameSceneBattle.Parts? battle;

    protected BattleTest()
    {
        TestState.Reset();
        // A player reaches a level with the new-game set-up behind them; its payments would show up in
        // every test that reads the analytics or the balances.
        SaveSystem.DoneNewGameSerup();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        rt.RegisterScene(GameScene.SceneName, BuildGameWithBattle);
        // Where a level is left for; empty, so a test can see that it was reached.
        rt.RegisterScene(SceneList.Map, _ => { });
    }

    public virtual void Dispose() => ObserverLists.ClearAll();

    private void BuildGameWithBattle(Runtime r)
    {
        battle = GameScene.BuildWithBattle(r);
        SoundTestKit.EnsureManager(r);
        AddToScene?.Invoke(r);
    }

    /// <summary>Runs inside the scene's build, after the battle half (an analytics object, say).</summary>
    protected Action<Runtime>? AddToScene;

    protected GameSceneBattle.Parts Battle => battle!;
    protected PuzzleManager Board => PuzzleManager.instance!;
    protected GameManager Game => Battle.gameManager;
    protected UiManager Screens => Battle.gameManager.uiManager!;

    /// <summary>Whether an end-of-level screen is up: the victory panel, the cleared-level card or game over.</summary>
    protected bool LevelEndShown =>
        Screens.victory.panel!.gameObject.activeSelf || Screens.minimalLoading!.activeSelf || Screens.gameOver.panel!.gameObject.activeSelf;
    protected HeroManager Heroes => Battle.heroManager;
    protected EnemyManager Enemies => Battle.enemyManager;
    protected MovementManager Movement => Battle.movementManager;
    protected QuestManager Quests => Battle.questManager;
    protected EnemyController Enemy => Enemies.CurrentEnemy()!;
    protected static RecordingAudioOutput Audio => (RecordingAudioOutput)Services.Audio;
    protected int Frame => rt.Time.frameCount;

    /// <summary>A level of vertical stripes (column x has colour x mod 5), every hero, the given quests and enemies.</summary>
    protected static GameLevel Level(int turns = 9, Quest[]? quests = null, EnemyPattern[]? enemies = null, int[]? characters = null)
    {
        var level = new GameLevel
        {
            turns = turns,
            characters = characters ?? new[] { 1, 1, 1, 1, 1 },
            quests = quests ?? new[] { new Quest { id = 0, count = 3 }, new Quest { id = 3, count = 10 }, new Quest { id = 1, count = 0 } },
        };
        for (int x = 0; x < GameLevel.LayoutSize; x++)
            for (int y = 0; y < GameLevel.LayoutSize; y++)
                level.types[x * GameLevel.LayoutSize + y] = x % 5;
        if (enemies != null)
            for (int i = 0; i < level.enemies.Length; i++) level.enemies[i] = enemies[i % enemies.Length];
        return level;
    }

    protected static EnemyPattern Pattern(int id, int type, int lvl) => new() { id = id, type = type, lvl = lvl };

    /// <summary>Loads the scene on a level and runs until the board is built and the party has walked in.</summary>
    protected void Play(GameLevel level, int stage = 3, bool walkIn = true)
    {
        Records.Records[LevelRecords.PathOf(stage)] = LevelRecords.ToJson(level);
        SaveSystem.SaveActiveGameLevel(stage);
        runner.Load(GameScene.SceneName);
        Assert.True(runner.RunUntil(() => PuzzleManager.instance is { BoardReady: true }, 10), "the board was not built");
        if (walkIn) Assert.True(runner.RunUntil(() => !Movement.Moving && Heroes.AllHerosOnIdle(), 400), "the party did not walk in");
    }

    protected static MemoryResourceLoader Records => (MemoryResourceLoader)Services.Resources;

    protected HeroController Hero(MatchType kind) => Heroes.heroControllers[(int)kind]!;

    /// <summary>Frames until the condition holds (fails after the limit).</summary>
    protected int FramesUntil(Func<bool> condition, int limit = 2000)
    {
        int start = Frame;
        Assert.True(runner.RunUntil(condition, limit), "the condition never held");
        return Frame - start;
    }

    protected string State(Animator animator) => animator.GetCurrentAnimatorStateInfo(0).name;

    protected void StartCheck() => Game.StartCoroutine(Game.CheckGameOver());

    protected WaitKind Gate => Board.WaitKind;

    /// <summary>The screen point of a board cell.</summary>
    protected Vector2 CellPoint(int x, int y) =>
        runner.ToScreen(new Vector3(Board.BoardX(x, y), Board.BoardY(x, y), 0f), Board.samples.itemCamera!);

    /// <summary>Presses row 0 of a column and drags up it through <paramref name="length"/> cells, still holding.</summary>
    protected void HoldChainUp(int column, int length)
    {
        runner.Press(CellPoint(column, 0));
        for (int y = 1; y < length; y++) runner.DragTo(CellPoint(column, y));
    }

    /// <summary>Drags a chain up a column from row 0, releases it and waits for the board and the attack to finish.</summary>
    protected void ChainUp(int column, int length)
    {
        HoldChainUp(column, length);
        runner.Frames(2);
        runner.Release();
        Assert.True(runner.RunUntil(() => !Board.isMovingTiles && !Board.attacking, 1200), "the turn did not end");
        runner.Seconds(0.6f);
    }

    protected Vector3 PartyPosition => Movement.characters!.position;

    /// <summary>A chain dragged up a column from row 0 and released at once, without waiting for the turn.</summary>
    protected void ReleaseChainInColumn(int column, int length)
    {
        HoldChainUp(column, length);
        runner.Release();
    }
}
