namespace Quintet.Game;

public static partial class Utility
{
    /// <summary>A chest's energy prize, paid instead of leafs while the player has no energy left.</summary>
    public const int LootboxEnergyPrize = 5;
    /// <summary>Leaf prizes are this many leafs times a whole number from 2 to 5.</summary>
    public const int LootboxLeafStep = 5;

    /// <summary>
    /// The prize of an ordinary chest: 5 energy when the player has none, so a stuck player can play
    /// again; otherwise 10, 15, 20 or 25 leafs, each as likely.
    /// </summary>
    public static LootBoxItem GetLootboxItem()
    {
        if (SaveSystem.GetCurrency(Currency.ENERGY) <= 0) return new LootBoxItem(Currency.ENERGY, LootboxEnergyPrize);
        return new LootBoxItem(Currency.LEAFS, LootboxLeafStep * Quintet.Engine.Services.Random.Range(2, 6));
    }
}
