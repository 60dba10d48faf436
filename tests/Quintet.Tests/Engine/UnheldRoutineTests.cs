using Quintet.Engine;

namespace Quintet.Tests.Engine;

/// <summary>
/// Routines started without a handle (<see cref="Component.StartCoroutineUnheld"/>) and the reusable
/// <see cref="FrameLoop"/> body: they step exactly as a held iterator routine does, they stop with
/// their object, and once warm a run makes no garbage, even when one run is cut short by a hide.
/// </summary>
public class UnheldRoutineTests : EngineTest
{
    private Hook NewHost()
    {
        var h = Make("Host").AddComponent<Hook>();
        Frames(1);
        return h;
    }

    [Fact]
    public void A_frame_loop_steps_in_the_same_frames_as_the_iterator_it_stands_for()
    {
        var host = NewHost();
        var held = new List<int>();
        var unheld = new List<int>();
        int left = 4;
        var loop = new FrameLoop(() =>
        {
            unheld.Add(Frame);
            return --left > 0;
        });

        host.StartCoroutine(Iterator());
        host.StartCoroutineUnheld(loop.Restart());
        Frames(8);

        Assert.Equal(4, unheld.Count);
        Assert.Equal(held, unheld);

        IEnumerator<Wait?> Iterator()
        {
            for (int i = 0; i < 4; i++)
            {
                held.Add(Frame);
                if (i < 3) yield return null;
            }
        }
    }

    public static TheoryData<string> Cuts => new() { "hide", "StopAllCoroutines", "none" };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Runs_after_a_cut_short_one_start_afresh_and_allocate_nothing_once_warm(string cut)
    {
        var host = NewHost();
        int steps = 0, runLength = 0, target = 3;
        var loop = new FrameLoop(() =>
        {
            steps++;
            return ++runLength < target;
        });
        void Run()
        {
            runLength = 0;
            host.StartCoroutineUnheld(loop.Restart());
        }

        // Warm: one whole run, so the scheduler holds a spare routine.
        Run();
        Frames(5);
        Assert.Equal(3, steps);

        target = 100;
        Run();
        Frames(2);
        switch (cut)
        {
            case "hide":
                host.gameObject.SetActive(false);
                host.gameObject.SetActive(true);
                break;
            case "StopAllCoroutines": host.StopAllCoroutines(); break;
        }
        int afterCut = steps;
        Frames(3);
        Assert.Equal(cut == "none" ? afterCut + 3 : afterCut, steps);
        if (cut == "none") host.StopAllCoroutines();
        Frames(1);

        target = 3;
        steps = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 5; k++)
        {
            Run();
            Frames(4);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(15, steps); // each run whole, none cut short by the reuse of its routine
    }

    [Fact]
    public void Two_unheld_routines_at_once_keep_their_own_steps()
    {
        var host = NewHost();
        var a = new List<int>();
        var b = new List<int>();
        int na = 0, nb = 0;
        var la = new FrameLoop(() => { a.Add(Frame); return ++na < 2; });
        var lb = new FrameLoop(() => { b.Add(Frame); return ++nb < 5; });

        host.StartCoroutineUnheld(la.Restart());
        Frames(1);
        host.StartCoroutineUnheld(lb.Restart());
        Frames(6);

        Assert.Equal(2, a.Count);
        Assert.Equal(5, b.Count);
        Assert.Equal(b[0] + 4, b[^1]);
    }

    [Fact]
    public void An_unheld_routine_on_a_hidden_object_does_not_run()
    {
        var host = NewHost();
        host.gameObject.SetActive(false);
        int steps = 0;
        host.StartCoroutineUnheld(new FrameLoop(() => ++steps < 3));
        host.gameObject.SetActive(true);
        Frames(4);
        Assert.Equal(0, steps);
    }
}
