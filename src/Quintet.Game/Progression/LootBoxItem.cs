/*
 * Carries one immutable prize to LootboxCollector.OpenPopup, which shows it and adds it to the
 * saved balance.
 */
namespace Quintet.Game;

/// <summary>What an ordinary chest pays.</summary>
public sealed record LootBoxItem
{
    private readonly Currency currency;
    private readonly int amount;

    public LootBoxItem(Currency currency, int amount)
    {
        this.currency = currency;
        this.amount = amount;
    }

    /// <summary>
    /// OpenPopup shows any currency but LEAFS with the energy icon.
    /// </summary>
    public Currency Currency => currency;
    public int Amount => amount;
}
