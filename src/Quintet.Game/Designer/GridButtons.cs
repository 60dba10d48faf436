namespace Quintet.Game.Designer;

/// <summary>The layout grid: seven columns (<see cref="RowB"/>), column 0 on the left.</summary>
[Serializable]
public sealed class GridButtons
{
    public List<RowB> gridButtons = new();

    /// <summary>The cell of column <paramref name="i"/>, row <paramref name="j"/>, or null outside the grid.</summary>
    public GridButton? At(int i, int j) =>
        i >= 0 && i < gridButtons.Count && j >= 0 && j < gridButtons[i].button.Count ? gridButtons[i].button[j] : null;
}
