using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The hero's animator content: one state per <see cref="HeroController"/> state name, each a clip whose
/// pose moves the parts of a <see cref="HeroRig"/>. Lengths keep play snappy; the attack clips fire
/// <c>Damage</c> at the moment the weapon strikes and <c>ShwOtherPlayers</c> just after. No transitions: the hero controller plays every
/// state itself and waits for the clips.
/// </summary>
public static class HeroClips
{
    public const float IdleLength = 1.2f;
    public const float Attack1Length = 0.55f;
    public const float Attack2Length = 0.75f;
    public const float ToGuardLength = 0.15f;
    public const float GuardLength = 0.8f;
    public const float GuardToIdleLength = 0.15f;
    public const float RunLength = 0.36f;
    public const float StopRunningLength = 0.2f;
    public const float DieLength = 0.7f;

    /// <summary>Where in the attack clips the blow lands (normalised).</summary>
    public const float Attack1Blow = 0.45f;
    public const float Attack2Blow = 0.55f;

    public const string DamageEvent = "Damage";
    public const string ShowOthersEvent = "ShwOtherPlayers";

    private static readonly (string state, float length, bool loop, Func<float, HeroPose> pose, float blow)[] Table =
    {
        (HeroController.ANIM_IDLE, IdleLength, true, Idle, -1f),
        (HeroController.ANIM_ATTACK_1, Attack1Length, false, Attack1, Attack1Blow),
        (HeroController.ANIM_ATTACK_2, Attack2Length, false, Attack2, Attack2Blow),
        (HeroController.ANIM_TO_GUARD, ToGuardLength, false, t => GuardBlend(Ease(t / ToGuardLength)), -1f),
        (HeroController.ANIM_GUARD, GuardLength, true, Guard, -1f),
        (HeroController.ANIM_GUARD_TO_IDLE, GuardToIdleLength, false, t => GuardBlend(1f - Ease(t / GuardToIdleLength)), -1f),
        (HeroController.ANIM_RUN, RunLength, true, Run, -1f),
        (HeroController.ANIM_STOP_RUNNING, StopRunningLength, false, StopRunning, -1f),
        (HeroController.ANIM_DIE, DieLength, false, Die, -1f),
    };

    private static readonly AnimatorController controller = Build();

    /// <summary>Shared by every hero; each animator keeps its own state.</summary>
    public static AnimatorController Controller => controller;

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Hero");
        foreach (var (state, length, loop, pose, blow) in Table)
        {
            var clip = new AnimationClip(state, length, loop, (obj, t) =>
            {
                if (obj.GetComponent<HeroRig>() is { } rig) rig.Apply(pose(t));
            });
            if (blow >= 0f)
            {
                clip.AddEvent(blow, DamageEvent);
                // The heroes dimmed while the chain was held come back to full colour with the blow.
                clip.AddEvent(blow + 0.05f, ShowOthersEvent);
            }
            c.AddState(state, clip);
        }
        c.defaultState = HeroController.ANIM_IDLE;
        return c;
    }

    /// <summary>The pose of a state's clip at a time in seconds; the rest pose for an unknown state.</summary>
    public static HeroPose PoseOf(string state, float t)
    {
        foreach (var e in Table)
            if (e.state == state) return e.pose(e.loop ? t % e.length : Math.Min(t, e.length));
        return HeroPose.Rest;
    }

    // ----- poses; t is seconds into the clip -----

    private static HeroPose Idle(float t)
    {
        float s = MathF.Sin(t / IdleLength * MathF.PI * 2f);
        var p = HeroPose.Rest;
        p.bodyScaleY = 1f + 0.025f * s;
        p.bodyScaleX = 1f - 0.015f * s;
        p.headY = 0.035f * s;
        p.headRotation = 2f * MathF.Sin(t / IdleLength * MathF.PI * 4f);
        p.weaponRotation = 4f * s;
        return p;
    }

    /// <summary>0 = standing, 1 = crouched behind the shield with the weapon raised.</summary>
    private static HeroPose GuardBlend(float k)
    {
        var p = HeroPose.Rest;
        p.bodyScaleY = 1f - 0.08f * k;
        p.bodyScaleX = 1f + 0.04f * k;
        p.bodyRotation = -4f * k;
        p.headY = -0.08f * k;
        p.weaponRotation = 35f * k;
        p.shieldScale = k;
        return p;
    }

    private static HeroPose Guard(float t)
    {
        float s = MathF.Sin(t / GuardLength * MathF.PI * 2f);
        var p = GuardBlend(1f);
        p.bodyScaleY += 0.012f * s;
        p.shieldScale = 1f + 0.04f * s;
        return p;
    }

    /// <summary>Wind up, lunge and slash, hold, step back.</summary>
    private static HeroPose Attack1(float t)
    {
        var p = HeroPose.Rest;
        const float windUp = 0.12f, strike = 0.25f, hold = 0.33f;
        if (t < windUp)
        {
            float k = Ease(t / windUp);
            p.bodyX = -0.15f * k;
            p.bodyRotation = 8f * k;
            p.weaponRotation = 70f * k;
            p.bodyScaleY = 1f - 0.05f * k;
        }
        else if (t < strike)
        {
            float k = Ease((t - windUp) / (strike - windUp));
            p.bodyX = -0.15f + 1.05f * k;
            p.bodyRotation = 8f - 20f * k;
            p.weaponRotation = 70f - 170f * k;
            p.bodyScaleX = 1f + 0.08f * k;
        }
        else if (t < hold)
        {
            p.bodyX = 0.9f;
            p.bodyRotation = -12f;
            p.weaponRotation = -100f;
            p.bodyScaleX = 1.08f;
        }
        else
        {
            float k = Ease(Math.Min(1f, (t - hold) / (Attack1Length - hold)));
            p.bodyX = 0.9f * (1f - k);
            p.bodyRotation = -12f * (1f - k);
            p.weaponRotation = -100f * (1f - k);
            p.bodyScaleX = 1f + 0.08f * (1f - k);
        }
        return p;
    }

    /// <summary>Crouch, leap forward with a spinning weapon, slam down, jump back.</summary>
    private static HeroPose Attack2(float t)
    {
        var p = HeroPose.Rest;
        const float crouch = 0.13f, leap = 0.36f, slam = 0.46f;
        if (t < crouch)
        {
            float k = Ease(t / crouch);
            p.bodyScaleY = 1f - 0.15f * k;
            p.bodyScaleX = 1f + 0.08f * k;
            p.weaponRotation = 50f * k;
        }
        else if (t < leap)
        {
            float k = (t - crouch) / (leap - crouch);
            p.bodyX = 1.4f * Ease(k);
            p.bodyY = 0.9f * MathF.Sin(k * MathF.PI * 0.85f);
            p.bodyScaleY = 1.08f;
            p.bodyScaleX = 0.95f;
            p.bodyRotation = -15f * k;
            p.weaponRotation = 50f - 410f * k;
        }
        else if (t < slam)
        {
            float k = (t - leap) / (slam - leap);
            float squash = MathF.Sin(k * MathF.PI);
            p.bodyX = 1.4f;
            p.bodyY = 0.9f * MathF.Sin(0.85f * MathF.PI) * (1f - k);
            p.bodyScaleY = 1f - 0.18f * squash;
            p.bodyScaleX = 1f + 0.12f * squash;
            p.bodyRotation = -15f;
            p.weaponRotation = -360f - 20f * k;
        }
        else
        {
            float k = Ease(Math.Min(1f, (t - slam) / (Attack2Length - slam)));
            p.bodyX = 1.4f * (1f - k);
            p.bodyY = 0.35f * MathF.Sin(k * MathF.PI);
            p.bodyRotation = -15f * (1f - k);
            p.weaponRotation = -380f * (1f - k);
        }
        return p;
    }

    private static HeroPose Run(float t)
    {
        float phase = t / RunLength * MathF.PI * 2f;
        float bounce = MathF.Abs(MathF.Sin(phase));
        var p = HeroPose.Rest;
        p.bodyY = 0.14f * bounce;
        p.bodyRotation = -9f + 3f * MathF.Sin(phase * 2f);
        p.bodyScaleY = 0.96f + 0.06f * bounce;
        p.bodyScaleX = 1.03f - 0.04f * bounce;
        p.headY = -0.03f * bounce;
        p.headRotation = -4f * MathF.Sin(phase);
        p.weaponRotation = 18f * MathF.Sin(phase);
        return p;
    }

    private static HeroPose StopRunning(float t)
    {
        float k = Math.Min(1f, t / StopRunningLength);
        var p = HeroPose.Rest;
        // A small skid: the lean swings back past upright and settles.
        p.bodyRotation = -9f * (1f - k) + 6f * MathF.Sin(k * MathF.PI);
        p.bodyScaleY = 1f - 0.06f * MathF.Sin(k * MathF.PI);
        return p;
    }

    private static HeroPose Die(float t)
    {
        var p = HeroPose.Rest;
        const float hop = 0.15f;
        if (t < hop)
        {
            float k = t / hop;
            p.bodyY = 0.25f * MathF.Sin(k * MathF.PI);
            p.bodyRotation = 15f * k;
            p.weaponRotation = 30f * k;
        }
        else
        {
            float k = Math.Min(1f, (t - hop) / (DieLength - hop));
            float fall = k * k;
            p.bodyRotation = 15f + 70f * fall;
            p.bodyX = -0.25f * fall;
            p.headRotation = 20f * fall;
            p.weaponRotation = 30f + 60f * fall;
            // A little bounce as the body meets the ground.
            p.bodyY = k > 0.8f ? 0.05f * MathF.Sin((k - 0.8f) / 0.2f * MathF.PI) : 0f;
        }
        return p;
    }

    private static float Ease(float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        return k * k * (3f - 2f * k);
    }
}
