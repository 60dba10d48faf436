namespace Quintet.Game;

/// <summary>
/// Level numbering: a global index from 0 (the player sees index + 1), ten levels to a zone.
/// </summary>
public static class LevelNumbers
{
    public const int LevelsPerZone = 10;

    /// <summary>The zone of a global level index: index / 10.</summary>
    public static int ZoneOf(int index) => index / LevelsPerZone;

    /// <summary>The position of a global level index on its zone's map: index − 10 × zone.</summary>
    public static int PositionInZone(int index) => index - LevelsPerZone * ZoneOf(index);

    /// <summary>The global index of a position on a zone's map.</summary>
    public static int GlobalIndex(int zone, int position) => zone * LevelsPerZone + position;

    /// <summary>The number the player sees.</summary>
    public static int Shown(int index) => index + 1;
}
