/*
 * Builds the hero pages once, in code, and wires them to the components that run them afterwards.
 * Build makes the stages and roster tiles, then a logic object holding CharactersUi and
 * UpgradeSystem, and hands both to the tab builders, which create widgets and store them in the
 * components' fields. The roster index ties stages, tiles and hero bursts together, and the
 * UpgradeKind value ties tabs, tab panels and tab badges. Order matters within Build, because
 * later steps read what earlier ones stored. Finally the stages and components are published on
 * the context.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.SceneKit;
using Names = Quintet.Game.Art.HeroScreenArt;

namespace Quintet.Game.Scenes;

/// <summary>
/// Builds the map scene's heroes part (see <see cref="MapScene"/>): the roster page of five tiles, the
/// hero screen with its three tabs (upgrade, information, abilities) and one stage per hero behind it,
/// where the hero stands big on a podium in its colours.
/// </summary>
/// <remarks>
/// Page coordinates are from the page's middle, y up. The hero screen keeps its upper half clear for
/// the stage's hero; the tabs and their panel fill the lower half above the bottom bar.
/// </remarks>
public static class MapSceneHeroes
{
    /// <summary>
    /// These prefixes and names are public so that other code can rebuild an object's name. An
    /// index is appended to the tile, offer and slot prefixes, so the third tile is "Hero Tile 2",
    /// while the tab prefix gets the UpgradeKind name instead.
    /// </summary>
    public const string TileName = "Hero Tile ";
    public const string TabName = "Tab ";
    public const string UpgradeButtonName = "Upgrade Button";
    public const string ShuffleButtonName = "Shuffle Button";
    public const string OfferName = "Offer ";
    public const string SlotName = "Ability Slot ";

    private static readonly Color Ink = Hex("#3B2A5C");
    private static readonly Color Cream = Hex("#FFF4DC");
    private static readonly Color Good = Hex("#6FE05A");

    /// <summary>The power and weakness colours by <see cref="MatchType"/> value.</summary>
    public static readonly Color[] MatchTypeColors =
    {
        Hex("#FF5A4E"), Hex("#5EDB5A"), Hex("#E46AF0"), Hex("#FFD23E"), Hex("#54A8FF"),
    };

    /// <summary>
    /// The tab panel's centre and size. It spans y from -375 - 365 = -740 to -375 + 365 = -10, so
    /// changing the height moves both edges and can push the panel into the tabs.
    /// </summary>
    private const float PanelY = -375f, PanelW = 1020f, PanelH = 730f;
    /// <summary>
    /// The tabs are 130 high, so they span -3 to 127. That leaves 7 units above the panel's top
    /// edge at -10 and 48 units below the hero's feet at 175.
    /// </summary>
    private const float TabsY = 62f;
    /// <summary>The hero's feet on the screen, in page coordinates; the stage puts them there.</summary>
    private static readonly Vector2 Feet = new(0f, 175f);
    /// <summary>
    /// Enlarges the figure about its own origin, which is placed at the feet, so changing the scale
    /// does not lift the hero off the podium.
    /// </summary>
    private const float StageHeroScale = 1.35f;

    /// <summary>
    /// Expects the context to hold the roster, the Upgrade and Characters panels, the page root,
    /// the hero stage parent, the display currency and the currency warnings already. The panels
    /// are read with a null-forgiving operator, so a missing one fails here or in BuildRoster. Each
    /// call creates a complete new set of objects.
    /// </summary>
    public static void Build(MapSceneContext ctx)
    {
        var roster = ctx.roster.data;
        var stages = BuildStages(ctx, roster);
        var tiles = BuildRoster(ctx, roster);

        var page = ctx.ui.panels.Upgrade!.transform;
        // The screen's logic lives beside the pages, always active: the page is still hidden when the
        // first hero is opened, and the ability system must already be listening then.
        var logic = new GameObject("Hero Screen", ctx.pageRoot);
        // The two components refer to each other, so both are added before either is wired. The
        // tab builders below then write straight into their fields.
        var cui = logic.AddComponent<CharactersUi>();
        var upgrade = logic.AddComponent<UpgradeSystem>();
        cui.characterUiItems = tiles;
        cui.upgradeSystem = upgrade;
        cui.matchTypeColor = MatchTypeColors;
        upgrade.charactersUi = cui;
        upgrade.displayCurrency = ctx.displayCurrency;

        BuildHeader(page, cui);
        // Indexed by UpgradeKind value like the tabs array: 0 upgrade, 1 info, 2 abilities. A new
        // tab needs the same position in the labels, glyphs, badges and panels.
        var tabPanels = new GameObject?[3];
        var tabs = BuildTabs(page, upgrade, out var tabBadges);
        // Must run before notificationUpgrade is rebuilt below, because it stores the button's
        // badge there as a one-element array.
        tabPanels[0] = BuildUpgradeTab(page, cui, upgrade, roster);
        tabPanels[1] = BuildInfoTab(page, cui);
        var abilities = BuildAbilitiesTab(ctx, page, cui, out tabPanels[2]);
        // The abilities badge goes to the ability system and the upgrade badge to the upgrade
        // system. The information tab has none, so entry 1 stays null.
        abilities.notification = tabBadges[2];
        upgrade.navigationButtons = tabs;
        upgrade.panels = tabPanels;
        upgrade.abilitySystem = abilities;
        // Puts the tab's badge in front of the button's badge that BuildUpgradeTab stored, giving
        // two entries: tab first, button second. With an empty array the second entry is null
        // rather than an index error.
        upgrade.notificationUpgrade = new[] { tabBadges[0], upgrade.notificationUpgrade.Length > 0 ? upgrade.notificationUpgrade[0] : null };
        cui.skillSystem = abilities;

        // The stages and components are published only after the tabs are wired, so whoever reads
        // them from the context after Build gets complete ones. The same two components are
        // reachable through the context and through its ui object.
        ctx.ui.characterPanels = stages;
        ctx.ui.upgradeSystem = upgrade;
        ctx.ui.charactersUi = cui;
        ctx.upgradeSystem = upgrade;
        ctx.charactersUi = cui;

        // The balance counters come from the bars' builder; without them only the price texts shake.
        if (ctx.currencyWarnings.TryGetValue(Currency.LEAFS, out var leafs)) upgrade.animatorLeafCurrency = leafs;
        if (ctx.currencyWarnings.TryGetValue(Currency.STONES, out var stones)) abilities.animatorStobeCurrency = stones;
    }

    // ----- hero stages (world space, behind the pages) -----

    private static GameObject?[] BuildStages(MapSceneContext ctx, CharacterStats[] roster)
    {
        // One stage per roster entry, at the same index, so a hero's roster index also picks its
        // stage.
        var stages = new GameObject?[roster.Length];
        // Converts the feet from page units to world units at 100 per unit, measured from the
        // bottom of the screen and then shifted down by the camera's half height. If CameraSize
        // equals half the screen height in world units, those terms cancel and the feet stand at
        // 175 / 100 = 1.75.
        float feetY = (MapSceneContext.ScreenHeight / 2f + Feet.Y) / 100f - MapSceneContext.CameraSize;
        for (int i = 0; i < roster.Length; i++)
        {
            // The hero's power picks the backdrop and, through BuildFigure, the body art. Clamping
            // keeps a value outside the gem colours on the first or last colour instead of asking
            // for art that does not exist.
            int colour = Math.Clamp((int)roster[i].power, 0, ArtCatalog.GemColours.Length - 1);
            var stage = new GameObject("Hero Stage " + i, ctx.heroStage.transform);
            var back = new GameObject("Backdrop", stage.transform);
            back.transform.localScale = new Vector3(2f, 2f, 1f);
            var backR = back.AddComponent<SpriteRenderer>();
            backR.sprite = Art.Art.Get(Names.Stage(colour));
            // The sorting orders layer the stage: backdrop at -100, podium at -90, then the figure
            // from a base of -80. A new prop needs an order in the gap where it should appear.
            backR.sortingOrder = -100;

            var podium = new GameObject("Podium", stage.transform);
            // The podium's origin lies 0.2 units under the feet, so the hero stands on its upper
            // part and not at its middle. Both use feetY and move together.
            podium.transform.localPosition = new Vector3(0f, feetY - 0.2f, 0f);
            var podiumR = podium.AddComponent<SpriteRenderer>();
            podiumR.sprite = Art.Art.Get(Names.Podium);
            // Moves the hero's colour 55 percent of the way to white, so the podium stays a pale
            // tint: a channel at 0.2 becomes 0.2 + 0.8 * 0.55 = 0.64.
            podiumR.color = Color.Lerp(roster[i].color_item, Color.white, 0.55f);
            podiumR.sortingOrder = -90;

            BuildFigure(ctx.calm, stage.transform, colour, new Vector3(0f, feetY, 0f));
            // Every stage starts hidden, since they all occupy the same place under one parent and
            // would otherwise cover each other.
            stage.SetActive(false);
            stages[i] = stage;
        }
        return stages;
    }

    /// <summary>The battle's hero figure, big, idling on the podium.</summary>
    private static void BuildFigure(MapCalm calm, Transform parent, int colour, Vector3 feet)
    {
        var figure = new GameObject("Figure", parent);
        figure.transform.localPosition = feet;
        figure.transform.localScale = new Vector3(StageHeroScale, StageHeroScale, 1f);
        var rig = figure.AddComponent<HeroRig>();
        // Creates one sprite and registers it with the rig. Renderer and order are appended
        // together, so the two lists stay matched by position; adding to one alone would shift the
        // orders of the parts after it.
        SpriteRenderer Part(Transform at, string name, string sprite, Vector3 pos, int order)
        {
            var obj = new GameObject(name, at);
            obj.transform.localPosition = pos;
            var r = obj.AddComponent<SpriteRenderer>();
            r.sprite = BattleSprites.Get(sprite);
            rig.renderers.Add(r);
            rig.localOrders.Add(order);
            return r;
        }
        Part(figure.transform, "Shadow", BattleSprites.HeroShadow, Vector3.Zero, 0);
        var body = Part(figure.transform, "Body", BattleSprites.HeroPart(colour, "body"), Vector3.Zero, 5);
        // Head and weapon hang from the body, not the figure, so they follow when the body moves.
        // The shadow hangs from the figure and stays put.
        var head = Part(body.transform, "Head", BattleSprites.HeroPart(colour, "head"), new Vector3(BattleArt.HeroNeck, 0f), 7);
        var weapon = Part(body.transform, "Weapon", BattleSprites.HeroPart(colour, "weapon"), new Vector3(BattleArt.HeroHand, 0f), 8);
        rig.body = body.transform;
        rig.head = head.transform;
        rig.weapon = weapon.transform;
        // The rest positions are recorded while head and weapon still sit at neck and hand, before
        // any pose is applied. Taking them after Apply could store a posed position as the rest.
        rig.headRest = head.transform.localPosition;
        rig.weaponRest = weapon.transform.localPosition;
        rig.Apply(HeroPose.Rest);
        // Called after all four parts are registered, so that the base covers the whole figure.
        // The parts' own orders of 0, 5, 7 and 8 then keep shadow, body, head and weapon apart.
        rig.SetSortingBase(-80);
        var animator = figure.AddComponent<Animator>();
        animator.controller = HeroClips.Controller;
        calm.AddAnimator(animator);
    }

    // ----- the roster -----

    private static CharacterUiItem?[] BuildRoster(MapSceneContext ctx, CharacterStats[] roster)
    {
        var page = ctx.ui.panels.Characters!.transform;
        // The roster covers the map: the tiles and the hint read against a dark layer, and no tap reaches a level beneath.
        MapPageKit.Shade(page, "Shade", 0.66f);
        var hint = Label(page, "Hint", 0f, 595f, 900f, 60f, 40, Cream, bold: true);
        hint.text = "Tap a hero to make it stronger";
        // Two rows of two and a fifth tile centred below. The number of points, not the roster,
        // sets the number of tiles: with three heroes the last two tiles are built with null, and
        // a sixth hero would need a sixth point to get a tile.
        var points = new[] { new Vector2(-250f, 330f), new Vector2(250f, 330f), new Vector2(-250f, -95f), new Vector2(250f, -95f), new Vector2(0f, -520f) };
        var tiles = new CharacterUiItem?[points.Length];
        for (int i = 0; i < tiles.Length; i++)
            tiles[i] = BuildTile(page, i, points[i], i < roster.Length ? roster[i] : null);
        return tiles;
    }

    /// <summary>
    /// Builds the tile from back to front, as later children draw over earlier ones: background,
    /// gradient, avatar, icon, outline, lock, badge. A null hero is valid and gives an empty name
    /// and the "Coming soon" text.
    /// </summary>
    private static CharacterUiItem BuildTile(Transform page, int index, Vector2 at, CharacterStats? hero)
    {
        var root = Holder(TileName + index, page, at.X, at.Y, Names.TileWidth, Names.TileHeight);
        var item = root.gameObject.AddComponent<CharacterUiItem>();
        var background = Img(root, "Background", Names.Tile, 0f, 0f, Names.TileWidth, Names.TileHeight);
        background.color = Hex("#8C8499");
        // Img leaves pictures transparent to taps, so the background is switched back on to serve
        // as the tile's touch area.
        background.raycastTarget = true;
        var gradient = Img(root, "Gradient", Names.TileGradient, 0f, 0f, Names.TileWidth, Names.TileHeight);
        var avatar = Img(root, "Avatar", ArtCatalog.Missing, 0f, 45f, 256f, 256f);
        var iconBack = Img(root, "Icon Back", Names.IconBack, -150f, -110f, 150f, 150f);
        var icon = Img(iconBack.transform, "Icon", ArtCatalog.Missing, 0f, 0f, 128f, 128f);
        // Name and level sit on the outline, which the locked look hides.
        var outline = Img(root, "Outline", Names.TileFrame, 0f, 0f, Names.TileWidth, Names.TileHeight);
        var name = Label(outline.transform, "Name", 55f, -150f, 300f, 60f, 44, Color.white, bold: true);
        name.outlineColor = Ink;
        name.outlineWidth = 5f;
        name.text = hero?.heroName ?? "";
        var plate = Img(outline.transform, "Level Plate", Names.LevelPlate, -135f, 150f, 150f, 70f);
        var lv = Label(plate.transform, "Lv", -38f, 0f, 60f, 50f, 28, Cream, bold: true);
        lv.text = "Lv";
        var levelText = Label(plate.transform, "Level", 22f, 2f, 80f, 60f, 42, Color.white, bold: true);

        var lockPanel = Img(root, "Lock", Names.TileLock, 0f, 0f, Names.TileWidth, Names.TileHeight);
        var lockText = Label(lockPanel.transform, "Unlock", 0f, -135f, 420f, 56f, 34, Cream, bold: true);
        // The level shown is at least 1, so an unlockStage of 0 reads "Opens at level 1". The text
        // is written once here.
        lockText.text = hero != null ? "Opens at level " + Math.Max(1, hero.unlockStage) : "Coming soon";

        var badge = Img(root, "Badge", Names.Badge, 190f, 160f, 72f, 72f);
        item.LockPanel = lockPanel.gameObject;
        item.notification = badge.gameObject;
        item.avatar = avatar;
        item.iconBack = iconBack;
        item.icon = icon;
        item.gradient = gradient;
        item.background = background;
        item.outline = outline;
        item.levelText = levelText;
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.onClick.AddListener(item.OnClickMe);
        // Init comes last, when the item's image, lock, badge and text fields are filled, so it
        // has the widgets it may need. It is called for empty tiles too, with null.
        item.Init(hero);
        return item;
    }

    // ----- hero screen -----

    private static void BuildHeader(Transform page, CharactersUi cui)
    {
        // Name and class share the same x and width and are left-aligned, so their left edges line
        // up at -300 - 220 = -520 whatever the text lengths.
        var name = Label(page, "Hero Name", -300f, 600f, 440f, 80f, 64, Color.white, bold: true);
        name.alignment = TextAnchor.MiddleLeft;
        name.outlineColor = Ink;
        name.outlineWidth = 6f;
        cui.characterName = name;
        var heroClass = Label(page, "Hero Class", -300f, 540f, 440f, 50f, 36, Cream, bold: true);
        heroClass.alignment = TextAnchor.MiddleLeft;
        heroClass.outlineColor = Ink;
        heroClass.outlineWidth = 4f;
        cui.heroClassText = heroClass;
    }

    /// <summary>
    /// Makes the three tabs side by side and returns them with their badges. The centres are 345
    /// apart at -345, 0 and 345, and each tab is 330 wide, which leaves gaps of 15.
    /// </summary>
    private static NavigationButton?[] BuildTabs(Transform page, UpgradeSystem system, out GameObject?[] badges)
    {
        string[] labels = { "Upgrade", "Info", "Abilities" };
        string[] glyphs = { Names.TabUpgrade, Names.TabInfo, Names.TabAbilities };
        var tabs = new NavigationButton?[3];
        badges = new GameObject?[3];
        for (int k = 0; k < 3; k++)
        {
            var root = Holder(TabName + (UpgradeKind)k, page, -345f + 345f * k, TabsY, 330f, 130f);
            // An invisible image takes the taps for the whole tab. It stays active whichever look
            // is showing, so the button keeps its target when the looks are swapped.
            var hit = Ui<Image>("Hit", root, 0f, 0f, 330f, 130f);
            hit.color = Color.clear;
            // Both looks are built at the same spot with the same contents, differing in backing
            // picture and label colour. The navigation button holds both so that it can show one
            // and hide the other.
            var on = Look(root, "Active", Names.TabOn, glyphs[k], labels[k], Ink);
            var off = Look(root, "Inactive", Names.TabOff, glyphs[k], labels[k], Color.white);
            var nav = root.gameObject.AddComponent<NavigationButton>();
            nav.kind = (UpgradeKind)k;
            nav.activePanel = on;
            nav.deactivePanel = off;
            nav.upgradeSystem = system;
            var button = root.gameObject.AddComponent<Button>();
            button.targetGraphic = hit;
            button.onClick.AddListener(nav.OnClickMe);
            // The information tab has nothing to announce, so its badge entry stays null and
            // readers of the array must allow for that. The other two badges start hidden.
            if (k != 1)
            {
                var badge = Img(root, "Badge", Names.Badge, 140f, 48f, 64f, 64f);
                badge.gameObject.SetActive(false);
                badges[k] = badge.gameObject;
            }
            tabs[k] = nav;
        }
        return tabs;

        static GameObject Look(Transform root, string name, string back, string glyph, string label, Color ink)
        {
            var img = Img(root, name, back, 0f, 0f, 330f, 130f);
            Img(img.transform, "Glyph", glyph, -105f, 0f, 64f, 64f);
            var text = Label(img.transform, "Label", 35f, 2f, 220f, 70f, 40, ink, bold: true);
            text.text = label;
            return img.gameObject;
        }
    }

    /// <summary>
    /// The shared backing for the three tab panels. Slicing keeps the sprite's borders at their own
    /// size, so the same sprite also serves the much flatter skill rows.
    /// </summary>
    private static Image PanelBack(Transform page, string name)
    {
        var back = Ui<Image>(name, page, 0f, PanelY, PanelW, PanelH);
        back.sprite = Art.Art.Get(ArtCatalog.Panel);
        back.type = ImageType.Sliced;
        return back;
    }

    /// <summary>
    /// Fills the upgrade panel and stores its widgets in both components. This panel is left
    /// active, while the information and abilities panels are hidden at the end of their builders,
    /// so it is the one visible at first.
    /// </summary>
    private static GameObject BuildUpgradeTab(Transform page, CharactersUi cui, UpgradeSystem upgrade, CharacterStats[] roster)
    {
        var panel = PanelBack(page, "Upgrade Panel");
        var p = panel.transform;

        // The level and its bar of four steps, pulsing on every step bought.
        var levelBlock = Holder("Level Block", p, 0f, 265f, 960f, 150f);
        // The pulse works on this inner holder through the pose rig, which leaves the outer
        // block's own placement alone. Widgets that should pulse belong under the content.
        var levelContent = Holder("Content", levelBlock, 0f, 0f, 960f, 150f);
        var pose = levelBlock.gameObject.AddComponent<UiPoseRig>();
        pose.content = levelContent;
        upgrade.panelAnimator = levelBlock.gameObject.AddComponent<Animator>();
        upgrade.panelAnimator.controller = HeroScreenClips.ProgressPulse;
        var levelLabel = Label(levelContent, "Level Label", -375f, 38f, 200f, 44f, 34, Ink, bold: true);
        levelLabel.text = "LEVEL";
        var level = Label(levelContent, "Level", -375f, -18f, 200f, 80f, 76, Hex("#F29A2E"), bold: true);
        level.outlineColor = Ink;
        level.outlineWidth = 5f;
        cui.level = level;
        var barBack = Img(levelContent, "Bar Back", Names.BarBack, 95f, 0f, 680f, 60f);
        var fill = Img(barBack.transform, "Bar Fill", Names.BarFill, -340f, 0f, 680f, 60f);
        // With the pivot on the left edge and x at -340, half of the 680 width, the fill grows
        // rightwards from the bar's left end. An x scale of 0 is empty, 0.25 shows 170 units, or
        // one step of four, and 1 is full.
        fill.rectTransform.pivot = new Vector2(0f, 0.5f);
        fill.transform.localScale = new Vector3(0f, 1f, 1f);
        cui.levelProgressBar = fill.rectTransform;
        var hint = Label(levelContent, "Steps Hint", 95f, -52f, 680f, 40f, 28, Ink.WithAlpha(0.7f), bold: false);
        hint.text = "Four upgrades raise the level";

        // Stats now and after the next step.
        (string icon, string label)[] stats = { (Names.StatAttack, "Attack"), (Names.StatDefend, "Defence"), (Names.StatLife, "Life") };
        // The two arrays follow the order of the stats list, attack, defence, life, and are
        // unpacked by index after the loop. Reordering the list without changing those assignments
        // would show values in the wrong rows.
        var now = new Text[3];
        var next = new Text[3];
        for (int s = 0; s < 3; s++)
        {
            // The rows are 95 apart, at y 125, 30 and -65, which ends above the price and button
            // at -245.
            float y = 125f - 95f * s;
            Img(p, stats[s].label + " Icon", stats[s].icon, -400f, y, 80f, 80f);
            var label = Label(p, stats[s].label + " Label", -215f, y, 250f, 60f, 44, Ink, bold: true);
            label.alignment = TextAnchor.MiddleLeft;
            label.text = stats[s].label;
            now[s] = Label(p, stats[s].label + " Now", 60f, y, 180f, 64f, 50, Ink, bold: true);
            Img(p, stats[s].label + " Arrow", Names.StatArrow, 185f, y, 56f, 44f);
            next[s] = Label(p, stats[s].label + " Next", 320f, y, 180f, 64f, 50, Good, bold: true);
            next[s].outlineColor = Hex("#1E5A14");
            next[s].outlineWidth = 4f;
        }
        cui.attackText = now[0];
        cui.defendText = now[1];
        cui.maxHpText = now[2];
        cui.next_attackText = next[0];
        cui.next_defendText = next[1];
        cui.next_maxHpText = next[2];

        // The price in leafs, shaking when it cannot be paid, and the button.
        upgrade.animatorUpgradeCost = PriceTag(p, "Upgrade Cost", new Vector2(-270f, -245f), 340f, ShellArt.CurrencyLeafs, out cui.upgradeCostText);

        upgrade.button = GlowButton(p, "Upgrade Glow", UpgradeButtonName, 200f, -245f, "Upgrade", Names.TabUpgrade, 10f, 72f, upgrade.OnClickUpgrade, out var badge);
        // The badge starts hidden and is stored alone for now; Build later puts the tab's badge in
        // front of it.
        badge.SetActive(false);
        upgrade.notificationUpgrade = new GameObject?[] { badge };

        // One burst per hero over its figure on every step, and the level-up's five.
        var heroPoint = new Vector2(Feet.X, Feet.Y + 230f);
        // One burst per roster entry, at the hero's index. They hang from the page and not the
        // panel, at (0, 175 + 230) = (0, 405), because the figure itself is in world space behind
        // the page.
        upgrade.characterEffects = new UiParticleSystem?[roster.Length];
        for (int i = 0; i < roster.Length; i++)
            upgrade.characterEffects[i] = Burst(page, heroPoint, Color.Lerp(roster[i].color_item, Color.white, 0.2f), 1.4f);
        // The first burst repeats the level number's position and the second sits on the bar, so
        // they must be moved along with those widgets. The other three surround the hero at x 0,
        // -280 and 280.
        upgrade.upgradingEffects = new UiParticleSystem?[]
        {
            Burst(levelContent, new Vector2(-375f, -18f), Hex("#FFD23E"), 2f),
            Burst(barBack.transform, Vector2.Zero, Hex("#B6F36A"), 2.6f),
            Burst(page, heroPoint, Hex("#FFF4B0"), 4f),
            Burst(page, heroPoint + new Vector2(-280f, 80f), Hex("#FFD23E"), 3f),
            Burst(page, heroPoint + new Vector2(280f, 80f), Hex("#FFD23E"), 3f),
        };
        return panel.gameObject;
    }

    /// <summary>
    /// Creates the widgets of the information panel and leaves the hero's own text to CharactersUi.
    /// The skill icons are stored in the order of GameSceneSkillPanel.Kinds, which is also their
    /// order from top to bottom.
    /// </summary>
    private static GameObject BuildInfoTab(Transform page, CharactersUi cui)
    {
        var panel = PanelBack(page, "Info Panel");
        var p = panel.transform;
        var info = Label(p, "Info", 0f, 250f, 900f, 190f, 36, Ink, bold: false);
        info.wrap = true;
        cui.infoText = info;

        var powerLabel = Label(p, "Power Label", -330f, 115f, 200f, 56f, 38, Ink, bold: true);
        powerLabel.text = "Power";
        cui.powerText = Label(p, "Power", -130f, 115f, 220f, 60f, 46, Color.white, bold: true);
        var weakLabel = Label(p, "Weakness Label", 140f, 115f, 240f, 56f, 38, Ink, bold: true);
        weakLabel.text = "Weakness";
        cui.weaknessText = Label(p, "Weakness", 355f, 115f, 220f, 60f, 46, Color.white, bold: true);
        foreach (var t in new[] { cui.powerText, cui.weaknessText })
        {
            t.outlineColor = Ink;
            t.outlineWidth = 5f;
        }

        var skillsLabel = Label(p, "Skills Label", 0f, 45f, 900f, 50f, 36, Ink, bold: true);
        skillsLabel.text = "Skills";
        var list = Holder("Skills", p, 0f, -175f, 920f, 370f);
        // The group stacks the rows, which is why each is created at position 0, 0. Three rows
        // need 3 * 104 + 2 * 12 = 336 of the 370 available; a fourth would need 452 and run out of
        // the holder.
        var rows = list.gameObject.AddComponent<VerticalLayoutGroup>();
        rows.spacing = 12f;
        rows.childAlignment = TextAnchor.UpperCenter;
        var icons = new List<SkillIcon?>();
        foreach (var kind in GameSceneSkillPanel.Kinds) icons.Add(SkillRow(list, kind));
        cui.skillIcons = icons.ToArray();
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>A display-only skill row: symbol, name, what it does, a lock until the hero's level opens it.</summary>
    private static SkillIcon SkillRow(Transform list, SkillType kind)
    {
        const float w = 900f, h = 104f;
        var row = Holder("Skill " + kind, list, 0f, 0f, w, h);
        var back = Ui<Image>("Back", row, 0f, 0f, w, h);
        back.sprite = Art.Art.Get(ArtCatalog.Panel);
        back.type = ImageType.Sliced;
        back.raycastTarget = false;
        var gradient = Ui<Image>("Gradient", row, -w / 2f + 60f, 0f, 92f, 92f);
        gradient.sprite = Art.Art.Get(ArtCatalog.Panel);
        gradient.type = ImageType.Sliced;
        gradient.raycastTarget = false;
        var symbol = Img(gradient.transform, "Symbol", GameSceneSkillPanel.SymbolOf(kind), 0f, 0f, 68f, 68f);
        // Img stretches pictures to their rectangle, so the symbol asks for its own proportions
        // again.
        symbol.preserveAspect = true;
        var lockMark = Img(gradient.transform, "Lock", ArtCatalog.Lock, 32f, 30f, 48f, 48f);
        var title = Label(row, "Title", 70f, 20f, w - 200f, 44f, 36, Ink, bold: true);
        title.alignment = TextAnchor.MiddleLeft;
        var description = Label(row, "Description", 70f, -15f, w - 200f, 36f, 26, Ink.WithAlpha(0.8f), bold: false);
        description.alignment = TextAnchor.MiddleLeft;
        var icon = row.gameObject.AddComponent<SkillIcon>();
        icon.skillType = kind;
        icon.back = back;
        icon.gradient = gradient;
        icon.icons = new Image?[] { symbol };
        icon.title = title;
        icon.description = description;
        icon.lockMark = lockMark.gameObject;
        icon.colorOn = Hex("#FFF8EC");
        icon.colorOff = Hex("#C9C2D4");
        icon.gradOn = Hex("#8C6AD8");
        icon.gradOff = Hex("#6E6880");
        // A row starts hidden and stays so until something activates it for the hero being shown.
        // The layout group leaves inactive rows out, so the visible ones close up without gaps.
        row.gameObject.SetActive(false);
        return icon;
    }

    private static AbilitySystem BuildAbilitiesTab(MapSceneContext ctx, Transform page, CharactersUi cui, out GameObject? panelObj)
    {
        var panel = PanelBack(page, "Abilities Panel");
        var p = panel.transform;
        panelObj = panel.gameObject;
        // The ability system joins the other two on the logic object instead of living on this
        // panel, which is hidden at the end of this method. That keeps it active whichever tab is
        // open.
        var system = cui.gameObject.AddComponent<AbilitySystem>();
        system.charactersUi = cui;
        system.displayCurrency = ctx.displayCurrency;
        // The position in AbilityIcons is taken as the AbilityType value, so the icon list must
        // keep the enum's order. Inserting an icon in the middle would give the following
        // abilities the wrong picture.
        for (int k = 0; k < Names.AbilityIcons.Length; k++)
            system.assets.Add(new AbilityAssets((AbilityType)k, Art.Art.Get(Names.AbilityIcons[k])));

        // The upper half: the shuffle button while locked, the three offers while a choice waits.
        var area = Holder("Offer Area", p, 0f, 140f, 960f, 400f);
        var content = Holder("Offers", area, 0f, 0f, 960f, 400f);
        // Offers and shuffle fill the same 960 by 400 rectangle, each under its own canvas group.
        // The pose rig holds both groups, which lets the area's animator show one and fade the
        // other.
        var offersGroup = content.gameObject.AddComponent<CanvasGroup>();
        var shuffle = Holder("Shuffle", area, 0f, 0f, 960f, 400f);
        var shuffleGroup = shuffle.gameObject.AddComponent<CanvasGroup>();
        var rig = area.gameObject.AddComponent<UiPoseRig>();
        rig.content = content;
        rig.group = offersGroup;
        rig.extra = shuffleGroup;
        var animator = area.gameObject.AddComponent<Animator>();
        animator.controller = HeroScreenClips.AbilityPanel;
        // Switching tabs deactivates this panel. Keeping the state means the area comes back
        // showing what it showed before, instead of starting over from the animator's first state.
        animator.keepStateOnDisable = true;
        system.AbilityPanelAnimator = animator;

        var pick = Label(content, "Pick", 0f, 170f, 900f, 50f, 38, Ink, bold: true);
        pick.text = "Pick one ability";
        // The three cards are centred at -310, 0 and 310. At 290 wide they leave gaps of 20.
        for (int i = 0; i < AbilitySystem.OfferCount; i++) system.abilityButtons[i] = Offer(content, i, -310f + 310f * i);

        var hint = Label(shuffle, "Hint", 0f, 150f, 900f, 80f, 34, Ink, bold: false);
        hint.wrap = true;
        hint.text = "Shuffle to be offered three abilities, then keep one";
        system.button = GlowButton(shuffle, "Shuffle Glow", ShuffleButtonName, 0f, 20f, "Shuffle", Names.Shuffle, 6f, 80f, system.OnClickShuffle, out var badge);
        system.notificationOnButton = badge;

        // The price text is written into CharactersUi, while the animator that shakes the price
        // goes to the ability system.
        system.animatorShuffleCost = PriceTag(shuffle, "Shuffle Cost", new Vector2(0f, -115f), 300f, ShellArt.CurrencyStones, out cui.skillCostText);

        // The lower half: the hero's four slots.
        var rowLabel = Label(p, "Row Label", 0f, -100f, 900f, 46f, 36, Ink, bold: true);
        rowLabel.text = "Abilities";
        var abilities = Holder("Ability Row", p, 0f, -222f, 960f, 200f).gameObject.AddComponent<CharacterAbilities>();
        abilities.AbilitySystem = system;
        // The slots sit at -345, -115, 115 and 345, and their width of 190 leaves gaps of 40. The
        // index in allIcons is the slot number also used in the object's name.
        for (int i = 0; i < CharacterAbilities.SlotCount; i++) abilities.allIcons[i] = Slot(abilities.transform, i, -345f + 230f * i);
        system.CharacterAbilities = abilities;

        // The flight from an offer to its slot, over everything on the page.
        var flight = new GameObject("Ability Flight", page);
        flight.AddComponent<RectTransform>().sizeDelta = Vector2.Zero;
        var curve = flight.AddComponent<CurveUiFollow>();
        // The four handles of the flight path. The middle two bend it, first up and to the left,
        // then over to the right; the first and last start at the origin.
        var handles = new[] { Vector2.Zero, new Vector2(-260f, 260f), new Vector2(260f, 40f), Vector2.Zero };
        for (int k = 0; k < 4; k++)
        {
            var cp = new GameObject("Point " + k, flight.transform);
            cp.transform.localPosition = new Vector3(handles[k], 0f);
            curve.controlPoints[k] = cp.transform;
        }
        // The flying icon has the same size as the icons on the offer cards and in the slots. With
        // the end scale of 1 set below, it therefore arrives at exactly the size of the slot's
        // icon.
        var flyer = Img(flight.transform, "Flying Icon", Names.AbilityIcons[0], 0f, 0f, Names.AbilityIconSize, Names.AbilityIconSize);
        curve.obj = flyer.gameObject;
        curve.img = flyer;
        curve.speed = 1.6f;
        // Eases the progress along the path, so the icon starts and lands gently instead of moving
        // at an even pace.
        curve.curve = t => InterpType.SmoothStep.Evaluate(t);
        curve.hideAtStart = true;
        curve.hideAtEnd = true;
        system.curves = curve;
        system.tweenIconEndScale = 1f;
        system.sparkleUPS = Burst(abilities.transform, Vector2.Zero, Hex("#FFE48A"), 1.3f);
        system.explodeUPS = Burst(abilities.transform, Vector2.Zero, Hex("#C46AF0"), 2f);
        panel.gameObject.SetActive(false);
        return system;
    }

    /// <summary>
    /// The card itself is the touch area, so its raycast is switched back on. The first ability's
    /// icon is only a starting picture, and the name may wrap because the card is narrow.
    /// </summary>
    private static AbilityButtons Offer(Transform parent, int index, float x)
    {
        var card = Img(parent, OfferName + index, Names.AbilityCard, x, -20f, 290f, 300f);
        card.raycastTarget = true;
        var icon = Img(card.transform, "Icon", Names.AbilityIcons[0], 0f, 45f, Names.AbilityIconSize, Names.AbilityIconSize);
        var name = Label(card.transform, "Name", 0f, -85f, 260f, 90f, 34, Ink, bold: true);
        name.wrap = true;
        var offer = card.gameObject.AddComponent<AbilityButtons>();
        offer.abilityIcon = icon;
        offer.abilityName = name;
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.onClick.AddListener(offer.OnClickMe);
        return offer;
    }

    /// <summary>
    /// Icon and level plate sit under one contents object, so a single switch fills or empties the
    /// slot. It starts hidden, which leaves just the frame visible.
    /// </summary>
    private static AbilityIcon Slot(Transform parent, int index, float x)
    {
        var frame = Img(parent, SlotName + index, Names.AbilitySlot, x, 0f, 190f, 190f);
        var contents = Holder("Contents", frame.transform, 0f, 0f, 190f, 190f);
        var icon = Img(contents, "Icon", Names.AbilityIcons[0], 0f, 0f, Names.AbilityIconSize, Names.AbilityIconSize);
        var plate = Img(contents, "Level Plate", Names.LevelPlate, 52f, -70f, 96f, 48f);
        var level = Label(plate.transform, "Level", 0f, 1f, 90f, 44f, 34, Color.white, bold: true);
        var slot = frame.gameObject.AddComponent<AbilityIcon>();
        slot.contents = contents.gameObject;
        slot.iconImage = icon;
        slot.levelText = level;
        contents.gameObject.SetActive(false);
        return slot;
    }

    // ----- small parts -----

    /// <summary>A price: the currency's icon and the amount, shaking ("Warning") when it cannot be paid.</summary>
    private static Animator PriceTag(Transform parent, string name, Vector2 at, float width, string currencyIcon, out Text? amount)
    {
        const float h = 100f;
        var tag = Holder(name, parent, at.X, at.Y, width, h);
        var content = Holder("Content", tag, 0f, 0f, width, h);
        // The shaker animates the content inside the tag, so a shake does not disturb where the
        // tag itself was placed.
        var animator = MapPageKit.Shaker(tag.gameObject, content);
        Img(content, "Icon", currencyIcon, -width / 2f + 60f, 0f, 96f, 96f);
        // The icon and amount are placed from the tag's width. For the upgrade price of width 340
        // the icon is centred at -170 + 60 = -110 and the text gets 220 units.
        var text = Label(content, "Cost", 40f, 0f, width - 120f, 80f, 58, Ink, bold: true);
        text.alignment = TextAnchor.MiddleLeft;
        amount = text;
        return animator;
    }

    private static Transform Holder(string name, Transform parent, float x, float y, float w, float h) =>
        Rect(name, parent, x, y, w, h).transform;

    /// <summary>A picture that fills its rectangle and lets taps through.</summary>
    private static Image Img(Transform parent, string name, string sprite, float x, float y, float w, float h)
    {
        var img = MapPageKit.Picture(parent, name, sprite, x, y, w, h);
        img.preserveAspect = false;
        return img;
    }

    /// <summary>A one-line label; the few that wrap say so where they are made.</summary>
    private static Text Label(Transform parent, string name, float x, float y, float w, float h, int size, Color color, bool bold)
    {
        var text = MapPageKit.Label(parent, name, x, y, w, h, size, color, bold: bold);
        text.wrap = false;
        return text;
    }

    /// <summary>
    /// The big green button over its glow, with a glyph and a badge: lit while it can be paid, grey
    /// and unlit while not (see <see cref="UpgradeButton"/>).
    /// </summary>
    private static UpgradeButton GlowButton(Transform parent, string glowName, string name, float x, float y, string label,
        string glyph, float glyphY, float glyphSize, Action onClick, out GameObject badge)
    {
        // The glow is made before the button and as its sibling, so it lies behind it and can be
        // hidden without hiding the button. At 560 by 300 it reaches 70 units past each side and
        // 80 past the top and bottom.
        var glow = Img(parent, glowName, CutsceneArt.Glow, x, y, 560f, 300f);
        glow.color = Hex("#FFE48A").WithAlpha(0.75f);
        var button = BigButton(parent, name, x, y, label, Names.ButtonOn, out var image);
        Img(button.transform, "Glyph", glyph, -135f, glyphY, glyphSize, glyphSize);
        button.onClick.AddListener(onClick);
        badge = Img(button.transform, "Badge", Names.Badge, 185f, 52f, 64f, 64f).gameObject;
        // The sprite order is part of the contract: index 0 is the lit button and index 1 the grey
        // one. The image, not the Button component, is handed over, because its sprite is what
        // changes.
        return new UpgradeButton { button = image, effect = glow.gameObject, sprites = new[] { Art.Art.Get(Names.ButtonOn), Art.Art.Get(Names.ButtonOff) } };
    }

    private static Button BigButton(Transform parent, string name, float x, float y, string label, string sprite, out Image image)
    {
        image = Img(parent, name, sprite, x, y, 420f, 140f);
        image.raycastTarget = true;
        var text = Label(image.transform, "Label", 30f, 10f, 300f, 90f, 54, Color.white, bold: true);
        text.text = label;
        text.outlineColor = Hex("#1E3A10");
        text.outlineWidth = 5f;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>A one-shot star burst that waits to be played (showing its page must not set it off).</summary>
    private static UiParticleSystem Burst(Transform parent, Vector2 at, Color tint, float size)
    {
        var ps = UiFx.Sparkles(parent, at, tint, looping: false);
        ps.playOnAwake = false;
        // Speed grows with the size but the stars only with its square root, so a big burst
        // spreads wide without huge stars: size 4 gives four times the speed and twice the star
        // size.
        ps.particle.startSpeed *= size;
        ps.particle.startSize *= MathF.Sqrt(size);
        return ps;
    }
}
