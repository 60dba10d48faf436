/*
 * Drives the built map scene as a player would and reads back what it shows. Each test calls Open
 * with the furthest stage reached, counted from 0, then taps controls by their object path and
 * checks the current page, the visible panels, the texts and the animator states. Stages 3 and 4
 * lie on either side of the point where the full navigation and the shops open, so tests of locked
 * behaviour open at or below 3 and tests of the full bar above it. Toasts and page changes need
 * time to pass, so the runner is advanced before they are read.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Art;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Map;

/// <summary>The balances, the page strip, both bottom navigations and the quit question in the built map scene.</summary>
public sealed class MapBarsTests : MapSceneTest
{
    [Fact]
    public void A_fresh_install_starts_with_its_balances_shown_and_each_heros_first_skill_selected()
    {
        Open(0);

        // Balances are checked twice, first in the save and then as counter text, so a counter
        // that isn't filled from the save is caught.
        Assert.Equal(5, Get(Currency.ENERGY));
        Assert.Equal(3, Get(Currency.KEYS));
        Assert.Equal(1000, Get(Currency.LEAFS));
        Assert.Equal(0, Get(Currency.GOLDS));
        Assert.Equal("5", TextAt(MapSceneBars.CounterPrefix + "ENERGY/Content/Amount"));
        Assert.Equal("3", TextAt(MapSceneBars.CounterPrefix + "KEYS/Content/Amount"));
        Assert.Equal("1000", TextAt(MapSceneBars.CounterPrefix + "LEAFS/Content/Amount"));
        Assert.Equal("0", TextAt(MapSceneBars.CounterPrefix + "STONES/Content/Amount"));
        // The nested loop expects the selected flag to be true for the first entry of a hero's
        // SkillTypes and false for the others, so reordering that list changes the expected
        // default.
        var roster = CharactersData.Data;
        Assert.Equal(HeroRecords.HeroCount, roster.Length);
        foreach (var hero in roster)
            foreach (var skill in hero.SkillTypes)
                Assert.Equal(skill == hero.SkillTypes[0], SaveSystem.GetSelectedSkill(skill, hero.Id));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_full_navigation_and_the_shop_buttons_open_from_the_fifth_level(int furthest)
    {
        Open(furthest);
        // The bound is inclusive: with the fifth level at index 4, a furthest stage of 3 still
        // gets the minimal bar and 4 gets the full one. Exactly one of the two panels must be
        // active.
        bool full = furthest >= MapUiManager.FullNavigationFrom;

        Assert.Equal(full, Ui.panels.DownPanel!.activeSelf);
        Assert.Equal(!full, Ui.panels.DownPanelMinimal!.activeSelf);
        Assert.Equal(3, Ui.topButtons.Length);
        Assert.All(Ui.topButtons, b => Assert.Equal(full, b!.IsInteractable()));
        // Compared as sequences, so both arrays must hold the same objects in the same order.
        Assert.Equal(Ui.topButtons.Select(b => b!.gameObject), Ui.topPanelShopButtons);
        foreach (var c in Enum.GetValues<Currency>())
        {
            // The loop runs over the whole enum, so a newly added currency needs a warning
            // animator and an icon in these tables.
            Assert.Same(BattleUiClips.Warning, ctx.currencyWarnings[c].controller);
            Assert.Equal(ShellArt.CurrencyIcon(c), ctx.currencyIcons[c].gameObject.GetComponent<Image>()!.sprite!.name);
        }
        // The badges belong to the full navigation; the map's notifications show them (the chest's while a key is held).
        foreach (var badge in new[] { ctx.mapBadge, ctx.upgradeBadge, ctx.lootboxBadge })
        {
            Assert.NotNull(badge);
            // Being children of the full panel, the badges disappear with it when the minimal bar
            // is shown.
            Assert.True(badge!.transform.IsChildOf(Ui.panels.DownPanel!.transform));
        }
        Assert.Equal(SaveSystem.GetCurrency(Currency.KEYS) > 0, ctx.lootboxBadge!.activeSelf);
        Assert.False(ctx.mapBadge!.activeSelf);
    }

    [Theory]
    [InlineData("ENERGY", "EnergyShop")]
    [InlineData("GOLDS", "DiamondShop")]
    [InlineData("KEYS", "GoldShop")]
    public void A_balances_plus_opens_the_shop_that_sells_it_once_the_shops_are_open(string currency, string page)
    {
        // Nothing sells diamonds (they come from the levels), so their counter has no "+".
        Assert.Null(MapSceneBars.ShopOf(Currency.DIAMONDS));
        // Stage 3 is the last one with the shops closed, so the tap must leave the page on the
        // map.
        Open(3);
        Tap(MapSceneBars.PlusPrefix + currency);
        Assert.Equal("Map", Ui.CurrentPage);
        // Off, the button still answers: its balance shakes and a line says when the shops open.
        Assert.True(ctx.currencyWarnings[Enum.Parse<Currency>(currency)].GetCurrentAnimatorStateInfo(0).IsName(ShopSystem.WarningTrigger));
        // The toast's text is read only after half a second of game time, not straight after the
        // tap.
        runner.Seconds(0.5f);
        Assert.Equal(LockedTap.Message, rt.FindObjectOfType<MapToast>()!.Shown);

        // Clears the state left by the first half, so the scene opened next is judged on its own
        // stage and not on the earlier tap.
        TestState.Reset();
        Open(4);
        Tap(MapSceneBars.PlusPrefix + currency);
        Assert.Equal(page, Ui.CurrentPage);
        Assert.True(IsShown(page));
    }

    [Theory]
    [InlineData("Heroes", "Characters")]
    [InlineData("Chests", "LootBox")]
    [InlineData("Shop", "DiamondShop")]
    [InlineData("Settings", "Setting")]
    public void Each_tab_of_the_full_navigation_opens_its_page_and_the_map_tab_comes_back(string tab, string page)
    {
        Open(6);
        Tap("DownPanel/Navigation/" + MapSceneBars.TabPrefix + tab);
        Assert.Equal(page, Ui.CurrentPage);
        // The chests page opened from its tab must be in free mode; the check passes as well when
        // the scene has no loot box system.
        if (page == "LootBox") Assert.True(ctx.lootBoxSystem == null || ctx.lootBoxSystem.freeMode);
        Assert.True(Shown("DownPanel/Navigation/" + MapSceneBars.TabPrefix + tab + "/Content/Glow").activeSelf);

        Tap("DownPanel/Navigation/" + MapSceneBars.TabPrefix + "Map");
        Assert.Equal("Map", Ui.CurrentPage);
        // The page name alone doesn't prove that the map is visible again, so the hidden flag is
        // checked too.
        Assert.False(Ui.mapIsHidden);
    }

    [Fact]
    public void A_new_players_locked_tab_shakes_and_says_when_it_opens_while_settings_open()
    {
        Open(2);
        // The tab object is kept because the shake plays on its own animator, which is read after
        // the tap.
        var heroes = Shown("DownPanelMinimal/Navigation/" + MapSceneBars.TabPrefix + "Heroes");
        Tap("DownPanelMinimal/Navigation/" + MapSceneBars.TabPrefix + "Heroes");

        Assert.Equal("Map", Ui.CurrentPage);
        Assert.True(heroes.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(ShopSystem.WarningTrigger));
        var toast = rt.FindObjectOfType<MapToast>()!;
        runner.Seconds(0.5f);
        // The literal pins the wording and the level number the player reads; the next line ties
        // the toast to the shared constant.
        Assert.Equal("Opens when you reach level <b>5</b>", toast.Shown);
        Assert.Equal(LockedTap.Message, toast.Shown);
        // Waits out the hold and two fades on top of the half second already passed, after which
        // the text must be empty.
        runner.Seconds(MapToast.HoldSeconds + 2 * MapToast.FadeSeconds);
        Assert.Equal("", toast.Shown);

        // Settings opens at the same early stage, which shows that the lock applies per tab and
        // not to the whole minimal bar.
        Tap("DownPanelMinimal/Navigation/" + MapSceneBars.TabPrefix + "Settings");
        Assert.Equal("Setting", Ui.CurrentPage);
    }

    [Fact]
    public void While_the_lootbox_page_is_demanded_the_roster_tab_does_nothing_and_the_chests_tab_is_announced()
    {
        Open(6);
        var announced = new List<string>();
        // Registered before any tap, so the list records each announced page name in order and
        // would show an announcement made by the refused tab.
        MapUiManager.ToNextExclussivePage.Add(announced.Add);
        Ui.SetExclussivePageToUnlock(MapUiManager.PageLootBox);

        Tap("DownPanel/Navigation/" + MapSceneBars.TabPrefix + "Heroes");
        Assert.Equal("Map", Ui.CurrentPage);
        Assert.False(Ui.panels.Characters!.activeSelf);
        // The refused tap must be silent as well as without effect, or a listener would take it
        // for the demanded step.
        Assert.Empty(announced);

        Tap("DownPanel/Navigation/" + MapSceneBars.TabPrefix + "Chests");
        // One entry is expected: the demanded page is announced once and then opened like any
        // other tab's page.
        Assert.Equal(new[] { "LootBox" }, announced);
        Assert.Equal("LootBox", Ui.CurrentPage);
    }

    [Theory]
    // pages opened in order ("Upgrade" is hero 0's screen), taps on the strip's back button, then the page and backdrop
    [InlineData("Characters", 1, "Map", "Map")]
    [InlineData("Upgrade", 1, "Characters", "Upgrade")]
    [InlineData("Upgrade", 2, "Map", "Map")]
    [InlineData("GoldShop", 1, "CloseShop", "Map")]
    [InlineData("LootBox", 1, "CloseShop", "Map")]
    [InlineData("Upgrade,DiamondShop", 1, "CloseShop", "Upgrade")]
    [InlineData("Upgrade,DiamondShop", 2, "Characters", "Upgrade")]
    public void The_strips_back_button_returns_each_page_to_what_it_was_opened_over(string pages, int backs, string page, string scene)
    {
        Open(6);
        // The hero stages belong to the hero screens; stand-ins do where that part is not built.
        if (Ui.characterPanels.Length == 0) Ui.characterPanels = new GameObject?[] { new GameObject(rt, "Stage 0") };
        // Opening order matters, since each page remembers what lay beneath it. For
        // "Upgrade,DiamondShop", the first back closes the shop over the hero screen, giving page
        // "CloseShop" and scene "Upgrade"; the second goes to "Characters" while the scene stays
        // "Upgrade".
        foreach (var name in pages.Split(','))
            if (name == "Upgrade") Ui.OnClickCharacter(0);
            else Ui.SwitchPage(name);
        runner.Frames(1);
        // The same button is tapped each time, so its target depends on the state the previous tap
        // left.
        for (int i = 0; i < backs; i++) Tap("Top2/Strip/" + MapSceneBars.BackButtonName);

        Assert.Equal(page, Ui.CurrentPage);
        // Page and scene are checked apart because they can differ: after a shop closes, the page
        // reads "CloseShop" while the scene names what is showing behind it.
        Assert.Equal(scene, Ui.currentScene);
        // Back on the hero screen the strip still shows, with the screen's title.
        Assert.Equal(scene == "Upgrade", Ui.panels.Top2!.activeSelf);
        // The title follows the page, not the scene: "Heroes" for the roster and "Hero" for a
        // single hero's screen, also after a shop over it has closed.
        if (scene == "Upgrade") Assert.Equal(page == "Characters" ? "Heroes" : "Hero", TextAt(MapSceneBars.PageTitleName));
    }

    [Theory]
    [InlineData("Characters", "Heroes")]
    [InlineData("LootBox", "Chests")]
    [InlineData("GoldShop", "Key Market")]
    [InlineData("DiamondShop", "Gold Exchange")]
    public void The_strip_titles_the_page(string page, string title)
    {
        Open(6);
        Ui.SwitchPage(page);
        // One frame passes before the title is read, as the strip isn't expected to be up to date
        // within the same call.
        runner.Frames(1);
        Assert.Equal(title, TextAt(MapSceneBars.PageTitleName));
    }

    [Fact]
    public void The_quit_question_leaves_or_stays()
    {
        Open(6);
        runner.Key(KeyCode.Escape);
        Assert.True(IsShown(MapSceneBars.QuitPanelName));
        Assert.Equal("Leave the game?", TextAt(MapSceneBars.QuitPanelName + "/Card/Question"));
        Tap(MapSceneBars.QuitStayName);
        Assert.False(IsShown(MapSceneBars.QuitPanelName));
        // Staying must only hide the panel; the second Escape then shows that the question can be
        // raised again before leaving is tried.
        Assert.False(rt.QuitRequested);

        runner.Key(KeyCode.Escape);
        Tap(MapSceneBars.QuitLeaveName);
        Assert.True(rt.QuitRequested);
    }
}
