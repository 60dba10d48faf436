/*
 * Checks the hero, enemy and camera-shake clips, mostly by sampling them as plain functions of
 * time: PoseOf takes a state name and a time in seconds and returns a pose, so no scene or frames
 * are needed. State lengths and clip events come from the clip controllers. Two tests load the
 * scene instead: one plays an attack and watches the hero's rig move, the other follows a Tween
 * flight frame by frame. Limits such as a lunge beyond 0.8 describe what must be visible, so a
 * clip can be retuned within them.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Battle;

/// <summary>The battle's clip content: poses that join without a jump, blows where the weapon strikes.</summary>
public class ClipTests : BattleTest
{
    /// <summary>
    /// Compares two poses part by part within a tolerance. Both arrays must list the fields in the
    /// same order, because the index is all that pairs them and is also what the failure message
    /// reports; a field added to the pose goes unchecked until it is in both.
    /// </summary>
    private static void Near(HeroPose a, HeroPose b, float eps = 1e-3f)
    {
        float[] x = { a.bodyX, a.bodyY, a.bodyRotation, a.bodyScaleX, a.bodyScaleY, a.headY, a.headRotation, a.weaponRotation, a.shieldScale };
        float[] y = { b.bodyX, b.bodyY, b.bodyRotation, b.bodyScaleX, b.bodyScaleY, b.headY, b.headRotation, b.weaponRotation, b.shieldScale };
        for (int i = 0; i < x.Length; i++) Assert.True(MathF.Abs(x[i] - y[i]) < eps, $"part {i}: {x[i]} vs {y[i]}");
    }

    [Theory]
    // A clip that hands over to another must end where that one starts.
    [InlineData(HeroController.ANIM_ATTACK_1, HeroController.ANIM_IDLE)]
    [InlineData(HeroController.ANIM_ATTACK_2, HeroController.ANIM_IDLE)]
    [InlineData(HeroController.ANIM_GUARD_TO_IDLE, HeroController.ANIM_IDLE)]
    [InlineData(HeroController.ANIM_STOP_RUNNING, HeroController.ANIM_IDLE)]
    [InlineData(HeroController.ANIM_TO_GUARD, HeroController.ANIM_GUARD)]
    public void Hero_clips_hand_over_without_a_jump(string from, string to)
    {
        // The state's own length is used, so the sample stays on the last moment when a clip is
        // retimed. The other pose is taken at time 0, where the next clip begins.
        float length = HeroClips.Controller.FindState(from)!.length;
        Near(HeroClips.PoseOf(from, length), HeroClips.PoseOf(to, 0f));
    }

    [Fact]
    public void Guard_to_idle_starts_from_the_guard_and_every_one_shot_clip_is_short()
    {
        // The tolerance here is 0.02 rather than the default 0.001, so the two poses may differ
        // slightly.
        Near(HeroClips.PoseOf(HeroController.ANIM_GUARD_TO_IDLE, 0f), HeroClips.PoseOf(HeroController.ANIM_GUARD, 0f), 0.02f);
        foreach (var state in HeroClips.Controller.States)
        {
            Assert.NotNull(state.clip);
            // Looping states are exempt, as they have no end for anything to wait on.
            if (!state.loop) Assert.InRange(state.length, 0.1f, 0.8f);
        }
        // An added or removed state fails here, a prompt to extend the hand-over cases above as
        // well.
        Assert.Equal(9, HeroClips.Controller.States.Count);
    }

    [Theory]
    [InlineData(HeroController.ANIM_ATTACK_1)]
    [InlineData(HeroController.ANIM_ATTACK_2)]
    public void Each_attack_fires_one_blow_while_lunged_forward_with_the_weapon_swung_down(string state)
    {
        var clip = HeroClips.Controller.FindState(state)!.clip!;
        // Single fails on none as well as on two, so an attack can neither miss its damage event
        // nor fire it twice.
        var blow = Assert.Single(clip.events, e => e.functionName == HeroClips.DamageEvent);
        // The dimmed heroes come back with the blow, not before it.
        var others = Assert.Single(clip.events, e => e.functionName == HeroClips.ShowOthersEvent);
        // Both bounds are inclusive, so the two events may share one moment.
        Assert.InRange(others.normalizedTime, blow.normalizedTime, 1f);
        // Event times are fractions of the clip while PoseOf wants seconds, hence the product: an
        // event at 0.5 of a 0.4 s clip is sampled at 0.2 s.
        var pose = HeroClips.PoseOf(state, blow.normalizedTime * clip.length);
        Assert.True(pose.bodyX > 0.8f, $"lunge {pose.bodyX}");
        Assert.True(pose.weaponRotation < -60f, $"weapon {pose.weaponRotation}");
    }

    [Fact]
    public void A_fallen_hero_lies_on_its_back_and_the_shield_shows_only_on_guard()
    {
        Assert.True(HeroClips.PoseOf(HeroController.ANIM_DIE, HeroClips.DieLength).bodyRotation >= 80f);
        Assert.Equal(1f, HeroClips.PoseOf(HeroController.ANIM_GUARD, 0f).shieldScale, 3);
        foreach (var s in new[] { HeroController.ANIM_IDLE, HeroController.ANIM_RUN, HeroController.ANIM_ATTACK_1, HeroController.ANIM_DIE })
            Assert.Equal(0f, HeroClips.PoseOf(s, 0.1f).shieldScale);
    }

    [Fact]
    public void A_played_clip_moves_the_hero_parts_in_the_scene()
    {
        Play(Level());
        var hero = Hero(MatchType.Red);
        var rig = hero.animator!.GetComponent<HeroRig>()!;
        // The rest position is read before the clip starts, as the offsets below are measured from
        // it.
        var rest = rig.body!.localPosition;
        hero.ChangeAnimationState(HeroController.ANIM_ATTACK_1);
        // By 0.28 s the attack must be in its lunge; 0.4 s later, at 0.68 s in all, the body must
        // be back where it stood.
        runner.Seconds(0.28f);
        Assert.True(rig.body.localPosition.X - rest.X > 0.8f);
        Assert.True(rig.weapon!.localRotation < -60f);
        runner.Seconds(0.4f);
        Assert.Equal(rest.X, rig.body.localPosition.X, 3);
    }

    [Theory]
    [InlineData(EnemyController.ANIM_LIGHT_DAMAGE)]
    [InlineData(EnemyController.ANIM_HARD_DAMAGE)]
    [InlineData(EnemyController.ANIM_ATTACK)]
    public void Enemy_reactions_end_at_rest_and_dying_ends_out_of_sight(string state)
    {
        var end = EnemyClips.PoseOf(state, EnemyClips.Controller.FindState(state)!.length);
        var rest = EnemyClips.PoseOf(EnemyController.ANIM_IDLE, 0f);
        Assert.Equal(rest.x, end.x, 2);
        Assert.Equal(rest.scaleX, end.scaleX, 2);
        Assert.Equal(rest.scaleY, end.scaleY, 2);
        // A flash left above zero would keep the enemy tinted after the reaction is over.
        Assert.Equal(0f, end.flash, 2);
        Assert.Equal(0f, EnemyClips.PoseOf(EnemyController.ANIM_DIE, EnemyClips.DyingLength).alpha, 3);
    }

    [Fact]
    public void The_enemy_lunges_at_the_party_and_blinks_while_idle()
    {
        // Samples 0 to 0.69 s in steps of 0.01 s and keeps the smallest x. The party stands to the
        // left, so a lunge towards it is negative.
        float nearest = Enumerable.Range(0, 70).Min(i => EnemyClips.PoseOf(EnemyController.ANIM_ATTACK, i / 100f).x);
        Assert.True(nearest < -1.5f);
        // The blink is brief, so 1.6 s of idle is scanned for one sample with the eyes under half
        // open.
        Assert.Contains(Enumerable.Range(0, 160), i => EnemyClips.PoseOf(EnemyController.ANIM_IDLE, i / 100f).eyesScaleY < 0.5f);
    }

    [Fact]
    public void The_camera_shake_dies_out_on_the_rest_point()
    {
        // Exact equality is intended: any remainder at the end would leave the camera off its rest
        // point.
        Assert.Equal(Vector3.Zero, BattleUiClips.ShakeOffset(BattleUiClips.ShakeLength));
        Assert.True(BattleUiClips.ShakeOffset(0.03f).Length() > 0.05f);
    }

    [Fact]
    public void The_staged_world_flight_pops_flies_to_the_hero_charges_and_parks()
    {
        Play(Level());
        var obj = new GameObject("Flight") { layer = Quintet.Game.Scenes.GameScene.BattleLayer };
        obj.transform.position = new Vector3(-25f, 3f, 0f);
        obj.AddComponent<SpriteRenderer>();
        var tween = obj.AddComponent<Tween>();
        tween.spriteRenderer = obj.GetComponent<SpriteRenderer>();
        tween.autoTweenMode = true;
        runner.Frames(1);
        tween.ItemsToEnemy(MatchType.Green);
        // The board's hero point of the colour wins over the hero manager's, shifted to the current stage.
        var hero = Board.HeroColorPositions[1]!.position + new Vector3(Movement.CurrentStageX, 0f, 0f);
        // Index 1 is the green hero's point, and the stage offset is added because the party moves
        // along X from stage to stage.
        Assert.Equal(hero, tween.targetHeroPositions);
        var stages = new List<(TweenState state, int frame)> { (tween.state, Frame) };
        int start = Frame;
        // The loop ends when the flight parks, with 60 frames as a cap so that a stuck flight
        // fails the assertions instead of hanging.
        while (tween.transform.position != tween.hidePose && Frame - start < 60)
        {
            runner.Frames(1);
            // One look per frame records at most one change, so a stage skipped within a single
            // frame would be missing from the list and fail the sequence.
            if (tween.state != stages[^1].state) stages.Add((tween.state, Frame));
        }
        Assert.Equal(new[] { TweenState.Pop, TweenState.ToHero, TweenState.Charging, TweenState.ToEnemy }, stages.Select(s => s.state));
        // speed 0.5: 0.05 s, 0.1 s and a thirtieth, to the frame; the last stage parks at once.
        Assert.Equal(3, stages[1].frame - stages[0].frame);
        Assert.Equal(6, stages[2].frame - stages[1].frame);
        Assert.Equal(2, stages[3].frame - stages[2].frame);
        Assert.Equal(stages[3].frame, Frame);
        Assert.Equal(tween.hidePose, tween.transform.position);
    }
}
