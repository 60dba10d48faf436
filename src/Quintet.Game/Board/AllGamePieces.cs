namespace Quintet.Game;

/// <summary>One column of the grid, its cells indexed by row from the bottom; the last one is the spawn row.</summary>
[Serializable]
public sealed class AllGamePieces
{
    public List<Content> colum = new();
}
