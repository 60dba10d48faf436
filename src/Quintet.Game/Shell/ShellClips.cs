/*
 * Builds two animator controllers in code, kept in static fields, whose clips are functions that
 * pose an object for a given clip time. Curtain clips go through PoseCurtain, while panel clips
 * drive the object's UiPoseRig and do nothing without one. In both, a timed one-off move leads to
 * a looping state that holds its end pose, and triggers can cut in from any state.
 */
using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Animator content of the shell: the loading curtain ("stay", "fadeOut", "load") and the pop-in of the
/// end-of-level panels (with the victory panel's "fade").
/// </summary>
public static class ShellClips
{
    public const float CurtainOpenSeconds = 0.45f;
    /// <summary>
    /// Must stay below the 0.5 s that LoadingManager waits after the "load" trigger, or the scene
    /// changes before the curtain has closed.
    /// </summary>
    public const float CurtainCloseSeconds = 0.4f;
    public const float PanelPopSeconds = 0.4f;
    public const float PanelFadeSeconds = 0.25f;
    public const string FadeTrigger = "fade";

    public static readonly AnimatorController Curtain = BuildCurtain();
    public static readonly AnimatorController PanelPop = BuildPanelPop();

    /// <summary>
    /// Smooth step with a flat start and end: 0.25 gives about 0.16, 0.5 gives 0.5. The clamp
    /// matters because callers pass values above 1, such as k * 1.6, where the curve would turn
    /// back down.
    /// </summary>
    private static float Ease(float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        return k * k * (3f - 2f * k);
    }

    /// <summary>The curtain's opacity: it only blocks the pointer and only draws while it is there at all.</summary>
    public static void PoseCurtain(GameObject obj, float alpha)
    {
        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            group.alpha = alpha;
            group.blocksRaycasts = alpha > 0.01f;
            group.interactable = false;
        }
        // Switches just the first child, so the object itself stays active and its animator can
        // still take the next trigger.
        if (obj.transform.childCount > 0) obj.transform.GetChild(0).gameObject.SetActive(alpha > 0f);
    }

    private static AnimatorController BuildCurtain()
    {
        var c = new AnimatorController("Curtain");
        c.AddState("Open", new AnimationClip("Open", 1f, true, (obj, _) => PoseCurtain(obj, 0f)));
        c.AddState(LoadingManager.StayTrigger, new AnimationClip("Stay", 1f, true, (obj, _) => PoseCurtain(obj, 1f)));
        // Starts from full opacity whatever the curtain showed before; "load" likewise starts from
        // zero.
        c.AddState(LoadingManager.FadeOutTrigger, new AnimationClip("FadeOut", CurtainOpenSeconds, false,
            (obj, t) => PoseCurtain(obj, 1f - Ease(t / CurtainOpenSeconds))));
        c.AddState(LoadingManager.LoadTrigger, new AnimationClip("Load", CurtainCloseSeconds, false,
            (obj, t) => PoseCurtain(obj, Ease(t / CurtainCloseSeconds))));
        c.AddState("Closed", new AnimationClip("Closed", 1f, true, (obj, _) => PoseCurtain(obj, 1f)));
        c.AddTrigger(LoadingManager.StayTrigger).AddTrigger(LoadingManager.FadeOutTrigger).AddTrigger(LoadingManager.LoadTrigger);
        c.AddAnyStateTransition(LoadingManager.StayTrigger).OnTrigger(LoadingManager.StayTrigger);
        c.AddAnyStateTransition(LoadingManager.FadeOutTrigger).OnTrigger(LoadingManager.FadeOutTrigger);
        c.AddAnyStateTransition(LoadingManager.LoadTrigger).OnTrigger(LoadingManager.LoadTrigger);
        c.AddTransition(LoadingManager.FadeOutTrigger, "Open");
        c.AddTransition(LoadingManager.LoadTrigger, "Closed");
        // A curtain that gets no "stay" trigger begins open; the game scene's manager sends "stay"
        // on waking to cover the first frame.
        c.defaultState = "Open";
        return c;
    }

    /// <summary>
    /// An end-of-level panel: it pops in with a little overshoot when shown ("Show"), and "fade" takes it
    /// away (the victory panel, as the results take over).
    /// </summary>
    private static AnimatorController BuildPanelPop()
    {
        var c = new AnimatorController("Panel Pop");
        c.AddState("Show", new AnimationClip("Show", PanelPopSeconds, false, (obj, t) =>
        {
            if (obj.GetComponent<UiPoseRig>() is not { } rig) return;
            float k = Math.Clamp(t / PanelPopSeconds, 0f, 1f);
            // Back-out: past full size and settle.
            float s = 1f + 2.2f * MathF.Pow(k - 1f, 3f) + 1.2f * MathF.Pow(k - 1f, 2f);
            // At k = 0, s is 0 and the scale 0.6; near k = 0.64, s peaks at about 1.05, a scale of
            // 1.02; at k = 1 both are 1. Opacity is full from k = 0.625, just before that peak.
            rig.Apply(new Vector3(0f, -60f * (1f - Ease(k)), 0f), 0.6f + 0.4f * s, Ease(k * 1.6f));
        }));
        c.AddState("Shown", new AnimationClip("Shown", 1f, true, (obj, _) => obj.GetComponent<UiPoseRig>()?.Apply(Vector3.Zero, 1f, 1f)));
        c.AddState(FadeTrigger, new AnimationClip("Fade", PanelFadeSeconds, false, (obj, t) =>
        {
            if (obj.GetComponent<UiPoseRig>() is not { } rig) return;
            float k = Ease(t / PanelFadeSeconds);
            rig.Apply(Vector3.Zero, 1f + 0.1f * k, 1f - k);
        }));
        // Scale returns from 1.1 to 1 here, unseen because opacity is already 0.
        c.AddState("Gone", new AnimationClip("Gone", 1f, true, (obj, _) => obj.GetComponent<UiPoseRig>()?.Apply(Vector3.Zero, 1f, 0f)));
        c.AddTrigger(FadeTrigger);
        c.AddTransition("Show", "Shown");
        c.AddAnyStateTransition(FadeTrigger).OnTrigger(FadeTrigger);
        c.AddTransition(FadeTrigger, "Gone");
        c.defaultState = "Show";
        return c;
    }
}
