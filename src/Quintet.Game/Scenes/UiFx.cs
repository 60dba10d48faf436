using System.Numerics;
using Quintet.Engine;
using Color = Quintet.Engine.Color;

namespace Quintet.Game.Scenes;

/// <summary>Ready-made UI effects for the scene builders: particle sparkles and the Start button's pulse.</summary>
public static class UiFx
{
    public const string StartGlowName = "Start Glow";

    /// <summary>
    /// Makes a Start button ask for attention when the board is pressed before the level has started:
    /// a warm glow, hidden until then, sits behind the button (a sibling drawn just before it) and the
    /// button swells over it.
    /// </summary>
    public static StartButtonPulse StartPulse(Button start)
    {
        var t = start.transform;
        var size = start.GetComponent<RectTransform>()?.sizeDelta ?? new Vector2(300f, 110f);
        var parent = t.Parent!;
        var glow = SceneKit.Ui<Image>(StartGlowName, parent, t.localPosition.X, t.localPosition.Y, size.X * 1.9f, size.Y * 1.8f);
        glow.sprite = Art.Art.Get(Art.CutsceneArt.Glow);
        glow.color = SceneKit.Hex("#FFC23D");
        glow.raycastTarget = false;
        glow.transform.SetSiblingIndex(t.GetSiblingIndex());
        glow.gameObject.SetActive(false);
        var pulse = start.gameObject.AddComponent<StartButtonPulse>();
        pulse.target = t;
        pulse.glow = glow;
        pulse.button = start;
        return pulse;
    }

    /// <summary>
    /// Soft star sparkles around a point of a panel, tinted. Looping: a gentle ring of twinkles drifting
    /// outwards for as long as the panel is shown. Not looping: one bright pop each time it is shown or
    /// played. The emitter plays when shown, once its pool has settled (about 0.35 s after the first
    /// showing); the dots never catch the pointer, so they may sit over buttons.
    /// </summary>
    public static UiParticleSystem Sparkles(Transform parent, Vector2 localPos, Color tint, bool looping)
    {
        var go = new GameObject("Sparkles", parent);
        go.transform.localPosition = new Vector3(localPos, 0f);
        go.AddComponent<RectTransform>().sizeDelta = Vector2.Zero;

        var sprite = Art.Art.TryGet(Art.BattleArt.Sparkle, out var s) ? s : Art.Art.Get(Art.ArtCatalog.Dot);
        var template = DotTemplate(go.transform);

        // Each twinkle fades in quickly, holds, and fades out by the end of its life.
        var glow = new ColorGradient(
            (0f, new Color(1f, 1f, 1f, 0f)),
            (0.2f, Color.white),
            (0.55f, new Color(1f, 1f, 1f, 0.9f)),
            (1f, new Color(1f, 1f, 1f, 0f)));
        var lighter = Color.Lerp(tint, Color.white, 0.35f).WithAlpha(tint.a);

        var ps = go.AddComponent<UiParticleSystem>();
        ps.looping = looping;
        ps.playOnAwake = true;
        ps.duration = looping ? 1f : 0.2f;
        ps.particle = looping
            ? new ParticleInterface
            {
                maxParticles = 24,
                emissionRate = 18f,
                sprite = sprite,
                life = 1.1f,
                startSpeed = 4f,
                damping = 0.02f,
                startSize = 0.32f,
                sizeOverLifeTime = Twinkle,
                rotation = new Vector2(-60f, 60f),
                shape = EmitShape.Circle,
                shapeSize = new Vector2(70f, 0f),
                startColor = lighter,
                colorOverLifeTime = glow,
                dotTemplate = template,
            }
            : new ParticleInterface
            {
                maxParticles = 28,
                emissionRate = 140f,
                sprite = sprite,
                life = 0.9f,
                startSpeed = 42f,
                damping = 0.8f,
                startSize = 0.34f,
                sizeOverLifeTime = Twinkle,
                rotation = new Vector2(-120f, 120f),
                // Unnormalised directions give each star its own speed: a filled burst rather than a ring.
                shape = EmitShape.Rectangle,
                shapeSize = new Vector2(14f, 14f),
                startColor = lighter,
                colorOverLifeTime = glow,
                dotTemplate = template,
            };
        return ps;
    }

    /// <summary>Grows from nothing to full size by a third of the life, then shrinks away.</summary>
    private static float Twinkle(float f)
    {
        f = Math.Clamp(f, 0f, 1f);
        return f < 0.33f ? f / 0.33f : 1f - (f - 0.33f) / 0.67f * 0.85f;
    }

    /// <summary>
    /// A hidden dot whose picture is a child, so the spin turns the star but not its path. It starts at
    /// scale 0 and clear: a dot is shown in the frame it is emitted, before its first step sizes and tints it.
    /// </summary>
    private static UiImage DotTemplate(Transform parent)
    {
        var root = new GameObject("SparkleTemplate", parent);
        root.AddComponent<RectTransform>().sizeDelta = Vector2.Zero;
        root.transform.localScale = Vector3.Zero;
        var holder = root.AddComponent<UiImage>();
        var picture = new GameObject("Picture", root.transform).AddComponent<Image>();
        picture.color = Color.clear;
        picture.raycastTarget = false;
        holder.Image = picture;
        root.SetActive(false);
        return holder;
    }
}
