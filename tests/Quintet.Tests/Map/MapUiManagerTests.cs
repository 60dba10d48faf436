/*
 * Checks the page switch without the real map: Start wires a MapUiManager by hand to bare named
 * objects, and each test then switches pages and reads which objects are active, the current page
 * and backdrop, and the sounds. The objects dictionary ties it together, since Shown lists its
 * active entries by name and the expected strings use the same names. Start must come first in a
 * test, as it creates the manager and runs the frame in which the manager opens the map. The
 * store, audio and observer lists are static, so the constructor resets the test state and Dispose
 * clears the lists.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Map;

/// <summary>
/// The page switch on its own: every page object and both backdrops are plain named objects, the
/// camera has a "zoomBack" trigger that nothing consumes (so a test reads whether it was pulled), and
/// the sound manager records what it plays.
/// </summary>
public sealed class MapUiManagerTests : IDisposable
{
    private readonly Runtime rt = new();
    private readonly HeadlessRunner runner;
    private MapUiManager ui = null!;
    private Animator camera = null!;
    private readonly Dictionary<string, GameObject> objects = new();
    private readonly Button[] topButtons = new Button[2];

    /// <summary>
    /// Each name is both a key of objects and a word in the expected strings, so a rename has to be
    /// made here, in Start's assignments and in the test rows together.
    /// </summary>
    private static readonly string[] PanelNames =
    {
        "Top", "Top2", "GoldShop", "EnergyShop", "DiamondShop", "Upgrade", "Characters", "playPanel", "Setting",
        "DownPanel", "DownPanelMinimal", "LootBox", "UnlockNewHero",
    };

    public MapUiManagerTests()
    {
        TestState.Reset();
        runner = new HeadlessRunner(rt);
    }

    /// <summary>
    /// The observer lists are static and outlive the test; left filled, they would still call this
    /// test's handlers when a later one raises them.
    /// </summary>
    public void Dispose() => ObserverLists.ClearAll();

    private static RecordingAudioOutput Audio => (RecordingAudioOutput)Services.Audio;

    /// <summary>The manager started on the map with a save whose furthest open level index is <paramref name="furthest"/>.</summary>
    private void Start(int furthest)
    {
        // Saved before anything is built, because the manager picks its down panel and enables the
        // top buttons by this level.
        Services.Store.SetInt(SaveSystem.LastUnlockedGameKey, furthest);
        rt.Build(() =>
        {
            new GameObject(rt, "KeyboardEvents").AddComponent<KeyboardEvents>();
            SoundRig.AddSoundManager(rt);
            ui = new GameObject(rt, "MapUiManager").AddComponent<MapUiManager>();
            var p = ui.panels;
            foreach (var name in PanelNames) objects[name] = new GameObject(rt, name);
            p.Top = objects["Top"]; p.Top2 = objects["Top2"]; p.GoldShop = objects["GoldShop"]; p.EnergyShop = objects["EnergyShop"];
            p.DiamondShop = objects["DiamondShop"]; p.Upgrade = objects["Upgrade"]; p.Characters = objects["Characters"];
            p.playPanel = objects["playPanel"]; p.Setting = objects["Setting"]; p.DownPanel = objects["DownPanel"];
            p.DownPanelMinimal = objects["DownPanelMinimal"]; p.LootBox = objects["LootBox"]; p.UnlockNewHero = objects["UnlockNewHero"];
            objects["MapBackdrop"] = new GameObject(rt, "MapBackdrop");
            objects["HeroBackdrop"] = new GameObject(rt, "HeroBackdrop");
            ui.scenes.Map = objects["MapBackdrop"];
            ui.scenes.Upgrade = objects["HeroBackdrop"];
            for (int i = 0; i < topButtons.Length; i++)
            {
                topButtons[i] = new GameObject(rt, "Top Button " + i).AddComponent<Button>();
                // Hidden on purpose: the switch to the map has to turn them on, which a test could
                // not see if they began shown.
                topButtons[i].gameObject.SetActive(false);
            }
            ui.topButtons = topButtons;
            // Two stages, as the tests click heroes 0 and 1. They are left out of objects, so they
            // do not appear in the expected lists.
            ui.characterPanels = new GameObject?[] { new GameObject(rt, "Stage 0"), new GameObject(rt, "Stage 1") };
            var controller = new AnimatorController("Camera");
            controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
            controller.AddTrigger(MapUiManager.ZoomBackTrigger);
            camera = new GameObject(rt, "Camera").AddComponent<Animator>();
            camera.controller = controller;
            ui.cameraAnimator = camera;
        });
        // This frame carries the manager's own first switch to the map, so tests begin on page Map
        // with that switch already spent.
        runner.Frames(1);
    }

    /// <summary>
    /// Names are sorted by ordinal value, as in Sorted, so neither the dictionary's order nor the
    /// order written in a test row matters. It reads each object's own active flag.
    /// </summary>
    private string Shown() => string.Join(" ", objects.Where(kv => kv.Value.activeSelf && !kv.Key.StartsWith("Stage", StringComparison.Ordinal)).Select(kv => kv.Key).OrderBy(n => n, StringComparer.Ordinal));

    /// <summary>
    /// Puts an expected list in the same order as Shown: "Top DownPanel MapBackdrop" becomes
    /// "DownPanel MapBackdrop Top".
    /// </summary>
    private static string Sorted(string names) => string.Join(" ", names.Split(' ', StringSplitOptions.RemoveEmptyEntries).OrderBy(n => n, StringComparer.Ordinal));

    /// <summary>
    /// Reading also clears the trigger, so each call reports only a pull made since the last one.
    /// Nothing else resets it, and without the clearing one early pull would make every later check
    /// pass.
    /// </summary>
    private bool ZoomedBack()
    {
        bool set = camera.IsTriggerSet(MapUiManager.ZoomBackTrigger);
        camera.ResetTrigger(MapUiManager.ZoomBackTrigger);
        return set;
    }

    /// <summary>
    /// Returns the clips recorded while act ran, by skipping those counted before it. A sound
    /// played on a later frame is missed unless act itself runs that frame.
    /// </summary>
    private List<string> SoundsDuring(Action act)
    {
        int before = Audio.Effects.Count;
        act();
        return Audio.Effects.Skip(before).Select(e => e.clip).ToList();
    }

    /// <summary>
    /// Closing is a page name too, and the rows trace where it leads. After Upgrade,CloseUpgrade
    /// the roster is back but HeroBackdrop stays; only CloseCharacters then brings MapBackdrop.
    /// CloseShop stays as the current page's name while the panels are those from before the shop,
    /// so Upgrade,GoldShop,CloseShop ends on the hero panel. Rows at 3 and 4 bracket the step from
    /// DownPanelMinimal to DownPanel.
    /// </summary>
    [Theory]
    // page(s) switched to in order, furthest open level index, the objects shown afterwards, current page, backdrop
    [InlineData("Map", 3, "Top DownPanelMinimal MapBackdrop", "Map", "Map")]
    [InlineData("Map", 4, "Top DownPanel MapBackdrop", "Map", "Map")]
    [InlineData("Characters", 4, "Top Top2 Characters DownPanel MapBackdrop", "Characters", "Map")]
    [InlineData("Upgrade", 4, "Top Top2 Upgrade DownPanel HeroBackdrop", "Upgrade", "Upgrade")]
    [InlineData("Upgrade,CloseUpgrade", 4, "Top Top2 Characters DownPanel HeroBackdrop", "Characters", "Upgrade")]
    [InlineData("Upgrade,CloseUpgrade,CloseCharacters", 4, "Top DownPanel MapBackdrop", "Map", "Map")]
    [InlineData("Characters,CloseCharacters", 4, "Top DownPanel MapBackdrop", "Map", "Map")]
    [InlineData("GoldShop", 4, "Top Top2 GoldShop DownPanel MapBackdrop", "GoldShop", "Map")]
    [InlineData("DiamondShop", 5, "Top Top2 DiamondShop DownPanel MapBackdrop", "DiamondShop", "Map")]
    [InlineData("EnergyShop", 3, "Top EnergyShop DownPanelMinimal MapBackdrop", "EnergyShop", "Map")]
    [InlineData("Setting", 3, "Top Setting DownPanelMinimal MapBackdrop", "Setting", "Map")]
    [InlineData("LootBox", 4, "Top Top2 LootBox DownPanel MapBackdrop", "LootBox", "Map")]
    [InlineData("GoldShop,CloseShop", 4, "Top DownPanel MapBackdrop", "CloseShop", "Map")]
    [InlineData("Upgrade,GoldShop,CloseShop", 4, "Top Top2 Upgrade DownPanel HeroBackdrop", "CloseShop", "Upgrade")]
    [InlineData("UnlockNewHero", 4, "UnlockNewHero HeroBackdrop", "UnlockNewHero", "UnlockNewHero")]
    public void Each_page_shows_its_panels_over_its_backdrop(string pages, int furthest, string shown, string page, string scene)
    {
        Start(furthest);
        // The hero page is entered by clicking hero 1, which sets the page and the backdrop
        // together; the other names go straight to SwitchPage.
        foreach (var name in pages.Split(','))
            if (name == "Upgrade") ui.OnClickCharacter(1);
            else ui.SwitchPage(name);

        Assert.Equal(Sorted(shown), Shown());
        Assert.Equal(page, ui.CurrentPage);
        Assert.Equal(scene, ui.currentScene);
        // The buttons share the limit of the full down panel: index 3 leaves them disabled, 4
        // enables them.
        Assert.All(topButtons, b => Assert.Equal(furthest >= 4, b.interactable));
    }

    [Fact]
    public void A_page_or_backdrop_name_outside_the_lists_only_writes_its_log_line()
    {
        Start(4);
        // Starting from the roster gives the unknown page something to hide; from the map, the
        // reset would leave no trace.
        ui.SwitchPage("Characters");
        ui.SwitchPage("Nowhere");
        ui.SwitchScene("Attic");

        var log = rt.Log.Recent.Select(l => l.text).ToList();
        Assert.Contains("*** There is no page like that:: Nowhere", log);
        Assert.Contains("*** There is no scene like that: Attic", log);
        // The common reset still ran for the unknown page: the roster is gone, the bars stay.
        Assert.Equal(Sorted("Top DownPanel MapBackdrop"), Shown());
    }

    [Fact]
    public void The_map_shows_every_top_button_again()
    {
        Start(4);
        Assert.All(topButtons, b => Assert.True(b.gameObject.activeSelf));
        ui.OnClickCharacter(0);
        // This first call comes before the test assigns topPanelShopButtons, so it checks that the
        // manager copes without them; the second call, with the list set, is the one that hides
        // the buttons.
        ui.SetNewHeroUnlocked(true);
        // The same two objects as topButtons, so what the hero unlock hides is exactly what the
        // switch to the map must show again.
        ui.topPanelShopButtons = topButtons.Select(b => (GameObject?)b.gameObject).ToArray();
        ui.SetNewHeroUnlocked(true);
        Assert.All(topButtons, b => Assert.False(b.gameObject.activeSelf));
        ui.SwitchPage("Map");
        Assert.All(topButtons, b => Assert.True(b.gameObject.activeSelf));
    }

    [Fact]
    public void While_the_lootbox_page_is_demanded_other_switches_do_nothing_and_the_lootbox_switch_is_announced()
    {
        Start(4);
        var announced = new List<string>();
        MapUiManager.ToNextExclussivePage.Add(announced.Add);
        ui.SetExclussivePageToUnlock("LootBox");

        // A refused switch must leave no trace at all: no sound, the same page and panels, and no
        // announcement.
        var sounds = SoundsDuring(() => ui.SwitchPage("Characters"));
        Assert.Empty(sounds);
        Assert.Equal("Map", ui.CurrentPage);
        Assert.Equal(Sorted("Top DownPanel MapBackdrop"), Shown());
        Assert.Empty(announced);

        // The demanded page is let through, and it is announced once, by name, within the call; no
        // frame is run in between.
        ui.OnClickShowLootBox();
        Assert.Equal(new[] { "LootBox" }, announced);
        Assert.Equal("LootBox", ui.CurrentPage);
        Assert.True(objects["LootBox"].activeSelf);
    }

    [Fact]
    public void The_first_switch_is_silent_then_pages_open_and_close_with_their_sounds()
    {
        Start(4);
        // Start's switch to the map was the first: nothing was played.
        Assert.True(ui.onetimePlayMapSound);
        Assert.DoesNotContain(Audio.Effects, e => e.clip is "open" or "close");

        // Each switch is measured alone, as the order matters: only the very first one is silent
        // for being first, while going to Map is silent every time here.
        Assert.Equal(new[] { "open" }, SoundsDuring(() => ui.SwitchPage("GoldShop")));
        Assert.Equal(new[] { "close" }, SoundsDuring(() => ui.SwitchPage("CloseShop")));
        Assert.Empty(SoundsDuring(() => ui.SwitchPage("Map")));
        // The close sound goes with the page name and not with an open panel: neither the roster
        // nor the hero page was opened in this test.
        Assert.Equal(new[] { "close" }, SoundsDuring(() => ui.SwitchPage("CloseCharacters")));
        Assert.Equal(new[] { "close" }, SoundsDuring(() => ui.SwitchPage("CloseUpgrade")));
    }

    [Fact]
    public void The_back_key_asks_before_leaving_the_map_and_returns_from_a_page_with_the_close_sound_and_the_zoom()
    {
        Start(4);
        // Kept out of objects, so the question being open or not never alters the string Shown
        // returns.
        var quit = new GameObject(rt, "Quit Panel");
        quit.SetActive(false);
        ui.areYouSureQuitPanel = quit;

        runner.Key(KeyCode.Escape);
        Assert.True(quit.activeSelf);
        Assert.Equal("Map", ui.CurrentPage);
        // Asked again, the key takes the question back.
        runner.Key(KeyCode.Escape);
        Assert.False(quit.activeSelf);
        // Opening and withdrawing the question must not ask the runtime to quit; here that takes
        // QuitGame, called at the end.
        Assert.False(rt.QuitRequested);

        ui.SwitchPage("DiamondShop");
        // The result is dropped on purpose: the call clears any earlier pull, so the next check
        // speaks for the back key alone.
        ZoomedBack();
        var sounds = SoundsDuring(() => runner.Key(KeyCode.Escape));
        Assert.Contains("close", sounds);
        Assert.DoesNotContain("open", sounds);
        Assert.True(ZoomedBack());
        Assert.Equal("Map", ui.CurrentPage);
        Assert.False(quit.activeSelf);
        Assert.Equal(Sorted("Top DownPanel MapBackdrop"), Shown());

        // From the hero screen as well: straight back to the map, the hero stage put away.
        ui.OnClickCharacter(0);
        runner.Key(KeyCode.Escape);
        Assert.True(ZoomedBack());
        Assert.Equal("Map", ui.currentScene);
        Assert.Equal(Sorted("Top DownPanel MapBackdrop"), Shown());

        ui.GoBack();
        ui.QuitGame();
        Assert.True(rt.QuitRequested);
    }

    [Fact]
    public void The_settings_icons_follow_the_switches()
    {
        Start(4);
        var sound = new GameObject(rt, "Sound Icon").AddComponent<Image>();
        var music = new GameObject(rt, "Music Icon").AddComponent<Image>();
        Sprite on = new("on", 8, 8), off = new("off", 8, 8), mOn = new("m_on", 8, 8), mOff = new("m_off", 8, 8);
        ui.soundIcon = sound; ui.soundOn = on; ui.soundOff = off;
        ui.musicIcon = music; ui.musicOn = mOn; ui.musicOff = mOff;

        // The two switches get opposite values, then both are flipped, so handlers that mixed up
        // sound and music would fail. The save is not touched and no frame runs, so the icons must
        // take the broadcast value at once.
        Settings.OnChangeSound.Raise(false);
        Settings.OnChangeMusic.Raise(true);
        Assert.Same(off, sound.sprite);
        Assert.Same(mOn, music.sprite);
        Settings.OnChangeSound.Raise(true);
        Settings.OnChangeMusic.Raise(false);
        Assert.Same(on, sound.sprite);
        Assert.Same(mOff, music.sprite);
    }
}
