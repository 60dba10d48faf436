/*
 * Runs the scene changes from intro to map to game, and checks the loading display, the from-intro
 * flag, key events and the frame-rate text. The constructor resets the shared state, prepares a
 * save and registers the scenes, which has to precede loading them by name. Tests then load a
 * scene, advance frames or seconds, and look up the live managers. Since a scene change replaces
 * those objects, the curtain and the puzzle manager are fetched again after a switch.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Shell;

/// <summary>The scene flow: the intro's bar, the curtain, the from-intro flag, the key events and the frame-rate readout.</summary>
public sealed class LoadingTests : IDisposable
{
    private readonly Runtime rt;
    private readonly HeadlessRunner runner;

    public LoadingTests()
    {
        TestState.Reset();
        SaveSystem.DoneNewGameSerup();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        SceneList.Register(rt);
    }

    public void Dispose() => ObserverLists.ClearAll();

    /// <summary>
    /// Progress is divided by 0.9 to get the fill, and the glint moves from -415 to 415 with it:
    /// 0.45 gives a fill of 0.5, the text 50% and a glint at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%", 0f, -415f)]
    [InlineData(0.45f, "50%", 0.5f, 0f)]
    [InlineData(0.9f, "100%", 1f, 415f)]
    public void The_readout_maps_the_reported_progress_onto_the_bar(float reported, string text, float fill, float glintX)
    {
        var (manager, bar, glint, percent) = Bar();
        manager.ShowProgress(reported);
        Assert.Equal(text, percent.text);
        Assert.Equal(fill, bar.fillAmount, 4);
        Assert.Equal(glintX, glint.transform.localPosition.X, 2);
    }

    [Fact]
    public void The_intro_loads_the_map_behind_its_bar_with_the_flag_set_until_a_manager_aimed_at_the_game_clears_it()
    {
        runner.Load(SceneList.First);
        Assert.Equal(IntroScene.SceneName, rt.ActiveSceneName);
        Assert.Equal(0, rt.ActiveSceneIndex);
        runner.Frames(1);
        Assert.True(SaveSystem.FromIntro());
        var manager = rt.FindObjectOfType<LoadingManager>()!;
        var panel = manager.loadingPanel!;

        // Two seconds on the title, then the fade, then two more seconds before the load starts.
        runner.Seconds(1.9f);
        Assert.Equal(0f, panel.alpha);
        int fadeFrames = 0;
        // The cap of 200 frames turns a fade that never finishes into a failed range check instead
        // of an endless loop.
        while (panel.alpha < 1f && fadeFrames < 200) { runner.Frames(1); fadeFrames++; }
        // Six frames of the two seconds were left, then the fade's sixty frames.
        Assert.InRange(fadeFrames, 65, 67);
        // The fade may overshoot 1 by up to one frame's step of 1/60; the last term allows for
        // float rounding.
        Assert.InRange(panel.alpha, 1f, 1f + 1f / 60f + 1e-4f);
        Assert.Null(manager.Loading);

        var seen = new List<string>();
        Assert.True(runner.RunUntil(() =>
        {
            // Checked before the text is read, so the intro manager is no longer consulted once
            // the map is active.
            if (rt.ActiveSceneName == SceneList.Map) return true;
            // Skips the empty text and stores a readout only when it differs from the last one, so
            // a fall back to a lower number would still be recorded.
            if (manager.presents!.text.Length > 0 && (seen.Count == 0 || seen[^1] != manager.presents.text)) seen.Add(manager.presents.text);
            return false;
        }, 400), "the map did not load");
        // The bar climbs; the runtime switches the moment the load is ready, so the last readout is short of 100.
        var numbers = seen.Select(s => int.Parse(s.TrimEnd('%'))).ToList();
        Assert.Equal(0, numbers[0]);
        Assert.InRange(numbers[^1], 80, 100);
        // Equality with the sorted list means that the numbers never go down.
        Assert.Equal(numbers.OrderBy(n => n), numbers);

        // The map's manager is aimed at the game: its creation cleared the flag.
        Assert.False(SaveSystem.FromIntro());
    }

    [Fact]
    public void Starting_a_level_closes_the_curtain_and_the_game_opens_under_it()
    {
        // Set first so that the check after the load proves the map cleared it, rather than
        // finding it unset.
        SaveSystem.SetFromIntro(true);
        runner.Load(SceneList.Map);
        Assert.False(SaveSystem.FromIntro());
        var map = rt.FindObjectOfType<MapManager>()!;
        Assert.True(runner.RunUntil(() => map.setupDone, 600));
        // Level 1 is free: a tap on it starts it.
        runner.Click(runner.ToScreen(map.mapitems[0]!.transform.position));
        var curtain = Curtain();
        runner.Frames(2);
        Assert.True(curtain.alpha > 0f);
        Assert.Equal(SceneList.Map, rt.ActiveSceneName);
        Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.Game, 40));
        // Levels are stored from zero, so level 1 is stage 0.
        Assert.Equal(0, SaveSystem.GetActiveStage());

        // Closed on the first frame, open after the fade; the caption shows, not the logo.
        curtain = Curtain();
        runner.Frames(1);
        Assert.Equal(1f, curtain.alpha);
        Assert.True(curtain.blocksRaycasts);
        var manager = rt.FindObjectOfType<LoadingManager>()!;
        Assert.True(manager.loadingText!.activeSelf);
        Assert.False(manager.logotypePanel!.activeSelf);
        runner.Seconds(0.6f);
        Assert.Equal(0f, curtain.alpha);
        Assert.False(curtain.blocksRaycasts);
    }

    [Fact]
    public void Restarting_the_game_scene_leaves_the_from_intro_flag_as_it_was()
    {
        // The level record has to exist before the game scene loads level index 3.
        Records();
        SaveSystem.SaveActiveGameLevel(3);
        runner.Load(SceneList.Game);
        runner.Frames(3);
        // Raised only after the scene is up, so the final check covers the restart alone.
        SaveSystem.SetFromIntro(true);
        var manager = rt.FindObjectOfType<LoadingManager>()!;
        var first = PuzzleManager.instance;
        manager.StartCoroutine(manager.Restart());
        // After 0.45 seconds the old board must still stand; a different manager instance within
        // the next ten frames shows that the scene was rebuilt.
        runner.Seconds(0.45f);
        Assert.Same(first, PuzzleManager.instance);
        Assert.True(runner.RunUntil(() => PuzzleManager.instance != first, 10));
        Assert.Equal(SceneList.Game, rt.ActiveSceneName);
        Assert.True(SaveSystem.FromIntro());
    }

    [Fact]
    public void Every_key_that_goes_down_in_a_frame_is_raised_once_in_key_code_order()
    {
        runner.Load(SceneList.Map);
        var keys = new List<KeyCode>();
        KeyboardEvents.OnKeyDown.Add(keys.Add);
        // Z is pressed before Escape, yet Escape is expected first, so the order comes from the
        // key codes and not from the presses.
        rt.Input.PressKey(KeyCode.Z);
        rt.Input.PressKey(KeyCode.Escape);
        runner.Frames(1);
        Assert.Equal(new[] { KeyCode.Escape, KeyCode.Z }, keys);
        // Both keys are still held in this frame, and holding must raise nothing more.
        runner.Frames(1);
        Assert.Equal(2, keys.Count);
    }

    [Fact]
    public void The_frame_rate_counts_frames_until_the_refresh_time_and_shows_the_whole_number()
    {
        // The switch is static and is needed only while the scene is built; the finally block
        // restores it even if the load throws, so other tests don't inherit it.
        SceneList.Debug = true;
        try
        {
            runner.Load(SceneList.Map);
        }
        finally
        {
            SceneList.Debug = false;
        }
        var rate = rt.FindObjectOfType<FrameRate>()!;
        // Steps of 1/8 s: four frames reach the half second, the fifth computes 4 / 0.5.
        for (int i = 0; i < 5; i++) rt.Step(0.125f);
        Assert.True(rate.framerateText!.gameObject.activeSelf);
        Assert.Equal(8f, rate.m_lastFramerate);
        Assert.Equal("8", rate.framerateText.text);
        // These three steps add 0.3 seconds, short of the half-second refresh, so the old number
        // has to stay.
        rt.Step(0.1f);
        rt.Step(0.1f);
        rt.Step(0.1f);
        Assert.Equal("8", rate.framerateText.text);
    }

    /// <summary>
    /// Loads the intro without running a frame, so the display holds only what the test reports.
    /// The two images have the same type: the bar comes first, then the glint.
    /// </summary>
    private (LoadingManager, Image, Image, Text) Bar()
    {
        runner.Load(SceneList.First);
        var m = rt.FindObjectOfType<LoadingManager>()!;
        return (m, m.bar!, m.highlight!, m.presents!);
    }

    private CanvasGroup Curtain() => rt.Find(LoadingRig.CurtainName)!.GetComponent<CanvasGroup>()!;

    /// <summary>
    /// Stores a small level under index 3. This needs the in-memory resource loader, since the cast
    /// fails with any other.
    /// </summary>
    private static void Records()
    {
        var level = new GameLevel { turns = 9, characters = new[] { 1, 1, 1, 1, 1 } };
        level.quests = new[] { new Quest { id = 0, count = 3 } };
        // Integer division gives each run of LayoutSize cells one type, and the types repeat after
        // five runs: run 0 is type 0, run 6 is type 1.
        for (int i = 0; i < GameLevel.LayoutSize * GameLevel.LayoutSize; i++) level.types[i] = (i / GameLevel.LayoutSize) % 5;
        ((MemoryResourceLoader)Services.Resources).Records[LevelRecords.PathOf(3)] = LevelRecords.ToJson(level);
    }
}
