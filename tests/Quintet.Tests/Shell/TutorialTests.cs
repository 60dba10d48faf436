/*
 * Drives TutorialManager and TutorialSystem together through loaded scenes. A test passes its
 * tutorials to Open, which loads a scene whose Build wires up the two components, then calls
 * InitTutorial with a level index. From there Next, HideDialogue and raised page events stand for
 * the player's moves, while the runner advances time for the hand, sounds and delayed text.
 * Results are read from the scene objects, the save data, the recorded audio and the list of
 * announced pages. The closing tests cover text markup and the authoring helpers without loading a
 * scene.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Shell;

/// <summary>
/// The tutorial's choice, steps, balloon, hand and page gate, driven through a real runtime: a build
/// list of "Intro", "Map" and "Game" (build indices 0, 1, 2), the last two holding a sound manager,
/// a tutorial manager and system with a hand, a balloon, its text, a back control and a message line.
/// </summary>
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Build indices follow the order of registration in the constructor. They are part of the key
    /// under which a finished tutorial is saved.
    /// </summary>
    private const int MapIndex = 1, GameIndex = 2;

    private readonly Runtime rt;
    private readonly HeadlessRunner runner;
    /// <summary>
    /// Read by Build while a scene loads, so it has to be set before the load; Open does that.
    /// </summary>
    private Tutorial[] authored = Array.Empty<Tutorial>();
    /// <summary>
    /// Build assigns these during a scene load, so they may be used only after Open.
    /// </summary>
    private TutorialManager manager = null!;
    private TutorialSystem system = null!;
    private GameObject hand = null!, balloon = null!, back = null!;
    private Text balloonText = null!, message = null!;
    /// <summary>
    /// Page names in the order the manager announced them, the empty name included.
    /// </summary>
    private readonly List<string> unlocked = new();
    /// <summary>Leaves every scene object of the system unset, as a scene without balloon art has it.</summary>
    private bool bare;

    public TutorialTests()
    {
        TestState.Reset();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        // An empty scene that only takes index 0, so that Map and Game get 1 and 2.
        rt.RegisterScene("Intro", _ => { });
        rt.RegisterScene("Map", Build);
        rt.RegisterScene("Game", Build);
        // This list is static and outlives the test instance; Dispose empties it.
        TutorialManager.SetExclussivePageToUnlock.Add(unlocked.Add);
    }

    public void Dispose() => ObserverLists.ClearAll();

    private static RecordingAudioOutput Audio => (RecordingAudioOutput)Services.Audio;

    private void Build(Runtime r)
    {
        SoundRig.AddSoundManager(r);
        var go = new GameObject(r, "Tutorial");
        system = go.AddComponent<TutorialSystem>();
        manager = go.AddComponent<TutorialManager>();
        manager.tutorialSystem = system;
        manager.tutorials = authored;
        // Returning here leaves the system's object references unset, while the manager and its
        // tutorials are already in place.
        if (bare) return;
        hand = new GameObject(r, "Hand");
        balloon = new GameObject(r, "Balloon");
        back = new GameObject(r, "Back");
        balloonText = new GameObject(r, "Balloon Text").AddComponent<Text>();
        message = new GameObject(r, "Message").AddComponent<Text>();
        system.hand = hand;
        system.dialoguePanel = balloon;
        system.dialogueText = balloonText;
        system.backButton = back;
        system.usualMessageText = message;
        // Starts hidden, so a balloon found active was shown by the code under test.
        balloon.SetActive(false);
    }

    private void Open(string scene, params Tutorial[] tutorials)
    {
        authored = tutorials;
        runner.Load(scene);
        runner.Frames(1);
    }

    private static TutorialSteps Step(string page = "", Vector2[]? points = null, string? text = "Look", int extraPages = 0)
    {
        // By default a step has a text and therefore a balloon. Passing null as text gives a step
        // with no dialogue, which shows no balloon.
        var step = new TutorialSteps { exclusivePage = page };
        if (points != null) step.points.AddRange(points);
        if (text != null) step.dialogue.Add(new TextContent { inputtext = text });
        return step;
    }

    private static Tutorial Tut(int stage, bool oneTime, params TutorialSteps[] steps)
    {
        var t = new Tutorial { stage = stage, oneTime = oneTime };
        t.tutorialSteps.AddRange(steps);
        return t;
    }

    /// <summary>Gives the step real page objects, all hidden.</summary>
    private List<GameObject> Pages(TutorialSteps step, int count)
    {
        var pages = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            // Pages start hidden, so one that is found active was turned on by a confirm or by
            // going back.
            var page = new GameObject(rt, "Page " + (i + 1));
            page.SetActive(false);
            step.extraPages.Add(page);
            pages.Add(page);
        }
        return pages;
    }

    // ----- choosing -----

    [Fact]
    public void A_stage_1_tutorial_is_chosen_for_level_index_0_and_its_completion_is_saved_under_the_scenes_build_index()
    {
        var tut = Tut(1, oneTime: true, Step(), Step(text: null));
        // The stage 2 tutorial comes first in the list to show that the choice goes by stage and
        // not by position. Level index 0 matches stage 1.
        Open("Game", Tut(2, false, Step()), tut);
        manager.InitTutorial(0, inGame: true);

        Assert.Same(tut, manager.CurrentTutorial);
        Assert.True(manager.hasTutorial);
        Assert.True(manager.showingBalloon);
        Assert.True(balloon.activeSelf);
        Assert.Equal("<color=#808080ff>Look</color>", balloonText.text);
        // A step without a page still announces the empty name.
        Assert.Equal(new[] { "" }, unlocked);

        // Next returns true while it moves on to another step and false when the last step ends.
        // Only that ending saves the completion.
        Assert.True(manager.Next());
        Assert.False(SaveSystem.TutorialShownBefore(0, GameIndex));
        Assert.False(manager.Next());
        Assert.True(system.DoneTutorial);
        Assert.True(SaveSystem.TutorialShownBefore(0, GameIndex));
        // Pins the stored key, here TutorialDone_0_2: level index, then build index. With another
        // format, completions already saved would no longer be found.
        Assert.Equal(1, Services.Store.GetInt("TutorialDone_0_" + GameIndex));
        Assert.False(SaveSystem.TutorialShownBefore(0, MapIndex));
    }

    [Theory]
    [InlineData(true, "Game", false)]
    [InlineData(true, "Map", true)]
    [InlineData(false, "Game", true)]
    public void A_completed_tutorial_is_chosen_again_only_when_it_is_not_one_time_or_in_another_scene(bool oneTime, string scene, bool chosen)
    {
        // Marked done before the scene loads, and for the game scene only. So the same one-time
        // tutorial is refused in Game but still chosen on the map, whose index differs.
        SaveSystem.SetTutorialDone(3, GameIndex);
        Open(scene, Tut(4, oneTime, Step("Characters")));
        manager.InitTutorial(3, inGame: scene == "Game");

        Assert.Equal(chosen, manager.hasTutorial);
        Assert.Equal(chosen, manager.showingBalloon);
        Assert.Equal(chosen, balloon.activeSelf);
        Assert.Equal(chosen ? new[] { "Characters" } : Array.Empty<string>(), unlocked);
        // With no tutorial chosen, the system reports done straight away.
        Assert.Equal(!chosen, system.DoneTutorial);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(1, true)]
    [InlineData(5, false)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    public void HasTutorialInStage_asks_for_the_tutorial_of_the_next_stage(int stage, bool has)
    {
        // The argument counts from 0 and is matched against the stage minus one: 4 finds stage 5
        // and 1 finds stage 2, while 5 would need a stage 6.
        Open("Map", Tut(2, false, Step()), Tut(5, false, Step()));
        Assert.Equal(has, manager.HasTutorialInStage(stage));
    }

    [Fact]
    public void A_level_without_tutorial_shows_nothing_and_ignores_moves_and_pages()
    {
        Open("Map", Tut(5, false, Step("Characters")));
        manager.InitTutorial(2, inGame: false);

        Assert.False(manager.hasTutorial);
        Assert.False(manager.Next());
        // This is the page the stage 5 tutorial waits for, but that tutorial was not chosen for
        // level index 2, so the event must change nothing.
        MapUiManager.ToNextExclussivePage.Raise("Characters");
        Assert.Empty(unlocked);
        Assert.False(balloon.activeSelf);
        Assert.True(system.DoneTutorial);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(16)]
    public void DoneChangeSkills_does_nothing_off_level_6(int active)
    {
        // The active level gets a two-step tutorial of its own, so a step could advance if the
        // call were let through. Without it, the unchanged step would prove nothing.
        Open("Game", Tut(active + 1, false, Step(), Step()), Tut(7, false, Step(), Step()));
        // The active level is stored in the save data as well as passed to InitTutorial, so both
        // agree on the level being played.
        SaveSystem.SaveActiveGameLevel(active);
        manager.InitTutorial(active, inGame: true);
        manager.DoneChangeSkills();
        Assert.Equal(0, system.currentStep);
    }

    [Fact]
    public void DoneChangeSkills_on_level_6_advances_the_step()
    {
        Open("Game", Tut(7, false, Step(), Step()));
        // The tutorial has stage 7, so this passes only if ChangeSkillsStage is the index 6.
        SaveSystem.SaveActiveGameLevel(TutorialManager.ChangeSkillsStage);
        manager.InitTutorial(TutorialManager.ChangeSkillsStage, inGame: true);
        manager.DoneChangeSkills();
        Assert.Equal(1, system.currentStep);
    }

    // ----- the balloon -----

    [Fact]
    public void Two_extra_pages_take_three_confirms_and_the_back_control_waits_for_the_second_page()
    {
        var step = Step(points: new[] { Vector2.Zero, new Vector2(100, 0) });
        var tut = Tut(1, false, step);
        Open("Game", tut);
        // Made once the scene is loaded and before InitTutorial, so the step already has its pages
        // when it begins.
        var pages = Pages(step, 2);
        manager.InitTutorial(0, inGame: true);
        bool[] Shown() => pages.Select(p => p.activeSelf).ToArray();

        // HideDialogue acts as the confirm: it opens the next extra page if there is one and
        // closes the balloon only after the last.
        system.HideDialogue();
        Assert.Equal(new[] { true, false }, Shown());
        Assert.True(manager.showingBalloon);
        Assert.False(system.CanShowPreviousPage);
        Assert.False(back.activeSelf);

        system.HideDialogue();
        Assert.Equal(new[] { false, true }, Shown());
        Assert.True(system.CanShowPreviousPage);
        Assert.True(back.activeSelf);

        system.PreviousExtraPage();
        Assert.Equal(new[] { true, false }, Shown());
        // The page number counts from 1, so 1 means the first extra page is showing. Going back
        // stops there.
        Assert.Equal(1, system.currentExtraPage);
        Assert.False(back.activeSelf);

        system.HideDialogue();
        Assert.Equal(new[] { false, true }, Shown());
        // Turning pages stays without the accept sound, which belongs to the confirm that closes
        // the balloon.
        Assert.DoesNotContain(SoundTestKit.Heard(SoundKind.accept), Audio.Effects);

        system.HideDialogue();
        Assert.Equal(new[] { false, false }, Shown());
        Assert.False(manager.showingBalloon);
        Assert.False(balloon.activeSelf);
        Assert.False(back.activeSelf);
        Assert.Contains(SoundTestKit.Heard(SoundKind.accept), Audio.Effects);
    }

    [Fact]
    public void The_balloon_pops_up_with_its_sound_a_second_after_it_shows()
    {
        Open("Game", Tut(1, false, Step()));
        manager.InitTutorial(0, inGame: true);
        // The two waits bracket the one-second delay: silent at 0.9 s, heard by 1.1 s.
        runner.Seconds(0.9f);
        Assert.DoesNotContain(SoundTestKit.Heard(SoundKind.popup), Audio.Effects);
        runner.Seconds(0.2f);
        Assert.Contains(SoundTestKit.Heard(SoundKind.popup), Audio.Effects);
    }

    [Fact]
    public void Closing_the_balloon_leaves_the_step_waiting_with_the_hand_tracing_until_the_move_is_made()
    {
        var path = new[] { new Vector2(0, 0), new Vector2(200, 0) };
        Open("Game", Tut(1, true, Step(points: path)));
        manager.InitTutorial(0, inGame: true);
        // Closing the balloon ends only the talking. The step stays open and nothing is saved
        // until Next reports the player's move.
        system.HideDialogue();
        runner.Frames(10);

        Assert.False(system.DoneTutorial);
        Assert.False(SaveSystem.TutorialShownBefore(0, GameIndex));
        Assert.True(hand.activeSelf);
        Assert.True(hand.transform.position.X > 0f);

        Assert.False(manager.Next());
        // The hand is taken away as frames run, not inside Next itself.
        runner.Frames(1);
        Assert.True(system.DoneTutorial);
        Assert.False(hand.activeSelf);
        Assert.True(SaveSystem.TutorialShownBefore(0, GameIndex));
    }

    // ----- the hand -----

    [Fact]
    public void A_path_of_three_points_is_traced_one_two_three_then_again_from_one_after_the_end_delay()
    {
        var path = new[] { new Vector2(0, 0), new Vector2(30, 0), new Vector2(60, 0) };
        Open("Game", Tut(1, false, Step(points: path)));
        manager.InitTutorial(0, inGame: true);
        system.HideDialogue();

        // Each frame: the point the hand heads for and where it is.
        var trace = new List<(int target, float x)>();
        float step = runner.Step;
        // Long enough for the fourth change of target: 4 s to the second point, 6 s to the third,
        // 2 s of rest and 4 s on the second round make 16 s.
        for (int i = 0; i < (int)(18f / step); i++)
        {
            runner.Frames(1);
            trace.Add((system.handTarget, hand.transform.position.X));
        }
        Assert.Equal(system.handPosition.X, hand.transform.position.X);

        // The targets change in order: 1, 2, then 0 (reached at once) and 1 again.
        var targets = new List<int>();
        // Keeps one entry for each run of equal targets, so the order can be compared without
        // counting frames.
        foreach (var (target, _) in trace)
            if (targets.Count == 0 || targets[^1] != target) targets.Add(target);
        Assert.Equal(new[] { 1, 2, 1, 2 }, targets.Take(4));

        // At 5 units a second: the second point counts as reached 10 units short, after 4 s; the third
        // 10 units short of 60, after 6 s more; then the hand rests for the end delay.
        int reachedSecond = trace.FindIndex(t => t.target == 2);
        // The hand has 30 - 10 = 20 units to cover, which takes 4 s at 5 units a second.
        Assert.InRange(reachedSecond * step, 3.9f, 4.1f);
        // Walks forward to the last frame before x stops changing, which is when the rest begins.
        int reachedThird = reachedSecond;
        while (trace[reachedThird + 1].x != trace[reachedThird].x) reachedThird++;
        // The hand stops in the first frame that brings it within reach, so it may be past 50 by
        // up to one frame's travel.
        Assert.InRange(trace[reachedThird].x, 50f - 1e-3f, 50f + 5f * step);
        Assert.InRange(reachedThird * step, 9.9f, 10.1f);
        int restart = trace.FindIndex(reachedThird, t => t.target == 1);
        // Two frames of slack on either side absorb the rounding of the delay to whole frames.
        Assert.InRange((restart - reachedThird) * step, system.endDelay - 2 * step, system.endDelay + 2 * step);
        Assert.All(trace.Skip(reachedThird).Take(restart - reachedThird - 1), t => Assert.Equal(trace[reachedThird].x, t.x, 3));
        // Back on the first point, which counts as reached at once; the next frame heads for the second.
        Assert.Equal(0f, trace[restart].x, 3);
        Assert.Equal(5f * step, trace[restart + 1].x, 3);
    }

    [Fact]
    public void A_tutorial_that_ends_while_the_hand_rests_at_the_end_of_its_path_takes_the_hand_away_at_once()
    {
        // Only 5 units have to be covered before the last point counts as reached, so the rest
        // runs from about 1 s to 3 s and the wait below ends inside it.
        var path = new[] { new Vector2(0, 0), new Vector2(15, 0) };
        Open("Game", Tut(1, false, Step(points: path)));
        manager.InitTutorial(0, inGame: true);
        system.HideDialogue();
        // 5 units a second: the last point counts as reached after 1 s, then the 2 s rest begins.
        runner.Seconds(1.5f);
        Assert.True(hand.activeSelf);
        Assert.Equal(1, system.handTarget);

        Assert.False(manager.Next());
        // Far less than the 1.5 s of rest still left, so the hand must vanish without waiting for
        // the rest to finish.
        runner.Frames(2);
        Assert.False(hand.activeSelf);
    }

    [Fact]
    public void A_new_steps_hand_appears_on_its_first_point_after_a_pause()
    {
        var first = new[] { new Vector2(0, 0), new Vector2(100, 0) };
        var second = new[] { new Vector2(500, 40), new Vector2(600, 40) };
        // The second step has no text, so no balloon holds back its hand and only the pause is
        // measured.
        Open("Game", Tut(1, false, Step(points: first), Step(points: second, text: null)));
        manager.InitTutorial(0, inGame: true);
        system.HideDialogue();
        runner.Frames(5);

        Assert.True(manager.Next());
        Assert.False(manager.showingBalloon);
        runner.Seconds(TutorialSystem.NextStepHandDelay - 0.1f);
        Assert.False(hand.activeSelf);
        runner.Seconds(0.2f);
        Assert.True(hand.activeSelf);
        // The checks fall 0.1 s before and 0.1 s after the pause. In that last tenth the hand
        // covers about half a unit, hence the narrow range from 500.
        Assert.InRange(hand.transform.position.X, 500f, 502f);
        Assert.Equal(40f, hand.transform.position.Y);
    }

    // ----- pages -----

    [Fact]
    public void On_the_map_opening_the_awaited_page_advances_the_step_and_announces_the_next_page()
    {
        var tut = Tut(5, true, Step("Characters"), Step("OnLevelUp"), Step("Upgrade", text: null));
        Open("Map", tut);
        manager.InitTutorial(4, inGame: false);
        Assert.Equal(new[] { "Characters" }, unlocked);

        // A page other than the awaited one leaves the step as it is.
        MapUiManager.ToNextExclussivePage.Raise("Setting");
        Assert.Equal(0, system.currentStep);

        MapUiManager.ToNextExclussivePage.Raise("Characters");
        Assert.Equal(1, system.currentStep);
        Assert.True(manager.showingBalloon);

        // The upgrade system raises its own event, and the manager listens to both. The step waits
        // for "OnLevelUp", so this also ties LevelUpPage to that name.
        UpgradeSystem.ToNextExclussivePage.Raise(UpgradeSystem.LevelUpPage);
        Assert.Equal(2, system.currentStep);

        MapUiManager.ToNextExclussivePage.Raise("Upgrade");
        Assert.True(system.DoneTutorial);
        // The empty name at the end is announced when the tutorial finishes.
        Assert.Equal(new[] { "Characters", "OnLevelUp", "Upgrade", "" }, unlocked);
        Assert.True(SaveSystem.TutorialShownBefore(4, MapIndex));

        // Done: a later page is ignored.
        MapUiManager.ToNextExclussivePage.Raise("Upgrade");
        Assert.Equal(4, unlocked.Count);
    }

    [Theory]
    [InlineData("in game")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void Pages_reach_the_manager_only_on_the_map_while_it_lives(string how)
    {
        // The step waits for the very page raised below, so it would advance if an event still got
        // through.
        Open("Map", Tut(5, false, Step("Characters"), Step()));
        manager.InitTutorial(4, inGame: how == "in game");
        if (how == "disabled") manager.enabled = false;
        if (how == "destroyed")
        {
            Component.Destroy(manager);
            // Destroying takes effect as the frame runs, so one must pass before the manager lets
            // go of its listeners.
            runner.Frames(1);
        }
        MapUiManager.ToNextExclussivePage.Raise("Characters");
        UpgradeSystem.ToNextExclussivePage.Raise("Characters");
        Assert.Equal(0, system.currentStep);
        // The counts show that the manager is not subscribed at all, rather than hearing the event
        // and ignoring it.
        Assert.Equal(0, MapUiManager.ToNextExclussivePage.Count);
        Assert.Equal(0, UpgradeSystem.ToNextExclussivePage.Count);
    }

    [Fact]
    public void Without_any_scene_objects_the_steps_run_and_the_hand_still_moves_along_its_path()
    {
        // Must be set before Open, because Build reads it during the load.
        bare = true;
        var step = Step(points: new[] { new Vector2(0, 0), new Vector2(100, 0) });
        step.extraPages.Add(null);
        Open("Game", Tut(1, false, step, Step()));
        manager.InitTutorial(0, inGame: true);
        Assert.True(manager.showingBalloon);

        // A page that is missing is not shown: the confirm closes the balloon.
        system.HideDialogue();
        Assert.False(manager.showingBalloon);
        runner.Seconds(1f);
        // With no hand object to look at, the position is read from the system itself: 5 units
        // after one second, to the nearest whole number.
        Assert.Equal(5f, system.handPosition.X, 0);
        // There is no message line here, so these two calls only have to run through without
        // throwing.
        system.ShowUsualMessage("Hi", Color.white, 10f);
        system.HideUsualMessage();
        Assert.True(manager.Next());
        Assert.False(manager.Next());
        Assert.True(system.DoneTutorial);
    }

    // ----- the message line -----

    [Fact]
    public void The_message_line_is_written_after_a_pause_and_hiding_it_first_keeps_it_blank()
    {
        Open("Game");
        message.text = "old";
        // The old text goes at once, and colour and height are set right away, with the last
        // argument as the local y. Only the new text waits, until some point between 1.4 s and 1.6
        // s.
        system.ShowUsualMessage("Hello", Color.red, 300f);
        Assert.Equal("", message.text);
        Assert.Equal(Color.red, message.color);
        Assert.Equal(new Vector3(0, 300, 0), message.transform.localPosition);
        runner.Seconds(1.4f);
        Assert.Equal("", message.text);
        runner.Seconds(0.2f);
        Assert.Equal("Hello", message.text);

        system.HideUsualMessage();
        Assert.Equal("", message.text);
        system.ShowUsualMessage("Again", Color.white, 0f);
        runner.Seconds(1f);
        // Hidden 1 s in, while the text is still pending. The second wait runs past the moment it
        // would have been written, so the hiding must have cancelled it.
        system.HideUsualMessage();
        runner.Seconds(1f);
        Assert.Equal("", message.text);
    }

    // ----- markup -----

    public static TheoryData<string, string> Markups => new()
    {
        { TextArt.Decorate(new TextContent { inputtext = "T", bold = true, size = 40, color = Colors.red }), "<color=#ff0000ff><size=40><b>T</b></size></color>" },
        { TextArt.Decorate(new TextContent { inputtext = "T", size = 0, color = Colors.darkgrey }), "<color=#464646>T</color>" },
        { TextArt.Decorate(new TextContent { inputtext = "T", bold = true, italic = true, size = -3, color = Colors.darkYellow }), "<color=#e69900><i><b>T</b></i></color>" },
        { TextArt.Decorate("T", false, true, 0, Colors.navy), "<color=#000080ff><size=0><i>T</i></size></color>" },
        { TextArt.Decorate("T", true, false, 12, (Colors)22), "<color=#000000ff><size=12><b>T</b></size></color>" },
        { TextArt.BoldColor("T", Colors.white), "<color=#ffffffff><b>T</b></color>" },
        { TextArt.Color("T", (Colors)(-1)), "<color=#000000ff>T</color>" },
        { TextArt.Size(TextArt.Italic("T"), 9), "<size=9><i>T</i></size>" },
        { TextArt.DecorateAll(new[] { new TextContent { inputtext = "A" }, new TextContent { inputtext = "B", color = Colors.lime } }), "<color=#808080ff>A</color><color=#00ff00ff>B</color>" },
    };

    /// <summary>
    /// A fragment whose size is 0 or negative gets no size tag, while the overload that takes a
    /// plain string writes even a size of 0. The colour numbers 22 and -1 come out as black instead
    /// of failing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Markups))]
    public void Fragments_become_markup_from_the_inside_out(string made, string expected) => Assert.Equal(expected, made);

    [Fact]
    public void The_markup_is_read_back_by_the_text_renderer_with_the_fragments_colours()
    {
        var text = TextArt.Decorate(new TextContent { inputtext = "Red", bold = true, size = 40, color = Colors.red })
            + TextArt.Decorate(new TextContent { inputtext = "Grey", color = Colors.darkgrey });
        // 48 and white are the base style for text that no tag overrides. The second run sets no
        // size and so keeps 48.
        var runs = RichText.Parse(text, 48, Color.white);
        Assert.Equal(2, runs.Count);
        Assert.Equal(new TextRun("Red", true, false, 40, Color.red), runs[0]);
        Assert.Equal(("Grey", 48), (runs[1].text, runs[1].size));
        // The grey is written as #464646, and hexadecimal 46 is 70, so the red channel is 70 /
        // 255, about 0.275.
        Assert.Equal(70f / 255f, runs[1].color.r, 3);
    }

    [Fact]
    public void Authoring_adds_grey_fragments_and_removes_the_first()
    {
        var t = new Tutorial();
        // A new tutorial has no step yet, so the first call has to provide one for the fragment;
        // the second adds to the same step.
        t.AddDialogue();
        t.AddDialogue();
        var dialogue = t.GetDialogue(0);
        Assert.Equal(2, dialogue.Count);
        Assert.All(dialogue, f => Assert.Equal((Colors.grey, ""), (f.color, f.Text)));
        // Marks the second fragment, so that the check below can tell which of the two was
        // removed.
        dialogue[1].inputtext = "second";
        t.RemoveDialogue();
        Assert.Equal("second", Assert.Single(t.GetDialogue(0)).Text);
        Assert.True(t.HasDialogue(0));
        // Asking about a step that does not exist answers false rather than throwing.
        Assert.False(t.HasDialogue(1));
    }
}
