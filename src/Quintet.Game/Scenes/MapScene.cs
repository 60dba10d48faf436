using System.Numerics;
using Quintet.Engine;
using Color = Quintet.Engine.Color;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// The map scene "Map": the zone's path of levels in the world, and over it the pages (heroes, shops,
/// settings, lootboxes, the new-hero reveal) between a top bar of balances and a bottom navigation.
/// Each group of pages has its own builder; this file makes the frame they share (cameras, canvases,
/// the empty page objects, the page manager and the balances widget) and wires them together.
/// </summary>
public static class MapScene
{
    public const string SceneName = SceneList.Map;

    /// <summary>Debug (--page): the page shown once the map has started, for screenshots of every page.</summary>
    public static string? StartPage;

    public static MapSceneContext Build(Runtime runtime)
    {
        var settings = SceneList.AddShell(runtime);
        var ctx = new MapSceneContext(runtime, settings);

        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        ctx.mainCamera = camObj.AddComponent<Camera>();
        ctx.mainCamera.orthographicSize = MapSceneContext.CameraSize;
        ctx.mainCamera.backgroundColor = Hex("#2A6B4A");
        camObj.transform.position = new Vector3(0f, 0f, -10f);

        var heroes = HeroRecords.LoadAll(Services.Resources, name => BattleSprites.Find(name));
        ctx.roster = new GameObject("Characters Data").AddComponent<CharactersData>();
        ctx.roster.data = heroes.Heroes;
        ctx.heroErrors = heroes.Errors;
        foreach (var problem in heroes.Errors) runtime.Log.Warning(problem);
        // A fresh save gets its starting balances and skills before any page reads them.
        new GameObject("New Game").AddComponent<NewGame>();

        ctx.calm = new GameObject("MapCalm").AddComponent<MapCalm>();
        ctx.mapWorld = new GameObject("Map Backdrop");
        ctx.heroStage = new GameObject("Hero Backdrop");
        ctx.heroStage.SetActive(false);

        ctx.pageRoot = NewCanvas("Pages Canvas", 10);
        ctx.barRoot = NewCanvas("Bars Canvas", 20);
        ctx.overlayRoot = NewCanvas("Overlay Canvas", 40);

        ctx.ui = new GameObject("MapUiManager").AddComponent<MapUiManager>();
        ctx.displayCurrency = new GameObject("DisplayCurrency").AddComponent<DisplayCurrency>();
        ctx.ui.displayCurrency = ctx.displayCurrency;
        settings.displayCurrency = ctx.displayCurrency;
        // Read before the curtain below is made: a curtain aimed at "Game" clears the flag.
        ctx.cameFromIntro = SaveSystem.FromIntro();
        ctx.loadingManager = LoadingRig.Add(runtime, SceneList.Game);

        var p = ctx.ui.panels;
        p.Top = ctx.Page("Top", ctx.barRoot, shown: true);
        p.Top2 = ctx.Page("Top2", ctx.barRoot);
        p.DownPanel = ctx.Page("DownPanel", ctx.barRoot);
        p.DownPanelMinimal = ctx.Page("DownPanelMinimal", ctx.barRoot);
        p.Characters = ctx.Page(MapUiManager.PageCharacters, ctx.pageRoot);
        p.Upgrade = ctx.Page(MapUiManager.PageUpgrade, ctx.pageRoot);
        p.GoldShop = ctx.Page(MapUiManager.PageGoldShop, ctx.pageRoot);
        p.EnergyShop = ctx.Page(MapUiManager.PageEnergyShop, ctx.pageRoot);
        p.DiamondShop = ctx.Page(MapUiManager.PageDiamondShop, ctx.pageRoot);
        p.Setting = ctx.Page(MapUiManager.PageSetting, ctx.pageRoot);
        p.LootBox = ctx.Page(MapUiManager.PageLootBox, ctx.pageRoot);
        p.UnlockNewHero = ctx.Page(MapUiManager.PageUnlockNewHero, ctx.pageRoot);
        p.playPanel = ctx.Page("PlayPanel", ctx.overlayRoot);
        ctx.ui.scenes.Map = ctx.mapWorld;
        ctx.ui.scenes.Upgrade = ctx.heroStage;

        // Bars first: the other pages reach the balance counters and badges through the context.
        MapSceneBars.Build(ctx);
        MapScenePath.Build(ctx);
        MapSceneHeroes.Build(ctx);
        MapSceneLootbox.Build(ctx);
        MapSceneShops.Build(ctx);
        MapSceneSettings.Build(ctx);
        foreach (var late in ctx.lateWiring) late();

        if (StartPage != null) new GameObject("Start Page").AddComponent<MapStartPage>().page = StartPage;
        return ctx;

        Transform NewCanvas(string name, int order)
        {
            var canvas = new GameObject(name).AddComponent<Canvas>();
            canvas.sortingOrder = order;
            return canvas.transform;
        }
    }
}

/// <summary>
/// What the map's builders share: the roots they build under, the page manager and the components
/// that one builder makes and another wires to. A builder sets the fields of what it makes; work that
/// needs a later builder's parts goes into <see cref="lateWiring"/>, run once every builder is done.
/// </summary>
public sealed class MapSceneContext
{
    public const float CameraSize = 9.6f;
    public const float ScreenWidth = 1080f, ScreenHeight = 1920f;
    /// <summary>The top bar of balances covers the screen's top edge down to this height above it.</summary>
    public const float TopBarHeight = 170f;
    /// <summary>The secondary bar under the top bar (page title and back button on the pages that have it).</summary>
    public const float Top2Height = 130f;
    /// <summary>The bottom navigation's height over the bottom edge.</summary>
    public const float BottomBarHeight = 210f;
    /// <summary>The band a page may fill between the bars (its centre and size in screen pixels).</summary>
    public static readonly Vector2 PageCentre = new(ScreenWidth / 2f, (BottomBarHeight + ScreenHeight - TopBarHeight) / 2f);
    public static readonly Vector2 PageSize = new(ScreenWidth, ScreenHeight - TopBarHeight - BottomBarHeight);

    public readonly Runtime runtime;
    public readonly Settings settings;
    public readonly List<Action> lateWiring = new();

    public Camera mainCamera = null!;
    public CharactersData roster = null!;
    public IReadOnlyList<string> heroErrors = Array.Empty<string>();
    public GameObject mapWorld = null!;
    public GameObject heroStage = null!;
    public Transform pageRoot = null!, barRoot = null!, overlayRoot = null!;
    public MapUiManager ui = null!;
    public DisplayCurrency displayCurrency = null!;
    public LoadingManager loadingManager = null!;
    /// <summary>Rests the ambient motion while nobody plays: each builder hands it what moves on its own.</summary>
    public MapCalm calm = null!;
    /// <summary>The save's from-intro flag as it was before the map's curtain cleared it.</summary>
    public bool cameFromIntro;

    // ----- made by the bars' builder -----
    /// <summary>Shake animators ("Warning" trigger) on each balance counter of the top bar.</summary>
    public readonly Dictionary<Currency, Animator> currencyWarnings = new();
    /// <summary>Each balance's icon in the top bar: where flights to and from a counter start and end.</summary>
    public readonly Dictionary<Currency, Transform> currencyIcons = new();
    public GameObject? mapBadge, lootboxBadge, upgradeBadge;

    // ----- made by the other builders -----
    public Component? mapManager; // the path builder's MapManager
    public TutorialManager? tutorialManager; // the path builder's; the balloon rig fills its system
    public CutscenePlayer? cutscene;
    public CharactersUi? charactersUi;
    public UpgradeSystem? upgradeSystem;
    public LootBoxSystem? lootBoxSystem;

    public MapSceneContext(Runtime runtime, Settings settings)
    {
        this.runtime = runtime;
        this.settings = settings;
    }

    /// <summary>An empty full-screen page object under a canvas; builders add their content to it.</summary>
    public GameObject Page(string name, Transform root, bool shown = false)
    {
        var rect = Rect(name, root, ScreenWidth / 2f, ScreenHeight / 2f, ScreenWidth, ScreenHeight);
        rect.gameObject.SetActive(shown);
        return rect.gameObject;
    }
}

/// <summary>
/// Debug: switches to one page once the map has settled, so a screenshot shows it. The value may list
/// steps separated by commas, each a page name, "Back" (the back key) or "Tap:Parent/Button" (a click
/// on the shown button of that name under that parent), a third of a second apart.
/// </summary>
public sealed class MapStartPage : Component
{
    public string page = MapUiManager.PageMap;

    protected override void Start() => StartCoroutine(Switch());

    private IEnumerator<Wait?> Switch()
    {
        yield return Wait.Seconds(0.2f);
        var ui = runtime.FindObjectOfType<MapUiManager>();
        if (ui == null) yield break;
        foreach (var step in page.Split(','))
        {
            if (step == "Back") ui.GoBack();
            else if (step.StartsWith("Tap:", StringComparison.Ordinal)) Tap(step[4..]);
            else if (step == MapUiManager.PageUpgrade) ui.OnClickCharacter(0);
            else ui.SwitchPage(step);
            yield return Wait.Seconds(0.33f);
        }
    }

    private void Tap(string path)
    {
        if (MapPageKit.FindShownAt<Button>(runtime, path) is { } button) button.onClick.Invoke();
        else runtime.Log.Warning("--page: no shown button at " + path);
    }
}
