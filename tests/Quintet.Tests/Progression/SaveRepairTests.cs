using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.Progression;

/// <summary>Values a damaged or hand-edited save can hold that would break play, and what start-up makes of them.</summary>
public class SaveRepairTests : ProgressionTest
{
    public static TheoryData<string, int, int> OutOfRange() => new()
    {
        { "_last_unlocked_game_", -5, 0 },
        { "_last_unlocked_game_", 99, 20 },
        { "_Previous_unlocked_game_", -1, 0 },
        { "_game_level_", -3, 0 },
        { "_game_level_", 20, 19 },
        { "_map_zone_", 2, 1 },
        { "_map_zone_", -1, 0 },
        { "_level_stars_0", 7, 3 },
        { "_level_stars_19", -2, 0 },
        { "currency_GOLDS", -7, 0 },
        { "currency_ENERGY", int.MinValue, 0 },
        { "currency_LEAFS", -1, 0 },
        { "_character_level_4", -1, 0 },
        { "_character_level_0", 5000, Utility.HighestHeroLevel },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_that_would_break_play_is_clamped_written_back_and_logged(string key, int stored, int expected)
    {
        Store.SetInt(key, stored);
        Store.SetInt("currency_DIAMONDS", 12);
        var log = new Log();

        int changed = SaveRepair.ClampLoadedValues(Store, log);

        Assert.Equal(1, changed);
        Assert.Equal(expected, Store.Values[key]);
        Assert.Equal(12, Store.Values["currency_DIAMONDS"]);
        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.Contains(key, line.text);
    }

    [Fact]
    public void Values_in_range_and_absent_keys_are_left_alone()
    {
        // Every value here is one the game writes in play: all levels won, the last zone, full stars.
        Store.SetInt(SaveSystem.LastUnlockedGameKey, Utility.TotalGameLevels);
        Store.SetInt(SaveSystem.GameLevelKey, Utility.TotalGameLevels - 1);
        Store.SetInt(SaveSystem.MapZoneKey, 1);
        Store.SetInt("_level_stars_5", 3);
        Store.SetInt("currency_KEYS", 0);
        Store.SetInt("collected_GOLDS", -3); // a collected amount has no lower bound
        Store.SetInt(SaveSystem.WinStreakKey, -1);
        Store.SetInt("_character_level_2", Utility.HighestHeroLevel);
        Store.SetInt("_character_level_progress_2", -9); // the stat formulas count it as none
        Store.SetInt("_Character_Skill_Count_1", int.MaxValue); // the price saturates
        var before = new Dictionary<string, int>(Store.Values);
        int writes = Store.Writes;

        Assert.Equal(0, SaveRepair.ClampLoadedValues(Store, new Log()));

        Assert.Equal(before, Store.Values);
        Assert.Equal(writes, Store.Writes);
        Assert.False(Store.Values.ContainsKey(SaveSystem.PreviousUnlockedGameKey));
    }
}
