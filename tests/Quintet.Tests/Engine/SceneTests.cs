/*
 * Covers replacing one scene with another, at once or in the background, and what survives the
 * change. The constructor registers two scenes whose builders each make one probe object, and
 * collects the names announced by SceneLoaded. Tests load Intro through the runner, ask the
 * runtime for Map, then step frames and check the active scene, the surviving objects or the order
 * of lifecycle calls in the log.
 */
using Quintet.Engine;

namespace Quintet.Tests.Engine;

public class SceneTests : EngineTest
{
    private readonly List<string> loaded = new();

    public SceneTests()
    {
        // Registration order sets the scene index: Intro is 0 and Map is 1, which the tests
        // loading or checking by number depend on.
        rt.RegisterScene("Intro", r => Make("IntroThing").AddComponent<Probe>());
        rt.RegisterScene("Map", r => Make("MapThing").AddComponent<Probe>());
        rt.SceneLoaded += loaded.Add;
    }

    [Fact]
    public void A_scene_change_happens_at_the_end_of_the_frame_after_every_destroy()
    {
        runner.Load("Intro");
        // Lets IntroThing get through its start-up calls, so that after the log is cleared only
        // the events around the change remain.
        Frames(1);
        log.Clear();
        var hook = Make("Asker").AddComponent<Hook>();
        hook.onUpdate = h =>
        {
            rt.LoadScene("Map");
            log.Add("asked");
            h.onUpdate = null;
        };
        Frames(2);

        // The request only marks the change: the old scene still gets its LateUpdate, then is
        // destroyed, and the new object wakes in that same frame. Its Start waits for the second
        // frame.
        Assert.Equal(new[]
        {
            "IntroThing.Update", "asked", "IntroThing.LateUpdate",
            "IntroThing.OnDisable", "IntroThing.OnDestroy", "MapThing.Awake", "MapThing.OnEnable",
            "MapThing.Start", "MapThing.Update", "MapThing.LateUpdate",
        }, log);
        Assert.Equal("Map", rt.ActiveSceneName);
        Assert.Equal(1, rt.ActiveSceneIndex);
        Assert.Equal(new[] { "Intro", "Map" }, loaded);
        Assert.Null(rt.Find("Asker"));
    }

    [Fact]
    public void An_object_kept_across_loads_survives_with_its_children_and_routines()
    {
        runner.Load("Intro");
        var keeper = Make("Keeper");
        var child = Make("KeeperChild", keeper.transform);
        var hook = child.AddComponent<Hook>();
        int ticks = 0;
        hook.StartCoroutine(Tick());
        // Called on the child, yet the parent must survive too, so keeping an object keeps the
        // whole tree it belongs to.
        Component.DontDestroyOnLoad(child);

        rt.LoadScene(1);
        Frames(3);

        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Same(keeper, rt.Find("Keeper"));
        // One tick at the start plus one in each of three frames, so the routine misses no step in
        // the frame where the scene changes.
        Assert.Equal(4, ticks);
        Assert.Null(rt.Find("IntroThing"));

        IEnumerator<Wait?> Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_background_load_climbs_to_ninety_percent_and_waits_for_activation()
    {
        runner.Load("Intro");
        rt.BackgroundLoadFrames = 10;
        var op = rt.LoadSceneAsync("Map");
        op.allowSceneActivation = false;
        int asked = Frame;

        Frames(5);
        // Progress climbs to 0.9 over the ten load frames, so after five it is 0.9 × 5 / 10 =
        // 0.45. The last tenth is kept for activation, so it stays at 0.9 while that is held back.
        Assert.Equal(0.45f, op.progress, 4);
        Frames(20);
        Assert.Equal(0.9f, op.progress, 4);
        Assert.False(op.isDone);
        Assert.Equal("Intro", rt.ActiveSceneName);

        op.allowSceneActivation = true;
        Frames(1);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Map", rt.ActiveSceneName);
        Assert.True(Frame - asked > 10);
    }

    [Fact]
    public void An_allowed_background_load_activates_on_its_tenth_frame()
    {
        runner.Load("Intro");
        var op = rt.LoadSceneAsync("Map");
        int asked = Frame;
        // Stops one frame short to show the scene is not swapped early; the next single frame must
        // do it.
        Frames(9);
        Assert.Equal("Intro", rt.ActiveSceneName);
        Frames(1);

        Assert.Equal("Map", rt.ActiveSceneName);
        Assert.True(op.isDone);
        Assert.Equal(asked + 10, Frame);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData(7)]
    public void Loading_a_scene_outside_the_build_list_is_logged_and_changes_nothing(object scene)
    {
        runner.Load("Intro");
        if (scene is string s) rt.LoadScene(s);
        else rt.LoadScene((int)scene);
        Frames(1);

        Assert.Equal("Intro", rt.ActiveSceneName);
        Assert.Contains(rt.Log.Recent, l => l.level == LogLevel.Error);
    }
}
