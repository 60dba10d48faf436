/*
 * Fills the empty bar pages that MapScene has already put into the page manager, and runs before
 * the other builders because they read the counters and badges it leaves in the context. Build
 * makes the toast first, then passes it to the top bar and to both navigations, whose LockedTap
 * components take it. The results go out as fields of MapUiManager, DisplayCurrency, MapPageStrip,
 * MapNavBar and the context. Clicks lead back into MapUiManager, in the strip's case through
 * MapPageStrip. The class itself keeps only constants and fixed tables, so all running state lives
 * in the components it creates.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.MapPageKit;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// The map scene's bars (see <see cref="MapScene"/>): the balances along the top with the shop buttons,
/// the page strip under them (title and back), the bottom navigation in its full and its first-levels
/// form, the line that answers a tap on a tab not open yet, and the question before leaving the game.
/// </summary>
public static class MapSceneBars
{
    /// <summary>
    /// Object names, which MapPageKit.FindShownAt matches exactly, so a change here also changes
    /// the paths that debug taps must use. The currency's enum name completes this prefix and the
    /// next, as in "Counter GOLDS".
    /// </summary>
    public const string CounterPrefix = "Counter ";
    public const string PlusPrefix = "Shop Button ";
    public const string BackButtonName = "Back Button";
    public const string PageTitleName = "Page Title";
    /// <summary>
    /// Completed by the tab's visible label, as in "Tab Heroes", so rewording a label renames its
    /// object too.
    /// </summary>
    public const string TabPrefix = "Tab ";
    public const string QuitPanelName = "Quit Panel";
    public const string QuitLeaveName = "Quit Leave";
    public const string QuitStayName = "Quit Stay";
    public const string ToastName = "Toast";

    /// <summary>The balances in their two rows: what a player spends most on top, with the shop buttons.</summary>
    public static readonly Currency[] TopRow = { Currency.ENERGY, Currency.GOLDS, Currency.DIAMONDS };
    /// <summary>
    /// Only KEYS gets a "+" here, because ShopOf gives null for the other two. Three entries fill a
    /// row: a fourth would be centred at 183 + 3 * 357 = 1254, beyond the 1080 wide screen.
    /// </summary>
    public static readonly Currency[] BottomRow = { Currency.KEYS, Currency.LEAFS, Currency.STONES };

    private const float ChipWidth = 320f, ChipHeight = 66f;

    /// <summary>
    /// The shop page a balance's "+" opens: the one that sells it (gold is bought with diamonds, keys and
    /// energy with gold). Null for a balance no shop sells: diamonds come only from the levels.
    /// </summary>
    public static string? ShopOf(Currency c) => c switch
    {
        Currency.ENERGY => MapUiManager.PageEnergyShop,
        Currency.GOLDS => MapUiManager.PageDiamondShop,
        Currency.KEYS => MapUiManager.PageGoldShop,
        _ => null,
    };

    /// <summary>
    /// Needs the four bar panels, the currency display, the calm component and the canvas roots to
    /// be set in the context beforehand; the panels are dereferenced without a check.
    /// </summary>
    public static void Build(MapSceneContext ctx)
    {
        var ui = ctx.ui;
        var toast = BuildToast(ctx.barRoot);
        BuildTopBar(ctx, ui.panels.Top!.transform, toast);
        BuildStrip(ctx, ui.panels.Top2!.transform);
        BuildNavigation(ctx, ui.panels.DownPanel!.transform, toast, minimal: false);
        BuildNavigation(ctx, ui.panels.DownPanelMinimal!.transform, toast, minimal: true);
        // Unlike the bars, this panel is not one of the pages made by MapScene, so the manager
        // gets its only reference here.
        ui.areYouSureQuitPanel = BuildQuitPanel(ctx);
    }

    // ----- balances -----

    private static void BuildTopBar(MapSceneContext ctx, Transform top, MapToast toast)
    {
        float h = MapSceneContext.TopBarHeight;
        // The bar's centre is half its height below the top edge: 1920 - 85 = 1835 on the screen,
        // which At turns into 875 above the page's centre.
        var bar = At(540f, MapSceneContext.ScreenHeight - h / 2f);
        Sliced(top, "Top Bar", MapPagesArt.TopBar, bar.X, bar.Y, MapSceneContext.ScreenWidth, h);

        var plusButtons = new List<Button>();
        for (int row = 0; row < 2; row++)
        {
            var list = row == 0 ? TopRow : BottomRow;
            // The rows are centred at 1874 and 1796. With chips 66 high, the lower one ends at
            // 1763, just inside the bar's lower edge at 1750.
            float y = MapSceneContext.ScreenHeight - 46f - row * 78f;
            for (int i = 0; i < list.Length; i++)
            {
                // Centres fall at 183, 540 and 897, leaving 37 between chips 320 wide and 23 at
                // either side of the screen.
                var plus = Counter(ctx, top, list[i], 183f + i * 357f, y, toast);
                if (plus != null) plusButtons.Add(plus);
            }
        }
        // Both arrays hold the same buttons in the same order (ENERGY, GOLDS, KEYS), once as
        // objects and once as components. Balances without a shop leave no gap in them.
        ctx.ui.topPanelShopButtons = plusButtons.Select(b => (GameObject?)b.gameObject).ToArray();
        ctx.ui.topButtons = plusButtons.ToArray<Button?>();
    }

    /// <summary>
    /// One balance: its icon over the left end of a sunken chip, the number, and for a shop currency the
    /// "+", which says when the shops open while the page switch keeps it off.
    /// </summary>
    private static Button? Counter(MapSceneContext ctx, Transform top, Currency c, float screenX, float screenY, MapToast toast)
    {
        var at = At(screenX, screenY);
        var holder = Rect(CounterPrefix + c, top, at.X, at.Y, ChipWidth, ChipHeight);
        // Every visible part goes under this child, since Shaker moves the content and leaves the
        // holder in place. A part added to the holder directly would stand still during a shake.
        var content = Rect("Content", holder.transform, 0f, 0f, ChipWidth, ChipHeight);
        var shop = ShopOf(c);
        Sliced(content.transform, "Chip", MapPagesArt.Chip, 14f, 0f, ChipWidth - 28f, ChipHeight - 6f, catchesPointer: false);
        var icon = Picture(content.transform, "Icon", ShellArt.CurrencyIcon(c), -ChipWidth / 2f + 40f, 2f, 84f, 84f);
        // The number starts at -72, right of the icon, and ends at 98 before a "+" or at 140
        // without one, so it has 170 or 212 of width.
        float textLeft = -ChipWidth / 2f + 88f, textRight = ChipWidth / 2f - (shop != null ? 62f : 20f);
        var text = Label(content.transform, "Amount", (textLeft + textRight) / 2f, 0f, textRight - textLeft, ChipHeight, 44, Color.white,
            "0", bold: true, align: TextAnchor.MiddleLeft, outline: 3f);
        // Keeps a long balance on one line, as the chip has room for a single row of digits.
        text.wrap = false;
        SetText(ctx.displayCurrency, c, text);
        // Later builders look these two entries up by currency, so a currency listed twice in the
        // rows would keep only its last counter.
        ctx.currencyIcons[c] = icon.transform;
        ctx.currencyWarnings[c] = Shaker(holder.gameObject, content.transform);

        if (shop == null) return null;
        var plusImage = Picture(content.transform, PlusPrefix + c, MapPagesArt.PlusButton, ChipWidth / 2f - 30f, 0f, 68f, 68f, catchesPointer: true);
        var plus = plusImage.gameObject.AddComponent<Button>();
        var ui = ctx.ui;
        plus.onClick.AddListener(() => ui.SwitchPage(shop));
        var locked = plus.gameObject.AddComponent<LockedTap>();
        // The shop buttons hand their button to LockedTap because it can be switched off and on
        // while the map runs; the navigation's locked tabs leave this field unset.
        locked.button = plus;
        locked.shake = ctx.currencyWarnings[c];
        locked.toast = toast;
        return plus;
    }

    /// <summary>
    /// Ties the counter's label to the display field for its currency. A currency without a case
    /// here gets no field, and its label would stay at the initial "0".
    /// </summary>
    private static void SetText(DisplayCurrency display, Currency c, Text text)
    {
        switch (c)
        {
            case Currency.DIAMONDS: display.diamondsText = text; break;
            case Currency.GOLDS: display.goldsText = text; break;
            case Currency.KEYS: display.keysText = text; break;
            case Currency.STONES: display.stonesText = text; break;
            case Currency.LEAFS: display.leafsText = text; break;
            case Currency.ENERGY: display.energyText = text; break;
        }
    }

    // ----- page strip -----

    private static void BuildStrip(MapSceneContext ctx, Transform top2)
    {
        float h = MapSceneContext.Top2Height;
        var at = At(540f, MapSceneContext.ScreenHeight - MapSceneContext.TopBarHeight - h / 2f);
        var strip = Rect("Strip", top2, at.X, at.Y, MapSceneContext.ScreenWidth, h);
        var back = Sliced(strip.transform, "Strip Back", MapPagesArt.BottomBar, 0f, 0f, MapSceneContext.ScreenWidth, h);
        back.color = new Color(1f, 1f, 1f, 0.82f);
        Ribbon(strip.transform, "Ribbon", 0f, -8f, 640f, "", out var title);
        // Ribbon names its label "Title"; the new name lets the page title be found by
        // PageTitleName.
        title.gameObject.name = PageTitleName;
        var button = RoundButton(strip.transform, BackButtonName, -MapSceneContext.ScreenWidth / 2f + 82f, 0f, 112f, MapPagesArt.IconBack, Hex("#8E6BF0"), out _);

        var pageStrip = top2.gameObject.AddComponent<MapPageStrip>();
        // The strip starts with an empty title, and the table below gives texts for three pages
        // only. A further page that shows this strip needs its own entry.
        pageStrip.ui = ctx.ui;
        pageStrip.title = title;
        pageStrip.titles[MapUiManager.PageCharacters] = "Heroes";
        pageStrip.titles[MapUiManager.PageUpgrade] = "Hero";
        pageStrip.titles[MapUiManager.PageLootBox] = "Chests";
        button.onClick.AddListener(pageStrip.Back);
    }

    // ----- bottom navigation -----

    private static readonly (MapNavBar.Tab tab, string icon, string label)[] Tabs =
    {
        (MapNavBar.Tab.Map, MapPagesArt.NavMap, "Map"),
        (MapNavBar.Tab.Heroes, MapPagesArt.NavHeroes, "Heroes"),
        (MapNavBar.Tab.Chests, MapPagesArt.NavChests, "Chests"),
        (MapNavBar.Tab.Shop, MapPagesArt.NavShop, "Shop"),
        (MapNavBar.Tab.Settings, MapPagesArt.NavSettings, "Settings"),
    };

    /// <summary>The tabs that a new player can use before the full navigation opens.</summary>
    public static bool OpenEarly(MapNavBar.Tab tab) => tab is MapNavBar.Tab.Map or MapNavBar.Tab.Settings;

    /// <summary>
    /// Runs once per navigation panel, with the same layout both times. In the minimal form, tabs
    /// that OpenEarly rejects are dimmed and get a lock instead of a click action.
    /// </summary>
    private static void BuildNavigation(MapSceneContext ctx, Transform panel, MapToast toast, bool minimal)
    {
        float h = MapSceneContext.BottomBarHeight;
        var at = At(540f, h / 2f);
        var bar = Rect("Navigation", panel, at.X, at.Y, MapSceneContext.ScreenWidth, h);
        Sliced(bar.transform, "Bottom Bar", MapPagesArt.BottomBar, 0f, 0f, MapSceneContext.ScreenWidth, h);

        var nav = panel.gameObject.AddComponent<MapNavBar>();
        nav.ui = ctx.ui;
        nav.calm = ctx.calm;
        nav.glows = new GameObject?[Tabs.Length];
        nav.icons = new Transform?[Tabs.Length];
        // Five tabs give 1080 / 5 = 216 each, so their centres lie at -432, -216, 0, 216 and 432
        // from the bar's middle.
        float pitch = MapSceneContext.ScreenWidth / Tabs.Length;
        for (int i = 0; i < Tabs.Length; i++)
        {
            var (tab, iconName, text) = Tabs[i];
            bool open = !minimal || OpenEarly(tab);
            float x = -MapSceneContext.ScreenWidth / 2f + pitch * (i + 0.5f);
            var holder = Rect(TabPrefix + text, bar.transform, x, 0f, pitch, h);
            var content = Rect("Content", holder.transform, 0f, 0f, pitch, h);
            var hit = Ui<Image>("Hit", content.transform, 0f, 0f, pitch - 8f, h);
            // Invisible but still the tap target: the pictures and the label of a tab do not catch
            // the pointer, so this image makes nearly the whole cell clickable.
            hit.color = Color.clear;
            var glow = Picture(content.transform, "Glow", MapPagesArt.NavGlow, 0f, 22f, 170f, 170f);
            glow.gameObject.SetActive(false);
            var icon = Picture(content.transform, "Icon", iconName, 0f, 24f, 124f, 124f);
            var label = Label(content.transform, "Label", 0f, -70f, pitch, 50f, 36, Cream, text, bold: true, outline: 3f);
            var button = holder.gameObject.AddComponent<Button>();
            button.targetGraphic = hit;
            // Filled before the lock check, so both arrays have an entry for locked tabs too and
            // keep the order of Tabs.
            nav.glows[i] = glow.gameObject;
            nav.icons[i] = icon.transform;
            if (!open)
            {
                icon.color = new Color(0.55f, 0.52f, 0.62f, 0.75f);
                label.color = Cream.WithAlpha(0.55f);
                Picture(content.transform, "Lock", MapPagesArt.NavLock, 40f, -6f, 56f, 56f);
                var locked = holder.gameObject.AddComponent<LockedTap>();
                locked.shake = Shaker(holder.gameObject, content.transform);
                locked.toast = toast;
                // Skips the click listener and the badge, so a tap on a locked tab never switches
                // the page.
                continue;
            }
            button.onClick.AddListener(OnTap(ctx.ui, tab));
            // Only the full navigation makes badges. It is built first, so without this check the
            // minimal one would overwrite the context's mapBadge with its own.
            if (!minimal && tab != MapNavBar.Tab.Shop && tab != MapNavBar.Tab.Settings)
            {
                var badge = Picture(content.transform, "Badge", MapPagesArt.Badge, 44f, 72f, 58f, 58f);
                badge.gameObject.SetActive(false);
                if (tab == MapNavBar.Tab.Map) ctx.mapBadge = badge.gameObject;
                else if (tab == MapNavBar.Tab.Heroes) ctx.upgradeBadge = badge.gameObject;
                else ctx.lootboxBadge = badge.gameObject;
            }
        }
    }

    /// <summary>
    /// Chests goes through the manager's own handler instead of a plain page switch. Shop opens the
    /// diamond shop, the same page as the "+" on gold, and Map is handled by the default case.
    /// </summary>
    private static Action OnTap(MapUiManager ui, MapNavBar.Tab tab) => tab switch
    {
        MapNavBar.Tab.Heroes => () => ui.SwitchPage(MapUiManager.PageCharacters),
        MapNavBar.Tab.Chests => ui.OnClickShowLootBox,
        MapNavBar.Tab.Shop => () => ui.SwitchPage(MapUiManager.PageDiamondShop),
        MapNavBar.Tab.Settings => () => ui.SwitchPage(MapUiManager.PageSetting),
        _ => () => ui.SwitchPage(MapUiManager.PageMap),
    };

    private static MapToast BuildToast(Transform barRoot)
    {
        // The parent is the canvas, not a page, so this is a plain screen point without At. The
        // centre at 290 puts the plate's lower edge at 242, which is 32 above the navigation.
        var plate = Sliced(barRoot, ToastName, ShellArt.Plate, 540f, MapSceneContext.BottomBarHeight + 80f, 820f, 96f, catchesPointer: false);
        var label = Label(plate.transform, "Label", 0f, 0f, 780f, 80f, 40, Color.white, bold: false, outline: 2f);
        var toast = plate.gameObject.AddComponent<MapToast>();
        toast.group = plate.gameObject.AddComponent<CanvasGroup>();
        // Lets taps pass through the message to whatever lies under it.
        toast.group.blocksRaycasts = false;
        toast.label = label;
        return toast;
    }

    // ----- the quit question -----

    private static GameObject BuildQuitPanel(MapSceneContext ctx)
    {
        // Placed at the screen's centre on the overlay canvas, which sorts above pages and bars,
        // so the children below are measured from the middle of the screen.
        var root = Rect(QuitPanelName, ctx.overlayRoot, MapSceneContext.ScreenWidth / 2f, MapSceneContext.ScreenHeight / 2f,
            MapSceneContext.ScreenWidth, MapSceneContext.ScreenHeight);
        Shade(root.transform, "Shade", 0.78f);
        var card = Card(root.transform, "Card", 0f, 0f, 900f, 600f);
        // At 300, half the card's height, the emblem is centred on the card's top edge and stands
        // half above it.
        Picture(card.transform, "Emblem", ShellArt.LogoEmblem, 0f, 300f, 220f, 220f);
        Label(card.transform, "Question", 0f, 110f, 800f, 120f, 76, Ink, "Leave the game?", bold: true);
        Label(card.transform, "Note", 0f, 10f, 800f, 70f, 40, SoftInk, "Your progress is saved.");
        var leave = TextButton(card.transform, QuitLeaveName, -200f, -160f, 340f, 140f, "Leave", 60, Hex("#FF9A9A"));
        var stay = TextButton(card.transform, QuitStayName, 200f, -160f, 340f, 140f, "Stay", 60);
        leave.onClick.AddListener(ctx.ui.QuitGame);
        stay.onClick.AddListener(ctx.ui.CloseQuitPanel);
        // Starts hidden, after all its children and listeners are in place.
        root.gameObject.SetActive(false);
        return root.gameObject;
    }
}
