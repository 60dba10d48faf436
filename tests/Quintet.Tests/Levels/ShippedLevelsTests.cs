/*
 * Loads the shipped level files and holds each to the game's design rules, so an edited level that
 * breaks one fails by its stage. Most tests are theories fed by Stages, which run once per stage
 * number; the teaching, obstacle and boss tests compare chosen levels or the whole sequence
 * instead. Shipped does the loading and stops on a load error, and EnemiesToBeat with the
 * inherited EnemyLife turns a level's line-up into a measure of how hard its fight is. Stage
 * numbers count from 0, while the failure messages add 1 to match what the player sees.
 */
using Quintet.Engine;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Levels;

/// <summary>The design rules every shipped level file keeps, checked level by level.</summary>
public class ShippedLevelsTests : LevelTest
{
    public static TheoryData<int> Stages()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Utility.TotalGameLevels; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Asserts the load before handing out the level, so a broken file fails with the loader's own
    /// error rather than a null reference in the calling test.
    /// </summary>
    private static GameLevel Shipped(int stage)
    {
        var result = LevelRecords.Load(stage, ShippedContent());
        Assert.True(result.Ok, result.Error);
        return result.Level!;
    }

    private static bool IsColour(int kind) => kind is >= 0 and < GameLevel.HeroCount;

    private static int Count(GameLevel level, MatchType kind) => level.types.Count(t => t == (int)kind);

    /// <summary>The enemies the level's kill quests make the player beat: the first n of the line-up.</summary>
    private static EnemyPattern[] EnemiesToBeat(GameLevel level)
    {
        // DefaultIfEmpty keeps Max from throwing when a level has no kill quest; the count is then
        // 0 and the result an empty array. With a kill count of 3, the first three enemies are
        // returned.
        int kills = level.quests.Where(q => q.HasGoal && q.id == Quest.KillEnemies).Select(q => q.count).DefaultIfEmpty(0).Max();
        return level.enemies.Take(kills).ToArray();
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_level_file_loads_without_errors_or_warnings(int stage)
    {
        var result = LevelRecords.Load(stage, ShippedContent());

        Assert.True(result.Ok, result.Error);
        Assert.Empty(result.Warnings);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_heroes_of_a_level_are_open_by_then_and_the_board_holds_exactly_their_colours(int stage)
    {
        var level = Shipped(stage);
        var heroes = HeroRecords.LoadAll(ShippedContent());
        Assert.True(heroes.Ok, string.Join("\n", heroes.Errors));
        // Sorted because the comparison below is element by element, and takingPart is already in
        // rising order. A colour on the board without its hero fails, and so does a hero without
        // its colour.
        var colours = level.types.Where(IsColour).Distinct().Order().ToArray();
        var takingPart = Enumerable.Range(0, GameLevel.HeroCount).Where(c => level.characters[c] == 1).ToArray();

        Assert.Equal(GameLevel.CellCount, level.types.Length);
        Assert.True(colours.Length >= 2, $"level {stage + 1} draws its refills from {colours.Length} colour");
        Assert.Equal(takingPart, colours);
        foreach (var c in takingPart)
        {
            // Single throws if no hero, or more than one, has this colour as its power.
            var hero = heroes.Heroes.Single(h => (int)h.power == c);
            // The player counts levels from 1, and so do the unlock stages.
            Assert.True(hero.unlockStage <= stage + 1, $"{hero.heroName} opens at level {hero.unlockStage} but plays in level {stage + 1}");
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_board_starts_with_a_chain_and_refills_everywhere(int stage)
    {
        var level = Shipped(stage);

        // Without a chain at the start the player would have no first move; a walled-off cell
        // would be one that refills can't reach.
        Assert.True(LevelRecords.HasStartingChain(level));
        Assert.Empty(LevelRecords.WalledOffCells(level));
        // Enough pieces to play with: obstacles and holes never take more than two fifths of the board.
        Assert.True(level.types.Count(IsColour) >= 30, $"level {stage + 1} starts with {level.types.Count(IsColour)} coloured pieces");
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_quests_can_be_met_and_the_fight_matters(int stage)
    {
        var level = Shipped(stage);
        var goals = level.quests.Where(q => q.HasGoal).ToList();

        Assert.NotEmpty(goals);
        // Unused slots are written plainly, so the banner and the map show nothing for them.
        Assert.All(level.quests.Where(q => !q.HasGoal), q => Assert.Equal((0, 0), (q.id, q.count)));
        // Picks the one goal that asks for kills and fails on none or several, which lets
        // EnemiesToBeat stand for the level's whole fight. The count is then bounded by the slots
        // in the line-up.
        var kill = Assert.Single(goals, q => q.id == Quest.KillEnemies);
        Assert.InRange(kill.count, 1, GameLevel.EnemySlots);
        foreach (var q in goals)
        {
            // A quest kind that maps to a colour needs that colour's hero in the level, or its
            // pieces would not be on the board.
            if (Quest.ColorOfKind(q.id) is MatchType colour)
            {
                Assert.True(level.characters[(int)colour] == 1);
                // A turn clears three pieces at the very least.
                Assert.InRange(q.count, 1, 3 * level.turns);
            }
            else if (q.id == Quest.Collect) Assert.InRange(q.count, 1, Count(level, MatchType.Collectable));
            else Assert.Equal(Quest.KillEnemies, q.id);
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_enemies_wear_the_colours_of_the_level(int stage)
    {
        var level = Shipped(stage);

        Assert.Equal(GameLevel.EnemySlots, level.enemies.Length);
        Assert.All(level.enemies, e =>
        {
            // Enemy ids are shifted by one against the hero slots: id 1 needs characters[0], id 2
            // needs characters[1]. Id 0 has no slot to look up and is accepted as it is.
            Assert.True(e.id == 0 || level.characters[e.id - 1] == 1, $"enemy colour {e.id - 1} is not on the board of level {stage + 1}");
            Assert.InRange(e.type, 0, LevelRecords.EnemyKinds - 1);
            Assert.True(EnemyLife(e) > 0);
        });
    }

    [Fact]
    public void The_first_levels_teach_with_few_colours_many_turns_and_weak_enemies()
    {
        for (int stage = 0; stage < 3; stage++)
        {
            var level = Shipped(stage);
            Assert.True(level.types.All(IsColour), $"level {stage + 1} holds obstacles");
            Assert.InRange(level.types.Distinct().Count(), 2, 3);
            Assert.True(level.turns >= 10);
            // By the life table, 110 admits kind 1 at level 0 (110), kind 2 up to level 2 (70 + 2
            // × 20) and kind 4 at level 0 (90). Kinds 0 and 3 start above it.
            Assert.All(EnemiesToBeat(level), e => Assert.True(EnemyLife(e) <= 110));
            Assert.InRange(EnemiesToBeat(level).Length, 1, 2);
        }
    }

    [Fact]
    public void Obstacles_arrive_one_kind_at_a_time_weakest_stone_first()
    {
        var levels = Enumerable.Range(0, Utility.TotalGameLevels).Select(Shipped).ToArray();
        // FindIndex gives -1 for a kind that no level holds, which the lower bound of 3 below also
        // catches.
        int First(MatchType kind) => Array.FindIndex(levels, l => Count(l, kind) > 0);
        // The order of this array is the rule under test: each kind must first appear in a later
        // level than the one before it.
        var kinds = new[] { MatchType.Block, MatchType.Collectable, MatchType.Breakabke, MatchType.Clay, MatchType.BreakabkeC, MatchType.Empty, MatchType.BreakabkeB };
        var firsts = kinds.Select(First).ToArray();

        Assert.All(firsts, f => Assert.True(f >= 3, "a kind is missing or shows up in the first three levels"));
        Assert.Equal(firsts.Order(), firsts);
        // The sorted comparison alone would let ties through: first levels 3, 3, 5 are in order,
        // but two kinds would arrive together.
        Assert.Equal(firsts.Length, firsts.Distinct().Count());
        Assert.True(First(MatchType.Empty) >= LevelNumbers.LevelsPerZone, "shaped starts belong to the second zone");
    }

    /// <summary>
    /// Stages 9 and 19 are levels 10 and 20; the second has only the level before it to compare
    /// with.
    /// </summary>
    [Theory]
    [InlineData(9, new[] { 8, 10 })]
    [InlineData(19, new[] { 18 })]
    public void A_zone_boss_level_is_the_hardest_fight_around_it(int boss, int[] around)
    {
        var bossLevel = Shipped(boss);
        var bossFight = EnemiesToBeat(bossLevel);

        foreach (var stage in around)
        {
            var fight = EnemiesToBeat(Shipped(stage));
            // Both the toughest single enemy and the summed life must be strictly higher, so a
            // boss level can't win by sheer numbers or by one big enemy alone.
            Assert.True(bossFight.Max(EnemyLife) > fight.Max(EnemyLife), $"level {boss + 1}'s strongest enemy is no stronger than level {stage + 1}'s");
            Assert.True(bossFight.Sum(EnemyLife) > fight.Sum(EnemyLife), $"level {boss + 1} asks for less life than level {stage + 1}");
        }
        // The boss is the last enemy the quest asks for, and the strongest of the whole line-up.
        Assert.Equal(bossLevel.enemies.Max(EnemyLife), EnemyLife(bossFight[^1]));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void ToJson_round_trips_every_level(int stage)
    {
        var level = Shipped(stage);

        var text = LevelRecords.ToJson(level);
        // The stage's file name goes along with the text, as the parser takes both.
        var again = LevelRecords.Parse(text, LevelRecords.FileOf(stage));

        Assert.True(again.Ok, again.Error);
        var copy = again.Level!;
        Assert.Equal(level.turns, copy.turns);
        Assert.Equal(level.types, copy.types);
        Assert.Equal(level.characters, copy.characters);
        // Quests and enemies are compared as tuples of their fields, so the check rests on values
        // and not on whether the two levels share objects.
        Assert.Equal(level.quests.Select(q => (q.id, q.count)), copy.quests.Select(q => (q.id, q.count)));
        Assert.Equal(level.enemies.Select(e => (e.id, e.type, e.lvl)), copy.enemies.Select(e => (e.id, e.type, e.lvl)));
        // Writing the copy again must give the same text, so repeated saving leaves a level file
        // unchanged.
        Assert.Equal(text, LevelRecords.ToJson(copy));
    }
}
