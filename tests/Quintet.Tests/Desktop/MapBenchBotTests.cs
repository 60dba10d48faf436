using System.Numerics;
using Quintet.Desktop.Bench;
using Quintet.Desktop.Platform;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Tests.Desktop;

/// <summary>
/// The map benchmark's bot, headless on the map scene with the bench's save: it finds the bottom
/// navigation's buttons as a player sees them, falls back to the page switch while the bar has none,
/// leaves pages by their close buttons or the back key, and drags the map where no UI covers it, all
/// through the runtime's pointer as the window gives it.
/// </summary>
/// <remarks>
/// The map's pages fill in over time; tests that need a bar or a page with known buttons put a fresh
/// one in the page manager's place, so they hold whatever the real one holds.
/// </remarks>
public sealed class MapBenchBotTests : IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly Runtime rt;
    private readonly HeadlessRunner runner;
    private readonly string scene;

    public MapBenchBotTests()
    {
        TestState.Reset();
        var content = FolderResourceLoader.FindContentFolder();
        Assert.NotNull(content);
        Services.Resources = new FolderResourceLoader(content!);
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        SceneList.Register(rt);
        scene = SceneList.Map;
        MapBenchBot.PrepareSave(rt, scene);
        runner.Load(scene);
        Assert.True(runner.RunUntil(() => rt.FindObjectOfType<MapUiManager>() != null, 60), "the map did not load");
        runner.Frames(5);
    }

    public void Dispose() => ObserverLists.ClearAll();

    private MapUiManager Ui => rt.FindObjectOfType<MapUiManager>()!;

    private Letterbox Box => Letterbox.Fit(Width, Height, rt.Screen.width, rt.Screen.height);

    /// <summary>An empty full-screen page put in the place of one of the page manager's, which is hidden.</summary>
    private GameObject Fresh(GameObject? original, string name, bool shown)
    {
        var root = original?.transform.Parent ?? rt.Find("Bars Canvas")!.transform;
        original?.SetActive(false);
        var page = Rect(name, root, MapSceneContext.ScreenWidth / 2f, MapSceneContext.ScreenHeight / 2f, MapSceneContext.ScreenWidth, MapSceneContext.ScreenHeight).gameObject;
        page.SetActive(shown);
        return page;
    }

    /// <summary>An empty bottom bar in the place of the full navigation.</summary>
    private GameObject FreshBar() => Ui.panels.DownPanel = Fresh(Ui.panels.DownPanel, "Test DownPanel", shown: true);

    /// <summary>A button with an image to catch the pointer, centred at a virtual-screen point, opening a page when clicked.</summary>
    private Button AddButton(GameObject page, string name, float x, float y, Action? onClick = null)
    {
        // Page objects are full-screen rects centred on the screen.
        var image = Ui<Image>(name, page.transform, x - MapSceneContext.ScreenWidth / 2f, y - MapSceneContext.ScreenHeight / 2f, 160f, 160f);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (onClick != null) button.onClick.AddListener(() => onClick());
        return button;
    }

    /// <summary>Runs the bot through the window's pointer path, noting every page that showed.</summary>
    private HashSet<string> Drive(MapBenchBot bot, int frames)
    {
        var seen = new HashSet<string>();
        for (int f = 0; f < frames; f++)
        {
            BenchBotTests.Frame(rt, bot, Box);
            seen.Add(Ui.currentPage);
        }
        return seen;
    }

    [Fact]
    public void The_benchs_save_opens_the_full_navigation_and_no_tutorial_holds_the_pages()
    {
        Assert.Equal(MapBenchBot.FurthestLevel, SaveSystem.GetLastUnlockedGame());
        Assert.Equal(MapBenchBot.FurthestLevel, SaveSystem.GetPreviousUnlockedGame());
        Assert.True(Ui.panels.DownPanel!.activeInHierarchy);
        Assert.False(Ui.panels.DownPanelMinimal!.activeInHierarchy);
        Assert.Same(Ui.panels.DownPanel, BenchTargets.ShownNavigation(Ui));
        int mapIndex = rt.SceneNames.ToList().IndexOf(scene);
        for (int stage = 0; stage < Utility.TotalGameLevels; stage++) Assert.True(SaveSystem.TutorialShownBefore(stage, mapIndex));
        // The shipped lessons are loaded, and none is chosen on this save.
        Assert.True(runner.RunUntil(() => rt.FindObjectOfType<MapManager>()!.setupDone, 600));
        var lessons = rt.FindObjectOfType<TutorialManager>()!;
        Assert.NotEmpty(lessons.tutorials);
        Assert.False(lessons.hasTutorial);
        Assert.Equal("", Ui.exclusivePage);
    }

    [Fact]
    public void Navigation_buttons_are_the_shown_bars_pressable_ones_left_to_right()
    {
        var bar = FreshBar();
        AddButton(bar, "Shop", 800f, 100f);
        AddButton(bar, "Heroes", 200f, 100f);
        AddButton(bar, "Hidden", 500f, 100f).gameObject.SetActive(false);
        AddButton(bar, "Off", 650f, 100f).interactable = false;
        var covered = AddButton(bar, "Covered", 950f, 100f);
        // A panel of the overlay over the last one takes its taps.
        Ui<Image>("Cover", rt.Find("Overlay Canvas")!.transform, 950f, 100f, 200f, 200f);
        // The minimal bar is not shown: its buttons do not count.
        AddButton(Ui.panels.DownPanelMinimal!, "Minimal", 400f, 100f);
        runner.Frames(1);

        Assert.Equal(new[] { "Heroes", "Shop" }, BenchTargets.NavigationButtons(rt, Ui).Select(b => b.gameObject.name));
        Assert.False(BenchTargets.Pressable(rt, covered, out _));
    }

    [Fact]
    public void Without_buttons_every_page_the_scene_has_is_reached_by_name()
    {
        FreshBar();
        Assert.Empty(BenchTargets.NavigationButtons(rt, Ui));
        Assert.Equal(BenchTargets.MapPages, BenchTargets.SwitchablePages(Ui));
        Ui.panels.DiamondShop = null;
        Assert.DoesNotContain(MapUiManager.PageDiamondShop, BenchTargets.SwitchablePages(Ui));
    }

    [Theory]
    [InlineData("Close Button", true)]
    [InlineData("BackButton", true)]
    [InlineData("Exit", true)]
    [InlineData("Buy", false)]
    public void The_way_out_of_a_page_is_a_button_named_for_it(string name, bool found)
    {
        Ui.panels.GoldShop = Fresh(Ui.panels.GoldShop, "Test GoldShop", shown: false);
        Ui.panels.Top2 = Fresh(Ui.panels.Top2, "Test Top2", shown: false);
        Ui.SwitchPage(MapUiManager.PageGoldShop);
        var button = AddButton(Ui.panels.GoldShop!, name, 900f, 1500f);
        runner.Frames(1);

        Assert.True(BenchTargets.Covered(Ui));
        Assert.Equal(found ? button : null, BenchTargets.CloseButton(rt, Ui));
    }

    [Theory]
    [InlineData(MapUiManager.CloseShop)]
    [InlineData(MapUiManager.CloseCharacters)]
    [InlineData(MapUiManager.PageMap)]
    public void A_page_left_by_any_switch_back_no_longer_covers_the_map(string close)
    {
        Ui.SwitchPage(MapUiManager.PageGoldShop);
        Assert.True(BenchTargets.Covered(Ui));

        Ui.SwitchPage(close);

        Assert.False(BenchTargets.Covered(Ui), $"current page {Ui.currentPage}");
        Assert.Empty(BenchTargets.ShownPages(Ui));
    }

    [Fact]
    public void A_drag_of_the_map_starts_and_ends_where_no_ui_covers_it()
    {
        var overlay = rt.Find("Overlay Canvas")!.transform;
        var free = BenchTargets.MapDragStroke(rt, MapBenchBot.DragLength);
        Assert.NotNull(free);
        Assert.Equal(MapBenchBot.DragLength, free!.Value.high.Y - free.Value.low.Y, 3);
        Assert.Equal(free.Value.low.X, free.Value.high.X);
        Assert.False(rt.Pointer.HitTest(free.Value.low).isUi);
        Assert.False(rt.Pointer.HitTest(free.Value.high).isUi);

        // A panel over that column: the stroke moves to a free one.
        Ui<Image>("Over", overlay, free.Value.low.X, MapSceneContext.PageCentre.Y, 120f, 1900f);
        runner.Frames(1);
        var moved = BenchTargets.MapDragStroke(rt, MapBenchBot.DragLength);
        Assert.NotNull(moved);
        Assert.False(rt.Pointer.HitTest(moved!.Value.low).isUi);
        Assert.False(rt.Pointer.HitTest(moved.Value.high).isUi);
        Assert.NotEqual(free.Value.low.X, moved.Value.low.X);

        // Everything covered: no drag.
        Ui<Image>("All", overlay, 540f, 960f, 1080f, 1920f);
        runner.Frames(1);
        Assert.Null(BenchTargets.MapDragStroke(rt, MapBenchBot.DragLength));
    }

    [Fact]
    public void With_a_bar_of_no_buttons_the_bot_drags_the_map_opens_every_page_by_name_and_leaves_each()
    {
        FreshBar();
        var bot = new MapBenchBot(seed: 1234, scene);
        var seen = Drive(bot, 2400);

        Assert.True(bot.Playing);
        foreach (var page in BenchTargets.MapPages) Assert.Contains(page, seen);
        Assert.True(bot.PagesBySwitch >= BenchTargets.MapPages.Length, bot.WorkInAll());
        // By a page's own close button where it has one, else by the back key.
        Assert.True(bot.ClosedByBackKey + bot.ClosedByButton >= BenchTargets.MapPages.Length, bot.WorkInAll());
        Assert.True(bot.Drags >= 2 * BenchTargets.MapPages.Length, bot.WorkInAll());
        Assert.Equal(0, bot.DragsSkipped);
        Assert.Equal(0, bot.PagesByButton);
        // The back key was only pressed on a page: it never asked to quit, and nothing stalled.
        Assert.True(bot.FramesSinceProgress < 300, bot.Status);
        Assert.False(rt.QuitRequested);
    }

    [Fact]
    public void With_buttons_in_the_bar_the_bot_taps_them_and_closes_pages_by_their_buttons()
    {
        var bar = FreshBar();
        var ui = Ui;
        ui.panels.Top2 = Fresh(ui.panels.Top2, "Test Top2", shown: false);
        AddButton(bar, "Heroes", 200f, 100f, () => ui.SwitchPage(MapUiManager.PageCharacters));
        AddButton(bar, "Map", 540f, 100f, () => ui.SwitchPage(MapUiManager.PageMap));
        AddButton(bar, "Shop", 880f, 100f, () => ui.SwitchPage(MapUiManager.PageGoldShop));
        // As the strip's back button does: a shop is closed by "CloseShop", after which the page manager's
        // current page keeps that name though the map shows again.
        AddButton(ui.panels.Top2!, "Back", 100f, 1680f,
            () => ui.SwitchPage(ui.currentPage == MapUiManager.PageCharacters ? MapUiManager.CloseCharacters : MapUiManager.CloseShop));

        var bot = new MapBenchBot(seed: 7, scene);
        var seen = Drive(bot, 2400);

        Assert.Contains(MapUiManager.PageCharacters, seen);
        Assert.Contains(MapUiManager.PageGoldShop, seen);
        Assert.True(bot.PagesByButton >= 4, bot.WorkInAll());
        Assert.Equal(0, bot.PagesBySwitch);
        // The bar's map button opens nothing.
        Assert.True(bot.TapsWithoutPage >= 2, bot.WorkInAll());
        Assert.True(bot.ClosedByButton >= 4, bot.WorkInAll());
        // A page closed by its button needs nothing more.
        Assert.Equal(0, bot.ClosedByBackKey);
        Assert.Equal(0, bot.ClosedBySwitch);
    }
}
