/*
 * Saves level records through LevelStore into a temporary folder and compares what lands on disk
 * with what was passed in. The round-trip tests read the saved levels back through the store, the
 * game's loader, the parser or as raw bytes. The refusal tests spoil a valid record, pass a bad
 * level number or block the target path, then check both the errors returned and the files left in
 * the folder. Stages count from 0, matching the number in the file name.
 */
using System.Text;
using Quintet.Desktop.Designer;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Designer;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Designer;

/// <summary>
/// The designer's level store: what it writes is what the game reads back, a record the game's reader
/// refuses never reaches the disk, and the errors name the fields the designer shows them beside.
/// </summary>
public sealed class StoreTests : StoreFixture
{
    /// <summary>
    /// Compares field by field and in order; quests and enemies are turned into tuples, which
    /// compare by value. A null slot in either would throw here, so both records must be complete.
    /// </summary>
    private static void AssertSameRecord(GameLevel expected, GameLevel actual)
    {
        Assert.Equal(expected.turns, actual.turns);
        Assert.Equal(expected.types, actual.types);
        Assert.Equal(expected.characters, actual.characters);
        Assert.Equal(expected.quests.Select(q => (q.id, q.count)), actual.quests.Select(q => (q.id, q.count)));
        Assert.Equal(expected.enemies.Select(e => (e.id, e.type, e.lvl)), actual.enemies.Select(e => (e.id, e.type, e.lvl)));
    }

    [Fact]
    public void Every_shipped_level_saved_into_the_data_folder_is_what_the_game_then_loads()
    {
        // Naming the content folder explicitly puts the save folder under the data folder, so the
        // saves do not overwrite the shipped files.
        var places = ContentPlaces.Resolve(root, Path.Combine(root, "data"), contentOverride: shipped)!;
        // LevelRecords.Load is called without a loader further down and reads through this
        // service, so it has to be set first.
        Services.Resources = places.Resources;
        var store = new LevelStore(places.LevelSaveFolder);
        for (int stage = 0; stage < Utility.TotalGameLevels; stage++)
        {
            // The new turn count below stays in the range 1 to MaxTurns: a count under the limit
            // goes up by one, and MaxTurns itself wraps to 1.
            var level = Shipped(stage);
            // A changed turn count shows that the saved copy, not the shipped file, is read back.
            level.turns = level.turns % LevelRecords.MaxTurns + 1;

            var saved = store.Save(stage, level);

            Assert.True(saved.Ok, $"level {stage + 1}: " + string.Join("; ", saved.Errors.Select(e => e.Message)));
            Assert.Equal(Path.Combine(places.LevelSaveFolder, $"Level_{stage}.json"), saved.Path);
            // The level is read back twice: through the store, and through the game's loader,
            // where the saved layer has to win over the shipped one.
            var opened = store.Open(stage);
            Assert.True(opened.Ok, opened.Error);
            AssertSameRecord(level, opened.Level!);
            AssertSameRecord(level, LevelRecords.Load(stage).Level!);
        }
        // One file per level, so a temporary file left by any of the saves fails here.
        Assert.Equal(Utility.TotalGameLevels, Directory.GetFiles(places.LevelSaveFolder).Length);
    }

    [Fact]
    public void Saving_a_shipped_level_unchanged_rewrites_its_file_byte_for_byte()
    {
        // Opening a level and saving it again must not show up as a change in the checkout.
        var store = new LevelStore(root);
        for (int stage = 0; stage < Utility.TotalGameLevels; stage++)
        {
            var saved = store.Save(stage, Shipped(stage));
            Assert.True(saved.Ok);
            // Compared as bytes because ReadAllText drops a byte order mark and would hide that
            // difference.
            Assert.Equal(File.ReadAllBytes(Path.Combine(shipped, LevelRecords.FileOf(stage))), File.ReadAllBytes(saved.Path!));
        }
    }

    /// <summary>
    /// Each row holds a description, a change that spoils a valid record, and the field the error
    /// must name. A wrong array length is reported on the array, a bad element on its index. The
    /// layout made only of Block is reported on the array too, since Block is allowed in a single
    /// cell and only the whole is wrong.
    /// </summary>
    public static TheoryData<string, Action<GameLevel>, string> RefusedRecords() => new()
    {
        { "no turns", l => l.turns = 0, "turns" },
        { "more turns than the badge shows", l => l.turns = LevelRecords.MaxTurns + 1, "turns" },
        { "a layout one cell short", l => l.types = l.types[..48], "types" },
        { "Neutral in the layout", l => l.types[5] = (int)MatchType.Neutral, "types[5]" },
        { "a kind past the last", l => l.types[10] = 12, "types[10]" },
        { "a layout without a colour", l => l.types = Enumerable.Repeat((int)MatchType.Block, GameLevel.CellCount).ToArray(), "types" },
        { "a hero flag of 2", l => l.characters[2] = 2, "characters[2]" },
        { "four hero flags", l => l.characters = l.characters[..4], "characters" },
        { "a quest kind past the last", l => l.quests[0].id = Quest.KindCount, "quests[0].id" },
        { "a quest count past the banner", l => l.quests[1].count = LevelRecords.MaxQuestCount + 1, "quests[1].count" },
        { "an empty quest slot", l => l.quests[2] = null!, "quests[2]" },
        { "six enemies", l => l.enemies = l.enemies[..6], "enemies" },
        { "an enemy colour past the last", l => l.enemies[0].id = LevelRecords.EnemyColors, "enemies[0].id" },
        { "an enemy figure past the last", l => l.enemies[6].type = LevelRecords.EnemyKinds, "enemies[6].type" },
        { "a negative enemy level", l => l.enemies[3].lvl = -1, "enemies[3].lvl" },
    };

    [Theory]
    [MemberData(nameof(RefusedRecords))]
    public void A_record_the_reader_refuses_is_not_written_and_the_error_names_its_field(string what, Action<GameLevel> spoil, string field)
    {
        // Must agree with the number in the file name below, or the save would aim at another file
        // and the comparison would prove nothing.
        const int stage = 2;
        var file = Path.Combine(root, "Level_2.json");
        // Whatever is on disk stays exactly as it was, down to its own layout and byte order mark.
        var before = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(LevelRecords.ToJson(Shipped(stage)).Replace("\n", "\r\n"))).ToArray();
        File.WriteAllBytes(file, before);
        // A second copy is spoiled, so the file on disk keeps a valid record.
        var level = Shipped(stage);
        spoil(level);

        var result = new LevelStore(root).Save(stage, level);

        Assert.False(result.Ok, what);
        Assert.Null(result.Path);
        // Exactly one error must carry this field; the filter lets errors on other fields pass.
        var error = Assert.Single(result.Errors, e => e.Field == field);
        Assert.Contains($"'{field}'", error.Message);
        Assert.DoesNotContain(LevelRecords.FileOf(stage), error.Message);
        Assert.Equal(before, File.ReadAllBytes(file));
        // Only the old file may remain, so a temporary file left by the refused save fails here.
        Assert.Equal(new[] { file }, Directory.GetFiles(root));
    }

    /// <summary>
    /// The refusals above start with a file in place; here the folder is empty, so a file written
    /// by mistake shows at once.
    /// </summary>
    [Fact]
    public void A_refused_record_creates_no_file_where_there_was_none()
    {
        var level = Shipped(0);
        level.turns = 0;

        Assert.False(new LevelStore(root).Save(0, level).Ok);

        Assert.Empty(Directory.GetFiles(root));
    }

    [Theory]
    [InlineData("a file where the folder should be")]
    [InlineData("a folder where the level file should be")]
    public void A_folder_that_cannot_be_written_is_an_error_of_the_whole_record_and_leaves_nothing_behind(string obstacle)
    {
        // The first obstacle makes the save folder itself impossible to create. The second leaves
        // the folder usable but occupies the level file's own path with a directory.
        string folder = Path.Combine(root, "levels");
        if (obstacle.StartsWith("a file", StringComparison.Ordinal)) File.WriteAllText(folder, "not a folder");
        else Directory.CreateDirectory(Path.Combine(folder, "Level_4.json"));
        var store = new LevelStore(folder);

        var result = store.Save(4, Shipped(4));

        Assert.False(result.Ok);
        var error = Assert.Single(result.Errors);
        // An empty field name marks an error that belongs to the record as a whole.
        Assert.Equal("", error.Field);
        Assert.Contains("Level_4.json could not be saved into " + store.SaveFolder, error.Message);
        // Skipped when the obstacle is a file, since there is no folder to list. GetFiles leaves
        // out directories, so the Level_4.json directory does not count and only a leftover file
        // would fail.
        if (Directory.Exists(folder)) Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_save_replaces_the_old_file_whole_and_leaves_no_temporary_file()
    {
        var store = new LevelStore(root);
        var level = Shipped(6);
        Assert.True(store.Save(6, level).Ok);
        level.turns = 3;
        level.types[0] = (int)MatchType.Empty;

        var result = store.Save(6, level);

        Assert.True(result.Ok);
        Assert.Equal(new[] { result.Path }, Directory.GetFiles(root));
        // Parsed straight from the file on disk, so the comparison does not depend on the store's
        // own Open.
        var back = LevelRecords.Parse(File.ReadAllText(result.Path!), "back");
        AssertSameRecord(level, back.Level!);
    }

    /// <summary>
    /// The record itself is valid, so the refusal comes from the number alone and is tied to no
    /// field.
    /// </summary>
    [Fact]
    public void A_negative_level_number_is_refused_without_writing()
    {
        var result = new LevelStore(root).Save(-1, Shipped(0));

        Assert.False(result.Ok);
        Assert.Equal("", Assert.Single(result.Errors).Field);
        Assert.Empty(Directory.GetFiles(root));
    }
}
