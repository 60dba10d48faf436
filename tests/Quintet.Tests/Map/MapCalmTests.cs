/*
 * Lets the map scene run untouched and checks how its motion stops and comes back. OpenAndLeave
 * prepares a save, opens the map, waits for the arrival and moves the pointer once, so the idle
 * count starts from a known frame. The tests then let time pass and read the live scene through
 * the properties at the top. Motion is measured over one frame by StepOfPoses, or over the whole
 * picture by comparing two SceneLook takes. CalmAfterSeconds marks where the easing begins and
 * SettledAfterSeconds where nothing may change any more.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.Map;

/// <summary>
/// The map left alone: after the idle time its petals and the current level's sparkles start no more,
/// the current level's pulse and the boss's breathing ease to rest, and the picture stops changing;
/// any input wakes them and they ease back in.
/// </summary>
public sealed class MapCalmTests : MapTest
{
    /// <summary>
    /// Like the properties below it, this looks the object up afresh on each read, so it needs the
    /// map to be open; read earlier, there is nothing to find.
    /// </summary>
    private MapCalm Calm => rt.FindObjectOfType<MapCalm>()!;
    private ParticleSystem Petals => Map.scene!.Find("Zone Art 0/Ambient")!.gameObject.GetComponent<ParticleSystem>()!;
    private ParticleSystem Sparkles => Map.activeEffect!;
    private Animator Halo => Map.activeEffect!.transform.Find("Halo")!.gameObject.GetComponent<Animator>()!;
    private Animator Boss => Map.bossAnimator!;
    /// <summary>
    /// The poses are read from the first child, the one the animation moves, so another child put
    /// in front of it would make the figures look still.
    /// </summary>
    private Transform HaloFigure => Halo.transform.GetChild(0);
    private Transform BossFigure => Boss.transform.GetChild(0);

    /// <summary>The map on a save with three levels won, arrived, the pointer last moved now.</summary>
    private void OpenAndLeave(bool firstVisit = false, string? page = null)
    {
        // A first visit has nothing won and its set-up still to do. Otherwise the furthest index
        // is 3, so levels 1 to 3 are won and level 4 is current; equal last and prev mean no
        // unlock plays on arrival.
        if (firstVisit) Progress(last: 0, prev: 0, newGameDone: false);
        else Progress(last: 3, prev: 3);
        OpenMap();
        Arrive();
        // The upgrade page is reached by choosing the first character, the other pages by a plain
        // switch.
        if (page == MapUiManager.PageUpgrade) Ui.OnClickCharacter(0);
        else if (page != null) Ui.SwitchPage(page);
        // Moving the pointer after the arrival and the page switch restarts the idle count here;
        // the frame that follows lets the input be seen.
        rt.Input.SetPointer(Clear, false);
        runner.Frames(1);
    }

    /// <summary>
    /// With no particles alive this gives float.MaxValue, so a range check on it fails instead of
    /// passing on an empty system.
    /// </summary>
    private static float Youngest(ParticleSystem ps)
    {
        float youngest = float.MaxValue;
        foreach (var p in ps.Particles) youngest = MathF.Min(youngest, p.age);
        return youngest;
    }

    /// <summary>How far the pulse and the boss moved in one frame.</summary>
    private (float halo, float boss) StepOfPoses()
    {
        // Both poses are value copies taken before the frame, so the distance is that frame's
        // movement. Each call moves the scene on by one frame, which callers must count in their
        // timing.
        var halo = HaloFigure.localScale;
        var boss = BossFigure.localPosition;
        runner.Frames(1);
        return (Vector3.Distance(halo, HaloFigure.localScale), Vector3.Distance(boss, BossFigure.localPosition));
    }

    [Fact]
    public void Before_the_idle_time_everything_moves_as_built()
    {
        OpenAndLeave();
        float rate = Petals.rateOverTime;
        Assert.True(rate > 0f);
        // Stops half a second short of the limit, so the extra frames of the set-up can't push the
        // map into its calm.
        runner.Seconds(MapCalm.CalmAfterSeconds - 0.5f);

        Assert.False(Calm.Calm);
        Assert.Equal(1f, Calm.Motion);
        Assert.True(Petals.isEmitting && Sparkles.isEmitting);
        Assert.Equal(rate, Petals.rateOverTime);
        // New petals and sparkles are still being born.
        Assert.InRange(Youngest(Petals), 0f, 0.5f);
        Assert.InRange(Youngest(Sparkles), 0f, 0.5f);
        Assert.Equal(1f, Halo.speed);
        Assert.Equal(1f, Boss.speed);
        var (halo, boss) = StepOfPoses();
        Assert.True(halo > 0f && boss > 0f, "the pulse and the boss stand still before the idle time");
    }

    [Fact]
    public void After_the_idle_time_nothing_new_starts_and_the_pulse_and_the_boss_ease_to_rest_without_a_jump()
    {
        OpenAndLeave();
        // The largest step a frame makes in full motion, over more than a cycle of each.
        float fullHalo = 0f, fullBoss = 0f;
        // 180 frames are three seconds, and they have to end before the calm begins, or the
        // largest step would not be that of full motion.
        for (int i = 0; i < 180; i++)
        {
            var (h, b) = StepOfPoses();
            fullHalo = MathF.Max(fullHalo, h);
            fullBoss = MathF.Max(fullBoss, b);
        }
        Assert.True(runner.RunUntil(() => Calm.Calm, 1200));
        // The upper bound leaves 0.05 seconds, three frames at 60 a second, for noticing that the
        // limit was passed.
        Assert.InRange(rt.Idle.Seconds, MapCalm.CalmAfterSeconds, MapCalm.CalmAfterSeconds + 0.05);

        int petals = Petals.particleCount, sparkles = Sparkles.particleCount;
        // Without particles in flight here, the checks below that their number never grows would
        // prove nothing.
        Assert.True(petals > 0 && sparkles > 0);
        int easing = 0;
        for (int i = 0; i < (MapCalm.SettledAfterSeconds - MapCalm.CalmAfterSeconds) * 60; i++)
        {
            var (h, b) = StepOfPoses();
            // Only fewer: a petal in flight finishes its fall, none starts.
            Assert.True(Petals.particleCount <= petals, $"a petal started {i} frames into the calm");
            Assert.True(Sparkles.particleCount <= sparkles, $"a sparkle started {i} frames into the calm");
            petals = Petals.particleCount;
            sparkles = Sparkles.particleCount;
            // Slowing down can only shorten the steps, so a snap to the rest pose would show as a
            // step above the full-motion one. The 5 percent and the tiny constant allow for
            // sampling and rounding.
            Assert.True(h <= fullHalo * 1.05f + 1e-6f && b <= fullBoss * 1.05f + 1e-6f, $"a jump {i} frames into the calm: {h} / {b}");
            // Counts the frames strictly between rest and full speed: a hard stop would give 0, an
            // ease of one second about 60.
            if (Halo.speed is > 0f and < 1f) easing++;
        }
        Assert.Equal(0, Petals.particleCount);
        Assert.Equal(0, Sparkles.particleCount);
        // The pulse slowed to a stop over about a second, on its rest pose; so did the boss.
        Assert.InRange(easing, 50, 70);
        Assert.Equal(0f, Halo.speed);
        Assert.Equal(0f, Boss.speed);
        Assert.Equal(1f, HaloFigure.localScale.X, 3);
        Assert.Equal(0f, BossFigure.localPosition.Y, 3);
        Assert.Equal(1f, BossFigure.localScale.Y, 3);
        Assert.Equal(0f, Calm.Motion);
    }

    /// <summary>
    /// These names stand for panels, not pages. The switch in the test below turns them into a way
    /// to reach the panel; they never go to SwitchPage.
    /// </summary>
    private const string PrizePopUp = "prize pop-up", HeroReveal = "new hero reveal", NoMoreLevels = "every level opened",
        QuitQuestion = "quit question", PlayPanel = "play panel";

    [Theory]
    [InlineData(null, false)]
    [InlineData(null, true)]
    [InlineData(MapUiManager.PageCharacters, false)]
    [InlineData(MapUiManager.PageUpgrade, false)]
    [InlineData(MapUiManager.PageLootBox, false)]
    [InlineData(MapUiManager.PageGoldShop, false)]
    [InlineData(MapUiManager.PageEnergyShop, false)]
    [InlineData(MapUiManager.PageDiamondShop, false)]
    [InlineData(MapUiManager.PageSetting, false)]
    [InlineData(PrizePopUp, false)]
    [InlineData(HeroReveal, false)]
    [InlineData(NoMoreLevels, false)]
    [InlineData(QuitQuestion, false)]
    [InlineData(PlayPanel, false)]
    public void Once_settled_the_map_and_each_page_show_a_still_picture(string? page, bool firstVisit)
    {
        // The panels with turning rays and twinkles, shown as their flows show them.
        var collector = () => rt.FindObjectOfType<LootboxCollector>()!;
        // Each arm gives a function and not the panel itself, because the map is not open yet at
        // this point. It is called after OpenAndLeave, when the objects exist.
        var panel = page switch
        {
            PrizePopUp => () => collector().popupPanel!,
            HeroReveal => () => collector().newHeroPanel!,
            NoMoreLevels => () => Map.noMoreGameAvailablePanel!,
            QuitQuestion => () => Ui.areYouSureQuitPanel!,
            PlayPanel => () => { Map.OnClickMapItem(1); return Map.playPanel!; },
            _ => (Func<GameObject>?)null,
        };
        // The prize and hero panels belong to the lootbox page, so that page is opened for them;
        // the other panels show over the plain map.
        OpenAndLeave(firstVisit, panel == null ? page : page is PrizePopUp or HeroReveal ? MapUiManager.PageLootBox : null);
        var shown = panel?.Invoke();
        shown?.SetActive(true);
        // activeInHierarchy also covers the parents: a panel under a hidden page would look still
        // without ever being drawn.
        Assert.True(shown == null || shown.activeInHierarchy, $"{page} does not show");
        // The twinkles start once their pool has settled.
        runner.Seconds(0.5f);
        var moving = SceneLook.Take(rt);
        runner.Frames(1);
        // Proves that something moves before the calm, so the empty difference at the end can't
        // come from a picture that was still all along.
        Assert.NotEmpty(SceneLook.Changed(moving, SceneLook.Take(rt)));

        runner.Seconds(MapCalm.SettledAfterSeconds);
        var settled = SceneLook.Take(rt);
        // Longer than a cycle of anything that loops.
        runner.Seconds(3f);
        Assert.Empty(SceneLook.Changed(settled, SceneLook.Take(rt)));
    }

    public static IEnumerable<object[]> Inputs()
    {
        // Four pixels are enough to count as a move, and the button stays up, so waking does not
        // depend on a press.
        yield return new object[] { "pointer moved", (Action<InputState>)(i => i.SetPointer(Clear + new Vector2(4f, 0f), false)) };
        yield return new object[] { "wheel turned", (Action<InputState>)(i => i.AddScroll(1f)) };
        yield return new object[] { "key pressed", (Action<InputState>)(i => i.PressKey(KeyCode.LeftShift)) };
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Any_input_wakes_the_motion_at_once_and_it_eases_back_in(string what, Action<InputState> input)
    {
        OpenAndLeave();
        runner.Seconds(MapCalm.SettledAfterSeconds);
        Assert.True(Calm.Calm);
        input(rt.Input);
        runner.Frames(1);
        // Runs in all three cases, though only the key case pressed it, so that shift is not held
        // through the rest of the test.
        rt.Input.ReleaseKey(KeyCode.LeftShift);

        Assert.False(Calm.Calm, what);
        Assert.True(Petals.isEmitting && Sparkles.isEmitting, what);
        // Ten frames are a sixth of a second, early enough to catch the speed on its way up; the
        // upper bound of 0.5 would fail a jump to 1.
        runner.Frames(10);
        // Speeding up, not jumping back to full speed.
        Assert.InRange(Halo.speed, 0.05f, 0.5f);
        Assert.InRange(Calm.Motion, 0.01f, 0.5f);
        var (halo, boss) = StepOfPoses();
        Assert.True(halo > 0f && boss > 0f, what);

        // A whole ease on top of the frames already run, so the speeds must have reached exactly
        // 1.
        runner.Seconds(MapCalm.EaseSeconds);
        Assert.Equal(1f, Halo.speed);
        Assert.Equal(1f, Boss.speed);
        Assert.Equal(1f, Calm.Motion);
        Assert.True(Petals.particleCount > 0 && Sparkles.particleCount > 0, what);
    }

    [Fact]
    public void A_window_in_the_background_calms_the_map_without_waiting_and_its_return_wakes_it()
    {
        OpenAndLeave();
        runner.Seconds(1f);
        // One second of idling is far below the limit, so the calm found in the next frame can
        // only come from the host going inactive.
        rt.Idle.SetHostActive(false);
        runner.Frames(1);
        Assert.True(Calm.Calm);
        Assert.False(Petals.isEmitting);
        rt.Idle.SetHostActive(true);
        runner.Frames(1);
        Assert.False(Calm.Calm);
        Assert.True(Petals.isEmitting);
    }
}
