/*
 * Plays levels in a running Game scene, one frame at a time, and checks how turns, quests and the
 * win streak decide when a level closes and which ending it shows. Most tests build a level, bring
 * it on with Play, spend turns through Game.NextTurn, then call StartCheck and run frames until
 * the verdict falls. The later ones hold and release chains on the board, so that the verdict
 * comes out of real play. Results are read from Game.GameOver, from Gate, which names the wait now
 * closing the board, and from the panels. Gate and GameOver change before a panel appears, so the
 * tests look at them separately.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using Color = Quintet.Engine.Color;
using MatchType = Quintet.Game.MatchType;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Battle;

/// <summary>Turns, extra moves and the end of a level, in the Game scene with its board.</summary>
public class LevelPlayTests : BattleTest
{
    /// <summary>
    /// The steps lie at 1, 2 and 5: streaks of 2, 3 and 4 share two moves, while 5 and 9 both give
    /// three. A negative streak gives two moves, not none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(9, 3)]
    [InlineData(-1, 2)]
    [InlineData(-7, 2)]
    public void Extra_moves_follow_the_win_streak(int streak, int moves) => Assert.Equal(moves, GameManager.ExtraMoves(streak));

    /// <summary>
    /// Four turns left are enough for three stars, three or two give two stars. One star is the
    /// floor, even at zero or below, so a win on the last turn still earns something.
    /// </summary>
    [Theory]
    [InlineData(9, 3)]
    [InlineData(4, 3)]
    [InlineData(3, 2)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    public void Stars_follow_the_turns_left(int turns, int stars) => Assert.Equal(stars, GameManager.CalculateLevelStars(turns));

    [Fact]
    public void A_win_streak_shows_the_badge_from_the_start_and_none_hides_it()
    {
        // The streak is stored before Play because the badge must be right from the start. Three
        // wins make a streak of 3, which is worth two moves, hence "+2".
        for (int i = 0; i < 3; i++) SaveSystem.AddWinStreakState();
        Play(Level(turns: 7));
        Assert.Equal("7", Game.turnsText!.text);
        Assert.True(Battle.extraMoves.gameObject.activeSelf);
        Assert.Equal("+2", Game.extraMoveText!.text);
        Assert.Equal(2, Game.extraMoves);
    }

    [Fact]
    public void Without_a_streak_the_badge_stays_hidden_and_running_out_goes_straight_to_defeat()
    {
        // One turn and no stored streak: a single NextTurn brings the counter to 0 with nothing to
        // grant.
        Play(Level(turns: 1));
        Assert.False(Battle.extraMoves.gameObject.activeSelf);
        Game.NextTurn();
        StartCheck();
        runner.Seconds(0.5f);
        Assert.True(Game.GameOver);
        Assert.Equal(WaitKind.GameOver, Gate);
        // The living enemy attacks, the heroes fall half a second later, then the defeat line.
        runner.Seconds(0.5f);
        Assert.Equal(EnemyController.ANIM_ATTACK, Enemy.currentAnimaton);
        Assert.All(Heroes.heroControllers, h => Assert.Equal(HeroController.ANIM_DIE, h!.currentAnimaton));
        // GameOver has been set for half a second by now, yet the panel is still down: the flag
        // marks the verdict, and the panel waits for the death scene.
        Assert.False(LevelEndShown);
        Assert.True(runner.RunUntil(() => LevelEndShown, 200));
        Assert.True(Screens.gameOver.panel!.gameObject.activeSelf);
        Assert.Equal(0, Game.extraMoves);
    }

    [Fact]
    public void Extra_moves_are_granted_one_by_one_when_the_turns_run_out_and_a_second_run_out_is_defeat()
    {
        // A streak of 3 gives two extra moves, the smallest number that shows both the gap between
        // two icons and the emptying of the badge.
        for (int i = 0; i < 3; i++) SaveSystem.AddWinStreakState();
        Play(Level(turns: 2));
        var badge = Battle.extraMoves;
        var icon = badge.extraIcon!;
        Game.NextTurn();
        Game.NextTurn();
        Assert.Equal("0", Game.turnsText!.text);

        StartCheck();
        // Half a second after the heroes are idle the grant begins and holds the board.
        runner.Frames(29);
        // Frame 29 against frame 30 pins the delay to exactly half a second at 60 frames a second.
        Assert.False(Game.GameOver);
        runner.Frames(1);
        // GameOver here only holds the board during the grant. It drops again below once the moves
        // are in, so it can't be read as a defeat by itself.
        Assert.True(Game.GameOver);
        Assert.Equal(WaitKind.GameOver, Gate);
        Assert.Same(Battle.canvas.transform, badge.transform.Parent);

        // Frame is read before FramesUntil runs the game on, so the sum is the absolute frame of
        // the event, and events can be subtracted from each other.
        int iconOut1 = Frame + FramesUntil(() => icon.activeSelf);
        Assert.Equal("+1", Game.extraMoveText!.text);
        Assert.True(badge.gameObject.activeSelf);
        Assert.Equal("0", Game.turnsText.text);
        int turn1 = Frame + FramesUntil(() => Game.turnsText.text == "1");
        // Twelve frames are 0.2 s, the time from an icon's appearance to the counter's step.
        Assert.Equal(12, turn1 - iconOut1);

        // The second icon leaves as the badge hides with an empty text; the counter follows 0.2 s later.
        int badgeGone = Frame + FramesUntil(() => !badge.gameObject.activeSelf);
        Assert.Equal("", Game.extraMoveText.text);
        Assert.Equal(0, Game.extraMoves);
        int turn2 = Frame + FramesUntil(() => Game.turnsText.text == "2");
        Assert.Equal(12, turn2 - badgeGone);
        // With the first icon out at frame t, the counter reads 1 at t + 12, the second icon
        // leaves at t + 18 and the counter reads 2 at t + 30.
        Assert.Equal(18, turn2 - turn1);
        Assert.True(Game.GameOver);

        // The board is held for another 18 frames, 0.3 s, after the last move has been counted,
        // and opens on exactly that frame.
        runner.Frames(17);
        Assert.True(Game.GameOver);
        runner.Frames(1);
        Assert.False(Game.GameOver);
        Assert.NotEqual(WaitKind.GameOver, Gate);
        Assert.Equal(2, Game.turns);

        // Running out again: no extra move is left, so the defeat follows.
        Game.NextTurn();
        // The two granted moves are spent here. The grant has used up the streak's moves, so the
        // same check now ends differently.
        Game.NextTurn();
        StartCheck();
        Assert.True(runner.RunUntil(() => LevelEndShown, 300));
        Assert.True(Screens.gameOver.panel!.gameObject.activeSelf);
        Assert.False(badge.gameObject.activeSelf);
    }

    [Fact]
    public void The_badge_presents_itself_at_the_centre_before_the_icons_fly()
    {
        // A streak of 5 gives three moves. The only turn is spent first, so the counter ends at 0
        // + 3 = 3.
        for (int i = 0; i < 5; i++) SaveSystem.AddWinStreakState();
        Play(Level(turns: 1));
        var badge = Battle.extraMoves;
        Game.NextTurn();
        StartCheck();
        runner.Frames(30);
        Assert.True(runner.RunUntil(() => badge.extraIcon!.activeSelf, 120));
        // The centre is read while the first icon is out, which proves that the badge has arrived
        // before an icon leaves it. Positions are compared to within one unit.
        var centre = badge.center!.position;
        Assert.True(Math.Abs(badge.transform.position.X - centre.X) < 1f && Math.Abs(badge.transform.position.Y - centre.Y) < 1f);
        // Each icon lands in the turn counter and is hidden a frame later.
        var counter = badge.turnsIcon!.position;
        Assert.True(runner.RunUntil(() => !badge.extraIcon!.activeSelf, 60));
        Assert.True(Math.Abs(badge.extraIcon!.transform.position.X - counter.X) < 1f);
        Assert.True(runner.RunUntil(() => !Game.GameOver, 300));
        Assert.Equal(3, Game.turns);
    }

    [Fact]
    public void When_the_enemy_is_already_dead_the_defeat_shows_a_frame_later_without_attack_or_deaths()
    {
        Play(Level(turns: 1));
        Game.NextTurn();
        // With the enemy's life at 0 there is nobody to strike the heroes, so the half second of
        // attack and the falls drop out and the panel follows the verdict by one frame.
        Enemy.hp = 0;
        StartCheck();
        runner.Frames(30);
        Assert.True(Game.GameOver);
        Assert.False(LevelEndShown);
        runner.Frames(1);
        Assert.True(LevelEndShown);
        Assert.NotEqual(EnemyController.ANIM_ATTACK, Enemy.currentAnimaton);
        Assert.All(Heroes.heroControllers, h => Assert.Equal(HeroController.ANIM_IDLE, h!.currentAnimaton));
    }

    [Fact]
    public void The_turn_counter_turns_yellow_at_four_red_at_two_and_white_again_with_a_continuation()
    {
        Play(Level(turns: 5));
        var text = Game.turnsText!;
        Assert.Equal(Color.white, text.color);
        // Text and colour are noted together after each turn, so a colour that changes one turn
        // early or late shows up as a wrong pair.
        var seen = new List<(string, Color)>();
        for (int i = 0; i < 4; i++)
        {
            Game.NextTurn();
            seen.Add((text.text, text.color));
        }
        Assert.Equal(new[] { ("4", Color.yellow), ("3", Color.yellow), ("2", Color.red), ("1", Color.red) }, seen);

        Game.NextTurn();
        StartCheck();
        Assert.True(runner.RunUntil(() => LevelEndShown, 300));
        // AddMoves is called with the defeat on show and has to undo it whole: five turns on a
        // counter that stood at 0, the gate released, the panel gone and the fallen heroes idle
        // again.
        Screens.AddMoves();
        Assert.Equal("5", text.text);
        Assert.Equal(Color.white, text.color);
        Assert.False(Game.GameOver);
        Assert.NotEqual(WaitKind.GameOver, Gate);
        Assert.False(LevelEndShown);
        Assert.All(Heroes.heroControllers, h => Assert.Equal(HeroController.ANIM_IDLE, h!.currentAnimaton));
    }

    /// <summary>
    /// The stored stars follow the turns left, so 1 gives 1, 2 gives 2 and 4 gives 3. The reported
    /// ones differ on stages 0 to 2, where the rows expect 3 whatever was stored; from stage 3 on
    /// both numbers agree.
    /// </summary>
    public static IEnumerable<object[]> Victories() => new[]
    {
        // stage, turns left, stars stored, stars reported
        new object[] { 0, 1, 1, 3 },
        new object[] { 1, 2, 2, 3 },
        new object[] { 2, 0, 1, 3 },
        new object[] { 3, 4, 3, 3 },
        new object[] { 5, 3, 2, 2 },
        new object[] { 7, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Victories))]
    public void A_won_level_stores_its_stars_reports_them_and_shows_the_victory(int stage, int turnsLeft, int stored, int reported)
    {
        AddToScene = r => new GameObject("Analytics").AddComponent<Analytics>();
        // One turn more than wanted is given and then spent, so the check runs after a played
        // turn. In the row with 0 left the level is won on its very last turn.
        Play(Level(turns: turnsLeft + 1, quests: AllZero()), stage);
        Game.NextTurn();
        StartCheck();
        runner.Seconds(0.5f);
        Assert.True(Game.GameOver);
        Assert.Equal(WaitKind.GameOver, Gate);
        Assert.Equal(stored, SaveSystem.GetLevelStars(stage));
        var events = ((RecordingAnalyticsClient)Services.Analytics).Events;
        // Assert.Single fails on a second event as well as on none, so this also proves that the
        // victory is reported once. The level name is built with a single leading zero, which
        // suits the one-digit stages of the table.
        Assert.Equal($"progression Complete Zone_00 Level_0{stage} Level_Progress {reported}", Assert.Single(events));
        // The first two levels announce the next one, the third goes back to the map, later ones show the stars.
        Assert.Equal(SoundRig.MusicVictory, ((RecordingAudioOutput)Services.Audio).CurrentMusic);
        if (stage <= 1) Assert.True(Screens.minimalLoading!.activeSelf);
        else if (stage == 2) Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.Map, 35));
        else Assert.True(Screens.victory.panel!.gameObject.activeSelf);
    }

    [Fact]
    public void Victory_takes_precedence_over_the_last_turn_and_keeps_the_best_stars()
    {
        // No stage is passed to Play, and the stars are read back for stage 3, so the best result
        // must be stored for that stage. This win with 0 turns left is worth one star and must not
        // overwrite the three.
        SaveSystem.SetLevelStars(3, 3);
        Play(Level(turns: 1, quests: AllZero()));
        // Now both endings apply at once, quests met and no turn left, and the check must choose
        // the victory.
        Game.NextTurn();
        StartCheck();
        runner.Seconds(0.5f);
        Assert.True(Screens.victory.panel!.gameObject.activeSelf);
        Assert.Equal(3, SaveSystem.GetLevelStars(3));
        Assert.Equal(0, Game.extraMoves);
    }

    [Fact]
    public void A_level_won_by_the_blow_that_starts_a_walk_stays_closed_when_the_walk_ends()
    {
        // Only the first quest asks for anything. A count of 0 is met from the start, so the one
        // defeated enemy completes the level.
        Play(Level(quests: new[] { new Quest { id = 0, count = 1 }, new Quest { id = 1, count = 0 }, new Quest { id = 1, count = 0 } }));
        runner.ClickUi(Battle.startButton);
        // ShowFakeSlideBar has to come first: it carries the amount, and DoDamage, which takes
        // none, then deals it. 999 is far above the enemy's life, so the blow both meets the quest
        // and sets off the walk.
        Enemy.ShowFakeSlideBar(999f);
        Enemy.DoDamage();
        Assert.True(Quests.AllDone);
        Assert.Equal(WaitKind.RunAndMove, Gate);
        StartCheck();
        runner.Seconds(0.5f);
        Assert.True(LevelEndShown);
        // The level is already decided, but the walk outranks it in Gate. The closing wait shows
        // only when the walk's own wait is lifted, and the board must not open in between.
        Assert.Equal(WaitKind.RunAndMove, Gate);
        Assert.True(runner.RunUntil(() => !Movement.Moving, 600));
        Assert.Equal(WaitKind.GameOver, Gate);
    }

    [Fact]
    public void Without_analytics_the_victory_is_still_shown()
    {
        Play(Level(quests: AllZero()));
        // The scene's shell brings one; take it away.
        Component.Destroy(Analytics.instance!.gameObject);
        // A frame is run so that the removal has taken effect before the check is started.
        runner.Frames(1);
        Assert.Null(Analytics.instance);
        ((RecordingAnalyticsClient)Services.Analytics).Events.Clear();
        StartCheck();
        runner.Seconds(0.5f);
        Assert.True(LevelEndShown);
        Assert.Empty(((RecordingAnalyticsClient)Services.Analytics).Events);
    }

    [Fact]
    public void The_check_waits_for_every_hero_to_be_idle()
    {
        Play(Level(quests: AllZero()));
        // A guarding hero isn't idle and stays so until PlayIdle. Three seconds is six times the
        // usual delay, so a check that ignored the hero would have ended the level by then.
        Hero(MatchType.Blue).Guard();
        StartCheck();
        runner.Seconds(3f);
        Assert.False(Game.GameOver);
        Hero(MatchType.Blue).PlayIdle();
        // The half second is counted anew from the moment the last hero is idle, so it makes up
        // the lower bound of 30 frames; the other 12 leave room for the change from guard to idle.
        int frames = FramesUntil(() => Game.GameOver);
        // Guard To Idle, then half a second.
        Assert.InRange(frames, 30, 30 + 12);
    }

    [Fact]
    public void A_check_with_quests_open_and_turns_left_changes_nothing()
    {
        Play(Level(turns: 3));
        // Two turns remain and the quests are open, so neither ending applies, and a full second
        // is twice the delay a verdict needs.
        Game.NextTurn();
        StartCheck();
        runner.Seconds(1f);
        Assert.False(Game.GameOver);
        Assert.False(LevelEndShown);
        Assert.NotEqual(WaitKind.GameOver, Gate);
    }

    [Fact]
    public void The_start_button_starts_the_level_settles_the_banner_and_plays_start()
    {
        Play(Level());
        Assert.Equal(WaitKind.GameNotStarted, Gate);
        Assert.False(Board.gameStarted);
        runner.ClickUi(Battle.startButton);
        Assert.True(Board.gameStarted);
        // WaitKind.Null means that no wait is in force, so the board takes presses.
        Assert.Equal(WaitKind.Null, Gate);
        Assert.Contains(SoundTestKit.Heard(SoundKind.start), Audio.Effects);
        runner.Seconds(0.6f);
        Assert.Equal("Shown", State(Game.questAnimator!));
        Assert.Equal(0f, Battle.startButton.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void Pause_and_resume_go_through_the_gate_and_resume_plays_close()
    {
        Play(Level());
        runner.ClickUi(Battle.startButton);
        // The level is started first, so the pause is the only wait in force and lifting it must
        // bring Gate back to Null.
        Game.PauseGame();
        Assert.Equal(WaitKind.Paused, Gate);
        Game.ResumeGame();
        Assert.Equal(WaitKind.Null, Gate);
        Assert.Equal(SoundTestKit.Heard(SoundKind.close), Audio.Effects[^1]);
    }

    [Fact]
    public void With_the_sound_off_level_play_is_silent()
    {
        Play(Level());
        SoundTestKit.SwitchSound(false);
        // Sounds made while the scene came up are already in the list, so the count is compared
        // instead of expecting it empty. With the sound on, the two calls below would add the
        // start and close sounds.
        int before = Audio.Effects.Count;
        Game.OnStartGameClicked();
        Game.ResumeGame();
        Assert.Equal(before, Audio.Effects.Count);
    }

    [Fact]
    public void Restart_reloads_the_scene()
    {
        Play(Level());
        // The old manager is kept in a local because the reload puts a new one in
        // GameManager.instance.
        var oldGame = Game;
        Game.Restart();
        // The curtain closes for half a second first.
        runner.Seconds(0.45f);
        Assert.False(oldGame.IsDestroyed);
        // The two steps look at 0.45 s and 0.55 s, one on each side of the half second the curtain
        // needs.
        runner.Seconds(0.1f);
        Assert.True(oldGame.IsDestroyed);
        Assert.NotSame(oldGame, GameManager.instance);
        Assert.Equal(SoundTestKit.Heard(SoundKind.open), Audio.Effects[^1]);
    }

    [Fact]
    public void The_frame_rate_asked_for_is_sixty() 
    {
        Play(Level(), walkIn: false);
        Assert.Equal(60, rt.Time.targetFrameRate);
    }

    // ----- the end of a level through the board -----

    private static Quest[] Only(int id, int count) => new[] { new Quest { id = id, count = count }, new Quest { id = 1, count = 0 }, new Quest { id = 1, count = 0 } };

    /// <summary>
    /// Red has no hero in the line-up, so a red chain strikes the enemy at once and its attack ends early;
    /// the collectable beside the chain's head reports 1.5 s after it is collected, well after that.
    /// </summary>
    private GameLevel LateTickLevel(int turns)
    {
        var level = Level(turns: turns, quests: Only(7, 1), characters: new[] { 0, 1, 1, 1, 1 });
        // The layout is stored column by column, so this is column 1, row 2, right beside the
        // third and last tile of a chain of three up column 0.
        level.types[1 * GameLevel.LayoutSize + 2] = (int)MatchType.Collectable;
        return level;
    }

    /// <summary>A heavy blow, called after the release: the enemy's bar drains for five seconds, long after the board has settled.</summary>
    private void SlowDrain()
    {
        // A damage of 0 would set the drain speed to 0 and the bar would not move, so the helper
        // stops here if it is called before the blow is known.
        Assert.True(Enemy.damage > 0, "the release dealt no damage");
        // The speed is in life per second: a blow of 50 gives 10 a second and so lasts five
        // seconds.
        Enemy.lerpSpeed = Enemy.damage / 5f;
    }

    [Fact]
    public void The_last_turn_closes_the_board_at_once_and_no_chain_is_played_past_it()
    {
        Play(Level(turns: 1));
        runner.ClickUi(Battle.startButton);
        HoldChainUp(0, 3);
        runner.Release();
        SlowDrain();
        runner.Frames(2);
        Assert.Equal(0, Game.turns);
        // The gate closes as soon as the turn is spent, long before a verdict. Otherwise a chain
        // could be played between the collapse and the end of the drain.
        Assert.Equal(WaitKind.GameOver, Gate);
        // The collapse and the end of the release leave it closed.
        Assert.True(runner.RunUntil(() => !Board.isMovingTiles, 600));
        Assert.Equal(WaitKind.GameOver, Gate);
        // Guards the test's premise: while the blow drains no panel is up, so it is the gate alone
        // that refuses the next chain.
        Assert.True(Board.attacking, "the blow is still draining");
        HoldChainUp(5, 3);
        Assert.Empty(Board.clickList);
        runner.Release();
        Assert.True(runner.RunUntil(() => LevelEndShown, 1200));
        Assert.True(Screens.gameOver.panel!.gameObject.activeSelf);
        Assert.Equal(0, Game.turns);
    }

    /// <summary>
    /// One chain is played, so left is turns minus one. In the last row the turns are used up while
    /// the quest is still open, and the late tick must still turn that into a victory, not a
    /// defeat.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 3)]
    [InlineData(2, 1, 1)]
    [InlineData(1, 0, 1)]
    public void Quests_met_by_a_tick_after_the_attack_win_without_another_turn(int turns, int left, int stars)
    {
        Play(LateTickLevel(turns));
        runner.ClickUi(Battle.startButton);
        HoldChainUp(0, 3);
        runner.Release();
        Assert.True(runner.RunUntil(() => !Board.attacking, 120));
        // If the quest were met this early, the check after the attack would find it and the test
        // would prove nothing about a tick that comes later.
        Assert.False(Quests.AllDone, "the collectable reported before the attack ended");
        Assert.True(runner.RunUntil(() => LevelEndShown, 400), "the met quests were not declared won");
        Assert.True(Screens.victory.panel!.gameObject.activeSelf);
        Assert.Equal(left, Game.turns);
        Assert.Equal(stars, SaveSystem.GetLevelStars(3));
        // Exactly one victory: one chime per star.
        runner.Seconds(3f);
        // A second victory would ring the chimes again and double the count, so three more seconds
        // are run before counting.
        Assert.Equal(stars, Audio.Effects.Count(e => e.clip == nameof(SoundKind.star)));
    }

    [Fact]
    public void A_won_level_takes_no_new_chain_while_its_panel_waits_for_the_blow()
    {
        // Quest 3 is advanced by red tiles, and a red chain of three meets it in one turn. Eight
        // of nine turns are then left, enough for three stars.
        Play(Level(turns: 9, quests: Only(3, 3)));
        runner.ClickUi(Battle.startButton);
        HoldChainUp(0, 3);
        runner.Release();
        SlowDrain();
        Assert.True(runner.RunUntil(() => Quests.AllDone, 120));
        // Meeting the last quest closes the board by itself, even though turns remain and the
        // panel is still to come.
        Assert.Equal(WaitKind.GameOver, Gate);
        Assert.True(runner.RunUntil(() => !Board.isMovingTiles, 600));
        Assert.False(LevelEndShown);
        Assert.True(Board.attacking, "the blow is still draining");
        HoldChainUp(5, 3);
        Assert.Empty(Board.clickList);
        runner.Release();
        // The panel waits for the drain to end.
        Assert.True(runner.RunUntil(() => LevelEndShown, 1200));
        Assert.False(Board.attacking);
        Assert.Equal(8, Game.turns);
        Assert.Equal(3, SaveSystem.GetLevelStars(3));
    }

    [Fact]
    public void A_chain_held_when_the_last_quest_is_met_is_abandoned_and_spends_no_turn()
    {
        Play(Level(turns: 9, quests: Only(3, 3)));
        runner.ClickUi(Battle.startButton);
        var drags = new List<DragAction>();
        // The listener is added before the chain is begun, so the list holds its whole course up
        // to the last action.
        PuzzleManager.DragEvent.Add((_, action) => drags.Add(action));
        HoldChainUp(1, 3);
        // The three red tiles are reported by hand while the chain in column 1 is still held, as
        // if they came from an earlier move.
        for (int i = 0; i < 3; i++) PuzzleManager.UseItem.Raise(MatchType.Red);
        Assert.True(Quests.AllDone);
        Assert.Empty(Board.clickList);
        Assert.Equal(DragAction.Cancel, drags[^1]);
        // Letting go after the cancel must do nothing: no Release is raised, and the nine turns
        // stay unspent.
        runner.Release();
        Assert.True(runner.RunUntil(() => LevelEndShown, 120));
        Assert.DoesNotContain(DragAction.Release, drags);
        Assert.Equal(9, Game.turns);
        Assert.False(Board.OneTurnPlayed);
    }

    [Fact]
    public void A_pause_while_extra_moves_are_granted_leaves_the_board_open_afterwards()
    {
        for (int i = 0; i < 3; i++) SaveSystem.AddWinStreakState();
        Play(Level(turns: 1));
        runner.ClickUi(Battle.startButton);
        Game.NextTurn();
        StartCheck();
        // GameOver turning true marks the start of the grant, so the pause falls in the middle of
        // it.
        Assert.True(runner.RunUntil(() => Game.GameOver, 60));
        Screens.Pause();
        Assert.True(runner.RunUntil(() => !Game.GameOver, 300));
        // The grant ends while the pause is still on, and the pause is lifted afterwards. Each
        // must remove only its own wait; one left behind would keep Gate from reaching Null.
        Screens.Resume();
        Assert.Equal(2, Game.turns);
        Assert.Equal(WaitKind.Null, Gate);
        // Gate alone doesn't prove that play goes on, so a real chain is played and takes the
        // counter from 2 to 1.
        ChainUp(0, 3);
        Assert.Equal(1, Game.turns);
    }

    [Fact]
    public void Pressing_the_board_before_Start_pulses_the_Start_button_with_a_soft_blip()
    {
        Play(Level());
        var button = Battle.startButton.transform;
        // The glow is looked up under the button's parent, so it lies beside the button and
        // doesn't grow with its scale.
        var glow = button.Parent!.Find(UiFx.StartGlowName)!.gameObject;
        Assert.False(glow.activeSelf);
        int before = Audio.Effects.Count(e => e.clip == nameof(SoundKind.popup));

        runner.Press(CellPoint(0, 0));
        runner.Release();
        Assert.Empty(Board.clickList);
        // The pulse rises and falls within the 40 frames, so the largest scale is collected
        // instead of testing one chosen frame. It starts from the resting scale of 1.
        float peak = 1f;
        bool glowed = false;
        for (int i = 0; i < 40; i++)
        {
            peak = Math.Max(peak, button.localScale.X);
            glowed |= glow.activeSelf && glow.GetComponent<Image>()!.color.a > 0.3f;
            runner.Frames(1);
        }
        Assert.InRange(peak, 1.1f, 1.3f);
        Assert.True(glowed, "no glow behind the button");
        Assert.Equal(before + 1, Audio.Effects.Count(e => e.clip == nameof(SoundKind.popup)));
        runner.Seconds(1f);
        Assert.Equal(1f, button.localScale.X, 3);
        Assert.False(glow.activeSelf);

        // Once started, a press plays and the button is left alone.
        runner.ClickUi(Battle.startButton);
        // The same press on the same cell now reaches the board, so scale, glow and the number of
        // blips must stay as they were.
        runner.Press(CellPoint(0, 0));
        runner.Frames(10);
        Assert.Equal(1f, button.localScale.X, 3);
        Assert.False(glow.activeSelf);
        Assert.Equal(before + 1, Audio.Effects.Count(e => e.clip == nameof(SoundKind.popup)));
        runner.Release();
    }

    /// <summary>
    /// Quests with a count of 0 are met from the start, so a check finds the level won without a
    /// chain being played.
    /// </summary>
    private static Quest[] AllZero() => new[] { new Quest { id = 0, count = 0 }, new Quest { id = 3, count = 0 }, new Quest { id = 5, count = 0 } };
}
