using System.Numerics;

namespace Quintet.Engine;

/// <summary>Space inside a layout group's edges, in the group's own pixels.</summary>
public record struct RectOffset(float left, float right, float top, float bottom)
{
    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}

/// <summary>
/// Base of the UI layouts: places the shown children that have a <see cref="RectTransform"/> inside this
/// element's rectangle, less <see cref="padding"/>. It lays out when enabled, every LateUpdate (so added,
/// removed, shown, hidden or resized children are picked up within the frame), and at once on
/// <see cref="SetDirty"/>. Subclasses implement <see cref="Arrange"/> and place children with
/// <see cref="Place"/>; positions are the children's local positions, so a group may be scaled or moved freely.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding;
    /// <summary>Pixels between neighbouring children.</summary>
    public float spacing;
    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    /// <summary>The group sets its children's widths (along the row: equal shares; across a column: the full width).</summary>
    public bool childControlWidth;
    /// <summary>The group sets its children's heights (down a column: equal shares; across a row: the full height).</summary>
    public bool childControlHeight;
    /// <summary>Children are spread over equal cells along the group's axis instead of packed together.</summary>
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    /// <summary>Place the children in reverse sibling order.</summary>
    public bool reverseArrangement;

    private readonly List<RectTransform> children = new();
    private RectTransform? ownRect;

    public RectTransform rectTransform
    {
        get
        {
            if (ownRect == null || ownRect.gameObject != gameObject)
                ownRect = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return ownRect;
        }
    }

    /// <summary>Lays the children out now.</summary>
    public void SetDirty()
    {
        if (!isActiveAndEnabled) return;
        children.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt != null) children.Add(rt);
        }
        if (reverseArrangement) children.Reverse();
        var size = rectTransform.sizeDelta;
        var pivot = rectTransform.pivot;
        float left = -size.X * pivot.X + padding.left;
        float bottom = -size.Y * pivot.Y + padding.bottom;
        Arrange(children, left, bottom, size.X - padding.horizontal, size.Y - padding.vertical);
    }

    /// <summary>The same as <see cref="SetDirty"/>.</summary>
    public void LayoutNow() => SetDirty();

    /// <summary>
    /// Places the given children (shown, in layout order) inside the inner rectangle whose lower-left
    /// corner is (left, bottom) in this element's local space.
    /// </summary>
    protected abstract void Arrange(IReadOnlyList<RectTransform> children, float left, float bottom, float width, float height);

    /// <summary>Puts a child's rectangle with its lower-left corner at (x, y) in this element's space, sized w × h.</summary>
    protected internal static void Place(RectTransform child, float x, float y, float width, float height)
    {
        child.sizeDelta = new Vector2(width, height);
        var z = child.transform.localPosition.Z;
        child.transform.localPosition = new Vector3(x + width * child.pivot.X, y + height * child.pivot.Y, z);
    }

    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    protected internal float AlignmentX => ((int)childAlignment % 3) * 0.5f;
    /// <summary>0 for lower, 0.5 for middle, 1 for upper.</summary>
    protected internal float AlignmentY => (2 - (int)childAlignment / 3) * 0.5f;

    protected internal override void OnEnable() => SetDirty();
    protected internal override void LateUpdate() => SetDirty();
}

/// <summary>Lays the children out in a row, first child on the left.</summary>
public class HorizontalLayoutGroup : LayoutGroup
{
    protected override void Arrange(IReadOnlyList<RectTransform> children, float left, float bottom, float width, float height) =>
        LineLayout.Arrange(this, children, left, bottom, width, height, horizontal: true);
}

/// <summary>Lays the children out in a column, first child at the top.</summary>
public class VerticalLayoutGroup : LayoutGroup
{
    protected override void Arrange(IReadOnlyList<RectTransform> children, float left, float bottom, float width, float height) =>
        LineLayout.Arrange(this, children, left, bottom, width, height, horizontal: false);
}

/// <summary>The shared rule of rows and columns: main-axis cells, then cross-axis alignment in each.</summary>
internal static class LineLayout
{
    public static void Arrange(LayoutGroup g, IReadOnlyList<RectTransform> children, float left, float bottom, float width, float height, bool horizontal)
    {
        int n = children.Count;
        if (n == 0) return;
        float mainSpace = horizontal ? width : height;
        float crossSpace = horizontal ? height : width;
        bool controlMain = horizontal ? g.childControlWidth : g.childControlHeight;
        bool controlCross = horizontal ? g.childControlHeight : g.childControlWidth;
        bool expand = horizontal ? g.childForceExpandWidth : g.childForceExpandHeight;
        float share = (mainSpace - g.spacing * (n - 1)) / n;

        float total = g.spacing * (n - 1);
        for (int i = 0; i < n; i++) total += Cell(children[i]);

        // Main-axis alignment: 0 = start (left / top), 1 = end.
        float alignMain = horizontal ? g.AlignmentX : 1f - g.AlignmentY;
        float alignCross = horizontal ? g.AlignmentY : g.AlignmentX;
        float cursor = (mainSpace - total) * alignMain;
        for (int i = 0; i < n; i++)
        {
            var c = children[i];
            float cell = Cell(c);
            float main = controlMain ? cell : MainSize(c);
            float cross = controlCross ? crossSpace : CrossSize(c);
            float mainOffset = cursor + (cell - main) * alignMain;
            float crossOffset = (crossSpace - cross) * alignCross;
            if (horizontal) LayoutGroup.Place(c, left + mainOffset, bottom + crossOffset, main, cross);
            else LayoutGroup.Place(c, left + crossOffset, bottom + height - mainOffset - main, cross, main);
            cursor += cell + g.spacing;
        }

        // A controlled child fills an equal share; an expanded one gets a cell of at least that share.
        float Cell(RectTransform c) => controlMain ? share : expand ? Math.Max(share, MainSize(c)) : MainSize(c);
        float MainSize(RectTransform c) => horizontal ? c.sizeDelta.X : c.sizeDelta.Y;
        float CrossSize(RectTransform c) => horizontal ? c.sizeDelta.Y : c.sizeDelta.X;
    }
}
