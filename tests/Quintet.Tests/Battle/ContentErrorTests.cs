/*
 * Feeds broken hero and level records to the real level scene and checks that the error panel
 * stops it. Each test fills the in-memory Records store, Open saves the active level and loads the
 * scene, and AssertStopped checks the panel and the untouched board. Records must be in place
 * before Open, since loading the scene is what reads them. A last test plays sound records to show
 * that the setup itself raises no error.
 */
using System.Globalization;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Battle;

/// <summary>
/// A level or hero record that cannot be read stops the level scene on the error panel, naming the file
/// and the field, and the game keeps running: no blank level, no crash, no stand-in played in silence.
/// </summary>
public class ContentErrorTests : BattleTest
{
    private const int Stage = 3;

    /// <summary>The shipped hero records, with hero 2's replaced by <paramref name="hero2"/> when given.</summary>
    private static void PutHeroes(string? hero2 = null)
    {
        // Copies the real content files into the test store, so a test that breaks one record has
        // no other hero fault to report.
        var folder = FolderResourceLoader.FindContentFolder()!;
        for (int i = 0; i < HeroRecords.HeroCount; i++)
            Records.Records[HeroRecords.PathOf(i)] = File.ReadAllText(Path.Combine(folder, "heroes", $"Hero_{i}.json"));
        if (hero2 != null) Records.Records[HeroRecords.PathOf(2)] = hero2;
    }

    private static string ShippedHero2 => File.ReadAllText(Path.Combine(FolderResourceLoader.FindContentFolder()!, "heroes", "Hero_2.json"));

    /// <summary>Loads the level scene on <see cref="Stage"/> and gives it a few frames; the panel, if it is up.</summary>
    private BoardLoadErrorPanel Open()
    {
        // The scene is loaded by name alone; the saved active level is what points it to the
        // record for this stage.
        SaveSystem.SaveActiveGameLevel(Stage);
        runner.Load(GameScene.SceneName);
        runner.Frames(5);
        return rt.FindObjectOfType<BoardLoadErrorPanel>()!;
    }

    /// <summary>
    /// Expects one message that names the file and the fault, and fits the box. The board must be
    /// neither ready nor filled, and the level scene must still be active, which rules out a
    /// substitute level or a jump to another scene.
    /// </summary>
    private void AssertStopped(BoardLoadErrorPanel panel, string file, string fragment)
    {
        Assert.True(panel.Shown, "the error panel is not shown");
        var text = panel.message!.text;
        Assert.Contains(file, text);
        Assert.Contains(fragment, text);
        Assert.InRange(text.Length, 1, BoardLoadErrorPanelLimit);
        Assert.False(Board.BoardReady);
        Assert.Empty(Board.grid);
        Assert.Equal(GameScene.SceneName, rt.ActiveSceneName);
    }

    /// <summary>What the panel's message box holds at most (about eight lines of its font).</summary>
    private const int BoardLoadErrorPanelLimit = 420;

    /// <summary>
    /// The second column is raw record text except for two markers: "ATTACK:" puts its number into
    /// the shipped record, and "MISSING" removes the record.
    /// </summary>
    public static TheoryData<string, string, string> BrokenHeroes => new()
    {
        // case,                      hero 2's text, or a change to the shipped one, fragment of the message
        { "half pair in the name",    "{\"heroName\":\"\\uD800\"}",           "\"heroName\"" },
        { "half pair as a key",       "{\"\\uD800\":1}",                                                      "surrogate" },
        { "attack too high",          "ATTACK:2147483647",                                                   "\"attack\"" },
        { "attack 0",                 "ATTACK:0",                                                            "\"attack\"" },
        { "not JSON",                 "{ \"id\": 2,",                                                        "not valid JSON" },
        { "missing",                  "MISSING",                                                             "Hero_2.json" },
    };

    [Theory]
    [MemberData(nameof(BrokenHeroes))]
    public void A_broken_hero_record_stops_the_level_on_the_error_panel(string fault, string hero2, string fragment)
    {
        // Changes only the attack number, so the rest of the record stays valid and the message
        // must be about that field. The slice [7..] drops the seven characters of "ATTACK:".
        string? text = hero2.StartsWith("ATTACK:", StringComparison.Ordinal)
            ? System.Text.RegularExpressions.Regex.Replace(ShippedHero2, "\"attack\": *\\d+", "\"attack\": " + hero2[7..])
            : hero2;
        // For "MISSING" this stores the marker itself as the record, and the next line takes it
        // out again.
        PutHeroes(text);
        if (hero2 == "MISSING") Records.Records.Remove(HeroRecords.PathOf(2));
        // A sound level, so the hero is the only fault.
        Records.Records[LevelRecords.PathOf(Stage)] = LevelRecords.ToJson(Level());

        var panel = Open();

        AssertStopped(panel, "heroes/Hero_2.json", fragment);
        Assert.True(rt.Log.Recent.Any(l => l.level == LogLevel.Error && l.text.Contains("Hero_2")), fault);
    }

    /// <summary>
    /// "TURNS:" and "MISSING" are markers, and RAW is swapped for a real unpaired surrogate when
    /// the test runs. That character follows the ten characters {"turns":" and so sits at position
    /// 11. The 5,000 open brackets must end in a message, not exhaust the stack.
    /// </summary>
    public static TheoryData<string, string, string> BrokenLevels => new()
    {
        { "half pair as a key",        "{\"\\uD800\":1}",                      "surrogate" },
        { "half pair in a value",      "{\"turns\":\"\\uDC00\"}",              "'turns'" },
        { "raw half pair",             "{\"turns\":\"RAW\"}",                  "line 1, position 11" },
        { "turns past the badge",      "TURNS:2147483647",                     "'turns' is 2147483647" },
        { "not JSON",                  "{ \"turns\": 9,",                      "not valid JSON" },
        { "deeply nested",             new string('[', 5000),                  "not valid JSON" },
        { "empty",                     "",                                     "not valid JSON" },
        { "missing",                   "MISSING",                              "Level_3.json" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_record_that_cannot_be_read_always_shows_the_panel(string fault, string record, string fragment)
    {
        PutHeroes();
        var level = LevelRecords.ToJson(Level());
        // The replacement relies on the default level having 9 turns and on the exact spacing that
        // ToJson writes. If either changed, nothing would be replaced and the sound level would
        // simply play.
        var text = record.StartsWith("TURNS:", StringComparison.Ordinal)
            ? level.Replace("\"turns\": 9", "\"turns\": " + record[6..])
            : record.Replace("RAW", "\uD800");
        // A missing record is simply never stored for this stage.
        if (record != "MISSING") Records.Records[LevelRecords.PathOf(Stage)] = text;

        var panel = Open();

        AssertStopped(panel, "LevelData/Level_3.json", fragment);
        Assert.True(rt.Log.Recent.Any(l => l.level == LogLevel.Error && l.text.Contains("Level_3")), fault);
    }

    [Fact]
    public void Thousands_of_problems_show_the_first_few_and_a_count_of_the_rest()
    {
        PutHeroes("{ \"id\": 2,");
        var level = LevelRecords.ToJson(Level());
        // Puts x0 to x2999 in front of the real fields: level[1..] drops the opening brace that is
        // written anew here.
        Records.Records[LevelRecords.PathOf(Stage)] = "{" + string.Concat(Enumerable.Range(0, 3000).Select(i => $"\"x{i}\": 0, ")) + level[1..];

        var text = Open().message!.text;

        // 3,000 unknown fields and the hero file that is not JSON: 3,001 problems in all.
        var lines = text.Split('\n');
        // The last line is the count of the rest, so it is not one of the problems shown.
        int shown = lines.Length - 1;
        Assert.InRange(shown, 1, 6);
        // The level's problems come before the hero's, in the order of the fields.
        Assert.StartsWith("LevelData/Level_3.json: 'x0' is not a field", lines[0]);
        // Shown and counted problems must add up to 3,001: five shown would leave "2,996", with
        // the comma of the invariant culture whatever the machine's locale.
        Assert.Equal($"…and {(3001 - shown).ToString("N0", CultureInfo.InvariantCulture)} more problems.", lines[^1]);
        Assert.InRange(text.Length, 1, BoardLoadErrorPanelLimit);
    }

    [Fact]
    public void With_the_shipped_heroes_and_a_sound_record_the_level_plays()
    {
        PutHeroes();

        Play(Level(), Stage);

        // The panel object exists in a sound level too; only its Shown flag tells the cases apart.
        Assert.False(rt.FindObjectOfType<BoardLoadErrorPanel>()!.Shown);
    }
}
