/*
 * Drives the hero roster and the upgrade screen with taps and compares what is drawn with what is
 * saved. Each test first writes its save, such as leafs, progress or a locked hero, then calls
 * Load to build the map scene, opens a hero and taps. Purchases change the save at once, while
 * texts and bars follow later, so tests let the runner advance before they read the screen. Stored
 * levels count from 0 and the screen shows them one higher.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Art;
using Quintet.Game.Scenes;
using Text = Quintet.Engine.Text;

namespace Quintet.Tests.Progression;

/// <summary>The hero roster and the upgrade tab: steps bought with leafs, the level-up, refusals and badges.</summary>
public sealed class HeroUpgradeTests : HeroScreenTest
{
    private Text Named(string name) => Find(name).GetComponent<Text>()!;

    [Fact]
    public void The_fourth_step_pays_and_raises_the_level_shown_after_the_celebration()
    {
        SetLeafs(60);
        // Four steps make a level. Three are already saved, so the single tap in this test
        // completes it.
        for (int i = 0; i < 3; i++) SaveSystem.AddLevelProgress(0);
        var levelUps = new List<string>();
        // The listener has to be registered before the tap, because the page request is raised
        // while the tap is handled. The base class clears the observer lists afterwards.
        UpgradeSystem.ToNextExclussivePage.Add(levelUps.Add);
        Load();
        OpenHero(0);
        Assert.Equal("50", Screen.upgradeCostText!.text);

        runner.ClickUi(Find(MapSceneHeroes.UpgradeButtonName).GetComponent<RectTransform>()!);

        // The save is complete right after the tap, before time passes: 60 - 50 = 10 leafs, level
        // 0 becomes 1 and the progress starts again at 0.
        Assert.Equal(10, SaveSystem.GetCurrency(Currency.LEAFS));
        Assert.Equal(1, SaveSystem.GetCharacterLevel(0));
        Assert.Equal(0, SaveSystem.GetCharacterLevelProgress(0));
        Assert.Equal(new[] { UpgradeSystem.LevelUpPage }, levelUps);
        // The bar fills to the full width first; the level text waits for the celebration.
        runner.Seconds(1f);
        Assert.Equal("1", Screen.level!.text);
        Assert.Equal(1f, Screen.levelProgressBar!.transform.localScale.X, 3);
        runner.Seconds(2f);
        Assert.Equal("2", Screen.level.text);
        // The next step costs 85 at the new level, up from 50, and the bar is empty again because
        // the saved progress is 0.
        Assert.Equal("85", Screen.upgradeCostText.text);
        Assert.Equal(0f, Screen.levelProgressBar.transform.localScale.X, 3);
        // 10 leafs left of 85: the button turns grey.
        Assert.Same(Art.Get(HeroScreenArt.ButtonOff), Image(MapSceneHeroes.UpgradeButtonName).sprite);
    }

    [Fact]
    public void A_step_inside_a_level_moves_the_bar_a_quarter_and_the_stats_after_their_delay()
    {
        SetLeafs(500);
        Load();
        OpenHero(0);
        var hero = CharactersData.Data[0];
        Assert.Equal(Utility.GetAttack(hero, false).ToString(), Screen.attackText!.text);
        // Passing true gives the attack one step further on. It is read before the tap, since the
        // purchase moves the saved progress and the same call would then answer for the step after
        // that.
        string next = Utility.GetAttack(hero, true).ToString();

        runner.ClickUi(Find(MapSceneHeroes.UpgradeButtonName).GetComponent<RectTransform>()!);
        Assert.Equal(450, SaveSystem.GetCurrency(Currency.LEAFS));
        Assert.Equal(1, SaveSystem.GetCharacterLevelProgress(0));
        runner.Seconds(1f);
        // One step of four fills the bar to 1 / 4 = 0.25, and the level shown stays at 1.
        Assert.Equal(0.25f, Screen.levelProgressBar!.transform.localScale.X, 3);
        Assert.Equal(next, Screen.attackText.text);
        Assert.Equal("1", Screen.level!.text);
    }

    /// <summary>
    /// The price of the first step is 50, so 49 and 50 leafs sit on either side of the limit;
    /// having exactly the price is enough.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void The_upgrade_button_shows_whether_a_step_is_affordable_and_a_refused_tap_only_warns(int leafs, bool affordable)
    {
        SetLeafs(leafs);
        Load();
        OpenHero(0);
        var button = Image(MapSceneHeroes.UpgradeButtonName);
        Assert.Same(Art.Get(affordable ? HeroScreenArt.ButtonOn : HeroScreenArt.ButtonOff), button.sprite);
        Assert.Equal(affordable, Upgrade.button.effect!.activeSelf);
        // All the upgrade badges must agree with the button, not just one of them.
        Assert.All(Upgrade.notificationUpgrade, badge => Assert.Equal(affordable, badge!.activeSelf));
        if (affordable) return;

        // The grey button still takes the tap. It answers with the two shakes, and leafs, progress
        // and level must stay as they were.
        runner.Click(Center(button));
        Assert.True(Warned(Upgrade.animatorUpgradeCost!), "the price should shake");
        Assert.True(Warned(Upgrade.animatorLeafCurrency!), "the leaf counter should shake");
        Assert.Equal(49, SaveSystem.GetCurrency(Currency.LEAFS));
        Assert.Equal(0, SaveSystem.GetCharacterLevelProgress(0));
        Assert.Equal(0, SaveSystem.GetCharacterLevel(0));
    }

    /// <summary>The trigger was taken: the shake plays or has just been asked for.</summary>
    internal static bool Warned(Animator animator) =>
        animator.IsTriggerSet(UpgradeSystem.WarningTrigger) || animator.GetCurrentAnimatorStateInfo(0).IsName(UpgradeSystem.WarningTrigger);

    private static System.Numerics.Vector2 Center(Image image)
    {
        // ScreenRect gives a corner and a size, so the middle is the corner plus half the size:
        // corner (100, 40) and size (60, 20) give (130, 50).
        var (min, size) = image.rectTransform.ScreenRect;
        return min + size / 2f;
    }

    [Fact]
    public void A_locked_heroes_tile_shows_the_lock_and_ignores_taps()
    {
        // The record is changed before Load, so the scene is built with the hero locked. Stage 10
        // is well beyond the saved progress of 3.
        LockHero(4, unlockStage: 10);
        Store.SetInt(SaveSystem.LastUnlockedGameKey, 3);
        // Plenty of leafs, so the missing badge on the locked tile can only come from the lock and
        // not from the price.
        SetLeafs(1000);
        var clicked = new List<int>();
        CharacterUiItem.OnClick.Add(clicked.Add);
        Load();
        Ui.SwitchPage(MapUiManager.PageCharacters);
        runner.Frames(2);

        var tile = Tile(4);
        Assert.True(tile.LockPanel!.activeSelf);
        Assert.False(tile.avatar!.gameObject.activeSelf);
        Assert.False(tile.notification!.activeSelf);
        Assert.Equal("", tile.levelText!.text);
        // A tap on a locked tile must not reach the click listeners or change the page. The same
        // tap on hero 1 below does both, which shows that the listener and the tap work.
        runner.ClickUi(tile);
        runner.Frames(2);
        Assert.Empty(clicked);
        Assert.Equal(MapUiManager.PageCharacters, Ui.CurrentPage);

        Assert.False(Tile(1).LockPanel!.activeSelf);
        Assert.True(Tile(1).avatar!.gameObject.activeSelf);
        Assert.Equal("1", Tile(1).levelText!.text);
        runner.ClickUi(Tile(1));
        runner.Frames(2);
        Assert.Equal(new[] { 1 }, clicked);
        Assert.Equal(MapUiManager.PageUpgrade, Ui.CurrentPage);
        Assert.Equal(1, Screen.CurrentCharacter!.id);
    }

    /// <summary>
    /// The last row has far more leafs than a step costs, so it proves that the lock outweighs the
    /// price.
    /// </summary>
    [Theory]
    [InlineData(true, 50, true)]
    [InlineData(true, 49, false)]
    [InlineData(false, 5000, false)]
    public void A_tiles_badge_shows_exactly_when_the_hero_is_open_and_its_next_step_affordable(bool unlocked, int leafs, bool badge)
    {
        if (!unlocked) LockHero(2, unlockStage: 8);
        SetLeafs(leafs);
        Load();
        Ui.SwitchPage(MapUiManager.PageCharacters);
        runner.Frames(2);
        Assert.Equal(badge, Tile(2).notification!.activeSelf);
        Assert.Equal(!unlocked, Tile(2).LockPanel!.activeSelf);
    }

    [Fact]
    public void A_tab_shows_its_own_panel_and_look_only()
    {
        Load();
        OpenHero(0, UpgradeKind.Info);
        // Every tab is checked, so a panel left open from the previous tab fails as well as one
        // that did not open.
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(k == (int)UpgradeKind.Info, Upgrade.panels[k]!.activeSelf);
            Assert.Equal(k == (int)UpgradeKind.Info, Upgrade.navigationButtons[k]!.activePanel!.activeSelf);
            Assert.Equal(k != (int)UpgradeKind.Info, Upgrade.navigationButtons[k]!.deactivePanel!.activeSelf);
        }
        var hero = CharactersData.Data[0];
        // The sign is put before the colour's name, and the text colour is looked up by the enum's
        // number, so the table has to keep the order of MatchType.
        Assert.Equal("+" + hero.power, Screen.powerText!.text);
        Assert.Equal(MapSceneHeroes.MatchTypeColors[(int)hero.power], Screen.powerText.color);
        Assert.Equal("-" + hero.weakness, Screen.weaknessText!.text);
        Assert.Equal(MapSceneHeroes.MatchTypeColors[(int)hero.weakness], Screen.weaknessText.color);

        // Leaving the hero and coming back starts on the upgrade tab again.
        Ui.SwitchPage(MapUiManager.CloseUpgrade);
        // Opening with the default tab taps the tile only, not a tab button. The upgrade panel
        // therefore has to be chosen by the screen itself.
        OpenHero(0);
        Assert.True(Upgrade.panels[0]!.activeSelf);
        Assert.False(Upgrade.panels[1]!.activeSelf);
    }

    [Fact]
    public void A_step_reports_every_heros_level_when_analytics_runs()
    {
        SetLeafs(100);
        // Hero 3 gets a level so that one entry differs. It is reported as Hero_4 with 1: names
        // count from 1, while levels are sent as stored.
        SaveSystem.AddCharacterLevel(3);
        Load();
        new GameObject(rt, "Analytics").AddComponent<Analytics>();
        OpenHero(0);
        // Clears what was logged while the scene loaded and the hero was opened, so only the tap's
        // events are compared.
        AnalyticsEvents.Events.Clear();
        runner.ClickUi(Find(MapSceneHeroes.UpgradeButtonName).GetComponent<RectTransform>()!);
        // One step of four does not finish a level, so Hero_1 is still reported with 0. All five
        // heroes are expected in id order, although only one was upgraded.
        var heroes = AnalyticsEvents.Events.Where(e => e.Contains("Heroes")).ToList();
        Assert.Equal(
            new[] { "resource Source Hero_1 0 Heroes Upgrade", "resource Source Hero_2 0 Heroes Upgrade", "resource Source Hero_3 0 Heroes Upgrade", "resource Source Hero_4 1 Heroes Upgrade", "resource Source Hero_5 0 Heroes Upgrade" },
            heroes);
    }

    /// <summary>Rewrites one of the plain test heroes with a later unlock stage.</summary>
    private static void LockHero(int id, int unlockStage)
    {
        var records = (MemoryResourceLoader)Services.Resources;
        var path = HeroRecords.PathOf(id);
        // Matches the exact text with one space and a stage of 1, as the plain test records have
        // it. Replacing works on characters and not on numbers, so a stage of 13 would become 103
        // when 10 is asked for.
        records.Records[path] = records.Records[path].Replace("\"unlockStage\": 1", "\"unlockStage\": " + unlockStage);
        // Replace returns the text unchanged when nothing matches. Without this check a test could
        // run with a hero that was never locked.
        Assert.Contains("\"unlockStage\": " + unlockStage, records.Records[path]);
    }
}
