/*
 * Checks the sizes and places that PresponsiveSystem gives to the children of a panel, with one
 * named row of data for each grid shape. The main theory looks a row up in Table, builds a canvas,
 * panel and children from it, steps one frame for the layout to run, and compares rows, columns,
 * cell size and edges. Children start at the Untouched place, so whatever still stands there was
 * not laid out. A second theory feeds fixed counts of zero and expects no placement and no logged
 * error.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.UiEffects;

/// <summary>
/// The responsive grid as one table. Each case is a panel (pivot at its centre) with some children; the
/// expected places are each shown child's left edge from the panel's left edge and top edge from the
/// panel's top edge, in layout order.
/// </summary>
public sealed class PresponsiveSystemTests : IDisposable
{
    /// <summary>
    /// One row of the table: the upper members are copied into the component or decide how the
    /// panel and children are built, while the expect members, lefts and tops are what must come
    /// out. The defaults describe a 300 by 300 panel fitted both ways, so a row states only what
    /// differs.
    /// </summary>
    public sealed record Grid
    {
        public PresponsiveSystem.FitType fit = PresponsiveSystem.FitType.Uniform;
        public int children;
        /// <summary>
        /// Indices of the children to switch off. They have no entry in lefts and tops, whose
        /// length must equal the number of shown children.
        /// </summary>
        public int[] hidden = Array.Empty<int>();
        public int rows, columns;
        public float width = 300f, height = 300f;
        public RectOffset margins;
        public Vector2 spacing, tinySpacing;
        public bool fitX = true, fitY = true, maxX;
        /// <summary>
        /// Matters only together with maxX: the two 600-wide rows share this limit and come out at
        /// 187.33 uncapped and 100 capped.
        /// </summary>
        public Vector2 maxSize = new(100f, 100f);
        public TextAnchor alignment = TextAnchor.UpperLeft;

        public int expectRows, expectColumns;
        public Vector2 expectCell;
        public float[] lefts = Array.Empty<float>();
        public float[] tops = Array.Empty<float>();
    }

    private static readonly float[] ThreeAcross = { 0f, 100f, 200f };
    /// <summary>
    /// Cycles through the left edges of one row: five children over three columns give 0, 100, 200,
    /// 0, 100.
    /// </summary>
    private static float[] Repeat(float[] row, int count) => Enumerable.Range(0, count).Select(i => row[i % row.Length]).ToArray();
    /// <summary>
    /// The integer division i / columns is the row number: with 4 columns, first 10 and pitch 120,
    /// children 0 to 3 get 10, 4 to 7 get 130, and 8 and 9 get 250.
    /// </summary>
    private static float[] Rows(int columns, int count, float first, float pitch) =>
        Enumerable.Range(0, count).Select(i => first + pitch * (i / columns)).ToArray();

    /// <summary>
    /// Uniform takes the root of 5 rounded up, so 3 a side and 300 / 3 = 100. In the Width row the
    /// cell height is 400 / 3 less a third of the two 5-unit gaps and of the 30 units of margins:
    /// 133.33 - 3.33 - 10 = 120. Uncapped cells lie one tiny gap apart, 187.33 + 4 = 191.33; capped
    /// ones use the full spacing, 100 + 10 = 110. Centring shifts the row of 3 * 100 + 2 * 10 = 320
    /// by (400 - 320) / 2 = 40.
    /// </summary>
    private static readonly Dictionary<string, Grid> Table = new()
    {
        ["Uniform, 5 children: 3 x 3, two rows used"] = new Grid
        {
            children = 5, expectRows = 3, expectColumns = 3, expectCell = new(100f, 100f),
            lefts = Repeat(ThreeAcross, 5), tops = new[] { 0f, 0f, 0f, 100f, 100f },
        },
        ["Width, 10 children: 4 columns, 3 rows; the height fits between top and bottom margins"] = new Grid
        {
            fit = PresponsiveSystem.FitType.Width, children = 10, width = 400f, height = 400f,
            margins = new RectOffset(0f, 0f, 10f, 20f), spacing = new(0f, 5f),
            expectRows = 3, expectColumns = 4, expectCell = new(100f, 120f),
            lefts = Repeat(new[] { 0f, 100f, 200f, 300f }, 10), tops = Rows(4, 10, 10f, 120f),
        },
        ["Height, 10 children: 4 rows, 3 columns"] = new Grid
        {
            fit = PresponsiveSystem.FitType.Height, children = 10, height = 400f,
            expectRows = 4, expectColumns = 3, expectCell = new(100f, 100f),
            lefts = Repeat(ThreeAcross, 10), tops = Rows(3, 10, 0f, 100f),
        },
        ["FixedColumns 3, 10 children: 4 rows"] = new Grid
        {
            fit = PresponsiveSystem.FitType.FixedColumns, columns = 3, children = 10, height = 400f,
            expectRows = 4, expectColumns = 3, expectCell = new(100f, 100f),
            lefts = Repeat(ThreeAcross, 10), tops = Rows(3, 10, 0f, 100f),
        },
        ["FixedRows 2, 5 children: 3 columns"] = new Grid
        {
            fit = PresponsiveSystem.FitType.FixedRows, rows = 2, children = 5, height = 200f,
            expectRows = 2, expectColumns = 3, expectCell = new(100f, 100f),
            lefts = Repeat(ThreeAcross, 5), tops = new[] { 0f, 0f, 0f, 100f, 100f },
        },
        ["600 wide, 3 columns, spacing 10, margins 6: cells 187.33 with the tiny gap; a right alignment moves nothing"] = new Grid
        {
            fit = PresponsiveSystem.FitType.FixedColumns, columns = 3, children = 3, width = 600f, height = 100f,
            margins = new RectOffset(6f, 6f, 0f, 0f), spacing = new(10f, 0f), tinySpacing = new(4f, 0f), fitY = false,
            alignment = TextAnchor.LowerRight,
            expectRows = 1, expectColumns = 3, expectCell = new(200f - 20f / 3f - 2f - 4f, 0f),
            lefts = new[] { 6f, 6f + 191f + 1f / 3f, 6f + 382f + 2f / 3f }, tops = new[] { 0f, 0f, 0f },
        },
        ["The same capped at 100: cells 100 with the full spacing"] = new Grid
        {
            fit = PresponsiveSystem.FitType.FixedColumns, columns = 3, children = 3, width = 600f, height = 100f,
            margins = new RectOffset(6f, 6f, 0f, 0f), spacing = new(10f, 0f), tinySpacing = new(4f, 0f), fitY = false, maxX = true,
            expectRows = 1, expectColumns = 3, expectCell = new(100f, 0f),
            lefts = new[] { 6f, 116f, 226f }, tops = new[] { 0f, 0f, 0f },
        },
        ["Middle centre: a 320-wide row centred in 400, still from the top"] = new Grid
        {
            fit = PresponsiveSystem.FitType.FixedColumns, columns = 3, children = 3, width = 400f, height = 300f,
            spacing = new(10f, 0f), fitY = false, maxX = true, alignment = TextAnchor.MiddleCenter,
            expectRows = 1, expectColumns = 3, expectCell = new(100f, 0f),
            lefts = new[] { 40f, 150f, 260f }, tops = new[] { 0f, 0f, 0f },
        },
        ["Hidden children count towards the shape but are not placed"] = new Grid
        {
            children = 5, hidden = new[] { 1 }, expectRows = 3, expectColumns = 3, expectCell = new(100f, 100f),
            lefts = new[] { 0f, 100f, 200f, 0f }, tops = new[] { 0f, 0f, 0f, 100f },
        },
    };

    /// <summary>
    /// Only the names are passed to the theory, so a failing case is reported by its key and the
    /// Grid is looked up inside the test.
    /// </summary>
    public static TheoryData<string> Cases => new(Table.Keys);

    /// <summary>
    /// Farther from the centre than the edge of any panel here, the widest being 600, so no
    /// expected place can be mistaken for it.
    /// </summary>
    private static readonly Vector3 Untouched = new(999f, 999f, 0f);
    private readonly Runtime rt;
    private readonly HeadlessRunner runner;

    public PresponsiveSystemTests()
    {
        TestState.Reset();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
    }

    public void Dispose() => ObserverLists.ClearAll();

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_grid_takes_its_shape_from_the_child_count_and_places_the_shown_children(string name)
    {
        var c = Table[name];
        PresponsiveSystem grid = null!;
        var kids = new List<RectTransform>();
        rt.Build(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var panel = new GameObject("Panel", canvas.transform);
            panel.transform.position = new Vector3(540f, 960f, 0f);
            panel.AddComponent<RectTransform>().sizeDelta = new Vector2(c.width, c.height);
            grid = panel.AddComponent<PresponsiveSystem>();
            grid.fitType = c.fit;
            grid.rows = c.rows;
            grid.columns = c.columns;
            grid.padding = c.margins;
            grid.spacing = c.spacing;
            grid.tinySpacing = c.tinySpacing;
            grid.fitX = c.fitX;
            grid.fitY = c.fitY;
            grid.maxX = c.maxX;
            grid.maxSize = c.maxSize;
            grid.childAlignment = c.alignment;
            for (int i = 0; i < c.children; i++)
            {
                var child = new GameObject("Child" + i, panel.transform);
                child.transform.localPosition = Untouched;
                kids.Add(child.AddComponent<RectTransform>());
                if (c.hidden.Contains(i)) child.SetActive(false);
            }
        });
        runner.Frames(1);

        Assert.Equal((c.expectRows, c.expectColumns), (grid.rows, grid.columns));
        Assert.Equal(c.expectCell.X, grid.cellSize.X, 3);
        Assert.Equal(c.expectCell.Y, grid.cellSize.Y, 3);
        var shown = kids.Where((_, i) => !c.hidden.Contains(i)).ToList();
        // Too many expected edges would otherwise go unnoticed by the loop below, and too few
        // would end in an index error.
        Assert.Equal(c.lefts.Length, shown.Count);
        for (int i = 0; i < shown.Count; i++)
        {
            var (left, top) = Edges(shown[i], c);
            // Here i counts the shown children only, so with child 1 hidden the "child 1" of the
            // message is the object named Child2.
            Assert.True(MathF.Abs(left - c.lefts[i]) < 1e-3f, $"child {i}: left {left}, expected {c.lefts[i]}");
            Assert.True(MathF.Abs(top - c.tops[i]) < 1e-3f, $"child {i}: top {top}, expected {c.tops[i]}");
            Assert.Equal(grid.cellSize, shown[i].sizeDelta);
        }
        foreach (var i in c.hidden) Assert.Equal(Untouched, kids[i].transform.localPosition);
    }

    /// <summary>A child's left edge from the panel's left edge and its top edge from the panel's top edge.</summary>
    private static (float left, float top) Edges(RectTransform child, Grid c)
    {
        // The local position is that of the pivot, measured from the panel's centre with y
        // upwards. A 100-unit cell with a centred pivot at (-100, 100) in a 300 panel gives left
        // -100 - 50 + 150 = 0 and top 150 - (100 + 50) = 0.
        var p = child.transform.localPosition;
        float left = p.X - child.sizeDelta.X * child.pivot.X + c.width / 2f;
        float top = c.height / 2f - (p.Y + child.sizeDelta.Y * (1f - child.pivot.Y));
        return (left, top);
    }

    [Theory]
    [InlineData(PresponsiveSystem.FitType.FixedColumns, 0, 4)]
    [InlineData(PresponsiveSystem.FitType.FixedRows, 0, 4)]
    public void A_fixed_count_below_one_places_nothing_and_fails_nowhere(PresponsiveSystem.FitType fit, int given, int children)
    {
        var kids = new List<RectTransform>();
        rt.Build(() =>
        {
            var panel = new GameObject("Panel");
            panel.AddComponent<RectTransform>().sizeDelta = new Vector2(300f, 300f);
            var grid = panel.AddComponent<PresponsiveSystem>();
            grid.fitType = fit;
            // Both counts get the same value, so the one that the fit type goes by is 0 in either
            // case.
            grid.rows = grid.columns = given;
            grid.fitX = grid.fitY = true;
            for (int i = 0; i < children; i++)
            {
                var child = new GameObject("Child" + i, panel.transform);
                child.transform.localPosition = Untouched;
                kids.Add(child.AddComponent<RectTransform>());
            }
        });
        runner.Frames(2);
        Assert.DoesNotContain(rt.Log.Recent, e => e.level == LogLevel.Error);
        Assert.All(kids, k => Assert.Equal(Untouched, k.transform.localPosition));
    }
}
