/*
 * Plays the real level scene and checks the screens laid over it. A test usually sets up saved
 * balances or unlocks, builds the level with Play and a zero-based stage, then drives it through
 * Screens, Game or simulated keys. It reads the outcome from panel state, the save and the Gate
 * that blocks board input. Panels and scene loads advance only in simulated time, so the runner
 * has to be stepped before animated or reloaded state is asserted. Win decides a level directly,
 * while PlayOneChain plays a real turn ahead of a paid replay.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Art;
using Quintet.Game.Scenes;
using Quintet.Tests.Battle;
using Color = Quintet.Engine.Color;
using MatchType = Quintet.Game.MatchType;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Shell;

/// <summary>The in-level screens on the real level scene: the victory paths, the results, game over, pause and the replay price.</summary>
public sealed class ScreensTests : BattleTest
{
    /// <summary>
    /// Counts of zero leave nothing to collect, so the next end-of-turn check decides the level as
    /// won. Win relies on this.
    /// </summary>
    private static Quest[] NoQuests() => new[] { new Quest { id = 0, count = 0 }, new Quest { id = 1, count = 0 }, new Quest { id = 1, count = 0 } };

    /// <summary>Wins the loaded level as the board would at the end of an attack.</summary>
    private void Win()
    {
        // Spends one turn, so a level built with 5 turns is won with 4 left. The level must have
        // been built with NoQuests, or the check below finds no victory and the last assertion
        // fails.
        Game.NextTurn();
        StartCheck();
        runner.Seconds(0.5f);
        Assert.True(Game.GameOver);
    }

    [Theory]
    [InlineData(0, "Level 1 Cleared!", "Entering Level 2")]
    [InlineData(1, "Level 2 Cleared!", "Entering Level 3")]
    public void The_first_two_levels_announce_the_next_and_reload_on_it_after_six_seconds(int stage, string cleared, string entering)
    {
        SaveSystem.UnlockNewGame();
        for (int i = 0; i < stage; i++) SaveSystem.UnlockNewGame();
        Play(Level(turns: 5, quests: NoQuests()), stage);
        // Stores a level for the stage that becomes active after the win, so the reload has
        // something to build. It must be in place before the timed reload below.
        Records.Records[LevelRecords.PathOf(stage + 1)] = LevelRecords.ToJson(Level(quests: NoQuests()));
        // The scene has the same name before and after the reload, so a changed manager instance
        // is what proves that it happened.
        var first = PuzzleManager.instance;
        Win();
        Assert.Equal(stage + 1, SaveSystem.GetActiveStage());
        Assert.True(Screens.minimalLoading!.activeSelf);
        Assert.Equal(cleared, Screens.levelNumberCleared!.text);
        Assert.Equal(entering, Screens.enteringNextLevel!.text);
        Assert.False(Screens.result.panel!.activeSelf);
        Assert.False(Screens.victory.panel!.gameObject.activeSelf);
        Assert.False(Screens.pauseButton!.interactable);

        // Win has already run half a second, so about 6.4 seconds have passed here, just short of
        // the 6.5 that the wait and the curtain take together.
        runner.Seconds(5.9f);
        Assert.Same(first, PuzzleManager.instance);
        // Six seconds, then the curtain's half second, then the same scene on the new level.
        Assert.True(runner.RunUntil(() => PuzzleManager.instance != first, 45));
        Assert.Equal(SceneList.Game, rt.ActiveSceneName);
        // The wait above also ends on a null instance, since null differs from the first manager.
        // This pattern demands a live manager whose board is ready.
        Assert.True(runner.RunUntil(() => PuzzleManager.instance is { BoardReady: true }, 10));
        Assert.Equal(stage + 1, SaveSystem.GetActiveStage());
    }

    /// <summary>
    /// Stage index 2 is the third level. Winning it moves both the active stage and the last
    /// unlocked one to 3, but the map loads instead of the next level.
    /// </summary>
    [Fact]
    public void Winning_the_third_level_advances_and_returns_to_the_map_without_results()
    {
        SaveSystem.UnlockNewGame();
        SaveSystem.UnlockNewGame();
        Play(Level(turns: 5, quests: NoQuests()), 2);
        Win();
        Assert.Equal(3, SaveSystem.GetActiveStage());
        Assert.Equal(3, SaveSystem.GetLastUnlockedGame());
        Assert.False(Screens.minimalLoading!.activeSelf);
        Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.Map, 35));
    }

    /// <summary>
    /// Win spends one turn, so the rows finish with 4, 2 and 0 turns left and earn 3, 2 and 1
    /// stars. Two stars use the outer places and a single star the middle one, so the layout does
    /// not simply fill from the left.
    /// </summary>
    [Theory]
    [InlineData(5, 3, true, true, true)]
    [InlineData(3, 2, true, false, true)]
    [InlineData(1, 1, false, true, false)]
    public void A_later_level_shows_its_stars_in_one_of_three_layouts(int turns, int stars, bool left, bool middle, bool right)
    {
        Play(Level(turns: turns, quests: NoQuests()), 4);
        // Drops the sounds recorded while the level was loading, so the count below covers only
        // what follows the win.
        Audio.Effects.Clear();
        Win();
        Assert.Equal(stars, SaveSystem.GetLevelStars(4));
        Assert.True(Screens.victory.panel!.gameObject.activeSelf);
        Assert.Equal("Level 5", Screens.victory.levelNumber!.text);
        Assert.Equal(new[] { left, middle, right }, Screens.victory.stars.Select(s => s!.activeSelf).ToArray());
        // The active level stays; the next one is open for the map to pick.
        Assert.Equal(4, SaveSystem.GetActiveStage());
        // The stars sound as they appear, so the count needs this time to pass. One clip is
        // expected per earned star.
        runner.Seconds(1f);
        Assert.Equal(stars, Audio.Effects.Count(e => e.clip == "star"));

        // A star not earned leaves nothing on the card: no dark slot, no sparkles round an empty place.
        var shown = Screens.victory.stars.Where(s => s!.activeSelf).Select(s => s!.transform).ToArray();
        bool UnderAShownStar(Transform t) => shown.Any(t.IsChildOf);
        var card = Screens.victory.levelNumber.transform.Parent!;
        var starLike = card.gameObject.GetComponentsInChildren<Image>().Where(i => i.sprite?.name is ShellArt.StarEmpty or ArtCatalog.Star).ToArray();
        // Each shown star accounts for two matching images: three stars give six, one gives two. A
        // higher total would mean that an unearned place is still drawn.
        Assert.Equal(2 * stars, starLike.Length);
        Assert.All(starLike, i => Assert.True(UnderAShownStar(i.transform), $"{i.name} shows where no star was earned"));
        var sparkles = card.gameObject.GetComponentsInChildren<UiParticleSystem>();
        Assert.NotEmpty(sparkles);
        Assert.All(sparkles, p => Assert.True(UnderAShownStar(p.transform), "sparkles twinkle round a star not earned"));
    }

    [Fact]
    public void The_count_up_launches_five_indices_a_step_while_more_than_ten_remain()
    {
        // Indices run from 0 to the amount inclusive. With 23, batches start at 0, 5 and 10 while
        // 23, 18 and 13 remain; at 15 only 8 remain, so 15 to 23 follow singly in nine steps. A
        // batch repeats its start four times and ends on start + 4. An amount of zero still yields
        // one step.
        var steps = UiManager.UpraiseSteps(23).ToList();
        Assert.Equal(new[] { 0, 0, 0, 0, 4 }, steps[0]);
        Assert.Equal(new[] { 5, 5, 5, 5, 9 }, steps[1]);
        Assert.Equal(new[] { 10, 10, 10, 10, 14 }, steps[2]);
        Assert.Equal(Enumerable.Range(15, 9).Select(i => new[] { i }), steps.Skip(3));
        Assert.Equal(new[] { new[] { 0 } }, UiManager.UpraiseSteps(0));
    }

    [Fact]
    public void The_results_count_the_rewards_up_from_the_old_balance_into_the_new_one()
    {
        SaveSystem.AddCurrency(Currency.DIAMONDS, 100, "Test");
        SaveSystem.AddCurrency(Currency.GOLDS, 40, "Test");
        SaveSystem.AddCurrency(Currency.ENERGY, 4, "Test");
        Play(Level(turns: 5, quests: NoQuests()), 4);
        Win();
        // Fixes the collected amount by hand after the win. It has to come before ShowResult,
        // which pays it into the balance.
        SaveSystem.SetCollected(Collected.DIAMONDS, 23);
        Screens.ShowResult();
        // The save holds 100 + 23 at once, while the panel below still shows 100. The count-up
        // only animates the text, so the payment does not depend on it finishing.
        Assert.Equal(123, SaveSystem.GetCurrency(Currency.DIAMONDS));
        Assert.Equal(ScoreSystem.RewardKeys, SaveSystem.GetCurrency(Currency.KEYS));
        runner.Seconds(0.3f);
        Assert.False(Screens.victory.panel!.gameObject.activeSelf);
        Assert.True(Screens.result.panel!.activeSelf);
        Assert.Equal("23", Screens.result.diamonds.collectedText!.text);
        Assert.Equal("100", Screens.result.diamonds.totalText!.text);
        Assert.Equal("0", Screens.result.golds.collectedText!.text);
        Assert.Equal("4", Screens.result.energy.totalText!.text);
        Assert.False(Screens.Upraising);
        Assert.True(runner.RunUntil(() => Screens.Upraising, 120));
        // The text is also passed as the failure message, so a stalled count reports the number it
        // reached.
        Assert.True(runner.RunUntil(() => Screens.result.diamonds.totalText.text == "123", 300), Screens.result.diamonds.totalText.text);
        Assert.True(runner.RunUntil(() => Screens.result.keys.totalText!.text == "3", 300));
        // No golds were collected, so the total must stay at the old 40.
        Assert.True(runner.RunUntil(() => Screens.result.golds.totalText!.text == "40", 300));
    }

    [Fact]
    public void A_second_click_pays_neither_the_results_nor_a_replay_twice()
    {
        SaveSystem.AddCurrency(Currency.ENERGY, 5, "Test");
        Play(Level(turns: 9, quests: NoQuests()), 7);
        Game.OnStartGameClicked();
        runner.Frames(2);
        PlayOneChain();
        // Three calls with no frame between them, across both replay entry points, may take only
        // one energy: 5 becomes 4.
        Screens.Restart();
        Screens.Restart();
        Screens.Retry();
        Assert.Equal(4, SaveSystem.GetCurrency(Currency.ENERGY));

        Play(Level(turns: 5, quests: NoQuests()), 4);
        Win();
        // The balance must equal a single reward, so the second call has to be ignored even though
        // the panel's opening has had no time to play.
        Screens.ShowResult();
        Screens.ShowResult();
        Assert.Equal(ScoreSystem.RewardLeafs, SaveSystem.GetCurrency(Currency.LEAFS));
    }

    /// <summary>
    /// The streak counts from one and the icons from zero: a streak of 3 lights index 2 alone, not
    /// the steps before it. A streak of 0 lights none and hides the row.
    /// </summary>
    [Theory]
    [InlineData(0, new bool[] { false, false, false, false, false })]
    [InlineData(3, new bool[] { false, false, true, false, false })]
    [InlineData(5, new bool[] { false, false, false, false, true })]
    public void Game_over_lights_exactly_the_streak_step_and_offers_moves_only_with_golds(int streak, bool[] lit)
    {
        for (int i = 0; i < streak; i++) SaveSystem.AddWinStreakState();
        SaveSystem.AddCurrency(Currency.DIAMONDS, 7, "Test");
        Play(Level(turns: 9));
        Screens.ShowGameOver();
        var row = Screens.gameOver.winStreakUI;
        Assert.True(Screens.gameOver.panel!.gameObject.activeSelf);
        Assert.Equal(streak > 0, row.panel!.activeSelf);
        Assert.Equal(lit, row.icons.Select(i => i!.sprite == row.on).ToArray());
        Assert.Equal(lit, row.numberTexts.Select(t => t!.color == row.On).ToArray());
        // The player was given diamonds but no golds, so the offer stays hidden.
        Assert.False(Screens.gameOver.moreMoves!.activeSelf);
        Assert.Equal("7", Screens.gameOver.diamondsText!.text);
        Assert.False(Screens.pauseButton!.interactable);
    }

    [Fact]
    public void Buying_moves_charges_five_golds_and_plays_on_with_five_turns()
    {
        SaveSystem.AddCurrency(Currency.GOLDS, 3, "Test");
        Play(Level(turns: 1));
        // Uses up the only turn with the quests unmet, so the check that follows leads to game
        // over.
        Game.NextTurn();
        StartCheck();
        Assert.True(runner.RunUntil(() => Screens.gameOver.panel!.gameObject.activeSelf, 300));
        Assert.True(Screens.gameOver.moreMoves!.activeSelf);
        Assert.Equal(WaitKind.GameOver, Gate);
        Screens.AddMoves();
        Assert.Equal(5, Game.turns);
        Assert.Equal(0, SaveSystem.GetCurrency(Currency.GOLDS));
        Assert.False(Screens.gameOver.panel!.gameObject.activeSelf);
        // The purchase has to lift the gate as well as hide the panel, and clear GameOver, or the
        // five new turns could not be played.
        Assert.NotEqual(WaitKind.GameOver, Gate);
        Assert.False(Game.GameOver);
    }

    [Fact]
    public void Giving_up_reports_a_never_won_level_resets_the_streak_and_goes_to_the_map()
    {
        // The hook must be set before Play, which builds the scene. The component it adds passes
        // game events on to the recording client.
        AddToScene = r => new GameObject("Analytics").AddComponent<Analytics>();
        SaveSystem.AddWinStreakState();
        Play(Level(turns: 9), 5);
        Screens.GiveUp();
        Assert.Equal(0, SaveSystem.GetWinStreakState());
        var events = ((RecordingAnalyticsClient)Services.Analytics).Events;
        // A failure carries no score.
        Assert.Equal("progression Fail Zone_00 Level_05 Level_Progress", Assert.Single(events));
        Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.Map, 35));
    }

    [Fact]
    public void The_back_key_pauses_and_resumes_and_other_keys_do_nothing()
    {
        Play(Level(turns: 9));
        Game.OnStartGameClicked();
        runner.Frames(2);
        // Confirms that nothing blocks input beforehand, so the Paused gate seen later can only
        // come from the key.
        Assert.Equal(WaitKind.Null, Gate);
        runner.Key(KeyCode.Space);
        Assert.False(Screens.pausePanel!.activeSelf);
        runner.Key(KeyCode.Escape);
        Assert.True(Screens.pausePanel.activeSelf);
        Assert.Equal(WaitKind.Paused, Gate);
        runner.Key(KeyCode.Escape);
        Assert.False(Screens.pausePanel.activeSelf);
        Assert.Equal(WaitKind.Null, Gate);
    }

    [Fact]
    public void A_pause_in_mid_drag_abandons_the_chain_and_spends_no_turn()
    {
        Play(Level(turns: 9));
        runner.ClickUi(Battle.startButton);
        var drags = new List<DragAction>();
        PuzzleManager.DragEvent.Add((_, action) => drags.Add(action));
        // Leaves the pointer down with three cells chained, so the pause arrives in the middle of
        // the drag.
        HoldChainUp(0, 3);
        runner.Frames(2);
        var bar = Enemy.ui!;
        // Proves that the preview is visible first; otherwise its absence after the pause would
        // show nothing.
        Assert.True(bar.LifeBarB!.fillAmount < bar.LifeBar!.fillAmount, "the chain previews no blow");
        Assert.NotEqual("", bar.HpText!.text);
        Assert.Equal(HeroController.ANIM_GUARD, Hero(MatchType.Red).currentAnimaton);

        runner.Key(KeyCode.Escape);
        Assert.True(Screens.pausePanel!.activeSelf);
        Assert.Equal(DragAction.Cancel, drags[^1]);
        Assert.Empty(Board.clickList);
        // The pointer goes up only after the pause has cancelled the drag. This late release must
        // not be taken as playing the chain.
        runner.Release();
        runner.Seconds(1f);
        Assert.DoesNotContain(DragAction.Release, drags);
        Assert.Equal(9, Game.turns);
        Assert.False(Board.OneTurnPlayed);
        // Nothing is left selected or dimmed, the preview is gone and the heroes stand as before.
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 7; y++)
            {
                var gp = Board.GetGamePiece(x, y)!;
                Assert.False(gp.Selected);
                Assert.False(gp.Highlighted);
                Assert.Equal(Color.white, gp.spriteRenderer!.color);
            }
        Assert.Equal(bar.LifeBar.fillAmount, bar.LifeBarB.fillAmount);
        Assert.Equal("", bar.HpText.text);
        Assert.Equal(HeroController.ANIM_IDLE, Hero(MatchType.Red).currentAnimaton);
        Assert.All(Heroes.heroControllers, h => Assert.Equal(Color.white, h!.spriteController!.targetSpriteColor));

        runner.Key(KeyCode.Escape);
        Assert.Equal(WaitKind.Null, Gate);
        // The same cells can be chained again, and the count goes from 9 to 8, so only this second
        // chain was charged.
        ChainUp(0, 3);
        Assert.Equal(8, Game.turns);
    }

    [Fact]
    public void A_pause_over_a_decided_level_or_before_start_does_not_open_the_board()
    {
        Play(Level(turns: 9));
        Assert.Equal(WaitKind.GameNotStarted, Gate);
        // Resume must bring back the gate that was held before the pause. Clearing it to Null
        // would open a board that has not started.
        Screens.Pause();
        Screens.Resume();
        Assert.Equal(WaitKind.GameNotStarted, Gate);

        Screens.ShowGameOver();
        // ShowGameOver is called directly here, without the turn check that normally leads to it,
        // so the test sets the gate itself.
        Board.Wait(WaitKind.GameOver, true);
        runner.Key(KeyCode.Escape);
        // Over the end panel, not hidden behind it.
        Assert.True(Screens.pausePanel!.activeInHierarchy);
        Assert.True(Screens.pausePanel.GetComponentInParent<Canvas>()!.sortingOrder > Screens.gameOver.panel!.GetComponentInParent<Canvas>()!.sortingOrder);
        runner.Key(KeyCode.Escape);
        Assert.Equal(WaitKind.GameOver, Gate);
    }

    /// <summary>
    /// In the first row the replay is free, so the button shows even with no energy. The other two
    /// cost 1: with 5 energy the button shows, with 0 it is hidden while the price stays visible.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, "", false, true)]
    [InlineData(7, 1, 5, "1", true, true)]
    [InlineData(7, 1, 0, "1", true, false)]
    public void The_replay_price_shows_only_when_it_costs_and_the_button_only_when_affordable(int stage, int turnsPlayed, int energy, string text, bool icon, bool button)
    {
        SaveSystem.AddCurrency(Currency.ENERGY, energy, "Test");
        Play(Level(turns: 9), stage);
        Game.OnStartGameClicked();
        runner.Frames(2);
        if (turnsPlayed > 0) PlayOneChain();
        Screens.Pause();
        Assert.Equal(text, Screens.replayCost!.text);
        Assert.Equal(icon, Screens.energyIcon!.activeSelf);
        Assert.Equal(icon, Screens.energyBack!.enabled);
        Assert.Equal(button, Screens.replayButtonObj!.activeSelf);
    }

    [Fact]
    public void A_paid_replay_takes_its_energy_and_reloads_the_level()
    {
        SaveSystem.AddCurrency(Currency.ENERGY, 5, "Test");
        Play(Level(turns: 9), 7);
        Game.OnStartGameClicked();
        runner.Frames(2);
        PlayOneChain();
        var first = PuzzleManager.instance;
        Screens.Restart();
        // The energy is taken as soon as Restart is called, before the scene has reloaded.
        Assert.Equal(4, SaveSystem.GetCurrency(Currency.ENERGY));
        Assert.True(runner.RunUntil(() => PuzzleManager.instance != first, 40));
        Assert.Equal(SceneList.Game, rt.ActiveSceneName);
    }

    [Fact]
    public void The_pause_panel_stacks_its_three_buttons_equally_wide_and_centred()
    {
        Play(Level(turns: 9));
        Screens.Pause();
        // Single fails if a button is missing or its name occurs twice, so each name must stay
        // unique within the panel.
        var buttons = new[] { GameSceneScreens.ResumeButtonName, GameSceneScreens.ReplayButtonName, GameSceneScreens.HomeButtonName }
            .Select(n => Screens.pausePanel!.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == n).GetComponent<RectTransform>()!)
            .ToArray();
        Assert.All(buttons, b => Assert.Equal(buttons[0].ScreenRect.size, b.ScreenRect.size));
        // The left edge plus half the width gives the button's centre, compared with the middle of
        // the screen to one decimal place.
        Assert.All(buttons, b => Assert.Equal(rt.Screen.width / 2f, b.ScreenRect.min.X + b.ScreenRect.size.X / 2f, 1));
    }

    [Fact]
    public void The_switch_icons_follow_the_settings_broadcasts()
    {
        Play(Level(turns: 9));
        Assert.Same(Screens.soundOn, Screens.soundIcon!.sprite);
        var settings = rt.FindObjectOfType<Settings>()!;
        // Only Settings is toggled and Screens is never called, so the icon can change only by
        // reacting to the setting.
        settings.ToggleSound();
        Assert.Same(Screens.soundOff, Screens.soundIcon.sprite);
        Assert.False(SaveSystem.GetsSoundOn);
        settings.ToggleMusic();
        Assert.Same(Screens.musicOff, Screens.musicIcon!.sprite);
    }

    [Fact]
    public void The_gate_display_names_what_blocks_input()
    {
        Play(Level(turns: 9));
        // Sets the display directly with a chosen kind. A blocking kind shows its name, while Null
        // shows "..." and hides the blocked marker.
        Screens.ShowCanClick(WaitKind.Paused);
        Assert.Equal("Paused", Screens.waitKindText!.text);
        Assert.True(Screens.cannotClick!.activeSelf);
        Screens.ShowCanClick(WaitKind.Null);
        Assert.Equal("...", Screens.waitKindText.text);
        Assert.False(Screens.cannotClick.activeSelf);
    }

    /// <summary>Drags the bottom three cells of column 0 (one colour in the striped test level).</summary>
    private void PlayOneChain()
    {
        // The level must already be started, or the gate keeps the board from taking the drag. The
        // turn registers some time after the release, so callers may rely on it only once the wait
        // below has ended.
        HoldChainUp(0, 3);
        runner.Release();
        Assert.True(runner.RunUntil(() => Board.OneTurnPlayed, 60), "the chain was not played");
    }
}
