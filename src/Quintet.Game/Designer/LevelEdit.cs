namespace Quintet.Game.Designer;

/// <summary>
/// The record the designer is editing, with its undo and redo history and the record as last saved.
/// Every change goes through here: a paint stroke (all the cells one press sweeps over) is one step,
/// and so is a run of changes to one typed field; <see cref="IsDirty"/> compares with the saved record,
/// so undoing back to it makes the edit clean again.
/// </summary>
public sealed class LevelEdit
{
    private readonly List<GameLevel> undo = new();
    private readonly List<GameLevel> redo = new();
    private GameLevel level;
    private string baseline;
    // The open step that further changes of the same kind join: "stroke" while a press paints, or the
    // name of the typed field being edited.
    private string? openStep;

    public LevelEdit(int stage, GameLevel start, bool saved = true)
    {
        Stage = stage;
        level = Copy(start);
        baseline = saved ? LevelRecords.ToJson(level) : "";
    }

    /// <summary>The zero-based level number the record is saved as.</summary>
    public int Stage { get; private set; }

    /// <summary>The record as it stands; change it only through this class.</summary>
    public GameLevel Level => level;

    public bool IsDirty => LevelRecords.ToJson(level) != baseline;
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;
    public int UndoSteps => undo.Count;

    /// <summary>Raised after every change, undo and redo, so the screen can show the record again.</summary>
    public event Action? Changed;

    /// <summary>Paints one cell; cells painted until <see cref="EndStroke"/> undo together.</summary>
    public void Paint(int column, int row, MatchType kind)
    {
        int entry = column * GameLevel.LayoutSize + row;
        if (kind == MatchType.Neutral || column is < 0 or >= GameLevel.LayoutSize || row is < 0 or >= GameLevel.LayoutSize) return;
        if (level.types[entry] == (int)kind) return;
        Change("stroke", l => l.types[entry] = (int)kind);
    }

    /// <summary>The press that painted is over: the next paint starts a new step.</summary>
    public void EndStroke()
    {
        if (openStep == "stroke") openStep = null;
    }

    /// <summary>A typed field is left: the next change to it is a step of its own.</summary>
    public void EndTyping()
    {
        if (openStep != "stroke") openStep = null;
    }

    public void SetTurns(int turns)
    {
        if (level.turns != turns) Change("turns", l => l.turns = turns);
    }

    public void SetHero(int colour, int flag)
    {
        if (colour is < 0 or >= GameLevel.HeroCount || level.characters[colour] == flag) return;
        Change(null, l => l.characters[colour] = flag);
    }

    public void SetQuestKind(int slot, int kind)
    {
        if (slot is < 0 or >= GameLevel.QuestSlots || level.quests[slot].id == kind) return;
        Change(null, l => l.quests[slot].id = kind);
    }

    public void SetQuestCount(int slot, int count)
    {
        if (slot is < 0 or >= GameLevel.QuestSlots) return;
        if (level.quests[slot].count != count) Change($"quests[{slot}].count", l => l.quests[slot].count = count);
    }

    /// <summary>One field of an enemy row: "id", "type" or "lvl".</summary>
    public void SetEnemy(int slot, string field, int value)
    {
        if (slot is < 0 or >= GameLevel.EnemySlots) return;
        var e = level.enemies[slot];
        int now = field switch { "id" => e.id, "type" => e.type, "lvl" => e.lvl, _ => value };
        if (now == value) return;
        // Every enemy field is chosen from a list: each choice is a step by itself.
        Change(null, l =>
        {
            var p = l.enemies[slot];
            if (field == "id") p.id = value;
            else if (field == "type") p.type = value;
            else p.lvl = value;
        });
    }

    /// <summary>Replaces the whole record (a loaded or new level) with no history, as saved or not.</summary>
    public void Reset(int stage, GameLevel start, bool saved = true)
    {
        Stage = stage;
        level = Copy(start);
        baseline = saved ? LevelRecords.ToJson(level) : "";
        undo.Clear();
        redo.Clear();
        openStep = null;
        Changed?.Invoke();
    }

    /// <summary>The record as it stands has been written: it is the clean state from now on.</summary>
    public void MarkSaved()
    {
        baseline = LevelRecords.ToJson(level);
        openStep = null;
        Changed?.Invoke();
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    // Undo and redo are one move: the record steps back (or forward) and the one left goes on the other list.
    private bool Step(List<GameLevel> from, List<GameLevel> to)
    {
        if (from.Count == 0) return false;
        to.Add(level);
        level = from[^1];
        from.RemoveAt(from.Count - 1);
        openStep = null;
        Changed?.Invoke();
        return true;
    }

    /// <summary>A copy of the record for someone who keeps it (the playtest, the bot check).</summary>
    public GameLevel Snapshot() => Copy(level);

    private void Change(string? step, Action<GameLevel> change)
    {
        if (step == null || openStep != step)
        {
            undo.Add(Copy(level));
            openStep = step;
        }
        change(level);
        redo.Clear();
        Changed?.Invoke();
    }

    /// <summary>A deep copy; a record is shared by reference everywhere else.</summary>
    public static GameLevel Copy(GameLevel source) => new()
    {
        turns = source.turns,
        types = (int[])source.types.Clone(),
        characters = (int[])source.characters.Clone(),
        quests = source.quests.Select(q => new Quest { id = q.id, count = q.count }).ToArray(),
        enemies = source.enemies.Select(e => new EnemyPattern { id = e.id, type = e.type, lvl = e.lvl }).ToArray(),
    };

    /// <summary>
    /// The record "New" starts from: nine turns, the five colours in diagonal stripes (every colour
    /// appears and chains are there from the start), all five heroes, one quest to defeat three enemies,
    /// and seven colourless enemies of the first figure at level 0.
    /// </summary>
    public static GameLevel Blank()
    {
        var level = new GameLevel { turns = 9 };
        for (int x = 0; x < GameLevel.LayoutSize; x++)
            for (int y = 0; y < GameLevel.LayoutSize; y++)
                level.types[x * GameLevel.LayoutSize + y] = (x + y) % GameLevel.HeroCount;
        for (int c = 0; c < GameLevel.HeroCount; c++) level.characters[c] = 1;
        level.quests[0] = new Quest { id = Quest.KillEnemies, count = 3 };
        return level;
    }
}
