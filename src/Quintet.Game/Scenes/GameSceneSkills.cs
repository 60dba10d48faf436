using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;

namespace Quintet.Game.Scenes;

/// <summary>
/// Skill charging in the "Game" scene: the template gauge (a ring per hero, two dark covers over it),
/// the charger with its flying icon and the sparkles at both ends of the flight, and the preset
/// special pieces of the early levels. Call after the battle half is built: the gauges live on its
/// canvas and follow its heroes.
/// </summary>
public static class GameSceneSkills
{
    public const string SpawnerName = "Skill Spawner";
    public const string GaugeTemplateName = "Skill Gauge Template";
    public const string FlightName = "Skill Flight";
    public const float GaugeSize = 120f;
    public const string MeterName = "Skill Meter";
    /// <summary>The meter between chains is the gauge at this size: small, but its ring and symbol still read.</summary>
    public const float MeterScale = 0.75f;

    private static readonly Color[] HeroColors =
    {
        SceneKit.Hex("#FF6B6B"), SceneKit.Hex("#5EDC76"), SceneKit.Hex("#E879F9"), SceneKit.Hex("#FFD84D"), SceneKit.Hex("#5AA9FF"),
    };

    public sealed record Parts(SkillSpawner spawner, GameProgressManager progress, CurveUiFollow flight);

    /// <summary>World units from a hero's item position up to its skill gauge.</summary>
    public const float GaugeHeight = 2.1f;

    public static Parts Build(GameScene.BoardParts board, GameSceneBattle.Parts battle)
    {
        var ui = battle.canvas.transform;
        // Under the gauges: a hero's big gauge shows over its meter while a chain of its colour is held.
        var meters = new GameObject("Skill Meters", ui);
        var gauges = new GameObject("Skill Gauges", ui);
        var templates = new GameObject("Skill Templates", ui);
        templates.SetActive(false);

        var spawner = new GameObject(SpawnerName).AddComponent<SkillSpawner>();
        spawner.sampleFiller = Gauge(templates.transform, GaugeTemplateName);
        spawner.parentInCanvas = gauges.transform;
        spawner.backCamera = board.battleCamera;
        // Our heroes are small in the strip: the gauge sits just over their heads and the placed
        // skill's flight starts from it, rather than four units below, which would be on the board.
        spawner.iconY = GaugeHeight;
        spawner.spawnY = GaugeHeight;
        spawner.itemCamera = board.boardCamera;
        spawner.puzzleManager = board.board;
        spawner.heroManager = battle.heroManager;

        var (flight, icons) = Flight(ui);
        spawner.curveUiFollow = flight;
        spawner.skillIcons = icons;
        spawner.effectStart = Sparkle(ui, "Skill Sparkle Start");
        spawner.effectEnd = Sparkle(ui, "Skill Sparkle End");

        for (int c = 0; c < GameLevel.HeroCount; c++)
        {
            var holder = new GameObject(MeterName + " " + (MatchType)c, meters.transform);
            var meter = holder.AddComponent<SkillChargeMeter>();
            meter.spawner = spawner;
            meter.color = (MatchType)c;
            meter.view = Gauge(holder.transform, MeterName + " View " + (MatchType)c);
            meter.view.transform.localScale = new Vector3(MeterScale, MeterScale, 1f);
        }

        var progress = new GameObject("Game Progress Manager").AddComponent<GameProgressManager>();
        progress.skillSpawner = spawner;
        progress.puzzleManager = board.board;
        board.board.progressManager = progress;
        return new Parts(spawner, progress, flight);
    }

    private static SkillFiller Gauge(Transform parent, string name)
    {
        var root = Ui<RectTransform>(name, parent, 0f, 0f, GaugeSize, GaugeSize);
        var filler = root.gameObject.AddComponent<SkillFiller>();
        (filler.bombBack, filler.bombFiller, filler.bombFillerB) = Layers(root.transform, "Bomb", ArtCatalog.RingBack);
        (filler.converterBack, filler.converterFiller, filler.converterFillerB) = Layers(root.transform, "Converter", ArtCatalog.Ring);
        for (int c = 0; c < GameLevel.HeroCount; c++)
        {
            filler.backBomb[c] = Art.Art.Get(ArtCatalog.RingBack);
            filler.backConverter[c] = Art.Art.Get(ArtCatalog.Ring);
        }
        // Entry 0 (no skill) shows nothing.
        filler.skillIcons = new GameObject?[BoardArt.Icons.Length + 1];
        for (int k = 0; k < BoardArt.Icons.Length; k++)
            filler.skillIcons[k + 1] = Icon(root.transform, BoardArt.Icons[k], GaugeSize * 0.55f).gameObject;
        return filler;
    }

    private static (Image back, Image cover, Image coverB) Layers(Transform parent, string name, string sprite)
    {
        var back = Ui<Image>(name + " Back", parent, 0f, 0f, GaugeSize, GaugeSize);
        back.sprite = Art.Art.Get(sprite);
        back.color = Color.white;
        back.raycastTarget = false;
        // Both covers are half dark: past the projection they stack, between earned and projected one shows.
        var cover = Cover(back.transform, name + " Filler");
        var coverB = Cover(back.transform, name + " Filler B");
        return (back, cover, coverB);
    }

    private static Image Cover(Transform parent, string name)
    {
        var cover = Ui<Image>(name, parent, 0f, 0f, GaugeSize, GaugeSize);
        cover.sprite = Art.Art.Get(ArtCatalog.Ring);
        cover.type = ImageType.Filled;
        cover.fillMethod = FillMethod.Radial360;
        cover.fillClockwise = false;
        cover.fillAmount = 1f;
        cover.color = new Color(0f, 0f, 0f, 0.5f);
        cover.raycastTarget = false;
        return cover;
    }

    private static Image Icon(Transform parent, string sprite, float size)
    {
        var icon = Ui<Image>(sprite, parent, 0f, 0f, size, size);
        icon.sprite = Art.Art.Get(sprite);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.gameObject.SetActive(false);
        return icon;
    }

    private static (CurveUiFollow flight, GameObject?[] icons) Flight(Transform ui)
    {
        var holder = new GameObject(FlightName + " Curve", ui);
        var flight = holder.AddComponent<CurveUiFollow>();
        flight.hideAtStart = true;
        flight.hideAtEnd = true;
        // The handles bow the path out towards the screen's middle between the battle and the board.
        flight.controlPoints = new Transform?[]
        {
            Point(holder.transform, "P0", 0f, 0f),
            Point(holder.transform, "P1", 900f, 1500f),
            Point(holder.transform, "P2", 180f, 900f),
            Point(holder.transform, "P3", 0f, 0f),
        };
        var img = Ui<Image>(FlightName, ui, 0f, 0f, SkillSpawner.IconSize.X, SkillSpawner.IconSize.Y);
        img.raycastTarget = false;
        img.gameObject.SetActive(false);
        flight.obj = img.gameObject;
        flight.img = img;
        var icons = new GameObject?[BoardArt.Icons.Length];
        for (int k = 0; k < icons.Length; k++) icons[k] = Icon(img.transform, BoardArt.Icons[k], 80f).gameObject;
        return (flight, icons);
    }

    private static Transform Point(Transform parent, string name, float x, float y)
    {
        var p = new GameObject(name, parent);
        p.transform.position = new Vector3(x, y, 0f);
        return p.transform;
    }

    private static readonly AnimatorController SparkleController = BuildSparkle();

    private static AnimatorController BuildSparkle()
    {
        const float length = 0.6f;
        var c = new AnimatorController("Skill Sparkle");
        c.AddTrigger(SkillSpawner.SparkleTrigger);
        c.AddState("Idle", new AnimationClip("Idle", 1f, true, (obj, _) => Pose(obj, 1f, 0f)));
        c.AddState("Sparkle", new AnimationClip("Sparkle", length, false, (obj, t) =>
        {
            float k = Math.Clamp(t / length, 0f, 1f);
            Pose(obj, 0.6f + 1.2f * k, 1f - k * k);
        }));
        c.AddAnyStateTransition("Sparkle").OnTrigger(SkillSpawner.SparkleTrigger).AllowToSelf();
        c.AddTransition("Sparkle", "Idle").AtExitTime(1f);
        return c;
    }

    private static void Pose(GameObject obj, float scale, float alpha)
    {
        if (obj.GetComponent<UiPoseRig>() is { } rig) rig.Apply(Vector3.Zero, scale, alpha);
    }

    private static Animator Sparkle(Transform ui, string name)
    {
        var anchor = Ui<RectTransform>(name, ui, 0f, 0f, 10f, 10f);
        var group = anchor.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var image = Ui<Image>(name + " Image", anchor.transform, 0f, 0f, 220f, 220f);
        image.sprite = Art.Art.Get(BattleArt.Sparkle);
        image.raycastTarget = false;
        var rig = anchor.gameObject.AddComponent<UiPoseRig>();
        rig.content = image.transform;
        rig.group = group;
        var animator = anchor.gameObject.AddComponent<Animator>();
        animator.controller = SparkleController;
        return animator;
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
