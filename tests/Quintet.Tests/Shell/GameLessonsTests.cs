using System.Numerics;
using Quintet.Desktop.Bench;
using Quintet.Desktop.Platform;
using Quintet.Desktop.Rendering;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Shell;

/// <summary>
/// The shipped lessons of the "Game" scene, played on the shipped levels as a new player would: press
/// the balloon's OK through the pointer, then do what the hand shows (drag its path cell by cell, or
/// tap where it points), on several refill seeds, until the lesson is done and stored done.
/// </summary>
public sealed class GameLessonsTests : IDisposable
{
    /// <summary>Every level (as the player counts it) the shipped file teaches on.</summary>
    private static readonly int[] LessonLevels = { 1, 2, 3, 4, 5, 6, 7, 8, 9 };
    private static readonly int[] Seeds = { 1, 17, 2024 };

    private readonly Runtime rt;
    private readonly HeadlessRunner runner;

    public GameLessonsTests()
    {
        TestState.Reset();
        SaveSystem.DoneNewGameSerup();
        // The real levels, heroes and lessons.
        Services.Resources = new FolderResourceLoader(FolderResourceLoader.FindContentFolder()!);
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        SceneList.Register(rt);
    }

    public void Dispose() => ObserverLists.ClearAll();

    private static PuzzleManager Board => PuzzleManager.instance!;
    private static GameManager Game => GameManager.instance!;
    private static TutorialManager Lessons => Board.tutorialManager!;
    private static TutorialSystem Shower => Lessons.tutorialSystem!;

    public static TheoryData<int, int> LevelsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        foreach (int level in LessonLevels)
            foreach (int seed in Seeds) data.Add(level, seed);
        return data;
    }

    [Fact]
    public void Every_shipped_lesson_is_one_time_and_its_level_is_in_the_played_table()
    {
        var loaded = TutorialRecords.Load(TutorialRecords.GameScene);
        Assert.Empty(loaded.Errors);
        Assert.Equal(LessonLevels, loaded.Tutorials.Select(t => t.stage).OrderBy(s => s));
        Assert.All(loaded.Tutorials, t => Assert.True(t.oneTime, $"the lesson of level {t.stage} would be taught again on a replay"));
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void Following_the_hand_through_the_pointer_plays_the_whole_lesson_and_stores_it_done(int level, int seed)
    {
        Services.Random = new SeededRandom(seed);
        SaveSystem.SaveActiveGameLevel(level - 1);
        runner.Load(SceneList.Game);
        Assert.True(runner.RunUntil(() => PuzzleManager.instance is { BoardReady: true }, 60), "the board was not built");
        Assert.True(Lessons.hasTutorial, $"level {level} chose no lesson");
        var lesson = Lessons.CurrentTutorial!;
        Assert.Equal(level, lesson.stage);

        for (int step = 0; step < lesson.AllSteps; step++)
        {
            string where = $"level {level}, seed {seed}, step {step}";
            Assert.Equal(step, Shower.currentStep);
            Assert.True(Board.showingTutorial, where);
            ConfirmBalloon(lesson, step, where);

            // The hand starts on the path's first point as soon as the balloon has gone.
            runner.Frames(1);
            var path = Shower.points.ToList();
            Assert.Equal(lesson.GetPoints(step), path);
            Assert.True(path.Count >= 2, $"{where}: no hand path");
            Assert.True(Shower.hand!.activeSelf, $"{where}: the hand is hidden");
            Assert.True(Shower.handTarget >= 1, $"{where}: the hand is not tracing");
            // The hand shows the whole move before the player makes it.
            Assert.True(runner.RunUntil(() => Vector2.Distance(Shower.handPosition, path[^1]) < Shower.arrivalDistance, 600),
                $"{where}: the hand never reached the path's end");

            Assert.True(runner.RunUntil(TakesInput, 900), $"{where}: the board never opened ({Board.WaitKind})");
            int turns = Game.turns;
            if (path.All(OnBoard))
            {
                DragPath(path, where);
                Assert.Equal(turns - 1, Game.turns);
            }
            else
            {
                TapPath(path, where);
                Assert.Equal(turns, Game.turns);
            }
            Assert.True(Shower.currentStep == step + 1, $"{where}: the lesson stayed on step {Shower.currentStep}");
        }

        Assert.True(Shower.DoneTutorial);
        Assert.False(Board.showingTutorial);
        Assert.True(SaveSystem.TutorialShownBefore(level - 1, rt.ActiveSceneIndex), $"level {level}: not stored done");
        runner.Frames(2);
        Assert.False(Shower.hand!.activeSelf);
        Assert.False(Shower.dialoguePanel!.activeSelf);
        Assert.False(Game.GameOver, $"level {level} was decided during its lesson");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_finished_lesson_is_not_taught_again_when_the_level_is_replayed(int level)
    {
        SaveSystem.SetTutorialDone(level - 1, rt.SceneNames.ToList().IndexOf(SceneList.Game));
        SaveSystem.SaveActiveGameLevel(level - 1);
        runner.Load(SceneList.Game);
        Assert.True(runner.RunUntil(() => PuzzleManager.instance is { BoardReady: true }, 60), "the board was not built");
        Assert.True(runner.RunUntil(() => !Game.RunAndMove, 600), "the party did not walk in");
        Assert.False(Lessons.hasTutorial);
        Assert.False(Board.showingTutorial);
        // The level waits for its Start button as one without a lesson does.
        Assert.Equal(WaitKind.GameNotStarted, Board.WaitKind);
        Assert.False(Shower.dialoguePanel!.activeSelf);
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (int level in LessonLevels) data.Add(level);
        return data;
    }

    private static readonly Lazy<TextRenderer> Renderer = new(() =>
        TextRenderer.ForLayout(Path.Combine(FolderResourceLoader.FindContentFolder()!, HostServices.FontFile)));

    [Fact]
    public void Every_balloon_text_and_page_fits_the_balloon_in_three_lines_at_most()
    {
        var overflows = new List<string>();
        foreach (var lesson in TutorialRecords.Load(TutorialRecords.GameScene).Tutorials)
            for (int step = 0; step < lesson.AllSteps; step++)
            {
                var texts = new List<List<TextContent>> { lesson.GetDialogue(step) };
                texts.AddRange(lesson.tutorialSteps[step].extraPageTexts);
                for (int page = 0; page < texts.Count; page++)
                {
                    var fragments = texts[page];
                    var markup = TextArt.DecorateAll(fragments);
                    var l = new TextLayout();
                    Renderer.Value.Layout(l, markup, TutorialRig.DialogueFontSize, FontStyle.Normal, true, true, TutorialRig.TextArea.X, 1f, 0);
                    int lines = l.pieces.Select(p => p.baseline).Distinct().Count();
                    if (lines is < 1 or > 3 || l.blockHeight > TutorialRig.TextArea.Y)
                        overflows.Add($"level {lesson.stage} step {step} {(page == 0 ? "balloon" : "page " + page)}: {lines} lines, {l.blockHeight} px");
                }
            }
        Assert.True(overflows.Count == 0, string.Join("; ", overflows));
    }

    /// <summary>A point on a cell of the board: a chain step's path is only such points.</summary>
    private static bool OnBoard(Vector2 p) =>
        p.X >= 0 && p.Y >= 0 && p.X < Board.setting.width && p.Y < Board.setting.height && p.X == MathF.Round(p.X) && p.Y == MathF.Round(p.Y);

    /// <summary>Where the hand shows a lesson point, which is where a player puts the finger.</summary>
    private static Vector2 ScreenOf(Vector2 point) => Shower.handToScreen!(point);

    /// <summary>The board takes a chain: no release or walk under way, the gate open.</summary>
    private static bool TakesInput() =>
        Board.gameStarted && !Board.isMovingTiles && !Board.attacking && !Game.RunAndMove && Board.WaitKind == WaitKind.Null;

    /// <summary>Presses OK through the pointer until the balloon has gone: once, plus once per extra page.</summary>
    private void ConfirmBalloon(Tutorial lesson, int step, string where)
    {
        Assert.True(Shower.dialoguePanel!.activeSelf, $"{where}: no balloon");
        Assert.True(Lessons.showingBalloon);
        int pages = lesson.GetExtraPage(step).Count;
        for (int press = 0; press <= pages; press++)
        {
            Assert.True(Shower.dialoguePanel.activeSelf, $"{where}: the balloon closed after {press} presses of {pages + 1}");
            // Let the balloon finish popping in, as a reader would.
            runner.Seconds(1f);
            runner.ClickUi(MapPageKit.FindShownAt<Image>(rt, "Balloon/Confirm")!);
            runner.Frames(1);
        }
        Assert.False(Shower.dialoguePanel.activeSelf, $"{where}: the balloon is still up");
        Assert.False(Lessons.showingBalloon);
    }

    /// <summary>
    /// Drags the hand's path cell by cell and checks, before the release, that the board holds the chain
    /// such a drag leaves (entering the cell before the head takes the head off).
    /// </summary>
    private void DragPath(List<Vector2> path, string where)
    {
        var expected = new List<(int x, int y)>();
        Assert.True(ChainFinder.ChainOfPath(path, Board.setting.width, Board.setting.height, expected),
            $"{where}: the path is no drag of touching cells that leaves a chain of {ChainFinder.MinLength}");

        runner.Press(ScreenOf(path[0]));
        foreach (var p in path.Skip(1)) runner.DragTo(ScreenOf(p), frames: 3);
        runner.Frames(2);
        var held = Board.clickList.Select(t => (t.xIndex, t.yIndex)).ToList();
        Assert.True(expected.SequenceEqual(held), $"{where}: the board holds {Cells(held)} for the hand's {Cells(expected)}");
        runner.Release();
        Assert.True(runner.RunUntil(() => !Board.isMovingTiles, 1200), $"{where}: the release never ended");
    }

    /// <summary>Taps each point of the path in turn: the hero the hand shows, then the panel's OK under it.</summary>
    private void TapPath(List<Vector2> path, string where)
    {
        var changer = SkillChanger.instance!;
        runner.Click(ScreenOf(path[0]));
        runner.Frames(30);
        Assert.True(changer.ChangingSkills, $"{where}: the tap where the hand starts opened no skill panel");
        Assert.True(changer.switchPanel!.activeInHierarchy);
        foreach (var p in path.Skip(1)) runner.Click(ScreenOf(p));
        runner.Frames(2);
        Assert.False(changer.ChangingSkills, $"{where}: the tap where the hand ends left the skill panel open");
    }

    private static string Cells(IEnumerable<(int x, int y)> cells) => string.Join(" ", cells.Select(c => $"({c.x},{c.y})"));

    [Fact]
    public void A_pause_during_a_lesson_covers_the_balloon_and_takes_the_clicks_until_resumed()
    {
        Services.Random = new SeededRandom(1);
        SaveSystem.SaveActiveGameLevel(0);
        runner.Load(SceneList.Game);
        Assert.True(runner.RunUntil(() => PuzzleManager.instance is { BoardReady: true }, 60), "the board was not built");
        runner.Seconds(1f);
        Assert.True(Lessons.showingBalloon);
        var confirm = MapPageKit.FindShownAt<Image>(rt, "Balloon/Confirm")!;
        var ui = Game.uiManager!;

        runner.Key(KeyCode.Escape);
        Assert.True(ui.pausePanel!.activeSelf);
        // The balloon's OK lies under the pause panel's shade: pressing there does nothing to the lesson.
        runner.ClickUi(confirm);
        runner.Frames(2);
        Assert.True(Lessons.showingBalloon, "the lesson went on behind the pause panel");
        Assert.Equal(0, Shower.currentStep);
        Assert.True(ui.pausePanel.activeSelf);

        runner.ClickUi(ui.pausePanel.GetComponentsInChildren<Button>().Single(b => b.name == GameSceneScreens.ResumeButtonName));
        runner.Frames(2);
        Assert.False(ui.pausePanel.activeSelf);
        Assert.True(Lessons.showingBalloon);
        runner.ClickUi(confirm);
        runner.Frames(1);
        Assert.False(Lessons.showingBalloon);
    }
}
