namespace Quintet.Game.Designer;

/// <summary>One column of the layout grid: its seven cells, row 0 (the bottom) first.</summary>
[Serializable]
public sealed class RowB
{
    public List<GridButton> button = new();
}
