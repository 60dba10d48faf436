/*
 * Drives the designer scene with taps, drags and keys and checks that the screen, the edit model
 * and the fakes agree after each action. The tests start from shipped levels, where stages count
 * from zero while titles and the level field count from one. A title ending in " *" shows unsaved
 * changes, and UndoSteps shows how many steps a gesture made. DesignerSession links the tests that
 * leave the scene or rebuild it, since it holds the edit between loads.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Designer;
using Quintet.Game.Scenes;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Designer;

/// <summary>The designer scene painting, toggling, filling, undoing, saving and leaving, through real taps and keys.</summary>
public sealed class SceneTests : SceneFixture
{
    /// <summary>
    /// The column changes and the row stays 0, so these are entries 0, 7, 14 and 21 of the layout.
    /// </summary>
    private static readonly (int, int)[] FourAlongTheBottom = { (0, 0), (1, 0), (2, 0), (3, 0) };

    /// <summary>A record of the reader's shape, but with its own values everywhere and a layout of <paramref name="cells"/> entries.</summary>
    private static GameLevel Odd(int cells, int flagOfBlue = 1) => new()
    {
        turns = 23,
        types = Enumerable.Repeat((int)MatchType.Clay, cells).ToArray(),
        characters = new[] { 0, 1, 0, 1, flagOfBlue },
        quests = new[] { new Quest { id = 7, count = 4 }, new Quest { id = 3, count = 11 }, new Quest { id = 1, count = 0 } },
        enemies = Enumerable.Range(0, 7).Select(e => new EnemyPattern { id = e % 6, type = e % 5, lvl = e == 6 ? 40 : e + 2 }).ToArray(),
    };

    /// <summary>
    /// Counts the snap sounds over the whole recording, so a test that expects a number must have
    /// caused them all itself. The cast needs the recording output to be the audio service.
    /// </summary>
    private static int Snaps() => ((RecordingAudioOutput)Services.Audio).Effects.Count(e => e.clip == SoundRig.ClipOf(SoundKind.snap));

    [Theory]
    [InlineData("sweep of four with Block")]
    [InlineData("no brush paints nothing")]
    [InlineData("hero 1 to 0 and back")]
    [InlineData("stored 2 toggles to 0")]
    [InlineData("48 entries keep the grid")]
    public void The_designers_edge_cases(string edgeCase)
    {
        Open();
        var before = Shown();
        // Blue's flag is entry 4 of the characters list, which the hero cases below read directly.
        var blue = Designer.characterButtons[(int)MatchType.Blue];
        switch (edgeCase)
        {
            case "sweep of four with Block":
                // The four cells lie in columns 0 to 3, the first 28 entries. With no Block there
                // beforehand each of them is a real change, so four snaps are due.
                Assert.DoesNotContain((int)MatchType.Block, before.Take(28));
                // Column i runs left to right and row j bottom to top, on the screen as in the record.
                Assert.True(Centre(Cell(0, 0).gameObject).Y < Centre(Cell(0, 6).gameObject).Y);
                Assert.True(Centre(Cell(0, 0).gameObject).X < Centre(Cell(6, 0).gameObject).X);
                // Sweep aims at CellCentre, so that has to be where the cell really lies.
                Assert.Equal(LevelDesignerScene.CellCentre(2, 5), Centre(Cell(2, 5).gameObject));
                Brush(MatchType.Block);
                Sweep(FourAlongTheBottom);
                foreach (var (i, j) in FourAlongTheBottom) Assert.Equal(MatchType.Block, Cell(i, j).myType);
                var expected = (int[])before.Clone();
                // The layout index is i * 7 + j, so cell (3, 0) is entry 21.
                foreach (var (i, j) in FourAlongTheBottom) expected[i * 7 + j] = (int)MatchType.Block;
                Assert.Equal(expected, Shown());
                Assert.Equal(expected, Edit.Level.types);
                // Press, drag and release make one step together, while each changed cell snaps
                // once.
                Assert.Equal(1, Edit.UndoSteps);
                Assert.Equal(4, Snaps());
                break;
            case "no brush paints nothing":
                // Neutral means that no brush is chosen, so the sweep must leave no change, no
                // step and no sound.
                Brush(MatchType.Neutral);
                Assert.Equal(MatchType.Neutral, Designer.CurrentType);
                Sweep(FourAlongTheBottom);
                Assert.Equal(before, Shown());
                Assert.False(Edit.IsDirty);
                Assert.Equal(0, Edit.UndoSteps);
                Assert.Equal(0, Snaps());
                break;
            case "hero 1 to 0 and back":
                // Odd gives Blue a 1, so the button starts at full alpha; each tap has to move the
                // designer's list, the edit and the button together.
                Screen.Load(2, Odd(49));
                Assert.Equal(1f, blue.canvasGroup!.alpha);
                Tap("Hero Blue");
                Assert.Equal(0, Designer.characters[4]);
                Assert.Equal(0, Edit.Level.characters[4]);
                Assert.Equal(ListButton.OffAlpha, blue.canvasGroup.alpha);
                Tap("Hero Blue");
                Assert.Equal(1, Designer.characters[4]);
                Assert.Equal(1, Edit.Level.characters[4]);
                Assert.Equal(1f, blue.canvasGroup.alpha);
                break;
            case "stored 2 toggles to 0":
                // A stored 2 counts as on, so the first tap turns it off to 0 and not to 1 or 3.
                Screen.Load(2, Odd(49, flagOfBlue: 2));
                Tap("Hero Blue");
                Assert.Equal(0, Designer.characters[4]);
                Assert.Equal(ListButton.OffAlpha, blue.canvasGroup!.alpha);
                break;
            case "48 entries keep the grid":
                // One entry short of the 49 cells, so the layout is not used, while the rest of
                // the record is.
                var record = Odd(48);
                // The fill takes the lists but shows none of them: the scene does that afterwards.
                Designer.FillingLoadedData(record);
                Assert.Equal(before, Shown());
                Assert.Equal(new[] { 0, 1, 0, 1, 1 }, Designer.characters);
                Assert.Equal(3, Designer.quests.Count);
                Assert.Equal(7, Designer.enemies.Count);
                Assert.Equal("23", Designer.turnsInput!.text);
                // The record's flag for this hero is 0, yet the button keeps full alpha, because
                // the fill does not touch the buttons.
                Assert.Equal(1f, Designer.characterButtons[0].canvasGroup!.alpha);

                Screen.Load(2, record);
                Assert.Equal(before, Shown());
                // The edit takes the shown grid in place of the short layout, so it holds 49
                // entries.
                Assert.Equal(before, Edit.Level.types);
                Assert.Equal(23, Edit.Level.turns);
                Assert.Equal(new[] { 0, 1, 0, 1, 1 }, Edit.Level.characters);
                // After Load the flags do reach the buttons: entry 0 is 0 and fades, entry 1 is 1
                // and stays full.
                Assert.Equal(ListButton.OffAlpha, Designer.characterButtons[0].canvasGroup!.alpha);
                Assert.Equal(1f, Designer.characterButtons[1].canvasGroup!.alpha);
                // Quest ids are shown by name: id 7 reads Diamonds, and id 3 with its count of 11
                // reads Red.
                Assert.Equal("Diamonds", Designer.questDropDowns[0].captionText!.text);
                Assert.Equal("11", Designer.questInputFields[1].text);
                Assert.Equal("Red", Designer.questDropDowns[1].captionText!.text);
                // Odd gives e = 3 the id 3 % 6 = 3, the type 3 % 5 = 3 and the level 3 + 2 = 5.
                var row = Designer.enemyGEUis[3];
                Assert.Equal(("Magenta", "Figure 3", "5"), (row.id!.captionText!.text, row.type!.captionText!.text, row.lvl!.captionText!.text));
                // A level above the listed ones is still shown and kept.
                Assert.Equal("40", Designer.enemyGEUis[6].lvl!.captionText!.text);
                Assert.Equal(40, Edit.Level.enemies[6].lvl);
                Assert.Equal("Level 3", Title);
                break;
            default:
                // A case name without a branch fails here instead of passing with nothing checked.
                throw new ArgumentException(edgeCase);
        }
    }

    [Fact]
    public void Undo_after_a_sweep_restores_every_cell_and_redo_paints_them_again()
    {
        Open();
        var before = Shown();
        Brush(MatchType.Collectable);
        // One cell in each column and row: entries 0, 8, 16 and so on up to 48.
        var diagonal = Enumerable.Range(0, 7).Select(k => (k, k)).ToArray();
        Sweep(diagonal);
        var painted = Shown();
        Assert.All(diagonal, c => Assert.Equal(MatchType.Collectable, Cell(c.Item1, c.Item2).myType));
        Brush(MatchType.Clay);
        // A sweep of one cell is a step of its own. It lies off the diagonal, so undoing it must
        // give back exactly the painted grid.
        Sweep((6, 0));
        Assert.Equal(2, Edit.UndoSteps);

        Ctrl(KeyCode.Z);
        Assert.Equal(painted, Shown());
        Ctrl(KeyCode.Z);
        Assert.Equal(before, Shown());
        Assert.Equal(before, Edit.Level.types);
        Assert.False(Edit.IsDirty);
        Assert.Equal("Level 1", Title);
        // With no step left to undo, the button is switched off.
        Assert.False(Find(LevelDesignerScene.UndoButtonName).GetComponent<Button>()!.interactable);

        // Keys and buttons move through the same history: the first redo brings back the diagonal,
        // the second the Clay cell.
        Ctrl(KeyCode.Y);
        Assert.Equal(painted, Shown());
        Tap(LevelDesignerScene.RedoButtonName);
        Assert.Equal(MatchType.Clay, Cell(6, 0).myType);
        Assert.Equal(Shown(), Edit.Level.types);
        Tap(LevelDesignerScene.UndoButtonName);
        Assert.Equal(painted, Edit.Level.types);
    }

    [Fact]
    public void The_change_mark_follows_edits_undo_and_save_and_a_typed_number_is_one_step()
    {
        Open();
        Assert.Equal("Level 1", Title);
        Type("Turns", "17");
        Assert.Equal(17, Edit.Level.turns);
        // The two digits arrive in separate frames and still make one step.
        Assert.Equal(1, Edit.UndoSteps);
        Assert.Equal("Level 1 *", Title);
        Assert.True(Designer.levelIsDirty);

        Ctrl(KeyCode.Z);
        Assert.Equal("Level 1", Title);
        // Undo has to write the old number back into the field as well as into the edit.
        Assert.Equal(Shipped(0).turns.ToString(), Designer.turnsInput!.text);

        Choose("Quest 2 Kind", "Diamonds");
        Assert.Equal(Quest.Collect, Edit.Level.quests[1].id);
        Choose("Enemy 4/Level", "12");
        Assert.Equal(12, Edit.Level.enemies[3].lvl);
        // Each choice is one step; the undone typing no longer counts, as a new change drops it.
        Assert.Equal(2, Edit.UndoSteps);
        Tap(LevelDesignerScene.SaveButtonName);
        var (stage, level) = Assert.Single(store.saved);
        Assert.Equal(0, stage);
        Assert.Equal(LevelRecords.ToJson(Edit.Level), LevelRecords.ToJson(level));
        // The store must get an object of its own, or edits made after the save would change the
        // record it was handed.
        Assert.NotSame(Edit.Level, level);
        Assert.Equal("Level 1", Title);
        Assert.Contains("Level_0.json", Screen.status!.text);

        // Back past the save is a change again; forward to it is clean.
        Ctrl(KeyCode.Z);
        Assert.Equal("Level 1 *", Title);
        Ctrl(KeyCode.Y);
        Assert.Equal("Level 1", Title);
        // Runs past the time the saved notice stays up, after which the status names the save
        // folder again.
        runner.Seconds(DesignerScreen.SavedNoticeSeconds + 0.5f);
        Assert.Equal("Saves into /levels", Screen.status!.text);
    }

    [Fact]
    public void A_refused_save_shows_each_complaint_beside_its_control_and_keeps_the_change()
    {
        Open();
        Brush(MatchType.Block);
        Sweep((3, 3));
        // The field name picks the control: the number in brackets is the quest, enemy or hero,
        // and an empty name goes to the status line.
        store.refuse = new FieldError[]
        {
            new("turns", "Level_0.json: 'turns' is 0"), new("types", "layout bad"), new("characters[2]", "hero bad"),
            new("quests[1].count", "quest bad"), new("quests[1].id", "kind bad"), new("enemies[5].lvl", "enemy bad"), new("", "record bad"),
        };
        Tap(LevelDesignerScene.SaveButtonName);

        Assert.Empty(store.saved);
        // The file name in front of the complaint is cut off, as the text stands beside the
        // control it is about.
        Assert.Equal("'turns' is 0", Screen.turnsError!.text);
        Assert.Equal("layout bad", Screen.gridError!.text);
        Assert.Equal("hero bad", Screen.heroError!.text);
        // Two complaints about the same quest share one label, a line each, in the order the store
        // gave them.
        Assert.Equal("quest bad\nkind bad", Screen.questErrors[1].text);
        Assert.Equal("enemy bad", Screen.enemyErrors[5].text);
        Assert.Equal("record bad", Screen.status!.text);
        Assert.All(new[] { 0, 2 }, q => Assert.Equal("", Screen.questErrors[q].text));
        Assert.All(Enumerable.Range(0, 7).Where(e => e != 5), e => Assert.Equal("", Screen.enemyErrors[e].text));
        Assert.Equal("Level 1 *", Title);

        // The refused edit is still there, so saving again without a new change succeeds and
        // clears the old complaints.
        store.refuse = Array.Empty<FieldError>();
        Tap(LevelDesignerScene.SaveButtonName);
        Assert.Single(store.saved);
        Assert.Equal("", Screen.turnsError.text);
        Assert.Equal("", Screen.questErrors[1].text);
    }

    /// <summary>
    /// The first two leave the scene; the other two stay in it and replace the edit.
    /// </summary>
    public enum Leave { BackButton, Escape, OpenAnother, New }

    [Theory]
    [InlineData(Leave.BackButton)]
    [InlineData(Leave.Escape)]
    [InlineData(Leave.OpenAnother)]
    [InlineData(Leave.New)]
    public void Leaving_with_unsaved_changes_asks_first(Leave how)
    {
        Open();
        Brush(MatchType.Block);
        Sweep((2, 2), (2, 3));
        var edited = Shown();
        // Run twice, once to cancel the prompt and once to answer it, so each way out must work
        // again after a cancel.
        void Go()
        {
            switch (how)
            {
                case Leave.BackButton: Tap(LevelDesignerScene.BackButtonName); break;
                case Leave.Escape: runner.Key(KeyCode.Escape); runner.Frames(1); break;
                case Leave.OpenAnother: Type(LevelDesignerScene.LevelFieldName, "3"); Tap(LevelDesignerScene.OpenButtonName); break;
                case Leave.New: Tap(LevelDesignerScene.NewButtonName); break;
            }
        }

        Go();
        Assert.True(Screen.PromptShown);
        Assert.Contains("Level 1", Screen.promptText!.text);
        // The prompt covers the screen: a tap on the grid paints nothing.
        Sweep((5, 5));
        Assert.Equal(edited, Shown());
        Tap("Prompt Cancel");
        Assert.False(Screen.PromptShown);
        Assert.Equal(edited, Shown());
        Assert.Equal("Level 1 *", Title);

        Go();
        // Opening another level answers with Save and the other ways with Discard, so only that
        // case may leave a record in the store.
        Tap(how == Leave.OpenAnother ? "Prompt Save" : "Prompt Discard");
        runner.Seconds(1f);
        switch (how)
        {
            case Leave.BackButton or Leave.Escape:
                Assert.Equal(SceneList.Map, rt.ActiveSceneName);
                // A discarded edit must not stay in the session, or the next visit to the designer
                // would bring it back.
                Assert.Null(DesignerSession.Edit);
                break;
            case Leave.OpenAnother:
                // The old level is saved with its changes before stage 2 takes its place.
                Assert.Equal(edited, Assert.Single(store.saved).level.types);
                Assert.Equal(2, Edit.Stage);
                Assert.Equal(Shipped(2).types, Shown());
                Assert.Equal("Level 3", Title);
                break;
            case Leave.New:
                Assert.Empty(store.saved);
                // The first number without a record, unsaved until saved.
                Assert.Equal(Enumerable.Range(0, 999).First(s => !LevelRecords.Load(s).Ok), Edit.Stage);
                Assert.Equal(LevelEdit.Blank().types, Shown());
                Assert.EndsWith(" *", Title);
                // A blank level, written out as JSON, must be accepted by the reader as it stands.
                Assert.True(LevelRecords.Parse(LevelRecords.ToJson(Edit.Level), "blank").Ok);
                break;
        }
    }

    [Fact]
    public void A_fresh_designer_opens_the_level_the_player_is_on()
    {
        // Set before Open, because the scene picks its level while it is built and the session
        // holds no edit. The key stores the stage, so 4 is shown as level 5.
        Services.Store.SetInt(SaveSystem.GameLevelKey, 4);
        Open();
        Assert.Equal(4, Edit.Stage);
        Assert.Equal(Shipped(4).types, Shown());
        Assert.Equal("Level 5", Title);
        Assert.Equal("5", Screen.levelField!.text);
    }

    [Fact]
    public void Leaving_without_changes_does_not_ask()
    {
        Open();
        Type(LevelDesignerScene.LevelFieldName, "3");
        Tap(LevelDesignerScene.OpenButtonName);
        // Nothing was changed, so the other level opens straight away.
        Assert.False(Screen.PromptShown);
        Assert.Equal("Level 3", Title);
        // Escape over an open list closes the list, not the scene.
        var kinds = Find("Quest 1 Kind").GetComponent<Dropdown>()!;
        runner.ClickUi(kinds);
        Assert.True(kinds.IsExpanded);
        runner.Key(KeyCode.Escape);
        // Long enough for a scene change to have happened, so the check below would notice one.
        runner.Seconds(1f);
        Assert.False(kinds.IsExpanded);
        Assert.Equal(SceneList.LevelDesigner, rt.ActiveSceneName);
        Tap(LevelDesignerScene.BackButtonName);
        runner.Seconds(1f);
        Assert.Equal(SceneList.Map, rt.ActiveSceneName);
    }

    [Fact]
    public void A_level_that_cannot_be_read_says_why_and_the_edit_stays()
    {
        Open();
        Brush(MatchType.Clay);
        Sweep((1, 1), (1, 2));
        var edited = Shown();
        // Level 200 is stage 199, which has no readable record. The prompt comes first because of
        // the unsaved cells, and even after Discard the old edit may go only once the new level
        // has been read.
        Type(LevelDesignerScene.LevelFieldName, "200");
        Tap(LevelDesignerScene.OpenButtonName);
        Tap("Prompt Discard");

        Assert.Contains("Level_199", Screen.status!.text);
        Assert.Equal(DesignerScreen.ErrorColor, Screen.status.color);
        Assert.Equal(edited, Shown());
        Assert.Equal(edited, Edit.Level.types);
        // A failed load must not switch halfway: the stage, the title and the level field all
        // still name level 1.
        Assert.Equal(0, Edit.Stage);
        Assert.Equal("Level 1 *", Title);
        Assert.Equal("1", Screen.levelField!.text);
        // Its history is still there too.
        Ctrl(KeyCode.Z);
        Assert.Equal(Shipped(0).types, Shown());
    }

    [Fact]
    public void After_a_playtest_the_rebuilt_scene_shows_the_same_edit_with_its_history()
    {
        Open();
        Type(LevelDesignerScene.LevelFieldName, "3");
        Tap(LevelDesignerScene.OpenButtonName);
        Brush(MatchType.BreakabkeB);
        Sweep((0, 6), (1, 6), (2, 6));
        Type("Turns", "21");
        Tap("Hero Red");
        Choose("Enemy 7/Colour", "Blue");
        // Taken before the playtest, so the rebuilt scene is compared with fixed values.
        var json = LevelRecords.ToJson(Edit.Level);
        var shown = Shown();

        Tap(LevelDesignerScene.PlaytestButtonName);
        var (played, stage) = Assert.Single(playtest.started);
        Assert.Equal(2, stage);
        Assert.Equal(json, LevelRecords.ToJson(played));
        // The playtest must not be given the live edit, only an equal record.
        Assert.NotSame(Edit.Level, played);

        // The level scene would run here; the designer is then built again.
        runner.Load(SceneList.Map);
        // Passing through the map removes the old designer objects, so the edit and its history
        // have to come back from the session.
        runner.Load(SceneList.LevelDesigner);
        runner.Frames(2);
        Assert.Equal(json, LevelRecords.ToJson(Edit.Level));
        Assert.Equal(shown, Shown());
        Assert.Equal("21", Designer.turnsInput!.text);
        Assert.Equal(ListButton.OffAlpha, Designer.characterButtons[0].canvasGroup!.alpha);
        Assert.Equal("Blue", Designer.enemyGEUis[6].id!.captionText!.text);
        Assert.Equal("Level 3 *", Title);
        Assert.Equal("3", Screen.levelField!.text);
        // The chosen brush comes back too, although it is not part of the level record.
        Assert.Equal(MatchType.BreakabkeB, Designer.matchType);
        // One step each for the sweep, the typed turns, the hero and the enemy colour.
        Assert.Equal(4, Edit.UndoSteps);
        for (int k = 0; k < 4; k++) Ctrl(KeyCode.Z);
        Assert.Equal(Shipped(2).types, Shown());
        // Undoing all four steps reaches the shipped level, so the change mark goes as well.
        Assert.Equal("Level 3", Title);
    }

    [Fact]
    public void The_bot_check_shows_progress_while_the_scene_keeps_working_then_the_rows_or_the_error()
    {
        Open();
        Tap(LevelDesignerScene.CheckButtonName);
        var (level, stage, seeds) = Assert.Single(bots.started);
        // The stage is 0 for level 1, and 50 is the number of seeds for each bot.
        Assert.Equal((0, 50), (stage, seeds));
        Assert.Equal(LevelRecords.ToJson(Edit.Level), LevelRecords.ToJson(level));
        bots.Done = 37;
        // The fake raises no event; the screen reads its state on the next frame.
        runner.Frames(1);
        Assert.Equal("Bots playing: 37/100", Screen.botText!.text);
        // 37 of 100 games fill 0.37 of the bar, compared to three decimals.
        Assert.Equal(0.37f, Screen.botBar!.fillAmount, 3);
        Assert.True(Screen.botBar.gameObject.activeInHierarchy);
        Assert.Equal("Cancel check", Screen.checkLabel!.text);
        Brush(MatchType.Block);
        Sweep((4, 4));
        Assert.Equal(MatchType.Block, Cell(4, 4).myType);

        // After the number of games come four fractions, shown as whole percents, and a last value
        // shown as a plain number: 0.62 reads 62%, while 1.5 stays 1.5.
        bots.Rows = new[] { new BotCheckRow("careful", 50, 0.62, 0.2, 0.3, 0.12, 3), new BotCheckRow("greedy", 50, 0.4, 0.25, 0.1, 0.05, 1.5) };
        bots.Done = 100;
        bots.Running = false;
        runner.Frames(1);
        Assert.Equal("50 games per bot", Screen.botText.text);
        Assert.False(Screen.botBar.gameObject.activeInHierarchy);
        string[] Row(int r) => Screen.botTable[r].Select(t => t.text).ToArray();
        Assert.Equal(DesignerScreen.BotHeadings, Row(0));
        Assert.Equal(new[] { "careful", "62%", "20%", "30%", "12%", "3" }, Row(1));
        Assert.Equal(new[] { "greedy", "40%", "25%", "10%", "5%", "1.5" }, Row(2));
        // Row 0 holds the headings and rows 1 and 2 the bots, so the spare row must stay empty.
        Assert.All(Row(3), t => Assert.Equal("", t));
        Assert.Equal("Check with bot", Screen.checkLabel.text);

        Tap(LevelDesignerScene.CheckButtonName);
        // Set after the tap, because Start clears Error and Rows and sets Running.
        bots.Error = "the bots could not start";
        bots.Running = false;
        runner.Frames(1);
        Assert.Equal("Bot check failed: the bots could not start", Screen.botText.text);
        // The rows of the earlier check must not stay beside the error.
        Assert.All(Row(1), t => Assert.Equal("", t));
    }

    [Fact]
    public void Without_the_desktop_services_the_buttons_are_off_and_say_why()
    {
        // The fixture has put the fakes in, so they are taken out before Open and the scene is
        // built without them.
        DesignerServices.Store = null;
        DesignerServices.BotCheck = null;
        DesignerServices.Playtest = null;
        Open();
        foreach (var (name, reason) in new[] { (LevelDesignerScene.PlaytestButtonName, DesignerScreen.NoPlaytest), (LevelDesignerScene.CheckButtonName, DesignerScreen.NoBotCheck) })
        {
            Assert.False(Find(name).GetComponent<Button>()!.interactable);
            Assert.Equal(reason, Find(name + "/Reason").GetComponent<Text>()!.text);
        }
        // Saving needs the store, so its button is off too, and the reason stands in the status
        // line.
        Assert.False(Find(LevelDesignerScene.SaveButtonName).GetComponent<Button>()!.interactable);
        Assert.Equal(DesignerScreen.NoStore, Screen.status!.text);
        // Opening still reads the shipped levels.
        Type(LevelDesignerScene.LevelFieldName, "2");
        Tap(LevelDesignerScene.OpenButtonName);
        // Level 2 in the field is stage 1.
        Assert.Equal(Shipped(1).types, Shown());
    }
}
