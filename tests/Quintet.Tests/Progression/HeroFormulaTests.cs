/*
 * Checks the numbers behind hero growth: step and shuffle prices, stats by colour, what opens at
 * which level, and the energy a replay costs. The formulas take a hero's base values from its
 * record and its progress from the save, joined by the hero's id, so tests write save keys
 * directly and then ask for the result. Four steps make a level, and most stat expectations follow
 * from the step count of level * 4 + progress. Later tests plant extreme saved values to hold the
 * results within their limits. The replay and roster tests also need a runtime with live
 * components.
 */
using Quintet.Engine;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Tests.Progression;

public class HeroFormulaTests : ProgressionTest
{
    /// <summary>
    /// The id decides which saved level this record reads, so it must match the id given to
    /// SetLevel; a different id yields the stats of a hero with no progress.
    /// </summary>
    private static CharacterStats Hero(int id, MatchType power, int attack = 10, int defend = 10, int maxHp = 100, int unlockStage = 1) =>
        new() { id = id, power = power, attack = attack, defend = defend, maxHp = maxHp, unlockStage = unlockStage };

    /// <summary>
    /// Writes the stored values directly instead of buying steps, which lets tests plant levels
    /// that no purchase could reach, including negative ones.
    /// </summary>
    private static void SetLevel(int hero, int level, int progress = 0)
    {
        Services.Store.SetInt("_character_level_" + hero, level);
        Services.Store.SetInt("_character_level_progress_" + hero, progress);
    }

    /// <summary>One upgrade step as the upgrade screen buys it: four steps make a level.</summary>
    private static void BuyStep(int hero)
    {
        SaveSystem.AddLevelProgress(hero);
        if (SaveSystem.GetCharacterLevelProgress(hero) >= 4)
        {
            // The level goes up before the progress returns to 0, so saved progress rests between
            // 0 and 3 and the step count stays continuous: level 0 with 4 steps becomes level 1
            // with none.
            SaveSystem.AddCharacterLevel(hero);
            SaveSystem.ResetLevelProgress(hero);
        }
    }

    /// <summary>
    /// The price is 50 * 1.7^level with the fraction dropped: level 2 gives 144.5, so 144.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 85)]
    [InlineData(2, 144)]
    [InlineData(3, 245)]
    [InlineData(4, 417)]
    [InlineData(5, 709)]
    [InlineData(6, 1206)]
    [InlineData(7, 2051)]
    [InlineData(8, 3487)]
    [InlineData(9, 5929)]
    public void Upgrade_step_price_by_hero_level(int level, int leafs)
    {
        // Progress of 3 must not alter the price, which depends on the level alone. Hero 1, with
        // nothing saved, still pays the base of 50.
        SetLevel(2, level, progress: 3);
        Assert.Equal(leafs, Utility.GetLevelUpCost(2));
        Assert.Equal(50, Utility.GetLevelUpCost(1));
    }

    /// <summary>
    /// The price is 20 * 1.2^paid with the fraction dropped: after 8 shuffles 85.99 becomes 85, so
    /// rounding to nearest would fail here. The count is kept per hero, and hero 3 still pays 20.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 24)]
    [InlineData(2, 28)]
    [InlineData(3, 34)]
    [InlineData(4, 41)]
    [InlineData(5, 49)]
    [InlineData(6, 59)]
    [InlineData(7, 71)]
    [InlineData(8, 85)]
    [InlineData(9, 103)]
    public void Ability_shuffle_price_by_shuffles_paid(int paid, int stones)
    {
        Services.Store.SetInt("_Character_Skill_Count_4", paid);
        Assert.Equal(stones, Utility.GetUnlockAbilitiesCost(4));
        Assert.Equal(20, Utility.GetUnlockAbilitiesCost(3));
    }

    [Fact]
    public void A_whole_level_costs_four_steps_at_the_same_price()
    {
        // Level 2 asks 144 a step, and 4 * 144 = 576. The price rises to 245 once the fourth step
        // has turned the level.
        SetLevel(0, 2);
        int total = 0;
        for (int i = 0; i < 4; i++)
        {
            total += Utility.GetLevelUpCost(0);
            BuyStep(0);
        }
        Assert.Equal(576, total);
        Assert.Equal(3, SaveSystem.GetCharacterLevel(0));
        Assert.Equal(245, Utility.GetLevelUpCost(0));
    }

    [Fact]
    public void A_red_hero_attack_grows_four_per_step_with_a_preview_of_the_next()
    {
        var red = Hero(0, MatchType.Red);
        var seen = new List<(int now, int next)>();
        for (int step = 0; step <= 4; step++)
        {
            // Values are read before each purchase, so each preview must equal the next row's
            // current value. The last row is level 1 with no progress, and 10 + 4 * 4 = 26 shows
            // that growth runs on smoothly across the level change.
            seen.Add((Utility.GetAttack(red, false), Utility.GetAttack(red, true)));
            BuyStep(0);
        }
        Assert.Equal(new[] { (10, 14), (14, 18), (18, 22), (22, 26), (26, 30) }, seen);
    }

    [Theory]
    [InlineData(MatchType.Red, 4, 3, 3)]
    [InlineData(MatchType.Green, 3, 3, 4)]
    [InlineData(MatchType.Magenta, 4, 3, 3)]
    [InlineData(MatchType.Yellow, 3, 4, 3)]
    [InlineData(MatchType.Blue, 3, 4, 3)]
    public void Stat_steps_by_colour(MatchType power, int attackStep, int defendStep, int lifeStep)
    {
        var hero = Hero(3, power, attack: 11, defend: 20, maxHp: 100);
        SetLevel(3, level: 1, progress: 2); // six steps bought
        SetLevel(1, level: 5, progress: 1); // another hero's progress must not count

        // Level 1 with progress 2 is 1 * 4 + 2 = 6 steps. For red, attack is 11 + 6 * 4 = 35 and
        // its preview, one step further, is 39. Hero 1's 21 steps would show at once if the wrong
        // id were read.
        Assert.Equal(11 + 6 * attackStep, Utility.GetAttack(hero, false));
        Assert.Equal(20 + 6 * defendStep, Utility.GetDefend(hero, false));
        Assert.Equal(100 + 6 * lifeStep, Utility.GetMaxHp(hero, false));
        Assert.Equal(11 + 7 * attackStep, Utility.GetAttack(hero, true));
        Assert.Equal(20 + 7 * defendStep, Utility.GetDefend(hero, true));
        Assert.Equal(100 + 7 * lifeStep, Utility.GetMaxHp(hero, true));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(2, 3, false)]
    [InlineData(5, 1, true)]
    public void A_skill_opens_at_the_hero_level_of_its_index(int heroLevel, int skillIndex, bool open)
    {
        // A skill is open when the hero's level is at least its index, so index 0 is open from the
        // start, as hero 3 at level 0 confirms.
        SetLevel(4, heroLevel);
        Assert.Equal(open, Utility.GetSkillUnlocked(4, skillIndex));
        Assert.Equal(skillIndex == 0, Utility.GetSkillUnlocked(3, skillIndex));
    }

    [Theory]
    [InlineData(5, 3, false)]
    [InlineData(5, 4, true)]
    [InlineData(5, 9, true)]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(20, 18, false)]
    [InlineData(20, 19, true)]
    public void A_hero_unlocks_when_the_furthest_open_level_reaches_its_stage(int unlockStage, int lastUnlocked, bool unlocked)
    {
        // The stage counts from 1 and the saved level from 0, so stage 5 opens at saved index 4.
        // Stages 0 and 1 are both open from the beginning.
        Services.Store.SetInt("_last_unlocked_game_", lastUnlocked);
        Assert.Equal(unlocked, Hero(1, MatchType.Green, unlockStage: unlockStage).Unlocked);
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(536870912, 0)]   // 4 × level is exactly 2^31
    [InlineData(0, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue)]
    [InlineData(-1, 0)]
    public void Stats_saturate_whatever_level_the_save_holds(int level, int progress)
    {
        SetLevel(1, level, progress);
        var green = Hero(1, MatchType.Green, attack: 12, defend: 9, maxHp: 120);
        // A record at the readers' ceiling as well as a plain one.
        var strong = Hero(1, MatchType.Green, attack: 9999, defend: 9999, maxHp: 9999);
        var plain = new[] { 12, 9, 120 };
        // Counted in long because the int product can wrap: 536870912 * 4 is 2^31, which as an int
        // turns negative and would look like no steps at all.
        bool more = (long)level * 4 + progress > 0;

        foreach (var (hero, bases) in new[] { (green, plain), (strong, new[] { 9999, 9999, 9999 }) })
        foreach (bool next in new[] { false, true })
        {
            var stats = new[] { Utility.GetAttack(hero, next), Utility.GetDefend(hero, next), Utility.GetMaxHp(hero, next) };
            for (int s = 0; s < 3; s++)
            {
                // Never below the base (a negative count of steps is none), never past the ceiling.
                Assert.InRange(stats[s], bases[s], 999_999);
                // With these huge step counts the stat must sit exactly on the ceiling, for the
                // preview as well, where one more step could overflow.
                if (more) Assert.Equal(999_999, stats[s]);
            }
        }
    }

    [Fact]
    public void A_base_stat_at_the_ceiling_grows_exactly_up_to_the_highest_hero_level()
    {
        // The last level a hero can reach: one more step there costs more leafs than a balance holds.
        SetLevel(0, 34, 0);
        var red = Hero(0, MatchType.Red, attack: 9999, defend: 9999, maxHp: 9999);

        // Level 34 is 136 steps, and the preview counts 137, so attack is 9999 + 548 = 10547. That
        // lies well under the 999,999 ceiling, so the cap must not cut into levels a hero can
        // really reach.
        Assert.Equal(9999 + 4 * 137, Utility.GetAttack(red, true));
        Assert.Equal(9999 + 3 * 136, Utility.GetDefend(red, false));
    }

    /// <summary>
    /// Level 33 is the last whose price fits an int; the next would be about 3.4 billion and is
    /// held at int.MaxValue. A negative level is priced as level 0, at 50.
    /// </summary>
    [Theory]
    [InlineData(33, 2012726784)]
    [InlineData(34, int.MaxValue)]
    [InlineData(1000, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-1, 50)]
    [InlineData(int.MinValue, 50)]
    public void Upgrade_prices_saturate_and_a_negative_saved_level_is_never_free(int level, int leafs)
    {
        SetLevel(2, level);
        // The same extreme number serves as the shuffle count, where just the range is checked: at
        // least the base of 20, and no overflow into a negative price.
        Services.Store.SetInt("_Character_Skill_Count_2", level);
        Assert.Equal(leafs, Utility.GetLevelUpCost(2));
        Assert.InRange(Utility.GetUnlockAbilitiesCost(2), 20, int.MaxValue);
    }

    [Theory]
    [InlineData(33, true)]
    [InlineData(34, false)]
    [InlineData(int.MaxValue, false)]
    public void No_balance_buys_a_step_past_the_highest_hero_level(int level, bool can)
    {
        SetLevel(2, level, progress: 3);
        // The balance is the largest an int holds. At level 33 it covers 2012726784, but at level
        // 34 it equals the capped price and must still be refused, so comparing balance with price
        // is not enough by itself.
        Services.Store.SetInt("currency_LEAFS", int.MaxValue);
        Assert.Equal(can, Hero(2, MatchType.Magenta).CanUpgrade());
    }

    /// <summary>
    /// Both conditions must hold. A balance equal to the price is enough, one leaf less is not, and
    /// stage 6 stays closed with 1000 leafs because the furthest open level has not reached it.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 1, true)]
    [InlineData(0, 49, 1, false)]
    [InlineData(2, 144, 1, true)]
    [InlineData(2, 143, 1, false)]
    [InlineData(0, 1000, 6, false)] // rich enough, but still locked
    public void A_hero_can_be_upgraded_when_affordable_and_open(int heroLevel, int leafs, int unlockStage, bool can)
    {
        SetLevel(2, heroLevel);
        Services.Store.SetInt("currency_LEAFS", leafs);
        Assert.Equal(can, Hero(2, MatchType.Magenta, unlockStage: unlockStage).CanUpgrade());
    }

    [Fact]
    public void Hero_info_can_be_replaced()
    {
        var hero = Hero(0, MatchType.Red);
        hero.SetCharacterInfo("Brave and bold.");
        Assert.Equal("Brave and bold.", hero.HeroInfo);
    }

    [Fact]
    public void A_new_record_holds_the_base_defaults()
    {
        // A record with no fields set must still be usable: its stats have base values and its
        // skill list is empty, not null.
        var blank = new CharacterStats();
        Assert.Equal((10, 10, 10, 100), (blank.Attack, blank.Defend, blank.Magic, blank.MaxHp));
        Assert.Empty(blank.SkillTypes);
    }

    /// <summary>
    /// The stage index counts from 0, so index 5 is the sixth level and still free, while index 6
    /// costs 1 energy.
    /// </summary>
    [Theory]
    [InlineData(false, false, 9, 0)]
    [InlineData(true, false, 9, 0)]
    [InlineData(true, true, 0, 0)]
    [InlineData(true, true, 5, 0)]
    [InlineData(true, true, 6, 1)]
    [InlineData(true, true, 19, 1)]
    [InlineData(false, true, 19, 0)] // a board that played, but no longer runs
    public void Replaying_costs_energy_only_after_a_turn_past_the_sixth_level(bool boardRuns, bool turnPlayed, int activeStage, int cost)
    {
        Services.Store.SetInt("_game_level_", activeStage);
        if (boardRuns || turnPlayed)
        {
            var runtime = NewRuntime();
            var board = Spawn<PuzzleManager>(runtime);
            Assert.Same(board, PuzzleManager.instance);
            board.OneTurnPlayed = turnPlayed;
            if (!boardRuns)
            {
                // The board has recorded a turn and is then destroyed, with a frame stepped to
                // finish the teardown. The cost must drop to 0 even though that turn was played.
                Component.Destroy(board.gameObject);
                runtime.Step(1f / 60f);
            }
        }
        Assert.Equal(cost, Utility.ReplayCost());
    }

    [Fact]
    public void Replay_cost_reads_the_active_stage_not_the_zone_level()
    {
        var board = Spawn<PuzzleManager>(NewRuntime());
        board.OneTurnPlayed = true;
        Services.Store.SetInt("_game_level_", 3);
        Services.Store.SetInt("_map_zone_", 1);
        // Zone 1 with level 3 would be global index 13, past the free levels, so a cost of 0
        // proves that the zone is not added in.
        Assert.Equal(0, Utility.ReplayCost());
    }

    [Fact]
    public void The_roster_is_reachable_from_its_creation()
    {
        var roster = new[] { Hero(0, MatchType.Red), Hero(1, MatchType.Green) };
        // Before a roster exists, Data is an empty list, so callers can loop over it without a
        // null check. After the build, instance and data are checked with no frame stepped, so
        // they must be available from creation.
        Assert.Empty(CharactersData.Data);
        var runtime = NewRuntime();
        CharactersData? made = null;
        runtime.Build(() =>
        {
            made = new GameObject(runtime, "Heroes").AddComponent<CharactersData>();
            made.data = roster;
        });
        Assert.Same(made, CharactersData.instance);
        Assert.Same(roster, CharactersData.Data);
    }
}
