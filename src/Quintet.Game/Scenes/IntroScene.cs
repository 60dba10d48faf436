/*
 * Builds the intro scene from code and animates it while the map loads. Build creates the camera,
 * the world-space sprites and particles, and then a canvas with the title, help text and loading
 * panel. It fills the director's arrays as it goes; they run parallel, so index i means the same
 * gem in the sprites, pictures and bursts. Once the scene runs, the director's coroutines decide
 * when a gem lights and hops, and its Update turns those values into positions and colours every
 * frame. The loading bar is driven separately, by the manager that BuildLoadingPanel connects to
 * it.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// The intro, first in the build list: the backdrop, the five gems lighting up one after another as a
/// chain would (each with a small burst of its colour), twinkling stars, drifting motes, the one rule
/// worth knowing, and the loading bar under which the map loads (<see cref="LoadingManager"/>).
/// <see cref="IntroDirector"/> holds the little it animates.
/// </summary>
public static class IntroScene
{
    public const string SceneName = "Intro";
    public const string LoadingPanelName = "Loading Panel";

    /// <summary>Half the visible height in world units: 100 virtual pixels per unit.</summary>
    public const float CameraSize = 9.6f;

    private static readonly Color Ink = Hex("#4A2C5E");
    /// <summary>
    /// Indexed in step with ArtCatalog.GemColours. A gem colour added there without an entry here
    /// would run past the end of this array while the bursts are built.
    /// </summary>
    private static readonly Color[] BurstColours =
    {
        Hex("#FF8A80"), Hex("#9CF59A"), Hex("#FFA6F0"), Hex("#FFF08A"), Hex("#9FD8FF"),
    };

    /// <summary>
    /// The director's arrays must be filled before its Start runs, because Start sizes its own
    /// arrays from gems and records where the gems stand.
    /// </summary>
    public static void Build(Runtime runtime)
    {
        SceneList.AddShell(runtime);
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        // With 9.6 units to each side of the centre and 100 pixels per unit, a canvas height y
        // matches world height (y - 960) / 100. The title at 1692 is therefore at world 7.32,
        // among the stars and motes.
        cam.orthographicSize = CameraSize;
        cam.backgroundColor = Hex("#1B1040");

        var backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.sprite = Art.Art.Get(ArtCatalog.Backdrop);
        backdrop.sortingOrder = -100;

        var director = new GameObject("Intro").AddComponent<IntroDirector>();

        // Five gems across the upper middle of the screen.
        var gemRow = new GameObject("Gems");
        // The catalogue sets the number of gems; the arrays below take the same length so that
        // they can share one index.
        director.gems = new SpriteRenderer[ArtCatalog.GemColours.Length];
        director.normal = new Sprite[director.gems.Length];
        director.selected = new Sprite[director.gems.Length];
        for (int i = 0; i < director.gems.Length; i++)
        {
            var colour = ArtCatalog.GemColours[i];
            var go = new GameObject("Gem_" + colour, gemRow.transform);
            // Subtracting 2 centres a row of five: the gems stand at x -3.9, -1.95, 0, 1.95 and
            // 3.9. Another count would need another offset.
            go.transform.localPosition = new Vector3((i - 2) * 1.95f, 3.4f, 0);
            go.transform.localScale = new Vector3(1.3f, 1.3f, 1);
            var sr = go.AddComponent<SpriteRenderer>();
            director.normal[i] = Art.Art.Get(ArtCatalog.GemName(colour));
            director.selected[i] = Art.Art.Get(ArtCatalog.GemName(colour, selected: true));
            sr.sprite = director.normal[i];
            sr.sortingOrder = 10;
            director.gems[i] = sr;
        }

        // Motes of light drifting up around the title, and a burst of each gem's colour on a sparkle.
        var motes = new GameObject("TitleMotes").AddComponent<ParticleSystem>();
        motes.transform.localPosition = new Vector3(0, 6.6f, 0);
        motes.shape = ParticleShape.Circle;
        motes.shapeRadius = 4.6f;
        motes.rateOverTime = 7f;
        motes.startLifetime = new FloatRange(1.6f, 3.2f);
        motes.startSpeed = new FloatRange(0.05f, 0.3f);
        motes.startSize = new FloatRange(0.14f, 0.3f);
        // Negative gravity makes the motes rise; the bursts below use a positive value and fall.
        motes.gravity = -0.18f;
        motes.startColor = new Color(1f, 0.93f, 0.75f, 0.9f);
        motes.alphaOverLifetimeEnd = 0f;
        motes.sizeOverLifetimeEnd = 0.4f;
        motes.sortingOrder = 6;
        motes.randomSeed = 3;
        director.bursts = new ParticleSystem[director.gems.Length];
        for (int i = 0; i < director.gems.Length; i++)
        {
            // The burst is a child of its gem, so it emits from wherever the gem is in its bob or
            // hop.
            var burst = new GameObject("Burst_" + ArtCatalog.GemColours[i], director.gems[i].transform).AddComponent<ParticleSystem>();
            // Not playing on awake, not looping and a rate of zero together keep the system silent
            // until ChainLoop calls Emit.
            burst.playOnAwake = false;
            burst.loop = false;
            burst.rateOverTime = 0f;
            burst.shape = ParticleShape.Circle;
            burst.shapeRadius = 0.3f;
            burst.startLifetime = new FloatRange(0.45f, 0.9f);
            burst.startSpeed = new FloatRange(1.6f, 3.6f);
            burst.startSize = new FloatRange(0.14f, 0.3f);
            burst.gravity = 5f;
            burst.startColor = BurstColours[i];
            burst.alphaOverLifetimeEnd = 0f;
            burst.sizeOverLifetimeEnd = 0.3f;
            // World space leaves the emitted particles where they are; in local space they would
            // be dragged along by the gem's hop.
            burst.simulationSpace = ParticleSimulationSpace.World;
            burst.sortingOrder = 12;
            // Each burst has its own seed, 11 for the first gem and one more for each after it, so
            // neighbours do not repeat one pattern.
            burst.randomSeed = 11 + i;
            director.bursts[i] = burst;
        }

        // Stars around the title.
        (float x, float y, float s)[] stars = { (-4.4f, 8.0f, 0.45f), (4.5f, 7.1f, 0.36f), (-3.7f, 5.8f, 0.28f), (3.8f, 8.6f, 0.5f), (-1.2f, 9.0f, 0.24f), (2.2f, 5.5f, 0.26f) };
        director.stars = new SpriteRenderer[stars.Length];
        for (int i = 0; i < stars.Length; i++)
        {
            var go = new GameObject("Star" + i);
            go.transform.localPosition = new Vector3(stars[i].x, stars[i].y, 0);
            go.transform.localScale = new Vector3(stars[i].s, stars[i].s, 1);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = Art.Art.Get(ArtCatalog.Star);
            sr.sortingOrder = 5;
            director.stars[i] = sr;
        }

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = canvas.transform;

        // Made before the title so that it draws behind it, and 12 pixels lower so that it shows
        // as a shadow. Text, size and style must stay equal to the title's or the two no longer
        // line up.
        var shadow = Ui<Text>("TitleShadow", root, 540, 1680, 1000, 260);
        shadow.text = GameInfo.Title;
        shadow.fontSize = 200;
        shadow.fontStyle = FontStyle.Bold;
        shadow.color = new Color(0.08f, 0.02f, 0.18f, 0.45f);
        var title = Ui<Text>("Title", root, 540, 1692, 1000, 260);
        title.text = GameInfo.Title;
        title.fontSize = 200;
        title.fontStyle = FontStyle.Bold;
        title.color = Hex("#FFF8E8");
        title.outlineColor = Hex("#3A1766");
        title.outlineWidth = 7f;

        var tagline = Ui<Text>("Tagline", root, 540, 1548, 1000, 90);
        tagline.text = "<i>Five colours. One brave little party.</i>";
        tagline.fontSize = 52;
        tagline.color = Hex("#FFE3F4");
        tagline.outlineColor = new Color(0.16f, 0.05f, 0.3f, 0.6f);
        tagline.outlineWidth = 3f;

        // The panel is centred at y 930 and is 240 high, so it covers 810 to 1050 and stays clear
        // of the help panel, whose top edge is at 705.
        BuildLoadingPanel(runtime, root);

        var panel = Ui<Image>("Panel", root, 540, 540, 940, 330);
        panel.sprite = Art.Art.Get(ArtCatalog.Panel);
        panel.type = ImageType.Sliced;
        panel.raycastTarget = false;
        var help = Ui<Text>("Help", panel.transform, 0, 4, 820, 220);
        // The tags need rich text, which this label leaves at its default setting. The size tag
        // enlarges "3+" from the label's 44 to 58.
        help.text = "<b><color=#C2185B>Drag</color></b> across gems of one colour, <i>diagonals too</i>. " +
                    "A chain of <size=58><b>3+</b></size> makes the hero of that colour <b>strike</b>!";
        help.fontSize = 44;
        help.color = Ink;
        help.lineSpacing = 1.1f;

        var footer = Ui<Text>("Footer", root, 540, 150, 1000, 60);
        footer.text = "<b>F11</b> full screen   ·   <b>Esc</b> back and pause";
        footer.fontSize = 32;
        footer.color = new Color(1f, 0.95f, 1f, 0.88f);
        footer.outlineColor = new Color(0.1f, 0.03f, 0.2f, 0.5f);
        footer.outlineWidth = 2f;
    }



    /// <summary>
    /// The intro's motion: gems bob and light up in a chain, stars twinkle. It lives in the scene
    /// builder's file because nothing else uses it.
    /// </summary>
    /// <summary>The bar the map loads behind: a rounded track, its fill, the glint and the percentage.</summary>
    private static void BuildLoadingPanel(Runtime runtime, Transform root)
    {
        // The manager exists before the panel does; its references are filled in at the end of
        // this method, after the widgets have been made.
        var manager = LoadingRig.Add(runtime, SceneList.Map, isIntro: true);
        var panel = new GameObject(LoadingPanelName, root);
        panel.AddComponent<RectTransform>().sizeDelta = new Vector2(960f, 240f);
        panel.transform.localPosition = new Vector3(540f, 930f, 0f);
        var group = panel.AddComponent<CanvasGroup>();
        // The panel starts invisible and lets clicks through, yet stays active. Whoever shows it
        // raises the group's alpha, which fades the track, bar and text together.
        group.alpha = 0f;
        group.blocksRaycasts = false;

        var track = Ui<Image>("Track", panel.transform, 0f, 0f, 900f, 84f);
        track.sprite = Art.Art.Get(ArtCatalog.BarBack);
        track.type = ImageType.Sliced;
        track.raycastTarget = false;
        var bar = Ui<Image>("Bar", track.transform, 0f, 0f, 830f, 56f);
        bar.sprite = Art.Art.Get(ArtCatalog.BarFill);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        // The fill starts empty. A Filled image is cut off by fillAmount, 0 to 1, so progress
        // needs no resizing.
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        // The start position comes from the manager's own constant, so the layout and the code
        // that uses the glint agree on it.
        var glint = Ui<Image>("Highlight", track.transform, LoadingManager.HighlightStart, 0f, 96f, 72f);
        glint.sprite = Art.Art.Get(ShellArt.Glint);
        glint.raycastTarget = false;
        var percent = Ui<Text>("Percent", panel.transform, 0f, 100f, 400f, 90f);
        percent.fontSize = 60;
        percent.fontStyle = FontStyle.Bold;
        percent.color = Hex("#FFF8E8");
        percent.outlineColor = Hex("#3A1766");
        percent.outlineWidth = 4f;

        manager.loadingPanel = group;
        manager.bar = bar;
        manager.highlight = glint;
        manager.presents = percent;
    }

    /// <summary>
    /// Moves the gems and stars. The coroutines write hop and flash, and Update combines them with
    /// the idle bob, so a single place sets each gem's height and the two motions cannot overwrite
    /// each other.
    /// </summary>
    public sealed class IntroDirector : Component
    {
        /// <summary>
        /// A flash set to 0.85 is gone after about 0.39 seconds (0.85 / 2.2). The next gem lights
        /// about 0.52 seconds later than this one, so two flashes do not overlap.
        /// </summary>
        private const float FlashDecayPerSecond = 2.2f;

        /// <summary>
        /// Filled by Build. The empty defaults let the loops run zero times when nothing has been
        /// assigned.
        /// </summary>
        internal SpriteRenderer[] gems = Array.Empty<SpriteRenderer>();
        internal Sprite[] normal = Array.Empty<Sprite>();
        internal Sprite[] selected = Array.Empty<Sprite>();
        internal SpriteRenderer[] stars = Array.Empty<SpriteRenderer>();
        internal ParticleSystem[] bursts = Array.Empty<ParticleSystem>();
        /// <summary>
        /// Extra height of each gem in world units, from 0 at rest to 0.38 at the top of a hop.
        /// </summary>
        private float[] hop = Array.Empty<float>();
        private float[] flash = Array.Empty<float>();
        /// <summary>
        /// Resting height of each gem, read once in Start.
        /// </summary>
        private float[] homeY = Array.Empty<float>();

        protected override void Start()
        {
            hop = new float[gems.Length];
            flash = new float[gems.Length];
            homeY = new float[gems.Length];
            // The height must be read before Update first moves the gem, or part of a bob would be
            // kept as its resting place.
            for (int i = 0; i < gems.Length; i++) homeY[i] = gems[i].transform.localPosition.Y;
            StartCoroutine(ChainLoop());
        }

        protected override void Update()
        {
            float t = Time.timeSinceStart;
            for (int i = 0; i < gems.Length; i++)
            {
                var tr = gems[i].transform;
                // Swings 0.08 units up and down about every 3 seconds. The 0.9 per gem shifts the
                // phase, so the motion runs along the row like a wave.
                float bob = 0.08f * MathF.Sin(t * 2.1f + i * 0.9f);
                // The height is worked out afresh from homeY instead of being added to the current
                // position, so rounding and frame rate cannot make a gem drift.
                tr.localPosition = new Vector3(tr.localPosition.X, homeY[i] + bob + hop[i], 0);
                // Clamped at zero because the result is used as an alpha below.
                flash[i] = MathF.Max(0f, flash[i] - FlashDecayPerSecond * Time.deltaTime);
                gems[i].material.SetColor(SpriteRenderer.ColorOverlay, new Color(1f, 1f, 1f, flash[i]));
            }
            for (int i = 0; i < stars.Length; i++)
            {
                // Maps the sine from -1..1 to 0..1. Speed and phase both depend on the index, so
                // the stars fall out of step: star 0 runs at 1.6 and star 5 at 3.1 radians per
                // second.
                float tw = 0.5f + 0.5f * MathF.Sin(t * (1.6f + 0.3f * i) + i * 1.7f);
                // Alpha stays between 0.35 and 1, so a star dims without vanishing.
                stars[i].material.SetFloat(SpriteRenderer.MainAlpha, 0.35f + 0.65f * tw);
                stars[i].transform.localRotation = 8f * MathF.Sin(t * 0.7f + i);
            }
        }

        /// <summary>Lights the gems one by one, each with a hop and a flash, as a chain being dragged would.</summary>
        private IEnumerator<Wait?> ChainLoop()
        {
            yield return Wait.Seconds(0.6f);
            // Endless by design; it gives up control at the waits. A round of five gems takes
            // about 4.9 seconds: five times 0.52, then 0.9 with the chain lit and 1.4 dark.
            while (true)
            {
                for (int i = 0; i < gems.Length; i++)
                {
                    gems[i].sprite = selected[i];
                    flash[i] = 0.85f;
                    if (i < bursts.Length) bursts[i].Emit(6);
                    // Waits for the hop to finish before going on, which makes the gems move one
                    // after another and not together.
                    yield return StartCoroutine(Hop(i));
                    yield return Wait.Seconds(0.08f);
                }
                yield return Wait.Seconds(0.9f);
                // The gems stay lit until the chain is complete and then go dark in the same
                // frame.
                for (int i = 0; i < gems.Length; i++) gems[i].sprite = normal[i];
                yield return Wait.Seconds(1.4f);
            }
        }

        /// <summary>
        /// Raises and lowers hop[i] over about 0.44 seconds. It leaves the transform alone; Update
        /// applies the value.
        /// </summary>
        private IEnumerator<Wait?> Hop(int i)
        {
            const float up = 0.24f, down = 0.2f, height = 0.38f;
            for (float e = 0; e < up; e += Time.deltaTime)
            {
                // Halfway through the rise, at e = 0.12, the sine is 0.71 and the gem is already
                // 0.27 of its 0.38 units up.
                hop[i] = height * MathF.Sin(e / up * MathF.PI / 2f); // ease out
                yield return null;
            }
            for (float e = 0; e < down; e += Time.deltaTime)
            {
                hop[i] = height * MathF.Cos(e / down * MathF.PI / 2f); // ease in
                yield return null;
            }
            // The loop ends once e reaches down, so its last value is usually a little above zero.
            // Setting zero here puts the gem back at its exact resting height.
            hop[i] = 0f;
        }
    }
}
