/*
 * Sets up the scrolling level map as world sprites and the panels over it as UI, then wires both
 * to the MapManager. Build makes the zone and progress objects first, then the manager, the path
 * with its contents, the cutscene, the panels and the tutorial links. The helpers create their
 * objects and hand back what Build stores, while BuildPlayPanel fills in the manager itself.
 * Whatever belongs to the map hangs under one path object and moves with it. References owned by
 * other scene parts are fetched in a callback on ctx.lateWiring, which has to run after those
 * parts are built.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using static Quintet.Game.Scenes.SceneKit;
using static Quintet.Game.Scenes.MapPageKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// Builds the map scene's path part (see <see cref="MapScene"/>): under the map backdrop the scrolling
/// path with each zone's painted landscape, the ten levels joined by dotted trails, the zone's boss
/// above the tenth level and the creature that greets a new player; the effects on the current and the
/// newly opened level; over it the play panel, the every-level-opened panel, the new-zone banner and
/// the zone-change cutscene; and the components that run them.
/// </summary>
public static class MapScenePath
{
    public const string PathName = "Map Path";
    public const string PlayButtonName = "Play Button";
    public const string PlayCloseName = "Play Close";
    public const string NoMoreGamesName = "No More Levels";
    public const string NoMoreGamesOkName = "No More Levels OK";
    public const string NewZoneName = "New Zone Banner";
    public const string CreatureName = "Intro Creature";

    // World sorting, back to front.
    private const int ArtSorting = -20, AmbientSorting = -15, DotSorting = -5, HaloSorting = -3, BossSorting = 0,
        ItemSorting = 2, StarSorting = 4, TextSorting = 5, EffectSorting = 6;
    private const float StarScale = 0.36f;
    private const float ItemRadius = 0.72f;

    /// <summary>
    /// Turns the zero-based map id into the one-based number shown on the level: id 0 gives "Map
    /// Item 1". The invariant culture keeps the name the same under any system language.
    /// </summary>
    public static string ItemName(int mapId) => "Map Item " + (mapId + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Build(MapSceneContext ctx)
    {
        var runtime = ctx.runtime;
        var camObj = ctx.mainCamera.gameObject;
        // Clears one bit and keeps the rest, so the main camera draws every layer but the
        // cutscene's; for a layer 5 the mask would be ~32.
        ctx.mainCamera.cullingMask = ~(1 << CutsceneRig.CutsceneLayer);
        var zoom = camObj.AddComponent<Animator>();
        zoom.controller = MapClips.CameraZoom(MapSceneContext.CameraSize);
        ctx.ui.cameraAnimator = zoom;

        // Made first so it starts first: it hides the cutscene panel and shows the zone's art, before the
        // map's start-up may show that panel for a zone change.
        var zone = new GameObject("GoToNewZone").AddComponent<GoToNewZone>();
        // Likewise listening before the map's start-up announces a newly opened level.
        var progress = new GameObject("MapProgressManager").AddComponent<MapProgressManager>();
        var managerObj = new GameObject("MapManager");
        var mm = managerObj.AddComponent<MapManager>();
        ctx.mapManager = mm;
        mm.cameFromIntro = ctx.cameFromIntro;
        mm.loadingManager = ctx.loadingManager;
        mm.displayCurrency = ctx.displayCurrency;
        mm.levelDesigner = managerObj.AddComponent<LevelDesigner>();
        mm.debugKeys = SceneList.Debug;

        var path = new GameObject(PathName, ctx.mapWorld.transform);
        mm.scene = path.transform;

        mm.gotoNewZone = zone;
        // The index equals the zone number, here and in the bosses below. The art objects are left
        // active, and GoToNewZone picks which to show.
        zone.zoneArts = Enumerable.Range(0, MapArt.Zones).Select(z => (GameObject?)ZoneArt(ctx.calm, path.transform, z)).ToArray();
        // ToArray matters: without it the query would run again at each enumeration below and
        // build another set of bosses.
        var bosses = Enumerable.Range(0, MapArt.Zones).Select(z => Boss(path.transform, z)).ToArray();
        foreach (var boss in bosses) ctx.calm.AddAnimator(boss);
        zone.bosses = bosses.Select(b => (GameObject?)b.gameObject).ToArray();
        mm.bossAnimator = bosses[ZoneArtsChanger.EntryOf(SaveSystem.GetMapZone(), bosses.Length)];
        mm.creatureIntro = Creature(path.transform);
        ctx.calm.AddAnimator(mm.creatureIntro.GetComponent<Animator>()!);

        var dots = managerObj.AddComponent<MapDotManager>();
        mm.mapDotManager = dots;
        var dotParent = new GameObject("Dots", path.transform);
        dots.dotParent = dotParent.transform;
        // The template sits beside the Dots object, not in it, so that parent holds nothing but
        // what the dot manager puts there.
        dots.mapDot = DotTemplate(path.transform);

        mm.mapitems = Enumerable.Range(0, MapArt.ItemPositions.Length).Select(i => (MapItem?)Item(path.transform, i)).ToArray();
        mm.activeEffect = ActiveEffect(ctx.calm, path.transform);
        mm.unlockEffect = UnlockEffect(path.transform);

        var player = CutsceneRig.Add(runtime, ctx.overlayRoot);
        ctx.cutscene = player;
        zone.newZoneTransitionPanel = player.gameObject;

        BuildPlayPanel(ctx, mm);
        mm.noMoreGameAvailablePanel = BuildNoMoreGames(ctx.calm, ctx.overlayRoot);
        mm.unlockNewZonePanel = BuildNewZoneBanner(ctx.calm, ctx.overlayRoot);

        if (MapScene.StartPage == MapPlayPanelPreview.PageName) managerObj.AddComponent<MapPlayPanelPreview>().mapManager = mm;

        progress.mapUiManager = ctx.ui;
        // The map's lesson points are virtual-screen pixels.
        var tutorial = SceneTutorial.Add(runtime, TutorialRecords.MapScene, speed: 600f, arrivalDistance: 10f).Manager;
        ctx.tutorialManager = tutorial;
        // Asked afresh at each call. When there is no tutorial system the answer is true, so a
        // missing tutorial counts as finished.
        mm.doneTutorial = () => tutorial.tutorialSystem?.doneTutorial ?? true;
        // The manager passes a number and the tutorial takes a bool: 0 becomes false, anything
        // else true.
        mm.initTutorial = (stage, inGame) => tutorial.InitTutorial(stage, inGame != 0);
        progress.hasTutorialInStage = tutorial.HasTutorialInStage;
        var badges = managerObj.AddComponent<MapNotifications>();
        badges.uiManager = ctx.ui;

        // The body runs when the lateWiring list is worked through, so it reads the context's
        // values of that moment. Assigned directly here, the warning, the lootbox system and the
        // badges would be missed if their builders had not run yet.
        ctx.lateWiring.Add(() =>
        {
            mm.energyWarningAnimator = ctx.currencyWarnings.TryGetValue(Currency.ENERGY, out var warning) ? warning : null;
            progress.lootBoxSystem = ctx.lootBoxSystem;
            badges.map = ctx.mapBadge;
            badges.lootbox = ctx.lootboxBadge;
            badges.upgrade = ctx.upgradeBadge;
        });
    }

    // ----- the world -----

    private static GameObject ZoneArt(MapCalm calm, Transform path, int zone)
    {
        var art = new GameObject("Zone Art " + zone, path);
        for (int t = 0; t < MapArt.Tiles; t++)
        {
            // Adding half a tile gives the tile's centre: tile 0 is centred half a TileUnits above
            // ArtBottom, so its lower edge sits on it, and tile 1 follows one TileUnits higher.
            var tile = WorldSprite(art.transform, "Tile " + t, MapArt.ZoneTile(zone, t)!, ArtSorting,
                new Vector2(0f, MapArt.ArtBottom + MapArt.TileUnits * (t + 0.5f)));
            // A hair taller than its slot, so no seam of background shows between two tiles.
            tile.transform.localScale = new Vector3(1f, 1.004f, 1f);
        }
        // The emitter is a child of the art, so it is switched off along with its zone.
        calm.AddEmitter(Ambient(art.transform, zone));
        return art;
    }

    /// <summary>Drifting petals over the meadows, falling snow over the highlands.</summary>
    private static ParticleSystem Ambient(Transform parent, int zone)
    {
        var go = new GameObject("Ambient", parent);
        go.transform.localPosition = new Vector3(0f, (MapArt.ArtBottom + MapArt.ArtTop) / 2f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        // Zones alternate by index: 0 has petals, 1 snow, 2 petals again. The flag picks the
        // sprite, gravity, size, rate and colour below.
        bool snow = zone % 2 == 1;
        ps.sprite = snow ? null : Art.Art.Get(BattleArt.Sparkle);
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 17f;
        ps.startSpeed = new FloatRange(0.05f, 0.25f);
        ps.gravity = snow ? 0.12f : 0.04f;
        // The upper limit comes from MapCalm, so the two agree on the longest time a particle can
        // last.
        ps.startLifetime = new FloatRange(5f, MapCalm.LongestParticleLife);
        ps.startSize = snow ? new FloatRange(0.06f, 0.16f) : new FloatRange(0.12f, 0.24f);
        ps.startRotation = new FloatRange(0f, 360f);
        ps.rateOverTime = snow ? 40f : 16f;
        ps.startColor = snow ? new Color(1f, 1f, 1f, 0.85f) : new Color(1f, 0.86f, 0.95f, 0.75f);
        ps.alphaOverLifetimeEnd = 0f;
        ps.sortingOrder = AmbientSorting;
        // A fixed seed repeats the same drift in each run, while adding the zone gives
        // neighbouring zones different ones.
        ps.randomSeed = 7 + zone;
        // Ceiling on live particles. At 40 a second, snow would meet it if flakes lived 10 seconds
        // on average, so raising the rate or the lifetime may need a higher cap.
        ps.maxParticles = 400;
        return ps;
    }

    private static Animator Boss(Transform path, int zone)
    {
        // The remainder wraps round, so with more zones than looks the first look comes back after
        // the last.
        var look = CutsceneRig.Looks[zone % CutsceneRig.Looks.Length];
        var root = new GameObject("Boss " + zone, path);
        root.transform.localPosition = new Vector3(MapArt.BossPosition, 0f);
        // The root holds the place, scale and animator, and Figure holds what can be moved apart
        // from them. The shadow hangs on the root, so moving Figure leaves it on the ground.
        var figure = new GameObject("Figure", root.transform);
        var shadow = WorldSprite(root.transform, "Shadow", BattleArt.EnemyShadow, BossSorting - 1, new Vector2(0f, 0.05f));
        shadow.color = new Color(0f, 0f, 0f, 0.35f);
        shadow.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
        var body = WorldSprite(figure.transform, "Body", BattleArt.EnemyPart(look.figure, BattleArt.EnemyBody)!, BossSorting, Vector2.Zero);
        body.color = look.body;
        // A child of the body so that it follows, and one sorting step above so that it is not
        // covered. The tint was set on the body's renderer alone, which leaves the eyes in their
        // own colours.
        WorldSprite(body.transform, "Eyes", BattleArt.EnemyPart(look.figure, BattleArt.EnemyEyes)!, BossSorting + 1, Vector2.Zero);
        figure.transform.localScale = Vector3.One;
        root.transform.localScale = new Vector3(0.95f, 0.95f, 1f);
        var animator = root.AddComponent<Animator>();
        animator.controller = MapClips.Boss;
        return animator;
    }

    /// <summary>
    /// Returns the root already hidden but complete with its animator, which Build fetches right
    /// away and assumes to be there.
    /// </summary>
    private static GameObject Creature(Transform path)
    {
        var root = new GameObject(CreatureName, path);
        root.transform.localPosition = new Vector3(MapArt.CreaturePosition, 0f);
        var figure = new GameObject("Figure", root.transform);
        WorldSprite(figure.transform, "Body", MapArt.Creature, ItemSorting, Vector2.Zero);
        var hello = new GameObject("Hello", root.transform);
        hello.transform.localPosition = new Vector3(0.2f, 1.85f, 0f);
        var text = hello.AddComponent<WorldText>();
        text.text = "Let's go!";
        text.fontSize = 40;
        text.color = Color.white;
        text.outlineColor = Hex("#2E5A1E");
        text.outlineWidth = 4f;
        text.sortingOrder = TextSorting;
        root.AddComponent<Animator>().controller = MapClips.Creature;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A model dot for the MapDotManager, which gets it as mapDot. It is inactive so that it does
    /// not itself show at the path's origin.
    /// </summary>
    private static GameObject DotTemplate(Transform path)
    {
        var dot = WorldSprite(path, "Dot Template", MapArt.Dot, DotSorting, Vector2.Zero).gameObject;
        dot.AddComponent<MapDot>();
        dot.SetActive(false);
        return dot;
    }

    private static MapItem Item(Transform path, int i)
    {
        var root = new GameObject(ItemName(i), path);
        root.transform.localPosition = new Vector3(MapArt.ItemPositions[i], 0f);
        var item = root.AddComponent<MapItem>();
        root.AddComponent<CircleCollider2D>().radius = ItemRadius;
        item.mainColor = root.AddComponent<SpriteRenderer>();
        item.mainColor.sortingOrder = ItemSorting;
        // Order counts: the array is indexed by MapItem's state numbers, as with Locked on the
        // next line, so ItemLooks must list its sprites in that order.
        item.colorSprites = MapArt.ItemLooks.Select(n => (Sprite?)Art.Art.Get(n)).ToArray();
        item.mainColor.sprite = item.colorSprites[MapItem.Locked];

        var number = new GameObject("Number", root.transform);
        number.transform.localPosition = new Vector3(0f, 0.04f, 0f);
        item.numberText = number.AddComponent<WorldText>();
        item.numberText.fontSize = 62;
        item.numberText.color = Color.white;
        item.numberText.outlineColor = Hex("#3A2410");
        item.numberText.outlineWidth = 5f;
        item.numberText.sortingOrder = TextSorting;
        item.numberText.text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Left, middle and right in a shallow arc over the disc.
        var starAt = new[] { new Vector2(-0.52f, 0.66f), new Vector2(0f, 0.86f), new Vector2(0.52f, 0.66f) };
        // Plain and animated stars with the same index share a position, so one can stand in for
        // the other. Both start hidden.
        for (int s = 0; s < 3; s++)
        {
            item.stars[s] = Star(root.transform, "Star " + s, starAt[s], animated: false);
            item.unlockStars[s] = Star(root.transform, "Unlock Star " + s, starAt[s], animated: true);
        }
        return item;
    }

    /// <summary>
    /// The small scale goes on the root and the sprite one level lower, under Figure, so both kinds
    /// have the same size and a clip that scales Figure works relative to StarScale.
    /// </summary>
    private static GameObject Star(Transform parent, string name, Vector2 at, bool animated)
    {
        var root = new GameObject(name, parent);
        root.transform.localPosition = new Vector3(at, 0f);
        root.transform.localScale = new Vector3(StarScale, StarScale, 1f);
        var figure = new GameObject("Figure", root.transform);
        WorldSprite(figure.transform, "Sprite", ArtCatalog.Star, StarSorting, Vector2.Zero);
        if (animated) root.AddComponent<Animator>().controller = MapClips.StarPop;
        root.SetActive(false);
        return root;
    }

    /// <summary>The current level: a pulsing halo under it and sparkles rising round it.</summary>
    private static ParticleSystem ActiveEffect(MapCalm calm, Transform path)
    {
        var go = new GameObject("Active Effect", path);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = Art.Art.Get(BattleArt.Sparkle);
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 0.75f;
        ps.startSpeed = new FloatRange(0.2f, 0.5f);
        ps.gravity = -0.3f;
        ps.startLifetime = new FloatRange(0.8f, 1.4f);
        ps.startSize = new FloatRange(0.18f, 0.34f);
        ps.startRotation = new FloatRange(0f, 360f);
        ps.rateOverTime = 12f;
        ps.startColor = Hex("#FFF3A6");
        ps.alphaOverLifetimeEnd = 0f;
        ps.sizeOverLifetimeEnd = 0.4f;
        ps.sortingOrder = EffectSorting;
        // Starting is left to whoever places the effect; activating the object does not by itself
        // begin the emission.
        ps.playOnAwake = false;

        // A child of the effect object, so one move places both. HaloSorting keeps it under the
        // level's disc (-3 against 2), while the sparkles at 6 lie over it.
        var halo = new GameObject("Halo", go.transform);
        var figure = new GameObject("Figure", halo.transform);
        WorldSprite(figure.transform, "Glow", MapArt.Halo, HaloSorting, Vector2.Zero);
        var pulse = halo.AddComponent<Animator>();
        pulse.controller = MapClips.Halo;
        calm.AddEmitter(ps);
        calm.AddAnimator(pulse);
        // Shown once it is placed on a level.
        go.SetActive(false);
        return ps;
    }

    /// <summary>A newly opened level: one burst of stars and sparks.</summary>
    private static ParticleSystem UnlockEffect(Transform path)
    {
        var go = new GameObject("Unlock Effect", path);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = Art.Art.Get(ArtCatalog.Star);
        // No loop and a rate of zero leave a single burst of 26 at the start. The 0.2 seconds
        // bound the emission, not the particles, which live on for up to 1.1 seconds.
        ps.loop = false;
        ps.playOnAwake = false;
        ps.duration = 0.2f;
        ps.rateOverTime = 0f;
        ps.bursts.Add(new ParticleBurst(0f, 26));
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 0.3f;
        ps.startSpeed = new FloatRange(2.5f, 5f);
        ps.gravity = 3f;
        ps.startLifetime = new FloatRange(0.6f, 1.1f);
        ps.startSize = new FloatRange(0.2f, 0.45f);
        ps.startRotation = new FloatRange(0f, 360f);
        ps.startColor = Hex("#FFE27A");
        ps.alphaOverLifetimeEnd = 0f;
        ps.sizeOverLifetimeEnd = 0.5f;
        ps.sortingOrder = EffectSorting;
        return ps;
    }

    /// <summary>
    /// The position is local to the parent with z at 0, so what covers what is decided by the
    /// sorting order. The renderer is returned so that callers can tint it or reach its transform.
    /// </summary>
    private static SpriteRenderer WorldSprite(Transform parent, string name, string sprite, int order, Vector2 at)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(at, 0f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Art.Art.Get(sprite);
        r.sortingOrder = order;
        return r;
    }

    // ----- the panels -----

    private static void BuildPlayPanel(MapSceneContext ctx, MapManager mm)
    {
        // The page must already exist in ctx.ui; it is neither created nor hidden here, unlike the
        // two overlay panels.
        var page = ctx.ui.panels.playPanel!;
        mm.playPanel = page;
        Shade(page.transform, "Shade", 0.66f);
        var card = Card(page.transform, "Card", 0f, 20f, 900f, 920f);
        mm.levelName = RibbonTitle(card.transform, 410f, "Level 1");

        Label(card.transform, "Goals", 0f, 250f, 800f, 80f, 54, Ink, bold: true, text: "Goals");
        // Three parallel arrays: index i is the same goal slot in all of them.
        var holders = new GameObject?[3];
        var icons = new Image?[3];
        var counts = new Text?[3];
        for (int i = 0; i < 3; i++)
        {
            // Slots sit at -1, 0 and 1 times GoalSpacing. The constant belongs to MapManager, so
            // placing done there with that distance matches this one.
            var slot = Ui<Image>("Goal " + i, card.transform, (i - 1) * MapManager.GoalSpacing, 45f, 230f, 270f);
            slot.sprite = Art.Art.Get(ArtCatalog.Panel);
            slot.type = ImageType.Sliced;
            slot.color = Hex("#F2DDBA");
            slot.raycastTarget = false;
            var icon = Ui<Image>("Icon", slot.transform, 0f, 34f, 128f, 128f);
            icon.raycastTarget = false;
            var count = Label(slot.transform, "Count", 0f, -84f, 210f, 80f, 58, Ink, bold: true);
            holders[i] = slot.gameObject;
            icons[i] = icon;
            counts[i] = count;
        }
        mm.questIconHolder = holders;
        mm.questIcons = icons;
        mm.questCountTexts = counts;
        // Indexed by quest kind, 0 to QuestKinds - 1; each kind must have an icon name, as the
        // null check is waived.
        mm.questSprites = Enumerable.Range(0, BattleArt.QuestKinds).Select(q => (Sprite?)Art.Art.Get(BattleArt.QuestIcon(q)!)).ToArray();

        Label(card.transform, "Hint", 0f, -140f, 820f, 70f, 38, SoftInk, text: "Meet every goal before the moves run out");

        var play = Ui<Image>(PlayButtonName, card.transform, 0f, -295f, 560f, 160f);
        play.sprite = Art.Art.Get(ArtCatalog.Button);
        play.type = ImageType.Sliced;
        // The wrapper lets the warning move the label and cost while the button's own picture
        // stays still; rig.content below points at it.
        var content = new GameObject("Content", play.transform);
        content.AddComponent<RectTransform>().sizeDelta = new Vector2(560f, 160f);
        Label(content.transform, "Label", -70f, 8f, 320f, 110f, 72, Color.white, "Play", bold: true, outline: 4f, outlineColor: ButtonRim);
        var cost = Ui<Image>("Cost", content.transform, 150f, 8f, 170f, 96f);
        cost.sprite = Art.Art.Get(ShellArt.Plate);
        cost.type = ImageType.Sliced;
        cost.color = new Color(0.35f, 0.12f, 0.02f, 0.35f);
        cost.raycastTarget = false;
        var energy = Ui<Image>("Energy", cost.transform, -38f, 0f, 72f, 72f);
        energy.sprite = Art.Art.Get(ShellArt.CurrencyEnergy);
        energy.raycastTarget = false;
        // The cost shown is fixed text, not a value read from the manager.
        Label(cost.transform, "Amount", 34f, 0f, 70f, 80f, 54, Color.white, "1", bold: true, outline: 3f, outlineColor: ButtonRim);
        play.gameObject.AddComponent<Button>().onClick.AddListener(mm.PlayGame);
        var rig = play.gameObject.AddComponent<UiPoseRig>();
        rig.content = content.transform;
        var warning = play.gameObject.AddComponent<Animator>();
        warning.controller = BattleUiClips.Warning;
        mm.gamePanelEnergyWarning = warning;
        UiFx.StartPulse(play.gameObject.GetComponent<Button>()!);

        // Sits over the card's upper right corner: the card's edges are at 450 and 460 from its
        // middle, and the button reaches to 460 and 475, a little past both.
        var close = Ui<Image>(PlayCloseName, card.transform, 395f, 410f, 130f, 130f);
        close.sprite = Art.Art.Get(ShellArt.RoundButton);
        close.color = Hex("#E8574F");
        var glyph = Ui<Image>("Glyph", close.transform, 0f, 4f, 84f, 84f);
        glyph.sprite = Art.Art.Get(ShellArt.IconClose);
        glyph.raycastTarget = false;
        close.gameObject.AddComponent<Button>().onClick.AddListener(mm.ClosePlayPanel);
    }

    private static GameObject BuildNoMoreGames(MapCalm calm, Transform overlay)
    {
        // As large as the screen and centred on it, so the shade covers the map and the card's
        // position counts from the middle.
        var panel = Rect(NoMoreGamesName, overlay, MapSceneContext.ScreenWidth / 2f, MapSceneContext.ScreenHeight / 2f,
            MapSceneContext.ScreenWidth, MapSceneContext.ScreenHeight).transform;
        Shade(panel, "Shade", 0.66f);
        var card = Card(panel, "Card", 0f, 40f, 860f, 760f);
        RibbonTitle(card.transform, 330f, "Well done!");
        var trophy = Ui<Image>("Star", card.transform, 0f, 140f, 190f, 190f);
        trophy.sprite = Art.Art.Get(ArtCatalog.Star);
        trophy.raycastTarget = false;
        calm.AddSparkles(UiFx.Sparkles(card.transform, new Vector2(0f, 140f), Hex("#FFE58A"), looping: true));
        Label(card.transform, "Message", 0f, -30f, 780f, 90f, 52, Ink, bold: true, text: "You have opened every level!");
        Label(card.transform, "More", 0f, -110f, 780f, 70f, 40, SoftInk, text: "New adventures are on their way.");
        var ok = Ui<Image>(NoMoreGamesOkName, card.transform, 0f, -260f, 420f, 150f);
        ok.sprite = Art.Art.Get(ArtCatalog.Button);
        ok.type = ImageType.Sliced;
        Label(ok.transform, "Label", 0f, 8f, 360f, 110f, 64, Color.white, "OK", bold: true, outline: 4f, outlineColor: ButtonRim);
        // Closes just this panel, without going through the MapManager. The ?. lets it close
        // silently when there is no SoundManager.
        ok.gameObject.AddComponent<Button>().onClick.AddListener(() =>
        {
            SoundManager.instance?.Play(SoundKind.close);
            panel.gameObject.SetActive(false);
        });
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>"ZONE 2" on a banner high over the map, with sparkles; it does not catch the pointer.</summary>
    private static GameObject BuildNewZoneBanner(MapCalm calm, Transform overlay)
    {
        var panel = Rect(NewZoneName, overlay, MapSceneContext.ScreenWidth / 2f, MapSceneContext.ScreenHeight / 2f + 420f, 760f, 240f).transform;
        var banner = Ui<Image>("Banner", panel, 0f, 0f, 760f, 240f);
        banner.sprite = Art.Art.Get(MapArt.ZoneBanner);
        banner.raycastTarget = false;
        var name = Label(panel, "Zone Name", 0f, 12f, 700f, 150f, 110, Color.white, bold: true);
        name.outlineColor = Hex("#5A2A08");
        name.outlineWidth = 6f;
        name.raycastTarget = false;
        calm.AddSparkles(UiFx.Sparkles(panel, new Vector2(0f, 0f), Hex("#FFE58A"), looping: true));
        panel.gameObject.SetActive(false);
        // Added after the panel is hidden, so zoneName is set before the component first becomes
        // active.
        panel.gameObject.AddComponent<NewZoneCelebrate>().zoneName = name;
        return panel.gameObject;
    }

    /// <summary>
    /// Returns the title text, not the ribbon, so the caller can change the words later: the play
    /// panel keeps it as levelName, while "Well done!" stays as given.
    /// </summary>
    private static Text RibbonTitle(Transform card, float y, string text)
    {
        var ribbon = Sliced(card, "Ribbon", ShellArt.Ribbon, 0f, y, 700f, 186f, catchesPointer: false);
        return Label(ribbon.transform, "Title", 0f, 14f, 600f, 110f, 72, Color.white, text, bold: true, outline: 5f, outlineColor: Hex("#8A2A1A"));
    }
}
