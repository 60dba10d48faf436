namespace Quintet.Game;

/// <summary>A cell's role in the current step of a collapse; <see cref="Idle"/> outside a collapse.</summary>
public enum CollapsState
{
    Idle = 0,
    Busy = 1,
    Later = 2,
    BusySide = 3,
    CannotFill = 4,
    SlidingTo = 5,
}
