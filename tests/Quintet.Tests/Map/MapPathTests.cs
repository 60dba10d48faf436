/*
 * Plays the map from a prepared save and checks the levels, the path's height and the saved values
 * after each step. Progress writes the save, OpenMap builds the scene, and Arrive lets the opening
 * movement finish before a tap or a drag. An item's index plus ten times the zone is the saved
 * index of its level, and shown numbers are one higher. PathY ranges from 0 down to -12.5. The
 * unlocked list and gameBuilds tell which levels were announced as open and whether a battle was
 * started.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Art;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Map;

/// <summary>The map path through the real scene: looks, the arrival, the unlock after a win, the zone change, taps and scrolling.</summary>
public sealed class MapPathTests : MapTest
{
    /// <summary>
    /// The middle star stands alone for one, the outer two for two, and together they make three. A
    /// played level with no stars saved still takes the one-star look.
    /// </summary>
    [Theory]
    // stars on level 1, look, left / middle / right star
    [InlineData(0, MapItem.PlayedOneStar, false, true, false)]
    [InlineData(1, MapItem.PlayedOneStar, false, true, false)]
    [InlineData(2, MapItem.PlayedTwoStars, true, false, true)]
    [InlineData(3, MapItem.PlayedThreeStars, true, true, true)]
    public void A_played_level_looks_by_its_stars_the_current_one_glows_and_the_rest_are_locked(int stars, int look, bool left, bool middle, bool right)
    {
        // Furthest index 1 makes item 0 a played level and item 1 the current one, so all three
        // kinds of look are on screen together.
        Progress(last: 1, prev: 1);
        // Written after Progress, so the row's count is the one the map reads.
        SaveSystem.SetLevelStars(0, stars);
        OpenMap();

        Assert.Equal(look, Item(0).Look);
        Assert.Equal((left, middle, right), Shown(Item(0).stars));
        Assert.Equal(MapArt.ItemLooks[look], Item(0).mainColor!.sprite!.name);
        Assert.Equal(MapItem.Current, Item(1).Look);
        Assert.Equal((false, false, false), Shown(Item(1).stars));
        // Starts at index 2 and takes eight, that is items 2 to 9, the rest of the zone.
        Assert.All(Enumerable.Range(2, 8), i => Assert.Equal(MapItem.Locked, Item(i).Look));
        Assert.Equal(Enumerable.Range(1, 10).Select(n => n.ToString()), Map.mapitems.Select(m => m!.numberText!.text));
        // Nine legs of five dots each, the first of every leg on the level it leaves.
        var dots = Map.mapDotManager!.dotParent!;
        Assert.Equal(45, dots.childCount);
        Assert.Equal(Item(0).transform.position, dots.GetChild(0).position);
    }

    [Fact]
    public void The_first_visit_rises_from_the_top_of_the_path_to_level_one_at_three_units_a_second_while_the_boss_rises()
    {
        OpenMap();
        // Three units a second at 60 frames are 0.05 a frame, so this expects that OpenMap has
        // already run one frame.
        Assert.Equal(MapManager.ScrollBottom + 3f / 60f, PathY, 3);
        runner.Frames(1);
        Assert.Equal(MapClips.IntroTrigger, Map.bossAnimator!.GetCurrentAnimatorStateInfo(0).name);
        Assert.True(Map.creatureIntro!.activeSelf);
        Assert.Equal(MapItem.Current, Item(0).Look);
        Assert.All(Enumerable.Range(1, 9), i => Assert.Equal(MapItem.Locked, Item(i).Look));

        runner.Seconds(1f);
        // One frame from OpenMap, one more and then 60 make the 62 frames, or 3.1 units of travel.
        Assert.Equal(MapManager.ScrollBottom + 3f * 62f / 60f, PathY, 2);
        Assert.False(Map.setupDone);
        Arrive();
        // Level n rests at -1.25 times n: -1.25 for level 1, -7.5 for level 6 and -12.5 for level
        // 10. The margin of 0.1 is two frames of travel.
        Assert.InRange(PathY, -1.25f - 0.1f, -1.25f + 0.1f);
        // A fresh save got its set-up from the map.
        Assert.True(SaveSystem.IsNewGameSetupDone());
        Assert.Equal(10, Map.gameLevels.Count);
        Assert.All(Map.gameLevels, Assert.NotNull);
        Assert.Empty(unlocked);
    }

    [Fact]
    public void Coming_back_after_level_five_animates_its_stars_then_opens_level_six()
    {
        // The gap between last and prev is what makes the map play an unlock: level five, index 4,
        // was just won and index 5 is to open.
        Progress(last: 5, prev: 4);
        SaveSystem.SetLevelStars(4, 2);
        OpenMap();

        Assert.Equal(new[] { 6 }, unlocked);
        // The previous index is raised as soon as the map opens, before the animation ends, so
        // leaving midway does not bring the unlock again on the next visit.
        Assert.Equal(5, SaveSystem.GetPreviousUnlockedGame());
        // The looks still show the state before the win; they change when the star animation is
        // over.
        Assert.Equal(MapItem.Current, Item(4).Look);
        Assert.Equal(MapItem.Locked, Item(5).Look);
        // The path comes down from two units above level six's height.
        Assert.InRange(PathY, -7.5f + 2f - 0.1f, -7.5f + 2f);

        var sounds = ((RecordingAudioOutput)Services.Audio);
        // The waits add up, so the checks fall at 0.35, 0.65, 1.25, 1.55 and 1.8 seconds after the
        // opening; changing one wait shifts all the later ones.
        runner.Seconds(0.35f);
        Assert.Equal((true, false, false), Shown(Item(4).unlockStars));
        runner.Seconds(0.3f);
        // Two stars fill the left and the right place and leave the middle empty, the same pattern
        // as the two-star look they turn into.
        Assert.Equal((true, false, true), Shown(Item(4).unlockStars));
        runner.Seconds(0.6f);
        Assert.Equal((false, false, false), Shown(Item(4).unlockStars));
        // The animated stars have gone and the item's own stars have taken their place, while the
        // next level is still locked.
        Assert.Equal((true, false, true), Shown(Item(4).stars));
        Assert.Equal(MapItem.Locked, Item(5).Look);

        runner.Seconds(0.3f);
        Assert.Equal(MapItem.PlayedTwoStars, Item(4).Look);
        Assert.Equal(MapItem.Current, Item(5).Look);
        runner.Seconds(0.25f);
        Assert.Equal(Item(5).transform.position, Map.ActiveEffect!.transform.position);
        Assert.True(Map.ActiveEffect.isPlaying);
        Assert.False(Map.unlockNewZonePanel!.activeSelf);
        // One star sound for each of the two stars won, and a single unlock sound.
        Assert.Equal(2, sounds.Effects.Count(e => e.clip == SoundRig.ClipOf(SoundKind.star)));
        Assert.Equal(1, sounds.Effects.Count(e => e.clip == SoundRig.ClipOf(SoundKind.unlock)));
    }

    [Fact]
    public void Winning_level_ten_plays_the_cutscene_and_opens_the_second_zone_on_level_eleven()
    {
        // Index 10 is the first level past the ten of zone 0, so this win changes the zone instead
        // of opening an item on the same path.
        Progress(last: 10, prev: 9);
        SaveSystem.SetLevelStars(9, 3);
        OpenMap();
        var zone = Map.gotoNewZone!;

        Assert.True(zone.ShowingCutscene);
        Assert.True(zone.newZoneTransitionPanel!.activeSelf);
        // The new zone is saved while the cutscene still runs, so a game closed during it comes
        // back in zone 1.
        Assert.Equal(1, SaveSystem.GetMapZone());
        // The items already count the new zone: levels 11 to 20, none open until the routine re-inits them.
        Assert.Equal(Enumerable.Range(11, 10).Select(n => n.ToString()), Map.mapitems.Select(m => m!.numberText!.text));
        Assert.Empty(unlocked);

        // The routine waits for the cutscene, so the path, the art and the unlock are checked
        // after it has ended.
        Assert.True(runner.RunUntil(() => !zone.ShowingCutscene, 1200));
        runner.Frames(2);
        // The path is back at the height of a zone's first level.
        Assert.Equal(-1.25f, PathY, 3);
        Assert.True(zone.zoneArts[1]!.activeSelf);
        Assert.False(zone.zoneArts[0]!.activeSelf);
        Assert.True(zone.bosses[1]!.activeSelf);
        Assert.Equal(new[] { 11 }, unlocked);

        runner.Seconds(1.8f);
        Assert.Equal(MapItem.Current, Item(0).Look);
        // Item 0 in zone 1 stands for saved index 0 + 10 * 1 = 10, shown as level 11.
        Assert.Equal(10, Item(0).id);
        Assert.All(Enumerable.Range(1, 9), i => Assert.Equal(MapItem.Locked, Item(i).Look));
        var banner = Map.unlockNewZonePanel!;
        Assert.True(banner.activeSelf);
        Assert.Equal("ZONE 2", banner.GetComponent<NewZoneCelebrate>()!.zoneName!.text);
        runner.Seconds(NewZoneCelebrate.ShownSeconds + 0.1f);
        Assert.False(banner.activeSelf);
    }

    [Fact]
    public void With_every_level_opened_the_panel_shows_instead_of_an_unlock_and_later_visits_stop_at_the_last_level()
    {
        // The two zones hold indices 0 to 19, so 20 is one past the last level and there is
        // nothing left to open.
        Progress(last: 20, prev: 19, zone: 1);
        OpenMap();
        Assert.True(Map.noMoreGameAvailablePanel!.activeSelf);
        Assert.Empty(unlocked);
        // Brought level with the furthest index even though nothing opened, so the next visit sees
        // no new win.
        Assert.Equal(20, SaveSystem.GetPreviousUnlockedGame());

        // The next visit clamps the furthest level and marks level 20 current.
        runner.Load(SceneList.Map);
        runner.Frames(1);
        Assert.Equal(19, SaveSystem.GetLastUnlockedGame());
        Assert.False(Map.noMoreGameAvailablePanel!.activeSelf);
        // Item 9 of zone 1 is index 19, the last level there is.
        Assert.Equal(Item(9).transform.position, Map.ActiveEffect!.transform.position);
    }

    /// <summary>
    /// The gift needs both conditions: coming from the intro with 2 energy leaves 2, and an empty
    /// save that did not come from the intro stays at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 3)]
    [InlineData(true, 2, 2)]
    [InlineData(false, 0, 0)]
    public void Arriving_from_the_intro_with_no_energy_gives_three(bool fromIntro, int energy, int after)
    {
        Progress(5, 5, energy: energy);
        SaveSystem.SetFromIntro(fromIntro);
        OpenMap();
        runner.Frames(2);
        Assert.Equal(after, SaveSystem.GetCurrency(Currency.ENERGY));
        // The map's own curtain, aimed at "Game", has cleared the flag for the next visit.
        Assert.False(SaveSystem.FromIntro());
    }

    /// <summary>
    /// The rows stop at index 2, because from index 3 on a tap opens the play panel, as the next
    /// test shows.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void While_the_first_three_levels_are_the_furthest_a_tap_starts_a_level_at_once_for_free(int last)
    {
        Progress(last, last);
        OpenMap();
        Arrive();
        Tap(0);
        Assert.False(Map.playPanel!.activeSelf);
        // The tap itself stores which level to play, before the battle scene is built.
        Assert.Equal(0, SaveSystem.GetActiveStage());
        Assert.True(runner.RunUntil(() => gameBuilds == 1, 60));
        // The save's five energy are untouched, which is what makes the start free.
        Assert.Equal(5, SaveSystem.GetCurrency(Currency.ENERGY));
    }

    [Theory]
    // energy before, energy after, whether the level starts
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(4, 3, true)]
    public void From_the_fourth_level_the_play_panel_asks_one_energy_and_warns_when_there_is_none(int energy, int after, bool starts)
    {
        Progress(last: 3, prev: 3, energy: energy);
        OpenMap();
        // The bars' energy counter with its shake, as the bars builder makes it.
        var counterWarning = new GameObject("Energy counter").AddComponent<Animator>();
        // Given to the map after it has opened, so that the warning on the bars can be checked
        // without building the bars.
        counterWarning.controller = BattleUiClips.Warning;
        Map.energyWarningAnimator = counterWarning;
        Arrive();

        Tap(3);
        Assert.True(Map.playPanel!.activeSelf);
        Assert.Equal("Level 4", Map.levelName!.text);
        var play = rt.Find(MapScenePath.PlayButtonName)!.GetComponent<Image>()!;
        runner.ClickUi(play);
        runner.Frames(1);
        // With enough energy both animators must stay idle; with none, both must be in the warning
        // state.
        string shake = starts ? "Idle" : SkillIcon.WarningTrigger;
        Assert.Equal(shake, Map.gamePanelEnergyWarning!.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(shake, counterWarning.GetCurrentAnimatorStateInfo(0).name);
        // A second press never pays twice.
        runner.ClickUi(play);
        runner.Frames(2);
        Assert.Equal(after, SaveSystem.GetCurrency(Currency.ENERGY));
        // RunUntil reports whether the battle was built within its limit, so the row with no
        // energy must run the limit out.
        Assert.Equal(starts, runner.RunUntil(() => gameBuilds == 1, 60));
    }

    [Theory]
    [InlineData(MapUiManager.PageCharacters)]
    [InlineData(MapUiManager.PageLootBox)]
    [InlineData(MapUiManager.PageSetting)]
    [InlineData(MapUiManager.PageGoldShop)]
    public void A_page_over_the_map_keeps_taps_off_the_levels_beneath_it(string page)
    {
        // Furthest index 6 leaves levels 1 to 7 open to taps, so a gap in the page over one of
        // them would really start something.
        Progress(last: 6, prev: 6);
        OpenMap();
        Arrive();
        Ui.SwitchPage(page);
        runner.Frames(2);
        int tried = 0;
        for (int level = 0; level <= 6; level++)
        {
            var disc = runner.ToScreen(Item(level).transform.position);
            // Levels under the bars would tap the bars' buttons instead.
            if (disc.Y < MapSceneContext.BottomBarHeight + 60f || disc.Y > MapSceneContext.ScreenHeight - MapSceneContext.TopBarHeight - 60f) continue;
            // Counted so that the test can't pass by skipping all the levels.
            tried++;
            // Across each disc, not only its middle: the gaps between a page's cards are narrow.
            // A tap there lands on the page (a card, a button or its shade), never on the map.
            for (float dx = -50f; dx <= 50f; dx += 25f)
                Assert.True(rt.Pointer.HitTest(disc + new Vector2(dx, 0f)).isUi, $"level {level + 1} lies open under the {page} page");
        }
        Assert.True(tried >= 3, "too few levels between the bars to try");
        // The same taps reach the levels once the map is back.
        Ui.SwitchPage(MapUiManager.PageMap);
        runner.Frames(2);
        // Taps the same map without the page over it, which shows that the page was what kept the
        // taps away.
        Tap(4);
        runner.Frames(1);
        Assert.True(Map.playPanel!.activeSelf);
    }

    [Fact]
    public void Locked_levels_ignore_taps_and_the_close_button_puts_the_panel_away()
    {
        Progress(last: 4, prev: 4);
        OpenMap();
        Arrive();
        // Index 6 lies beyond the furthest index 4, so the tap must leave the panel closed.
        Tap(6);
        Assert.False(Map.playPanel!.activeSelf);
        Tap(2);
        Assert.True(Map.playPanel.activeSelf);
        Assert.Equal(2, SaveSystem.GetActiveStage());
        runner.ClickUi(rt.Find(MapScenePath.PlayCloseName)!.GetComponent<Image>()!);
        Assert.False(Map.playPanel.activeSelf);
        // Choosing a level stores it as the active stage, but closing the panel must not start it.
        Assert.Equal(0, gameBuilds);
    }

    [Fact]
    public void In_the_second_zone_level_thirteen_previews_the_goals_of_record_twelve_the_board_will_load()
    {
        Progress(last: 15, prev: 15, zone: 1);
        OpenMap();
        Arrive();
        Tap(2);
        Assert.Equal("Level 13", Map.levelName!.text);
        // Item 2 of zone 1 is index 2 + 10 = 12, shown as level 13. The active stage must be that
        // same index, or the preview and the board would use different records.
        Assert.Equal(12, SaveSystem.GetActiveStage());
        var record = LevelRecords.Load(12, Services.Resources).Level!;
        for (int i = 0; i < 3; i++)
        {
            var q = record.quests[i];
            // A goal's slot is hidden when its id is 1 or its count is 0, so an unused goal shows
            // neither an icon nor a number.
            bool shown = q.id != 1 && q.count != 0;
            Assert.Equal(shown, Map.questIconHolder[i]!.activeSelf);
            if (shown)
            {
                Assert.Equal(q.count.ToString(), Map.questCountTexts[i]!.text);
                Assert.Same(Map.questSprites[q.id], Map.questIcons[i]!.sprite);
            }
        }
        Assert.Equal(record.quests.Select(q => (q.id, q.count)), Map.gameLevels[2]!.quests.Select(q => (q.id, q.count)));
    }

    /// <summary>
    /// A hundred pixels move the path by one unit, so 300 give 3. 2000 would give 20, more than the
    /// whole range, and stop at 0 going up or at -12.5 going down.
    /// </summary>
    [Theory]
    // pixels dragged upwards (negative: downwards), how far the path follows, or the end it stops at
    [InlineData(300f, 3f, null)]
    [InlineData(2000f, 0f, 0f)]
    [InlineData(-300f, -3f, null)]
    [InlineData(-2000f, 0f, -12.5f)]
    public void A_drag_moves_the_path_with_the_finger_within_its_range(float pixels, float moved, float? end)
    {
        // Level six rests near -7.5, about the middle of the range, which leaves room for three
        // units either way.
        Progress(last: 5, prev: 5);
        OpenMap();
        Arrive();
        float x = Map.scene!.position.X, start = PathY;
        runner.Press(Clear);
        // The drag also goes 120 pixels sideways, to prove below that the path does not follow in
        // x.
        runner.DragTo(Clear + new Vector2(120f, pixels), 8);
        Assert.Equal(end ?? start + moved, PathY, 3);
        Assert.Equal(x, Map.scene.position.X);
        // A static marker holds the dragged map for as long as the finger is down. Releasing must
        // clear it, or the map would still count as being dragged.
        Assert.Same(Map.gameObject, MapManager.DraggedInstance);
        runner.Release();
        Assert.Null(MapManager.DraggedInstance);
        // The release at the end of a drag must not be taken for a tap on the level under the
        // finger.
        Assert.False(Map.playPanel!.activeSelf);
    }

    [Fact]
    public void A_second_finger_freezes_the_drag_and_the_wheel_scrolls_within_the_range()
    {
        Progress(last: 5, prev: 5);
        OpenMap();
        Arrive();
        float start = PathY;
        runner.Press(Clear);
        // The height follows the distance from the point of the press, not from the last move: 100
        // pixels up give start + 1.
        runner.DragTo(Clear + new Vector2(0f, 100f));
        Assert.Equal(start + 1f, PathY, 3);
        rt.Input.SetExtraTouches(1);
        runner.DragTo(Clear + new Vector2(0f, 400f));
        Assert.Equal(start + 1f, PathY, 3);
        // The finger lifted, the path jumps to where the held one now is, as it would under it.
        rt.Input.SetExtraTouches(0);
        runner.DragTo(Clear + new Vector2(0f, 500f));
        // 500 pixels from the press give start + 5. The stretch made with the second finger down
        // counts here, though it moved nothing at the time.
        Assert.Equal(start + 5f, PathY, 3);
        runner.Release();

        runner.MoveTo(Clear);
        runner.Scroll(1f);
        // A positive turn lowers the path by one WheelStep; the larger turns below run into the
        // two ends of the range and stop there.
        Assert.Equal(start + 5f - MapManager.WheelStep, PathY, 3);
        runner.Scroll(-10f);
        Assert.Equal(0f, PathY, 3);
        runner.Scroll(30f);
        Assert.Equal(-12.5f, PathY, 3);
    }

    [Fact]
    public void Escape_on_the_map_asks_before_leaving_and_the_game_registers_the_intro_first_then_the_map()
    {
        SceneList.Register(rt);
        // The order of registration is checked too: the intro must come first and the map second.
        Assert.Equal(new[] { SceneList.Intro, SceneList.Map, SceneList.Game, "Level Designer" }, rt.SceneNames.Take(4));
        Assert.DoesNotContain("Map Preview", rt.SceneNames);

        Progress(last: 4, prev: 4);
        runner.Load(SceneList.Map);
        // A bare, hidden object takes the place of the quit panel, so its active state shows what
        // Escape did: the first press opens it and the second closes it.
        var quit = new GameObject("Quit question");
        quit.SetActive(false);
        Ui.areYouSureQuitPanel = quit;
        runner.Frames(1);
        runner.Key(KeyCode.Escape);
        Assert.True(quit.activeSelf);
        runner.Key(KeyCode.Escape);
        Assert.False(quit.activeSelf);
        Ui.GoBack();
        Ui.QuitGame();
        // Quitting sets a flag on the runtime instead of ending the process, which is why the test
        // can go on and read it.
        Assert.True(rt.QuitRequested);
    }
}
