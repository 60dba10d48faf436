using System.Text.RegularExpressions;
using Quintet.Bots;
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.Levels;

/// <summary>
/// Every level file in the content folder is won by the careful bot, playing the real scene from the
/// save of a player who has just reached it, with at least one of the refill seeds 1 to 10. A level an
/// edit has made unwinnable (a quest out of reach, a board that stalls, too few turns) fails here.
/// </summary>
public sealed class EveryLevelWinnableTests : IDisposable
{
    private const int Seeds = 10;

    public EveryLevelWinnableTests() => TestState.Reset();

    public void Dispose() => TestState.Reset();

    /// <summary>The levels, as the player counts them, of the files actually shipped.</summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        var folder = Path.Combine(FolderResourceLoader.FindContentFolder()!, "LevelData");
        var numbers = Directory.GetFiles(folder, "Level_*.json")
            .Select(f => Regex.Match(Path.GetFileName(f), @"^Level_(\d+)\.json$"))
            .Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value) + 1)
            .OrderBy(n => n);
        foreach (int level in numbers) data.Add(level);
        return data;
    }

    [Fact]
    public void Every_level_the_game_counts_has_a_file()
    {
        Assert.Equal(Enumerable.Range(1, Utility.TotalGameLevels), ((IEnumerable<object[]>)ShippedLevels()).Select(row => (int)row[0]));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_careful_bot_wins_the_level_with_one_of_the_first_ten_seeds(int level)
    {
        var run = new LevelRun(FolderResourceLoader.FindContentFolder()!);
        var tried = new List<string>();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var result = run.Play(level, seed, BotStrength.Careful);
            if (result.Outcome == Outcome.Won)
            {
                Assert.InRange(result.Chains, 1, LevelRun.ChainCap);
                return;
            }
            tried.Add($"seed {seed}: {result.Outcome} after {result.Chains} chains, quests {result.QuestProgress:P0} met" + (result.Note.Length > 0 ? ", " + result.Note : ""));
        }
        Assert.Fail($"level {level} was not won with any of seeds 1 to {Seeds}: " + string.Join("; ", tried));
    }
}
