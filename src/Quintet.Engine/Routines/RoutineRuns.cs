using System.Collections;

namespace Quintet.Engine;

/// <summary>
/// One routine body that serves every run of a routine a component starts again and again (each turn,
/// each hit). The body is written once as an endless loop, one pass a run, each pass ending with
/// <c>yield return RoutineRuns.RunOver</c>; the iterator is made at the first run and resumed at the
/// top of its loop for the next, so a run makes no new iterator. A run stopped half way (its object
/// hidden, a stop by hand) leaves the loop where it was: the next run begins on a fresh loop.
/// </summary>
public sealed class RoutineRuns : IEnumerator<Wait?>
{
    /// <summary>Yielded at the end of each pass: the run is over (the scheduler never sees it).</summary>
    public static readonly Wait RunOver = Wait.Seconds(float.PositiveInfinity);

    private readonly Component owner;
    private readonly Func<IEnumerator<Wait?>> loop;
    private IEnumerator<Wait?>? body;
    private bool running;

    /// <param name="loop">Makes the endless loop; called at the first run and after a run that was cut short.</param>
    private RoutineRuns(Component owner, Func<IEnumerator<Wait?>> loop)
    {
        this.owner = owner;
        this.loop = loop;
    }

    /// <summary>
    /// The body for the next run of the owner's routine kept in <paramref name="runs"/>, made at the first
    /// run (a clone's copied field, bound to the template, is made anew). Pass a static lambda, so no
    /// delegate is made per run.
    /// </summary>
    public static RoutineRuns For<T>(ref RoutineRuns? runs, T owner, Func<T, IEnumerator<Wait?>> loop) where T : Component
    {
        if (runs == null || !ReferenceEquals(runs.owner, owner)) runs = Make(owner, loop);
        return runs.Next();
    }

    /// <summary>Makes the body and its loop ahead of the first run (at scene load rather than in play).</summary>
    public static void Prepare<T>(ref RoutineRuns? runs, T owner, Func<T, IEnumerator<Wait?>> loop) where T : Component
    {
        if (runs == null || !ReferenceEquals(runs.owner, owner)) runs = Make(owner, loop);
        // Making the iterator runs none of its code.
        runs.body ??= runs.loop();
    }

    // Apart from For: a lambda's captures are made on entry to the method that holds them, taken or not.
    private static RoutineRuns Make<T>(T owner, Func<T, IEnumerator<Wait?>> loop) where T : Component =>
        new(owner, () => loop(owner));

    /// <summary>A run of this body is going.</summary>
    public bool Running => running;

    /// <summary>This body ready for a new run; while a run is still going, a body of its own for the new one.</summary>
    private RoutineRuns Next()
    {
        if (running) return new RoutineRuns(owner, loop).Next();
        running = true;
        return this;
    }

    public Wait? Current => body?.Current;
    object? IEnumerator.Current => Current;

    public bool MoveNext()
    {
        if (!running) return false;
        body ??= loop();
        if (body.MoveNext())
        {
            if (!ReferenceEquals(body.Current, RunOver)) return true;
        }
        else body = null; // the loop ended after all: begin a new one next time
        running = false;
        return false;
    }

    /// <summary>The run was stopped before its end: the loop stands in the middle of a pass, so it is dropped.</summary>
    internal void Abandon()
    {
        if (!running) return;
        running = false;
        body = null;
    }

    public void Reset() => Abandon();

    public void Dispose() { }
}
