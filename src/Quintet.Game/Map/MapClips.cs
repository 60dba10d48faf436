using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The map's animator content: the boss breathing on its peak and rising for the first visit, the
/// intro creature's hop, a star popping in, the current level's halo pulse and the camera's zoom back
/// from a page. Clips that move something pose the first child of the animated object (its figure),
/// so the object itself keeps the place the scene gave it.
/// </summary>
public static class MapClips
{
    public const string IntroTrigger = "intro";
    public const float IntroLength = 2.6f;
    public const float StarPopLength = 0.3f;
    public const float ZoomBackLength = 0.45f;
    /// <summary>How far in the camera starts its zoom back, as a share of its resting size.</summary>
    public const float ZoomBackStart = 0.86f;

    public static readonly AnimatorController Boss = BuildBoss();
    public static readonly AnimatorController Creature = BuildCreature();
    public static readonly AnimatorController StarPop = BuildStarPop();
    public static readonly AnimatorController Halo = BuildHalo();

    /// <summary>A camera rig's zoom back to <paramref name="restSize"/> on "zoomBack" (one controller per resting size).</summary>
    public static AnimatorController CameraZoom(float restSize)
    {
        var c = new AnimatorController("Map Camera");
        c.AddState("Idle", null);
        c.AddState(MapUiManager.ZoomBackTrigger, new AnimationClip(MapUiManager.ZoomBackTrigger, ZoomBackLength, false, (obj, t) =>
        {
            if (obj.GetComponent<Camera>() is { } cam) cam.orthographicSize = ZoomBackSize(restSize, t);
        }));
        c.AddTrigger(MapUiManager.ZoomBackTrigger);
        c.AddAnyStateTransition(MapUiManager.ZoomBackTrigger).OnTrigger(MapUiManager.ZoomBackTrigger).AllowToSelf();
        c.AddTransition(MapUiManager.ZoomBackTrigger, "Idle").AtExitTime(1f);
        return c;
    }

    /// <summary>The camera's size t seconds into the zoom back: in close, easing out to the rest.</summary>
    public static float ZoomBackSize(float restSize, float t)
    {
        float k = Math.Clamp(t / ZoomBackLength, 0f, 1f);
        float ease = MathF.Sin(k * MathF.PI / 2f);
        return restSize * (ZoomBackStart + (1f - ZoomBackStart) * ease);
    }

    /// <summary>A star t seconds after it appears: it swells past its size and settles.</summary>
    public static float StarPopScale(float t)
    {
        float k = Math.Clamp(t / StarPopLength, 0f, 1f);
        return k < 0.6f ? 1.4f * Smooth(k / 0.6f) : 1.4f - 0.4f * Smooth((k - 0.6f) / 0.4f);
    }

    private static AnimatorController BuildBoss()
    {
        var c = new AnimatorController("Map Boss");
        c.AddState("Idle", new AnimationClip("Idle", 2.4f, true, (obj, t) =>
        {
            float s = MathF.Sin(t / 2.4f * MathF.PI * 2f);
            Pose(obj, new Vector3(0f, 0.06f * s, 0f), new Vector2(1f + 0.03f * s, 1f - 0.03f * s));
        }));
        // Rises out of its peak, shudders as it roars, then settles into its breathing.
        c.AddState(IntroTrigger, new AnimationClip(IntroTrigger, IntroLength, false, (obj, t) =>
        {
            float rise = Smooth(Math.Clamp(t / 1.1f, 0f, 1f));
            float shake = t > 1.2f && t < 2.1f ? 0.08f * MathF.Sin(t * 60f) * (2.1f - t) : 0f;
            float swell = t > 1.2f && t < 2.1f ? 0.1f * MathF.Sin((t - 1.2f) / 0.9f * MathF.PI) : 0f;
            Pose(obj, new Vector3(shake, -1.6f * (1f - rise), 0f), new Vector2(0.6f + 0.4f * rise + swell, 0.6f + 0.4f * rise + swell));
        }));
        c.AddTrigger(IntroTrigger);
        c.AddAnyStateTransition(IntroTrigger).OnTrigger(IntroTrigger);
        c.AddTransition(IntroTrigger, "Idle").AtExitTime(1f);
        return c;
    }

    private static AnimatorController BuildCreature()
    {
        var c = new AnimatorController("Map Creature");
        c.AddState("Hop", new AnimationClip("Hop", 1.1f, true, (obj, t) =>
        {
            float k = t / 1.1f;
            float hop = k < 0.45f ? MathF.Sin(k / 0.45f * MathF.PI) : 0f;
            float squash = k >= 0.45f && k < 0.65f ? MathF.Sin((k - 0.45f) / 0.2f * MathF.PI) : 0f;
            Pose(obj, new Vector3(0f, 0.45f * hop, 0f), new Vector2(1f + 0.12f * squash, 1f - 0.12f * squash));
        }));
        return c;
    }

    private static AnimatorController BuildStarPop()
    {
        var c = new AnimatorController("Map Star");
        c.AddState("Pop", new AnimationClip("Pop", StarPopLength, false, (obj, t) =>
        {
            float s = StarPopScale(t);
            Pose(obj, Vector3.Zero, new Vector2(s, s));
        }));
        c.AddState("Shown", new AnimationClip("Shown", 1f, true, (obj, _) => Pose(obj, Vector3.Zero, Vector2.One)));
        c.AddTransition("Pop", "Shown").AtExitTime(1f);
        return c;
    }

    private static AnimatorController BuildHalo()
    {
        var c = new AnimatorController("Map Halo");
        c.AddState("Pulse", new AnimationClip("Pulse", 1.6f, true, (obj, t) =>
        {
            float s = 1f + 0.08f * MathF.Sin(t / 1.6f * MathF.PI * 2f);
            Pose(obj, Vector3.Zero, new Vector2(s, s));
            if (obj.transform.childCount > 0 && obj.transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>() is { } r)
                r.color = new Color(1f, 0.93f, 0.55f, 0.55f + 0.25f * MathF.Sin(t / 1.6f * MathF.PI * 2f));
        }));
        return c;
    }

    private static void Pose(GameObject obj, Vector3 move, Vector2 scale)
    {
        if (obj.transform.childCount == 0) return;
        var figure = obj.transform.GetChild(0);
        figure.localPosition = move;
        figure.localScale = new Vector3(scale.X, scale.Y, 1f);
    }

    private static float Smooth(float k) => InterpType.SmoothStep.Evaluate(k);
}
