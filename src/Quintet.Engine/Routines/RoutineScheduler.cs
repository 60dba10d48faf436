namespace Quintet.Engine;

/// <summary>
/// Runs the timed routines of one runtime. Rules, fixed once here:
/// a routine runs at once to its first wait when started; a one-frame wait, a seconds wait and a
/// condition wait resume at a routine step of a later frame (never the frame they were yielded in);
/// seconds are compared with a tolerance of 1e-5 s, so 30 steps of 1/60 s make exactly half a second;
/// an end-of-frame wait resumes after the after-frame updates of the frame it was yielded in;
/// a wait on another routine resumes in the same step in which that routine finishes.
/// </summary>
public sealed class RoutineScheduler
{
    private const double Tolerance = 1e-5;
    private readonly Runtime runtime;
    private readonly List<Routine> active = new();
    private readonly List<Routine> endOfFrame = new();
    private readonly List<Routine> endOfFrameBatch = new();
    private int stepping;

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    public int ActiveCount => active.Count;

    internal Routine Start(Component owner, IEnumerator<Wait?> body) => Launch(new Routine(owner, body));

    /// <summary>Runs a routine made ready for its owner to its first wait; on a hidden owner it is done at once.</summary>
    private Routine Launch(Routine r)
    {
        if (!r.Owner.gameObject.activeInHierarchy || r.Owner.IsDestroyed)
        {
            r.IsDone = true;
            (r.body as RoutineRuns)?.Abandon();
            return r;
        }
        r.listed = true;
        active.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// As <see cref="Start"/>, reusing the handle of the owner's last run of this routine when that run is
    /// over and the scheduler holds it no more, so a routine started every turn makes no new handle.
    /// </summary>
    internal Routine Restart(ref Routine? handle, Component owner, IEnumerator<Wait?> body)
    {
        var r = handle;
        if (r == null || !r.IsDone || r.listed || r.pooled || r.waiters is { Count: > 0 }) return handle = Start(owner, body);
        return Launch(r.Reuse(owner, body));
    }

    /// <summary>A finished handle for <see cref="Restart"/> to reuse, made ahead of the first run.</summary>
    internal static void Prepare(ref Routine? handle, Component owner) =>
        handle ??= new Routine(owner, Enumerable.Empty<Wait?>().GetEnumerator()) { IsDone = true, waiters = new List<Routine>(1) };

    /// <summary>Makes room for this many routines at once, so that a busy frame later in play does not grow the lists.</summary>
    public void Reserve(int routines)
    {
        if (active.Capacity < routines) active.Capacity = routines;
        if (endOfFrame.Capacity < routines) endOfFrame.Capacity = routines;
        if (endOfFrameBatch.Capacity < routines) endOfFrameBatch.Capacity = routines;
        while (spare.Count < routines) spare.Push(new Routine(null!, null!) { pooled = true, IsDone = true });
    }

    /// <summary>
    /// Starts a routine whose handle nobody keeps (nothing waits on it or stops it by hand): its
    /// <see cref="Routine"/> is taken back once it is over and used for the next such start, so routines
    /// started in every turn of play make no garbage of their own.
    /// </summary>
    internal void Run(Component owner, IEnumerator<Wait?> body)
    {
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            (body as RoutineRuns)?.Abandon();
            return;
        }
        var r = spare.Count > 0 ? spare.Pop().Reuse(owner, body) : new Routine(owner, body) { pooled = true };
        r.listed = true;
        active.Add(r);
        Advance(r);
    }

    private readonly Stack<Routine> spare = new();

    internal void Stop(Routine r)
    {
        if (r.IsDone) return;
        Finish(r, completed: false);
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].Owner == owner && !active[i].IsDone) Finish(active[i], completed: false);
    }

    internal void StopAllOn(GameObject obj)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].Owner.gameObject == obj && !active[i].IsDone) Finish(active[i], completed: false);
    }

    /// <summary>The routine step of a frame: resumes every routine whose wait is over.</summary>
    internal void Step()
    {
        stepping++;
        int count = active.Count;
        int frame = runtime.Time.frameCount;
        for (int i = 0; i < count; i++)
        {
            var r = active[i];
            if (r.IsDone || r.yieldFrame >= frame) continue;
            var w = r.current;
            bool ready = w == null || w.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => runtime.Time.Now - r.yieldTime >= w.Duration - Tolerance,
                WaitKind.SecondsRealtime => runtime.Time.UnscaledNow - r.yieldRealtime >= w.Duration - Tolerance,
                WaitKind.Until => w.Condition!(),
                _ => false,
            };
            if (ready) Advance(r);
        }
        stepping--;
        Compact();
    }

    /// <summary>Resumes the routines that waited for the end of this frame.</summary>
    internal void StepEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        // A kept list: a routine resumed here may wait for the end of the frame again.
        var batch = endOfFrameBatch;
        batch.Clear();
        batch.AddRange(endOfFrame);
        endOfFrame.Clear();
        for (int i = 0; i < batch.Count; i++)
            if (!batch[i].IsDone) Advance(batch[i]);
        batch.Clear();
        Compact();
    }

    private void Advance(Routine r)
    {
        while (true)
        {
            bool more;
            try
            {
                more = r.body.MoveNext();
            }
            catch (Exception e)
            {
                runtime.Log.Error($"Routine on {r.Owner.GetType().Name} ({r.Owner.name}) failed: {e}");
                Finish(r, completed: false);
                return;
            }
            if (r.IsDone) return; // stopped from inside its own body
            if (!more)
            {
                Finish(r, completed: true);
                return;
            }
            var w = r.body.Current;
            r.current = w;
            r.yieldFrame = runtime.Time.frameCount;
            r.yieldTime = runtime.Time.Now;
            r.yieldRealtime = runtime.Time.UnscaledNow;
            if (w is Routine other)
            {
                if (other.IsDone) continue;
                (other.waiters ??= new List<Routine>()).Add(r);
                r.waitingOn = other;
                return;
            }
            if (w != null && w.Kind == WaitKind.EndOfFrame) endOfFrame.Add(r);
            return;
        }
    }

    private void Finish(Routine r, bool completed)
    {
        r.IsDone = true;
        r.Completed = completed;
        if (!completed) (r.body as RoutineRuns)?.Abandon();
        r.waitingOn?.waiters?.Remove(r);
        r.waitingOn = null;
        if (r.waiters is not { Count: > 0 } list) return;
        // Over a rented copy, emptied first: a waiter resumed here may start and wait on routines of its own.
        int n = list.Count;
        var waiters = Scratch<Routine>.Rent(n);
        list.CopyTo(waiters);
        list.Clear();
        for (int i = 0; i < n; i++)
        {
            var w = waiters[i];
            waiters[i] = null!;
            w.waitingOn = null;
            if (!w.IsDone) Advance(w);
        }
        Scratch<Routine>.Return(waiters);
    }

    private void Compact()
    {
        if (stepping > 0) return;
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.IsDone) active[kept++] = r;
            else
            {
                r.listed = false;
                if (r.pooled && !endOfFrame.Contains(r)) spare.Push(r);
            }
        }
        active.RemoveRange(kept, active.Count - kept);
    }

    internal void Clear()
    {
        foreach (var r in active) r.listed = false;
        active.Clear();
        endOfFrame.Clear();
    }
}
