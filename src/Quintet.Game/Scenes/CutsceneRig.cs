using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// Builds the zone-change cutscene: a hidden full-screen panel that blocks the pointer, holding the
/// picture (a raw image of the cutscene's render texture), the video player and the cutscene player,
/// and the cutscene's own stage: the boss, its light and effects, filmed by a camera that draws into
/// that texture. Showing the panel plays the cutscene; at its end the panel hides itself.
/// Also the debug scene "Cutscene" (only reachable with --scene), which shows the panel at once.
/// </summary>
public static class CutsceneRig
{
    public const string DebugSceneName = "Cutscene";
    /// <summary>The stage's layer: only the cutscene's camera films it.</summary>
    public const int CutsceneLayer = 30;
    /// <summary>Far from where any scene puts its own cameras, so none of them catches a glimpse of the stage.</summary>
    public static readonly Vector3 StageOrigin = new(-20000f, 20000f, 0f);

    private const int EmberCount = 32, MistCount = 5, FogCount = 6, BeamCount = 7, RingCount = 2, DustCount = 18;

    /// <summary>
    /// One boss per zone, repeating after the last: the horned blob, the spiky ball, the winged puff,
    /// the wisp, the slime. Eye centres are where each figure's painted eyes sit in its body sprite.
    /// </summary>
    public static readonly BossLook[] Looks =
    {
        new(0, Hex("#C86A9E"), Hex("#FF5236"), new Vector2[] { new(76, 112), new(130, 106) }),
        new(3, Hex("#7F9EF2"), Hex("#4CC8FF"), new Vector2[] { new(100, 124), new(148, 120) }),
        new(2, Hex("#8CD980"), Hex("#B4FF5A"), new Vector2[] { new(110, 112), new(156, 110) }),
        new(4, Hex("#BF8CF2"), Hex("#D966FF"), new Vector2[] { new(92, 98), new(138, 94) }),
        new(1, Hex("#F2CC66"), Hex("#FFB433"), new Vector2[] { new(88, 134), new(138, 130) }),
    };

    /// <summary>Adds the hidden cutscene panel under a UI parent (a full-screen canvas) and returns its player.</summary>
    public static CutscenePlayer Add(Runtime runtime, Transform uiParent)
    {
        runtime.MakeCurrent();
        int w = runtime.Screen.width, h = runtime.Screen.height;
        var panel = new GameObject(runtime, "Cutscene Panel", uiParent);
        // Hidden before anything is added: every part wakes on the first showing, with its fields set.
        panel.SetActive(false);
        panel.AddComponent<RectTransform>().sizeDelta = new Vector2(w, h);
        panel.transform.position = new Vector3(w / 2f, h / 2f, 0f);
        panel.AddComponent<Image>().color = Color.black;

        var texture = new RenderTexture(w, h) { name = "Cutscene" };
        var picture = Ui<RawImage>("Picture", panel.transform, 0f, 0f, w, h);
        picture.texture = texture;
        picture.raycastTarget = false;

        var clip = BuildStage(panel.transform, texture);

        var video = panel.AddComponent<VideoPlayer>();
        video.clip = clip;
        video.targetTexture = texture;
        video.playOnAwake = true;

        var player = panel.AddComponent<CutscenePlayer>();
        player.videoPlayer = video;
        player.renderTexture = texture;
        return player;
    }

    /// <summary>A black screen with the cutscene playing over it from the first frame.</summary>
    public static void BuildDebugScene(Runtime runtime)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = runtime.Screen.height / 200f;
        cam.backgroundColor = Color.black;
        cam.cullingMask = ~(1 << CutsceneLayer);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Add(runtime, canvas.transform).gameObject.SetActive(true);
    }

    private static BossCutscene BuildStage(Transform panel, RenderTexture texture)
    {
        var root = new GameObject("Cutscene Stage", panel) { layer = CutsceneLayer };
        root.transform.position = StageOrigin;
        var clip = root.AddComponent<BossCutscene>();
        clip.looks = Looks;
        clip.ranges = Enumerable.Range(0, BattleArt.Zones).Select(z => BattleArt.Far(z)!).ToArray();
        clip.cues.Add(new VideoCue(1.0f, BossCutscene.RoarSound, 0.45f, 0.6f));  // a low growl as it rises
        clip.cues.Add(new VideoCue(BossCutscene.RoarAt - 0.05f, BossCutscene.RoarSound, 1f, 1f));

        var camObj = new GameObject("Cutscene Camera", root.transform) { layer = CutsceneLayer };
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = texture.height / 200f;
        cam.cullingMask = 1 << CutsceneLayer;
        cam.backgroundColor = new Color(0.015f, 0.01f, 0.03f);
        cam.depth = -100;
        cam.targetTexture = texture;
        clip.view = cam;
        clip.halfView = new Vector2(texture.width / 200f, texture.height / 200f);

        var t = root.transform;
        clip.sky = Part(t, "Sky", ArtCatalog.Backdrop, 0);
        clip.beams = Parts(t, "Beam", CutsceneArt.Glow, 1, BeamCount);
        clip.halo = Part(t, "Halo", CutsceneArt.Glow, 1);
        clip.range = Part(t, "Range", BattleArt.Far(0)!, 2);
        clip.rings = Parts(t, "Ring", ArtCatalog.Ring, 3, RingCount);
        clip.rim = Part(t, "Rim", BattleArt.EnemyPart(0, BattleArt.EnemyBody)!, 4);
        clip.boss = Part(t, "Boss", BattleArt.EnemyPart(0, BattleArt.EnemyBody)!, 5);
        clip.eyes = Part(t, "Eyes", BattleArt.EnemyPart(0, BattleArt.EnemyEyes)!, 6);
        clip.ground = Part(t, "Ground", BattleArt.Fader, 7);
        clip.fog = Parts(t, "Fog", CutsceneArt.Glow, 7, FogCount);
        clip.eyeGlows = Parts(t, "Eye Glow", CutsceneArt.Glow, 8, 2);
        clip.mist = Parts(t, "Mist", CutsceneArt.Glow, 9, MistCount);
        clip.embers = Parts(t, "Ember", ArtCatalog.Dot, 10, EmberCount);
        clip.dust = Parts(t, "Dust", ArtCatalog.Dot, 11, DustCount);
        clip.flash = Part(t, "Flash", BattleArt.Fader, 12);
        clip.vignette = Part(t, "Vignette", CutsceneArt.Vignette, 13);
        clip.titleGlow = Part(t, "Title Glow", CutsceneArt.Glow, 14);
        clip.titleLine = Part(t, "Title Line", BattleArt.Fader, 14);
        var titleObj = new GameObject("Title", t) { layer = CutsceneLayer };
        var title = titleObj.AddComponent<WorldText>();
        title.text = BossCutscene.Title;
        title.fontSize = 104;
        title.fontStyle = FontStyle.Bold;
        title.outlineWidth = 5f;
        title.sortingOrder = 14;
        clip.title = title;
        clip.barTop = Part(t, "Bar Top", BattleArt.Fader, 15);
        clip.barBottom = Part(t, "Bar Bottom", BattleArt.Fader, 15);
        clip.fade = Part(t, "Fade", BattleArt.Fader, 16);
        clip.Pose(0f);
        return clip;
    }

    private static SpriteRenderer Part(Transform parent, string name, string sprite, int order)
    {
        var go = new GameObject(name, parent) { layer = CutsceneLayer };
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Art.Art.Get(sprite);
        r.sortingOrder = order;
        return r;
    }

    private static SpriteRenderer[] Parts(Transform parent, string name, string sprite, int order, int count)
    {
        var parts = new SpriteRenderer[count];
        for (int i = 0; i < count; i++) parts[i] = Part(parent, $"{name} {i}", sprite, order);
        return parts;
    }
}
