namespace Quintet.Game;

/// <summary>
/// The board's shape and timing, one record per board controller. The level layout stores seven rows
/// per column, so <see cref="width"/> and <see cref="height"/> stay at 7 or below.
/// </summary>
[Serializable]
public sealed class PuzzleSettings
{
    /// <summary>Columns.</summary>
    public int width = 7;
    /// <summary>Visible rows; the grid holds one more, the hidden spawn row.</summary>
    public int height = 7;
    /// <summary>World units between two rows; a column is one unit wide.</summary>
    public float ySpace = 0.9f;
    /// <summary>World y of row 0.</summary>
    public float boardY;
    /// <summary>Seconds of one collapse step: a piece's travel time and the pause between steps.</summary>
    public float collapse_speed = 0.1f;
}
