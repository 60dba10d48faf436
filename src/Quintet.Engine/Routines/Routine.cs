namespace Quintet.Engine;

/// <summary>
/// A running timed routine. It belongs to the component that started it and stops when that
/// component's object is hidden or destroyed, or when stopped by hand. A routine is also a wait:
/// yielding it waits until it has finished.
/// </summary>
public sealed class Routine : Wait
{
    internal readonly IEnumerator<Wait?> body;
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

    public Component Owner { get; }
    public bool IsDone { get; internal set; }
    /// <summary>True when the routine ended by reaching its end rather than being stopped.</summary>
    public bool Completed { get; internal set; }
}
