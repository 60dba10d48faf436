/*
 * Checks where the horizontal and vertical layout groups put three boxes of known size. Group()
 * builds the scene inside rt.Build, and the layout is already done when it returns, so most tests
 * read the result without stepping a frame. Centres and sizes are compared as strings; a centre is
 * relative to the group's own centre, with y pointing up.
 */
using System.Numerics;
using Quintet.Engine;

namespace Quintet.Tests.Engine;

public class LayoutGroupTests : EngineTest
{
    /// <summary>
    /// The children differ in both width and height, so a mixed-up order or axis changes the
    /// expected numbers.
    /// </summary>
    private static readonly Vector2[] Sizes = { new(100, 50), new(80, 40), new(120, 60) };

    /// <summary>
    /// The setup action sees the group with padding and spacing set but without children. The
    /// children are all made at the same point, so their final places come from the layout alone.
    /// </summary>
    private (LayoutGroup group, List<RectTransform> children) Group(bool horizontal, Vector2 size, Action<LayoutGroup> setup)
    {
        LayoutGroup group = null!;
        var children = new List<RectTransform>();
        rt.Build(() =>
        {
            var canvas = MakeCanvas();
            var go = UiBox(canvas.transform, "Group", new Vector2(540, 960), size);
            group = horizontal ? go.AddComponent<HorizontalLayoutGroup>() : go.AddComponent<VerticalLayoutGroup>();
            group.padding = new RectOffset(10, 10, 20, 20);
            group.spacing = 5;
            setup(group);
            for (int i = 0; i < Sizes.Length; i++)
                children.Add(UiBox(go.transform, "Child " + i, Vector2.Zero, Sizes[i]).GetComponent<RectTransform>()!);
        });
        return (group, children);
    }

    /// <summary>
    /// Rounds to two decimals and turns tiny values into 0, so that float error does not show up as
    /// "-0".
    /// </summary>
    private static string N(float v) => (MathF.Abs(v) < 0.005f ? 0f : v).ToString("0.##");

    private static string Centres(IEnumerable<RectTransform> children) =>
        string.Join(" ", children.Select(c => $"({N(c.transform.localPosition.X)},{N(c.transform.localPosition.Y)})"));

    private static string SizesOf(IEnumerable<RectTransform> children) =>
        string.Join(" ", children.Select(c => $"{N(c.sizeDelta.X)}x{N(c.sizeDelta.Y)}"));

    // Column: group 200 x 300, padding 10 left/right and 20 top/bottom, spacing 5; children 100x50, 80x40, 120x60.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, "(-40,105) (-50,55) (-30,0)")]
    [InlineData(TextAnchor.MiddleCenter, "(0,55) (0,5) (0,-50)")]
    [InlineData(TextAnchor.LowerRight, "(40,5) (50,-45) (30,-100)")]
    public void A_vertical_group_stacks_children_down_from_the_top(TextAnchor alignment, string expected)
    {
        // For UpperLeft the first child's top is 150 - 20 = 130 and its centre 130 - 25 = 105; the
        // next top is 130 - 50 - 5 = 75, giving 55. The stack is 160 high in an inner height of
        // 260, so MiddleCenter starts at 80 and LowerRight at 30.
        var (_, children) = Group(false, new Vector2(200, 300), g => g.childAlignment = alignment);

        Assert.Equal(expected, Centres(children));
        Assert.Equal("100x50 80x40 120x60", SizesOf(children));
    }

    // Row: group 400 x 200, same padding, spacing and children.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, false, false, "(-140,55) (-45,60) (60,50)", "100x50 80x40 120x60")]
    [InlineData(TextAnchor.MiddleCenter, false, false, "(-105,0) (-10,0) (95,0)", "100x50 80x40 120x60")]
    [InlineData(TextAnchor.LowerRight, false, false, "(-70,-55) (25,-60) (130,-50)", "100x50 80x40 120x60")]
    [InlineData(TextAnchor.UpperLeft, true, false, "(-128.33,0) (0,0) (128.33,0)", "123.33x160 123.33x160 123.33x160")]
    [InlineData(TextAnchor.UpperLeft, false, true, "(-140,55) (-21.67,60) (126.67,50)", "100x50 80x40 120x60")]
    public void A_horizontal_group_places_children_left_to_right(TextAnchor alignment, bool control, bool expand, string expected, string sizes)
    {
        // The inner width is 380, and less two gaps of 5 it splits into three slots of 123.33.
        // Controlled children fill their slot and the inner height of 160. With expand alone they
        // keep their size at the slot's upper left: the second slot starts at -61.67, so the 80
        // wide child is centred at -21.67.
        var (_, children) = Group(true, new Vector2(400, 200), g =>
        {
            g.childAlignment = alignment;
            g.childControlWidth = g.childControlHeight = control;
            g.childForceExpandWidth = expand;
        });

        Assert.Equal(expected, Centres(children));
        Assert.Equal(sizes, SizesOf(children));
    }

    [Fact]
    public void Hidden_children_are_skipped_and_changes_are_picked_up_by_late_update()
    {
        var (group, children) = Group(true, new Vector2(400, 200), g => g.childAlignment = TextAnchor.UpperLeft);
        Frames(1);
        // A hidden child takes neither room nor spacing. Child 1 therefore starts at the inner
        // left edge, -190, and is centred at -150; child 2, now 20 wide, starts at -105 and the
        // new one at -80.
        children[0].gameObject.SetActive(false);
        children[2].sizeDelta = new Vector2(20, 20);
        var added = UiBox(group.transform, "Added", Vector2.Zero, new Vector2(10, 10)).GetComponent<RectTransform>()!;
        Frames(1);

        // Child 1 now comes first at the left edge, then child 2 and the new one.
        Assert.Equal("(-150,60) (-95,70) (-75,75)", Centres(new[] { children[1], children[2], added }));
    }

    [Fact]
    public void Reverse_arrangement_and_set_dirty_lay_out_at_once()
    {
        var (group, children) = Group(false, new Vector2(200, 300), g => g.reverseArrangement = true);
        Assert.Equal(100f, children[2].transform.localPosition.Y); // the last child on top

        // No frame is stepped before the check, so SetDirty itself must lay out. The top child's
        // centre moves from 130 - 30 = 100 to 130 - 50 = 80.
        children[2].sizeDelta = new Vector2(120, 100);
        group.SetDirty();
        Assert.Equal(80f, children[2].transform.localPosition.Y);
    }

    [Fact]
    public void Positions_are_local_so_a_moved_and_scaled_group_carries_its_children()
    {
        var (group, children) = Group(false, new Vector2(200, 300), g => g.childAlignment = TextAnchor.UpperLeft);
        group.transform.position = new Vector3(100, 200, 0);
        group.transform.localScale = new Vector3(2, 2, 1);
        Frames(1);

        // The rectangle is in screen units, so the 100 x 50 child measures 200 x 100 and its lower
        // corner lies half of that from its centre.
        var (min, size) = children[0].ScreenRect;
        // Local centre (-40, 105) scaled by 2 around the group's pivot at (100, 200).
        Assert.Equal(new Vector2(20 - 100, 410 - 50), min);
        Assert.Equal(new Vector2(200, 100), size);
    }
}
