using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// A grid layout whose cells stretch with the panel on small screens and stop at <see cref="maxSize"/>
/// on large ones. The grid's shape comes from the number of child objects (hidden ones included), the
/// cell size from the panel's rectangle; the shown children are then placed row by row from the top
/// margin. Only the horizontal position follows the child alignment (a centre alignment centres the
/// rows); vertically the grid always starts at the top. Margins are the group's <c>padding</c>.
/// </summary>
public sealed class PresponsiveSystem : LayoutGroup
{
    public enum FitType
    {
        Uniform = 0,
        Width = 1,
        Height = 2,
        FixedRows = 3,
        FixedColumns = 4,
    }

    public FitType fitType = FitType.Uniform;
    /// <summary>Given for the fixed modes, computed otherwise; both keep the last pass's values.</summary>
    public int rows;
    public int columns;
    /// <summary>Computed on the fitted axes; an axis that is not fitted keeps its last value.</summary>
    public Vector2 cellSize;
    /// <summary>The gap that enters a fitted cell size, and the gap used on an axis whose cell was capped.</summary>
    public new Vector2 spacing;
    /// <summary>The gap the last pass placed the cells with.</summary>
    public Vector2 space;
    public bool fitX;
    public bool fitY;
    public Vector2 maxSize = new(100f, 100f);
    /// <summary>The gap on an axis whose cell was not capped.</summary>
    public Vector2 tinySpacing;
    public bool maxX;
    public bool maxY;

    protected override void Arrange(IReadOnlyList<RectTransform> children, float left, float bottom, float width, float height)
    {
        int n = transform.childCount;
        if (fitType is FitType.Uniform or FitType.Width or FitType.Height)
            rows = columns = (int)MathF.Ceiling(MathF.Sqrt(n));
        // A grid needs a row and a column: no child in a fitting mode, or a fixed count below 1, places nothing.
        if (fitType is FitType.Width or FitType.FixedColumns)
        {
            if (columns < 1) return;
            rows = (int)MathF.Ceiling(n / (float)columns);
        }
        if (fitType is FitType.Height or FitType.FixedRows)
        {
            if (rows < 1) return;
            columns = (int)MathF.Ceiling(n / (float)rows);
        }
        if (rows < 1 || columns < 1) return;

        var size = rectTransform.sizeDelta;
        float w = size.X, h = size.Y;
        // The right margin counts twice and the left once across; top and bottom once each down.
        if (fitX)
            cellSize.X = w / columns - 2f * spacing.X / columns - padding.left / columns - 2f * padding.right / columns;
        if (fitY)
            cellSize.Y = h / rows - 2f * spacing.Y / rows - padding.top / rows - padding.bottom / rows;

        bool capX = maxX && cellSize.X > maxSize.X;
        bool capY = maxY && cellSize.Y > maxSize.Y;
        space = new Vector2(capX ? spacing.X : tinySpacing.X, capY ? spacing.Y : tinySpacing.Y);
        if (capX) cellSize.X = maxSize.X;
        if (capY) cellSize.Y = maxSize.Y;

        bool centreRows = childAlignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter;
        var pivot = rectTransform.pivot;
        float edgeLeft = -w * pivot.X;
        float edgeTop = h - h * pivot.Y;
        for (int i = 0; i < children.Count; i++)
        {
            int row = i / columns;
            int column = i - row * columns;
            float x = padding.left + (cellSize.X + space.X) * column;
            if (centreRows) x += w / 2f - columns * cellSize.X / 2f - columns * space.X / 2f + space.X / 2f;
            float y = padding.top + (cellSize.Y + space.Y) * row;
            Place(children[i], edgeLeft + x, edgeTop - y - cellSize.Y, cellSize.X, cellSize.Y);
        }
    }
}
