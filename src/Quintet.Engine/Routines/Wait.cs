namespace Quintet.Engine;

public enum WaitKind
{
    /// <summary>Resume at the routine step of the next frame. <c>yield return null</c> means the same.</summary>
    NextFrame,
    /// <summary>Resume at the first routine step at least this many scaled seconds after the yield.</summary>
    Seconds,
    /// <summary>As <see cref="Seconds"/>, on the unscaled clock.</summary>
    SecondsRealtime,
    /// <summary>Resume after every after-frame update of this frame.</summary>
    EndOfFrame,
    /// <summary>Resume as soon as another routine has finished.</summary>
    Routine,
    /// <summary>Resume at the first routine step of a later frame in which the condition holds.</summary>
    Until,
}

/// <summary>
/// What a timed routine waits for. Routines are iterators of these: <c>yield return null</c> waits one
/// frame, <c>yield return Wait.Seconds(0.5f)</c> half a second, <c>yield return StartCoroutine(x)</c>
/// until x has finished.
/// </summary>
public class Wait
{
    public static readonly Wait NextFrame = new(WaitKind.NextFrame);
    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame);

    private protected Wait(WaitKind kind) => Kind = kind;

    public WaitKind Kind { get; }
    public float Duration { get; private init; }
    public Func<bool>? Condition { get; private init; }

    public static Wait Seconds(float seconds) => new(WaitKind.Seconds) { Duration = seconds };
    public static Wait SecondsRealtime(float seconds) => new(WaitKind.SecondsRealtime) { Duration = seconds };
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until) { Condition = condition };
    public static Wait While(Func<bool> condition) => new(WaitKind.Until) { Condition = () => !condition() };
}
