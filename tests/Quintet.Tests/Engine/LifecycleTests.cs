/*
 * Pins down the order and timing of lifecycle calls. Probe and Hook components write to the shared
 * log while the tests step frames, and comparing the whole log makes a missing, extra or misplaced
 * call fail. Within a frame, pending Start calls come first, then the Updates, then the
 * LateUpdates, and last the destruction of objects that are due.
 */
using Quintet.Engine;

namespace Quintet.Tests.Engine;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void Build_defers_awake_until_the_end_in_creation_order_and_starts_before_the_first_update()
    {
        // Waking goes object by object, with A's Awake and OnEnable both before B's Awake. Start,
        // Update and LateUpdate each run as a pass over both probes before the next kind begins.
        rt.Build(() =>
        {
            var a = Make("A");
            a.AddComponent<Probe>();
            log.Add("made A");
            var b = Make("B", a.transform);
            b.AddComponent<Probe>();
            log.Add("made B");
        });
        log.Add("built");
        Frames(2);

        Assert.Equal(new[]
        {
            "made A", "made B",
            "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
            "built",
            "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
            "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
        }, log);
    }

    [Fact]
    public void A_component_added_during_update_wakes_at_once_and_starts_next_frame()
    {
        // Made outside a build, so it wakes at once. The frame below gets its Start over with
        // before the Update is scripted.
        var host = Make("Host").AddComponent<Hook>();
        Frames(1); // Host starts
        bool added = false;
        host.onUpdate = h =>
        {
            log.Add("Host.Update");
            if (added) return;
            added = true;
            // Awake and OnEnable run inside AddComponent, before "added" is logged. The probe gets
            // no LateUpdate in this frame because it has not started; its Start opens the next
            // one, ahead of Host.Update.
            Make("New").AddComponent<Probe>();
            log.Add("added");
        };
        host.onLateUpdate = _ => log.Add("Host.LateUpdate");

        Frames(2);

        Assert.Equal(new[]
        {
            "Host.Update", "New.Awake", "New.OnEnable", "added", "Host.LateUpdate",
            "New.Start", "Host.Update", "New.Update", "Host.LateUpdate", "New.LateUpdate",
        }, log);
    }

    [Fact]
    public void An_object_hidden_at_creation_is_awoken_when_first_shown_and_started_the_frame_after()
    {
        GameObject parent = null!;
        rt.Build(() =>
        {
            parent = Make("Parent");
            // Hiding the parent first means that the child never becomes visible during the build,
            // so it does not wake even though it was not hidden itself.
            parent.SetActive(false);
            Make("Child", parent.transform).AddComponent<Probe>();
        });
        Frames(3);
        Assert.Empty(log);

        // The child wakes within this call, but its Start waits for the next frame.
        parent.SetActive(true);
        log.Add("shown");
        Frames(1);

        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable", "shown", "Child.Start", "Child.Update", "Child.LateUpdate" }, log);
    }

    [Fact]
    public void Hiding_disables_and_stops_routines_and_showing_again_does_not_wake_or_start_twice()
    {
        var go = Make("P");
        var probe = go.AddComponent<Probe>();
        int ticks = 0;
        // The routine belongs to the probe, so hiding the probe's object must end it.
        probe.StartCoroutine(Ticker());
        Frames(2);
        int before = ticks;

        go.SetActive(false);
        Frames(3);
        Assert.Equal(before, ticks);

        go.SetActive(true);
        Frames(2);

        Assert.Equal(before, ticks); // the routine was stopped, not paused
        Assert.Equal(new[]
        {
            "P.Awake", "P.OnEnable",
            "P.Start", "P.Update", "P.LateUpdate", "P.Update", "P.LateUpdate",
            "P.OnDisable",
            "P.OnEnable", "P.Update", "P.LateUpdate", "P.Update", "P.LateUpdate",
        }, log);

        // Runs without end, so the count stands still only if the engine no longer resumes it.
        IEnumerator<Wait?> Ticker()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_disabled_component_gets_no_updates_and_is_started_when_enabled()
    {
        var go = Make("P");
        var probe = go.AddComponent<Probe>();
        // Awake and OnEnable already ran in AddComponent, so disabling logs OnDisable. Start stays
        // pending through both frames and runs in the first one after the component is enabled
        // again.
        probe.enabled = false;
        Frames(2);
        probe.enabled = true;
        Frames(1);

        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "P.OnDisable", "P.OnEnable", "P.Start", "P.Update", "P.LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_disables_and_destroys_children_first()
    {
        GameObject parent = null!, child = null!;
        Hook killer = null!;
        rt.Build(() =>
        {
            // Created first, so its Update runs before the parent's. The log can then show that
            // objects marked for destruction still finish the frame.
            killer = Make("Killer").AddComponent<Hook>();
            parent = Make("Parent");
            parent.AddComponent<Probe>();
            child = Make("Child", parent.transform);
            child.AddComponent<Probe>();
        });
        Frames(1);
        log.Clear();
        killer.onUpdate = _ =>
        {
            Component.Destroy(parent);
            log.Add("destroy asked");
            // Clears itself so that destruction is asked for only once.
            killer.onUpdate = null;
        };

        Frames(1);
        log.Add("frame over");
        Frames(1);

        // The child is disabled and destroyed completely before its parent's OnDisable.
        Assert.Equal(new[]
        {
            "destroy asked", "Parent.Update", "Child.Update", "Parent.LateUpdate", "Child.LateUpdate",
            "Child.OnDisable", "Child.OnDestroy", "Parent.OnDisable", "Parent.OnDestroy",
            "frame over",
        }, log);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, rt.RootObjects);
    }

    [Fact]
    public void A_delayed_destroy_happens_at_the_end_of_the_frame_its_delay_runs_out()
    {
        var go = Make("P");
        var hook = go.AddComponent<Hook>();
        int destroyedAt = -1;
        hook.onDestroy = _ => destroyedAt = Frame;
        Frames(1);
        int asked = Frame;

        // At 1/60 s a frame, 0.5 s is 30 frames: after 29 the object is still there, and the 30th
        // destroys it before the frame is over.
        Component.Destroy(go, 0.5f);
        Frames(29);
        Assert.False(go.IsDestroyed);
        Frames(1);

        Assert.True(go.IsDestroyed);
        Assert.Equal(asked + 30, destroyedAt);
    }

    [Fact]
    public void A_hidden_object_is_destroyed_without_a_second_disable()
    {
        var go = Make("P");
        go.AddComponent<Probe>();
        Frames(1);
        // OnDisable is logged here, so the destruction that follows adds only OnDestroy.
        go.SetActive(false);
        Component.Destroy(go);
        Frames(1);

        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "P.Start", "P.Update", "P.LateUpdate", "P.OnDisable", "P.OnDestroy" }, log);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_frame_goes_on()
    {
        // Created before Good, so its exceptions come ahead of Good's calls in the same pass. Good
        // must still get both calls in both frames.
        var bad = Make("Bad").AddComponent<Hook>();
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        bad.onLateUpdate = _ => throw new InvalidOperationException("late boom");
        Make("Good").AddComponent<Probe>();

        Frames(2);

        Assert.Equal(2, log.Count(e => e == "Good.Update"));
        Assert.Equal(2, log.Count(e => e == "Good.LateUpdate"));
        Assert.Contains(rt.Log.Recent, l => l.level == LogLevel.Error && l.text.Contains("boom"));
    }

    [Fact]
    public void Find_reaches_shown_objects_at_any_depth_with_or_without_components()
    {
        // The objects carry no added components, and Cell lies two levels below the root. Find
        // returns null both for a hidden object and for a name that does not exist.
        var root = Make("Root");
        var board = Make("Board", root.transform);
        var cell = Make("Cell", board.transform);
        var hidden = Make("Hidden", root.transform);
        hidden.SetActive(false);

        Assert.Same(board, rt.Find("Board"));
        Assert.Same(cell, rt.Find("Cell"));
        Assert.Same(root, rt.Find("Root"));
        Assert.Null(rt.Find("Hidden"));
        Assert.Null(rt.Find("Nope"));
    }
}
