using Quintet.Engine;
using Quintet.Game;
using Xunit.Abstractions;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Levels;

/// <summary>
/// Thousands of damaged copies of the shipped level files: each is either accepted with every value in
/// the bounds the level scene can show and compute, or refused with a few short lines naming the file.
/// Never an exception.
/// </summary>
public class LevelRecordMutationTests : LevelTest
{
    private const string File = "LevelData/Level_7.json";
    /// <summary>Longest line a refusal may have: the file, a field path and a short quote fit well inside.</summary>
    private const int MaxLine = 400;

    private readonly ITestOutputHelper output;

    public LevelRecordMutationTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_damaged_level_text_is_read_sane_or_refused_briefly(int seed)
    {
        var shipped = RecordMutations.Shipped("LevelData");
        int accepted = 0, refused = 0;
        foreach (var (_, text) in RecordMutations.Of(shipped, 2500, seed))
        {
            if (Check(text)) accepted++;
            else refused++;
        }
        output.WriteLine($"seed {seed}: {accepted} accepted, {refused} refused");
        // The damage must reach both sides, or the test proves little.
        Assert.InRange(accepted, 50, 2450);
        Assert.InRange(refused, 50, 2450);
    }

    [Fact]
    public void A_damaged_level_file_is_decoded_and_read_or_refused_briefly()
    {
        var shipped = RecordMutations.Shipped("LevelData");
        int undecoded = 0;
        foreach (var bytes in RecordMutations.BytesOf(shipped, 1500, seed: 3))
        {
            if (FolderResourceLoader.TryDecode(bytes, "LevelData/Level_7", out var text, out var why)) Check(text);
            else
            {
                undecoded++;
                Assert.StartsWith(File, why);
                Assert.InRange(why.Length, 1, MaxLine);
            }
        }
        Assert.InRange(undecoded, 50, 1450);
    }

    /// <summary>True when the text was accepted; fails the test on anything unsound either way.</summary>
    private static bool Check(string text)
    {
        LevelLoadResult result;
        try
        {
            result = LevelRecords.Parse(text, File);
        }
        catch (Exception e)
        {
            Assert.Fail($"{e.GetType().Name} escaped for this text:\n{Printable(text)}");
            throw;
        }
        foreach (var line in result.Errors.Concat(result.Warnings))
        {
            Assert.StartsWith(File, line);
            Assert.InRange(line.Length, 1, MaxLine);
        }
        if (!result.Ok)
        {
            Assert.InRange(result.Errors.Count, 1, RecordJson.MaxErrors + 1);
            return false;
        }
        var level = result.Level!;
        Assert.InRange(level.turns, 1, LevelRecords.MaxTurns);
        Assert.Equal(GameLevel.CellCount, level.types.Length);
        Assert.All(level.types, t => Assert.InRange(t, 0, (int)MatchType.Empty));
        Assert.Contains(level.types, t => Utility.Dropable(t));
        Assert.Equal(GameLevel.HeroCount, level.characters.Length);
        Assert.All(level.characters, c => Assert.InRange(c, 0, 1));
        Assert.Equal(GameLevel.QuestSlots, level.quests.Length);
        Assert.All(level.quests, q =>
        {
            Assert.InRange(q.id, 0, Quest.KindCount - 1);
            Assert.True(q.count <= LevelRecords.MaxQuestCount);
        });
        Assert.Equal(GameLevel.EnemySlots, level.enemies.Length);
        Assert.All(level.enemies, e =>
        {
            Assert.InRange(e.id, 0, LevelRecords.EnemyColors - 1);
            Assert.InRange(e.type, 0, LevelRecords.EnemyKinds - 1);
            Assert.InRange(e.lvl, 0, LevelRecords.MaxEnemyLevel);
            // Far below the ceiling: the record's own life, not a clamped one.
            Assert.InRange(EnemyAbilities.Get_HP(e), 1, EnemyAbilities.MaxLife / 10);
            Assert.Equal(EnemyLife(e), EnemyAbilities.Get_HP(e));
        });
        return true;
    }

    private static string Printable(string text) =>
        string.Concat(text.Take(2000).Select(c => char.IsControl(c) && c != '\n' || char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c.ToString()));
}
