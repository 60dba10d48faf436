using Quintet.Game;
using Quintet.Game.Designer;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Designer;

/// <summary>The designer's edit model on its own: what makes one undo step, and when the edit counts as changed.</summary>
public sealed class SceneEditTests
{
    private static LevelEdit Fresh() => new(4, LevelEdit.Blank());

    [Fact]
    public void Steps_are_a_stroke_or_a_run_of_typing_and_a_new_change_drops_the_redo()
    {
        var edit = Fresh();
        edit.Paint(0, 0, MatchType.Block);
        edit.Paint(0, 1, MatchType.Block);
        edit.Paint(0, 1, MatchType.Block); // already a block: no change at all
        edit.Paint(0, 2, MatchType.Neutral);
        edit.EndStroke();
        edit.Paint(1, 0, MatchType.Clay);
        Assert.Equal(2, edit.UndoSteps);

        edit.SetTurns(1);
        edit.SetTurns(12);
        edit.EndTyping();
        edit.SetTurns(15);
        edit.SetQuestCount(2, 4);
        edit.SetQuestCount(2, 40);
        Assert.Equal(5, edit.UndoSteps);

        Assert.True(edit.Undo());
        Assert.Equal(0, edit.Level.quests[2].count);
        Assert.True(edit.Undo());
        Assert.Equal(12, edit.Level.turns);
        Assert.True(edit.CanRedo);
        edit.SetHero(0, 0);
        Assert.False(edit.CanRedo);
        Assert.False(edit.Redo());
        Assert.Equal(12, edit.Level.turns);

        while (edit.Undo()) { }
        Assert.Equal(LevelRecords.ToJson(LevelEdit.Blank()), LevelRecords.ToJson(edit.Level));
        Assert.False(edit.IsDirty);
    }

    [Fact]
    public void The_edit_is_clean_at_the_saved_record_wherever_that_is_in_the_history()
    {
        var unsaved = new LevelEdit(0, LevelEdit.Blank(), saved: false);
        Assert.True(unsaved.IsDirty);

        var edit = Fresh();
        edit.SetEnemy(3, "lvl", 7);
        Assert.True(edit.IsDirty);
        edit.SetEnemy(3, "lvl", 0);
        Assert.False(edit.IsDirty); // back to the saved values by another way than undo
        edit.SetEnemy(3, "id", 2);
        edit.MarkSaved();
        Assert.False(edit.IsDirty);
        edit.Undo();
        Assert.True(edit.IsDirty);
        edit.Redo();
        Assert.False(edit.IsDirty);

        // What others are handed is theirs: later edits do not reach it.
        var copy = edit.Snapshot();
        edit.Paint(6, 6, MatchType.Empty);
        edit.SetQuestKind(0, Quest.Collect);
        Assert.NotEqual((int)MatchType.Empty, copy.types[48]);
        Assert.Equal(Quest.KillEnemies, copy.quests[0].id);
    }
}
