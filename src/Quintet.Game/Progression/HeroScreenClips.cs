using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The animator content of the hero screen: the abilities tab's offers ("Locked" bool, "Shuffle" and
/// "EndShuffle" triggers) and the upgrade tab's "Progress" pulse. Each clip poses a
/// <see cref="UiPoseRig"/> on the animator's object.
/// </summary>
/// <remarks>
/// On the abilities tab the rig's group is the row of offers and its extra group the shuffle button:
/// while locked the offers are hidden and take no taps (a hidden offer must not be chosen for free),
/// while a choice waits the shuffle button is put away.
/// </remarks>
public static class HeroScreenClips
{
    public const string LockedState = "Locked", UnlockedState = "Unlocked";
    public const float ShuffleLength = 0.7f, EndShuffleLength = 0.45f, ProgressLength = 0.35f;

    public static readonly AnimatorController AbilityPanel = BuildAbilityPanel();
    public static readonly AnimatorController ProgressPulse = BuildProgress();

    private static AnimationClip Clip(string name, float length, bool loop, Func<float, UiFrame> frame) =>
        new(name, length, loop, (obj, t) =>
        {
            if (obj.GetComponent<UiPoseRig>() is not { } rig) return;
            var f = frame(t);
            rig.Apply(f.move, f.scale, f.alpha, f.rotation);
            rig.ShowExtra(f.extra);
            if (rig.group != null) rig.group.blocksRaycasts = rig.group.interactable = f.alpha > 0.5f;
        });

    private static float Ease(float k) => InterpType.SmoothStep.Evaluate(k);

    /// <summary>The offers spin in from small, overshoot and settle.</summary>
    public static UiFrame ShuffleFrame(float t)
    {
        float k = Math.Clamp(t / ShuffleLength, 0f, 1f);
        float scale = k < 0.6f ? 0.2f + 0.95f * Ease(k / 0.6f) : 1.15f - 0.15f * Ease((k - 0.6f) / 0.4f);
        float spin = 12f * MathF.Sin(k * MathF.PI * 3f) * (1f - k);
        return new UiFrame(Vector3.Zero, scale, Math.Min(1f, k * 3f), spin);
    }

    /// <summary>The offers left behind shrink and fade; the shuffle button comes back at the end.</summary>
    public static UiFrame EndShuffleFrame(float t)
    {
        float k = Math.Clamp(t / EndShuffleLength, 0f, 1f);
        return new UiFrame(new Vector3(0f, -40f * Ease(k), 0f), 1f - 0.3f * Ease(k), 1f - k, 0f, extra: k >= 1f);
    }

    private static AnimatorController BuildAbilityPanel()
    {
        var c = new AnimatorController("Ability Panel");
        c.AddState(LockedState, Clip(LockedState, 1f, true, _ => new UiFrame(Vector3.Zero, 1f, 0f, 0f, extra: true)));
        c.AddState(UnlockedState, Clip(UnlockedState, 1f, true, _ => UiFrame.Rest));
        c.AddState(AbilitySystem.ShuffleTrigger, Clip(AbilitySystem.ShuffleTrigger, ShuffleLength, false, ShuffleFrame));
        c.AddState(AbilitySystem.EndShuffleTrigger, Clip(AbilitySystem.EndShuffleTrigger, EndShuffleLength, false, EndShuffleFrame));
        c.AddBool(AbilitySystem.LockedBool, true);
        c.AddTrigger(AbilitySystem.ShuffleTrigger);
        c.AddTrigger(AbilitySystem.EndShuffleTrigger);
        c.AddAnyStateTransition(AbilitySystem.ShuffleTrigger).OnTrigger(AbilitySystem.ShuffleTrigger).AllowToSelf();
        c.AddAnyStateTransition(AbilitySystem.EndShuffleTrigger).OnTrigger(AbilitySystem.EndShuffleTrigger);
        c.AddTransition(AbilitySystem.ShuffleTrigger, UnlockedState).AtExitTime(1f);
        c.AddTransition(AbilitySystem.EndShuffleTrigger, LockedState).AtExitTime(1f);
        c.AddTransition(LockedState, UnlockedState).WhenBool(AbilitySystem.LockedBool, false);
        c.AddTransition(UnlockedState, LockedState).WhenBool(AbilitySystem.LockedBool, true);
        return c;
    }

    /// <summary>A bought step: the level block swells and settles.</summary>
    public static UiFrame ProgressFrame(float t)
    {
        float k = Math.Clamp(t / ProgressLength, 0f, 1f);
        return new UiFrame(Vector3.Zero, 1f + 0.08f * MathF.Sin(k * MathF.PI), 1f);
    }

    private static AnimatorController BuildProgress()
    {
        var c = new AnimatorController("Upgrade Progress");
        c.AddState("Idle", Clip("Idle", 1f, true, _ => UiFrame.Rest));
        c.AddState(UpgradeSystem.ProgressTrigger, Clip(UpgradeSystem.ProgressTrigger, ProgressLength, false, ProgressFrame));
        c.AddTrigger(UpgradeSystem.ProgressTrigger);
        c.AddAnyStateTransition(UpgradeSystem.ProgressTrigger).OnTrigger(UpgradeSystem.ProgressTrigger).AllowToSelf();
        c.AddTransition(UpgradeSystem.ProgressTrigger, "Idle").AtExitTime(1f);
        return c;
    }
}
