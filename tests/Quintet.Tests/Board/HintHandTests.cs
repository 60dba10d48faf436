/*
 * Runs the battle scene frame by frame to check when the idle hint's hand appears, which cells it
 * visits and what keeps it hidden. Most tests go through StartPlay, which returns once HintHand
 * reports that the board waits, and then measure idle time from that moment. Presses, chains,
 * pauses and lessons interrupt the wait, and WaitForBoard finds the next point from which idling
 * counts. Hint settings and lesson records live outside the scene, so tests that depend on them
 * set them before the level is played.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using Quintet.Tests.Battle;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Board;

/// <summary>
/// The idle hint in the real "Game" scene: when it shows, what a press does to it, where the hand goes,
/// and the times it must stay away. The board is the test level of stripes (column x has colour x mod 5).
/// </summary>
public sealed class HintHandTests : BattleTest
{
    private HintHand Hint => runner.Find<HintHand>()!;
    private bool HandShown => Hint.hand!.activeSelf;

    /// <summary>A point in the sky of the battle strip, where a tap hits nothing.</summary>
    private static readonly Vector2 Sky = new(150f, 1450f);

    /// <summary>Plays the level, presses Start and runs until the board waits for the first chain.</summary>
    private void StartPlay(GameLevel level)
    {
        Play(level);
        runner.ClickUi(Battle.startButton);
        WaitForBoard();
    }

    /// <summary>
    /// The limit is in frames, 60 to the second, so the board has ten seconds to become ready.
    /// </summary>
    private void WaitForBoard() => Assert.True(runner.RunUntil(() => Hint.BoardWaits(), 600), "the board never waited for a press");

    /// <summary>No hand just before the idle time is up, the hand just after it.</summary>
    private void AssertShowsAfterIdle()
    {
        // Call this right when idling begins, because the time is counted from here: with six idle
        // seconds the checks fall at 5.5 and 6.5. Any idle time already passed would make the
        // first check fail.
        runner.Seconds(HintHand.IdleSeconds - 0.5f);
        Assert.False(HandShown, "the hand came early");
        runner.Seconds(1f);
        Assert.True(HandShown, "the hand did not come");
    }

    /// <summary>
    /// The kill quest stays open beside the colour quest, so meeting the colour alone does not
    /// complete the set. Passing KillEnemies as the kind gives a level in which no colour is
    /// wanted.
    /// </summary>
    private static Quest[] WithQuest(int colourKind) =>
        new[] { new Quest { id = Quest.KillEnemies, count = 3 }, new Quest { id = colourKind, count = 10 }, new Quest { id = Quest.Hidden, count = 0 } };

    [Fact]
    public void The_hand_comes_after_six_idle_seconds_and_a_tap_anywhere_sends_it_away_until_six_seconds_after_the_release()
    {
        StartPlay(Level());
        AssertShowsAfterIdle();

        runner.Press(Sky);
        runner.Frames(1);
        Assert.False(HandShown);
        Assert.False(Hint.Showing);
        // Holding the finger down is not being idle.
        runner.Seconds(HintHand.IdleSeconds + 1f);
        Assert.False(HandShown);
        runner.Release();
        AssertShowsAfterIdle();
    }

    [Fact]
    public void After_a_chain_the_hand_waits_six_seconds_from_when_the_board_has_settled()
    {
        StartPlay(Level());
        AssertShowsAfterIdle();

        // The press on the first piece must already hide the hand, before any chain exists. Column
        // 1 is a single colour, so dragging up two more cells makes a legal chain of three.
        runner.Press(CellPoint(1, 0));
        runner.Frames(1);
        Assert.False(HandShown);
        runner.DragTo(CellPoint(1, 1));
        runner.DragTo(CellPoint(1, 2));
        runner.Release();
        runner.Frames(2);
        Assert.True(Board.isMovingTiles);
        WaitForBoard();
        // Shows that the release was played as a turn, so the wait that follows is measured after
        // a real collapse and not after a cancelled press.
        Assert.True(Board.oneTurnPlayed);
        AssertShowsAfterIdle();
    }

    [Fact]
    public void The_hand_walks_the_chain_piece_by_piece_rests_on_the_last_and_starts_over()
    {
        StartPlay(Level(quests: WithQuest(Quest.KindOfColor(MatchType.Yellow))));
        // Stops on the first frame that shows the hand, so that the walk is followed from its
        // first cell; running a fixed time could miss the start.
        Assert.True(runner.RunUntil(() => HandShown, (int)(60 * (HintHand.IdleSeconds + 1f))));
        var chain = Hint.chain.ToList();
        HintChainTests.AssertLegal(HintChain.Snapshot(Board), chain);

        // Follow the hand frame by frame: every cell it stands on is the next of the chain, and the hand
        // is drawn on that cell's piece.
        var visited = new List<(int x, int y)>();
        int restFrames = 0;
        // Two visits beyond the chain's length are enough to see the hand start over: a chain of
        // seven ends the loop at nine. The 360-frame cap keeps a stuck hand from looping forever.
        for (int frame = 0; frame < 60 * 6 && visited.Count < chain.Count + 2; frame++)
        {
            var at = Hint.handCell;
            var cell = ((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
            // The hand's cell position is fractional while it glides, so only frames within 1e-4
            // of a whole cell count as standing on it.
            if (Vector2.Distance(at, new Vector2(cell.Item1, cell.Item2)) < 1e-4f)
            {
                // A cell is recorded once per stay. Later frames on the last cell count as rest;
                // the arrival frame is not counted, which the tolerance of 0.1 s, or six frames,
                // absorbs.
                if (visited.Count == 0 || visited[^1] != cell) visited.Add(cell);
                else if (cell == chain[^1]) restFrames++;
                var drawn = Hint.hand!.transform.position;
                var piece = CellPoint(cell.Item1, cell.Item2);
                Assert.True(Vector2.Distance(new Vector2(drawn.X, drawn.Y), piece) < 1f, $"the hand is drawn at {drawn}, its cell at {piece}");
            }
            runner.Frames(1);
        }
        Assert.Equal(chain.Concat(new[] { chain[0], chain[1] }).ToList(), visited);
        Assert.InRange(restFrames / 60f, HintHand.EndPause - 0.1f, HintHand.EndPause + 0.1f);
    }

    /// <summary>
    /// With colours repeating every five columns, columns 2, 3 and 4 are the only ones of their
    /// colour among the seven, so each wanted colour has exactly one full column to trace.
    /// </summary>
    [Theory]
    // No colour wanted: the longest chain, the first column of seven.
    [InlineData(Quest.KillEnemies, 0)]
    [InlineData(4, 3)]
    [InlineData(5, 2)]
    [InlineData(6, 4)]
    public void The_hand_traces_a_column_of_the_colour_a_quest_still_wants(int questKind, int column)
    {
        StartPlay(Level(quests: WithQuest(questKind)));
        runner.Seconds(HintHand.IdleSeconds + 0.05f);
        Assert.True(HandShown);
        Assert.Equal(GameLevel.LayoutSize, Hint.chain.Count);
        Assert.All(Hint.chain, c => Assert.Equal(column, c.x));
    }

    [Fact]
    public void A_quest_already_met_no_longer_draws_the_hand_to_its_colour()
    {
        StartPlay(Level(quests: WithQuest(Quest.KindOfColor(MatchType.Blue))));
        // Ten reports meet the quest's count of ten. The hint then falls back to column 0, the
        // same choice as when no colour is wanted.
        for (int i = 0; i < 10; i++) Quests.DoQuests(Quest.KindOfColor(MatchType.Blue));
        runner.Seconds(HintHand.IdleSeconds + 0.05f);
        Assert.True(HandShown);
        Assert.All(Hint.chain, c => Assert.Equal(0, c.x));
    }

    /// <summary>A two-step lesson on the test level: two chains up the first column, each step with its balloon.</summary>
    private const string Lesson = @"[
      { ""stage"": 4, ""oneTime"": false, ""steps"": [
        { ""points"": [[0, 0], [0, 1], [0, 2]], ""dialogue"": [ { ""text"": ""Link the reds."" } ] },
        { ""points"": [[0, 0], [0, 1], [0, 2]], ""dialogue"": [ { ""text"": ""Once more."" } ] } ] } ]";

    private void Confirm()
    {
        runner.ClickUi(MapPageKit.FindShownAt<Image>(rt, "Balloon/Confirm")!);
        runner.Frames(1);
    }

    [Fact]
    public void While_a_lesson_runs_its_own_hand_points_and_the_hint_comes_only_once_the_lesson_is_over()
    {
        // The lesson has to be in the records before Play, since the board is expected to have it
        // as soon as the level is up.
        Records.Records[TutorialRecords.PathOf(TutorialRecords.GameScene)] = Lesson;
        Play(Level());
        var lessons = Board.tutorialManager!;
        var lessonHand = lessons.tutorialSystem!.hand!;
        Assert.True(lessons.hasTutorial);
        // Each step is idled through twice, once under the balloon and once while the lesson's
        // hand points, for double the idle time, so a hint that merely came late would still be
        // caught.
        for (int step = 0; step < 2; step++)
        {
            Assert.True(runner.RunUntil(() => lessons.showingBalloon, 300), "the balloon did not show");
            runner.Seconds(HintHand.IdleSeconds * 2f);
            Assert.False(HandShown, "the hint came over the balloon");
            Confirm();
            runner.Seconds(HintHand.IdleSeconds * 2f);
            Assert.True(lessonHand.activeSelf);
            Assert.False(HandShown, "the hint came while the lesson's hand pointed");
            // Links the same three cells that the lesson's points name, (0,0) to (0,2), which
            // completes the step.
            HoldChainUp(0, 3);
            runner.Frames(2);
            runner.Release();
            runner.Frames(2);
            Assert.True(runner.RunUntil(() => !Board.isMovingTiles, 1200), "the chain did not settle");
        }
        Assert.True(lessons.tutorialSystem.DoneTutorial);
        WaitForBoard();
        AssertShowsAfterIdle();
    }

    [Fact]
    public void Switched_off_the_hint_never_comes_and_switched_on_it_comes_the_next_time_it_would()
    {
        SaveSystem.SetHints(false);
        StartPlay(Level());
        runner.Seconds(HintHand.IdleSeconds * 2f);
        Assert.False(HandShown);

        SaveSystem.SetHints(true);
        // A single frame is enough: the idle time went on counting while hints were off, so
        // switching them on does not begin a new six-second wait.
        runner.Frames(1);
        Assert.True(HandShown);
    }

    [Fact]
    public void Under_the_pause_there_is_no_hand_and_the_pause_panel_switch_turns_hints_off()
    {
        StartPlay(Level());
        runner.Seconds(HintHand.IdleSeconds + 0.5f);
        Assert.True(HandShown);

        runner.ClickUi(FindShown<Button>(GameSceneScreens.PauseButtonName));
        runner.Frames(1);
        Assert.False(HandShown);
        // Time spent under the pause must not bring the hand out, however long it lasts.
        runner.Seconds(HintHand.IdleSeconds * 2f);
        Assert.False(HandShown);

        var glyph = FindShown<Button>(GameSceneScreens.HintsButtonName).transform.Find("Glyph")!.gameObject.GetComponent<Image>()!;
        Assert.Equal(1f, glyph.color.a);
        runner.ClickUi(FindShown<Button>(GameSceneScreens.HintsButtonName));
        Assert.False(SaveSystem.GetHintsOn);
        Assert.Equal(SwitchStateText.OffGlyphAlpha, glyph.color.a);

        runner.ClickUi(FindShown<Button>(GameSceneScreens.ResumeButtonName));
        WaitForBoard();
        // The board waits again after the resume, so only the switch can be keeping the hand away
        // here.
        runner.Seconds(HintHand.IdleSeconds * 2f);
        Assert.False(HandShown);
    }

    [Fact]
    public void Once_the_level_is_lost_the_hand_stays_away()
    {
        StartPlay(Level(turns: 1));
        // Uses up the only turn, which ends the level without its quests being met.
        ChainUp(0, 3);
        Assert.True(runner.RunUntil(() => Game.GameOver, 600));
        runner.Seconds(HintHand.IdleSeconds * 2f);
        Assert.False(HandShown);
        Assert.False(Hint.BoardWaits());
    }

    [Fact]
    public void Once_the_last_quest_is_met_the_hand_stays_away()
    {
        // The hidden quests ask for nothing, so three greens from column 1 complete the whole set
        // with one chain.
        StartPlay(Level(quests: new[]
        {
            new Quest { id = Quest.KindOfColor(MatchType.Green), count = 3 }, new Quest { id = Quest.Hidden }, new Quest { id = Quest.Hidden },
        }));
        ChainUp(1, 3);
        Assert.True(Quests.AllDone);
        runner.Seconds(HintHand.IdleSeconds * 2f);
        Assert.False(HandShown);
    }

    /// <summary>
    /// Throws with the name that was looked for, so a missing control is reported here and not as a
    /// null reference in the test.
    /// </summary>
    private T FindShown<T>(string name) where T : Component =>
        MapPageKit.FindShownAt<T>(rt, name) ?? throw new InvalidOperationException($"No shown '{name}'.");
}
