/*
 * Checks how Animator plays the states of an AnimatorController, moves between them and fires clip
 * events. A test builds a controller, usually from HeroLike, attaches it with MakeAnimator, and
 * advances time with Frames for whole engine frames or Update for a step in seconds. It then reads
 * the state through GetCurrentAnimatorStateInfo. Play, triggers and flags are requests that the
 * next step applies, so a test must advance before it can see their effect. Many expected values
 * are therefore step counts, at 60 steps to the second.
 */
using Quintet.Engine;

namespace Quintet.Tests.Engine;

public class AnimatorTests : EngineTest
{
    /// <summary>
    /// The length of one frame's step: 30 of them take a 1 s clip to normalised time 0.5.
    /// </summary>
    private const float Dt = Clock.DefaultStep;

    /// <summary>Records animation events by name and frame.</summary>
    public sealed class Receiver : Component
    {
        /// <summary>
        /// Entries look like "2:Damage@17", so one comparison checks the receiver, the event, the
        /// frame and the number of calls.
        /// </summary>
        public readonly List<string> calls = new();
        public string tag_ = "";
        public void Damage() => calls.Add($"{tag_}Damage@{Time.frameCount}");
        public void Tick() => calls.Add($"{tag_}Tick@{Time.frameCount}");
        public void A() => calls.Add("A");
        public void B() => calls.Add("B");
        /// <summary>
        /// Throws on purpose, to show that an exception inside an event does not stop the animator.
        /// </summary>
        public void Fail() => throw new InvalidOperationException("event failed");
    }

    /// <summary>
    /// Speed, update mode and parameters are set by the caller afterwards, before the first frame
    /// runs, so they already count in the first step.
    /// </summary>
    private Animator MakeAnimator(AnimatorController c, string name = "Animated")
    {
        var go = Make(name);
        var a = go.AddComponent<Animator>();
        a.controller = c;
        return a;
    }

    /// <summary>Idle (1 s loop, default), Attack (0.5 s, "Damage" at 0.5), Die (1 s).</summary>
    private static AnimatorController HeroLike()
    {
        // Each call builds a new controller, so a test can add transitions and parameters without
        // touching another test. The first state added is the one an animator starts in.
        var c = new AnimatorController("Hero");
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        c.AddState("Attack", new AnimationClip("Attack", 0.5f).AddEvent(0.5f, "Damage"));
        c.AddState("Die", new AnimationClip("Die", 1f));
        return c;
    }

    /// <summary>
    /// Time played divided by clip length, not wrapped: 1.5 means halfway through the second loop.
    /// </summary>
    private static float Norm(Animator a) => a.GetCurrentAnimatorStateInfo(0).normalizedTime;

    /// <summary>
    /// Expected is frames / 60 * speed * stateSpeed / length. In the last row that is 1 s * 2 * 0.5
    /// / 2 = 0.5, so the two speeds multiply.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 30, 1f, 1f, 0.5f)]
    [InlineData(1f, true, 90, 1f, 1f, 1.5f)]   // looping: keeps growing past 1
    [InlineData(0.5f, false, 60, 1f, 1f, 2f)]  // not looping: grows too
    [InlineData(1f, true, 30, 2f, 1f, 1f)]     // animator speed
    [InlineData(1f, true, 30, 1f, 0.5f, 0.25f)] // state speed
    [InlineData(2f, true, 60, 2f, 0.5f, 0.5f)]
    public void Normalised_time_after_n_frames(float length, bool loop, int frames, float speed, float stateSpeed, float expected)
    {
        var c = new AnimatorController();
        c.AddState("S", new AnimationClip("S", length, loop), stateSpeed);
        var a = MakeAnimator(c);
        a.speed = speed;
        Frames(frames);

        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("S"));
        Assert.Equal(expected, info.normalizedTime, 4);
        Assert.Equal(length, info.length);
        Assert.Equal(loop, info.loop);
    }

    [Fact]
    public void Play_is_applied_at_the_next_step_from_normalised_time_zero()
    {
        var a = MakeAnimator(HeroLike());
        Frames(90);

        a.Play("Attack");
        // This is a snapshot: it is checked after the next frame has run and must still describe
        // Idle at 90 / 60 = 1.5.
        var right = a.GetCurrentAnimatorStateInfo(0);
        Frames(1);
        var next = a.GetCurrentAnimatorStateInfo(0);

        Assert.True(right.IsName("Idle"));
        Assert.Equal(1.5f, right.normalizedTime, 4);
        Assert.True(next.IsName("Attack"));
        // The step that applies the play also advances the new clip, so the first reading is one
        // step, (1 / 60) / 0.5 = 0.033, and not zero.
        Assert.Equal(Dt / 0.5f, next.normalizedTime, 5);
    }

    [Fact]
    public void Playing_the_current_state_restarts_it_and_an_unknown_state_is_refused()
    {
        var a = MakeAnimator(HeroLike());
        Frames(45);
        a.Play("Idle");
        Frames(1);
        // Without the restart, Idle would read 46 / 60 = 0.77 here.
        Assert.Equal(Dt, Norm(a), 5);

        // An unknown name leaves the current state playing and logs a warning that contains the
        // name.
        a.Play("Nope");
        Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Contains(rt.Log.Recent, l => l.level == LogLevel.Warning && l.text.Contains("Nope"));
        Assert.True(a.HasState("Attack"));
        Assert.False(a.HasState("Nope"));
    }

    [Fact]
    public void The_hero_wait_for_a_clip_finishes_on_the_first_frame_it_reads_above_one()
    {
        // Play, wait while the previous looping state still reads above 1, then until the new one does.
        var a = MakeAnimator(HeroLike());
        var host = Make("Host").AddComponent<Hook>();
        // Lets Idle reach 1.5, so that the routine starts with a stale reading above 1.
        Frames(90);
        int playedAt = -1, doneAt = -1;
        host.StartCoroutine(AttackRoutine());
        Frames(40);

        // The play is applied by the next frame's step; 30 steps of the 0.5 s clip read exactly 1, the 31st above it.
        Assert.Equal(playedAt + 32, doneAt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        IEnumerator<Wait?> AttackRoutine()
        {
            playedAt = Frame;
            // Norm still reads Idle's 1.5 right after this call. The first loop waits for that
            // value to go; without it the second loop would take it for the end of Attack and
            // finish at once.
            a.Play("Attack");
            while (Norm(a) > 1f) yield return null;
            while (Norm(a) <= 1f) yield return null;
            // The coroutine sees the 31st step's value one frame after that step ran, in frame
            // playedAt + 32.
            doneAt = Frame;
            a.Play("Idle");
        }
    }

    [Fact]
    public void Manual_mode_only_moves_on_update_and_unscaled_mode_runs_through_a_pause()
    {
        var c = HeroLike();
        var manual = MakeAnimator(c, "Manual");
        manual.updateMode = AnimatorUpdateMode.Manual;
        var normal = MakeAnimator(c, "Normal");
        var ui = MakeAnimator(c, "Ui");
        ui.updateMode = AnimatorUpdateMode.UnscaledTime;

        Frames(10);
        Assert.Equal(0f, Norm(manual));
        // Update takes seconds: 0.25 s of the 1 s Idle clip is 0.25. The ten frames before it
        // added nothing.
        manual.Update(0.25f);
        Assert.Equal(0.25f, Norm(manual), 5);

        // At time scale 0 the normal animator gets no time. The unscaled one still gets 30 / 60 =
        // 0.5 s, which is half of the 1 s clip.
        rt.Time.timeScale = 0f;
        float normalBefore = Norm(normal), uiBefore = Norm(ui);
        Frames(30);

        Assert.Equal(normalBefore, Norm(normal));
        Assert.Equal(uiBefore + 0.5f, Norm(ui), 4);
        normal.Update(0.5f); // a paused animator can still be stepped by hand
        Assert.Equal(normalBefore + 0.5f, Norm(normal), 4);
    }

    [Fact]
    public void A_trigger_moves_at_the_next_step_and_is_consumed_by_its_transition()
    {
        var c = HeroLike();
        c.AddTransition("Idle", "Attack").OnTrigger("attack");
        // Both directions listen to the same trigger. If the first transition left it set, the
        // next step would send Attack straight back to Idle.
        c.AddTransition("Attack", "Idle").OnTrigger("attack");
        var a = MakeAnimator(c);
        Frames(5);

        a.SetTrigger("attack");
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        Assert.False(a.IsTriggerSet("attack"));
        Frames(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Attack")); // consumed: no bounce back
    }

    [Fact]
    public void An_unused_trigger_waits_until_a_transition_uses_it_unless_reset()
    {
        var c = HeroLike();
        c.AddTransition("Idle", "Attack").OnTrigger("go");
        c.AddTransition("Attack", "Die").OnTrigger("hit");
        var a = MakeAnimator(c);

        a.SetTrigger("hit"); // no transition from Idle uses it
        Frames(3);
        Assert.True(a.IsTriggerSet("hit"));
        // "hit" is already waiting at this point, yet one frame leads only to Attack. A step takes
        // one transition, and the waiting trigger leads on to Die in the next one.
        a.SetTrigger("go");
        Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Die"));

        // A second animator on the same controller has its own triggers. With "hit" reset before
        // any step, it enters Attack and stays there.
        var b = MakeAnimator(c, "Other");
        b.SetTrigger("hit");
        b.ResetTrigger("hit");
        b.SetTrigger("go");
        Frames(3);
        Assert.True(b.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
    }

    [Fact]
    public void Any_state_triggers_lead_to_their_state_and_a_request_for_the_current_one_does_not_linger()
    {
        var c = HeroLike();
        // Each trigger is named after its target state, so a request can be made from any state,
        // including the target itself.
        foreach (var s in new[] { "Idle", "Attack" }) c.AddAnyStateTransition(s).OnTrigger(s);
        var a = MakeAnimator(c);
        Frames(10);

        a.SetTrigger("Idle"); // already there
        Frames(1);
        // Ten steps plus one give 11 / 60. A restart would read 1 / 60.
        Assert.Equal(11 * Dt, Norm(a), 4); // not restarted
        Assert.False(a.IsTriggerSet("Idle"));

        a.SetTrigger("Attack");
        // The first frame enters Attack; the second is where a leftover "Idle" trigger would have
        // pulled it back.
        Frames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Attack")); // no stale "Idle" pulled it back
    }

    [Fact]
    public void An_exit_time_transition_leaves_in_the_step_after_the_threshold_is_reached()
    {
        var c = HeroLike();
        c.AddTransition("Attack", "Idle").AtExitTime(1f).WithDuration(0.25f);
        // Needs both the exit time and the flag. Idle passes 0.5 during the 40 frames below but
        // leaves only once "ready" is set.
        c.AddTransition("Idle", "Die").AtExitTime(0.5f).WhenBool("ready", true);
        var a = MakeAnimator(c);
        a.Play("Attack");
        Frames(30); // 30 steps of a 0.5 s clip: normalised time 1

        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        // The threshold is compared with the time reached by earlier steps. Step 30 brings Attack
        // to 1, and step 31 takes the transition.
        Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(Dt, Norm(a), 5); // snapped: the duration is ignored

        Frames(40); // past 0.5, but the condition does not hold yet
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        a.SetBool("ready", true);
        Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Die"));
    }

    [Fact]
    public void A_transition_without_conditions_leaves_at_the_end_of_one_play()
    {
        var c = HeroLike();
        // With neither a condition nor an exit time, the transition waits for normalised time 1.
        // The 1 s clip gets there in step 60 and leaves in step 61.
        c.AddTransition("Die", "Idle");
        var a = MakeAnimator(c);
        a.Play("Die");
        Frames(60);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Die"));
        Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_bool_flag_holds_its_state_without_restarting_it()
    {
        var c = HeroLike().AddBool("Dying");
        // A flag is not consumed as a trigger is, so this condition stays true for as long as Die
        // plays.
        c.AddAnyStateTransition("Die").WhenBool("Dying", true);
        c.AddTransition("Die", "Idle").WhenBool("Dying", false);
        var a = MakeAnimator(c);
        Frames(3);

        a.SetBool("Dying", true);
        Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Die"));
        Frames(30);
        // One step to enter and 30 more give 31 / 60. Entering Die again in each step would keep
        // the reading at 1 / 60.
        Assert.Equal(31 * Dt, Norm(a), 4);
        Assert.True(a.GetBool("Dying"));

        a.SetBool("Dying", false);
        Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Theory]
    [InlineData("speed", 0.6f, 0, "Attack")]
    [InlineData("speed", 0.4f, 0, "Idle")]
    [InlineData("mode", 0f, 2, "Die")]
    [InlineData("mode", 0f, 1, "Idle")]
    public void Float_and_integer_conditions(string parameter, float f, int i, string expected)
    {
        var c = HeroLike().AddFloat("speed").AddInteger("mode");
        c.AddTransition("Idle", "Attack").WhenGreater("speed", 0.5f);
        c.AddTransition("Idle", "Die").WhenInteger("mode", 2);
        var a = MakeAnimator(c);
        // Each row sets just one parameter. The other keeps its starting value of 0, which the
        // last two assertions check as well.
        if (parameter == "speed") a.SetFloat("speed", f);
        else a.SetInteger("mode", i);
        Frames(1);

        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(expected));
        Assert.Equal(f, a.GetFloat("speed"));
        Assert.Equal(i, a.GetInteger("mode"));
    }

    [Fact]
    public void An_event_fires_once_in_the_step_its_normalised_time_is_reached_on_every_component()
    {
        var a = MakeAnimator(HeroLike());
        var first = a.gameObject.AddComponent<Receiver>();
        var second = a.gameObject.AddComponent<Receiver>();
        second.tag_ = "2:";
        var off = a.gameObject.AddComponent<Receiver>();
        // Events reach every enabled Receiver on the object; a disabled one gets none.
        off.enabled = false;
        Frames(2);

        a.Play("Attack");
        int from = Frame + 1; // the step that applies the play is the clip's first
        // 120 frames are 2 s, four times the clip's length. Normalised time grows to 4, but a clip
        // that does not loop fires its event once.
        Frames(120);

        // 0.5 of a 0.5 s clip is 15 steps in.
        Assert.Equal(new[] { $"Damage@{from + 14}" }, first.calls);
        Assert.Equal(new[] { $"2:Damage@{from + 14}" }, second.calls);
        Assert.Empty(off.calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_loop()
    {
        var c = new AnimatorController();
        // The events are added out of time order, and one sits exactly on the loop's edge.
        c.AddState("Loop", new AnimationClip("Loop", 1f, loop: true).AddEvent(0.25f, "Tick").AddEvent(0f, "Damage"));
        var a = MakeAnimator(c);
        var r = a.gameObject.AddComponent<Receiver>();
        // Read before the first step, so f0 + n is the frame of step n.
        int f0 = Frame;
        Frames(150);

        // 0.25 of a 1 s clip is step 15, then one loop of 60 steps later each time. 150 steps are
        // two and a half loops, so there are three ticks.
        Assert.Equal(new[] { $"Tick@{f0 + 15}", $"Tick@{f0 + 75}", $"Tick@{f0 + 135}" }, r.calls.Where(x => x.StartsWith("Tick")));
        // An event at 0 fires as the clip starts and as each loop wraps.
        Assert.Equal(new[] { $"Damage@{f0 + 1}", $"Damage@{f0 + 60}", $"Damage@{f0 + 120}" }, r.calls.Where(x => x.StartsWith("Damage")));
    }

    [Theory]
    [InlineData(true, 3.2f, "A B A B A B")]
    [InlineData(true, 0.5f, "A")]
    [InlineData(false, 3.2f, "A B")]
    [InlineData(true, 0.75f, "A B")]
    public void One_big_step_fires_every_event_it_passes_in_order(bool loop, float step, string expected)
    {
        var c = new AnimatorController();
        // B is added before A, so the expected order has to come from the event times. A step of
        // 3.2 passes both in three loops and stops at 0.2 of the fourth, before A.
        c.AddState("S", new AnimationClip("S", 1f, loop).AddEvent(0.75f, "B").AddEvent(0.25f, "A"));
        var a = MakeAnimator(c);
        a.updateMode = AnimatorUpdateMode.Manual;
        var r = a.gameObject.AddComponent<Receiver>();

        a.Update(step);
        // A step of no length must not repeat an event. After 0.75 the clip rests exactly on B,
        // which has already fired.
        a.Update(0f);

        Assert.Equal(expected, string.Join(" ", r.calls));
    }

    [Fact]
    public void A_failing_event_or_one_without_receiver_is_logged_and_the_animator_goes_on()
    {
        var c = new AnimatorController();
        c.AddState("S", new AnimationClip("S", 1f, loop: true).AddEvent(0.1f, "Fail").AddEvent(0.2f, "Nobody").AddEvent(0.3f, "A"));
        var a = MakeAnimator(c);
        var r = a.gameObject.AddComponent<Receiver>();
        a.updateMode = AnimatorUpdateMode.Manual;
        // Two seconds cover two loops. A comes after both faulty events in each loop, so two A
        // calls show that neither of them stopped the rest.
        a.Update(2f);

        Assert.Equal(new[] { "A", "A" }, r.calls);
        Assert.Contains(rt.Log.Recent, l => l.level == LogLevel.Error && l.text.Contains("event failed"));
        // The event without a receiver is passed twice but warned about once; Assert.Single fails
        // on a second warning.
        Assert.Single(rt.Log.Recent, l => l.level == LogLevel.Warning && l.text.Contains("Nobody"));
    }

    [Fact]
    public void The_pose_function_gets_the_clip_time_wrapped_or_held()
    {
        var c = new AnimatorController();
        // Writes the time it is given into X, so the test can read it back from the transform.
        Action<GameObject, float> pose = (go, t) => go.transform.localPosition = new System.Numerics.Vector3(t, 0, 0);
        c.AddState("Loop", new AnimationClip("Loop", 1f, loop: true, pose));
        c.AddState("Once", new AnimationClip("Once", 0.5f, loop: false, pose));
        var a = MakeAnimator(c);
        Frames(90);
        // 90 frames are 1.5 s, which wraps to 0.5 in the 1 s loop.
        Assert.Equal(0.5f, a.transform.localPosition.X, 4);

        a.Play("Once");
        Frames(60);
        // The clip has run for 1 s but is held at its end. The value is 0.5, the clip's length, so
        // the pose function gets seconds and not normalised time.
        Assert.Equal(0.5f, a.transform.localPosition.X, 4);
    }

    [Theory]
    [InlineData(false, "Idle", false)]
    [InlineData(true, "Die", true)]
    public void Hiding_and_showing_returns_to_the_defaults_unless_state_is_kept(bool keep, string state, bool flag)
    {
        var c = HeroLike().AddBool("Dying");
        c.AddAnyStateTransition("Die").WhenBool("Dying", true);
        var a = MakeAnimator(c);
        a.keepStateOnDisable = keep;
        a.SetBool("Dying", true);
        Frames(10);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Die"));

        a.gameObject.SetActive(false);
        Frames(2);
        a.gameObject.SetActive(true);

        // Read with no frame after showing the object, so the reset cannot depend on a later step.
        // The flag has to be reset too, or the any-state transition would lead back to Die.
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName(state));
        Assert.Equal(flag, a.GetBool("Dying"));
        if (!keep) Assert.Equal(0f, info.normalizedTime);
    }

    [Fact]
    public void A_clone_runs_its_own_state_and_shares_the_controller()
    {
        var c = HeroLike();
        var template = MakeAnimator(c, "Template");
        Frames(30);
        template.Play("Attack");
        template.SetBool("x", true);
        Frames(1);

        // The template is in Attack with "x" set. The clone takes over the controller reference
        // but neither the running state nor the flags.
        var clone = Component.Instantiate(template);
        Assert.Same(c, clone.controller);
        Assert.True(clone.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(clone.GetBool("x"));
        clone.SetBool("y", true);
        Assert.False(template.GetBool("y"));
    }

    [Fact]
    public void Without_a_controller_every_request_is_harmless()
    {
        // No controller is ever assigned. Requests, frames and a manual update must not throw, and
        // the flag set below still reads false.
        var a = Make("Bare").AddComponent<Animator>();
        a.Play("Idle");
        a.SetTrigger("t");
        a.SetBool("b", true);
        Frames(2);
        a.Update(1f);

        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.False(info.IsName(""));
        Assert.Equal(0f, info.normalizedTime);
        Assert.False(a.GetBool("b"));
    }
}
