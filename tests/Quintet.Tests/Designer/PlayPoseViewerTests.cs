/*
 * Checks the pose tool and the viewer scene in a headless runtime, taking the clip functions
 * HeroClips.PoseOf and EnemyClips.PoseOf as the truth. The constructor resets the shared test
 * state and registers the scenes; the "Figures" builder fills hero, enemy and tool, so those
 * fields stay null until a test loads that scene. A test then sets the tool's fields, or works the
 * viewer's buttons, bar and keys, lets frames run and reads the result from the animator and the
 * rig. Dispose clears static state that would otherwise reach the next test.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Designer;
using Quintet.Game.Scenes;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Designer;

/// <summary>
/// The pose viewer: the tool freezes the asked state at the asked point of its clip (speed 0, the pose
/// the clip gives there, held frame after frame), and the scene lists every state of every battle
/// figure and drives the tool from its buttons, its time bar and the key poses of the samples.
/// </summary>
public sealed class PlayPoseViewerTests : IDisposable
{
    private readonly Runtime rt;
    private readonly HeadlessRunner runner;
    private BattleFigures.Hero? hero;
    private BattleFigures.Enemy? enemy;
    private AnimationTestTool? tool;

    public PlayPoseViewerTests()
    {
        TestState.Reset();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        // The builder runs at load time, not here, and leaves the tool without an animator: a test
        // chooses the figure by assigning one.
        rt.RegisterScene("Figures", _ =>
        {
            new GameObject("Camera").AddComponent<Camera>();
            hero = BattleFigures.BuildHero(new GameObject("Hero").transform, (int)MatchType.Red);
            hero.figure.AddComponent<PoseEventSink>();
            enemy = BattleFigures.BuildEnemy(new GameObject("Enemy").transform, 2, 0);
            tool = new GameObject("Tool").AddComponent<AnimationTestTool>();
        });
        rt.RegisterScene(PoseViewerScene.SceneName, PoseViewerScene.Build);
        // An empty scene is enough as the target of the way out, because the test looks at the
        // active scene's name and nothing in it.
        rt.RegisterScene(SceneList.LevelDesigner, _ => { });
    }

    public void Dispose()
    {
        // StartPose is static, so a pose left here would decide what the viewer opens on in a
        // later test.
        PoseViewerScene.StartPose = null;
        ObserverLists.ClearAll();
    }

    /// <summary>
    /// Reads the rig back into the terms of a clip pose. Positions and the weapon's angle have
    /// their rest values taken off, so a body resting at X 0.2 and standing at 0.5 gives bodyX 0.3;
    /// scales and the other angles are taken as they are. The rig's parts must be built, or the
    /// reads throw.
    /// </summary>
    private static HeroPose Pose(HeroRig rig) => new()
    {
        bodyX = rig.body!.localPosition.X - rig.bodyRest.X,
        bodyY = rig.body.localPosition.Y - rig.bodyRest.Y,
        bodyRotation = rig.body.localRotation,
        bodyScaleX = rig.body.localScale.X,
        bodyScaleY = rig.body.localScale.Y,
        headY = rig.head!.localPosition.Y - rig.headRest.Y,
        headRotation = rig.head.localRotation,
        weaponRotation = rig.weapon!.localRotation - rig.weaponRestRotation,
        shieldScale = rig.shield!.localScale.X,
    };

    /// <summary>
    /// Four decimals leave room for the float rounding that adding and subtracting the rest values
    /// brings.
    /// </summary>
    private static void SamePose(HeroPose expected, HeroPose actual)
    {
        Assert.Equal(expected.bodyX, actual.bodyX, 4);
        Assert.Equal(expected.bodyY, actual.bodyY, 4);
        Assert.Equal(expected.bodyRotation, actual.bodyRotation, 4);
        Assert.Equal(expected.bodyScaleX, actual.bodyScaleX, 4);
        Assert.Equal(expected.bodyScaleY, actual.bodyScaleY, 4);
        Assert.Equal(expected.headY, actual.headY, 4);
        Assert.Equal(expected.headRotation, actual.headRotation, 4);
        Assert.Equal(expected.weaponRotation, actual.weaponRotation, 4);
        // The rig shows a negative shield scale as zero, so an expected -0.05 has to match 0 here.
        Assert.Equal(Math.Max(0f, expected.shieldScale), actual.shieldScale, 4);
    }

    /// <summary>
    /// Enemy poses compare straight with the local position, with no rest offset, but their scale
    /// is relative to the figure's own size: with a baseScale of 0.8, a pose scale of 1.1 must show
    /// as 0.88.
    /// </summary>
    private static void SamePose(EnemyPose expected, EnemyRig rig)
    {
        var body = rig.body!;
        Assert.Equal(expected.x, body.localPosition.X, 4);
        Assert.Equal(expected.y, body.localPosition.Y, 4);
        Assert.Equal(expected.rotation, body.localRotation, 4);
        Assert.Equal(rig.baseScale * expected.scaleX, body.localScale.X, 4);
        Assert.Equal(rig.baseScale * expected.scaleY, body.localScale.Y, 4);
    }

    /// <summary>
    /// The rows take in both ends of a clip. Time 1 matters most: the animator has to report 1 and
    /// hold the last pose, not wrap round to 0.
    /// </summary>
    [Theory]
    [InlineData(HeroController.ANIM_ATTACK_1, 0f)]
    [InlineData(HeroController.ANIM_ATTACK_1, HeroClips.Attack1Blow)]
    [InlineData(HeroController.ANIM_ATTACK_1, 0.8f)]
    [InlineData(HeroController.ANIM_ATTACK_1, 1f)]
    [InlineData(HeroController.ANIM_DIE, 0.5f)]
    [InlineData(HeroController.ANIM_GUARD, 0.3f)]
    [InlineData(HeroController.ANIM_RUN, 0.75f)]
    public void The_tool_freezes_the_state_at_the_asked_time_and_holds_it(string state, float time)
    {
        runner.Load("Figures");
        // These frames pass before the tool has an animator, so the freeze has to take hold on a
        // figure that is already running.
        runner.Frames(3);
        var animator = hero!.animator;
        tool!.animator = animator;
        tool.animationName = state;
        tool.normalizedTime = time;
        runner.Frames(1);

        Assert.Equal(0f, animator.speed);
        Assert.True(tool.StateFound);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(state, info.name);
        Assert.Equal(time, info.normalizedTime, 4);
        // The tool takes a fraction of the clip and PoseOf takes seconds, hence the product: 0.75
        // of a clip of 0.8 s is the pose at 0.6 s.
        var expected = HeroClips.PoseOf(state, time * info.length);
        SamePose(expected, Pose(hero.rig));

        // Frozen: a second later the animator has not moved on.
        runner.Seconds(1f);
        Assert.Equal(time, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        SamePose(expected, Pose(hero.rig));
    }

    [Fact]
    public void Changing_a_value_shows_the_new_pose_and_a_state_the_figure_lacks_plays_nothing()
    {
        runner.Load("Figures");
        var animator = enemy!.animator;
        tool!.animator = animator;
        tool.animationName = EnemyController.ANIM_HARD_DAMAGE;
        tool.normalizedTime = 0.1f;
        runner.Frames(1);
        var early = EnemyClips.PoseOf(EnemyController.ANIM_HARD_DAMAGE, 0.1f * EnemyClips.HardDamageLength);
        var late = EnemyClips.PoseOf(EnemyController.ANIM_HARD_DAMAGE, 0.9f * EnemyClips.HardDamageLength);
        // Guards the test itself: if the two poses were equal, the checks below could not tell a
        // moved freeze from a stuck one.
        Assert.NotEqual(early, late);
        SamePose(early, enemy.rig);

        tool.normalizedTime = 0.9f;
        runner.Frames(1);
        Assert.Equal(0.9f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        SamePose(late, enemy.rig);

        // Just the name changes, so the new state must open at the 0.9 still set in the tool and
        // not at its start.
        tool.animationName = EnemyController.ANIM_ATTACK;
        runner.Frames(1);
        Assert.Equal(EnemyController.ANIM_ATTACK, animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(0.9f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        // The default name is no state of the battle figures: the last pose stays, nothing is logged.
        var fresh = new GameObject(rt, "Fresh Tool").AddComponent<AnimationTestTool>();
        Assert.Equal("angry", fresh.animationName);
        tool.animationName = fresh.animationName;
        var logged = new List<string>();
        // Subscribed right before the frame that asks for the unknown state, so messages from
        // loading do not count.
        rt.Log.Written += (_, text) => logged.Add(text);
        runner.Frames(1);
        Assert.False(tool.StateFound);
        Assert.Equal(EnemyController.ANIM_ATTACK, animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.Empty(logged);
    }

    [Fact]
    public void The_viewer_lists_every_state_of_every_figure_and_its_controls_drive_the_freeze()
    {
        runner.Load(PoseViewerScene.SceneName);
        runner.Frames(2);
        var viewer = runner.Find<PoseViewer>()!;
        var freeze = runner.Find<AnimationTestTool>()!;
        // The list holds the heroes first and then one enemy per entry of EnemyScales. The Take
        // and Skip below and the figure indexes used later depend on that order.
        Assert.Equal(GameLevel.HeroCount + GameSceneBattle.EnemyScales.Length, viewer.figures.Count);
        Assert.All(viewer.figures.Take(GameLevel.HeroCount), f => Assert.Same(HeroClips.Controller, f.animator.controller));
        Assert.All(viewer.figures.Skip(GameLevel.HeroCount), f => Assert.Same(EnemyClips.Controller, f.animator.controller));

        // Each figure shows alone, with one button per state of its controller, labelled by name.
        foreach (var (f, index) in viewer.figures.Select((f, i) => (f, i)))
        {
            runner.ClickUi(viewer.figureButtons[index]);
            Assert.Equal(index, viewer.FigureIndex);
            // Comparing the whole list of active indexes checks two things at once: the clicked
            // figure is shown, and the one shown before it has been hidden.
            Assert.Equal(new[] { index }, viewer.figures.Select((x, i) => (x, i)).Where(p => p.x.root.activeSelf).Select(p => p.i));
            // Figures differ in their number of states, so labels that are inactive for the
            // current figure are left out before the names are compared in controller order.
            var shown = viewer.stateLabels.Where(l => l.gameObject.activeInHierarchy).Select(l => l.text);
            Assert.Equal(f.animator.controller!.States.Select(s => s.name), shown);
            Assert.Same(f.animator, freeze.animator);
        }

        // Figure 1 is the green hero, which the readout at the end of the test names.
        runner.ClickUi(viewer.figureButtons[1]);
        runner.ClickUi(viewer.stateButtons[2]);
        Assert.Equal(HeroClips.Controller.States[2].name, freeze.animationName);

        // The time bar: a press at three quarters, then a drag past its right end.
        var (min, size) = viewer.slider!.GetComponent<RectTransform>()!.ScreenRect;
        // Half the height keeps the pointer on the bar while X alone selects the time.
        float y = min.Y + size.Y / 2f;
        runner.Press(new Vector2(min.X + 0.75f * size.X, y));
        // Two decimals are enough here, since the time comes from a pointer position on the
        // screen.
        Assert.Equal(0.75f, freeze.normalizedTime, 2);
        // The pointer ends 200 beyond the bar, so the time must be clamped to exactly 1 instead of
        // running past the clip.
        runner.DragTo(new Vector2(min.X + size.X + 200f, y));
        runner.Release();
        Assert.Equal(1f, freeze.normalizedTime);
        var animator = viewer.figures[1].animator;
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Equal(0f, animator.speed);

        runner.Key(KeyCode.LeftArrow);
        // Starting from 1, one key press must step back by a single Nudge, and the bar has to
        // follow a time that it did not set itself.
        Assert.Equal(1f - PoseViewer.Nudge, freeze.normalizedTime, 4);
        Assert.Equal(freeze.normalizedTime, viewer.slider.Value, 4);
        Assert.Contains("Hero Green · " + freeze.animationName, viewer.readout!.text);
    }

    [Fact]
    public void A_key_pose_from_the_samples_opens_its_figure_state_and_time_and_a_bad_one_is_marked()
    {
        // The records go in before the scene loads, because that is when the samples are read. The
        // numbers 0, 2 and 7 become rows 0, 1 and 2, so the button at index 2 belongs to sample 7.
        var records = (MemoryResourceLoader)Services.Resources;
        records.Records[LoadData.PathOf(0)] = """{ "serialized": "Enemy 3 | LightDamage | 0.4 | Recoil" }""";
        // The record itself is well formed and the figure exists; the state alone is unknown. It
        // therefore counts as a loaded sample and keeps its row, but its mark is null.
        records.Records[LoadData.PathOf(2)] = """{ "serialized": "Hero Blue | Dance | 0.4 | No such state" }""";
        records.Records[LoadData.PathOf(7)] = """{ "serialized": "Hero Yellow | Attack 2 | 0.55 | The blow" }""";
        runner.Load(PoseViewerScene.SceneName);
        runner.Frames(2);
        var viewer = runner.Find<PoseViewer>()!;
        var freeze = runner.Find<AnimationTestTool>()!;

        Assert.Equal(3, viewer.Marks.Count);
        Assert.Null(viewer.Marks[1]);
        // The unreadable sample keeps its button, so rows and marks stay aligned; the buttons
        // beyond the three samples are hidden.
        Assert.Equal(new[] { true, true, true, false, false, false }, viewer.sampleButtons.Select(b => b.gameObject.activeSelf));
        Assert.Equal(new[] { "Recoil", "Unreadable sample", "The blow" }, viewer.sampleTitles.Take(3).Select(t => t.text));
        Assert.Equal("A 7: Hero Yellow · Attack 2 · 0.55", viewer.sampleLines[2].text);

        runner.ClickUi(viewer.sampleButtons[2]);
        Assert.Equal("Hero Yellow", viewer.Current!.name);
        Assert.Equal(HeroController.ANIM_ATTACK_2, freeze.animationName);
        Assert.Equal(0.55f, freeze.normalizedTime);
        runner.Frames(1);
        Assert.EndsWith("· Damage", viewer.readout!.text);

        // A click on the unreadable sample must leave the current figure alone, which is why the
        // yellow hero is expected again.
        runner.ClickUi(viewer.sampleButtons[1]);
        Assert.Equal("Hero Yellow", viewer.Current!.name);
        runner.ClickUi(viewer.sampleButtons[0]);
        Assert.Equal("Enemy 3", viewer.Current!.name);
        Assert.Equal(EnemyController.ANIM_LIGHT_DAMAGE, freeze.animationName);
    }

    /// <summary>
    /// The first two rows are accepted: spaces around the bars are optional and a time of 1 is
    /// still in range. The last two, with a time of 1.5 and an unknown figure, are dropped whole,
    /// so even the valid "Hero Magenta" in the third row gives way to the red hero, idle at 0.
    /// </summary>
    [Theory]
    [InlineData("Enemy 2|Dying|0.3", "Enemy 2", EnemyController.ANIM_DIE, 0.3f)]
    [InlineData("Hero Magenta | Guard | 1", "Hero Magenta", HeroController.ANIM_GUARD, 1f)]
    [InlineData("Hero Magenta | Guard | 1.5", "Hero Red", HeroController.ANIM_IDLE, 0f)]
    [InlineData("Nobody | Idle | 0.5", "Hero Red", HeroController.ANIM_IDLE, 0f)]
    public void The_scene_opens_on_a_pose_given_at_start_up_and_on_the_first_figure_otherwise(string pose, string figure, string state, float time)
    {
        // Has to be set before the load, since the scene picks its first pose while opening.
        PoseViewerScene.StartPose = pose;
        runner.Load(PoseViewerScene.SceneName);
        runner.Frames(2);
        var viewer = runner.Find<PoseViewer>()!;
        var freeze = runner.Find<AnimationTestTool>()!;
        Assert.Equal(figure, viewer.Current!.name);
        Assert.Equal(state, freeze.animationName);
        Assert.Equal(time, freeze.normalizedTime);
        Assert.Equal(time, viewer.Current.animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void Escape_and_the_back_button_lead_to_the_designer()
    {
        // Both ways out run against a freshly loaded viewer. The back button is looked up inside
        // the lambda, so it is found in the scene of that round and not in an earlier one.
        foreach (var leave in new Action<PoseViewer>[] { _ => runner.Key(KeyCode.Escape), v => runner.ClickUi(rt.Find(PoseViewerScene.BackButtonName)!.GetComponent<Image>()!) })
        {
            runner.Load(PoseViewerScene.SceneName);
            runner.Frames(2);
            leave(runner.Find<PoseViewer>()!);
            Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.LevelDesigner, 60));
        }
    }
}
