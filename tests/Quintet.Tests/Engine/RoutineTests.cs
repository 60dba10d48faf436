/*
 * Checks when coroutines on a component start, resume and stop, counted in exact frames. The tests
 * build a host object, start iterator routines on it, run the engine a fixed number of frames and
 * compare recorded frame numbers, tick counts or log lines. Where the starting frame matters,
 * StartInUpdate launches the routine from inside the host's Update, so the count begins at a known
 * point of the frame. The expected numbers rest on sixty frames to the second of unscaled time.
 */
using Quintet.Engine;

namespace Quintet.Tests.Engine;

public class RoutineTests : EngineTest
{
    /// <summary>
    /// Runs one frame before handing the host over, so its start-up is finished and the next frame
    /// goes straight to the onUpdate handler a test installs.
    /// </summary>
    private Hook NewHost(string name = "Host")
    {
        var h = Make(name).AddComponent<Hook>();
        Frames(1); // started
        return h;
    }

    /// <summary>Starts a routine from the host's next Update and returns the frame it was started in.</summary>
    private int StartInUpdate(Hook host, Func<IEnumerator<Wait?>> body)
    {
        // Stays -1 if the host's Update never runs, which no expected frame number can match by
        // accident.
        int startedAt = -1;
        host.onUpdate = h =>
        {
            // The handler removes itself first, so the body starts once however many frames the
            // test runs afterwards.
            h.onUpdate = null;
            startedAt = Frame;
            h.StartCoroutine(body());
        };
        Frames(1);
        return startedAt;
    }

    /// <summary>
    /// Each row pairs a wait with the frames it must take: 0.5 s at 60 frames a second is 30, and
    /// 0.1 s is 6. The text is also the key of the switch in the test body, so a new row needs its
    /// own arm there or it runs as the realtime wait.
    /// </summary>
    public static TheoryData<string, int> FrameWaits => new()
    {
        { "one frame", 1 },
        { "Wait.NextFrame", 1 },
        { "0.5 s", 30 },
        { "1 s", 60 },
        { "0.1 s", 6 },
        { "realtime 0.5 s", 30 },
    };

    [Theory]
    [MemberData(nameof(FrameWaits))]
    public void A_wait_resumes_exactly_n_frames_after_the_yield(string wait, int frames)
    {
        var host = NewHost();
        int resumed = -1;
        int started = StartInUpdate(host, Body);
        // The five spare frames let a late resume record its real frame, so a failure shows how
        // far off it was instead of -1.
        Frames(frames + 5);

        Assert.Equal(started + frames, resumed);

        IEnumerator<Wait?> Body()
        {
            yield return wait switch
            {
                "one frame" => null,
                "Wait.NextFrame" => Wait.NextFrame,
                "0.5 s" => Wait.Seconds(0.5f),
                "1 s" => Wait.Seconds(1f),
                "0.1 s" => Wait.Seconds(0.1f),
                _ => Wait.SecondsRealtime(0.5f),
            };
            resumed = Frame;
        }
    }

    [Fact]
    public void Scaled_waits_follow_time_scale_and_realtime_waits_do_not()
    {
        var host = NewHost();
        int scaled = -1, real = -1;
        // At half speed a scaled second needs 120 frames while a realtime second still needs 60.
        // Running 130 frames covers both.
        rt.Time.timeScale = 0.5f;
        int started = StartInUpdate(host, () => Both());
        Frames(130);

        Assert.Equal(started + 60, real);
        Assert.Equal(started + 120, scaled);

        IEnumerator<Wait?> Both()
        {
            // Started before the first yield, so both waits begin in the same frame and can be
            // measured from one starting number.
            host.StartCoroutine(Real());
            yield return Wait.Seconds(1f);
            scaled = Frame;
        }

        IEnumerator<Wait?> Real()
        {
            yield return Wait.SecondsRealtime(1f);
            real = Frame;
        }
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_and_an_end_of_frame_wait_resumes_after_late_update()
    {
        var host = NewHost();
        host.onLateUpdate = _ => log.Add($"LateUpdate {Frame}");
        host.onUpdate = h =>
        {
            h.onUpdate = null;
            log.Add($"Update {Frame}");
            h.StartCoroutine(Body());
            log.Add("StartCoroutine returned");
        };
        Frames(2);
        // Two frames were run, so the one in which the routine started is the frame before the
        // current one.
        int f = Frame - 1;

        // "first part" comes before "StartCoroutine returned" because the body runs inside the
        // call up to its first yield. The second end-of-frame wait, yielded at the end of frame f,
        // must resume in f + 1 and not again in f.
        Assert.Equal(new[]
        {
            $"Update {f}", "first part", "StartCoroutine returned", $"LateUpdate {f}", $"end of frame {f}",
            $"LateUpdate {f + 1}", $"end of frame {f + 1}",
        }, log);

        IEnumerator<Wait?> Body()
        {
            log.Add("first part");
            yield return Wait.EndOfFrame;
            log.Add($"end of frame {Frame}");
            yield return Wait.EndOfFrame;
            log.Add($"end of frame {Frame}");
        }
    }

    [Fact]
    public void A_routine_waiting_on_a_nested_one_resumes_in_the_frame_it_ends()
    {
        var host = NewHost();
        int innerEnded = -1, outerResumed = -1;
        Routine? inner = null;
        StartInUpdate(host, Outer);
        Frames(10);

        Assert.True(inner!.Completed);
        // Both numbers start at -1, so without this check the equality below would also hold if
        // neither routine got that far.
        Assert.NotEqual(-1, innerEnded);
        Assert.Equal(innerEnded, outerResumed);

        IEnumerator<Wait?> Outer()
        {
            inner = host.StartCoroutine(Inner());
            // The handle itself is the wait. The inner routine takes two single-frame waits and
            // then 0.05 s, about three frames, so ten frames are ample for it to end.
            yield return inner;
            outerResumed = Frame;
        }

        IEnumerator<Wait?> Inner()
        {
            yield return null;
            yield return null;
            yield return Wait.Seconds(0.05f);
            innerEnded = Frame;
        }
    }

    [Fact]
    public void Yielding_a_routine_that_already_ended_goes_straight_on()
    {
        var host = NewHost();
        var trace = new List<string>();
        // No further frames are run: Inner ends inside StartCoroutine, so its handle is already
        // complete when yielded, and "after" must be recorded within this same frame.
        StartInUpdate(host, Outer);

        Assert.Equal(new[] { "inner", "after" }, trace);

        IEnumerator<Wait?> Outer()
        {
            yield return host.StartCoroutine(Inner());
            trace.Add("after");
        }

        IEnumerator<Wait?> Inner()
        {
            trace.Add("inner");
            yield break;
        }
    }

    [Fact]
    public void Wait_until_resumes_at_the_routine_step_of_the_frame_the_condition_turns_true()
    {
        var host = NewHost();
        bool flag = false;
        int resumed = -1, flagged = -1;
        StartInUpdate(host, Body);
        // Four frames pass with the condition false. A routine that resumed early would record a
        // frame lower than flagged and fail the comparison.
        Frames(4);
        host.onUpdate = h =>
        {
            // Routines step after Update, so the change is seen in the same frame.
            flag = true;
            flagged = Frame;
            h.onUpdate = null;
        };
        Frames(3);

        Assert.Equal(flagged, resumed);

        IEnumerator<Wait?> Body()
        {
            yield return Wait.Until(() => flag);
            resumed = Frame;
        }
    }

    [Fact]
    public void A_condition_already_true_still_waits_for_a_later_frame()
    {
        var host = NewHost();
        int resumed = -1;
        int started = StartInUpdate(host, Body);
        Frames(3);

        Assert.Equal(started + 1, resumed);

        IEnumerator<Wait?> Body()
        {
            // The condition lets the routine go from the outset, yet the yield still costs one
            // frame, unlike yielding a routine that has already ended.
            yield return Wait.While(() => false);
            resumed = Frame;
        }
    }

    public static TheoryData<string> Stops => new() { "hide", "StopCoroutine", "StopAllCoroutines", "destroy", "hide parent" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_routine_stops_for_good(string how)
    {
        var parent = Make("Parent");
        var host = Make("Host", parent.transform).AddComponent<Hook>();
        int ticks = 0;
        var r = host.StartCoroutine(Counter());
        // Two routines share the counter, so a stop that reached only one of them would still show
        // as extra ticks. Each ticks once on starting and once a frame, giving 8 after three
        // frames.
        var other = host.StartCoroutine(Counter());
        Frames(3);
        int before = ticks;

        switch (how)
        {
            case "hide": host.gameObject.SetActive(false); break;
            case "hide parent": parent.SetActive(false); break;
            case "StopCoroutine": host.StopCoroutine(r); host.StopCoroutine(other); break;
            case "StopAllCoroutines": host.StopAllCoroutines(); break;
            case "destroy": Component.Destroy(host.gameObject); break;
        }
        Frames(3);
        if (how.StartsWith("hide"))
        {
            // Showing the object again and running more frames proves that hiding ended the
            // routines and did not merely pause them.
            host.gameObject.SetActive(true);
            parent.SetActive(true);
            Frames(3);
        }

        Assert.True(r.IsDone);
        // IsDone is true however a routine ended, while Completed is kept for one that ran to its
        // own end, so a stopped routine has the first without the second.
        Assert.False(r.Completed);
        // Destroy waits for the end of the frame, so a destroyed host's routines still step in that frame.
        Assert.Equal(how == "destroy" ? before + 2 : before, ticks);

        IEnumerator<Wait?> Counter()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_running()
    {
        var host = NewHost();
        int a = 0, b = 0;
        var ra = host.StartCoroutine(Count(() => a++));
        host.StartCoroutine(Count(() => b++));
        Frames(2);
        host.StopCoroutine(ra);
        Frames(4);

        // Each count is one tick at the start plus one for each frame: 1 + 2 = 3 for the routine
        // stopped after two frames, 1 + 2 + 4 = 7 for the one left alone.
        Assert.Equal(3, a);
        Assert.Equal(7, b);

        static IEnumerator<Wait?> Count(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_started_inside_another_step_runs_to_its_first_wait_and_steps_from_the_next_frame()
    {
        var host = NewHost();
        var trace = new List<string>();
        int started = StartInUpdate(host, Outer);
        Frames(3);

        // The child's first entry falls between two outer entries because it runs inside
        // StartCoroutine. It has only one entry for that frame, so the scheduler must not step a
        // newly added routine again in the pass that started it.
        Assert.Equal(new[]
        {
            $"outer {started}", $"outer {started + 1}", $"child {started + 1}", $"outer resumed {started + 1}",
            $"child {started + 2}", $"child {started + 3}",
        }, trace);

        IEnumerator<Wait?> Outer()
        {
            trace.Add($"outer {Frame}");
            yield return null;
            trace.Add($"outer {Frame}");
            host.StartCoroutine(Child());
            trace.Add($"outer resumed {Frame}");
        }

        IEnumerator<Wait?> Child()
        {
            while (true)
            {
                trace.Add($"child {Frame}");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_on_a_hidden_object_does_not_run()
    {
        var go = Make("Hidden");
        var host = go.AddComponent<Hook>();
        go.SetActive(false);
        bool ran = false;
        // Starting on an inactive object still returns a handle, already done, and not even the
        // part before the first wait is run.
        var r = host.StartCoroutine(Body());

        Assert.False(ran);
        Assert.True(r.IsDone);

        IEnumerator<Wait?> Body()
        {
            ran = true;
            yield break;
        }
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_without_stopping_the_others()
    {
        var host = NewHost();
        int ticks = 0;
        var bad = host.StartCoroutine(Bad());
        host.StartCoroutine(Good());
        Frames(3);

        Assert.True(bad.IsDone);
        // One tick at the start and one in each of three frames, including the frame in which the
        // routine started before it threw.
        Assert.Equal(4, ticks);
        Assert.Contains(rt.Log.Recent, l => l.level == LogLevel.Error && l.text.Contains("broken"));

        IEnumerator<Wait?> Bad()
        {
            // Puts the throw in a later scheduler step, outside the StartCoroutine call, so the
            // test covers a failure among other running routines.
            yield return null;
            throw new InvalidOperationException("broken");
        }

        IEnumerator<Wait?> Good()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Invoke_calls_the_method_after_its_delay()
    {
        var host = Make("Inv").AddComponent<Invoked>();
        Frames(1);
        int asked = Frame;
        host.Invoke(nameof(Invoked.Ping), 0.25f);
        Frames(20);

        // 0.25 s is 15 frames at 60 a second. Comparing the whole list over 20 frames also shows
        // that the method was called only once.
        Assert.Equal(new[] { asked + 15 }, host.calls);
    }

    public sealed class Invoked : Component
    {
        public readonly List<int> calls = new();
        public void Ping() => calls.Add(Time.frameCount);
    }
}
