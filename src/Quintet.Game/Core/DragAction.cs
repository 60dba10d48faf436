namespace Quintet.Game;

/// <summary>The step of a chain reported to the board's drag observers.</summary>
public enum DragAction
{
    Start = 0,
    Add = 1,
    Remove = 2,
    /// <summary>A chain of three or more was released and will be cleared.</summary>
    Release = 3,
    /// <summary>Released with fewer than three, or the press was refused.</summary>
    Cancel = 4,
}
