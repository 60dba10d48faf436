namespace Quintet.Game;

/// <summary>
/// The level reward and the snapshots the result screen shows. The snapshots change only through
/// <see cref="GetCurrency"/> and <see cref="GetCollected"/>; the amounts themselves live in the saved
/// progress (<see cref="SaveSystem"/>).
/// </summary>
/// <remarks>
/// Order of a level: <see cref="ResetAll"/> when it starts; the board adds collected diamonds while it is
/// played; <see cref="CalculateGameScores"/> once when it is won; the result screen then runs
/// <see cref="SaveAllCollectedToCurrency"/>, <see cref="GetCurrency"/> and <see cref="GetCollected"/>.
/// </remarks>
public static class ScoreSystem
{
    public const string SaveSource = "ScoreSystem_Save";
    public const int RewardKeys = 3;
    public const int RewardStones = 7;
    public const int RewardLeafs = 75;

    private static int diamonds, golds, keys, stones, leafs, energy;
    private static int collectedDiamons, collectedGolds, collectedKeys, collectedStones, collectedLeafs;

    public static int Diamonds => diamonds;
    public static int Golds => golds;
    public static int Keys => keys;
    public static int Stones => stones;
    public static int Leafs => leafs;
    public static int Energy => energy;

    public static int CollectedDiamons => collectedDiamons;
    public static int CollectedGolds => collectedGolds;
    public static int CollectedKeys => collectedKeys;
    public static int CollectedStones => collectedStones;
    public static int CollectedLeafs => collectedLeafs;

    /// <summary>Clears what the level has collected; called when a level starts.</summary>
    public static void ResetAll()
    {
        SaveSystem.ResetCollected(Collected.DIAMONDS);
        SaveSystem.ResetCollected(Collected.GOLDS);
        SaveSystem.ResetCollected(Collected.KEYS);
        SaveSystem.ResetCollected(Collected.STONES);
        SaveSystem.ResetCollected(Collected.LEAFS);
    }

    /// <summary>
    /// The reward of a won level, written over the collected amounts: gold is
    /// <paramref name="specialBlocks"/>, then the fixed keys, stones and leafs. The diamonds stay as the
    /// board counted them. <paramref name="eventGame"/> changes nothing.
    /// </summary>
    public static void CalculateGameScores(bool eventGame, int specialBlocks)
    {
        _ = eventGame;
        SaveSystem.SetCollected(Collected.GOLDS, specialBlocks);
        SaveSystem.SetCollected(Collected.KEYS, RewardKeys);
        SaveSystem.SetCollected(Collected.STONES, RewardStones);
        SaveSystem.SetCollected(Collected.LEAFS, RewardLeafs);
    }

    /// <summary>Copies the six stored balances into the balance snapshot.</summary>
    public static void GetCurrency()
    {
        diamonds = SaveSystem.GetCurrency(Currency.DIAMONDS);
        golds = SaveSystem.GetCurrency(Currency.GOLDS);
        keys = SaveSystem.GetCurrency(Currency.KEYS);
        stones = SaveSystem.GetCurrency(Currency.STONES);
        leafs = SaveSystem.GetCurrency(Currency.LEAFS);
        energy = SaveSystem.GetCurrency(Currency.ENERGY);
    }

    /// <summary>Copies the five stored collected amounts into the collected snapshot.</summary>
    public static void GetCollected()
    {
        collectedDiamons = SaveSystem.GetCollected(Collected.DIAMONDS);
        collectedGolds = SaveSystem.GetCollected(Collected.GOLDS);
        collectedKeys = SaveSystem.GetCollected(Collected.KEYS);
        collectedStones = SaveSystem.GetCollected(Collected.STONES);
        collectedLeafs = SaveSystem.GetCollected(Collected.LEAFS);
    }

    /// <summary>
    /// Pays every collected amount into its balance. The collected amounts are kept, so a second call
    /// without a level start in between pays them again.
    /// </summary>
    public static void SaveAllCollectedToCurrency()
    {
        SaveSystem.AddCurrency(Currency.DIAMONDS, SaveSource);
        SaveSystem.AddCurrency(Currency.GOLDS, SaveSource);
        SaveSystem.AddCurrency(Currency.KEYS, SaveSource);
        SaveSystem.AddCurrency(Currency.STONES, SaveSource);
        SaveSystem.AddCurrency(Currency.LEAFS, SaveSource);
    }
}
