using Quintet.Engine;

namespace Quintet.Tests.Engine;

/// <summary>
/// A routine written as one endless loop with a pass per run (<see cref="RoutineRuns"/>), started with
/// a kept handle or none: each run steps as a fresh iterator of the same body would, a run cut short
/// leaves the next one to start from the top, a run started while one is going gets a body of its own,
/// and once warm the runs make no garbage, a parent waiting on the child included.
/// </summary>
public class RoutineRunsTests : EngineTest
{
    /// <summary>Logs the frames of its runs: "s" at a run's start, then one step a frame for <see cref="length"/> frames.</summary>
    private sealed class Pacer : Component
    {
        public readonly List<string> log = new(capacity: 4096);
        public int length = 3;
        public Routine? handle;
        private RoutineRuns? runs, parentRuns;

        public IEnumerator<Wait?> Run() => RoutineRuns.For(ref runs, this, static p => p.Runs());

        private IEnumerator<Wait?> Runs()
        {
            while (true)
            {
                log.Add("s");
                for (int i = 0; i < length; i++)
                {
                    yield return null;
                    log.Add("+");
                }
                yield return RoutineRuns.RunOver;
            }
        }

        /// <summary>A parent that waits on a child run through the kept handle, then logs "p".</summary>
        public IEnumerator<Wait?> Parent() => RoutineRuns.For(ref parentRuns, this, static p => p.ParentRuns());

        private IEnumerator<Wait?> ParentRuns()
        {
            while (true)
            {
                yield return StartCoroutine(ref handle, Run());
                log.Add("p");
                yield return RoutineRuns.RunOver;
            }
        }
    }

    private Pacer NewPacer()
    {
        var p = Make("Pacer").AddComponent<Pacer>();
        Frames(1);
        return p;
    }

    public static TheoryData<string> Cuts => new() { "hide", "StopAllCoroutines", "StopCoroutine", "none" };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void After_a_run_cut_short_the_next_starts_from_the_top_and_warm_runs_allocate_nothing(string cut)
    {
        var p = NewPacer();
        p.StartCoroutine(ref p.handle, p.Run());
        Frames(5);
        Assert.Equal("s+++", string.Concat(p.log));

        p.length = 100;
        p.log.Clear();
        p.StartCoroutine(ref p.handle, p.Run());
        Frames(2);
        switch (cut)
        {
            case "hide":
                p.gameObject.SetActive(false);
                p.gameObject.SetActive(true);
                break;
            case "StopAllCoroutines": p.StopAllCoroutines(); break;
            case "StopCoroutine": p.StopCoroutine(p.handle); break;
        }
        Frames(2);
        Assert.Equal(cut == "none" ? "s++++" : "s++", string.Concat(p.log));
        if (cut == "none") p.StopAllCoroutines();

        p.length = 3;
        p.log.Clear();
        p.StartCoroutine(ref p.handle, p.Run());
        p.StartCoroutineUnheld(p.Parent());
        Frames(6);
        // Warm: from here on a run, held, unheld or waited on, reuses its body and its handle.
        p.log.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 4; k++)
        {
            p.StartCoroutineUnheld(p.Parent());
            Frames(5);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(string.Concat(Enumerable.Repeat("s+++p", 4)), string.Concat(p.log));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_run_started_while_one_is_going_gets_its_own_body_and_both_finish_whole()
    {
        var p = NewPacer();
        var first = p.StartCoroutine(p.Run());
        Frames(1);
        var second = p.StartCoroutine(p.Run());
        Frames(2);
        Assert.True(first.IsDone && first.Completed);
        Assert.False(second.IsDone);
        Frames(1);
        Assert.True(second.IsDone && second.Completed);
        // Two starts, each followed by its three steps, the second a frame behind.
        Assert.Equal("s+s+++", string.Concat(p.log[..6]));
        Assert.Equal(8, p.log.Count);
    }

    [Fact]
    public void A_parent_waiting_on_a_reused_handle_resumes_in_the_frame_its_child_ends_every_time()
    {
        var p = NewPacer();
        var ends = new List<int>();
        for (int k = 0; k < 3; k++)
        {
            int start = Frame;
            p.StartCoroutineUnheld(p.Parent());
            Assert.True(runner.RunUntil(() => p.log.Count > 0 && p.log[^1] == "p", 10));
            ends.Add(Frame - start);
            p.log.Clear();
        }
        // The child's three frames; the parent's "p" lands in the child's last step.
        Assert.Equal(new[] { 3, 3, 3 }, ends);
    }
}
