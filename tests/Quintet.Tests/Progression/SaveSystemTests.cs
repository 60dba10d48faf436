/*
 * Checks SaveSystem against an in-memory store, looking at the raw integers under each key. Two
 * tables pair an operation with its key, one for writes and one for reads, and a smaller one does
 * so for flags; theories receive an entry's name and look up the rest. The other tests cover rules
 * that span several calls, such as star records, balance limits and the win streak. Tests prepare
 * values through Services.Store and inspect them through Store, which is the same object cast to
 * its in-memory type, and the base constructor resets the services before each case.
 */
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.Progression;

/// <summary>
/// The save format: every operation against the literal key it must read or write. The keys are
/// spelled out here on purpose, so a misspelt key in the game fails a test instead of losing saves.
/// </summary>
public class SaveSystemTests : ProgressionTest
{
    // ----- writes: (operation, key already holding a value, the key written, the value written) -----

    private sealed record WriteCase(Action Op, string Key, int Expected, int? Seed = null);

    /// <summary>
    /// Expected is the stored number after the operation, not the change: -5 on a seeded 12 golds
    /// gives 7. An entry without a seed runs with its key absent, which counts as 0, so stepping
    /// the game or zone back from there stores -1. Sound and music store 1 for off, and an ability
    /// is stored as its enum number. The operations are delegates, so building the table touches no
    /// store.
    /// </summary>
    private static readonly Dictionary<string, WriteCase> Writes = new()
    {
        ["SaveActiveGameLevel"] = new(() => SaveSystem.SaveActiveGameLevel(12), "_game_level_", 12),
        ["UnlockNewGame"] = new(SaveSystem.UnlockNewGame, "_last_unlocked_game_", 5, Seed: 4),
        ["SetLastUnlockedGameLimit"] = new(SaveSystem.SetLastUnlockedGameLimit, "_last_unlocked_game_", 19, Seed: 3),
        ["ResetLastUnlockedGame"] = new(SaveSystem.ResetLastUnlockedGame, "_last_unlocked_game_", 0, Seed: 7),
        ["ResetPreviousUnlockedGame"] = new(SaveSystem.ResetPreviousUnlockedGame, "_Previous_unlocked_game_", 0, Seed: 3),
        ["AddMapZone"] = new(SaveSystem.AddMapZone, "_map_zone_", 2, Seed: 1),
        ["SetLevelStars"] = new(() => SaveSystem.SetLevelStars(7, 2), "_level_stars_7", 2),
        ["SetLevelStars two digits"] = new(() => SaveSystem.SetLevelStars(17, 1), "_level_stars_17", 1),
        ["ResetLevelStars"] = new(() => SaveSystem.ResetLevelStars(7), "_level_stars_7", 0, Seed: 3),
        ["SetFakeNewGame"] = new(() => SaveSystem.SetFakeNewGame(9), "_last_unlocked_game_", 9, Seed: 2),
        ["FakeSetPreviousGame"] = new(SaveSystem.FakeSetPreviousGame, "_last_unlocked_game_", 5, Seed: 6),
        ["FakeSetPreviousGame below 0"] = new(SaveSystem.FakeSetPreviousGame, "_last_unlocked_game_", -1),
        ["FakeSetPreviousZone"] = new(SaveSystem.FakeSetPreviousZone, "_map_zone_", 0, Seed: 1),
        ["FakeSetPreviousZone below 0"] = new(SaveSystem.FakeSetPreviousZone, "_map_zone_", -1),
        ["AddCurrency DIAMONDS"] = new(() => SaveSystem.AddCurrency(Currency.DIAMONDS, 1, "ExtraItem_Collect"), "currency_DIAMONDS", 4, Seed: 3),
        ["AddCurrency GOLDS"] = new(() => SaveSystem.AddCurrency(Currency.GOLDS, -5, "AddMove"), "currency_GOLDS", 7, Seed: 12),
        ["AddCurrency KEYS"] = new(() => SaveSystem.AddCurrency(Currency.KEYS, 3, "OneTimeSetup"), "currency_KEYS", 5, Seed: 2),
        ["AddCurrency STONES"] = new(() => SaveSystem.AddCurrency(Currency.STONES, -20, "Ability_Pay"), "currency_STONES", 1, Seed: 21),
        ["AddCurrency LEAFS"] = new(() => SaveSystem.AddCurrency(Currency.LEAFS, 1000, "OneTimeSetup"), "currency_LEAFS", 1000),
        ["AddCurrency ENERGY"] = new(() => SaveSystem.AddCurrency(Currency.ENERGY, -1, "MapManager_Play"), "currency_ENERGY", 4, Seed: 5),
        ["AddCollected"] = new(() => SaveSystem.AddCollected(Collected.STONES, 7), "collected_STONES", 9, Seed: 2),
        ["AddCollected below 0"] = new(() => SaveSystem.AddCollected(Collected.GOLDS, -5), "collected_GOLDS", -3, Seed: 2),
        ["SetCollected"] = new(() => SaveSystem.SetCollected(Collected.LEAFS, 75), "collected_LEAFS", 75, Seed: 10),
        ["ResetCollected DIAMONDS"] = new(() => SaveSystem.ResetCollected(Collected.DIAMONDS), "collected_DIAMONDS", 0, Seed: 4),
        ["ResetCollected KEYS"] = new(() => SaveSystem.ResetCollected(Collected.KEYS), "collected_KEYS", 0, Seed: 3),
        ["AddCharacterLevel"] = new(() => SaveSystem.AddCharacterLevel(3), "_character_level_3", 2, Seed: 1),
        ["AddLevelProgress"] = new(() => SaveSystem.AddLevelProgress(2), "_character_level_progress_2", 4, Seed: 3),
        ["ResetLevelProgress"] = new(() => SaveSystem.ResetLevelProgress(2), "_character_level_progress_2", 0, Seed: 3),
        ["AddUnlockedAbilityCount"] = new(() => SaveSystem.AddUnlockedAbilityCount(4), "_Character_Skill_Count_4", 3, Seed: 2),
        ["SetCharacterAbilityState"] = new(() => SaveSystem.SetCharacterAbilityState(1, 1), "_Character_Skill_State_1", 1),
        ["SetHeroUnlockingAbility"] = new(() => SaveSystem.SetHeroUnlockingAbility(3, 2, AbilityType.LifeSteal), "_Hero_Unlocking_Skills_3_2", 4),
        ["SelectSkill"] = new(() => SaveSystem.SelectSkill(SkillType.CrossBomb, 2), "CrossBomb_skill_selected_2", 1),
        ["SelectSkill XBomb"] = new(() => SaveSystem.SelectSkill(SkillType.XBomb, 0), "XBomb_skill_selected_0", 1),
        ["DeSelectSkill"] = new(() => SaveSystem.DeSelectSkill(SkillType.RangeBomb, 4), "RangeBomb_skill_selected_4", 0, Seed: 1),
        ["AddWinStreakState"] = new(SaveSystem.AddWinStreakState, "WinStreak_State", 1),
        ["ResetWinStreakState"] = new(SaveSystem.ResetWinStreakState, "WinStreak_State", 0, Seed: 3),
        ["SetTutorialDone"] = new(() => SaveSystem.SetTutorialDone(3, 1), "TutorialDone_3_1", 1),
        ["SetSound off"] = new(() => SaveSystem.SetSound(false), "SoundOn", 1),
        ["SetSound on"] = new(() => SaveSystem.SetSound(true), "SoundOn", 0, Seed: 1),
        ["SetMusic off"] = new(() => SaveSystem.SetMusic(false), "MusicOn", 1),
        ["SetMusic on"] = new(() => SaveSystem.SetMusic(true), "MusicOn", 0, Seed: 1),
        ["DoneNewGameSerup"] = new(SaveSystem.DoneNewGameSerup, "NewGameSetupDone", 1),
        ["SetFromIntro true"] = new(() => SaveSystem.SetFromIntro(true), "FromIntro", 1),
        ["SetFromIntro false"] = new(() => SaveSystem.SetFromIntro(false), "FromIntro", 0, Seed: 1),
    };

    /// <summary>
    /// Passes only the names, which are plain strings that the test runner can list and show. The
    /// delegates stay in the private table and are fetched inside the test.
    /// </summary>
    public static TheoryData<string> WriteNames => new(Writes.Keys);

    [Theory]
    [MemberData(nameof(WriteNames))]
    public void Each_write_goes_to_its_key_and_only_there(string name)
    {
        var c = Writes[name];
        // Seeds before the snapshot is taken, so the seed itself does not show up as a change.
        if (c.Seed is int seed) Services.Store.SetInt(c.Key, seed);
        // Has to be a copy: Store.Values shows the store's current contents, and comparing it with
        // itself would find no change.
        var before = new Dictionary<string, int>(Store.Values);

        c.Op();

        // Checked ahead of the value so that a misspelt key fails with a list of the keys present,
        // which shows where the write went.
        Assert.True(Store.Values.ContainsKey(c.Key), $"{name} did not write \"{c.Key}\"; keys now: {string.Join(", ", Store.Values.Keys)}");
        Assert.Equal(c.Expected, Store.Values[c.Key]);
        // A key counts as changed when it is new or holds a different number. A write that strayed
        // to a second key is caught here even if the right key was written too.
        var changed = Store.Values.Where(kv => !before.TryGetValue(kv.Key, out var old) || old != kv.Value).Select(kv => kv.Key);
        Assert.All(changed, k => Assert.Equal(c.Key, k));
    }

    [Fact]
    public void SavePrevious_copies_the_furthest_open_level()
    {
        // The two values differ, so a copy made in the wrong direction would leave 2 in both and
        // fail.
        Services.Store.SetInt("_last_unlocked_game_", 6);
        Services.Store.SetInt("_Previous_unlocked_game_", 2);

        SaveSystem.SavePrevious();

        Assert.Equal(6, Store.Values["_Previous_unlocked_game_"]);
        Assert.Equal(6, Store.Values["_last_unlocked_game_"]);
    }

    [Fact]
    public void UnlockNewAbilitys_sets_the_kind_and_raises_the_slot_level()
    {
        SaveSystem.UnlockNewAbilitys(1, 2, AbilityType.Shield);
        Assert.Equal(1, Store.Values["_Hero_Skills_Kind_1_2"]);
        Assert.Equal(1, Store.Values["_Hero_Skills_Level_1_2"]);

        // A second unlock in the same slot replaces the kind, from 1 to 3, but the level goes on
        // from 1 to 2. The level belongs to the slot and does not restart with a new ability.
        SaveSystem.UnlockNewAbilitys(1, 2, AbilityType.Healling);
        Assert.Equal(3, Store.Values["_Hero_Skills_Kind_1_2"]);
        Assert.Equal(2, Store.Values["_Hero_Skills_Level_1_2"]);
        // Two keys in total after two calls: the second call reused the slot's keys, and nothing
        // else was written.
        Assert.Equal(2, Store.Values.Count);
    }

    // ----- reads: the value stored under a literal key comes back through the operation -----

    private static readonly Dictionary<string, (string key, Func<int> read)> Reads = new()
    {
        ["GetActiveStage"] = ("_game_level_", SaveSystem.GetActiveStage),
        ["GetLastUnlockedGame"] = ("_last_unlocked_game_", SaveSystem.GetLastUnlockedGame),
        ["GetPreviousUnlockedGame"] = ("_Previous_unlocked_game_", SaveSystem.GetPreviousUnlockedGame),
        ["GetMapZone"] = ("_map_zone_", SaveSystem.GetMapZone),
        ["GetLevelStars"] = ("_level_stars_13", () => SaveSystem.GetLevelStars(13)),
        ["GetCurrency DIAMONDS"] = ("currency_DIAMONDS", () => SaveSystem.GetCurrency(Currency.DIAMONDS)),
        ["GetCurrency GOLDS"] = ("currency_GOLDS", () => SaveSystem.GetCurrency(Currency.GOLDS)),
        ["GetCurrency KEYS"] = ("currency_KEYS", () => SaveSystem.GetCurrency(Currency.KEYS)),
        ["GetCurrency STONES"] = ("currency_STONES", () => SaveSystem.GetCurrency(Currency.STONES)),
        ["GetCurrency LEAFS"] = ("currency_LEAFS", () => SaveSystem.GetCurrency(Currency.LEAFS)),
        ["GetCurrency ENERGY"] = ("currency_ENERGY", () => SaveSystem.GetCurrency(Currency.ENERGY)),
        ["GetCollected DIAMONDS"] = ("collected_DIAMONDS", () => SaveSystem.GetCollected(Collected.DIAMONDS)),
        ["GetCollected GOLDS"] = ("collected_GOLDS", () => SaveSystem.GetCollected(Collected.GOLDS)),
        ["GetCollected KEYS"] = ("collected_KEYS", () => SaveSystem.GetCollected(Collected.KEYS)),
        ["GetCollected STONES"] = ("collected_STONES", () => SaveSystem.GetCollected(Collected.STONES)),
        ["GetCollected LEAFS"] = ("collected_LEAFS", () => SaveSystem.GetCollected(Collected.LEAFS)),
        ["GetCharacterLevel"] = ("_character_level_3", () => SaveSystem.GetCharacterLevel(3)),
        ["GetCharacterLevelProgress"] = ("_character_level_progress_3", () => SaveSystem.GetCharacterLevelProgress(3)),
        ["GetUnlockedSkillsCount"] = ("_Character_Skill_Count_3", () => SaveSystem.GetUnlockedSkillsCount(3)),
        ["GetCharacterAbilityState"] = ("_Character_Skill_State_3", () => SaveSystem.GetCharacterAbilityState(3)),
        ["GetHeroUnlockingAbilities"] = ("_Hero_Unlocking_Skills_3_1", () => (int)SaveSystem.GetHeroUnlockingAbilities(3, 1)),
        ["GetHeroAbilityKind"] = ("_Hero_Skills_Kind_2_3", () => (int)SaveSystem.GetHeroAbilityKind(2, 3)),
        ["GetHeroAbilityLevel"] = ("_Hero_Skills_Level_2_3", () => SaveSystem.GetHeroAbilityLevel(2, 3)),
        ["GetWinStreakState"] = ("WinStreak_State", SaveSystem.GetWinStreakState),
    };

    public static TheoryData<string> ReadNames => new(Reads.Keys);

    [Theory]
    [MemberData(nameof(ReadNames))]
    public void Each_read_comes_from_its_key(string name)
    {
        var (key, read) = Reads[name];
        // An absent key has to read as 0 first. The 3 stored next can then come back only if the
        // operation reads this very key.
        Assert.Equal(0, read());
        Services.Store.SetInt(key, 3);
        Assert.Equal(3, read());
        // A stored value outside the documented range is used unchanged.
        Services.Store.SetInt(key, -7);
        // This holds for the ability reads too, because C# converts between int and enum without a
        // range check, so -7 survives the trip both ways.
        Assert.Equal(-7, read());
    }

    [Fact]
    public void A_fresh_store_reads_zero_everywhere_with_sound_and_music_on()
    {
        Assert.All(Reads.Values, r => Assert.Equal(0, r.read()));
        Assert.Equal(0, SaveSystem.GetActiveGameLevel());
        // Goes through 5 heroes with 4 slots each, 20 pairs. An absent kind reads as
        // PhysicalDamage, so that member has to keep the number 0.
        for (int hero = 0; hero < 5; hero++)
            for (int slot = 0; slot < 4; slot++)
            {
                Assert.Equal(AbilityType.PhysicalDamage, SaveSystem.GetHeroAbilityKind(hero, slot));
                Assert.Equal(0, SaveSystem.GetHeroAbilityLevel(hero, slot));
            }
        // An absent switch reads as 0, and 0 means on, so a new player hears sound without any
        // default being written.
        Assert.True(SaveSystem.GetsSoundOn);
        Assert.True(SaveSystem.GetMusicOn);
        Assert.False(SaveSystem.IsNewGameSetupDone());
        Assert.False(SaveSystem.FromIntro());
        Assert.False(SaveSystem.GetSelectedSkill(SkillType.HorizontalBomb, 0));
        Assert.False(SaveSystem.TutorialShownBefore(0, 0));
        // Comes last on purpose: after the reads above the store is still empty, so reading does
        // not create keys or save defaults.
        Assert.Empty(Store.Values);
    }

    [Fact]
    public void The_active_game_level_adds_ten_per_zone()
    {
        Services.Store.SetInt("_game_level_", 12);
        Services.Store.SetInt("_map_zone_", 1);
        // 12 + 10 × 1 = 22. The stage alone leaves the zone out and stays 12, so the two getters
        // must not be swapped.
        Assert.Equal(22, SaveSystem.GetActiveGameLevel());
        Assert.Equal(12, SaveSystem.GetActiveStage());
    }

    // ----- flags that are true only for exactly 1, and the inverted switches -----

    private static readonly Dictionary<string, (string key, Func<bool> read)> Flags = new()
    {
        ["GetSelectedSkill"] = ("Converter_skill_selected_4", () => SaveSystem.GetSelectedSkill(SkillType.Converter, 4)),
        ["TutorialShownBefore"] = ("TutorialDone_2_0", () => SaveSystem.TutorialShownBefore(2, 0)),
        ["IsNewGameSetupDone"] = ("NewGameSetupDone", SaveSystem.IsNewGameSetupDone),
        ["FromIntro"] = ("FromIntro", SaveSystem.FromIntro),
    };

    /// <summary>
    /// Makes four rows for each flag. The 2 and -1 rows tell a test for exactly 1 apart from a test
    /// for non-zero, which would accept them both.
    /// </summary>
    public static TheoryData<string, int, bool> FlagCases()
    {
        var data = new TheoryData<string, int, bool>();
        foreach (var name in Flags.Keys)
        {
            data.Add(name, 1, true);
            data.Add(name, 0, false);
            data.Add(name, 2, false);
            data.Add(name, -1, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FlagCases))]
    public void Flags_are_set_only_by_exactly_one(string name, int stored, bool expected)
    {
        var (key, read) = Flags[name];
        Services.Store.SetInt(key, stored);
        Assert.Equal(expected, read());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void Sound_and_music_switches_are_stored_inverted(int stored, bool on)
    {
        // Only 0 means on. Both 1 and 2 read as off, unlike the flags above, where 2 counts the
        // same as 0.
        Services.Store.SetInt("SoundOn", stored);
        Assert.Equal(on, SaveSystem.GetsSoundOn);
        // The music key has not been written yet, so music still being on shows that the sound
        // value does not affect it.
        Assert.True(SaveSystem.GetMusicOn);
        Services.Store.SetInt("MusicOn", stored);
        Assert.Equal(on, SaveSystem.GetMusicOn);
    }

    [Fact]
    public void Skill_selection_is_per_skill_and_per_hero()
    {
        // The key is built from both the skill and the hero, so the checks below change one part
        // at a time and expect false.
        SaveSystem.SelectSkill(SkillType.CrossBomb, 2);
        Assert.True(SaveSystem.GetSelectedSkill(SkillType.CrossBomb, 2));
        Assert.False(SaveSystem.GetSelectedSkill(SkillType.CrossBomb, 1));
        Assert.False(SaveSystem.GetSelectedSkill(SkillType.XBomb, 2));
        SaveSystem.DeSelectSkill(SkillType.CrossBomb, 2);
        Assert.False(SaveSystem.GetSelectedSkill(SkillType.CrossBomb, 2));
    }

    // ----- stars -----

    [Fact]
    public void Stars_keep_the_best_result_and_never_exceed_three()
    {
        // Five stars are stored as three, so the limit is applied when writing and the getter has
        // nothing to cut.
        SaveSystem.SetLevelStars(4, 5);
        Assert.Equal(3, SaveSystem.GetLevelStars(4));

        // Comparing the write count shows that a poorer result skips the store altogether, which
        // equal values alone could not prove.
        int writes = Store.Writes;
        SaveSystem.SetLevelStars(4, 2);
        Assert.Equal(3, SaveSystem.GetLevelStars(4));
        Assert.Equal(writes, Store.Writes);

        // The results 1, 2, 1 leave 2: a better one replaces the record and a later, poorer one
        // does not. Level 4 keeps its own 3 throughout.
        SaveSystem.SetLevelStars(5, 1);
        SaveSystem.SetLevelStars(5, 2);
        SaveSystem.SetLevelStars(5, 1);
        Assert.Equal(2, SaveSystem.GetLevelStars(5));
        Assert.Equal(3, SaveSystem.GetLevelStars(4));

        // A reset is what lets a record go down: with 0 stored, one star counts as an improvement
        // again.
        SaveSystem.ResetLevelStars(5);
        SaveSystem.SetLevelStars(5, 1);
        Assert.Equal(1, SaveSystem.GetLevelStars(5));
    }

    // ----- currencies -----

    [Theory]
    [InlineData(1, -4, 0)]
    [InlineData(5, -5, 0)]
    [InlineData(5, -6, 0)]
    [InlineData(12, -5, 7)]
    [InlineData(0, 0, 0)]
    [InlineData(-3, 1, 0)]                         // a bad stored balance is floored by the next change
    [InlineData(int.MaxValue - 1, 10, int.MaxValue)] // saturates instead of wrapping to a negative balance
    [InlineData(3, int.MinValue, 0)]
    public void A_balance_never_goes_below_zero(int balance, int amount, int expected)
    {
        // The floor applies to the sum, not to the old balance: -3 + 1 = -2 becomes 0, whereas
        // flooring first would give 1. In the same way 5 - 6 gives 0, so an overspend empties the
        // balance and is not refused.
        Services.Store.SetInt("currency_KEYS", balance);
        SaveSystem.AddCurrency(Currency.KEYS, amount, "OpenLootBox");
        Assert.Equal(expected, Store.Values["currency_KEYS"]);
    }

    [Theory]
    [InlineData(Currency.DIAMONDS, "collected_DIAMONDS", "currency_DIAMONDS")]
    [InlineData(Currency.GOLDS, "collected_GOLDS", "currency_GOLDS")]
    [InlineData(Currency.KEYS, "collected_KEYS", "currency_KEYS")]
    [InlineData(Currency.STONES, "collected_STONES", "currency_STONES")]
    [InlineData(Currency.LEAFS, "collected_LEAFS", "currency_LEAFS")]
    public void Paying_in_the_collected_amount_leaves_it_in_place(Currency currency, string collectedKey, string balanceKey)
    {
        Services.Store.SetInt(collectedKey, 3);
        Services.Store.SetInt(balanceKey, 2);
        // A decoy in another currency: the amount must come from the same-numbered collected value.
        Services.Store.SetInt(currency == Currency.GOLDS ? "collected_KEYS" : "collected_GOLDS", 50);

        // This overload takes no amount and reads the collected value itself: 2 + 3 = 5. The
        // collected 3 stays in the store, so a second call would add it again; clearing it is a
        // separate step.
        SaveSystem.AddCurrency(currency, "ScoreSystem_Save");

        Assert.Equal(5, Store.Values[balanceKey]);
        Assert.Equal(3, Store.Values[collectedKey]);
    }

    [Fact]
    public void A_negative_collected_amount_pays_in_down_to_the_floor()
    {
        Services.Store.SetInt("collected_STONES", -10);
        Services.Store.SetInt("currency_STONES", 4);
        // 4 - 10 = -6, which is raised to 0. A collected amount may be negative, but the balance
        // it is paid into may not.
        SaveSystem.AddCurrency(Currency.STONES, "ScoreSystem_Save");
        Assert.Equal(0, Store.Values["currency_STONES"]);
    }

    [Fact]
    public void Energy_has_no_collected_amount_to_pay_in()
    {
        Services.Store.SetInt("currency_ENERGY", 4);
        // Two decoys, one keyed by the currency's name and one by its number. Either would raise
        // the balance to 13 if it were read.
        Services.Store.SetInt("collected_ENERGY", 9);
        Services.Store.SetInt("collected_5", 9);
        SaveSystem.AddCurrency(Currency.ENERGY, "ScoreSystem_Save");
        Assert.Equal(4, SaveSystem.GetCurrency(Currency.ENERGY));
    }

    [Fact]
    public void Balance_changes_are_reported_only_while_the_analytics_component_exists()
    {
        Services.Store.SetInt("currency_GOLDS", 12);
        SaveSystem.AddCurrency(Currency.GOLDS, -5, "AddMove");
        // Without the component nothing is reported, yet the balance has still gone from 12 to 7,
        // so saving does not depend on analytics.
        Assert.Empty(AnalyticsEvents.Events);
        Assert.Equal(7, SaveSystem.GetCurrency(Currency.GOLDS));

        var runtime = NewRuntime();
        var analytics = Spawn<Analytics>(runtime);
        // Adding the component is enough to set the static instance, which is how balance changes
        // find it.
        Assert.Same(analytics, Analytics.instance);

        // Takes golds from 7 to 2. The event below carries the 2, so the number reported is the
        // new balance and not the amount of -5.
        SaveSystem.AddCurrency(Currency.GOLDS, -5, "AddMove");
        Services.Store.SetInt("collected_LEAFS", 75);
        SaveSystem.AddCurrency(Currency.LEAFS, "ScoreSystem_Save");
        // No keys are held, so the balance stays at the floor. The change is reported all the
        // same, with 0.
        SaveSystem.AddCurrency(Currency.KEYS, -4, "OpenLootBox");
        Assert.Equal(new[]
        {
            "resource Source GOLDS 2 Currency AddMove",
            "resource Source LEAFS 75 Currency ScoreSystem_Save",
            "resource Source KEYS 0 Currency OpenLootBox",
        }, AnalyticsEvents.Events);

        Component.Destroy(analytics.gameObject);
        // Destroying takes effect when the runtime steps. Only then can the next change go
        // unreported, leaving three events while golds rise from 2 to 3.
        runtime.Step(1f / 60f);
        SaveSystem.AddCurrency(Currency.GOLDS, 1, "AddMove");
        Assert.Equal(3, AnalyticsEvents.Events.Count);
        Assert.Equal(3, SaveSystem.GetCurrency(Currency.GOLDS));
    }

    [Fact]
    public void Collected_and_currency_values_share_numbers_and_names()
    {
        // Paying in a collected amount matches the two enums by number, so reordering or renaming
        // a member in only one of them would send amounts to the wrong balance.
        foreach (var c in Enum.GetValues<Collected>())
            Assert.Equal(c.ToString(), ((Currency)(int)c).ToString());
        // Currency has one member more than Collected: ENERGY, which has no collected counterpart.
        Assert.Equal(6, Enum.GetValues<Currency>().Length);
        Assert.Equal(5, Enum.GetValues<Collected>().Length);
    }

    // ----- win streak -----

    [Fact]
    public void The_win_streak_counts_to_five_then_starts_again()
    {
        // Eight wins are enough to go past the end and show the restart. The state runs from 0 to
        // 5, so the sixth win gives 0 and the seventh gives 1.
        var seen = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            SaveSystem.AddWinStreakState();
            seen.Add(SaveSystem.GetWinStreakState());
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 0, 1, 2 }, seen);

        // A stored value already past the end also goes to 0 on the next win and does not count on
        // to 10.
        Services.Store.SetInt("WinStreak_State", 9);
        SaveSystem.AddWinStreakState();
        Assert.Equal(0, SaveSystem.GetWinStreakState());

        // Raises the state to 1 first, so the reset has something to clear.
        SaveSystem.AddWinStreakState();
        SaveSystem.ResetWinStreakState();
        Assert.Equal(0, SaveSystem.GetWinStreakState());
    }

    // ----- nothing is cached -----

    [Fact]
    public void Every_call_reads_the_store_afresh()
    {
        SaveSystem.AddMapZone();
        // Changes the value behind SaveSystem's back. The next call must build on 7 and give 8; a
        // remembered 1 would give 2.
        Services.Store.SetInt("_map_zone_", 7);
        SaveSystem.AddMapZone();
        Assert.Equal(8, SaveSystem.GetMapZone());

        // Replaces the whole store, so both the read and the write that follow must ask Services
        // for the current one and not hold on to the old object.
        Services.Store = new MemoryKeyValueStore();
        Assert.Equal(0, SaveSystem.GetMapZone());
        SaveSystem.UnlockNewGame();
        Assert.Equal(1, ((MemoryKeyValueStore)Services.Store).Values["_last_unlocked_game_"]);
    }
}
