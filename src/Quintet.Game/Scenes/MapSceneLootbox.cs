/*
 * Assembles the key-and-chest page and the hero page as object trees, then gives the finished
 * pieces to the components that run them. Build is the entry: it lays the page out from back to
 * front, because siblings made later are drawn over earlier ones. BuildPopup and BuildReveal fill
 * in the LootboxCollector, which Build then ties to the LootBoxSystem in both directions. The top
 * bar's key icon and warning are looked up once, so they should be in the context before Build
 * runs. The chests, the pop-up and the reveal start inactive and appear once something activates
 * them.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// Builds the map scene's lootbox part (see <see cref="MapScene"/>): the lootbox page with its nine
/// chests, message, close and drop-again buttons, the flying key, the prize pop-up and the hero
/// reveal; and the new-hero page shown over the hero stage.
/// </summary>
public static class MapSceneLootbox
{
    /// <summary>
    /// The chest's list index follows the trailing space, so the objects are named "Chest 0" to
    /// "Chest 8".
    /// </summary>
    public const string ChestName = "Chest ";
    public const string CloseButtonName = "Lootbox Close";
    public const string DropAgainButtonName = "Drop Again";
    public const string MessageName = "Lootbox Message";
    public const string KeyTweenName = "Flying Key";
    public const string PopupName = "Prize Popup";
    public const string NewHeroPanelName = "New Hero Panel";
    public const string MeetHeroButtonName = "Meet Hero";
    public const string UnlockUpgradeButtonName = "New Hero Upgrade";
    public const string UnlockMapButtonName = "New Hero Map";
    public const string StartMessage = "Tap a chest to open it with a key!";
    public const string HeroMessage = "A new hero waits in these chests: open one!";

    public const int Columns = 3, Rows = 3;
    /// <summary>
    /// Spacings run from centre to centre: chests of 280 leave 40 between columns and 20 between
    /// rows. The grid's top edge is 960 + 300 + 140 = 1400, clear of the message plate, which
    /// begins at 1530 - 75 = 1455.
    /// </summary>
    public const float ChestSize = 280f, ChestSpacingX = 320f, ChestSpacingY = 300f, GridCentreY = 960f;
    /// <summary>
    /// Shared by the message plate, the close button and the pop-up's counters, which must cover
    /// the plate, so they move together.
    /// </summary>
    public const float MessageY = 1530f;


    public static void Build(MapSceneContext ctx)
    {
        var page = ctx.ui.panels.LootBox;
        // Without a lootbox page the new-hero page is skipped too, and the context gets no
        // LootBoxSystem from here.
        if (page == null) return;
        const float w = MapSceneContext.ScreenWidth, h = MapSceneContext.ScreenHeight;
        var root = ScreenSpace(page.transform);

        var shade = Ui<Image>("Lootbox Shade", root, w / 2f, h / 2f, w, h);
        shade.color = new Color(0.1f, 0.05f, 0.2f, 0.82f);
        var halo = Ui<Image>("Lootbox Halo", root, w / 2f, GridCentreY, 1300f, 1300f);
        halo.sprite = Art.Art.Get(CutsceneArt.Glow);
        halo.color = new Color(0.55f, 0.35f, 0.95f, 0.35f);
        halo.raycastTarget = false;

        var plate = Ui<Image>("Message Plate", root, 470f, MessageY, 860f, 150f);
        plate.sprite = Art.Art.Get(ShellArt.Plate);
        plate.type = ImageType.Sliced;
        plate.raycastTarget = false;
        var message = MapPageKit.Label(plate.transform, MessageName, 0f, 0f, 800f, 130f, 44, MapPageKit.Cream, bold: false, text: StartMessage);
        message.wrap = true;

        // The chests, row by row from the top.
        var chests = new List<Chest>();
        // chests.Count is read before the new chest is added, so it serves as the index row *
        // Columns + col, for example 5 for row 1, column 2.
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                // Offsets count from the middle column: -320, 0 and 320. Dividing by 2f keeps the
                // half for an even count; four columns would start at -1.5 steps.
                float x = w / 2f + (col - (Columns - 1) / 2f) * ChestSpacingX;
                // y grows upwards, so the row is subtracted: row 0 lands at 1260, row 1 at 960 and
                // row 2 at 660.
                float y = GridCentreY + ((Rows - 1) / 2f - row) * ChestSpacingY;
                chests.Add(BuildChest(ctx.calm, root, chests.Count, x, y));
            }

        var close = RoundButton(root, CloseButtonName, 975f, MessageY, 130f, ShellArt.IconClose, Hex("#F05A5A"));
        close.button.onClick.AddListener(() => ctx.ui.SwitchPage(MapUiManager.CloseShop));

        var dropAgain = MapPageKit.TextButton(root, DropAgainButtonName, w / 2f, 380f, 560f, 150f, "More chests", 60);
        dropAgain.gameObject.SetActive(false);

        // The keys counter of the top bar; without one the key takes off from the bar's left end.
        Animator? keyWarning = ctx.currencyWarnings.TryGetValue(Currency.KEYS, out var barWarning) ? barWarning : null;
        // The fallback point is created only when the lookup fails. It has no size, as it just
        // marks a position halfway up the top bar.
        Transform keyIcon = ctx.currencyIcons.TryGetValue(Currency.KEYS, out var barIcon)
            ? barIcon
            : Rect("Keys Point", root, 170f, h - MapSceneContext.TopBarHeight / 2f, 0f, 0f).transform;

        // Centred and as large as the screen, so what hangs below it counts from the screen's
        // middle, not from the bottom-left corner as the rest of the page does. This object stays
        // active while its two panels are hidden.
        var collectorObj = new GameObject("Lootbox Collector", root);
        collectorObj.AddComponent<RectTransform>().sizeDelta = new Vector2(w, h);
        collectorObj.transform.localPosition = new Vector3(w / 2f, h / 2f, 0f);
        var collector = collectorObj.AddComponent<LootboxCollector>();
        collector.mapUiManager = ctx.ui;
        BuildPopup(ctx.calm, collectorObj.transform, collector, w, h);
        BuildReveal(ctx.calm, collectorObj.transform, collector, w, h);

        // Last on the page, so the key flies over the chests.
        var key = Ui<Image>(KeyTweenName, root, 0f, 0f, 120f, 120f);
        key.sprite = Art.Art.Get(ShellArt.CurrencyKeys);
        key.raycastTarget = false;

        var system = page.AddComponent<LootBoxSystem>();
        system.lootboxCollector = collector;
        system.allChests = chests;
        system.animatorKeyCurrency = keyWarning;
        system.displayCurrency = ctx.displayCurrency;
        system.closeButton = close.animator;
        system.dropAgainButton = dropAgain;
        system.dialogueContent = message;
        system.keyTween = key;
        system.keyIcon = keyIcon;
        system.startTweenSize = 1.2f;
        system.endTweenSize = 0.6f;
        // Added here and not where the button is made, because the handler needs the system. The
        // collector's link back waits for the same reason: the two refer to each other, so one had
        // to exist first.
        dropAgain.onClick.AddListener(system.DropAllBoxes);
        collector.lootBoxSystem = system;

        // Published twice: for the page manager, and in the context, from which MapScenePath's
        // late wiring passes it to the MapProgressManager.
        ctx.ui.lootBoxSystem = system;
        ctx.lootBoxSystem = system;

        var look = page.AddComponent<HeroChestLook>();
        look.system = system;
        look.closed = Art.Art.Get(LootboxArt.ChestClosed);
        look.open = Art.Art.Get(LootboxArt.ChestOpen);
        look.heroClosed = Art.Art.Get(LootboxArt.ChestHeroClosed);
        look.heroOpen = Art.Art.Get(LootboxArt.ChestHeroOpen);
        look.halo = halo;
        look.haloColor = halo.color;
        look.heroHaloColor = new Color(1f, 0.7f, 0.35f, 0.45f);
        look.heroMessage = HeroMessage;

        BuildUnlockNewHeroPage(ctx, collector);
        if (SceneList.Debug) page.AddComponent<LootboxDemo>();
    }

    /// <summary>
    /// Builds three levels: the outer object takes the tap and carries the components, "Look" is
    /// what the rig poses, and the pictures hang below it. Posing Look therefore leaves the tap
    /// area where it is.
    /// </summary>
    private static Chest BuildChest(MapCalm calm, Transform root, int index, float x, float y)
    {
        var hit = Ui<Image>(ChestName + index, root, x, y, ChestSize, ChestSize);
        // Invisible, but kept as the button's hit area; the pictures below switch raycastTarget
        // off so that taps reach this object.
        hit.color = Color.clear;
        var look = new GameObject("Look", hit.transform);
        look.AddComponent<RectTransform>().sizeDelta = new Vector2(ChestSize, ChestSize);
        var glow = Ui<Image>("Glow", look.transform, 0f, 40f, ChestSize * 1.5f, ChestSize * 1.5f);
        glow.sprite = Art.Art.Get(CutsceneArt.Glow);
        glow.color = Hex("#FFD45A");
        glow.raycastTarget = false;
        var closed = Ui<Image>("Closed", look.transform, 0f, 0f, ChestSize, ChestSize);
        closed.sprite = Art.Art.Get(LootboxArt.ChestClosed);
        closed.raycastTarget = false;
        var open = Ui<Image>("Open", look.transform, 0f, 0f, ChestSize, ChestSize);
        open.sprite = Art.Art.Get(LootboxArt.ChestOpen);
        open.raycastTarget = false;

        var rig = hit.gameObject.AddComponent<ChestRig>();
        rig.content = look.transform;
        rig.closed = closed;
        rig.open = open;
        rig.glow = glow;
        rig.group = hit.gameObject.AddComponent<CanvasGroup>();
        // Has to follow the assignments above, since the pose is applied to the parts the rig has
        // been given.
        rig.Apply(ChestPose.Closed);

        var chest = hit.gameObject.AddComponent<Chest>();
        var animator = hit.gameObject.AddComponent<Animator>();
        animator.controller = LootboxClips.ChestController;
        chest.animator = animator;
        calm.AddAnimator(animator);
        var button = hit.gameObject.AddComponent<Button>();
        // A scale of 1 means no change of size while pressed, so the chest's movement is left to
        // its animator.
        button.pressedScale = 1f;
        button.onClick.AddListener(chest.OnClickMe);
        hit.gameObject.SetActive(false);
        return chest;
    }

    // ----- prize pop-up -----

    private static void BuildPopup(MapCalm calm, Transform root, LootboxCollector collector, float w, float h)
    {
        var shade = Ui<Image>(PopupName, root, 0f, 0f, w, h);
        shade.color = new Color(0.05f, 0.02f, 0.12f, 0.55f);

        // The two balances the prizes land on.
        // Over the message plate, in its place: a solid fill inside the see-through plate's rounded rim
        // keeps the message from showing through.
        var fill = Ui<Image>("Counters Fill", shade.transform, 470f - w / 2f, MessageY - h / 2f, 820f, 120f);
        fill.color = Hex("#24133F");
        fill.raycastTarget = false;
        // 470 and MessageY are measured from the screen's bottom-left corner. Taking off half the
        // width and height turns them into offsets from the pop-up's middle, so this plate lies
        // exactly on the message plate. The fill behind it is 20 narrower at each side and 15 at
        // top and bottom, which keeps it inside the rim.
        var counters = Ui<Image>("Counters", shade.transform, 470f - w / 2f, MessageY - h / 2f, 860f, 150f);
        counters.sprite = Art.Art.Get(ShellArt.Plate);
        counters.type = ImageType.Sliced;
        counters.color = Hex("#4A2C7A");
        counters.raycastTarget = false;
        Counter(counters.transform, collector.leafUiElement, -200f);
        Counter(counters.transform, collector.energyUiElement, 200f);

        var item = Rect("Prize", shade.transform, 0f, 0f, 400f, 400f).transform;
        var rays = Ui<Image>("Rays", item, 0f, 0f, 560f, 560f);
        rays.sprite = Art.Art.Get(ShellArt.Rays);
        rays.color = Hex("#FFE08A");
        rays.raycastTarget = false;
        var spinner = rays.gameObject.AddComponent<GameSpinner>();
        spinner.speed = 40f;
        calm.AddSpinner(spinner);
        var glow = Ui<Image>("Glow", item, 0f, 0f, 380f, 380f);
        glow.sprite = Art.Art.Get(CutsceneArt.Glow);
        glow.color = new Color(1f, 0.95f, 0.7f, 0.8f);
        glow.raycastTarget = false;
        // Both icons take the same spot and start inactive, so the one that fits the prize must be
        // activated to be seen.
        collector.leafIcon = PrizeIcon(item, Currency.LEAFS);
        collector.energyIcon = PrizeIcon(item, Currency.ENERGY);
        collector.popupItem = item;

        // Last, so the icons fly over everything on the pop-up.
        collector.leafTween = new GameObject("Leaf Flights", shade.transform).AddComponent<SimpleTween>();
        collector.energyTween = new GameObject("Energy Flights", shade.transform).AddComponent<SimpleTween>();
        collector.popupPanel = shade.gameObject;
        shade.gameObject.SetActive(false);
    }

    /// <summary>
    /// Creates the icon and total for one currency and stores them in the element, which the
    /// collector must already hold. element.kind picks the picture and the object names.
    /// </summary>
    private static void Counter(Transform parent, UiPanelElement element, float x)
    {
        var icon = Ui<Image>(element.kind + " Icon", parent, x - 80f, 0f, 110f, 110f);
        icon.sprite = Art.Art.Get(ShellArt.CurrencyIcon(element.kind));
        icon.raycastTarget = false;
        element.totalIcon = icon;
        element.totalText = MapPageKit.Label(parent, element.kind + " Total", x + 50f, 0f, 170f, 100f, 60, MapPageKit.Cream, bold: true, align: TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// Returns the holder and the amount label as a pair: switching the holder on shows picture and
    /// number together. No text is passed here, so the amount has to be filled in before showing.
    /// </summary>
    private static UnlockIcon PrizeIcon(Transform parent, Currency kind)
    {
        var holder = Rect(kind + " Prize", parent, 0f, 0f, 300f, 300f).transform;
        var icon = Ui<Image>("Icon", holder, 0f, 30f, 220f, 220f);
        icon.sprite = Art.Art.Get(ShellArt.CurrencyIcon(kind));
        icon.raycastTarget = false;
        var amount = MapPageKit.Label(holder, "Amount", 0f, -110f, 260f, 110f, 90, Color.white, bold: true);
        amount.outlineColor = Hex("#7A3E05");
        amount.outlineWidth = 6f;
        holder.gameObject.SetActive(false);
        return new UnlockIcon { iconObject = holder.gameObject, amountText = amount };
    }

    // ----- hero reveal -----

    private static void BuildReveal(MapCalm calm, Transform root, LootboxCollector collector, float w, float h)
    {
        var shade = Ui<Image>(NewHeroPanelName, root, 0f, 0f, w, h);
        shade.color = new Color(0.04f, 0.02f, 0.1f, 0.9f);
        // Shared by rays, glow, disc, avatar and sparkles to keep them concentric. The pictures
        // shrink from 1100 to 380 in the order they are made, so the larger ones behind stay
        // visible round the smaller.
        var centre = new Vector2(0f, 120f);

        var rays = Ui<Image>("Rays", shade.transform, centre.X, centre.Y, 1100f, 1100f);
        rays.sprite = Art.Art.Get(ShellArt.Rays);
        rays.raycastTarget = false;
        var spinner = rays.gameObject.AddComponent<GameSpinner>();
        spinner.speed = 16f;
        calm.AddSpinner(spinner);
        var glow = Ui<Image>("Glow", shade.transform, centre.X, centre.Y, 820f, 820f);
        glow.sprite = Art.Art.Get(CutsceneArt.Glow);
        glow.raycastTarget = false;
        var disc = Ui<Image>("Back", shade.transform, centre.X, centre.Y, 460f, 460f);
        disc.sprite = Art.Art.Get(LootboxArt.HeroDisc);
        disc.raycastTarget = false;
        var avatar = Ui<Image>("Avatar", shade.transform, centre.X, centre.Y, 380f, 380f);
        avatar.preserveAspect = true;
        avatar.raycastTarget = false;
        calm.AddSparkles(UiFx.Sparkles(shade.transform, centre, Hex("#FFE58A"), looping: true));

        var title = MapPageKit.Label(shade.transform, "Title", 0f, 640f, 960f, 140f, 84, Color.white, bold: true, text: "A new hero joins you!");
        title.outlineColor = Hex("#5A1F7A");
        title.outlineWidth = 6f;
        var heroName = MapPageKit.Label(shade.transform, "Hero Name", 0f, -230f, 900f, 120f, 80, Hex("#FFE58A"), bold: true);
        heroName.outlineColor = Hex("#5A1F7A");
        heroName.outlineWidth = 6f;
        collector.heroNameText = heroName;
        var meet = MapPageKit.TextButton(shade.transform, MeetHeroButtonName, 0f, -420f, 720f, 150f, "Meet your new hero", 60);
        meet.onClick.AddListener(collector.ShowNewHeroInUpgradePanel);

        collector.avatar = avatar;
        collector.backColor = disc;
        collector.glowColor = glow;
        collector.raysColor = rays;
        collector.newHeroPanel = shade.gameObject;
        shade.gameObject.SetActive(false);
    }

    // ----- the new-hero page over the hero stage -----

    private static void BuildUnlockNewHeroPage(MapSceneContext ctx, LootboxCollector collector)
    {
        // Checked apart from the lootbox page: without it the hero name and class labels and the
        // collector's unlock effect stay unassigned.
        var page = ctx.ui.panels.UnlockNewHero;
        if (page == null) return;
        const float w = MapSceneContext.ScreenWidth, h = MapSceneContext.ScreenHeight;
        var root = ScreenSpace(page.transform);

        var banner = Ui<Image>("Banner", root, w / 2f, h - 170f, 980f, 300f);
        banner.sprite = Art.Art.Get(ShellArt.Plate);
        banner.type = ImageType.Sliced;
        banner.raycastTarget = false;
        var name = MapPageKit.Label(banner.transform, "Hero Name", 0f, 45f, 920f, 130f, 96, Color.white, bold: true);
        name.outlineColor = Hex("#5A1F7A");
        name.outlineWidth = 6f;
        var heroClass = MapPageKit.Label(banner.transform, "Hero Class", 0f, -75f, 920f, 80f, 54, Hex("#FFE58A"));
        ctx.ui.unlockingHeroName = name;
        ctx.ui.unlockingHeroClass = heroClass;
        collector.effectUnlockNewHero = UiFx.Sparkles(root, new Vector2(w / 2f, h / 2f + 100f), Hex("#FFE58A"), looping: false);

        var upgrade = MapPageKit.TextButton(root, UnlockUpgradeButtonName, w / 2f, 420f, 620f, 150f, "Train this hero", 60);
        // The hero is read at the click, not at build time, so the button follows whichever hero
        // the collector holds then; with none, the id passed is 0.
        upgrade.onClick.AddListener(() => ctx.ui.OnClickCharacter(collector.unlockingHero?.Id ?? 0));
        var map = MapPageKit.TextButton(root, UnlockMapButtonName, w / 2f, 250f, 480f, 150f, "Back to map", 60, Hex("#B9C3FF"));
        map.onClick.AddListener(() => ctx.ui.SwitchPage(MapUiManager.CloseCharacters));
    }

    // ----- parts -----

    /// <summary>A holder whose origin is the screen's bottom-left corner (a page's own origin is its middle), so layout reads in screen pixels.</summary>
    private static Transform ScreenSpace(Transform page)
    {
        const float w = MapSceneContext.ScreenWidth, h = MapSceneContext.ScreenHeight;
        // Shifting by minus half the screen puts the origin in the corner: a child at w / 2, h / 2
        // ends up back on the page's middle.
        var holder = Rect("Screen", page, -w / 2f, -h / 2f, w, h).transform;
        return holder;
    }

    /// <summary>A round button whose face hops on "react" (its picture is the pose rig's content).</summary>
    private static (Button button, Animator animator) RoundButton(Transform parent, string name, float x, float y, float size, string glyph, Color tint)
    {
        // The clear outer image is the hit area and the face inside is what moves, as with the
        // chests. Button and animator are both returned because Build hooks the click to one and
        // gives the other to the LootBoxSystem.
        var holder = Ui<Image>(name, parent, x, y, size, size);
        holder.color = Color.clear;
        var face = Ui<Image>("Face", holder.transform, 0f, 0f, size, size);
        face.sprite = Art.Art.Get(ShellArt.RoundButton);
        face.color = tint;
        face.raycastTarget = false;
        var icon = Ui<Image>("Glyph", face.transform, 0f, 0f, size * 0.64f, size * 0.64f);
        icon.sprite = Art.Art.Get(glyph);
        icon.raycastTarget = false;
        var rig = holder.gameObject.AddComponent<UiPoseRig>();
        rig.content = face.transform;
        var animator = holder.gameObject.AddComponent<Animator>();
        animator.controller = LootboxClips.CloseButtonController;
        return (holder.gameObject.AddComponent<Button>(), animator);
    }

}
