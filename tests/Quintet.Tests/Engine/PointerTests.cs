/*
 * Drives a simulated pointer over world boxes and canvas graphics and checks which object hears
 * which event, and in what order. Probes on the objects append their name and event to the shared
 * call log, and the tests compare that log exactly or filtered by event. World points go through
 * Screen to become pixels; canvas tests, and those whose cameras carry other names, give pixels
 * directly. The screen is 1080 by 1920 with y counted up from the bottom, so (540, 960) is its
 * centre and, for the default camera, the world origin.
 */
using System.Numerics;
using Quintet.Engine;

namespace Quintet.Tests.Engine;

public class PointerTests : EngineTest
{
    /// <summary>Logs every pointer event as "name.Kind".</summary>
    public sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public void OnPointerDown(PointerEventData e) => CallLog.Add(name + ".Down");
        public void OnPointerUp(PointerEventData e) => CallLog.Add(name + ".Up");
        public void OnPointerClick(PointerEventData e) => CallLog.Add(name + ".Click");
        public void OnPointerEnter(PointerEventData e) => CallLog.Add(name + ".Enter");
        public void OnPointerExit(PointerEventData e) => CallLog.Add(name + ".Exit");
    }

    /// <summary>A camera at the origin seeing 10 world units of height: 192 screen pixels per unit.</summary>
    private Camera MakeCamera(string name = "Main Camera", Vector4? rect = null, float depth = 0f, Vector3? at = null, float size = 5f)
    {
        var go = Make(name);
        // A camera given another name stays untagged, so the tests with two cameras have no main
        // one to fall back on.
        if (name == "Main Camera") go.tag = "MainCamera";
        go.transform.position = at ?? Vector3.Zero;
        var cam = go.AddComponent<Camera>();
        cam.rect = rect ?? new Vector4(0, 0, 1, 1);
        cam.depth = depth;
        // This is half the visible height: 5 shows 10 units over 1920 pixels. The half-screen
        // cameras pass 2.5, which keeps 192 pixels to a unit.
        cam.orthographicSize = size;
        return cam;
    }

    /// <summary>
    /// An enterRadius of 0 sets no limit, so the whole box counts for entering; above 0, the
    /// pointer must also come that close to the centre.
    /// </summary>
    private BoxCollider2D Box(string name, float x, float y, float enterRadius = 0f)
    {
        var go = Make(name);
        go.transform.position = new Vector3(x, y, 0);
        go.AddComponent<PointerProbe>();
        var box = go.AddComponent<BoxCollider2D>();
        box.enterRadius = enterRadius;
        return box;
    }

    private Vector2 Screen(float x, float y) => runner.ToScreen(new Vector3(x, y, 0));

    [Fact]
    public void Ui_catches_the_pointer_before_the_world_below_it()
    {
        MakeCamera();
        Box("World", 0, 0);
        Box("Aside", 2, 0);
        var canvas = MakeCanvas();
        var panel = UiBox(canvas.transform, "Panel", new Vector2(540, 960), new Vector2(200, 200));
        panel.AddComponent<Image>();
        panel.AddComponent<PointerProbe>();
        Frames(1);

        // The panel covers pixels 440 to 640 across, right over the World box, which must hear
        // nothing. World x = 2 is pixel 924, clear of the panel, so Aside gets the second click.
        runner.Click(Screen(0, 0));
        Assert.True(rt.Pointer.IsOverUi);
        runner.Click(Screen(2, 0));
        Assert.False(rt.Pointer.IsOverUi);

        // Down comes before the hover change of the same frame.
        Assert.Equal(new[]
        {
            "Panel.Down", "Panel.Enter", "Panel.Up", "Panel.Click",
            "Aside.Down", "Panel.Exit", "Aside.Enter", "Aside.Up", "Aside.Click",
        }, log);
    }

    [Fact]
    public void A_release_goes_to_the_pressed_object_wherever_it_happens_and_clicks_only_over_it()
    {
        MakeCamera();
        Box("A", 0, 0);
        Box("B", 2, 0);
        Frames(1);

        runner.Press(Screen(0, 0));
        // The press belongs to A until the release: B is entered but hears no Up, and A gets its
        // Up without a Click because the pointer has left it.
        runner.DragTo(Screen(2, 0));
        runner.Release();
        log.Add("--");
        // The pointer already rests on B, so this click brings no new Enter.
        runner.Click(Screen(2, 0));

        Assert.Equal(new[]
        {
            "A.Down", "A.Enter", "A.Exit", "B.Enter", "A.Up",
            "--", "B.Down", "B.Up", "B.Click",
        }, log);
    }

    [Theory]
    [InlineData(0f, "C E NE")]
    [InlineData(0.4f, "C NE")]
    public void A_diagonal_drag_enters_the_orthogonal_neighbour_only_without_an_enter_radius(float radius, string entered)
    {
        MakeCamera();
        Box("C", 0, 0, radius);
        Box("E", 1, 0, radius);
        Box("NE", 1, 1, radius);
        Frames(1);

        runner.Press(Screen(0, 0));
        // Seen from the centre of E this point is (-0.4, 0.45), inside the box but about 0.6 away,
        // so a radius of 0.4 rejects it. At (1, 1) the pointer is on the centre of NE and enters
        // it either way.
        runner.DragTo(Screen(0.6f, 0.45f), frames: 1); // the corner of E, far from its centre
        runner.DragTo(Screen(1, 1), frames: 1);
        runner.Release();

        // Cuts the six characters of ".Enter" to leave the bare name.
        Assert.Equal(entered, string.Join(" ", log.Where(e => e.EndsWith(".Enter")).Select(e => e[..^6])));
        Assert.Equal("C.Down", log[0]);
    }

    [Fact]
    public void A_press_uses_the_whole_shape_even_outside_the_enter_radius()
    {
        MakeCamera();
        Box("E", 1, 0, 0.4f);
        Frames(1);

        // The same corner point as in the diagonal drag: the press lands, but with no Enter, since
        // only entering is held to the radius.
        runner.Press(Screen(0.6f, 0.45f));

        Assert.Equal(new[] { "E.Down" }, log);
    }

    [Theory]
    [InlineData("on", "on", 1)]
    [InlineData("on", "off", 0)]
    [InlineData("off", "on", 0)]
    public void A_button_clicks_only_when_pressed_and_released_over_it(string pressAt, string releaseAt, int clicks)
    {
        var canvas = MakeCanvas();
        var go = UiBox(canvas.transform, "Button", new Vector2(540, 300), new Vector2(300, 120));
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        int n = 0;
        button.onClick.AddListener(() => n++);
        Frames(1);
        // The button reaches from y = 240 to 360, so 800 is well off it.
        Vector2 on = new(540, 300), off = new(540, 800);

        runner.Press(pressAt == "on" ? on : off);
        // Read before the release, which resets IsPressed wherever it happens.
        bool pressedWhileHeld = button.IsPressed;
        runner.DragTo(releaseAt == "on" ? on : off, frames: 2);
        runner.Release();

        Assert.Equal(clicks, n);
        Assert.Equal(pressAt == "on", pressedWhileHeld);
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData(false, true, 0, 0, 1)]  // not interactable: no click, still blocks the world
    [InlineData(true, false, 0, 1, 0)]  // passes the pointer through
    [InlineData(true, true, 1, 0, 1)]
    public void A_canvas_group_gates_clicks_and_raycasts(bool interactable, bool blocks, int clicks, int worldDowns, int uiOver)
    {
        MakeCamera();
        Box("World", 0, 0);
        var canvas = MakeCanvas();
        var panel = UiBox(canvas.transform, "Panel", new Vector2(540, 960), new Vector2(600, 600));
        // The group sits on the parent of the button, so its two settings have to reach down to
        // children.
        var group = panel.AddComponent<CanvasGroup>();
        group.interactable = interactable;
        group.blocksRaycasts = blocks;
        var go = UiBox(panel.transform, "Button", new Vector2(540, 960), new Vector2(300, 120));
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        int n = 0;
        button.onClick.AddListener(() => n++);
        Frames(1);

        runner.Click(new Vector2(540, 960));

        Assert.Equal(clicks, n);
        Assert.Equal(worldDowns, log.Count(e => e == "World.Down"));
        Assert.Equal(uiOver == 1, rt.Pointer.IsOverUi);
        // The tint follows interactable alone: a group that lets the pointer through leaves its
        // button in the normal colour.
        Assert.Equal(interactable ? button.normalColor : button.disabledColor, button.CurrentTint);
    }

    [Fact]
    public void The_topmost_canvas_and_the_last_drawn_graphic_win()
    {
        var low = MakeCanvas(sortingOrder: 0);
        var high = MakeCanvas(sortingOrder: 5);
        // High is made first and still wins the first click, so sorting order must outweigh
        // creation order. LowOver is added to the low canvas after Low, and so is drawn over it.
        foreach (var (canvas, name) in new[] { (high, "High"), (low, "Low") })
        {
            var g = UiBox(canvas.transform, name, new Vector2(540, 960), new Vector2(100, 100));
            g.AddComponent<Image>();
            g.AddComponent<PointerProbe>();
        }
        var over = UiBox(low.transform, "LowOver", new Vector2(540, 960), new Vector2(100, 100));
        over.AddComponent<Image>();
        over.AddComponent<PointerProbe>();
        Frames(1);

        runner.Click(new Vector2(540, 960));
        // Puts High under the low canvas, whose order is 0; the next press must already go by the
        // new order and pick LowOver.
        high.sortingOrder = -1;
        runner.Press(new Vector2(540, 960));

        Assert.Equal(new[] { "High.Down", "High.Enter", "High.Up", "High.Click", "LowOver.Down", "High.Exit", "LowOver.Enter" }, log);
    }

    [Fact]
    public void Ui_events_bubble_to_the_first_ancestor_with_a_handler()
    {
        var canvas = MakeCanvas();
        var parent = UiBox(canvas.transform, "Parent", new Vector2(540, 960), new Vector2(300, 300));
        // Parent has a handler but no graphic and Icon a graphic but no handler, so the hit is on
        // Icon and the events have to climb to Parent.
        parent.AddComponent<PointerProbe>();
        var icon = UiBox(parent.transform, "Icon", new Vector2(540, 960), new Vector2(100, 100));
        icon.AddComponent<Image>();
        Frames(1);

        runner.Click(new Vector2(540, 960));

        Assert.Equal(new[] { "Parent.Down", "Parent.Enter", "Parent.Up", "Parent.Click" }, log);
    }

    [Theory]
    [InlineData(0f, 0f, "Bottom", "Top")]
    [InlineData(1f, 0f, "Bottom", "Top")]
    [InlineData(0f, 2f, "Bottom", "Top")]
    public void Every_camera_is_hit_tested_whatever_the_depths(float bottomDepth, float topDepth, string lower, string upper)
    {
        // The board camera fills the bottom half of the screen, the battle camera the top half.
        MakeCamera("Bottom Camera", new Vector4(0, 0, 1, 0.5f), bottomDepth, new Vector3(0, 0, 0), 2.5f);
        // The views lie 100 units apart, so neither camera sees the other's box. Their screen
        // areas do not overlap either, so the depths must make no difference.
        MakeCamera("Top Camera", new Vector4(0, 0.5f, 1, 0.5f), topDepth, new Vector3(100, 0, 0), 2.5f);
        Box("Bottom", 0, 0);
        Box("Top", 100, 0);
        Frames(1);

        runner.Click(new Vector2(540, 480));
        runner.Click(new Vector2(540, 1440));

        Assert.Equal(new[] { lower + ".Down", upper + ".Down" }, log.Where(e => e.EndsWith(".Down")));
    }

    [Theory]
    [InlineData(0f, 1f, "Far")]
    [InlineData(1f, 0f, "Near")]
    public void Where_cameras_overlap_the_one_drawn_last_gets_the_pointer(float nearDepth, float farDepth, string winner)
    {
        MakeCamera("Near Camera", depth: nearDepth, at: new Vector3(0, 0, 0));
        MakeCamera("Far Camera", depth: farDepth, at: new Vector3(50, 0, 0));
        Box("Near", 0, 0);
        Box("Far", 50, 0);
        Frames(1);

        // Both cameras fill the screen and each has a box at its centre, so this one pixel hits
        // both; the camera with the greater depth is drawn last and wins.
        runner.Press(new Vector2(540, 960));

        Assert.Equal(new[] { winner + ".Down" }, log.Where(e => e.EndsWith(".Down")));
    }

    [Fact]
    public void A_camera_only_hits_the_layers_it_draws()
    {
        var cam = MakeCamera();
        var box = Box("Hidden Layer", 0, 0);
        box.gameObject.layer = 3;
        // Clears bit 3 alone, so the camera draws every layer but the box's. The box lies under
        // the click and would otherwise log it.
        cam.cullingMask = ~(1 << 3);
        Frames(1);

        runner.Click(Screen(0, 0));

        Assert.Empty(log);
    }

    [Fact]
    public void Key_downs_reach_the_key_event_before_updates()
    {
        var keys = new List<string>();
        rt.Pointer.KeyDown += k => keys.Add($"down {k}");
        var hook = Make("H").AddComponent<Hook>();
        // Both callbacks write to one list, so its order shows that the event is raised before
        // Update runs and that Update still sees the key as just pressed.
        hook.onUpdate = h => { if (rt.Input.GetKeyDown(KeyCode.Escape)) keys.Add("update saw Escape"); };
        Frames(1);

        runner.Key(KeyCode.Escape);
        Frames(1);

        Assert.Equal(new[] { "down Escape", "update saw Escape" }, keys);
    }
}
