/*
 * Builds, in code, the animator controllers that move the battle's UI and shake its camera. A
 * frame function turns seconds into a UiFrame; Clip wraps it in an AnimationClip that finds the
 * UiPoseRig on the animated object and applies the frame. Each Build method joins such clips into
 * states and links them with triggers, whose names are constants here or in the classes that own
 * them. The controllers are static fields built once, so whoever reads a field gets the same
 * instance, and the frame functions keep no state between calls.
 */
using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>One frame of a UI clip: how far the content moves from its rest point, its scale, rotation and opacity.</summary>
public struct UiFrame
{
    public Vector3 move;
    public float scale;
    public float alpha;
    /// <summary>
    /// In degrees: the sparkle's full turn is written as -360.
    /// </summary>
    public float rotation;
    /// <summary>Whether the rig's extra group (the banner's start button) shows.</summary>
    public bool extra;

    /// <summary>
    /// Frames should come from here, Rest or Gone: a default UiFrame has scale 0 and alpha 0, so it
    /// would show nothing.
    /// </summary>
    public UiFrame(Vector3 move, float scale, float alpha, float rotation = 0f, bool extra = false)
    {
        this.move = move;
        this.scale = scale;
        this.alpha = alpha;
        this.rotation = rotation;
        this.extra = extra;
    }

    public static UiFrame Rest => new(Vector3.Zero, 1f, 1f);
    /// <summary>
    /// Hides by opacity alone; the scale stays 1.
    /// </summary>
    public static UiFrame Gone => new(Vector3.Zero, 1f, 0f);
}

/// <summary>
/// The animator content of the battle's UI: the falling damage number ("show"), the combo label
/// ("show", "hide"), the announcer word ("show"), the quest banner ("Start", "ShowWithoutIntro"), its
/// title's "blink", the met quest's check mark and sparkle, and the camera's "shake". Each clip poses a
/// <see cref="UiPoseRig"/> on the animator's object (the shake moves the object itself).
/// </summary>
public static class BattleUiClips
{
    public const string Show = "show";
    public const string Hide = "hide";

    public const float DamageDropLength = 1.1f;
    public const float ComboPopLength = 0.25f;
    public const float ComboHideLength = 0.25f;
    public const float AnnouncerLength = 1.3f;
    public const float BannerStartLength = 0.45f;
    public const float BannerWithoutIntroLength = 0.35f;
    public const float BlinkLength = 0.6f;
    public const float ShakeLength = 0.35f;

    /// <summary>
    /// These initialisers run in the order written, but the Build methods read only constants and
    /// call methods, so none depends on another field being ready.
    /// </summary>
    public static readonly AnimatorController DamageDrop = BuildDamageDrop();
    public static readonly AnimatorController Combo = BuildCombo();
    public static readonly AnimatorController Announcer = BuildAnnouncer();
    public static readonly AnimatorController QuestBanner = BuildQuestBanner();
    public static readonly AnimatorController QuestTitle = BuildQuestTitle();
    public static readonly AnimatorController Sparkle = BuildSparkle();
    public static readonly AnimatorController CheckMark = BuildCheckMark();
    public static readonly AnimatorController CameraShake = BuildCameraShake();
    public static readonly AnimatorController Warning = BuildWarning();

    /// <summary>
    /// A constant, so its value is already there when the Warning field above it is built.
    /// </summary>
    public const float WarningLength = 0.45f;

    /// <summary>
    /// An object without a rig is left alone. The extra flag is passed on with each frame and
    /// defaults to false, so a clip made here hides the extra group unless its frame asks for it.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop, Func<float, UiFrame> frame) =>
        new(name, length, loop, (obj, t) =>
        {
            if (obj.GetComponent<UiPoseRig>() is not { } rig) return;
            var f = frame(t);
            rig.Apply(f.move, f.scale, f.alpha, f.rotation);
            rig.ShowExtra(f.extra);
        });

    /// <summary>
    /// The frame ignores time, so the length of 1 has no effect on the pose.
    /// </summary>
    private static AnimationClip Still(string name, UiFrame frame) => Clip(name, 1f, true, _ => frame);

    /// <summary>
    /// Smoothstep: flat at both ends, with 0.25 giving 0.156 and 0.5 giving 0.5. The clamp lets
    /// callers pass t / length without checking for a time past the end.
    /// </summary>
    private static float Ease(float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        return k * k * (3f - 2f * k);
    }

    /// <summary>The number pops up over the enemy, then falls and fades.</summary>
    public static UiFrame DamageDropFrame(float t)
    {
        float k = Math.Min(1f, t / DamageDropLength);
        // Grows from 0.5 to 1.4 by k = 0.1 (0.11 s), then settles to 1 by k = 0.22. The pieces
        // meet at 1.4 and at 1, so changing one bound or peak means changing its neighbour too.
        float scale = k < 0.1f ? 0.5f + 0.9f * (k / 0.1f) : k < 0.22f ? 1.4f - 0.4f * ((k - 0.1f) / 0.12f) : 1f;
        // Slows into its peak of 70 at k = 0.25. The inner Min holds it there; without it the
        // square would bring the number down a second time on top of the fall.
        float rise = 70f * (1f - MathF.Pow(1f - Math.Min(1f, k / 0.25f), 2f));
        // Starts from zero speed just where the rise peaks, so the path has no kink. At k = 1 the
        // height is 70 - 360 = -290.
        float fall = k > 0.25f ? 360f * MathF.Pow((k - 0.25f) / 0.75f, 2f) : 0f;
        // Opaque until k = 0.65 (about 0.72 s), then down to 0 at the end, which matches the
        // hidden frame that follows.
        float alpha = k < 0.65f ? 1f : 1f - (k - 0.65f) / 0.35f;
        return new UiFrame(new Vector3(30f * k, rise - fall, 0f), scale, alpha);
    }

    private static AnimatorController BuildDamageDrop()
    {
        var c = new AnimatorController("Damage Drop");
        c.AddState("Hidden", Still("Hidden", UiFrame.Gone));
        c.AddState("Show", Clip("Show", DamageDropLength, false, DamageDropFrame));
        c.AddTrigger(Show);
        // AllowToSelf lets a new hit restart the number while the last one is still falling.
        c.AddAnyStateTransition("Show").OnTrigger(Show).AllowToSelf();
        c.AddTransition("Show", "Hidden");
        return c;
    }

    private static AnimatorController BuildCombo()
    {
        var c = new AnimatorController("Combo");
        c.AddState("Hidden", Still("Hidden", UiFrame.Gone));
        c.AddState("Show", Clip("Show", ComboPopLength, false, t =>
        {
            float k = Ease(t / ComboPopLength);
            // Shrinks from 1.6 to 1 while the opacity fills in the first 40% of the clip, 0.1 s,
            // so the label is solid before it stops moving.
            return new UiFrame(Vector3.Zero, 1.6f - 0.6f * k, Math.Min(1f, t / (ComboPopLength * 0.4f)));
        }));
        // One whole sine cycle per loop: it starts and ends at scale 1, so neither the loop seam
        // nor the step from "Show" is visible.
        c.AddState("Shown", Clip("Shown", 0.8f, true, t => new UiFrame(Vector3.Zero, 1f + 0.04f * MathF.Sin(t / 0.8f * MathF.PI * 2f), 1f)));
        c.AddState("Hide", Clip("Hide", ComboHideLength, false, t =>
        {
            float k = Ease(t / ComboHideLength);
            // Starts on the rest pose and ends 30 units away at scale 0.85 and opacity 0, ready
            // for "Hidden".
            return new UiFrame(new Vector3(0f, 30f * k, 0f), 1f - 0.15f * k, 1f - k);
        }));
        c.AddTrigger(Show).AddTrigger(Hide);
        c.AddAnyStateTransition("Show").OnTrigger(Show).AllowToSelf();
        c.AddTransition("Show", "Shown");
        // "hide" is taken from wherever it arrives, so it never lingers into a later "show".
        c.AddTransition("Show", "Hide").OnTrigger(Hide);
        c.AddTransition("Shown", "Hide").OnTrigger(Hide);
        c.AddTransition("Hidden", "Hidden").OnTrigger(Hide);
        c.AddTransition("Hide", "Hide").OnTrigger(Hide);
        c.AddTransition("Hide", "Hidden");
        return c;
    }

    /// <summary>The word pops in, holds, and fades.</summary>
    public static UiFrame AnnouncerFrame(float t)
    {
        float k = Math.Min(1f, t / AnnouncerLength);
        // The pop has its own clock of 0.25 s, while k spans the whole clip and drives the drift
        // and the fade.
        float pop = Math.Min(1f, t / 0.25f);
        // At pop = 1 the first branch gives 0.3 + 1.1 - 0.2 = 1.2, where the second begins before
        // easing down to 1.1 over 0.2 s. Keep that sum equal to 1.2 or the word jumps.
        float scale = pop < 1f ? 0.3f + 1.1f * MathF.Sin(pop * MathF.PI * 0.5f) - 0.2f * pop * pop : 1.2f - 0.1f * Math.Min(1f, (t - 0.25f) / 0.2f);
        // Fades in over 0.08 s, and out from k = 0.7 (0.91 s) to the end.
        float alpha = k < 0.7f ? Math.Min(1f, t / 0.08f) : 1f - (k - 0.7f) / 0.3f;
        return new UiFrame(new Vector3(0f, 40f * k, 0f), scale, alpha, -4f * (1f - pop));
    }

    private static AnimatorController BuildAnnouncer()
    {
        var c = new AnimatorController("Announcer");
        c.AddState("Hidden", Still("Hidden", UiFrame.Gone));
        c.AddState("Show", Clip("Show", AnnouncerLength, false, AnnouncerFrame));
        c.AddTrigger(Show);
        c.AddAnyStateTransition("Show").OnTrigger(Show).AllowToSelf();
        c.AddTransition("Show", "Hidden");
        return c;
    }

    /// <summary>
    /// The banner first presents the quests in the middle of the battle strip with the start button
    /// ("Intro", the rig's offset away from its place), then settles into its corner.
    /// </summary>
    private static AnimatorController BuildQuestBanner()
    {
        var c = new AnimatorController("Quest Banner");
        // Built without the Clip helper because the pose needs the rig's own offset, which a
        // function of time alone can't see.
        c.AddState("Intro", new AnimationClip("Intro", 1.2f, true, (obj, t) =>
        {
            if (obj.GetComponent<UiPoseRig>() is not { } rig) return;
            rig.Apply(rig.offset, 1.2f + 0.02f * MathF.Sin(t / 1.2f * MathF.PI * 2f), 1f);
            rig.ShowExtra(true);
        }));
        c.AddState("Start", new AnimationClip("Start", BannerStartLength, false, (obj, t) =>
        {
            if (obj.GetComponent<UiPoseRig>() is not { } rig) return;
            float k = Ease(t / BannerStartLength);
            // Takes over from the intro's offset and its middle scale of 1.2, and ends exactly on
            // the rest pose. Halfway, at k = 0.5, the banner has half its offset and scale 1.1.
            rig.Apply(rig.offset * (1f - k), 1.2f - 0.2f * k, 1f);
            rig.ShowExtra(false);
        }));
        c.AddState("ShowWithoutIntro", Clip("ShowWithoutIntro", BannerWithoutIntroLength, false, t =>
        {
            float k = Ease(t / BannerWithoutIntroLength);
            // Slides in from 220 units along y while fading in, without using the rig's offset.
            return new UiFrame(new Vector3(0f, 220f * (1f - k), 0f), 1f, k);
        }));
        c.AddState("Shown", Still("Shown", UiFrame.Rest));
        c.AddTrigger(GameManager.StartTrigger).AddTrigger(GameManager.ShowWithoutIntroTrigger);
        // Both triggers are accepted only in "Intro", and no transition leads back to it, so the
        // banner leaves its intro once.
        c.AddTransition("Intro", "Start").OnTrigger(GameManager.StartTrigger);
        c.AddTransition("Intro", "ShowWithoutIntro").OnTrigger(GameManager.ShowWithoutIntroTrigger);
        c.AddTransition("Start", "Shown");
        c.AddTransition("ShowWithoutIntro", "Shown");
        c.defaultState = "Intro";
        return c;
    }

    private static AnimatorController BuildQuestTitle()
    {
        var c = new AnimatorController("Quest Title");
        c.AddState("Idle", Still("Idle", UiFrame.Rest));
        c.AddState("Blink", Clip("Blink", BlinkLength, false, t =>
        {
            float k = Math.Min(1f, t / BlinkLength);
            // One swell to 1.35 at the middle, with three dips in opacity to 0.35 at 0.1, 0.3 and
            // 0.5 s. Scale and opacity are both back at 1 at the end, matching "Idle".
            return new UiFrame(Vector3.Zero, 1f + 0.35f * MathF.Sin(k * MathF.PI), 0.35f + 0.65f * MathF.Abs(MathF.Cos(k * MathF.PI * 3f)));
        }));
        c.AddTrigger(QuestManager.BlinkTrigger);
        c.AddAnyStateTransition("Blink").OnTrigger(QuestManager.BlinkTrigger).AllowToSelf();
        c.AddTransition("Blink", "Idle");
        return c;
    }

    private static AnimatorController BuildSparkle()
    {
        var c = new AnimatorController("Sparkle");
        c.AddState("Sparkle", Clip("Sparkle", 1.4f, true, t =>
        {
            float k = t / 1.4f;
            float s = MathF.Sin(k * MathF.PI * 2f);
            // A full turn and a full sine cycle per loop, so the end meets the start. Scale runs
            // between 0.6 and 1.1, and opacity between 0.3 and 1.
            return new UiFrame(Vector3.Zero, 0.85f + 0.25f * s, 0.65f + 0.35f * s, -360f * k);
        }));
        return c;
    }

    /// <summary>A refused tap: a quick side-to-side shake that dies out, with a small swell.</summary>
    public static UiFrame WarningFrame(float t)
    {
        float k = Math.Clamp(t / WarningLength, 0f, 1f);
        // Reaches 0 with k = 1, so both the sway and the swell end on the rest pose. The sine
        // makes four full swings; the first peak, at k = 1/16, is about 22 * 0.88 = 19 units.
        float fade = (1f - k) * (1f - k);
        return new UiFrame(new Vector3(22f * MathF.Sin(k * MathF.PI * 8f) * fade, 0f, 0f), 1f + 0.05f * fade, 1f);
    }

    private static AnimatorController BuildWarning()
    {
        var c = new AnimatorController("Warning");
        c.AddState("Idle", Still("Idle", UiFrame.Rest));
        // State and trigger share one constant, so they can't drift apart.
        c.AddState(SkillIcon.WarningTrigger, Clip(SkillIcon.WarningTrigger, WarningLength, false, WarningFrame));
        c.AddTrigger(SkillIcon.WarningTrigger);
        c.AddAnyStateTransition(SkillIcon.WarningTrigger).OnTrigger(SkillIcon.WarningTrigger).AllowToSelf();
        c.AddTransition(SkillIcon.WarningTrigger, "Idle").AtExitTime(1f);
        return c;
    }

    private static AnimatorController BuildCheckMark()
    {
        var c = new AnimatorController("Check Mark");
        c.AddState("Pop", Clip("Pop", 0.3f, false, t =>
        {
            float k = Math.Min(1f, t / 0.3f);
            // Overshoots to 1.25 at k = 0.6 (0.18 s), then settles to 1, the scale of "Shown".
            float scale = k < 0.6f ? 1.25f * Ease(k / 0.6f) : 1.25f - 0.25f * Ease((k - 0.6f) / 0.4f);
            return new UiFrame(Vector3.Zero, scale, 1f);
        }));
        c.AddState("Shown", Still("Shown", UiFrame.Rest));
        c.AddTransition("Pop", "Shown");
        return c;
    }

    /// <summary>An offset of the camera from its rig that dies out; the clip ends on the rest point.</summary>
    public static Vector3 ShakeOffset(float t)
    {
        float k = Math.Min(1f, t / ShakeLength);
        // Falls with the square: 0.14 at the start, 0.035 halfway, 0 at the end.
        float amp = 0.14f * (1f - k) * (1f - k);
        // The two axes swing at different rates, so the camera wanders rather than sliding along
        // one line.
        return new Vector3(amp * MathF.Sin(t * 70f), amp * 0.7f * MathF.Cos(t * 53f), 0f);
    }

    private static AnimatorController BuildCameraShake()
    {
        var c = new AnimatorController("Camera");
        // The clips overwrite localPosition outright, so a lasting placement of the camera belongs
        // on a parent object.
        c.AddState("Idle", new AnimationClip("Idle", 1f, true, static (obj, _) => obj.transform.localPosition = Vector3.Zero));
        c.AddState("Shake", new AnimationClip("Shake", ShakeLength, false, static (obj, t) => obj.transform.localPosition = ShakeOffset(t)));
        c.AddTrigger(CameraAnimations.ShakeTrigger);
        // A blow that lands during a shake starts it again at full strength.
        c.AddAnyStateTransition("Shake").OnTrigger(CameraAnimations.ShakeTrigger).AllowToSelf();
        c.AddTransition("Shake", "Idle");
        return c;
    }
}
