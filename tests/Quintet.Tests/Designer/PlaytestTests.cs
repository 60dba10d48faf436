/*
 * Drives whole playtests through the designer and level scenes and compares the level files, the
 * player's store and the analytics before and after. The constructor copies the base fixture's
 * records into a temporary folder and makes that the resource source. StartPlaytest goes from the
 * designer to an open board; a test then plays turns with ChainAlongBottom, leaves by one of the
 * ways out, and ReturnsToDesigner waits for the scene change. PlaytestRun and Services are static
 * and shared by all of this, so Dispose ends a run before the base class cleans up.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Designer;
using Quintet.Game.Scenes;
using Quintet.Tests.Battle;
using MatchType = Quintet.Game.MatchType;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Designer;

/// <summary>
/// The designer's playtest on the real level scene: it plays the edited record (not the file, which
/// stays as it was), leaves the player's progress exactly as it found it however the level ends, and
/// comes back to "Level Designer"; a level started normally afterwards plays the file again.
/// </summary>
public sealed class PlaytestTests : BattleTest
{
    /// <summary>
    /// Differs from the 9 turns written to the level file, so the turn counter tells which of the
    /// two records is in play.
    /// </summary>
    private const int EditedTurns = 17;
    private readonly string contentDir = Directory.CreateTempSubdirectory("quintet-playtest-").FullName;

    public PlaytestTests()
    {
        rt.RegisterScene(SceneList.LevelDesigner, SceneList.BuildLevelDesigner);
        DesignerServices.Playtest = new DesignerPlaytest();
        // The level files and hero records live in a real folder, so "untouched" means the bytes on disk.
        foreach (var (path, text) in Records.Records) WriteContent(path, text);
        // From here on levels come from disk: a test that needs another one must use WriteContent,
        // as changes to the records in memory are no longer seen.
        Services.Resources = new FolderResourceLoader(contentDir);
    }

    public override void Dispose()
    {
        // A failed test, or the crash test, leaves its run open. It is ended first, while the base
        // fixture is still in place.
        PlaytestRun.EndIfRunning();
        DesignerServices.Playtest = null;
        base.Dispose();
        // Comes last, after the base class has finished with the runtime that reads from this
        // folder.
        Directory.Delete(contentDir, recursive: true);
    }

    /// <summary>
    /// Takes a resource path without extension, as LevelRecords.PathOf gives it, and creates the
    /// folders on the way. An existing file is overwritten.
    /// </summary>
    private void WriteContent(string path, string text)
    {
        var file = Path.Combine(contentDir, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    private string LevelFile(int stage) => Path.Combine(contentDir, LevelRecords.PathOf(stage) + ".json");

    /// <summary>
    /// With all three counts at zero, a single played turn is enough to win, which the winning
    /// endings rely on.
    /// </summary>
    private static Quest[] NoQuests() => new[] { new Quest { id = 0, count = 0 }, new Quest { id = 1, count = 0 }, new Quest { id = 1, count = 0 } };

    /// <summary>A quest the few turns of the tests can never meet: the level is lost when they run out.</summary>
    private static Quest[] Unreachable() => new[] { new Quest { id = 0, count = 50 }, new Quest { id = 1, count = 0 }, new Quest { id = 1, count = 0 } };

    /// <summary>The edit: horizontal stripes (row y has colour y mod 5) where the file has vertical ones, and its own turn limit.</summary>
    private static GameLevel Edited(int turns = EditedTurns, Quest[]? quests = null)
    {
        var level = Level(turns: turns, quests: quests ?? NoQuests());
        // The list runs column by column: cell (x, y) is at x * LayoutSize + y, so the first
        // LayoutSize entries are column 0 from the bottom up, with colours 0, 1, 2, 3, 4, 0 and so
        // on. Row 0 is all colour 0, which gives ChainAlongBottom its three alike.
        for (int x = 0; x < GameLevel.LayoutSize; x++)
            for (int y = 0; y < GameLevel.LayoutSize; y++)
                level.types[x * GameLevel.LayoutSize + y] = y % 5;
        return level;
    }

    /// <summary>The player's progress before the playtest: stars, unlocks, currencies, energy, a hero's level, a streak and the active level.</summary>
    private static void PlayerProgress()
    {
        // Touches many kinds of saved value, so that a leak from the playtest into any of them
        // shows up when the stores are compared.
        SaveSystem.SetLevelStars(2, 2);
        SaveSystem.SetLevelStars(4, 1);
        for (int i = 0; i < 8; i++) SaveSystem.UnlockNewGame();
        SaveSystem.SavePrevious();
        SaveSystem.AddCurrency(Currency.GOLDS, 40, "Test");
        SaveSystem.AddCurrency(Currency.DIAMONDS, 12, "Test");
        SaveSystem.AddCurrency(Currency.ENERGY, 7, "Test");
        SaveSystem.AddCurrency(Currency.KEYS, 1, "Test");
        SaveSystem.AddCharacterLevel(0);
        SaveSystem.AddLevelProgress(1);
        // The streak also affects play: it grants the two extra moves that the losing endings must
        // use up.
        for (int i = 0; i < 3; i++) SaveSystem.AddWinStreakState();
        // The endings play stages 0, 2 and 4, so a playtest that saved its own stage as the active
        // level would replace this 7 visibly.
        SaveSystem.SaveActiveGameLevel(7);
    }

    /// <summary>From the designer scene: the playtest starts and the level scene comes up on its board.</summary>
    private void StartPlaytest(GameLevel edited, int stage)
    {
        // The order matters: the board must be ready before the party can be watched, the party
        // must stand idle before the start button is clicked, and WaitKind must be Null before a
        // test draws a chain. Each wait has a frame limit and its own message, so a hang names the
        // step that failed.
        runner.Load(SceneList.LevelDesigner);
        runner.Frames(2);
        DesignerServices.Playtest!.Start(edited, stage);
        Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.Game && PuzzleManager.instance is { BoardReady: true }, 120),
            "the level scene did not open on the playtest");
        Assert.True(runner.RunUntil(() => !Movement.Moving && Heroes.AllHerosOnIdle(), 400), "the party did not walk in");
        runner.ClickUi(Battle.startButton);
        Assert.True(runner.RunUntil(() => Board.WaitKind == WaitKind.Null, 300), "the board never opened");
    }

    /// <summary>
    /// The default limit leaves time for the closing panels and animations of a finished level;
    /// tests that leave directly pass a much smaller one.
    /// </summary>
    private void ReturnsToDesigner(int frames = 900) =>
        Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.LevelDesigner, frames), $"still in {rt.ActiveSceneName}");

    /// <summary>A chain of three along the bottom row from the left, released, and the turn played out.</summary>
    private void ChainAlongBottom()
    {
        // Needs the three leftmost bottom cells to be of one kind. The turn counts as over when
        // the board neither moves tiles nor attacks, or when the board has gone together with its
        // scene.
        runner.Press(CellPoint(0, 0));
        runner.DragTo(CellPoint(1, 0));
        runner.DragTo(CellPoint(2, 0));
        runner.Frames(2);
        runner.Release();
        // A won third level leaves the scene as soon as it is decided.
        Assert.True(runner.RunUntil(() => PuzzleManager.instance is not { } b || !b.isMovingTiles && !b.attacking, 1200), "the turn did not end");
    }

    /// <summary>
    /// Expects a piece in every cell, so call it on a ready board at rest; an empty cell throws.
    /// </summary>
    private MatchType[,] BoardKinds()
    {
        var kinds = new MatchType[GameLevel.LayoutSize, GameLevel.LayoutSize];
        for (int x = 0; x < GameLevel.LayoutSize; x++)
            for (int y = 0; y < GameLevel.LayoutSize; y++)
                kinds[x, y] = Board.GetGamePiece(x, y)!.MatchType;
        return kinds;
    }

    /// <summary>
    /// Fills the same [x, y] layout as BoardKinds, so the two arrays can be compared directly.
    /// </summary>
    private static MatchType[,] KindsOf(GameLevel level)
    {
        var kinds = new MatchType[GameLevel.LayoutSize, GameLevel.LayoutSize];
        for (int x = 0; x < GameLevel.LayoutSize; x++)
            for (int y = 0; y < GameLevel.LayoutSize; y++)
                kinds[x, y] = (MatchType)level.TypeAt(x, y);
        return kinds;
    }

    private string LabelOf(string button) => rt.Find(button)!.GetComponentInChildren<Text>()!.text;

    /// <summary>
    /// A missing button fails with its name here, where a direct click would end in a bare null
    /// reference.
    /// </summary>
    private void ClickShown(string name)
    {
        var obj = rt.Find(name);
        Assert.True(obj != null, $"{name} is not shown");
        runner.ClickUi(obj!.GetComponent<Button>()!);
    }

    [Fact]
    public void The_playtest_plays_the_edit_the_file_stays_and_a_normal_start_afterwards_plays_the_file()
    {
        const int stage = 4;
        // The file and the edit differ both in turns and in stripe direction, so neither check
        // below can pass on the wrong record.
        var file = Level(turns: 9, quests: NoQuests());
        WriteContent(LevelRecords.PathOf(stage), LevelRecords.ToJson(file));
        // Three views of the disk are kept: the bytes show changed content, the write time shows a
        // rewrite with the same content, and the file list shows anything added or removed.
        var before = File.ReadAllBytes(LevelFile(stage));
        var stamp = File.GetLastWriteTimeUtc(LevelFile(stage));
        var filesBefore = Directory.GetFiles(contentDir, "*", SearchOption.AllDirectories).Order().ToArray();

        var edited = Edited();
        StartPlaytest(edited, stage);
        Assert.Equal(KindsOf(edited), BoardKinds());
        Assert.Equal(EditedTurns, Game.turns);
        // Stages count from 0 and the label from 1, so stage 4 reads "level 5".
        Assert.Equal("level " + (stage + 1), Board.stageNumber!.text);
        Assert.NotNull(rt.Find(PlaytestScene.TagName));
        // The board plays a copy: editing the designer's record now changes nothing in play.
        edited.types[0] = (int)MatchType.Blue;
        Assert.Equal(MatchType.Red, Board.GetGamePiece(0, 0)!.MatchType);

        runner.Key(KeyCode.Escape);
        ReturnsToDesigner(60);
        Assert.Null(PlaytestRun.Current);
        Assert.Equal(before, File.ReadAllBytes(LevelFile(stage)));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(LevelFile(stage)));
        Assert.Equal(filesBefore, Directory.GetFiles(contentDir, "*", SearchOption.AllDirectories).Order().ToArray());

        // A normal start: the stage comes from the save and the scene is loaded directly, without
        // the playtest service. Turns, tiles and the missing tag then show that nothing of the run
        // is left over.
        SaveSystem.SaveActiveGameLevel(stage);
        runner.Load(SceneList.Game);
        Assert.True(runner.RunUntil(() => PuzzleManager.instance is { BoardReady: true }, 10));
        Assert.Equal(KindsOf(file), BoardKinds());
        Assert.Equal(9, Game.turns);
        Assert.Null(rt.Find(PlaytestScene.TagName));
    }

    [Fact]
    public void The_playtest_skips_the_level_lesson_that_a_normal_start_shows()
    {
        var shipped = FolderResourceLoader.FindContentFolder()!;
        var lessons = TutorialRecords.PathOf(TutorialRecords.GameScene);
        // The temporary folder starts with just the fixture's records, so the shipped lessons have
        // to be copied in. Without them the playtest would show no lesson for the wrong reason.
        WriteContent(lessons, File.ReadAllText(Path.Combine(shipped, lessons + ".json")));
        WriteContent(LevelRecords.PathOf(0), LevelRecords.ToJson(Level(quests: NoQuests())));

        StartPlaytest(Edited(), 0);
        Assert.False(Board.showingTutorial);
        Assert.Null(Board.tutorialManager);
        runner.Key(KeyCode.Escape);
        ReturnsToDesigner(60);

        // The counter-check: the same stage started normally does show the lesson, so its absence
        // above is due to the playtest.
        SaveSystem.SaveActiveGameLevel(0);
        runner.Load(SceneList.Game);
        Assert.True(runner.RunUntil(() => PuzzleManager.instance is { BoardReady: true }, 10));
        Assert.True(Board.showingTutorial, "level 1 has a lesson on a fresh save");
    }

    /// <summary>
    /// The first three are wins, GiveUp and Retry follow a loss, and the last two leave while the
    /// level is still being played.
    /// </summary>
    public enum Ending { VictoryPanelThenResults, ClearedCard, ThirdLevelVictory, GiveUp, Retry, EscapeMidLevel, PauseThenDesigner }

    /// <summary>
    /// The stage decides what follows a win: 4 brings the victory panel and results, 0 the cleared
    /// card, and 2 leaves the scene without a click.
    /// </summary>
    [Theory]
    [InlineData(4, Ending.VictoryPanelThenResults)]
    [InlineData(0, Ending.ClearedCard)]
    [InlineData(2, Ending.ThirdLevelVictory)]
    [InlineData(4, Ending.GiveUp)]
    [InlineData(4, Ending.Retry)]
    [InlineData(4, Ending.EscapeMidLevel)]
    [InlineData(4, Ending.PauseThenDesigner)]
    public void However_the_playtest_ends_it_returns_to_the_designer_and_the_progress_is_as_it_was(int stage, Ending ending)
    {
        PlayerProgress();
        var player = (MemoryKeyValueStore)Services.Store;
        var analytics = (RecordingAnalyticsClient)Services.Analytics;
        // A copy, because the store's own dictionary would change along with any leaked write and
        // then still equal itself.
        var progress = new Dictionary<string, int>(player.Values);
        // The write count catches what comparing values cannot: a value overwritten and then put
        // back.
        int writes = player.Writes;
        int events = analytics.Events.Count;

        bool lose = ending is Ending.GiveUp or Ending.Retry;
        // To lose, the edit has one turn and a quest for 50; to win, six turns and no quest.
        StartPlaytest(lose ? Edited(turns: 1, quests: Unreachable()) : Edited(turns: 6), stage);
        // Fetched now because PlaytestRun.Current is null again after the return to the designer.
        var throwaway = PlaytestRun.Current!.Store;
        switch (ending)
        {
            case Ending.VictoryPanelThenResults:
                ChainAlongBottom();
                Assert.True(runner.RunUntil(() => Screens.victory.panel!.gameObject.activeSelf, 300));
                ClickShown(GameSceneScreens.ContinueButtonName);
                Assert.True(runner.RunUntil(() => rt.Find(GameSceneScreens.ResultDoneButtonName) != null, 300));
                ClickShown(GameSceneScreens.ResultDoneButtonName);
                break;
            case Ending.ClearedCard:
                ChainAlongBottom();
                Assert.True(runner.RunUntil(() => Screens.minimalLoading!.activeSelf, 300));
                Assert.Equal("Back to the designer", rt.Find("Entering")!.GetComponent<Text>()!.text);
                break;
            case Ending.ThirdLevelVictory:
                ChainAlongBottom();
                break;
            case Ending.GiveUp:
            case Ending.Retry:
                // One turn and the streak's two extra moves, then the level is lost.
                for (int turn = 0; turn < 3 && !Screens.gameOver.panel!.gameObject.activeSelf; turn++)
                {
                    Assert.True(runner.RunUntil(() => Board.WaitKind == WaitKind.Null, 600), "the board never opened again");
                    ChainAlongBottom();
                    // The result is ignored on purpose: after an early turn there may be extra
                    // moves left, so running out of frames is no failure. The loop condition and
                    // the assertion after the loop decide.
                    runner.RunUntil(() => Screens.gameOver.panel!.gameObject.activeSelf, 300);
                }
                Assert.True(Screens.gameOver.panel!.gameObject.activeSelf, "the level was not lost");
                Assert.Equal(PlaytestScene.DesignerLabel, LabelOf(GameSceneScreens.RetryButtonName));
                // Both buttons must lead to the designer; the retry button even carries the
                // designer's label, as checked above.
                ClickShown(ending == Ending.GiveUp ? GameSceneScreens.GiveUpButtonName : GameSceneScreens.RetryButtonName);
                break;
            case Ending.EscapeMidLevel:
                // A turn is played first so that the run has something to discard. Escape then has
                // to leave at once, without opening the pause panel.
                ChainAlongBottom();
                runner.Key(KeyCode.Escape);
                Assert.False(Screens.pausePanel!.activeSelf);
                break;
            case Ending.PauseThenDesigner:
                ClickShown(GameSceneScreens.PauseButtonName);
                // The pause panel offers no replay during a playtest, and its home button is
                // relabelled as the way to the designer.
                Assert.Null(rt.Find(GameSceneScreens.ReplayButtonName));
                Assert.Equal(PlaytestScene.DesignerLabel, LabelOf(GameSceneScreens.HomeButtonName));
                ClickShown(GameSceneScreens.HomeButtonName);
                break;
        }
        bool won = ending is Ending.VictoryPanelThenResults or Ending.ClearedCard or Ending.ThirdLevelVictory;
        // The level really was played to its end on the throwaway store.
        if (won) Assert.True(throwaway.Written.GetValueOrDefault(SaveSystem.LevelStarsKey + stage) > 0);
        // Giving up sets the streak to 0, but in the throwaway store; the player's own streak is
        // covered by the comparison below.
        if (ending == Ending.GiveUp) Assert.Equal(0, throwaway.Written[SaveSystem.WinStreakKey]);

        ReturnsToDesigner();
        Assert.Null(PlaytestRun.Current);
        // The same objects must be back in Services, not equal copies, or later saves would go to
        // another store.
        Assert.Same(player, Services.Store);
        Assert.Same(analytics, Services.Analytics);
        Assert.Equal(progress, player.Values);
        Assert.Equal(writes, player.Writes);
        // Skips what was recorded before the playtest and bars events that start with
        // "progression"; others may occur.
        Assert.DoesNotContain(analytics.Events.Skip(events), e => e.StartsWith("progression", StringComparison.Ordinal));
    }

    [Fact]
    public void The_throwaway_store_reads_the_player_store_and_keeps_every_write_and_clear_to_itself()
    {
        var player = new MemoryKeyValueStore();
        player.SetInt("kept", 4);
        player.SetInt("changed", 1);
        // Counted after the two set-up writes, so the final comparison covers just what the
        // throwaway store did.
        int writes = player.Writes;
        var throwaway = new ThrowawayStore(player);

        Assert.Equal(4, throwaway.GetInt("kept"));
        Assert.True(throwaway.HasKey("kept"));
        Assert.False(throwaway.HasKey("absent"));
        Assert.Equal(-1, throwaway.GetInt("absent", -1));
        throwaway.SetInt("changed", 9);
        throwaway.SetInt("new", 2);
        Assert.Equal(9, throwaway.GetInt("changed"));
        Assert.Equal(2, throwaway.GetInt("new"));

        // Clearing must hide the player's values too: "kept" then reads as absent though the
        // player still has 4, and "changed" gives the caller's default 7, neither the 9 written
        // here nor the 1 underneath.
        throwaway.DeleteAll();
        Assert.False(throwaway.HasKey("kept"));
        Assert.Equal(0, throwaway.GetInt("kept"));
        Assert.Equal(7, throwaway.GetInt("changed", 7));
        throwaway.SetInt("after", 3);
        Assert.Equal(3, throwaway.GetInt("after"));
        // Even an explicit flush must not carry the writes over to the player's store.
        throwaway.Flush();

        Assert.Equal(new Dictionary<string, int> { ["kept"] = 4, ["changed"] = 1 }, player.Values);
        Assert.Equal(writes, player.Writes);
    }

    [Fact]
    public void A_crash_mid_playtest_leaves_the_save_file_as_it_was()
    {
        var saveFile = Path.Combine(contentDir, "save", "progress.dat");
        Directory.CreateDirectory(Path.GetDirectoryName(saveFile)!);
        var store = FileKeyValueStore.Open(saveFile);
        // Installed before PlayerProgress, so that the progress goes into this file-backed store
        // and reaches the disk with the flush.
        Services.Store = store;
        PlayerProgress();
        store.Flush();
        var onDisk = DiskValues(saveFile);
        // Makes sure the baseline really holds the saved progress; two empty files would also
        // compare equal.
        Assert.Equal(7, onDisk[SaveSystem.GameLevelKey]);

        StartPlaytest(Edited(turns: 6), 4);
        ChainAlongBottom();
        Assert.True(runner.RunUntil(() => Screens.victory.panel!.gameObject.activeSelf, 300));
        ClickShown(GameSceneScreens.ContinueButtonName);
        runner.Seconds(1f);
        // The host flushes the store in use after every frame; then the process dies here.
        Services.Store.Flush();
        // The player's store is flushed as well, so a leaked write still waiting in its memory
        // would reach the file and be noticed.
        store.Flush();
        Assert.Equal(onDisk, DiskValues(saveFile));
    }

    /// <summary>
    /// Opens a second store on the file, so the values come from the disk and not from the memory
    /// of the store under test.
    /// </summary>
    private static Dictionary<string, int> DiskValues(string file)
    {
        var reopened = FileKeyValueStore.Open(file);
        return reopened.Keys.ToDictionary(k => k, k => reopened.GetInt(k));
    }

    [Fact]
    public void An_edit_the_reader_refuses_shows_why_and_leads_back_to_the_designer()
    {
        const int stage = 4;
        WriteContent(LevelRecords.PathOf(stage), LevelRecords.ToJson(Level()));
        var before = File.ReadAllBytes(LevelFile(stage));
        var broken = Edited();
        // 48 is not a square number, so it cannot fill a LayoutSize by LayoutSize board and the
        // reader must refuse it.
        broken.types = broken.types.Take(48).ToArray();

        runner.Load(SceneList.LevelDesigner);
        // Called directly because StartPlaytest waits for a ready board, which a refused record
        // does not give.
        DesignerServices.Playtest!.Start(broken, stage);
        Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.Game && battle?.gameManager.uiManager is not null && PuzzleManager.instance?.loadErrorPanel is { Shown: true }, 120));
        var message = PuzzleManager.instance!.loadErrorPanel!.message!.text;
        // The message names the level's file but marks the record as an unsaved edit, so the
        // reader of it does not go looking for the fault on disk.
        Assert.Contains(LevelRecords.FileOf(stage) + " (edited, not saved)", message);
        Assert.Contains("'types'", message);
        // The error has to stay up and usable for a while before its button is pressed.
        runner.Seconds(1f);
        ClickShown(GameSceneUi.BackButtonName);
        ReturnsToDesigner(5);
        Assert.Equal(before, File.ReadAllBytes(LevelFile(stage)));
    }
}
