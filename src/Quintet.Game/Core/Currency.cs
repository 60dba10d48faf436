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

public static class CurrencyNames
{
    /// <summary>The currency's name as <c>ToString</c> gives it, without boxing it or building the enum's name cache in play.</summary>
    public static string Of(Currency currency) => currency switch
    {
        Currency.DIAMONDS => nameof(Currency.DIAMONDS),
        Currency.GOLDS => nameof(Currency.GOLDS),
        Currency.KEYS => nameof(Currency.KEYS),
        Currency.STONES => nameof(Currency.STONES),
        Currency.LEAFS => nameof(Currency.LEAFS),
        Currency.ENERGY => nameof(Currency.ENERGY),
        _ => currency.ToString(),
    };
}
