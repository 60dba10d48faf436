using Quintet.Desktop;
using Quintet.Game;

namespace Quintet.Tests.Desktop;

/// <summary>
/// A start on a chosen level leaves the save as the map would: that level active, the map in its zone
/// (so the board's record, the zone's art and the level numbers agree) and the level open.
/// </summary>
public sealed class StartLevelTests
{
    public StartLevelTests() => TestState.Reset();

    [Theory]
    // level; zone, furthest and previous furthest open level before; active index, zone, furthest and previous after
    [InlineData(3, 0, 0, 0, 2, 0, 2, 2)]
    [InlineData(13, 0, 0, 0, 12, 1, 12, 12)]
    [InlineData(11, 0, 4, 3, 10, 1, 10, 10)]
    [InlineData(20, 0, 0, 0, 19, 1, 19, 19)]
    // Back to the first zone from the second; an open level is never locked again, nor its unlock replayed.
    [InlineData(4, 1, 15, 14, 3, 0, 15, 14)]
    [InlineData(12, 1, 15, 14, 11, 1, 15, 14)]
    public void The_level_its_zone_and_its_opening_are_saved(int level, int zoneBefore, int furthestBefore, int previousBefore,
        int active, int zone, int furthest, int previous)
    {
        SaveSystem.SetFakeZone(zoneBefore);
        SaveSystem.SetFakeNewGame(previousBefore);
        SaveSystem.SavePrevious();
        SaveSystem.SetFakeNewGame(furthestBefore);

        StartLevel.Save(level);

        Assert.Equal(active, SaveSystem.GetActiveStage());
        Assert.Equal(zone, SaveSystem.GetMapZone());
        Assert.Equal(furthest, SaveSystem.GetLastUnlockedGame());
        Assert.Equal(previous, SaveSystem.GetPreviousUnlockedGame());
    }
}
