/*
 * Feeds chain steps of one colour to the observers of PuzzleManager.DragEvent and checks how that
 * hero's record in the SkillSpawner charges. Holding a chain only moves the projection
 * fillAmountB, a tenth per piece, while a release makes the earned fillAmount climb to it in steps
 * of 0.1, 0.2 s apart. The gauge's covers show the remainder, so a cover at 1 means an empty
 * gauge. When the earned charge is full the gauge hides and the gate turns to SpawningSkills.
 * Choices must be saved before Play, and frames must be run after a release before the earned
 * charge is read.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using Quintet.Tests.Battle;
using MatchType = Quintet.Game.MatchType;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Skills;

/// <summary>
/// Skill charging in the real "Game" scene. Chain steps are raised on the board's observer list the way
/// the board raises them, so chains of any length can be built on the stripe level (columns 0 and 5
/// red, 1 and 6 green, 2 magenta, 3 yellow, 4 blue); one test drags a real chain with the pointer.
/// </summary>
public sealed class SkillChargingTests : BattleTest
{
    /// <summary>
    /// The lowest of the tested stages at which chains charge; at 7 the same chains earn nothing.
    /// </summary>
    private const int ChargingStage = 8;

    /// <summary>
    /// Looked up in the running scene at each use, so it works only after Play has built that
    /// scene.
    /// </summary>
    private SkillSpawner Spawner => rt.Find(GameSceneSkills.SpawnerName)!.GetComponent<SkillSpawner>()!;
    /// <summary>
    /// Fetched through the spawner at each use, because a changed selection recreates the records
    /// and a kept reference could be the old one.
    /// </summary>
    private SkillSpawner.Skills Red => Spawner.Record(MatchType.Red)!;

    /// <summary>
    /// Gives red and magenta a skill and leaves the other colours at Normal. The choices are saved
    /// before Play so that the scene finds them when it makes its records. The characters array
    /// holds one flag per colour in the order red, green, magenta, yellow, blue.
    /// </summary>
    private void PlayWithSkills(int stage = ChargingStage, int[]? characters = null, SkillType redSkill = SkillType.CrossBomb)
    {
        // The colour's number is used as the hero id under which the choice is saved.
        SaveSystem.SelectSkill(redSkill, (int)MatchType.Red);
        SaveSystem.SelectSkill(SkillType.Converter, (int)MatchType.Magenta);
        Play(Level(characters: characters), stage);
    }

    /// <summary>A held chain of n pieces of the colour: the press and n − 1 additions.</summary>
    private static void Hold(MatchType type, int pieces)
    {
        PuzzleManager.DragEvent.Raise(type, DragAction.Start);
        for (int k = 1; k < pieces; k++) PuzzleManager.DragEvent.Raise(type, DragAction.Add);
    }

    /// <summary>
    /// Runs the scene until the gauge hides, by which time the climb has ended and fillAmount is
    /// final. For four pieces the steps come at 0, 0.2, 0.4 and 0.6 s and the gauge hides 0.7 s
    /// later, at about 1.3 s. The gauge must be up at the release, or the wait ends at once.
    /// </summary>
    private void ReleaseAndWait(MatchType type)
    {
        PuzzleManager.DragEvent.Raise(type, DragAction.Release);
        Assert.True(runner.RunUntil(() => !Spawner.Record(type)!.SkillFiller.gameObject.activeSelf, 600), "the gauge never hid");
    }

    /// <summary>
    /// Charges are sums of float tenths, which are not exact, so they are compared with a small
    /// tolerance.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-4f, expected + 1e-4f);

    [Fact]
    public void Every_active_hero_gets_a_hidden_gauge_with_both_covers_over_its_hero()
    {
        // The flags leave out green and blue. Yellow plays without a saved skill, so it proves
        // that a record and a gauge are made for a Normal hero too.
        PlayWithSkills(characters: new[] { 1, 0, 1, 1, 0 });
        Assert.Equal(new[] { MatchType.Red, MatchType.Magenta, MatchType.Yellow }, Spawner.skills.Select(s => s.GetMatchType));
        Assert.Equal(new[] { SkillType.CrossBomb, SkillType.Converter, SkillType.Normal }, Spawner.skills.Select(s => s.GetSkillType));
        foreach (var s in Spawner.skills)
        {
            var gauge = s.SkillFiller;
            Assert.False(gauge.gameObject.activeSelf);
            Assert.Same(Spawner.parentInCanvas, gauge.transform.Parent);
            // Both covers at 1 hide the whole symbol: nothing is earned and nothing is projected.
            Assert.Equal(1f, gauge.bombFiller!.fillAmount);
            Assert.Equal(1f, gauge.bombFillerB!.fillAmount);
            // A converter has a background of its own; the other kinds share the bomb background,
            // and only one of the two may be active.
            bool converter = s.GetSkillType == SkillType.Converter;
            Assert.Equal(!converter, gauge.bombBack!.gameObject.activeSelf);
            Assert.Equal(converter, gauge.converterBack!.gameObject.activeSelf);
            // The icon list may have no object at a kind's index, which is accepted; an object
            // that is there must be active.
            Assert.True(gauge.skillIcons[(int)s.GetSkillType] is null or { activeSelf: true });
            // The party has walked in since the gauges were made: a chain's start puts them back over the heroes.
            PuzzleManager.DragEvent.Raise(s.GetMatchType, DragAction.Start);
            // Cancelling straight away leaves no chain held when the loop goes on to the next
            // colour.
            PuzzleManager.DragEvent.Raise(s.GetMatchType, DragAction.Cancel);
            // The gauge sits on the canvas, so the hero's world position, raised by iconY, has to
            // be projected to the screen before the two can be compared.
            var pose = Spawner.backCamera!.WorldToScreenPoint(Heroes.GetCharacterPose(s.GetMatchType) + new System.Numerics.Vector3(0f, Spawner.iconY, 0f));
            Assert.Equal(pose.X, gauge.transform.position.X, 2);
            Assert.Equal(pose.Y, gauge.transform.position.Y, 2);
        }
    }

    [Fact]
    public void A_held_chain_shows_the_gauge_and_projects_its_charge()
    {
        PlayWithSkills();
        Hold(MatchType.Red, 3);
        Assert.True(Red.SkillFiller.gameObject.activeSelf);
        Near(0.3f, Red.fillAmountB);
        Assert.Equal(0f, Red.fillAmount);
        // The second cover follows the projection: 1 − 0.3 = 0.7. The first follows the earned
        // charge and stays at 1 until the chain is released.
        Assert.Equal(0.7f, Red.SkillFiller.bombFillerB!.fillAmount, 4);
        Assert.Equal(1f, Red.SkillFiller.bombFiller!.fillAmount);
    }

    [Fact]
    public void A_hero_without_a_skill_never_shows_its_gauge_and_a_release_earns_nothing()
    {
        PlayWithSkills(redSkill: SkillType.Normal);
        var yellow = Spawner.Record(MatchType.Yellow)!;
        Hold(MatchType.Yellow, 4);
        Assert.False(yellow.SkillFiller.gameObject.activeSelf);
        PuzzleManager.DragEvent.Raise(MatchType.Yellow, DragAction.Release);
        // Four steps would be over after 0.6 s, so a zero after a full second means that no charge
        // came, not that it is still on its way.
        runner.Seconds(1f);
        Assert.Equal(0f, yellow.fillAmount);
    }

    /// <summary>
    /// The chains add up to exactly a full gauge: 0.4, then 0.7, then 1.0. The last climb is
    /// followed step by step because filling the gauge is what closes the board.
    /// </summary>
    [Fact]
    public void Chains_of_4_3_and_3_fill_the_gauge_in_three_steps_then_hide_it_and_close_the_board()
    {
        PlayWithSkills();
        Hold(MatchType.Red, 4);
        ReleaseAndWait(MatchType.Red);
        Near(0.4f, Red.fillAmount);
        Hold(MatchType.Red, 3);
        ReleaseAndWait(MatchType.Red);
        Near(0.7f, Red.fillAmount);
        Hold(MatchType.Red, 3);

        PuzzleManager.DragEvent.Raise(MatchType.Red, DragAction.Release);
        Near(0.8f, Red.fillAmount); // the first step comes with the release
        // The samples are taken at 0.1, 0.3 and 0.5 s after the release, halfway between the steps
        // at 0, 0.2 and 0.4 s, so a frame more or less does not change the result.
        runner.Seconds(0.1f);
        Near(0.8f, Red.fillAmount);
        runner.Seconds(0.2f);
        Near(0.9f, Red.fillAmount);
        runner.Seconds(0.2f);
        Assert.True(Red.IsDone);
        // Third step at 0.4 s; the gauge stays up for 0.7 s after it.
        runner.Seconds(0.5f);
        // This is 1.0 s after the release, just before the gauge is due to hide at 1.1 s; a full
        // gauge alone must not close the board yet.
        Assert.True(Red.SkillFiller.gameObject.activeSelf);
        Assert.NotEqual(WaitKind.SpawningSkills, Gate);
        runner.Seconds(0.25f);
        Assert.False(Red.SkillFiller.gameObject.activeSelf);
        Assert.Equal(WaitKind.SpawningSkills, Gate);
    }

    [Fact]
    public void Twelve_pieces_fill_an_empty_gauge_and_the_extra_charge_is_discarded()
    {
        PlayWithSkills();
        Hold(MatchType.Red, 12);
        // The projection is not capped at a full gauge; only the climb after the release stops
        // there.
        Near(1.2f, Red.fillAmountB);
        PuzzleManager.DragEvent.Raise(MatchType.Red, DragAction.Release);
        runner.Seconds(2.05f); // ten steps: the last at 1.8 s, the gauge hides at 2.5 s
        Assert.True(Red.IsDone);
        // Ten float tenths may add up to slightly more than 1, while an eleventh step would give
        // about 1.1 and fail.
        Assert.InRange(Red.fillAmount, 1f, 1.0001f);
        // The record is emptied some time after the gauge has hidden, so the test waits for the
        // reset itself instead of a fixed time.
        Assert.True(runner.RunUntil(() => Red.fillAmountB == 0f, 200), "the record was never reset");
        Assert.Equal(0f, Red.fillAmount);
        Assert.Equal(1f, Red.SkillFiller.bombFiller!.fillAmount);
    }

    [Theory]
    [InlineData(5, 1, 0.4f)]
    [InlineData(5, 0, 0.5f)]
    [InlineData(3, 2, 0.1f)]
    public void Stepping_back_takes_a_tenth_off_the_projection(int pieces, int stepsBack, float projected)
    {
        PlayWithSkills();
        Hold(MatchType.Red, 2);
        ReleaseAndWait(MatchType.Red); // treated as a released chain: 0.2 earned
        Near(0.2f, Red.fillAmount);
        Hold(MatchType.Red, pieces);
        for (int k = 0; k < stepsBack; k++) PuzzleManager.DragEvent.Raise(MatchType.Red, DragAction.Remove);
        // The 0.2 already earned is subtracted to leave the held chain's share. Five pieces and
        // one step back give a projection of 0.2 + 0.5 − 0.1 = 0.6, of which 0.4 belongs to the
        // chain.
        Near(projected, Red.fillAmountB - Red.fillAmount);
    }

    [Fact]
    public void A_cancelled_chain_keeps_the_earned_charge_and_the_next_chain_projects_from_it()
    {
        PlayWithSkills();
        Hold(MatchType.Red, 3);
        ReleaseAndWait(MatchType.Red);
        Hold(MatchType.Red, 2);
        // A cancel drops the projection from 0.5 back to the earned 0.3 and hides the gauge at
        // once, with no climb to wait for.
        PuzzleManager.DragEvent.Raise(MatchType.Red, DragAction.Cancel);
        Assert.False(Red.SkillFiller.gameObject.activeSelf);
        Near(0.3f, Red.fillAmount);
        Assert.True(Red.IsFillEqual);
        Assert.Equal(Red.SkillFiller.bombFiller!.fillAmount, Red.SkillFiller.bombFillerB!.fillAmount);
        Hold(MatchType.Red, 1);
        Near(0.4f, Red.fillAmountB);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void Chains_charge_only_above_active_level_7(int stage, bool charges)
    {
        PlayWithSkills(stage);
        Hold(MatchType.Red, 4);
        // The gauge already stays hidden while the chain is held, so the level is checked when a
        // chain starts and not only at its release.
        Assert.Equal(charges, Red.SkillFiller.gameObject.activeSelf);
        PuzzleManager.DragEvent.Raise(MatchType.Red, DragAction.Release);
        runner.Seconds(1f);
        Assert.Equal(charges ? 0.4f : 0f, Red.fillAmount, 4);
    }

    [Fact]
    public void A_hero_missing_from_the_level_is_not_charged()
    {
        PlayWithSkills(characters: new[] { 0, 1, 1, 1, 1 });
        Assert.Null(Spawner.Record(MatchType.Red));
        Hold(MatchType.Red, 4); // nothing to throw on
        // The lost charge must not land on another hero's record either.
        Assert.All(Spawner.skills, s => Assert.Equal(0f, s.fillAmountB));
    }

    [Fact]
    public void A_changed_selection_recreates_the_records_empty_with_the_new_skill()
    {
        PlayWithSkills();
        Hold(MatchType.Red, 3);
        ReleaseAndWait(MatchType.Red);
        // Kept to show that the gauge object outlives the change although the record behind it is
        // made anew.
        var gauge = Red.SkillFiller;
        SaveSystem.DeSelectSkill(SkillType.CrossBomb, (int)MatchType.Red);
        SaveSystem.SelectSkill(SkillType.Converter, (int)MatchType.Red);
        // The saved choice is changed before the raise, so that the listeners find the new skill
        // when they rebuild the records.
        SkillIcon.OnSkillChanged.Raise(); // what a choice in the skill panel raises
        Assert.Same(gauge, Red.SkillFiller);
        Assert.Equal(SkillType.Converter, Red.GetSkillType);
        Assert.Equal(0f, Red.fillAmount);
        Assert.Equal(0f, Red.fillAmountB);
        Assert.True(gauge.converterBack!.gameObject.activeSelf);
        Assert.False(gauge.bombBack!.gameObject.activeSelf);
        Assert.Same(gauge.converterBack.sprite, Red.BackSprite);
        // The converter's cover is full again: the 0.3 earned with the old skill is not carried
        // over.
        Assert.Equal(1f, gauge.converterFiller!.fillAmount);
    }

    [Fact]
    public void A_real_chain_of_three_earns_three_tenths()
    {
        PlayWithSkills();
        runner.ClickUi(Battle.startButton);
        runner.Frames(60);
        runner.Press(CellPoint(0, 0));
        runner.DragTo(CellPoint(0, 1));
        runner.DragTo(CellPoint(0, 2));
        Assert.True(Red.SkillFiller.gameObject.activeSelf);
        Near(0.3f, Red.fillAmountB);
        runner.Release();
        // The three steps are over 0.4 s after the release, so one second is enough to read the
        // final charge.
        runner.Seconds(1f);
        Near(0.3f, Red.fillAmount);
    }

    /// <summary>
    /// A meter is found by its name followed by the colour. The object exists even for a hero who
    /// is not in the level, so absence has to be checked through Shown.
    /// </summary>
    private SkillChargeMeter Meter(MatchType type) =>
        rt.Find(GameSceneSkills.MeterName + " " + type)!.GetComponent<SkillChargeMeter>()!;

    [Fact]
    public void Between_chains_each_hero_with_a_skill_shows_its_earned_charge_over_its_head()
    {
        PlayWithSkills(characters: new[] { 1, 1, 1, 1, 0 });
        runner.ClickUi(Battle.startButton);
        runner.Frames(60);
        var red = Meter(MatchType.Red);
        // While skills may still be chosen the badges stand there instead.
        Assert.All(new[] { MatchType.Red, MatchType.Green, MatchType.Magenta, MatchType.Yellow, MatchType.Blue }, t => Assert.False(Meter(t).Shown));

        // The first chain long enough to attack ends skill selection; from then on the meters may
        // take the place of the badges.
        ReleaseChainInColumn(0, 3);
        runner.Frames(2);
        Assert.True(Red.SkillFiller.gameObject.activeSelf, "the chain's gauge is not up");
        Assert.False(red.Shown); // the big gauge stands in its place while it climbs
        Assert.True(runner.RunUntil(() => !Red.SkillFiller.gameObject.activeSelf, 300), "the chain's gauge never hid");
        runner.Frames(1);

        // Between chains: the earned charge, with the skill's symbol, over the hero.
        Assert.True(red.Shown);
        // Covers shrink as the charge grows, so the charge is read as 1 − fillAmount. Both covers
        // agree because no chain is held.
        Near(0.3f, 1f - red.view!.bombFiller!.fillAmount);
        Near(0.3f, 1f - red.view.bombFillerB!.fillAmount);
        Assert.True(red.view.skillIcons[(int)SkillType.CrossBomb]!.activeSelf);
        Assert.Single(red.view.skillIcons, i => i != null && i.activeSelf);
        // The meter takes the very position of the big gauge, which is why the two must not be up
        // together.
        Assert.Equal(Spawner.GaugePosition(MatchType.Red), red.view.transform.position);
        var magenta = Meter(MatchType.Magenta);
        Assert.True(magenta.Shown);
        Assert.True(magenta.view!.converterBack!.gameObject.activeSelf);
        // A hero with a skill but no charge still shows its meter, at zero.
        Near(0f, 1f - magenta.view.converterFiller!.fillAmount);
        Assert.False(Meter(MatchType.Green).Shown); // no skill chosen: nothing to charge
        Assert.False(Meter(MatchType.Blue).Shown); // not in the level
        // It stays while nothing is held (drawn anew every frame without garbage), and follows the charge of the next chain.
        runner.Seconds(3f);
        Assert.True(red.Shown);
        // Nothing that allocates may be put between the two readings, as the difference has to be
        // exactly zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A press is refused while the board is closed, so the next chain has to wait for the
        // gate.
        Assert.True(runner.RunUntil(() => Gate == WaitKind.Null, 900), "the board never reopened");
        // Column 5 is red as well. Its four pieces add 0.4 to the earned 0.3, which gives the 0.7
        // read at the end.
        runner.Press(CellPoint(5, 0));
        runner.DragTo(CellPoint(5, 1));
        runner.DragTo(CellPoint(5, 2));
        runner.DragTo(CellPoint(5, 3));
        runner.Frames(1);
        Assert.False(red.Shown);
        runner.Release();
        Assert.True(runner.RunUntil(() => red.Shown, 400), "the meter did not come back");
        Near(0.7f, 1f - red.view.bombFiller.fillAmount);
    }

    [Fact]
    public void No_meter_shows_where_chains_do_not_charge()
    {
        // Stage 7 is just below the limit; otherwise the steps are those of the meter test above.
        PlayWithSkills(stage: 7);
        runner.ClickUi(Battle.startButton);
        runner.Frames(60);
        ReleaseChainInColumn(0, 3);
        runner.Seconds(3f);
        Assert.True(SkillChanger.instance!.GameIsStarted); // selection is over, as where meters do show
        Assert.All(Spawner.skills, s => Assert.False(Meter(s.GetMatchType).Shown));
    }
}
