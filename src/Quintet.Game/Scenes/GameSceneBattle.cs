using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;

namespace Quintet.Game.Scenes;

/// <summary>
/// The battle half of the "Game" scene: the camera rig that walks with the party and shakes on a blow,
/// the parallax backdrop, the five heroes, one enemy per kind, the splash, and the battle UI (turn
/// counter, extra-moves badge, quest banner with its start button, enemy life bar and damage number,
/// combo label, announcer and the result line), with the level-play components wired to them.
/// </summary>
/// <remarks>
/// Call it inside the scene's build, after the board and the cameras exist. The battle camera is put
/// under a rig at the world origin keeping its framing: from then on the rig is what walks from stage to
/// stage (stage x under the camera's framing point, <see cref="GameScene.PartyScreenPoint"/>), so world
/// points of the battle no longer sit at fixed screen points. Everything in the world is on
/// <see cref="GameScene.BattleLayer"/>; the UI has a canvas of its own over the board's.
/// </remarks>
public static class GameSceneBattle
{
    public const string CanvasName = "Battle Canvas";
    public const string StartButtonName = "Quest Start Button";
    public const string TurnsName = "Turns";

    /// <summary>World x of the enemies' root: an enemy at stage x stands this far right of the party.</summary>
    public const float EnemyOffsetX = 5.2f;
    /// <summary>The enemy's life bar: over the enemy (its screen point while the party stands at a stage)...</summary>
    public static float LifeBarX => GameScene.PartyScreenPoint.X + EnemyOffsetX * GameScene.BattlePixelsPerUnit;
    /// <summary>...and clear above the sign of the tallest kind, so no kind's sign hides under it.</summary>
    public static float LifeBarY => GameScene.PartyScreenPoint.Y + HighestSignTop * GameScene.BattlePixelsPerUnit + LifeBarGap + LifeBarHeight / 2f;
    public const float LifeBarWidth = 380f, LifeBarHeight = 40f, LifeBarGap = 14f;
    /// <summary>Half the sign's height in world units (the sign art is 96 px at 100 px per unit).</summary>
    public const float SignRadius = 0.48f;
    /// <summary>Where a hero's head and weapon go on the body, in the body's units from its feet.</summary>
    public static readonly Vector3 HeroNeck = new(0f, 1.56f, 0f);
    public static readonly Vector3 HeroHand = new(0.5f, 0.7f, 0f);
    /// <summary>An enemy's sign above its feet, clear of the figures' tops at scale 1.</summary>
    public const float SignHeight = 2.7f;
    /// <summary>The sign's centre above the feet of an enemy kind: clear of its figure's top, however big the kind.</summary>
    public static float SignHeightOf(int kind) => MathF.Max(SignHeight, 2.4f * EnemyScales[kind] + 0.35f);
    /// <summary>The top of the highest sign of all kinds, above the feet.</summary>
    public static float HighestSignTop => Enumerable.Range(0, EnemyScales.Length).Max(SignHeightOf) + SignRadius;
    /// <summary>Hero figures are drawn at this scale (their art is sized for close-ups).</summary>
    public const float HeroScale = 0.7f;
    /// <summary>Sizes of the five enemy kinds.</summary>
    public static readonly float[] EnemyScales = { 1.15f, 1f, 0.8f, 1.05f, 0.9f };
    /// <summary>The attack sound of each hero: sword, bow, staff, daggers, orb.</summary>
    public static readonly SoundKind[] AttackSounds = { SoundKind.snap, SoundKind.arrow, SoundKind.magic, SoundKind.snap, SoundKind.magic };
    /// <summary>Enemy colours by pattern id: neutral, then the five piece colours.</summary>
    public static readonly Color[] EnemyColors =
    {
        SceneKit.Hex("#CFC8DC"), SceneKit.Hex("#FF6B6B"), SceneKit.Hex("#5EDC76"), SceneKit.Hex("#E879F9"),
        SceneKit.Hex("#FFD84D"), SceneKit.Hex("#5AA9FF"),
    };

    // Sorting orders inside the battle camera, back to front.
    private const int SkyOrder = -50, HillsOrder = -45, FarOrder = -40, NearOrder = -30, GroundOrder = -20;
    private const int GlowOrder = -5, EnemyOrder = 40, SignOrder = 60, WeatherOrder = 250, SplashOrder = 300, FadeOrder = 1000;

    /// <summary>What the battle half made, for the scene's wiring and for tests.</summary>
    public sealed class Parts
    {
        public required GameManager gameManager;
        public required QuestManager questManager;
        public required HeroManager heroManager;
        public required EnemyManager enemyManager;
        public required MovementManager movementManager;
        public required ComboSystem comboSystem;
        public required CameraAnimations cameraAnimations;
        public required EffectsManager effectsManager;
        public required CharactersData roster;
        public required PartyFormation formation;
        public required ParallaxBackdrop backdrop;
        public required Transform cameraRig;
        public required Canvas canvas;
        public required Button startButton;
        public required ExtraMoveTween extraMoves;
        public required EnemyUi enemyUi;
        /// <summary>Each hero's item point by colour: where flights land (the board's hero positions).</summary>
        public required Transform[] itemTargets;
    }

    /// <param name="runtime">The runtime building the scene.</param>
    /// <param name="battleCamera">The camera of the battle strip; it is re-parented under the walking rig.</param>
    /// <param name="board">The board controller, wired into level play (null for a battle without a board).</param>
    /// <param name="uiManager">The in-level screens, given to level play.</param>
    public static Parts Build(Runtime runtime, Camera battleCamera, PuzzleManager? board, UiManager? uiManager = null)
    {
        var rig = BuildCameraRig(battleCamera, out var shake);
        var view = ViewSize(battleCamera);
        var fade = BuildFade(battleCamera, view);
        var backdrop = BuildBackdrop(battleCamera, view);

        var roster = new GameObject("Characters Data").AddComponent<CharactersData>();
        var heroes = HeroRecords.LoadAll(Services.Resources, name => BattleSprites.Find(name));
        roster.data = heroes.Heroes;
        // Broken heroes stop the level as a broken level record does: the board's loader reports them.
        if (board?.levelDesigner is { } loader) loader.rosterErrors = heroes.Errors;
        else foreach (var problem in heroes.Errors) runtime.Log.Warning(problem);

        var party = new GameObject("Characters") { layer = GameScene.BattleLayer };
        var heroManager = new GameObject("Hero Manager").AddComponent<HeroManager>();
        var formation = party.AddComponent<PartyFormation>();
        formation.heroManager = heroManager;
        var itemTargets = new Transform[GameLevel.HeroCount];
        for (int c = 0; c < GameLevel.HeroCount; c++)
        {
            var hero = BuildHero(party.transform, c, formation.Slot(c));
            heroManager.heroControllers[c] = hero;
            itemTargets[c] = hero.itemTargetPose!;
        }
        heroManager._redHeroItemPose = itemTargets[0].position;
        heroManager._greenHeroItemPose = itemTargets[1].position;
        heroManager._magentaHeroItemPose = itemTargets[2].position;
        heroManager._yellowHeroItemPose = itemTargets[3].position;
        heroManager._blueHeroItemPose = itemTargets[4].position;

        var canvasObj = new GameObject(CanvasName);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.sortingOrder = 1;
        var ui = canvas.transform;

        var enemyUi = BuildEnemyUi(ui);
        var enemyRoot = new GameObject("Enemies") { layer = GameScene.BattleLayer };
        enemyRoot.transform.position = new Vector3(EnemyOffsetX, 0f, 0f);
        var enemyManager = new GameObject("Enemy Manager").AddComponent<EnemyManager>();
        enemyManager.enemyControllers = new EnemyController?[EnemyScales.Length];
        for (int k = 0; k < EnemyScales.Length; k++) enemyManager.enemyControllers[k] = BuildEnemy(enemyRoot.transform, k, enemyUi);

        var effects = BuildSplash();
        var cameraAnimations = shake.gameObject.AddComponent<CameraAnimations>();
        cameraAnimations.animator = shake;

        var movement = new GameObject("Movement Manager").AddComponent<MovementManager>();
        movement.heroManager = heroManager;
        movement.characters = party.transform;
        movement.worldCamera = rig;
        movement.fade = fade;

        var gameManager = new GameObject("Game Manager").AddComponent<GameManager>();
        var questManager = new GameObject("Quest Manager").AddComponent<QuestManager>();
        var combo = new GameObject("Combo System").AddComponent<ComboSystem>();

        var (turnsBadge, turnsText) = BuildTurns(ui);
        var extra = BuildExtraMoves(ui, turnsBadge.transform, out var extraText);
        var (bannerAnimator, startButton) = BuildQuestBanner(ui, questManager);
        BuildCombo(ui, combo);

        gameManager.puzzleManager = board;
        gameManager.movementManager = movement;
        gameManager.questManager = questManager;
        gameManager.canvas = ui;
        gameManager.turnsText = turnsText;
        gameManager.extraMoveText = extraText;
        gameManager.extraMoveTweenPanel = extra;
        gameManager.uiManager = uiManager;
        gameManager.questAnimator = bannerAnimator;
        startButton.onClick.AddListener(gameManager.OnStartGameClicked);

        SetLayer(party, GameScene.BattleLayer);
        SetLayer(enemyRoot, GameScene.BattleLayer);

        return new Parts
        {
            gameManager = gameManager,
            questManager = questManager,
            heroManager = heroManager,
            enemyManager = enemyManager,
            movementManager = movement,
            comboSystem = combo,
            cameraAnimations = cameraAnimations,
            effectsManager = effects,
            roster = roster,
            formation = formation,
            backdrop = backdrop,
            cameraRig = rig,
            canvas = canvas,
            startButton = startButton,
            extraMoves = extra,
            enemyUi = enemyUi,
            itemTargets = itemTargets,
        };
    }

    // ----- camera, fade, backdrop -----

    /// <summary>Rig (walks) → shake (the camera's animator) → camera (keeps its framing offset).</summary>
    private static Transform BuildCameraRig(Camera camera, out Animator shakeAnimator)
    {
        var rig = new GameObject("Battle Camera Rig") { layer = GameScene.BattleLayer };
        var shake = new GameObject("Camera Shake", rig.transform) { layer = GameScene.BattleLayer };
        shakeAnimator = shake.AddComponent<Animator>();
        shakeAnimator.controller = BattleUiClips.CameraShake;
        camera.transform.SetParent(shake.transform, worldPositionStays: true);
        return rig.transform;
    }

    private static Vector2 ViewSize(Camera cam)
    {
        float h = cam.orthographicSize * 2f;
        return new Vector2(h * cam.aspect, h);
    }

    private static SpriteRenderer BuildFade(Camera cam, Vector2 view)
    {
        var obj = new GameObject("Fade", cam.transform) { layer = GameScene.BattleLayer };
        obj.transform.localPosition = new Vector3(0f, 0f, 10f);
        var r = obj.AddComponent<SpriteRenderer>();
        r.sprite = BattleSprites.Find(BattleSprites.Fader) ?? Art.Art.Get(ArtCatalog.Dot);
        var size = r.sprite.worldSize;
        // A little larger than the view so the shake never shows an edge.
        obj.transform.localScale = new Vector3(view.X * 1.2f / size.X, view.Y * 1.2f / size.Y, 1f);
        r.color = new Color(0.02f, 0.01f, 0.05f, 0f);
        r.sortingOrder = FadeOrder;
        return r;
    }

    /// <summary>
    /// One art set per zone, all built and handed to a <see cref="ZoneArtsChanger"/> that shows the set of
    /// the save's zone: the sky with the distant range (the zone's art), the middle distance with the
    /// zone's weather (its environment) and the ground with the path. Each band tiles three copies wide and
    /// follows less of the camera the nearer it is; the sky stays with the camera. A zone whose bands are
    /// not painted falls back to the board art's sky and hills.
    /// </summary>
    private static ParallaxBackdrop BuildBackdrop(Camera cam, Vector2 view)
    {
        var root = new GameObject("Parallax Backdrop") { layer = GameScene.BattleLayer };
        var backdrop = root.AddComponent<ParallaxBackdrop>();
        backdrop.view = cam.transform;
        var changer = root.AddComponent<ZoneArtsChanger>();
        changer.zoneArts = new GameObject?[BattleArt.Zones];
        changer.zoneEnvironment = new GameObject?[BattleArt.Zones];
        changer.zoneGrounds = new GameObject?[BattleArt.Zones];
        var centre = cam.transform.position;
        float bottom = centre.Y - view.Y / 2f;

        for (int zone = 0; zone < BattleArt.Zones; zone++)
        {
            var art = new GameObject(ZoneArtName + zone, root.transform);
            var environment = new GameObject(ZoneEnvironmentName + zone, root.transform);
            var ground = new GameObject(ZoneGroundName + zone, root.transform);
            changer.zoneArts[zone] = art;
            changer.zoneEnvironment[zone] = environment;
            changer.zoneGrounds[zone] = ground;

            var sky = BattleSprites.Find(BattleArt.Sky(zone)!) ?? BattleSprites.Find(BoardArt.BattleSky);
            if (sky != null)
            {
                var size = sky.worldSize;
                float scale = MathF.Max(view.X / size.X, view.Y / size.Y);
                backdrop.layers.Add(Band(art.transform, "Sky", sky, 1f, centre.Y, scale, SkyOrder, copies: 1));
            }
            // The board's hills stand in for a zone's distant range until that is painted.
            var far = BattleSprites.Find(BattleArt.Far(zone)!);
            if (far == null && BattleSprites.Find(BoardArt.BattleHills) is { } hills)
                backdrop.layers.Add(GroundBand(art.transform, "Hills", hills, 0.85f, bottom, view, HillsOrder));
            if (far != null) backdrop.layers.Add(GroundBand(art.transform, "Far", far, 0.6f, bottom, view, FarOrder));
            if (BattleSprites.Find(BattleArt.Near(zone)!) is { } near) backdrop.layers.Add(GroundBand(environment.transform, "Near", near, 0.3f, bottom, view, NearOrder));
            if (BattleSprites.Find(BattleArt.Ground(zone)!) is { } path) backdrop.layers.Add(GroundBand(ground.transform, "Ground", path, 0f, bottom, view, GroundOrder));
            if (ZoneWeather(zone) is { } weather) backdrop.layers.Add(BuildWeather(environment.transform, centre, view, weather));
        }
        // Until the changer starts, only the save's zone shows (a build and a first draw in the same frame).
        changer.ShowZone(SaveSystem.GetMapZone());
        // The weather has been falling for a while when the level opens.
        foreach (var ps in root.GetComponentsInChildren<ParticleSystem>())
        {
            ps.Play();
            for (int i = 0; i < 90; i++) ps.Simulate(0.1f);
        }
        backdrop.Follow();
        SetLayer(root, GameScene.BattleLayer);
        return backdrop;
    }

    public const string ZoneArtName = "Zone Art ", ZoneEnvironmentName = "Zone Environment ", ZoneGroundName = "Zone Ground ";
    public const string WeatherName = "Weather";

    /// <summary>What falls through a zone's air: nothing over the meadow, light snow over the highlands.</summary>
    private static Color? ZoneWeather(int zone) => zone == 1 ? new Color(1f, 0.96f, 0.98f, 0.85f) : null;

    /// <summary>
    /// Flakes drifting down across the strip. The emitter is a band that stays with the camera, along the
    /// top of the view and a view wider than the screen either side so the walk never outruns it; the
    /// flakes stay in the world, so they slide past with the walk like the nearest band.
    /// </summary>
    private static ParallaxLayer BuildWeather(Transform zoneEnvironment, Vector3 centre, Vector2 view, Color colour)
    {
        var holder = new GameObject(WeatherName, zoneEnvironment);
        holder.transform.position = new Vector3(centre.X, centre.Y + view.Y / 2f + 0.3f, 0f);
        var ps = holder.AddComponent<ParticleSystem>();
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.shape = ParticleShape.Cone;
        ps.coneDirection = 270f;
        ps.coneAngle = 12f;
        ps.shapeRadius = view.X;
        ps.rateOverTime = 24f;
        ps.startLifetime = new FloatRange(7f, 10f);
        ps.startSpeed = new FloatRange(0.7f, 1.3f);
        ps.startSize = new FloatRange(0.14f, 0.3f);
        ps.startColor = colour;
        ps.alphaOverLifetimeEnd = 0.6f;
        ps.maxParticles = 300;
        ps.randomSeed = 41;
        ps.sortingOrder = WeatherOrder;
        var layer = new ParallaxLayer { follow = 1f, width = view.X };
        layer.tiles.Add(holder.transform);
        return layer;
    }

    /// <summary>A band standing on the bottom edge of the view (its sprite's pivot is its bottom edge).</summary>
    private static ParallaxLayer GroundBand(Transform root, string name, Sprite sprite, float follow, float bottom, Vector2 view, int order)
    {
        var size = sprite.worldSize;
        float scale = size.X > 0f ? MathF.Max(1f, view.X / size.X) : 1f;
        float y = bottom + sprite.pivot.Y * size.Y * scale;
        return Band(root, name, sprite, follow, y, scale, order, copies: 3);
    }

    private static ParallaxLayer Band(Transform root, string name, Sprite sprite, float follow, float y, float scale, int order, int copies)
    {
        var layer = new ParallaxLayer { follow = follow, width = sprite.worldSize.X * scale };
        for (int i = 0; i < copies; i++)
        {
            var obj = new GameObject(name + " " + i, root) { layer = GameScene.BattleLayer };
            obj.transform.position = new Vector3(0f, y, 0f);
            obj.transform.localScale = new Vector3(scale, scale, 1f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingOrder = order;
            layer.tiles.Add(obj.transform);
        }
        return layer;
    }

    // ----- heroes -----

    private static HeroController BuildHero(Transform party, int kind, Vector3 slot)
    {
        var colour = GameSceneTemplates.MainColors[kind];
        var obj = new GameObject("Hero " + (MatchType)kind, party);
        obj.transform.localPosition = slot;
        var hero = obj.AddComponent<HeroController>();
        hero.heroKind = (MatchType)kind;
        hero.attackSound = AttackSounds[kind];
        var box = obj.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.4f, 2.4f);
        box.offset = new Vector2(0f, 1.2f);

        var glowObj = new GameObject("Glow", obj.transform);
        glowObj.transform.localPosition = new Vector3(0f, 1.1f, 0f);
        glowObj.transform.localScale = new Vector3(4.5f, 4.5f, 1f);
        var glow = glowObj.AddComponent<SpriteRenderer>();
        glow.sprite = Art.Art.Get(ArtCatalog.Dot);
        glow.sortingOrder = GlowOrder;
        var fader = glowObj.AddComponent<BackFader>();
        fader.colorA = colour.WithAlpha(0f);
        fader.colorB = colour.WithAlpha(0.45f);
        glow.color = fader.colorA;

        var f = BattleFigures.BuildHero(obj.transform, kind);
        var animator = f.animator;
        var events = f.figure.AddComponent<AnimationEvent>();

        var target = new GameObject("Item Target", obj.transform);
        target.transform.localPosition = new Vector3(0f, 0.9f, 0f);

        var sprites = obj.AddComponent<SpriteController>();
        sprites.sprites = new List<SpriteRenderer> { f.body, f.head, f.weapon };
        sprites.shadow = f.shadow;

        hero.animator = animator;
        hero.animationEvent = events;
        hero.spriteController = sprites;
        hero.backFader = fader;
        hero.itemTargetPose = target.transform;
        return hero;
    }

    // ----- enemies -----

    private static EnemyController BuildEnemy(Transform root, int kind, EnemyUi ui)
    {
        float scale = EnemyScales[kind];
        var obj = new GameObject("Enemy " + kind, root);
        var enemy = obj.AddComponent<EnemyController>();
        enemy.ui = ui;
        enemy.matchTypeColors = EnemyColors.ToList();

        var f = BattleFigures.BuildEnemy(obj.transform, kind, EnemyOrder);
        var animator = f.animator;
        var body = f.body;

        var signObj = new GameObject("Sign", obj.transform);
        signObj.transform.localPosition = new Vector3(0f, SignHeightOf(kind), 0f);
        var sign = signObj.AddComponent<SpriteRenderer>();
        sign.sprite = BattleSprites.Get(BattleSprites.Sign(0));
        sign.sortingOrder = SignOrder;
        var hit = new GameObject("Hit Point", obj.transform);
        hit.transform.localPosition = new Vector3(-0.2f, 1.2f * scale, 0f);

        enemy.animator = animator;
        enemy.signs = new List<Transform> { signObj.transform };
        enemy.signRenderers = new List<SpriteRenderer> { sign };
        enemy.signSprites = new Sprite?[EnemyColors.Length];
        for (int id = 0; id < EnemyColors.Length; id++) enemy.signSprites[id] = BattleSprites.Get(BattleSprites.Sign(id));
        enemy.colorSprites = new List<SpriteRenderer> { body };
        enemy.hitPoint = hit.transform;
        return enemy;
    }

    private static EffectsManager BuildSplash()
    {
        var obj = new GameObject("Splash") { layer = GameScene.BattleLayer };
        var ps = obj.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = false;
        ps.duration = 0.3f;
        ps.rateOverTime = 0f;
        ps.bursts.Add(new ParticleBurst(0f, 18));
        ps.startLifetime = new FloatRange(0.3f, 0.6f);
        ps.startSpeed = new FloatRange(2.5f, 5.5f);
        ps.startSize = new FloatRange(0.18f, 0.38f);
        ps.startRotation = new FloatRange(0f, 360f);
        ps.gravity = 7f;
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 0.25f;
        ps.sizeOverLifetimeEnd = 0.3f;
        ps.alphaOverLifetimeEnd = 0f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.startColor = SceneKit.Hex("#FFF1B8");
        ps.sprite = BattleSprites.Find(BattleSprites.Splash);
        ps.sortingOrder = SplashOrder;
        var fx = obj.AddComponent<EffectsManager>();
        fx.splashEffect = ps;
        return fx;
    }

    // ----- UI -----

    private static EnemyUi BuildEnemyUi(Transform ui)
    {
        var root = new GameObject("Enemy UI", ui);
        var enemyUi = root.AddComponent<EnemyUi>();
        var bar = Ui<Image>("Life Bar", root.transform, LifeBarX, LifeBarY, LifeBarWidth, LifeBarHeight);
        bar.sprite = BattleSprites.Get(BattleSprites.LifebarBack);
        bar.raycastTarget = false;
        var slow = Ui<Image>("Life Slow", bar.transform, 0f, 0f, LifeBarWidth, LifeBarHeight);
        slow.sprite = BattleSprites.Get(BattleSprites.LifebarSlow);
        var fast = Ui<Image>("Life Fast", bar.transform, 0f, 0f, LifeBarWidth, LifeBarHeight);
        fast.sprite = BattleSprites.Get(BattleSprites.LifebarFast);
        foreach (var img in new[] { slow, fast })
        {
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Horizontal;
            img.fillOrigin = 0;
            img.raycastTarget = false;
        }
        var hp = Ui<Text>("Hp Text", bar.transform, 0f, 2f, LifeBarWidth, 50f);
        hp.fontSize = 32;
        hp.fontStyle = FontStyle.Bold;
        hp.color = Color.white;
        hp.outlineColor = new Color(0.1f, 0.05f, 0.2f, 0.85f);
        hp.outlineWidth = 3f;

        // Between the party and the enemy's head, below the life bar even at the top of its rise.
        var drop = Ui<RectTransform>("Damage Drop", root.transform, LifeBarX - 110f, 1170f, 10f, 10f);
        var dropAnimator = drop.gameObject.AddComponent<Animator>();
        dropAnimator.controller = BattleUiClips.DamageDrop;
        var dropGroup = drop.gameObject.AddComponent<CanvasGroup>();
        dropGroup.alpha = 0f;
        dropGroup.blocksRaycasts = false;
        var number = new GameObject("Number", drop.transform);
        var star = Ui<Image>("Burst", number.transform, 0f, 0f, 170f, 170f);
        star.sprite = BattleSprites.Get(BattleSprites.DamageStar);
        star.raycastTarget = false;
        var damage = Ui<Text>("Damage Text", number.transform, 0f, 4f, 260f, 110f);
        damage.fontSize = 76;
        damage.fontStyle = FontStyle.Bold;
        damage.color = SceneKit.Hex("#FFF3C4");
        damage.outlineColor = SceneKit.Hex("#7A1E1E");
        damage.outlineWidth = 5f;
        var dropRig = drop.gameObject.AddComponent<UiPoseRig>();
        dropRig.content = number.transform;
        dropRig.group = dropGroup;

        enemyUi.lifeBar = slow;
        enemyUi.lifeBarB = fast;
        enemyUi.hpText = hp;
        enemyUi.damageText = damage;
        enemyUi.damageDrop = dropAnimator;
        return enemyUi;
    }

    private static (Image badge, Text text) BuildTurns(Transform ui)
    {
        var badge = Ui<Image>(TurnsName, ui, 960f, 1745f, 170f, 170f);
        badge.sprite = BattleSprites.Get(BattleSprites.TurnsBadge);
        badge.raycastTarget = false;
        var caption = Ui<Text>("Caption", badge.transform, 0f, 100f, 220f, 50f);
        caption.text = "Moves";
        caption.fontSize = 34;
        caption.fontStyle = FontStyle.Bold;
        caption.color = Color.white;
        caption.outlineColor = new Color(0.15f, 0.08f, 0.3f, 0.8f);
        caption.outlineWidth = 3f;
        var text = Ui<Text>("Turns Text", badge.transform, 0f, 0f, 160f, 120f);
        text.fontSize = 84;
        text.fontStyle = FontStyle.Bold;
        text.color = Color.white;
        text.outlineColor = new Color(0.15f, 0.08f, 0.3f, 0.85f);
        text.outlineWidth = 5f;
        return (badge, text);
    }

    private static ExtraMoveTween BuildExtraMoves(Transform ui, Transform turns, out Text text)
    {
        var badge = Ui<Image>("Extra Moves", ui, 800f, 1760f, 120f, 120f);
        badge.sprite = BattleSprites.Get(BattleSprites.ExtraMovesBadge);
        badge.raycastTarget = false;
        text = Ui<Text>("Extra Moves Text", badge.transform, 0f, 0f, 120f, 90f);
        text.fontSize = 52;
        text.fontStyle = FontStyle.Bold;
        text.color = Color.white;
        text.outlineColor = SceneKit.Hex("#1E5C2E");
        text.outlineWidth = 4f;
        var icon = Ui<Image>("Extra Icon", badge.transform, 0f, 0f, 80f, 80f);
        icon.sprite = BattleSprites.Get(BattleSprites.ExtraMovesBadge);
        icon.raycastTarget = false;
        icon.gameObject.SetActive(false);
        var centre = new GameObject("Extra Moves Centre", ui);
        centre.transform.localPosition = new Vector3(540f, 1440f, 0f);
        var tween = badge.gameObject.AddComponent<ExtraMoveTween>();
        tween.center = centre.transform;
        tween.extraIcon = icon.gameObject;
        tween.turnsIcon = turns;
        tween.targetSize = new Vector2(1.8f, 1.8f);
        badge.gameObject.SetActive(false);
        return tween;
    }

    /// <summary>The banner presents the quests mid-strip with a start button, then settles top left.</summary>
    private static (Animator banner, Button start) BuildQuestBanner(Transform ui, QuestManager quests)
    {
        // Top left, right of the pause button and under the level number.
        var corner = new Vector3(400f, 1705f, 0f);
        // Over the party, clear of the pause button on the left and the enemy's life bar on the right.
        var middle = new Vector3(440f, 1650f, 0f);
        var anchor = new GameObject("Quest Banner", ui);
        anchor.transform.localPosition = corner;
        var group = anchor.AddComponent<CanvasGroup>();
        var animator = anchor.AddComponent<Animator>();
        animator.controller = BattleUiClips.QuestBanner;

        var panel = Ui<Image>("Panel", anchor.transform, 0f, 0f, 440f, 210f);
        panel.sprite = BattleSprites.Get(BattleSprites.QuestBanner);
        panel.type = ImageType.Sliced;
        panel.raycastTarget = false;

        var title = Ui<Text>("Title", panel.transform, 0f, 78f, 300f, 56f);
        title.text = "Quests";
        title.fontSize = 38;
        title.fontStyle = FontStyle.Bold;
        title.color = SceneKit.Hex("#4A2C5E");
        var titleAnimator = title.gameObject.AddComponent<Animator>();
        titleAnimator.controller = BattleUiClips.QuestTitle;
        var titleRig = title.gameObject.AddComponent<UiPoseRig>();
        titleRig.content = title.transform;
        titleRig.contentRest = title.transform.localPosition;

        for (int i = 0; i < QuestManager.Slots; i++)
        {
            var holder = new GameObject("Quest " + i, panel.transform);
            holder.transform.localPosition = new Vector3(-135f + 135f * i, -5f, 0f);
            holder.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
            var icon = Ui<Image>("Icon", holder.transform, 0f, 20f, 128f, 128f);
            icon.raycastTarget = false;
            var count = Ui<Text>("Count", holder.transform, 0f, -80f, 160f, 70f);
            count.fontSize = 58;
            count.fontStyle = FontStyle.Bold;
            count.color = Color.white;
            count.outlineColor = SceneKit.Hex("#4A2C5E");
            count.outlineWidth = 5f;
            var sparkle = Ui<Image>("Sparkle", holder.transform, 0f, 20f, 190f, 190f);
            sparkle.sprite = BattleSprites.Get(BattleSprites.Sparkle);
            sparkle.raycastTarget = false;
            Animate(sparkle.gameObject, BattleUiClips.Sparkle);
            // Behind the icon: a met quest twinkles round its picture without hiding it.
            sparkle.transform.SetAsFirstSibling();
            var check = Ui<Image>("Check", holder.transform, 40f, -40f, 90f, 90f);
            check.sprite = BattleSprites.Get(BattleSprites.CheckMark);
            check.raycastTarget = false;
            Animate(check.gameObject, BattleUiClips.CheckMark);
            sparkle.gameObject.SetActive(false);
            check.gameObject.SetActive(false);
            holder.SetActive(false);

            quests.questIconHolder[i] = holder;
            quests.questIcons[i] = icon;
            quests.questCountTexts[i] = count;
            quests.checkMarks[i] = check.gameObject;
            quests.sparkle[i] = sparkle.gameObject;
        }
        for (int id = 0; id < Quest.KindCount; id++) quests.questSprites[id] = BattleSprites.Get(BattleSprites.QuestIcon(id));
        quests.questTitle = titleAnimator;

        var startImage = Ui<Image>(StartButtonName, panel.transform, 0f, -160f, 300f, 110f);
        startImage.sprite = Art.Art.Get(ArtCatalog.Button);
        startImage.type = ImageType.Sliced;
        var start = startImage.gameObject.AddComponent<Button>();
        var startGroup = startImage.gameObject.AddComponent<CanvasGroup>();
        var label = Ui<Text>("Label", startImage.transform, 0f, 6f, 280f, 90f);
        label.text = "Start";
        label.fontSize = 58;
        label.fontStyle = FontStyle.Bold;
        label.color = Color.white;
        label.outlineColor = SceneKit.Hex("#9A3E05");
        label.outlineWidth = 4f;

        var rig = anchor.AddComponent<UiPoseRig>();
        rig.content = panel.transform;
        rig.group = group;
        rig.extra = startGroup;
        rig.offset = middle - corner;
        return (animator, start);
    }

    private static void BuildCombo(Transform ui, ComboSystem combo)
    {
        var comboText = AnimatedText(ui, "Combo", 540f, 1450f, 60, SceneKit.Hex("#FFE066"), SceneKit.Hex("#7A3A00"), BattleUiClips.Combo, out var comboAnimator);
        var announcer = AnimatedText(ui, "Announcer", 540f, 1500f, 110, Color.white, SceneKit.Hex("#6B2FA3"), BattleUiClips.Announcer, out var announcerAnimator);
        combo.comboText = comboText;
        combo.comboAnimator = comboAnimator;
        combo.announcerText = announcer;
        combo.announcerAnimator = announcerAnimator;
    }

    private static Text AnimatedText(Transform ui, string name, float x, float y, int size, Color color, Color outline, AnimatorController controller, out Animator animator)
    {
        var anchor = Ui<RectTransform>(name, ui, x, y, 10f, 10f);
        var group = anchor.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var text = Ui<Text>(name + " Text", anchor.transform, 0f, 0f, 1000f, size * 1.6f);
        text.fontSize = size;
        text.fontStyle = FontStyle.Bold;
        text.color = color;
        text.outlineColor = outline;
        text.outlineWidth = 6f;
        text.wrap = false;
        animator = anchor.gameObject.AddComponent<Animator>();
        animator.controller = controller;
        var rig = anchor.gameObject.AddComponent<UiPoseRig>();
        rig.content = text.transform;
        rig.group = group;
        return text;
    }

    private static void SetLayer(GameObject obj, int layer)
    {
        obj.layer = layer;
        foreach (var child in obj.transform.Children) SetLayer(child.gameObject, layer);
    }

    private static void Animate(GameObject obj, AnimatorController controller)
    {
        obj.AddComponent<Animator>().controller = controller;
        var rig = obj.AddComponent<UiPoseRig>();
        rig.content = obj.transform;
        rig.contentRest = obj.transform.localPosition;
    }

    private static T Ui<T>(string name, Transform parent, float x, float y, float width, float height) where T : Component, new()
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(x, y, 0f);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(width, height);
        return typeof(T) == typeof(RectTransform) ? (T)(Component)rt : go.AddComponent<T>();
    }
}
