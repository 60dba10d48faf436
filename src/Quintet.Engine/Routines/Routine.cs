namespace Quintet.Engine;

/// <summary>
/// A running timed routine. It belongs to the component that started it and stops when that
/// component's object is hidden or destroyed, or when stopped by hand. A routine is also a wait:
/// yielding it waits until it has finished.
/// </summary>
public sealed class Routine : Wait
{
    internal IEnumerator<Wait?> body;
    internal Wait? current;
    internal int yieldFrame;
    internal double yieldTime;
    internal double yieldRealtime;
    internal List<Routine>? waiters;
    internal Routine? waitingOn;

    internal Routine(Component owner, IEnumerator<Wait?> body) : base(WaitKind.Routine)
    {
        Owner = owner;
        this.body = body;
    }

    public Component Owner { get; private set; }
    /// <summary>Started with no handle given out, so the scheduler takes it back for reuse once it is over.</summary>
    internal bool pooled;
    /// <summary>In the scheduler's list of running routines (a finished one stays there until the step's end).</summary>
    internal bool listed;

    /// <summary>A finished pooled routine made ready to run another body.</summary>
    internal Routine Reuse(Component owner, IEnumerator<Wait?> next)
    {
        Owner = owner;
        body = next;
        current = null;
        yieldFrame = 0;
        yieldTime = yieldRealtime = 0;
        waiters?.Clear();
        waitingOn = null;
        IsDone = Completed = false;
        return this;
    }
    public bool IsDone { get; internal set; }
    /// <summary>True when the routine ended by reaching its end rather than being stopped.</summary>
    public bool Completed { get; internal set; }
}
