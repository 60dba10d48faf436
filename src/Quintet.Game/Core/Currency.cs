namespace Quintet.Game;

/// <summary>The six balances. The names are part of saved keys ("currency_" + name).</summary>
public enum Currency
{
    DIAMONDS = 0,
    GOLDS = 1,
    KEYS = 2,
    STONES = 3,
    LEAFS = 4,
    ENERGY = 5,
}
