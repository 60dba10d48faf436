using System.Text.Json.Nodes;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Levels;

/// <summary>
/// A diamond is collected only by clearing one of its four neighbours, and it holds up its own column,
/// so one whose neighbours neither start in a chain nor take falling refills can sit out a whole level.
/// </summary>
public class BuriedCollectableTests : LevelTest
{
    private const int Stone = (int)MatchType.BreakabkeB;
    private const int Diamond = (int)MatchType.Collectable;
    private const int Blue = (int)MatchType.Blue;

    /// <summary>Red, green, magenta and yellow with no two like neighbours, diagonals included: no chain anywhere.</summary>
    private static int Pattern(int entry) => (entry / 7 % 2) * 2 + entry % 7 % 2;

    private static int E(int x, int y) => x * 7 + y;

    /// <summary>
    /// A diamond at (3, 1) whose neighbours are all capped: stones over (2, 1), (4, 1) and (3, 2), and the
    /// diamond itself over (3, 0). Each case then changes a few cells.
    /// </summary>
    private static int[] Pocket(params (int x, int y, int kind)[] changes)
    {
        var types = Enumerable.Range(0, 49).Select(Pattern).ToArray();
        types[E(3, 1)] = Diamond;
        types[E(2, 2)] = Stone;
        types[E(4, 2)] = Stone;
        types[E(3, 4)] = Stone;
        foreach (var (x, y, kind) in changes) types[E(x, y)] = kind;
        return types;
    }

    public static TheoryData<string, int[], bool> Cases() => new()
    {
        { "every neighbour capped, no chain", Pocket(), true },
        { "a side neighbour open to the top", Pocket((4, 2, 0)), false },
        { "the neighbour above open to the top", Pocket((3, 4, 1)), false },
        { "a side neighbour in a chain", Pocket((4, 1, Blue), (5, 0, Blue), (5, 1, Blue)), false },
        { "the neighbour below in a chain", Pocket((3, 0, Blue), (2, 0, Blue), (4, 0, Blue)), false },
        { "a chain touching it only diagonally", Pocket((4, 0, Blue), (5, 0, Blue), (6, 0, Blue)), true },
        { "a pair beside it is not a chain", Pocket((4, 1, Blue), (5, 0, Blue)), true },
        { "another diamond over the open neighbour", Pocket((4, 2, 0), (4, 5, Diamond)), true },
        { "a start-empty cell counts as open", Pocket((4, 2, (int)MatchType.Empty)), false },
        { "a block caps like a stone", Pocket((4, 2, (int)MatchType.Block), (4, 3, 0)), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_diamond_is_buried_when_no_neighbour_starts_in_a_chain_or_takes_falling_refills(string layout, int[] types, bool buried)
    {
        var found = LevelRecords.BuriedCollectables(new GameLevel { types = types });

        Assert.True(buried == found.Contains(E(3, 1)), $"{layout}: buried {string.Join(",", found)}");
        // No other diamond is in these layouts, except the one put over an open neighbour: that one sits in the open.
        Assert.All(found, e => Assert.Equal(E(3, 1), e));
    }

    /// <summary>A pocket level with a red trio far away (so the board starts with a chain) and a diamond quest.</summary>
    private static JsonObject PocketRecord(int asked, params (int x, int y, int kind)[] changes)
    {
        var record = ValidRecord();
        var types = Pocket(changes);
        types[E(6, 4)] = types[E(6, 5)] = types[E(6, 6)] = 0;
        SetTypes(record, types);
        record["characters"] = new JsonArray(1, 1, 1, 1, 0);
        record["quests"]![2] = QuestNode(Quest.Collect, asked);
        return record;
    }

    [Fact]
    public void A_diamond_quest_that_needs_a_buried_diamond_warns_and_names_the_cell()
    {
        var result = LevelRecords.Parse(PocketRecord(2, (0, 6, Diamond)).ToJsonString(), File12);

        Assert.True(result.Ok, result.Error);
        var warning = Assert.Single(result.Warnings);
        Assert.StartsWith(File12 + ": 'quests[2]' asks for 2 collectables", warning);
        Assert.Contains("(column 3, row 1)", warning);
        Assert.Contains("buried", warning);
    }

    [Theory]
    [InlineData(1, 0)] // a quest the diamond in the open can meet alone: the buried one is a bonus
    [InlineData(2, 1)]
    public void A_quest_that_the_diamonds_in_reach_can_meet_does_not_warn(int asked, int openDiamondsBesides)
    {
        var changes = new List<(int, int, int)> { (0, 6, Diamond) };
        if (openDiamondsBesides > 0) changes.Add((6, 0, Diamond));
        var result = LevelRecords.Parse(PocketRecord(asked, changes.ToArray()).ToJsonString(), File12);

        Assert.True(result.Ok, result.Error);
        Assert.Empty(result.Warnings);
    }
}
