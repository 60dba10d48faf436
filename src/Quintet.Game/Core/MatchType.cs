namespace Quintet.Game;

/// <summary>
/// The kind of a piece. The values are stored in level files, and the five colours double as hero
/// indexes: the hero of colour c is hero c.
/// </summary>
public enum MatchType
{
    Neutral = -1,
    Red = 0,
    Green = 1,
    Magenta = 2,
    Yellow = 3,
    Blue = 4,
    Block = 5,
    Breakabke = 6,
    Collectable = 7,
    BreakabkeB = 8,
    BreakabkeC = 9,
    Clay = 10,
    /// <summary>Level layouts only: the cell starts without a piece.</summary>
    Empty = 11,
}
