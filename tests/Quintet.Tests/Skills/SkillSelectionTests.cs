/*
 * Plays the choice of skills before a battle: a tap on a hero opens the SkillChanger's panel, a
 * click on a SkillIcon saves the skill, and badges show the choices over the heroes.
 * PlayWithSkills saves the hero levels, starts the scene and then fills the roster, and the tests
 * change that roster before they tap. Whether a skill is open depends on its index in the hero's
 * list and on the hero's level. The open panel holds the gate at ChangingSkills unless the party
 * is walking. The first release long enough to attack ends selection, and taps then do nothing.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using Quintet.Tests.Battle;
using Color = Quintet.Engine.Color;
using MatchType = Quintet.Game.MatchType;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Skills;

/// <summary>Choosing the heroes' skills before play, in the Game scene with real taps and clicks.</summary>
public class SkillSelectionTests : BattleTest
{
    /// <summary>
    /// The order matters: a kind's index in the hero's list is also the hero level at which it
    /// opens.
    /// </summary>
    private static readonly SkillType[] AllKinds = GameSceneSkillPanel.Kinds;

    /// <summary>
    /// The instance is static, so it is cleared to keep a test from working with the changer of an
    /// earlier scene.
    /// </summary>
    public SkillSelectionTests() => SkillChanger.instance = null;

    private SkillChanger Changer => SkillChanger.instance!;
    /// <summary>
    /// Single makes the lookup fail if a kind has no icon or more than one.
    /// </summary>
    private SkillIcon Icon(SkillType kind) => Changer.skillIcons.Single(i => i!.Skilltype == kind)!;
    private bool PanelOpen => Changer.switchPanel!.activeSelf;

    /// <summary>Every hero carries every kind, with its own colours; hero id i has level <paramref name="heroLevel"/>.</summary>
    private void PlayWithSkills(int heroLevel = 5, int stage = 3, int[]? characters = null, bool walkIn = true)
    {
        // A level can only be added one at a time, and this is done before Play so that the scene
        // starts with the final levels. With heroLevel 0 nothing is added.
        for (int id = 0; id < 5; id++)
            for (int l = 0; l < heroLevel; l++) SaveSystem.AddCharacterLevel(id);
        Play(Level(characters: characters), stage, walkIn);
        for (int id = 0; id < 5; id++)
        {
            // The roster is reached through the running battle, so it can only be filled after
            // Play. The colours depend on the id, so a panel that shows another hero's colours is
            // noticed.
            var s = Battle.roster.data[id];
            // All heroes share this one array. A test that needs another list must assign a new
            // array to the hero and not change the elements.
            s.skillType = AllKinds;
            s.heroName = "Hero " + id;
            s.color_back = new Color(0.1f * id, 0.2f, 0.3f, 1f);
            s.color_iconBack = new Color(0.3f, 0.1f * id, 0.2f, 1f);
            s.color_item = new Color(0.2f, 0.3f, 0.1f * id, 1f);
            s.color_gradient = new Color(0.5f, 0.5f, 0.1f * id, 1f);
        }
    }

    /// <summary>
    /// Presses a little above the hero's position through the camera of the battle strip, then runs
    /// one frame so that the tap has taken effect when the caller looks.
    /// </summary>
    private void Tap(MatchType kind)
    {
        var camera = Battle.cameraRig.gameObject.GetComponentInChildren<Camera>()!;
        runner.PressWorld(Hero(kind).transform.position + new Vector3(0f, 0.8f, 0f), camera);
        runner.Release();
        runner.Frames(1);
    }

    /// <summary>
    /// Looks the id up by colour in the roster, so the tests do not depend on how ids and colours
    /// are paired.
    /// </summary>
    private int IdOf(MatchType kind) => Battle.roster.data.First(s => s.PowerType == kind).Id;

    /// <summary>
    /// Goes through all values of the enum, so a flag left over from an earlier choice shows up as
    /// an extra entry.
    /// </summary>
    private SkillType[] Flagged(int id) => Enum.GetValues<SkillType>().Where(k => SaveSystem.GetSelectedSkill(k, id)).ToArray();

    [Fact]
    public void Tapping_a_hero_opens_its_panel_in_its_colours_with_the_locked_skills_greyed()
    {
        // Hero level 2 opens the indices 0, 1 and 2 and leaves the rest locked, so both looks are
        // checked in one panel.
        PlayWithSkills(heroLevel: 2);
        Tap(MatchType.Yellow);
        Assert.True(PanelOpen);
        Assert.True(Changer.ChangingSkills);
        var stats = Battle.roster.data.First(s => s.PowerType == MatchType.Yellow);
        Assert.Equal(stats.Id, Changer.characterId);
        Assert.Same(stats, Changer.currentCharacter);
        Assert.Equal(stats.HeroName, Changer.heroName!.text);
        Assert.Equal(stats.Color_Back, Changer.back!.color);
        Assert.Equal(stats.Color_iconBack, Changer.back2!.color);
        for (int k = 0; k < AllKinds.Length; k++)
        {
            var icon = Icon(AllKinds[k]);
            bool open = k <= 2; // skill index k opens at hero level k
            Assert.True(icon.gameObject.activeSelf, $"{AllKinds[k]} is not listed");
            Assert.Equal(open, icon.unlocked);
            Assert.Equal(stats.Id, icon.id);
            // An open row takes the hero's colours, while a locked one takes the icon's own off
            // colours, whoever the hero is.
            Assert.Equal(open ? stats.Color_item : icon.colorOff, icon.back!.color);
            Assert.Equal(open ? stats.Color_gradient : icon.gradOff, icon.gradient!.color);
            Assert.Equal(open ? icon.iconOn : icon.iconOff, icon.icons[0]!.color);
        }
    }

    [Fact]
    public void The_panel_lists_only_the_skills_of_the_tapped_hero()
    {
        PlayWithSkills();
        Battle.roster.data[IdOf(MatchType.Green)].skillType = new[] { SkillType.VerticalBomb, SkillType.Converter };
        // Red is tapped first to fill the panel with all kinds; the rows green does not have must
        // then be hidden again.
        Tap(MatchType.Red);
        Tap(MatchType.Green);
        // The result follows the order of AllKinds, so this checks which rows are shown and not
        // how they are arranged.
        var listed = AllKinds.Where(k => Icon(k).gameObject.activeSelf).ToArray();
        Assert.Equal(new[] { SkillType.VerticalBomb, SkillType.Converter }, listed);
    }

    /// <summary>
    /// The clicks in order and the skill that must remain: the last one clicked wins. The last case
    /// clicks the same skill twice, which must leave it chosen and not switch it off.
    /// </summary>
    public static TheoryData<SkillType[], SkillType> Choices => new()
    {
        { new[] { SkillType.HorizontalBomb }, SkillType.HorizontalBomb },
        { new[] { SkillType.HorizontalBomb, SkillType.CrossBomb }, SkillType.CrossBomb },
        { new[] { SkillType.Converter, SkillType.XBomb, SkillType.RangeBomb }, SkillType.RangeBomb },
        { new[] { SkillType.VerticalBomb, SkillType.VerticalBomb }, SkillType.VerticalBomb },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Choosing_leaves_exactly_one_skill_flagged_for_the_hero_and_others_untouched(SkillType[] clicks, SkillType expected)
    {
        PlayWithSkills();
        int other = IdOf(MatchType.Blue);
        // Blue's saved choice is the control: the clicks made for magenta must not touch it.
        SaveSystem.SelectSkill(SkillType.XBomb, other);
        int changed = 0;
        SkillIcon.OnSkillChanged.Add(() => changed++);
        Tap(MatchType.Magenta);
        int id = IdOf(MatchType.Magenta);
        foreach (var kind in clicks) runner.ClickUi(Icon(kind));
        Assert.Equal(new[] { expected }, Flagged(id));
        // The event is raised for a click on the skill already chosen too, so the count equals the
        // number of clicks and not the number of different skills.
        Assert.Equal(clicks.Length, changed);
        Assert.Equal(new[] { expected }, AllKinds.Where(k => Icon(k).Selected).ToArray());
        Assert.Equal(expected, Changer.GetTypeSkills(MatchType.Magenta));
        Assert.Equal(new[] { SkillType.XBomb }, Flagged(other));
        // A hero for whom nothing was chosen reads as Normal.
        Assert.Equal(SkillType.Normal, Changer.GetTypeSkills(MatchType.Red));
    }

    [Fact]
    public void Reopening_the_panel_marks_the_saved_choice_of_that_hero_only()
    {
        PlayWithSkills();
        // The choices are saved after the scene has started, so the marks must come from what is
        // stored when the panel opens.
        SaveSystem.SelectSkill(SkillType.CrossBomb, IdOf(MatchType.Green));
        SaveSystem.SelectSkill(SkillType.Converter, IdOf(MatchType.Red));
        Tap(MatchType.Green);
        Assert.Equal(new[] { SkillType.CrossBomb }, AllKinds.Where(k => Icon(k).Selected).ToArray());
        Tap(MatchType.Red);
        Assert.Equal(new[] { SkillType.Converter }, AllKinds.Where(k => Icon(k).Selected).ToArray());
    }

    /// <summary>The shown rows of the panel, top first, with their centres on screen.</summary>
    private (SkillIcon icon, Vector2 centre)[] Rows() => AllKinds.Select(Icon).Where(i => i.gameObject.activeInHierarchy)
        .Select(i => (i, Centre(i.GetComponent<RectTransform>()!)))
        .OrderByDescending(r => r.Item2.Y).ToArray();

    private static Vector2 Centre(RectTransform rect) => rect.ScreenRect.min + rect.ScreenRect.size / 2f;

    [Fact]
    public void The_panel_lists_the_heros_skills_in_its_order_in_even_rows_saying_what_each_does_and_when_it_opens()
    {
        PlayWithSkills(heroLevel: 1);
        // The order differs from that of AllKinds on purpose for this check: the rows have to
        // follow the hero's own list, where CrossBomb at index 0 is open from the start.
        var list = new[] { SkillType.CrossBomb, SkillType.HorizontalBomb, SkillType.RangeBomb };
        Battle.roster.data[IdOf(MatchType.Red)].skillType = list;
        SaveSystem.SelectSkill(SkillType.HorizontalBomb, IdOf(MatchType.Red));
        Tap(MatchType.Red);

        var rows = Rows();
        Assert.Equal(list, rows.Select(r => r.icon.Skilltype));
        // Evenly spaced, centred in the list behind them and inside the panel.
        float gap = rows[0].centre.Y - rows[1].centre.Y;
        Assert.True(gap > 0f);
        Assert.Equal(gap, rows[1].centre.Y - rows[2].centre.Y, 1);
        var back = Centre(Changer.back2!.rectTransform);
        Assert.All(rows, r => Assert.Equal(back.X, r.centre.X, 1));
        // With three even rows the middle of the first and last centre is the middle of the whole
        // list.
        Assert.Equal(back.Y, (rows[0].centre.Y + rows[2].centre.Y) / 2f, 1);
        var (panelMin, panelSize) = Changer.back!.rectTransform.ScreenRect;
        foreach (var (icon, _) in rows)
        {
            var (min, size) = icon.GetComponent<RectTransform>()!.ScreenRect;
            // All four edges of the row are compared, so a row that is too wide or too tall fails
            // as well as one that is misplaced.
            Assert.True(min.X >= panelMin.X && min.Y >= panelMin.Y && min.X + size.X <= panelMin.X + panelSize.X && min.Y + size.Y <= panelMin.Y + panelSize.Y,
                $"{icon.Skilltype} spills out of the panel");
        }

        // Each row names its skill and says in one line what it does; a locked one says when it opens.
        Assert.Equal(list.Length, rows.Select(r => r.icon.description!.text).Distinct().Count());
        Assert.All(rows, r =>
        {
            Assert.Equal(SkillTexts.Name(r.icon.Skilltype), r.icon.title!.text);
            Assert.False(string.IsNullOrWhiteSpace(r.icon.title.text));
            Assert.False(string.IsNullOrWhiteSpace(r.icon.description!.text));
            Assert.DoesNotContain("\n", r.icon.description.text);
        });
        // Hero level 1 as stored (2 as players count it): index 1 is open, index 2 opens at stored level 2.
        Assert.Equal(new[] { SkillTexts.TapToChoose, SkillTexts.Chosen, "Unlocks at hero level 3" }, rows.Select(r => r.icon.status!.text));
        // Only index 2 is above the hero's stored level 1, so only the last row carries the lock.
        Assert.Equal(new[] { false, false, true }, rows.Select(r => r.icon.lockMark!.activeSelf));

        // Choosing moves the mark and the words with it.
        runner.ClickUi(Icon(SkillType.CrossBomb));
        // The rows are read anew after the click; the locked row must keep its words while the
        // other two swap theirs.
        Assert.Equal(new[] { SkillTexts.Chosen, SkillTexts.TapToChoose, "Unlocks at hero level 3" }, Rows().Select(r => r.icon.status!.text));
    }

    [Fact]
    public void A_tapped_locked_skill_shakes_sounds_a_refusal_and_lights_its_unlock_condition_then_rests()
    {
        PlayWithSkills(heroLevel: 0);
        // XBomb stands at index 1 and so opens at stored level 1. Players count levels from one,
        // so the text says 1 + 1 = 2.
        Battle.roster.data[IdOf(MatchType.Green)].skillType = new[] { SkillType.VerticalBomb, SkillType.XBomb, SkillType.Converter };
        Tap(MatchType.Green);
        int changed = 0;
        SkillIcon.OnSkillChanged.Add(() => changed++);
        // Emptied after the panel has opened, so that the sounds of the tap do not count towards
        // the single refusal.
        Audio.Effects.Clear();
        var locked = Icon(SkillType.XBomb);
        // Kept from before the click, as the row has to return to this colour once the warning
        // ends.
        var rowBack = locked.back!.color;
        Assert.Equal("Unlocks at hero level 2", locked.status!.text);

        runner.ClickUi(locked);
        // Gives the animator time to act on the trigger; the state it enters has the same name as
        // the trigger.
        runner.Frames(2);
        Assert.Equal(SkillIcon.WarningTrigger, State(locked.warning!));
        Assert.Single(Audio.Effects, e => e.clip == nameof(SoundKind.deselect));
        Assert.Equal("Unlocks at hero level 2", locked.status.text);
        Assert.Equal(locked.warningColor, locked.status.color);
        Assert.Equal(locked.refusedColor, locked.back.color);
        // The shake moves the row's first child, so the movement has to be read from that child's
        // local position.
        var content = locked.transform.GetChild(0);
        runner.Frames(4);
        Assert.NotEqual(0f, content.localPosition.X); // on its way across
        Assert.Equal(0, changed);
        Assert.DoesNotContain(SkillType.XBomb, Flagged(IdOf(MatchType.Green)));

        // Slightly longer than the warning lasts, so position, both colours and the animator state
        // must all be back at rest.
        runner.Seconds(SkillIcon.WarningSeconds + 0.1f);
        Assert.Equal("Idle", State(locked.warning!));
        Assert.Equal(Vector3.Zero, content.localPosition);
        Assert.Equal(locked.statusColor, locked.status.color);
        Assert.Equal(rowBack, locked.back.color);
        Assert.True(PanelOpen);
    }

    [Fact]
    public void A_locked_icon_and_an_icon_without_a_hero_ignore_clicks()
    {
        PlayWithSkills(heroLevel: 0);
        int changed = 0;
        SkillIcon.OnSkillChanged.Add(() => changed++);
        Tap(MatchType.Red);
        int id = IdOf(MatchType.Red);
        // Index 0 is open even at hero level 0, so this click counts and gives the locked one
        // something it must not replace.
        runner.ClickUi(Icon(SkillType.HorizontalBomb));
        runner.ClickUi(Icon(SkillType.CrossBomb)); // locked at hero level 0
        Assert.Equal(new[] { SkillType.HorizontalBomb }, Flagged(id));
        Assert.False(Icon(SkillType.CrossBomb).Selected);

        // Display-only: a fresh icon shown without a hero id keeps id -1.
        var loose = new GameObject("Loose").AddComponent<SkillIcon>();
        loose.skillType = SkillType.RangeBomb;
        // The icon is shown as unlocked, so only the missing hero id can be the reason why the
        // click is ignored.
        loose.Show(SkillType.RangeBomb, true);
        loose.OnClickMe();
        Assert.Equal(-1, loose.id);
        // The one change comes from HorizontalBomb; neither the locked icon nor the loose one
        // raised the event.
        Assert.Equal(1, changed);
        Assert.All(Enumerable.Range(0, 5), h => Assert.False(SaveSystem.GetSelectedSkill(SkillType.RangeBomb, h)));
    }

    /// <summary>
    /// The gate after closing depends on whether the start button was clicked before: the panel
    /// gives back the state the board would have without it, not a fixed one.
    /// </summary>
    [Theory]
    [InlineData(true, WaitKind.Null)]
    [InlineData(false, WaitKind.GameNotStarted)]
    public void The_open_panel_closes_the_board_and_closing_it_gives_the_gate_back(bool started, WaitKind afterClose)
    {
        PlayWithSkills();
        if (started) runner.ClickUi(Battle.startButton);
        runner.Frames(2);
        Tap(MatchType.Blue);
        Assert.Equal(WaitKind.ChangingSkills, Gate);
        Tap(MatchType.Red); // another hero while open: the panel follows it, the gate stays
        Assert.Equal(WaitKind.ChangingSkills, Gate);
        Assert.Equal(IdOf(MatchType.Red), Changer.characterId);
        // A press on the board is refused while the panel is open.
        runner.Press(CellPoint(0, 0));
        runner.Frames(1);
        // The press began no chain: no piece has entered the click list.
        Assert.Empty(Board.clickList);
        runner.Release();
        runner.ClickUi(rt.FindObjectsOfType<Button>().First(b => b.gameObject.name == GameSceneSkillPanel.CloseName));
        Assert.False(PanelOpen);
        Assert.False(Changer.ChangingSkills);
        Assert.Equal(afterClose, Gate);
    }

    [Fact]
    public void Tapping_a_hero_while_the_party_walks_opens_the_panel_but_leaves_the_gate()
    {
        // The party is not walked in by the helper, so the test can catch it while it is still
        // moving.
        PlayWithSkills(walkIn: false);
        Assert.True(runner.RunUntil(() => Gate == WaitKind.RunAndMove, 400), "the party never walked");
        HeroController.OnClickMe.Raise(MatchType.Red); // what the walking hero raises when pressed
        Assert.True(PanelOpen);
        // The walk holds the gate here, and the panel must not replace that state with its own as
        // it does for a party at rest.
        Assert.Equal(WaitKind.RunAndMove, Gate);
    }

    [Fact]
    public void After_the_first_attacking_release_taps_open_nothing_and_the_badges_are_gone()
    {
        PlayWithSkills();
        SaveSystem.SelectSkill(SkillType.CrossBomb, IdOf(MatchType.Red));
        // The choice was saved behind the changer's back after the scene had started, so the
        // changer has to be told to read it before the badge can appear.
        Changer.ReadChoices();
        runner.ClickUi(Battle.startButton);
        // Badges appear two seconds after the start, so the wait goes just past that.
        runner.Seconds(2.1f);
        var badge = Changer.iconDisplay[IdOf(MatchType.Red)]!;
        Assert.True(badge.gameObject.activeSelf, "the chosen skill has no badge before play");

        ReleaseChainInColumn(0, 2); // too short: no attack, selection goes on
        runner.Frames(3);
        // The start button alone does not set gameStarted; it takes a release that attacks, and
        // two pieces are too few.
        Assert.False(Changer.gameStarted);
        Assert.True(badge.gameObject.activeSelf, "a cancelled chain leaves the badge hidden");

        // Three pieces are enough to attack, which ends selection for good.
        ReleaseChainInColumn(0, 3);
        runner.Frames(3);
        Assert.True(Changer.gameStarted);
        Assert.False(Changer.enabled);
        Assert.All(Changer.iconDisplay, b => Assert.False(b!.gameObject.activeSelf));
        Assert.False(Changer.changeSkillBtn!.activeSelf);
        // Waits for the open board first, so that the tap below is refused because selection is
        // over and not because the gate is closed.
        Assert.True(runner.RunUntil(() => Gate == WaitKind.Null, 600), "the board never reopened");
        Tap(MatchType.Green);
        Assert.False(PanelOpen);
        Assert.False(Changer.ChangingSkills);
        Assert.NotEqual(WaitKind.ChangingSkills, Gate);
    }

    [Fact]
    public void The_tip_shows_only_while_a_tapped_hero_opens_its_panel_and_goes_when_selection_ends()
    {
        PlayWithSkills(stage: 8);
        // The button that shows the tip appears one second after the start on this stage.
        runner.Seconds(1.1f);
        var tip = Changer.tipPanel!;
        var skills = Changer.changeSkillBtn!.GetComponent<Button>()!;
        Assert.False(tip.activeSelf);
        // The click switches the tip on; the button itself does not open a panel, since the player
        // still has to tap a hero.
        runner.ClickUi(skills);
        Assert.True(tip.activeSelf);

        // Every hero takes its tap while the tip is up, at its head as well as its middle.
        foreach (var kind in new[] { MatchType.Red, MatchType.Green, MatchType.Magenta, MatchType.Yellow, MatchType.Blue })
        {
            var camera = Battle.cameraRig.gameObject.GetComponentInChildren<Camera>()!;
            var box = Hero(kind).GetComponent<BoxCollider2D>()!;
            // The collider's top edge lies at offset.Y + size.Y / 2 above the hero's position;
            // 0.15 less keeps the press just inside it.
            var head = Hero(kind).transform.position + new Vector3(0f, box.offset.Y + box.size.Y / 2f - 0.15f, 0f);
            runner.PressWorld(head, camera);
            runner.Release();
            runner.Frames(1);
            Assert.True(PanelOpen, $"a tap on the head of {kind} did not open its panel");
            Assert.Equal(IdOf(kind), Changer.characterId);
            // Opening the panel has to take the tip away, as its request is now fulfilled.
            Assert.False(tip.activeSelf);
            // The panel is closed and the tip called up again, so that the next hero is tapped
            // under the same conditions.
            runner.ClickUi(rt.FindObjectsOfType<Button>().First(b => b.gameObject.name == GameSceneSkillPanel.CloseName));
            runner.ClickUi(skills);
            Assert.True(tip.activeSelf);
        }

        runner.ClickUi(Battle.startButton);
        runner.Frames(2);
        ReleaseChainInColumn(0, 2); // too short to attack: selection goes on
        runner.Frames(3);
        Assert.False(Changer.gameStarted);
        Assert.False(tip.activeSelf); // a chain takes the player to the board
        runner.ClickUi(skills);
        Assert.True(tip.activeSelf);
        ReleaseChainInColumn(0, 3);
        runner.Frames(3);
        Assert.True(Changer.gameStarted);
        Assert.False(tip.activeSelf);
        Assert.False(Changer.changeSkillBtn.activeSelf);
        // However it is asked for, the tip no longer shows once a tap on a hero does nothing.
        Changer.ToggleTip();
        Assert.False(tip.activeSelf);
        // The wait would reveal a tip that comes up late, after selection has ended.
        runner.Seconds(3f);
        Assert.False(tip.activeSelf);
    }

    [Fact]
    public void Badges_show_the_chosen_skill_over_the_heroes_of_the_level_and_hide_while_a_chain_is_held()
    {
        // The third flag takes magenta out of the level, while its choice is still saved below to
        // show that a choice alone brings no badge.
        PlayWithSkills(characters: new[] { 1, 1, 0, 1, 1 });
        int red = IdOf(MatchType.Red), magenta = IdOf(MatchType.Magenta), yellow = IdOf(MatchType.Yellow);
        SaveSystem.SelectSkill(SkillType.Converter, red);
        SaveSystem.SelectSkill(SkillType.XBomb, magenta);
        SaveSystem.SelectSkill(SkillType.VerticalBomb, yellow);
        Changer.ReadChoices();
        runner.ClickUi(Battle.startButton);
        runner.Seconds(2.1f);

        var redBadge = Changer.iconDisplay[red]!;
        Assert.True(redBadge.gameObject.activeSelf);
        Assert.True(redBadge.converterBack!.gameObject.activeSelf);
        Assert.False(redBadge.bombBack!.gameObject.activeSelf);
        Assert.True(redBadge.skillIcons[(int)SkillType.Converter]!.activeSelf);
        // The converter's symbol is the only active one; a second symbol would be drawn over it.
        Assert.Single(redBadge.skillIcons, o => o != null && o.activeSelf);
        var yellowBadge = Changer.iconDisplay[yellow]!;
        Assert.True(yellowBadge.bombBack!.gameObject.activeSelf);
        Assert.True(yellowBadge.skillIcons[(int)SkillType.VerticalBomb]!.activeSelf);
        Assert.False(Changer.iconDisplay[magenta]!.gameObject.activeSelf); // magenta does not play
        Assert.False(Changer.iconDisplay[IdOf(MatchType.Green)]!.gameObject.activeSelf); // nothing chosen

        // Above the hero's item point in the battle strip.
        var camera = Battle.cameraRig.gameObject.GetComponentInChildren<Camera>()!;
        // The hero's item point is projected to the screen, where the badge must have the same X
        // and a greater Y.
        var item = camera.WorldToScreenPoint(Heroes.GetCharacterPose(MatchType.Red));
        Assert.True(redBadge.transform.position.Y > item.Y, "the badge is not above the hero");
        Assert.Equal(item.X, redBadge.transform.position.X, 1);

        // Two pieces are held, too few to attack, so the release leaves selection running and the
        // badge has to come back.
        runner.Press(CellPoint(0, 0));
        runner.DragTo(CellPoint(0, 1));
        runner.Frames(2);
        Assert.False(redBadge.gameObject.activeSelf);
        runner.Release();
        runner.Frames(3);
        Assert.True(redBadge.gameObject.activeSelf);
    }

    /// <summary>
    /// The button depends on the stage alone: 6 is too low and 7 is enough. The last case adds a
    /// zone to stage 3, and the zone does not count towards the limit.
    /// </summary>
    [Theory]
    [InlineData(6, 0, false)]
    [InlineData(7, 0, true)]
    [InlineData(12, 0, true)]
    [InlineData(3, 1, false)]
    public void The_change_skill_button_shows_a_second_after_start_from_active_level_seven(int stage, int zone, bool shown)
    {
        // Zones and choices are saved before Play, because the delays for the button and the
        // badges run from the start of the scene.
        for (int z = 0; z < zone; z++) SaveSystem.AddMapZone();
        for (int id = 0; id < 5; id++) SaveSystem.SelectSkill(SkillType.RangeBomb, id);
        PlayWithSkills(stage: stage, walkIn: false);
        var button = Changer.changeSkillBtn!;
        Assert.False(button.activeSelf);
        runner.Seconds(1.1f);
        Assert.Equal(shown, button.activeSelf);
        Assert.All(Changer.iconDisplay, b => Assert.False(b!.gameObject.activeSelf)); // badges wait two seconds
        // Brings the time to 2.1 s, just past the two seconds the badges wait.
        runner.Seconds(1f);
        Assert.Contains(Changer.iconDisplay, b => b!.gameObject.activeSelf);
        // The panel opens on any level.
        Assert.True(runner.RunUntil(() => !Movement.Moving && Heroes.AllHerosOnIdle(), 400), "the party did not walk in");
        Tap(MatchType.Red);
        Assert.True(PanelOpen);
        // The button is hidden while the panel is open, also on the stages where it had been
        // shown.
        Assert.False(button.activeSelf);
    }

    [Fact]
    public void A_hero_colour_without_a_record_opens_the_panel_without_changing_it()
    {
        PlayWithSkills();
        Tap(MatchType.Red);
        var before = Changer.heroName!.text;
        // Green's record is given another colour, so the tap on green finds no roster entry for
        // it.
        foreach (var s in Battle.roster.data) if (s.PowerType == MatchType.Green) s.power = MatchType.Block;
        Tap(MatchType.Green);
        Assert.True(PanelOpen);
        Assert.Equal(before, Changer.heroName.text);
        // The id falls back to −1, the value for no hero, although red's name is still shown. The
        // panel is therefore no longer tied to red.
        Assert.Equal(-1, Changer.characterId);
    }
}
