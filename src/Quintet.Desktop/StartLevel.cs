using Quintet.Game;

namespace Quintet.Desktop;

/// <summary>
/// The save a start on a chosen level (--level) leaves, as if the map had opened that level: the level
/// is the active one, its zone is the map's zone (so the board, the zone's art and the level numbers
/// agree), and the furthest open level is at least that one.
/// </summary>
public static class StartLevel
{
    /// <param name="level">The level as the player counts it, 1 to 20.</param>
    public static void Save(int level)
    {
        int index = level - 1;
        SaveSystem.SaveActiveGameLevel(index);
        SaveSystem.SetFakeZone(LevelNumbers.ZoneOf(index));
        if (SaveSystem.GetLastUnlockedGame() >= index) return;
        SaveSystem.SetFakeNewGame(index);
        // Seen as open already, so the map does not play its unlock for it.
        SaveSystem.SavePrevious();
    }
}
