/*
 * Builds the one animator controller the enemies share and computes the poses its clips show. A
 * table gives each state its length, looping and pose function; Build turns the rows into clips
 * that pass the computed pose to the EnemyRig on the animated object, while PoseOf reads the same
 * rows to give a pose without an animator. The pose functions start from EnemyPose.Rest and depend
 * on time alone.
 */
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The enemy's animator content, posing an <see cref="EnemyRig"/>: a breathing "Idle" with blinks, the
/// "LightDamage" and "HardDamage" recoils with a white flash, "Attack" (a lunge at the party) and
/// "Dying", entered while the flag "Dying" is set. The other states are entered on the trigger of
/// their own name from any state; "Dying" is checked first so a dying enemy stays down.
/// </summary>
public static class EnemyClips
{
    /// <summary>
    /// The lengths serve both the table and the pose functions, so a clip and its motion end
    /// together when one is changed.
    /// </summary>
    public const float IdleLength = 1.6f;
    public const float LightDamageLength = 0.35f;
    public const float HardDamageLength = 0.6f;
    public const float AttackLength = 0.7f;
    public const float DyingLength = 0.9f;

    /// <summary>
    /// Must stay above the controller field: static initialisers run in written order, and Build
    /// would otherwise loop over a null table.
    /// </summary>
    private static readonly (string state, float length, bool loop, Func<float, EnemyPose> pose)[] Table =
    {
        (EnemyController.ANIM_IDLE, IdleLength, true, Idle),
        (EnemyController.ANIM_LIGHT_DAMAGE, LightDamageLength, false, Light),
        (EnemyController.ANIM_HARD_DAMAGE, HardDamageLength, false, Hard),
        (EnemyController.ANIM_ATTACK, AttackLength, false, Attack),
        (EnemyController.ANIM_DIE, DyingLength, false, Dying),
    };

    private static readonly AnimatorController controller = Build();

    public static AnimatorController Controller => controller;

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Enemy");
        foreach (var (state, length, loop, pose) in Table)
            c.AddState(state, new AnimationClip(state, length, loop, (obj, t) =>
            {
                if (obj.GetComponent<EnemyRig>() is { } rig) rig.Apply(pose(t));
            }));
        c.defaultState = EnemyController.ANIM_IDLE;
        c.AddBool(EnemyController.ANIM_DIE);
        // A flag rather than a trigger: it stays set, so the state doesn't depend on a single
        // message. It has no AllowToSelf, unlike the UI's restartable clips.
        c.AddAnyStateTransition(EnemyController.ANIM_DIE).WhenBool(EnemyController.ANIM_DIE, true);
        // Idle is in this list because no transition returns to it unasked: after a recoil or an
        // attack, the idle trigger has to be sent.
        foreach (var name in new[] { EnemyController.ANIM_IDLE, EnemyController.ANIM_ATTACK, EnemyController.ANIM_LIGHT_DAMAGE, EnemyController.ANIM_HARD_DAMAGE })
        {
            c.AddTrigger(name);
            c.AddAnyStateTransition(name).OnTrigger(name);
        }
        return c;
    }

    /// <summary>
    /// Looping clips wrap and the others hold their last frame: Idle at 2.0 s gives its pose at 0.4
    /// s, Attack at 5 s its pose at 0.7 s. An unknown state gives the rest pose.
    /// </summary>
    public static EnemyPose PoseOf(string state, float t)
    {
        foreach (var e in Table)
            if (e.state == state) return e.pose(e.loop ? t % e.length : Math.Min(t, e.length));
        return EnemyPose.Rest;
    }

    private static EnemyPose Idle(float t)
    {
        float s = MathF.Sin(t / IdleLength * MathF.PI * 2f);
        var p = EnemyPose.Rest;
        // Height and width move in opposite directions, so the body seems to keep its volume: 1.04
        // by 0.97 at the top of the breath, 0.4 s in.
        p.scaleY = 1f + 0.04f * s;
        p.scaleX = 1f - 0.03f * s;
        // Only the rising half of the breath lifts the body, so it never sinks below its rest
        // height.
        p.y = 0.03f * MathF.Max(0f, s);
        // One blink near the end of each breath.
        if (t > 1.32f && t < 1.46f) p.eyesScaleY = 0.1f;
        return p;
    }

    private static EnemyPose Light(float t)
    {
        float k = Math.Min(1f, t / LightDamageLength);
        // Goes 0, 1, 0 with its peak halfway, so the recoil and squash return to rest without a
        // separate way back.
        float hit = MathF.Sin(k * MathF.PI);
        var p = EnemyPose.Rest;
        p.x = 0.3f * hit;
        p.scaleX = 1f + 0.12f * hit;
        p.scaleY = 1f - 0.12f * hit;
        p.eyesScaleY = 1f - 0.6f * hit;
        p.flash = 1f - k;
        return p;
    }

    private static EnemyPose Hard(float t)
    {
        float k = Math.Min(1f, t / HardDamageLength);
        float hit = MathF.Sin(k * MathF.PI);
        var p = EnemyPose.Rest;
        // The fast tremble on top of the recoil fades with 1 - k, so it is gone when the clip
        // ends.
        p.x = 0.7f * hit + 0.07f * MathF.Sin(t * 55f) * (1f - k);
        // The hop takes only the first half; the Min then holds the sine at pi, which is
        // practically 0, and keeps the body on the ground.
        p.y = 0.25f * MathF.Sin(Math.Min(1f, k * 2f) * MathF.PI);
        p.rotation = -12f * hit;
        p.scaleX = 1f + 0.2f * hit;
        p.scaleY = 1f - 0.2f * hit;
        p.eyesScaleY = 1f - 0.8f * hit;
        p.flash = k < 0.5f ? 1f - k : (1f - k) * 0.5f;
        return p;
    }

    private static EnemyPose Attack(float t)
    {
        var p = EnemyPose.Rest;
        // Times in seconds: draw back until 0.22, strike until 0.34, return until the clip ends.
        const float back = 0.22f, lunge = 0.34f;
        if (t < back)
        {
            float k = t / back;
            p.x = 0.35f * k;
            p.scaleY = 1f + 0.12f * k;
            p.scaleX = 1f - 0.08f * k;
        }
        else if (t < lunge)
        {
            float k = (t - back) / (lunge - back);
            // Runs from 0.35 to 0.35 - 2.1 = -1.75, the value the return starts from; change them
            // together.
            p.x = 0.35f - 2.1f * k;
            p.scaleX = 1f + 0.15f * k;
            p.scaleY = 1f - 0.1f * k;
        }
        else
        {
            float k = Math.Min(1f, (t - lunge) / (AttackLength - lunge));
            float e = k * k * (3f - 2f * k);
            p.x = -1.75f * (1f - e);
            p.scaleX = 1f + 0.15f * (1f - e);
            p.scaleY = 1f - 0.1f * (1f - e);
        }
        return p;
    }

    private static EnemyPose Dying(float t)
    {
        float k = Math.Min(1f, t / DyingLength);
        var p = EnemyPose.Rest;
        // Four times faster than the clip, so the flash is gone by k = 0.25, before the fade
        // begins at k = 0.3.
        p.flash = Math.Max(0f, 1f - k * 4f);
        float squash = k * k;
        // Ends flattened to a quarter of its height and fully transparent rather than at rest, so
        // the body stays out of sight while this state holds.
        p.scaleY = 1f - 0.75f * squash;
        p.scaleX = 1f + 0.4f * squash;
        p.x = 0.25f * k;
        p.eyesScaleY = 0.1f;
        p.alpha = k < 0.3f ? 1f : 1f - (k - 0.3f) / 0.7f;
        return p;
    }
}
