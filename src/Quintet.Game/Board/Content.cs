namespace Quintet.Game;

/// <summary>One cell of the grid: its piece (none when empty) and its fixed cell object.</summary>
[Serializable]
public sealed class Content
{
    public GamePiece? gamepiece;
    public Tile? tile;
}
