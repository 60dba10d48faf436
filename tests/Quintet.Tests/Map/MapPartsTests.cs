/*
 * Checks components of the map one at a time, some built bare from new objects and some inside the
 * opened scene. The bare tests write the zone to the store, add the component, fill its fields and
 * run one frame, in that order, so that it starts from the prepared state. The others begin with
 * Progress and OpenMap because they need the pages, the camera or a scene reload. Saved levels and
 * zones count from zero, while shown texts and the unlocked list count from one.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Map;

/// <summary>The map's small parts on their own: zone art, the zone banner, the badges and the lootbox follow-up of a new level.</summary>
public sealed class MapPartsTests : MapTest
{
    /// <summary>
    /// ToArray matters: Select is lazy, so without it each pass over the sequence would create new
    /// objects and the assertions would look at others than the component was given.
    /// </summary>
    private static GameObject[] Objects(string name, int count) =>
        Enumerable.Range(0, count).Select(i => new GameObject($"{name} {i}")).ToArray();

    /// <summary>
    /// Zone 4 with three arts shows 4 % 3 = 1. In the third row the art is 1 % 2 = 1, but the
    /// single boss has index 0, so none shows: the boss follows the art's index and does not wrap
    /// round its own shorter list.
    /// </summary>
    [Theory]
    // zone, art entries, boss entries, art shown, boss shown (-1: none)
    [InlineData(4, 3, 3, 1, 1)]
    [InlineData(0, 2, 2, 0, 0)]
    [InlineData(1, 2, 1, 1, -1)]
    [InlineData(3, 2, 2, 1, 1)]
    public void The_zone_shows_its_art_entry_modulo_the_list_and_a_boss_only_when_it_has_one(int zone, int arts, int bosses, int art, int boss)
    {
        // Stored before the component's first frame, which is when the zone is read.
        Services.Store.SetInt(SaveSystem.MapZoneKey, zone);
        var panel = new GameObject("Transition");
        var go = new GameObject("Zone").AddComponent<GoToNewZone>();
        var artObjects = Objects("Art", arts);
        var bossObjects = Objects("Boss", bosses);
        go.zoneArts = artObjects;
        go.bosses = bossObjects;
        go.newZoneTransitionPanel = panel;
        runner.Frames(1);

        Assert.False(panel.activeSelf);
        // Comparing the whole sequence also proves that no second art stays active beside the
        // expected one.
        Assert.Equal(Enumerable.Range(0, arts).Select(i => i == art), artObjects.Select(a => a.activeSelf));
        Assert.Equal(Enumerable.Range(0, bosses).Select(i => i == boss), bossObjects.Select(b => b.activeSelf));

        go.ShowCutscene();
        Assert.True(panel.activeSelf);
        Assert.True(go.ShowingCutscene);
        // No cutscene plays here, so the event that ends one is raised by hand; it alone clears
        // ShowingCutscene.
        CutscenePlayer.CutsceneFinished.Raise();
        Assert.False(go.ShowingCutscene);
    }

    [Theory]
    [InlineData(0, "ZONE 1")]
    [InlineData(1, "ZONE 2")]
    public void The_zone_banner_names_the_zone_and_goes_away_after_two_and_a_half_seconds(int zone, string text)
    {
        Services.Store.SetInt(SaveSystem.MapZoneKey, zone);
        var banner = new GameObject("Banner");
        var celebrate = banner.AddComponent<NewZoneCelebrate>();
        celebrate.zoneName = new GameObject("Name").AddComponent<Text>();
        runner.Frames(1);
        Assert.Equal(text, celebrate.zoneName.text);
        // The waits fall on both sides of 2.5 seconds: with the first frame about 2.42 when the
        // banner must still show, then about 2.62 when it must be gone.
        runner.Seconds(2.4f);
        Assert.True(banner.activeSelf);
        runner.Seconds(0.2f);
        Assert.False(banner.activeSelf);
    }

    /// <summary>
    /// A badge points to another page, so it stays off on the page it would lead to: two keys give
    /// none on the lootbox page, and affordable upgrades none on the upgrade page. The map badge
    /// shows on the upgrade page once no upgrade is within reach.
    /// </summary>
    [Theory]
    // page, keys, leafs, lootbox badge, upgrade badge, map badge
    [InlineData(MapUiManager.PageMap, 1, 0, true, false, false)]
    [InlineData(MapUiManager.PageMap, 0, 0, false, false, false)]
    [InlineData(MapUiManager.PageLootBox, 2, 0, false, false, false)]
    [InlineData(MapUiManager.PageMap, 0, 100000, false, true, false)]
    [InlineData(MapUiManager.PageUpgrade, 0, 100000, false, false, false)]
    [InlineData(MapUiManager.PageUpgrade, 0, 0, false, false, true)]
    public void The_badges_follow_the_keys_the_upgrades_within_reach_and_the_page(string page, int keys, int leafs, bool chest, bool upgrade, bool map)
    {
        Progress(last: 6, prev: 6, keys: keys);
        SaveSystem.AddCurrency(Currency.LEAFS, leafs, "test");
        OpenMap();
        var badges = rt.FindObjectOfType<MapNotifications>()!;
        // Bare objects take the place of the scene's badges after the map has opened, so their
        // states are those set by the next check.
        badges.lootbox = new GameObject("Chest badge");
        badges.upgrade = new GameObject("Upgrade badge");
        badges.map = new GameObject("Map badge");
        // Sets the field directly instead of calling SwitchPage, so the badges are tested without
        // the page's own flow.
        Ui.currentPage = page;
        runner.Seconds(MapNotifications.CheckSeconds + 0.05f);
        Assert.Equal((chest, upgrade, map), (badges.lootbox.activeSelf, badges.upgrade.activeSelf, badges.map.activeSelf));
    }

    [Fact]
    public void The_lootbox_flag_is_logged_when_it_changes_not_at_every_check()
    {
        Progress(last: 6, prev: 6, keys: 0);
        var lines = new List<string>();
        // Subscribed before the map opens, so that the first flag is caught. The filter keeps
        // lines that are exactly True or False and drops the rest of the log.
        rt.Log.Written += (_, text) => { if (text is "True" or "False") lines.Add(text); };
        OpenMap();
        runner.Seconds(1.5f);
        Assert.Equal(new[] { "False" }, lines);
        SaveSystem.AddCurrency(Currency.KEYS, 1, "test");
        runner.Seconds(1.5f);
        Assert.Equal(new[] { "False", "True" }, lines);
    }

    /// <summary>
    /// Furthest 6 against previous 5 means level 7 is newly opened. The lootbox page is held as the
    /// exclusive one during the wait and released after it, whether or not a key made it open.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_new_level_opens_the_lootbox_page_two_seconds_later_when_a_key_is_held_and_frees_the_pages_either_way(int keys, bool opens)
    {
        Progress(last: 6, prev: 5, keys: keys);
        OpenMap();
        Assert.Equal(new[] { 7 }, unlocked);
        Assert.Equal(MapUiManager.PageLootBox, Ui.exclusivePage);
        // 1.9 seconds and then 0.2 more put the checks just before and just after the two-second
        // mark.
        runner.Seconds(1.9f);
        Assert.Equal(MapUiManager.PageMap, Ui.CurrentPage);
        runner.Seconds(0.2f);
        Assert.Equal(opens ? MapUiManager.PageLootBox : MapUiManager.PageMap, Ui.CurrentPage);
        Assert.Equal("", Ui.exclusivePage);
        // Opening an unrelated page shows that the hold is really gone.
        Ui.SwitchPage(MapUiManager.PageSetting);
        Assert.Equal(MapUiManager.PageSetting, Ui.CurrentPage);
    }

    [Fact]
    public void Opening_a_heros_unlock_level_with_no_key_hands_out_one_and_the_first_chest_reveals_that_hero()
    {
        // A hero unlocked at stage 1 would make the previous index below negative, -1, so the
        // first one with a later stage is taken.
        var hero = HeroRecords.LoadAll(Services.Resources).Heroes.First(h => h.unlockStage > 1);
        // The level whose opening is announced as unlockStage is the furthest index unlockStage - 1.
        Progress(last: hero.unlockStage - 1, prev: hero.unlockStage - 2, keys: 0);
        OpenMap();
        Assert.Equal(new[] { hero.unlockStage }, unlocked);
        runner.Seconds(2.1f);
        // The save began with no keys, so this one was handed out by the unlock.
        Assert.Equal(1, SaveSystem.GetCurrency(Currency.KEYS));
        Assert.Equal(MapUiManager.PageLootBox, Ui.CurrentPage);
        var lootbox = Ui.lootBoxSystem!;
        // The promised hero waits in characterData until a chest is opened, and with freeMode off
        // that chest costs the key.
        Assert.Equal(hero.id, lootbox.characterData?.id);
        Assert.False(lootbox.freeMode);

        runner.Seconds(6f);
        lootbox.allChests[0]!.OnClickMe();
        runner.Seconds(2f);
        Assert.Equal(0, SaveSystem.GetCurrency(Currency.KEYS));
        Assert.Equal(hero.id, lootbox.lootboxCollector!.unlockingHero?.id);
        Assert.True(lootbox.lootboxCollector.newHeroPanel!.activeInHierarchy);
        // Cleared once the hero is revealed, so the promise covers one chest.
        Assert.Null(lootbox.characterData);
    }

    [Fact]
    public void Coming_back_from_a_hero_page_the_camera_zooms_back_out_to_its_size()
    {
        Progress(last: 6, prev: 6);
        OpenMap();
        var cam = rt.Pointer.MainCamera!;
        Ui.SwitchPage(MapUiManager.PageUpgrade);
        Ui.SwitchPage(MapUiManager.CloseCharacters);
        runner.Frames(1);
        // One frame after the return the size must lie between the start of the zoom and 95
        // percent of full: a camera that jumped straight back would fail.
        Assert.InRange(cam.orthographicSize, MapSceneContext.CameraSize * MapClips.ZoomBackStart, MapSceneContext.CameraSize * 0.95f);
        runner.Seconds(MapClips.ZoomBackLength + 0.1f);
        Assert.Equal(MapSceneContext.CameraSize, cam.orthographicSize, 3);
    }

    [Theory]
    // key, furthest level after, zone after, stars left on level 3
    [InlineData(KeyCode.F6, 7, 0, 2)]
    [InlineData(KeyCode.F7, 5, 0, 2)]
    [InlineData(KeyCode.F8, 0, 0, 0)]
    public void In_debug_the_map_keys_win_step_back_or_reset_and_reload_the_map(KeyCode key, int last, int zone, int starsOnThree)
    {
        // Debug is static and would leak into other tests, so the finally block resets it even
        // when an assertion fails.
        SceneList.Debug = true;
        try
        {
            Progress(last: 6, prev: 6);
            SaveSystem.SetLevelStars(2, 2);
            OpenMap();
            var first = Map;
            runner.Key(key);
            runner.Frames(1);
            // Map is looked up again after the key, so a different object proves that the scene
            // was rebuilt and not just refreshed.
            Assert.NotSame(first, Map);
            Assert.Equal(last, SaveSystem.GetLastUnlockedGame());
            Assert.Equal(zone, SaveSystem.GetMapZone());
            Assert.Equal(starsOnThree, SaveSystem.GetLevelStars(2));
            // Index 6 is level 7, the current one before the key. The reset is left out because it
            // wipes the stars.
            if (key != KeyCode.F8) Assert.InRange(SaveSystem.GetLevelStars(6), 1, 3);
        }
        finally
        {
            SceneList.Debug = false;
        }
    }
}
