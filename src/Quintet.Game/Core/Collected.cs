namespace Quintet.Game;

/// <summary>
/// What a level has collected, before it is paid into the balances ("collected_" + name). Each value
/// has the number of the <see cref="Currency"/> of the same name; energy has no collected amount.
/// </summary>
public enum Collected
{
    DIAMONDS = 0,
    GOLDS = 1,
    KEYS = 2,
    STONES = 3,
    LEAFS = 4,
}
