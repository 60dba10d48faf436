using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;

namespace Quintet.Game;

/// <summary>How a zone's boss looks in the cutscene: its enemy figure, its body tint, the colour of its light and its eyes.</summary>
/// <param name="eyes">The centres of the figure's eyes in its body sprite, in pixels from the top left.</param>
public sealed record BossLook(int figure, Color body, Color light, Vector2[] eyes);

/// <summary>
/// The cutscene between zones, posed entirely from the video time so it can be rewound and replayed:
/// black bars close in over darkness; the zone's boss rises out of the mist as a silhouette while its
/// light swells behind it; its eyes light up; it roars (the camera shakes, rings of light burst out,
/// dust flies); a title line appears and the picture fades to black. Every part is a sprite on the
/// stage the rig builds; <see cref="Pose"/> sets each one's place, size and colour for a time.
/// </summary>
public sealed class BossCutscene : VideoClip
{
    public const string Title = "A new foe awaits";
    public const string RoarSound = "cutscene_roar";
    public const float Length = 7.5f;

    // The timeline, in seconds.
    public const float LoomFrom = 0.5f, LoomTo = 3.1f;
    public const float EyesOn = 2.55f;
    public const float RoarAt = 3.15f;
    public const float TitleFrom = 4.5f;
    public const float FadeFrom = 6.5f, FadeTo = 7.4f;

    /// <summary>The zone whose boss shows; below 0 the saved map zone, read each time the cutscene is shown.</summary>
    public int zone = -1;
    /// <summary>One look per zone; zone n shows entry n mod their number.</summary>
    public BossLook[] looks = Array.Empty<BossLook>();
    /// <summary>The zones' distant ranges, the skyline behind the boss; zone n shows entry n mod their number.</summary>
    public string[] ranges = Array.Empty<string>();

    // The stage's parts, made by the rig. Sizes below are in world units, 100 virtual pixels each.
    public SpriteRenderer? sky, halo, range, ground, rim, boss, eyes, flash, vignette, fade, barTop, barBottom, titleLine;
    public SpriteRenderer[] eyeGlows = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] mist = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] fog = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] beams = Array.Empty<SpriteRenderer>();
    public SpriteRenderer? titleGlow;
    public SpriteRenderer[] embers = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] rings = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] dust = Array.Empty<SpriteRenderer>();
    public WorldText? title;

    /// <summary>Half the filmed area: the camera sees 10.8 x 19.2 units.</summary>
    public Vector2 halfView = new(5.4f, 9.6f);
    public float feetY = -4.2f;
    public float bossScale = 3.3f;
    public float barHeight = 1.7f;

    private BossLook? look;
    private float posed;

    public override float length => Length;

    protected override void OnEnable()
    {
        ApplyLook();
        Pose(posed);
    }

    /// <summary>Chooses the zone's figure, range and colours.</summary>
    public void ApplyLook()
    {
        int z = zone >= 0 ? zone : SaveSystem.GetMapZone();
        look = looks.Length > 0 ? looks[Wrap(z, looks.Length)] : null;
        if (look == null) return;
        var body = Art.Art.Get(BattleArt.EnemyPart(look.figure, BattleArt.EnemyBody) ?? ArtCatalog.Missing);
        if (boss != null) boss.sprite = body;
        if (rim != null) rim.sprite = body;
        if (eyes != null) eyes.sprite = Art.Art.Get(BattleArt.EnemyPart(look.figure, BattleArt.EnemyEyes) ?? ArtCatalog.Missing);
        if (range != null && ranges.Length > 0) range.sprite = Art.Art.Get(ranges[Wrap(z, ranges.Length)]);
    }

    public override void Pose(float time)
    {
        posed = time;
        look ??= looks.Length > 0 ? looks[0] : null;
        if (look == null) return;
        float t = time;
        var light = look.light;
        // How far the boss's light has come up: nothing in the first moments, full once it has risen.
        float lit = Smooth((t - LoomFrom) / (LoomTo - LoomFrom));
        float roar = t - RoarAt; // negative before the roar
        float burst = Burst(roar);
        var shake = Shake(t, roar);
        if (view != null) view.transform.localPosition = new Vector3(shake, -10f);

        Place(sky, Vector2.Zero, new Vector2(1.08f), Mix(new Color(0.06f, 0.04f, 0.1f), light, 0.18f).WithAlpha(0.25f + 0.75f * lit));
        float pulse = 1f + 0.05f * MathF.Sin(t * 2.1f) + 0.35f * burst;
        var bossCentre = new Vector2(0f, feetY + 3.6f);
        Place(halo, bossCentre + new Vector2(0f, 0.4f), new Vector2(4.6f * pulse), light.WithAlpha(0.62f * lit + 0.25f * burst));
        PoseBeams(t, bossCentre + new Vector2(0f, 0.4f), light, lit, burst);
        Place(range, new Vector2(0f, feetY - 0.45f), new Vector2(1.05f, 1f), new Color(0.05f, 0.035f, 0.08f, 0.35f + 0.65f * lit));
        Place(ground, new Vector2(0f, (feetY - 0.4f - halfView.Y) / 2f), new Vector2(halfView.X * 2.2f, feetY - 0.4f + halfView.Y), new Color(0.03f, 0.022f, 0.05f));

        PoseBoss(t, roar, lit);
        PoseMist(t, lit);
        PoseEmbers(t, roar, lit);
        PoseRoar(roar);

        // Overlays follow the camera, so its shake never shows their edges.
        float eyeFlash = t >= EyesOn ? 0.16f * MathF.Exp(-(t - EyesOn) / 0.15f) : 0f;
        float roarFlash = roar >= 0f ? 0.5f * MathF.Exp(-roar / 0.12f) : 0f;
        Place(flash, shake, new Vector2(halfView.X * 2.2f, halfView.Y * 2.2f), Mix(light, Color.white, 0.6f).WithAlpha(eyeFlash + roarFlash));
        Place(vignette, shake, Vector2.One, Color.white);
        PoseTitle(t, shake, light);
        float bars = Smooth(t / 0.8f);
        Place(barTop, shake + new Vector2(0f, halfView.Y + barHeight / 2f - barHeight * bars), new Vector2(halfView.X * 2.2f, barHeight), Color.black);
        Place(barBottom, shake - new Vector2(0f, halfView.Y + barHeight / 2f - barHeight * bars), new Vector2(halfView.X * 2.2f, barHeight), Color.black);
        float dark = MathF.Max(1f - Smooth(t / 0.45f), Smooth((t - FadeFrom) / (FadeTo - FadeFrom)));
        Place(fade, shake, new Vector2(halfView.X * 2.2f, halfView.Y * 2.2f), Color.black.WithAlpha(dark));
    }

    /// <summary>Long soft shafts fanning up from behind the boss, swaying slowly.</summary>
    private void PoseBeams(float t, Vector2 centre, Color light, float lit, float burst)
    {
        for (int i = 0; i < beams.Length; i++)
        {
            float u = beams.Length > 1 ? i / (beams.Length - 1f) : 0.5f;
            float angle = -70f + 140f * u + 6f * MathF.Sin(t * 0.45f + i * 1.3f);
            float a = angle * MathF.PI / 180f;
            var dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            float width = 0.3f + 0.18f * Hash(i, 11);
            float alpha = (0.1f + 0.06f * MathF.Sin(t * 1.1f + i * 2.1f)) * lit + 0.12f * burst;
            Place(beams[i], centre + dir * 6.5f, new Vector2(width, 6.2f), Mix(light, Color.white, 0.2f).WithAlpha(alpha), angle);
        }
    }

    private void PoseBoss(float t, float roar, float lit)
    {
        var l = look!;
        float rise = Smooth((t - LoomFrom) / (LoomTo - LoomFrom));
        float s = bossScale * (0.78f + 0.22f * rise);
        float sx = s, sy = s, turn = 0f;
        float breathe = MathF.Sin(MathF.PI * 2f * t / 1.7f);
        sy *= 1f + 0.018f * breathe;
        sx *= 1f - 0.008f * breathe;
        // A crouch before the roar, then a stretch that shudders out.
        float crouch = Smooth((t - (RoarAt - 0.35f)) / 0.3f) * (roar < 0f ? 1f : MathF.Exp(-roar / 0.06f));
        sy *= 1f - 0.05f * crouch;
        sx *= 1f + 0.03f * crouch;
        if (roar >= 0f)
        {
            float e = MathF.Exp(-roar / 0.55f) * Smooth(roar / 0.08f);
            sy *= 1f + 0.1f * e;
            sx *= 1f + 0.05f * e;
            turn = 2.2f * MathF.Sin(roar * 31f) * MathF.Exp(-roar / 0.35f);
        }
        var feet = new Vector2(0f, feetY - 1.4f * (1f - rise));
        // Out of the dark: a silhouette at first, the figure's colours showing as its light comes up.
        float shadow = 1f - 0.42f * lit - 0.15f * Burst(roar);
        var silhouette = new Color(0.02f, 0.015f, 0.04f, shadow);
        Place(boss, feet, new Vector2(sx, sy), l.body, turn);
        boss?.material.SetColor(SpriteRenderer.ColorOverlay, silhouette);
        // The rim: the same figure a little larger behind it, filled with the light's colour.
        Place(rim, feet - new Vector2(0f, 0.05f * s), new Vector2(sx * 1.035f, sy * 1.03f), Color.white.WithAlpha(0.85f * lit), turn);
        rim?.material.SetColor(SpriteRenderer.ColorOverlay, Mix(l.light, Color.white, 0.25f));

        float on = Smooth((t - EyesOn) / 0.12f);
        float flicker = 0.9f + 0.1f * MathF.Sin(t * 23f) * MathF.Sin(t * 7.3f);
        // Lit eyes are filled with light, the pupils only a shade in it.
        Place(eyes, feet, new Vector2(sx, sy), Color.white.WithAlpha(on), turn);
        eyes?.material.SetColor(SpriteRenderer.ColorOverlay, new Color(1f, 0.86f, 0.45f, 0.8f * flicker));
        float flare = t >= EyesOn ? MathF.Exp(-(t - EyesOn) / 0.25f) : 0f;
        for (int i = 0; i < eyeGlows.Length; i++)
        {
            var px = i < l.eyes.Length ? l.eyes[i] : l.eyes.Length > 0 ? l.eyes[^1] : Vector2.Zero;
            var local = new Vector2((px.X - BattleArt.EnemyWidth * BattleArt.EnemyPivot.X) / 100f * sx,
                (BattleArt.EnemyHeight - px.Y) / 100f * sy);
            local = Rotate(local, turn);
            float size = 0.9f + 1.1f * flare + 0.25f * Burst(roar);
            Place(eyeGlows[i], feet + local, new Vector2(size), new Color(1f, 0.42f, 0.12f, on * (0.42f * flicker + 0.45f * flare)));
        }
    }

    /// <summary>The roar's blast: 1 at the moment of the roar, dying away over about a second.</summary>
    private static float Burst(float roar) => roar >= 0f ? MathF.Exp(-roar / 0.45f) : 0f;

    private void PoseMist(float t, float lit)
    {
        // Dark banks along the ridge soften its edge, so the boss rises out of murk, not from behind a line.
        for (int i = 0; i < fog.Length; i++)
        {
            float drift = MathF.Sin(t * (0.25f + 0.05f * i) + i * 2.7f) * 0.8f;
            float x = (i - (fog.Length - 1) / 2f) * 2.4f + drift;
            Place(fog[i], new Vector2(x, feetY - 0.35f + 0.15f * MathF.Sin(i * 1.7f)), new Vector2(2.2f, 0.7f), new Color(0.03f, 0.022f, 0.05f, 0.95f));
        }
        for (int i = 0; i < mist.Length; i++)
        {
            float drift = MathF.Sin(t * (0.35f + 0.08f * i) + i * 1.9f) * 1.2f;
            float x = (i - (mist.Length - 1) / 2f) * 2.6f + drift;
            float y = feetY + 0.1f + 0.35f * MathF.Sin(i * 2.3f);
            var c = Mix(new Color(0.18f, 0.14f, 0.26f), look!.light, 0.25f);
            Place(mist[i], new Vector2(x, y), new Vector2(2.4f, 0.55f), c.WithAlpha(0.25f + 0.35f * lit));
        }
    }

    private void PoseEmbers(float t, float roar, float lit)
    {
        float gust = roar >= 0f ? 1f - MathF.Exp(-roar / 0.4f) : 0f;
        var warm = Mix(look!.light, new Color(1f, 0.75f, 0.35f), 0.5f);
        for (int i = 0; i < embers.Length; i++)
        {
            float x0 = (Hash(i, 0) * 2f - 1f) * halfView.X * 0.95f;
            float speed = 0.5f + 0.9f * Hash(i, 1);
            float span = halfView.Y * 2f;
            float y = -halfView.Y + (Hash(i, 2) * span + t * speed) % span;
            float x = x0 + 0.35f * MathF.Sin(t * (0.9f + Hash(i, 3)) + i) + MathF.Sign(x0) * 1.4f * gust * Hash(i, 4);
            float size = 0.1f + 0.22f * Hash(i, 5);
            float edge = Smooth((y + halfView.Y) / 3f) * Smooth((halfView.Y - y) / 3f);
            float twinkle = 0.65f + 0.35f * MathF.Sin(t * (5f + 3f * Hash(i, 6)) + i * 1.7f);
            Place(embers[i], new Vector2(x, y), new Vector2(size / 0.64f), warm.WithAlpha(lit * edge * twinkle * 0.9f));
        }
    }

    private void PoseRoar(float roar)
    {
        var centre = new Vector2(0f, feetY + 3.4f);
        for (int i = 0; i < rings.Length; i++)
        {
            float k = roar - 0.04f - i * 0.2f;
            if (k < 0f || k > 0.9f) { Place(rings[i], centre, Vector2.One, Color.clear); continue; }
            float u = k / 0.9f;
            float size = 2.6f + 6f * (1f - (1f - u) * (1f - u));
            Place(rings[i], centre, new Vector2(size), Mix(look!.light, Color.white, 0.55f).WithAlpha(0.55f * (1f - u) * (1f - u)));
        }
        var dustColour = Mix(new Color(0.62f, 0.54f, 0.66f), look!.light, 0.2f);
        for (int i = 0; i < dust.Length; i++)
        {
            float k = roar - 0.02f * Hash(i, 9);
            if (k < 0f || k > 1.4f) { Place(dust[i], Vector2.Zero, Vector2.One, Color.clear); continue; }
            float angle = MathF.PI * (0.08f + 0.84f * Hash(i, 7));
            float speed = 2.5f + 4.5f * Hash(i, 8);
            var at = new Vector2(MathF.Cos(angle) * speed * k * 1.4f, MathF.Sin(angle) * speed * k * 0.7f - 3f * k * k);
            float size = 0.35f + 0.45f * Hash(i, 10);
            Place(dust[i], new Vector2(at.X, feetY + 0.2f + at.Y), new Vector2(size * (1f + k) / 0.64f), dustColour.WithAlpha(0.85f * (1f - k / 1.4f)));
        }
    }

    private void PoseTitle(float t, Vector2 shake, Color light)
    {
        float a = Smooth((t - TitleFrom) / 0.6f);
        if (title != null)
        {
            float s = 1.12f - 0.12f * Smooth((t - TitleFrom) / 0.9f);
            title.text = Title;
            title.transform.localPosition = new Vector3(shake + new Vector2(0f, halfView.Y - barHeight - 1.5f), 0f);
            title.transform.localScale = new Vector3(s, s, 1f);
            title.color = new Color(1f, 0.93f, 0.8f, a);
            title.outlineColor = new Color(0.1f, 0.02f, 0.04f, 0.9f * a);
        }
        Place(titleGlow, shake + new Vector2(0f, halfView.Y - barHeight - 1.5f), new Vector2(3.4f, 0.75f), light.WithAlpha(0.4f * a));
        float w = 6.4f * Smooth((t - TitleFrom - 0.2f) / 0.7f);
        Place(titleLine, shake + new Vector2(0f, halfView.Y - barHeight - 2.35f), new Vector2(w, 0.05f), Mix(light, Color.white, 0.4f).WithAlpha(0.9f * a));
    }

    /// <summary>The camera's offset: a faint tremble under the growl, then the roar's shake dying away.</summary>
    private static Vector2 Shake(float t, float roar)
    {
        float growl = 0.025f * Smooth((t - 1f) / 0.6f) * (1f - Smooth((t - 2.8f) / 0.3f));
        float amp = growl;
        if (roar >= 0f && roar < 1.4f)
        {
            float u = 1f - roar / 1.4f;
            amp += 0.34f * u * u;
        }
        return new Vector2(amp * MathF.Sin(t * 61f + 0.3f), amp * 0.8f * MathF.Sin(t * 47f + 1.9f));
    }

    private static void Place(SpriteRenderer? r, Vector2 at, Vector2 scale, Color color, float turn = 0f)
    {
        if (r == null) return;
        var tr = r.transform;
        tr.localPosition = new Vector3(at, 0f);
        tr.localScale = new Vector3(scale, 1f);
        tr.localRotation = turn;
        r.color = color;
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>A fixed pseudo-random number in [0, 1) per part and purpose, so every replay looks the same.</summary>
    private static float Hash(int i, int k)
    {
        uint h = (uint)(i * 73856093) ^ (uint)(k * 19349663 + 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
