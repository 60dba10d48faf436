/*
 * Drives CurveUiFollow, CurveTest and RandomAnimationSpeed through a headless runtime and checks
 * what has happened after a counted number of frames. The constructor resets the shared test
 * state, builds a canvas with one curve and subscribes `finished` to the static OnFinish list. A
 * test then launches a flight, steps frames with the runner and reads positions, scales or the ids
 * in `finished`. Dispose has to empty the observer lists, because they outlive the runtime of a
 * single test.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.UiEffects;

/// <summary>
/// Curve flights on a bare canvas. The default curve is a straight line from (0, 0) to (400, 0) with its
/// handles at a third and two thirds, so B(u).x = 400u and the Bézier parameter can be read off x.
/// </summary>
public sealed class CurveFlightTests : IDisposable
{
    private readonly Runtime rt;
    private readonly HeadlessRunner runner;
    private Canvas canvas = null!;
    private CurveUiFollow curve = null!;
    private readonly List<int> finished = new();

    public CurveFlightTests()
    {
        TestState.Reset();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        rt.Build(() =>
        {
            canvas = new GameObject("Canvas").AddComponent<Canvas>();
            curve = MakeCurve("Curve");
        });
        CurveUiFollow.OnFinish.Add(finished.Add);
        runner.Frames(1);
    }

    public void Dispose() => ObserverLists.ClearAll();

    private CurveUiFollow MakeCurve(string name)
    {
        var c = new GameObject(name, canvas.transform).AddComponent<CurveUiFollow>();
        c.controlPoints = Enumerable.Range(0, 4).Select(k => new GameObject(name + "P" + k, canvas.transform).transform).ToArray<Transform?>();
        PlaceLine(c, new Vector3(0f, 0f, 0f), new Vector3(400f, 0f, 0f));
        var img = new GameObject(name + "Icon", canvas.transform).AddComponent<Image>();
        c.obj = img.gameObject;
        c.img = img;
        return c;
    }

    private static void PlaceLine(CurveUiFollow c, Vector3 from, Vector3 to)
    {
        for (int k = 0; k < 4; k++) c.controlPoints[k]!.position = from + (to - from) * (k / 3f);
    }

    private void Fly(CurveUiFollow c, Vector3 startSize, Vector3 endSize) =>
        c.Move(c.controlPoints[0]!.position, c.controlPoints[3]!.position, null, new Vector2(64f, 64f), startSize, endSize);

    /// <summary>Frames stepped after the launch until the flight reports its end.</summary>
    private int FramesToFinish(int max = 200)
    {
        // Stops at max as well, so a flight that never ends yields 200 instead of hanging the
        // test. If `finished` already holds an id the result is 0, so a test with a second flight
        // must clear the list first.
        int frames = 0;
        while (finished.Count == 0 && frames < max)
        {
            runner.Frames(1);
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(4f, 15)]
    public void A_flight_lasts_one_second_divided_by_speed_and_reports_its_id_once(float speed, int frames)
    {
        curve.speed = speed;
        curve.hideAtEnd = true;
        curve.Init(7);
        Fly(curve, Vector3.One, Vector3.One);
        Assert.True(curve.obj!.activeSelf);

        // One second at speed 2 is 30 frames of a sixtieth each; the upper bound allows one frame
        // more.
        Assert.InRange(FramesToFinish(), frames, frames + 1);
        Assert.Equal(new[] { 7 }, finished);
        Assert.Equal(400f, curve.obj.transform.position.X, 2);
        Assert.False(curve.obj.activeSelf);
        // 90 frames outlast the longest case of 60, so a flight that ran or reported again would
        // add a second id.
        runner.Frames(90);
        Assert.Single(finished);
    }

    [Fact]
    public void The_image_scales_with_the_raw_curve_time_while_the_position_follows_the_mapped_parameter()
    {
        // Squaring makes the two values differ in mid-flight: raw time 0.5 gives scale 1 + (3 - 1)
        // * 0.5 = 2, while the mapped 0.25 gives x = 400 * 0.25 = 100. With a linear curve the two
        // could not be told apart.
        curve.curve = t => MathF.Pow(Math.Clamp(t, 0f, 1f), 2f);
        Fly(curve, Vector3.One, new Vector3(3f, 3f, 1f));
        runner.Frames(29); // 30 steps with the launch: time 0.5, u 0.25
        Assert.Equal(0.5f, curve.time, 3);
        Assert.Equal(2f, curve.img!.transform.localScale.X, 2);
        Assert.Equal(100f, curve.obj!.transform.position.X, 1);
        Assert.True(FramesToFinish() > 0);
        Assert.Equal(3f, curve.img.transform.localScale.X, 3);
    }

    [Fact]
    public void The_plain_flight_starts_at_the_placed_start_and_leaves_the_scale_alone()
    {
        Fly(curve, new Vector3(0.5f, 0.5f, 1f), new Vector3(2f, 2f, 1f));
        FramesToFinish();
        // Without this the id of the first flight would make the next FramesToFinish return at
        // once.
        finished.Clear();
        PlaceLine(curve, new Vector3(100f, 300f, 0f), new Vector3(100f, 900f, 0f));
        curve.img!.transform.localScale = new Vector3(1.5f, 1.5f, 1f);

        curve.Move();
        Assert.False(curve.scaling);
        // The launch already takes a step, so the object is a little past 300; the limit gives it
        // 20 of the 600 units.
        Assert.True(curve.obj!.transform.position.Y < 320f, "the flight did not start at the placed P0");
        FramesToFinish();
        Assert.Equal(900f, curve.obj.transform.position.Y, 2);
        Assert.Equal(1.5f, curve.img.transform.localScale.X);
        Assert.True(curve.obj.activeSelf, "hideAtEnd is off");
    }

    /// <summary>
    /// The expected angle is that of the vector from end to start: for the upward path this is (0,
    /// -600), which points at -90, written as 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 500f, 400f, 500f, 180f)]   // left to right: faces back, to the left
    [InlineData(400f, 500f, 0f, 500f, 0f)]
    [InlineData(200f, 100f, 200f, 700f, 270f)] // upwards: faces down
    [InlineData(200f, 700f, 200f, 100f, 90f)]
    public void Turning_along_a_straight_path_faces_back_along_it(float x0, float y0, float x1, float y1, float degrees)
    {
        curve.lookAt = true;
        PlaceLine(curve, new Vector3(x0, y0, 0f), new Vector3(x1, y1, 0f));
        Fly(curve, Vector3.One, Vector3.One);
        runner.Frames(20);
        // Brings the angle into the range from 0 to 360, since % keeps the sign in C#: -90 becomes
        // 270.
        float turned = ((curve.obj!.transform.rotation % 360f) + 360f) % 360f;
        float off = MathF.Abs(turned - degrees);
        // Measures the shorter way round the circle, so 359.995 counts as 0.005 away from 0 and
        // not as almost a full turn.
        Assert.True(MathF.Min(off, 360f - off) < 0.01f, $"turned to {turned}, expected {degrees}");
    }

    [Fact]
    public void A_dynamic_flight_follows_its_piece_until_the_piece_is_removed()
    {
        GamePiece piece = null!;
        Camera cam = null!;
        rt.Build(() =>
        {
            cam = new GameObject("Cam").AddComponent<Camera>();
            cam.orthographicSize = 5f;
            cam.transform.position = new Vector3(0f, 0f, -10f);
            piece = new GameObject("Piece").AddComponent<GamePiece>();
        });
        runner.Frames(1);
        curve.MoveDynamic(new Vector3(100f, 100f, 0f), cam, piece, null, new Vector2(64f, 64f), Vector3.One, Vector3.One);
        runner.Frames(20);
        // The piece moves in mid-flight, so the end point can only match if it is worked out again
        // after the launch.
        piece.transform.position = new Vector3(2f, 1f, 0f);
        var lastSeen = cam.WorldToScreenPoint(piece.transform.position);
        runner.Frames(2);
        Assert.Equal(lastSeen.X, curve.controlPoints[3]!.position.X, 2);

        Component.Destroy(piece.gameObject);
        runner.Frames(1);
        // This place projects somewhere other than lastSeen, so a flight still tracking the
        // removed piece would miss the landing checks.
        piece.transform.position = new Vector3(-3f, -4f, 0f);
        Assert.True(FramesToFinish() > 0);
        Assert.Equal(lastSeen.X, curve.obj!.transform.position.X, 1);
        Assert.Equal(lastSeen.Y, curve.obj.transform.position.Y, 1);
    }

    [Fact]
    public void Hide_at_start_hides_the_flying_object_when_the_scene_starts()
    {
        CurveUiFollow hidden = null!;
        rt.Build(() =>
        {
            hidden = MakeCurve("Hidden");
            hidden.hideAtStart = true;
        });
        Assert.True(hidden.obj!.activeSelf);
        runner.Frames(1);
        Assert.False(hidden.obj.activeSelf);
        hidden.Move();
        Assert.True(hidden.obj.activeSelf);
    }

    /// <summary>
    /// There are 1 / step + 1 dots, as both ends are included: 0.25 gives 0, 0.25, 0.5, 0.75 and 1,
    /// so five.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 21)]
    [InlineData(0.25f, 5)]
    [InlineData(0.001f, 101)] // raised to 0.01
    public void The_preview_puts_a_dot_at_every_step_up_to_the_end(float step, int dots)
    {
        PlaceLine(curve, new Vector3(0f, 0f, 0f), new Vector3(0f, 600f, 0f));
        curve.gizmoSteps = step;
        var points = new List<Vector2>();
        curve.PreviewDots(points);
        Assert.Equal(dots, points.Count);
        Assert.Equal(0f, points[0].Y, 3);
        Assert.Equal(600f, points[^1].Y, 2);
        Assert.Equal(points[^1], curve.gizmosPosition);
    }

    [Fact]
    public void The_harness_numbers_its_curves_flies_them_all_and_unsubscribes_when_hidden_or_destroyed()
    {
        CurveTest harness = null!;
        rt.Build(() =>
        {
            harness = new GameObject("Harness", canvas.transform).AddComponent<CurveTest>();
            harness.curves.AddRange(new[] { MakeCurve("A"), MakeCurve("B"), MakeCurve("C") });
            foreach (var c in harness.curves) c!.speed = 4f;
        });
        // Counted after Build and already including the fixture's own handler. The rise by one
        // after a frame shows that the harness subscribes when it starts, not when it is added.
        int before = CurveUiFollow.OnFinish.Count;
        runner.Frames(1);
        Assert.Equal(before + 1, CurveUiFollow.OnFinish.Count);

        harness.Show();
        // At speed 4 a flight takes about 15 frames, so 20 are enough for the three; the order in
        // which they report is not part of the check.
        runner.Frames(20);
        Assert.Equal(new[] { 0, 1, 2 }, finished.OrderBy(i => i));

        harness.gameObject.SetActive(false);
        // Checked with no frame in between, so hiding must unsubscribe at once; destroying,
        // further down, gets a frame to take effect.
        Assert.Equal(before, CurveUiFollow.OnFinish.Count);

        var second = new GameObject(rt, "Second", canvas.transform).AddComponent<CurveTest>();
        runner.Frames(1);
        Assert.Equal(before + 1, CurveUiFollow.OnFinish.Count);
        Component.Destroy(second.gameObject);
        runner.Frames(1);
        Assert.Equal(before, CurveUiFollow.OnFinish.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_random_animation_state_plays_half_a_second_after_showing(int drawn)
    {
        var controller = new AnimatorController("Crowd");
        controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        for (int k = 0; k < 4; k++) controller.AddState(k.ToString(), new AnimationClip(k.ToString(), 1f, loop: true));
        Services.Random = new QueuedRandom().Ints(drawn);
        Animator animator = null!;
        var go = new GameObject(rt, "Crowd", canvas.transform);
        // Kept inactive until the controller and the component are in place, so that showing it is
        // the moment the half second counts from.
        go.SetActive(false);
        animator = go.AddComponent<Animator>();
        animator.controller = controller;
        go.AddComponent<RandomAnimationSpeed>();
        go.SetActive(true);

        // The switch is due around frame 30: at 25 Idle must still play, and at 35 the drawn
        // one-second clip is about 5 frames in, near 0.08 and below the limit of 0.15.
        runner.Frames(25);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        runner.Frames(10);
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName(drawn.ToString()), $"playing {state}");
        Assert.InRange(state.normalizedTime, 0f, 0.15f);
    }
}
