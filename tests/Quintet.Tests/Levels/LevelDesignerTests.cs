/*
 * Checks how LevelDesigner loads a level record inside a running scene: when the level is in
 * place, how long loading lasts, and what a broken or missing record leaves behind. The
 * constructor puts an in-memory loader into Services.Resources, builds a scene holding one
 * designer and runs a frame. A test then stores records, starts a load as a coroutine and steps
 * frames by hand, so it can inspect the designer between the start of a load and its end.
 */
using System.Text.Json.Nodes;
using Quintet.Engine;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Levels;

public class LevelDesignerTests : LevelTest
{
    private readonly HeadlessRunner runner = new();
    private readonly RecordingLoader records = new();
    private readonly LevelDesigner designer;

    public LevelDesignerTests()
    {
        // Set before the scene loads, so whatever the scene does in its first frame already meets
        // the in-memory records.
        Services.Resources = records;
        runner.Runtime.RegisterScene("Level loading", r => new GameObject(r, "Level Loader").AddComponent<LevelDesigner>());
        runner.Load("Level loading");
        runner.Frames(1);
        designer = runner.Find<LevelDesigner>()!;
    }

    /// <summary>Records in memory that remember every path asked for.</summary>
    private sealed class RecordingLoader : IResourceLoader
    {
        public readonly MemoryResourceLoader inner = new();
        /// <summary>
        /// One test compares this with a one-entry list, so a designer that asked for a record on
        /// its own when the scene starts would break it.
        /// </summary>
        public readonly List<string> asked = new();

        public bool TryLoadText(string path, out string text, out string error)
        {
            asked.Add(path);
            return inner.TryLoadText(path, out text, out error);
        }
    }

    /// <summary>Stores a valid record under level <paramref name="stage"/>, told apart by its turns.</summary>
    private void Store(int stage, int turns, Action<JsonObject>? change = null)
    {
        var record = ValidRecord();
        record["turns"] = turns;
        // The change runs after the turns are set and before the record becomes text, so it can
        // overwrite any field.
        change?.Invoke(record);
        records.inner.Records[LevelRecords.PathOf(stage)] = record.ToJsonString();
    }

    /// <summary>
    /// The coroutine runs up to its first yield inside this call, which is why tests can read the
    /// level straight after it and need a frame only to see loading end.
    /// </summary>
    private Routine Load(int stage) => designer.StartCoroutine(designer.LoadGameLevel(stage));

    private IEnumerable<string> Logged(LogLevel level) =>
        runner.Runtime.Log.Recent.Where(l => l.level == level).Select(l => l.text);

    [Fact]
    public void Loading_level_12_reads_LevelData_Level_12()
    {
        Store(12, 20);

        Load(12);

        Assert.Equal(new[] { "LevelData/Level_12" }, records.asked);
        Assert.Equal(12, designer.currentLevel);
        Assert.Equal(20, designer.GameLevel!.turns);
    }

    [Fact]
    public void The_record_is_in_place_at_once_and_loading_ends_one_frame_later()
    {
        Store(3, 14);
        Store(4, 16);
        Load(3);
        // Lets the load of level 3 finish, so the loading flag seen below belongs to level 4
        // alone.
        runner.Frames(1);
        var earlier = designer.GameLevel;

        var routine = Load(4);

        Assert.True(designer.loading);
        Assert.NotSame(earlier, designer.GameLevel);
        Assert.Same(designer.gameLevel, designer.GameLevel);
        Assert.Equal(16, designer.GameLevel!.turns);
        Assert.Equal(4, designer.currentLevel);
        Assert.False(routine.IsDone);

        runner.Frames(1);

        Assert.False(designer.loading);
        Assert.True(routine.IsDone);
        Assert.Equal(16, designer.GameLevel!.turns);
    }

    [Fact]
    public void Ten_levels_loaded_in_one_frame_each_give_their_own_record()
    {
        for (int i = 0; i < 10; i++) Store(i, 10 + i);
        var kept = new List<GameLevel?>();

        for (int i = 0; i < 10; i++)
        {
            Load(i);
            kept.Add(designer.GameLevel);
        }
        // One frame ends all ten pending routines; the last one started, level 9, stays the
        // current level.
        runner.Frames(1);

        Assert.Equal(Enumerable.Range(10, 10), kept.Select(l => l!.turns));
        Assert.Equal(10, kept.Distinct().Count());
        Assert.Equal(9, designer.currentLevel);
        Assert.False(designer.loading);
    }

    [Fact]
    public void A_broken_record_leaves_no_level_and_a_message_naming_the_file_logged_once()
    {
        Store(11, 12);
        Store(12, 12, r => r["types"]!.AsArray().RemoveAt(0));
        // A good level goes in first, so the nulls below show that a failed load drops the earlier
        // level instead of keeping it.
        Load(11);
        runner.Frames(1);

        Load(12);

        Assert.Null(designer.gameLevel);
        Assert.Null(designer.GameLevel);
        Assert.True(designer.loading);
        Assert.Equal("LevelData/Level_12.json: 'types' has 48 entries, a level needs 49 (seven rows for each of seven columns).", designer.LoadError);
        Assert.Equal(new[] { designer.LoadError }, Logged(LogLevel.Error));

        // Further frames end the loading state and would expose an error that is logged again each
        // frame.
        runner.Frames(3);

        Assert.False(designer.loading);
        Assert.Single(Logged(LogLevel.Error));
    }

    [Fact]
    public void A_missing_record_says_which_file_is_missing_and_a_later_good_load_clears_the_error()
    {
        Store(2, 13);

        Load(7);
        // Copied now because the good load that follows sets LoadError back to null.
        var missing = designer.LoadError;
        Load(2);

        Assert.NotNull(missing);
        Assert.StartsWith("LevelData/Level_7.json is missing", missing);
        Assert.Null(designer.LoadError);
        Assert.Equal(13, designer.GameLevel!.turns);
    }

    [Fact]
    public void A_record_with_an_authoring_slip_loads_and_logs_the_warning()
    {
        // Entry 10 is column 1, row 3 (10 = 1 * 7 + 3). The valid record leaves the Yellow hero
        // out, which earns a warning and not a refusal.
        Store(5, 12, r => r["types"]![10] = (int)MatchType.Yellow);

        Load(5);

        Assert.NotNull(designer.GameLevel);
        Assert.Null(designer.LoadError);
        var warning = Assert.Single(designer.LoadWarnings);
        Assert.Contains("Yellow hero does not take part", warning);
        Assert.Equal(new[] { warning }, Logged(LogLevel.Warning));
        Assert.Empty(Logged(LogLevel.Error));
    }

    [Fact]
    public void A_loaded_record_gives_the_board_its_layout_by_column_and_row()
    {
        Store(0, 12, r =>
        {
            r["types"]![48] = (int)MatchType.Blue;
            r["types"]![47] = (int)MatchType.BreakabkeB;
            r["characters"]![4] = 1;
        });

        Load(0);

        var level = designer.GameLevel!;
        Assert.Equal((int)MatchType.Blue, level.TypeAt(6, 6));
        Assert.Equal((int)MatchType.BreakabkeB, level.TypeAt(6, 5));
    }

    [Fact]
    public void The_shipped_level_12_loads_through_the_content_folder()
    {
        // Replaces the loader after the scene has started; this works because the designer uses
        // Services.Resources at the time of the load.
        Services.Resources = ShippedContent();

        Load(12);

        Assert.Null(designer.LoadError);
        Assert.NotNull(designer.GameLevel);
        Assert.Empty(designer.LoadWarnings);
    }
}
