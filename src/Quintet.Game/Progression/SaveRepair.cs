using System.Globalization;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Puts saved values that would break play back into range, once, when the store is opened at
/// start-up: a damaged or hand-edited save can hold numbers the game never writes. Only values that
/// break play are touched: a level that does not exist, a locked first level, a zone without a
/// map, negative balances, more stars than a level gives, a hero level below the first (it would
/// lock the hero's first skill) or past the highest. Prices and stats cope with any count on their
/// own (<see cref="Utility"/>), so the other hero counts are left as they are. Each change is written back to the store and logged. Absent keys read 0 and are left alone.
/// </summary>
public static class SaveRepair
{
    private readonly record struct Limit(string Key, int Min, int Max);

    /// <summary>Returns how many values were changed.</summary>
    public static int ClampLoadedValues(IKeyValueStore store, Log? log)
    {
        int changed = 0;
        foreach (var limit in Limits())
        {
            if (!store.HasKey(limit.Key)) continue;
            int value = store.GetInt(limit.Key);
            int clamped = Math.Clamp(value, limit.Min, limit.Max);
            if (clamped == value) continue;
            store.SetInt(limit.Key, clamped);
            changed++;
            log?.Warning($"Saved value {limit.Key} = {Num(value)} is outside {Num(limit.Min)}..{(limit.Max == int.MaxValue ? "" : Num(limit.Max))}; it is now {Num(clamped)}.");
        }
        return changed;
    }

    private static IEnumerable<Limit> Limits()
    {
        int levels = Utility.TotalGameLevels;
        // The level being played must have a record.
        yield return new(SaveSystem.GameLevelKey, 0, levels - 1);
        // Winning the last level unlocks one past it, so "all won" is a real value, not damage.
        yield return new(SaveSystem.LastUnlockedGameKey, 0, levels);
        yield return new(SaveSystem.PreviousUnlockedGameKey, 0, levels);
        yield return new(SaveSystem.MapZoneKey, 0, LevelNumbers.ZoneOf(levels - 1));
        for (int level = 0; level < levels; level++)
            yield return new(SaveSystem.LevelStarsKey + Num(level), 0, SaveSystem.MaxStars);
        foreach (var currency in Enum.GetValues<Currency>())
            yield return new(SaveSystem.CurrencyKey + currency, 0, int.MaxValue);
        for (int hero = 0; hero < GameLevel.HeroCount; hero++)
            yield return new(SaveSystem.CharacterLevelKey + Num(hero), 0, Utility.HighestHeroLevel);
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
