/*
 * Runs the map scene headless and checks the lootbox page through the state that play leaves
 * behind: active flags, positions, animator states, labels and saved balances. A test first calls
 * Load, which fills the in-memory save, builds the scene and fetches the page's objects, and then
 * usually Open, which shows the page and waits out the drop. Chests are tapped through their
 * handlers, and time passes only when the runner is told to step, so each wait is matched to a
 * known animation length. Balances are read back through SaveSystem, so a prize counts once it has
 * reached the save.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Progression;

/// <summary>
/// The lootbox page in the map scene, headless: chests dropping in, openings for a key, prizes,
/// the hero chest and the close button's rules. Each test starts from a save with chosen balances.
/// </summary>
public sealed class LootboxTests : ProgressionTest, IDisposable
{
    /// <summary>The drop routine's start delay plus nine chests 0.5 s apart, and a little.</summary>
    private const float AllDropped = 0.5f + 9 * 0.5f + 0.1f;
    /// <summary>From a tap to the prize pop-up hidden again: key flight, pop-up delay, growth and hold.</summary>
    private const float OpeningDone = 0.5f + 0.25f + 1f + 0.25f + 0.2f;

    /// <summary>
    /// These four are null until Load has run, so a test has to call it before Open or any other
    /// helper that touches the scene.
    /// </summary>
    private HeadlessRunner runner = null!;
    private MapUiManager ui = null!;
    private LootBoxSystem system = null!;
    private LootboxCollector collector = null!;

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards. The observer lists
    /// are cleared by a static call, so subscribers from one test's scene do not linger into the
    /// next.
    /// </summary>
    public void Dispose() => ObserverLists.ClearAll();

    /// <summary>
    /// The order matters: the save is complete before the scene is built, so the page starts from
    /// the chosen numbers. The base constructor has reset the services, so the amounts added here
    /// become the balances themselves.
    /// </summary>
    private void Load(int keys, int energy = 5, int leafs = 100, int furthestLevel = 6)
    {
        // Makes the save look already set up, so the balances added below stay the ones the test
        // asked for.
        Store.SetInt(SaveSystem.NewGameSetupDoneKey, 1);
        SaveSystem.AddCurrency(Currency.KEYS, keys, "Test");
        SaveSystem.AddCurrency(Currency.ENERGY, energy, "Test");
        SaveSystem.AddCurrency(Currency.LEAFS, leafs, "Test");
        // Has to come before SavePrevious, which copies this value; both then hold the same level,
        // 6 by default.
        SaveSystem.SetFakeNewGame(furthestLevel);
        // Seen before: the map's after-level follow-up would hold the pages for the lootbox page.
        SaveSystem.SavePrevious();
        runner = new HeadlessRunner();
        runner.Runtime.RegisterScene(MapScene.SceneName, rt => MapScene.Build(rt));
        runner.Load(MapScene.SceneName);
        // Steps the new scene before anything is looked up, so the work of its first frames is
        // already done.
        runner.Frames(2);
        ui = runner.Runtime.FindObjectOfType<MapUiManager>()!;
        system = ui.lootBoxSystem!;
        collector = system.lootboxCollector!;
    }

    /// <summary>Opens the page as the map's chest button does (free mode) or as the map does after a level.</summary>
    private void Open(bool free)
    {
        if (free) ui.OnClickShowLootBox();
        else
        {
            ui.SwitchPage(MapUiManager.PageLootBox);
            system.SetFreeMode(false);
        }
        // Waits 5.1 s. The first chest appears at 0.5 s and the ninth at 0.5 + 8 × 0.5 = 4.5 s,
        // which leaves 0.6 s to spare.
        runner.Seconds(AllDropped);
    }

    private Chest ChestAt(int i) => system.allChests[i];
    /// <summary>
    /// The field holds the button's Animator, so visibility is read from its game object. The
    /// clickable Button sits on that same object.
    /// </summary>
    private bool CloseShown => system.closeButton!.gameObject.activeSelf;
    private bool PopupShown => collector.popupPanel!.activeSelf;
    private static int Balance(Currency c) => SaveSystem.GetCurrency(c);

    /// <summary>
    /// Calls the chest's handler directly, without aiming a click, and then waits 2.2 s. The wait
    /// is needed between openings: a tap made while the prize still shows is refused and leaves
    /// that chest unusable until the next drop.
    /// </summary>
    private void OpenAndWait(int chest)
    {
        ChestAt(chest).OnClickMe();
        runner.Seconds(OpeningDone);
    }

    [Fact]
    public void Chests_drop_in_one_after_another_and_all_stand_closed_once_dropped()
    {
        Load(keys: 3);
        ui.OnClickShowLootBox();
        // No frame has run since the page opened, so the chests must be hidden by the opening call
        // itself and not by the first step of the drop.
        Assert.All(system.allChests, c => Assert.False(c.gameObject.activeSelf));
        runner.Seconds(0.5f + 0.05f);
        Assert.Single(system.allChests, c => c.gameObject.activeSelf);
        // Brings the time to 1.05 s, just past the second chest's turn at 1.0 s and well before
        // the third at 1.5 s.
        runner.Seconds(0.5f);
        Assert.Equal(2, system.allChests.Count(c => c.gameObject.activeSelf));
        runner.Seconds(AllDropped);
        Assert.Equal(9, system.allChests.Count);
        Assert.All(system.allChests, c => Assert.True(c.gameObject.activeSelf && !c.opened));
        Assert.Equal(MapSceneLootbox.StartMessage, system.dialogueContent!.text);
    }

    [Fact]
    public void A_page_left_during_the_drop_or_dropped_again_midway_drops_all_nine_once_more_at_the_same_pace()
    {
        Load(keys: 3);
        ui.OnClickShowLootBox();
        // At 1.55 s the chests due at 0.5, 1.0 and 1.5 s have appeared, so the page is left with
        // six still to come.
        runner.Seconds(0.5f + 2 * 0.5f + 0.05f);
        Assert.Equal(3, system.allChests.Count(c => c.gameObject.activeSelf));
        ui.GoBack();
        Assert.False(ui.panels.LootBox!.activeSelf);

        ui.OnClickShowLootBox();
        Assert.All(system.allChests, c => Assert.False(c.gameObject.activeSelf));
        // Only the new drop's first chest may show here. If the abandoned drop were still running,
        // its remaining chests would appear as well and the count would exceed one.
        runner.Seconds(0.5f + 0.05f);
        Assert.Single(system.allChests, c => c.gameObject.activeSelf);
        // The drop-again button's call while chests are still falling starts the drop over, once.
        system.DropAllBoxes();
        Assert.All(system.allChests, c => Assert.False(c.gameObject.activeSelf));
        // Time is counted afresh from the restart: 1.05 s gives exactly two chests. Two drops
        // running side by side would give more.
        runner.Seconds(0.5f + 0.5f + 0.05f);
        Assert.Equal(2, system.allChests.Count(c => c.gameObject.activeSelf));
        runner.Seconds(AllDropped);
        Assert.All(system.allChests, c => Assert.True(c.gameObject.activeSelf && !c.opened));
    }

    [Fact]
    public void A_click_on_a_chest_spends_a_key_flies_it_to_the_chest_and_pays_the_prize()
    {
        Load(keys: 2, leafs: 100);
        Open(free: true);
        var chest = ChestAt(4);
        var at = chest.transform.position;
        // Goes through the runner's pointer input at the chest's own position, so this test also
        // covers finding the chest under the click, which the direct handler calls elsewhere skip.
        runner.Click(new Vector2(at.X, at.Y));
        Assert.True(chest.opened);
        Assert.Equal(1, Balance(Currency.KEYS));

        // The key leaves the counter and ends on the chest, then is parked off screen.
        var key = system.keyTween!.transform;
        var start = system.keyIcon!.position;
        // Accepts a key that is still near the counter or one already closer to the chest than the
        // counter is, so the check holds wherever early in its flight the key is.
        Assert.True(Vector3.Distance(key.position, start) < 1f || Vector3.Distance(key.position, at) < Vector3.Distance(start, at));
        runner.Seconds(0.25f);
        float halfway = Vector3.Distance(key.position, at);
        // Half of the 0.5 s flight has passed, so the key must be at least one unit short of the
        // chest and have gained at least one unit on it.
        Assert.InRange(halfway, 1f, Vector3.Distance(start, at) - 1f);
        // Brings the flight time to 0.55 s, just past its end, when the key has been moved to its
        // hidden position.
        runner.Seconds(0.3f);
        Assert.Equal(system.hiddenPose, key.position);

        Assert.True(runner.RunUntil(() => PopupShown, 30));
        Assert.True(runner.RunUntil(() => !PopupShown, 120));
        // Load's default energy of 5 is above zero, so the prize is leafs: 10 to 25 on top of 100,
        // in steps of 5.
        Assert.InRange(Balance(Currency.LEAFS), 110, 125);
        Assert.Equal(0, (Balance(Currency.LEAFS) - 100) % 5);
    }

    [Fact]
    public void With_no_energy_every_ordinary_chest_pays_5_energy_and_after_the_first_such_prize_leafs()
    {
        Load(keys: 3, energy: 0, leafs: 50);
        Open(free: true);
        OpenAndWait(0);
        Assert.Equal(5, Balance(Currency.ENERGY));
        Assert.Equal(50, Balance(Currency.LEAFS));
        // The first prize raised energy from 0 to 5, so this draw no longer finds it empty. Energy
        // stays at 5 and leafs go from 50 to between 60 and 75.
        OpenAndWait(1);
        Assert.Equal(5, Balance(Currency.ENERGY));
        Assert.InRange(Balance(Currency.LEAFS), 60, 75);
    }

    [Fact]
    public void Leaf_prizes_are_10_15_20_or_25_each_a_quarter_of_the_time()
    {
        // Any energy above zero makes the draw give leafs. The value is set outright, and the
        // draws below leave it alone, so all 4000 take the same branch.
        Store.SetInt(SaveSystem.CurrencyKey + nameof(Currency.ENERGY), 3);
        // A fixed seed makes the counts the same on each run, so the tolerance below cannot fail
        // by chance from one run to the next.
        Services.Random = new SeededRandom(20261225);
        const int draws = 4000;
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < draws; i++)
        {
            var item = Utility.GetLootboxItem();
            Assert.Equal(Currency.LEAFS, item.Currency);
            counts[item.Amount] = counts.GetValueOrDefault(item.Amount) + 1;
        }
        Assert.Equal(new[] { 10, 15, 20, 25 }, counts.Keys.Order());
        // A quarter each, within about four standard deviations (sd ≈ 27 of 1000).
        Assert.All(counts.Values, n => Assert.InRange(n, 890, 1110));

        Store.SetInt(SaveSystem.CurrencyKey + nameof(Currency.ENERGY), 0);
        Assert.Equal(new LootBoxItem(Currency.ENERGY, 5), Utility.GetLootboxItem());
    }

    [Fact]
    public void Nine_openings_show_drop_again_and_dropping_again_rearms_every_chest()
    {
        Load(keys: 12);
        Open(free: true);
        for (int i = 0; i < 9; i++)
        {
            // Checked before each opening, so the button has to stay hidden with zero to eight
            // chests open and may appear only after the ninth.
            Assert.False(system.dropAgainButton!.gameObject.activeSelf);
            OpenAndWait(i);
        }
        Assert.True(system.dropAgainButton!.gameObject.activeSelf);
        Assert.Equal(9, system.totalOpened);
        Assert.Equal(3, Balance(Currency.KEYS));

        system.dropAgainButton.onClick.Invoke();
        // The click hides the button and clears the count at once, with no frame run in between.
        // The chests themselves are checked only after the new drop has finished.
        Assert.False(system.dropAgainButton.gameObject.activeSelf);
        Assert.Equal(0, system.totalOpened);
        runner.Seconds(AllDropped);
        Assert.All(system.allChests, c => Assert.False(c.opened));
        // A re-armed chest opens again for a key.
        OpenAndWait(0);
        Assert.Equal(2, Balance(Currency.KEYS));
        Assert.Equal(1, system.totalOpened);
    }

    /// <summary>
    /// The key balance tells the story: 0, then 1 as a gift when the hero is set, 0 once the chest
    /// is opened, 2 when the test adds some, and still 2 after the second hero is set.
    /// </summary>
    [Fact]
    public void A_hero_chest_with_no_keys_gives_exactly_one_key_and_the_next_chest_reveals_the_hero()
    {
        Load(keys: 0);
        var hero = CharactersData.Data[3];
        system.SetCharacterMode(hero);
        Assert.Equal(1, Balance(Currency.KEYS));
        Assert.False(CloseShown);
        Open(free: false);
        Assert.False(CloseShown);

        int leafs = Balance(Currency.LEAFS);
        ChestAt(2).OnClickMe();
        // Waits 1.1 s, enough for the key's flight and the hero panel. The hero takes the place of
        // a prize: the pop-up stays hidden, the leafs are unchanged, and the system's pending hero
        // is cleared as the collector takes it over.
        runner.Seconds(0.5f + 0.5f + 0.1f);
        Assert.Equal(0, Balance(Currency.KEYS));
        Assert.True(collector.newHeroPanel!.activeSelf);
        Assert.False(PopupShown);
        Assert.Same(hero, collector.unlockingHero);
        Assert.Same(hero.Avatar, collector.avatar!.sprite);
        Assert.Null(system.characterData);
        Assert.Equal(leafs, Balance(Currency.LEAFS));
        // The last key is spent: the way out shows.
        Assert.True(CloseShown);

        // A second hero chest set up with a key already held adds none.
        SaveSystem.AddCurrency(Currency.KEYS, 2, "Test");
        system.SetCharacterMode(hero);
        Assert.Equal(2, Balance(Currency.KEYS));
    }

    [Fact]
    public void Meeting_the_new_hero_leaves_the_lootbox_page_for_a_shown_page()
    {
        Load(keys: 1);
        Open(free: false);
        // The hero is set after the drop this time and still goes to the next chest opened. One
        // key is already held, so none is given.
        system.SetCharacterMode(CharactersData.Data[2]);
        ChestAt(0).OnClickMe();
        runner.Seconds(1.2f);
        collector.ShowNewHeroInUpgradePanel();
        runner.Frames(2);
        Assert.False(ui.panels.LootBox!.activeSelf);
        Assert.False(collector.newHeroPanel!.activeSelf);
        // Without hero stages the switch to the new hero's page is refused, and the map takes over.
        var shownPage = ui.CurrentPage == MapUiManager.PageUnlockNewHero ? ui.panels.UnlockNewHero : ui.scenes.Map;
        Assert.True(shownPage!.activeSelf);
    }

    [Fact]
    public void A_leaf_prize_of_20_starts_21_flights_003_s_apart_and_the_counter_ends_at_old_plus_20()
    {
        Load(keys: 1, leafs: 300);
        Open(free: true);
        runner.Frames(5); // the pools are made when the collector first runs
        var element = collector.leafUiElement;
        var start = ChestAt(4).transform.position;
        // Starts the pop-up directly with a chosen prize, which avoids the random draw and spends
        // no key. The save is still at 300 when the pop-up appears.
        collector.StartCoroutine(collector.OpenPopup(start, new LootBoxItem(Currency.LEAFS, 20)));
        Assert.True(runner.RunUntil(() => PopupShown, 30));
        Assert.Equal("300", element.totalText!.text);

        // Every value the counter shows, with the time it first shows it.
        var firstSeen = new List<(int value, float time)>();
        for (int frame = 0; frame < 90; frame++)
        {
            int shown = int.Parse(element.totalText.text, System.Globalization.CultureInfo.InvariantCulture);
            // Adds an entry only when the label changes, so each number is listed once with the
            // time of the first frame that showed it.
            if (firstSeen.Count == 0 || firstSeen[^1].value != shown) firstSeen.Add((shown, runner.Runtime.Time.timeSinceStart));
            runner.Frames();
        }
        // 300 to 320 makes 21 values. The label must pass through each in turn, with no jump and
        // no step back.
        Assert.Equal(Enumerable.Range(300, 21), firstSeen.Select(s => s.value));
        // Flights of equal length land in the order and at the spacing they took off: 0.03 s, a frame at most later.
        for (int i = 2; i < firstSeen.Count; i++)
            Assert.InRange(firstSeen[i].time - firstSeen[i - 1].time, 0.03f - 1e-4f, 0.03f + Clock.DefaultStep + 1e-4f);
        Assert.True(runner.RunUntil(() => !PopupShown, 60));
        Assert.Equal(320, Balance(Currency.LEAFS));
        // Single requires exactly one icon group, and a count still equal to the pool size after
        // the prize shows that the flights did not enlarge the pool.
        Assert.Equal(LootboxCollector.LeafPoolSize, collector.leafTween!.allIcons.Single().icons.Count);
        Assert.Equal(LootboxCollector.EnergyPoolSize, collector.energyTween!.allIcons.Single().icons.Count);
    }

    [Fact]
    public void With_no_key_a_tap_warns_reddens_the_message_and_the_chest_stays_closed_until_the_next_drop()
    {
        Load(keys: 0);
        Open(free: true);
        Assert.Equal(LootBoxSystem.DefaultNoKeyMessage, system.dialogueContent!.text);
        // The message was already showing from the moment the page opened without keys. Emptying
        // it proves that the tap writes it again.
        system.dialogueContent.text = "";
        var chest = ChestAt(5);
        chest.OnClickMe();
        runner.Frames(2);
        Assert.Equal(LootBoxSystem.DefaultNoKeyMessage, system.dialogueContent.text);
        Assert.Equal(BattleUiClips.Warning, system.animatorKeyCurrency!.controller);
        Assert.Equal(LootBoxSystem.WarningTrigger, StateOf(system.animatorKeyCurrency));
        Assert.Equal(LootboxClips.ReactState, StateOf(chest.animator!));
        Assert.Equal(LootboxClips.ReactState, StateOf(system.closeButton!));

        // A key arrives, but this chest ignores taps until the next drop; the others open.
        SaveSystem.AddCurrency(Currency.KEYS, 2, "Test");
        chest.OnClickMe();
        runner.Seconds(OpeningDone);
        // Both keys are still there, so the refused chest did not spend one although it could now
        // be paid for.
        Assert.Equal(2, Balance(Currency.KEYS));
        Assert.Equal(LootboxClips.IdleState, StateOf(chest.animator!));
        OpenAndWait(6);
        Assert.Equal(1, Balance(Currency.KEYS));

        system.DropAllBoxes();
        runner.Seconds(AllDropped);
        // After the new drop the same chest opens. The keys go 2, 1 with chest 6, and 0 here.
        OpenAndWait(5);
        Assert.Equal(0, Balance(Currency.KEYS));
        Assert.Equal(LootboxClips.OpenedState, StateOf(chest.animator!));
    }

    [Fact]
    public void A_tap_while_the_prize_shows_is_ignored_and_that_chest_stays_spent_until_the_next_drop()
    {
        Load(keys: 3);
        Open(free: true);
        ChestAt(0).OnClickMe();
        Assert.True(runner.RunUntil(() => PopupShown, 60));
        ChestAt(1).OnClickMe();
        Assert.Equal(2, Balance(Currency.KEYS));
        Assert.Equal(1, system.totalOpened);
        runner.Seconds(OpeningDone);
        // The pop-up has closed by now and two keys are left, so what blocks this tap is the
        // earlier one, made while the prize was showing.
        ChestAt(1).OnClickMe();
        runner.Seconds(OpeningDone);
        Assert.Equal(2, Balance(Currency.KEYS));
        Assert.Equal(LootboxClips.IdleState, StateOf(ChestAt(1).animator!));
    }

    [Theory]
    [InlineData(false, 3, new[] { false, false, true })]
    [InlineData(true, 3, new[] { true, true, true })]
    [InlineData(false, 1, new[] { true })]
    public void After_each_opening_the_close_button_shows_in_free_mode_or_once_the_keys_are_spent(bool free, int keys, bool[] shownAfter)
    {
        // With three keys outside free mode, the openings leave 2, 1 and 0 keys, so the button is
        // hidden, hidden and then shown. In free mode the key count makes no difference, and a
        // single key is spent by the first opening.
        Load(keys);
        Open(free);
        Assert.True(CloseShown);
        for (int i = 0; i < shownAfter.Length; i++)
        {
            OpenAndWait(i);
            Assert.Equal(shownAfter[i], CloseShown);
        }
    }

    [Fact]
    public void The_close_button_goes_back_to_the_map_and_a_reopened_page_shows_it_again()
    {
        Load(keys: 2);
        Open(free: false);
        OpenAndWait(0);
        // One of two keys is left outside free mode, so the button is hidden and the page has to
        // be left another way.
        Assert.False(CloseShown);
        // The back key leaves anyway; the page opened from the map then offers its close button.
        ui.GoBack();
        Assert.False(ui.panels.LootBox!.activeSelf);
        Open(free: true);
        Assert.True(CloseShown);
        system.closeButton!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(ui.panels.LootBox.activeSelf);
        Assert.True(ui.scenes.Map!.activeSelf);
    }

    [Theory]
    [InlineData(MapSceneLootbox.UnlockMapButtonName, MapUiManager.PageMap)]
    [InlineData(MapSceneLootbox.UnlockUpgradeButtonName, MapUiManager.PageUpgrade)]
    public void The_new_hero_page_names_the_hero_and_its_map_button_leads_back_to_the_map(string button, string pageAfter)
    {
        Load(keys: 0);
        var hero = CharactersData.Data[1];
        ui.unlockingHeroName!.text = hero.heroName;
        ui.SwitchPage(MapUiManager.PageUnlockNewHero);
        Assert.True(ui.panels.UnlockNewHero!.activeSelf);
        Assert.False(ui.panels.Top!.activeSelf);
        Assert.Equal(hero.heroName, ui.unlockingHeroName.text);
        // The search includes inactive objects, and Single fails unless exactly one button has the
        // name, so a renamed or doubled button breaks the test here.
        runner.Runtime.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.name == button).onClick.Invoke();
        Assert.Equal(pageAfter, ui.CurrentPage);
        if (pageAfter == MapUiManager.PageMap) Assert.True(ui.scenes.Map!.activeSelf && !ui.panels.UnlockNewHero.activeSelf);
    }

    [Fact]
    public void The_key_flies_each_axis_and_its_size_on_its_own_curve_and_is_parked_after_half_a_second()
    {
        Load(keys: 1);
        Open(free: true);
        // Three different curves, so an axis or the size reading the wrong setting would miss its
        // expected value midway.
        system.interplationX = InterpType.Linear;
        system.interplationY = InterpType.EaseIn;
        system.interplationSize = InterpType.EaseOut;
        var key = system.keyTween!.transform;
        var from = system.keyIcon!.position;
        var to = ChestAt(7).transform.position;

        ChestAt(7).OnClickMe();
        // No frame has run since the tap, so the flight must place and size the key at its start
        // within the tap itself.
        Assert.Equal(from, key.position);
        Assert.Equal(system.startTweenSize, key.localScale.X);
        const int frames = 10;
        runner.Frames(frames);
        // The share of the flight done after ten frames. The whole flight takes thirty, so this is
        // about a third, where the curves lie clearly apart.
        float t = frames * Clock.DefaultStep / LootBoxSystem.KeyFlightSeconds;
        Assert.Equal(from.X + (to.X - from.X) * t, key.position.X, 2);
        Assert.Equal(from.Y + (to.Y - from.Y) * InterpType.EaseIn.Evaluate(t), key.position.Y, 2);
        float size = system.startTweenSize + (system.endTweenSize - system.startTweenSize) * InterpType.EaseOut.Evaluate(t);
        Assert.Equal(size, key.localScale.X, 3);
        Assert.Equal(size, key.localScale.Y, 3);

        runner.Frames(30 - frames);
        Assert.Equal(to.X, key.position.X, 2);
        Assert.Equal(to.Y, key.position.Y, 2);
        // The key is seen on the chest first and parked only afterwards, so the flight has to
        // finish before the key is hidden.
        runner.Frames(2);
        Assert.Equal(system.hiddenPose, key.position);
    }

    [Fact]
    public void While_a_hero_waits_the_closed_chests_look_like_hero_chests_and_only_the_opened_one_keeps_that_look()
    {
        Load(keys: 2);
        system.SetCharacterMode(CharactersData.Data[4]);
        Open(free: false);
        runner.Frames(1);
        // The checks below compare references, so they rely on Art.Get returning the same sprite
        // object each time it is asked for a name.
        var heroClosed = Quintet.Game.Art.Art.Get(Quintet.Game.Art.LootboxArt.ChestHeroClosed);
        var plainClosed = Quintet.Game.Art.Art.Get(Quintet.Game.Art.LootboxArt.ChestClosed);
        var heroOpen = Quintet.Game.Art.Art.Get(Quintet.Game.Art.LootboxArt.ChestHeroOpen);
        Assert.All(system.allChests, c => Assert.Same(heroClosed, c.GetComponent<ChestRig>()!.closed!.sprite));
        Assert.Equal(MapSceneLootbox.HeroMessage, system.dialogueContent!.text);

        // Opens the last chest, so Take(8) below covers exactly the chests that stayed closed. One
        // of the two keys remains.
        ChestAt(8).OnClickMe();
        runner.Seconds(1.2f);
        Assert.Same(heroOpen, ChestAt(8).GetComponent<ChestRig>()!.open!.sprite);
        Assert.All(system.allChests.Take(8), c => Assert.Same(plainClosed, c.GetComponent<ChestRig>()!.closed!.sprite));
        Assert.Equal(MapSceneLootbox.StartMessage, system.dialogueContent.text);
    }

    private static string StateOf(Animator animator) => animator.GetCurrentAnimatorStateInfo(0).name;
}
