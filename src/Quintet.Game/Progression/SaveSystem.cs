using System.Globalization;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The only way into the saved progress. Every value is an integer under a fixed key; the keys and
/// their meaning are the save format, so they stay exactly as spelled here. Nothing is cached: every
/// read goes to <see cref="Services.Store"/>, every write is handed to it at once, and each
/// read-modify-write happens inside one call. An absent key reads 0.
/// </summary>
public static class SaveSystem
{
    public const string GameLevelKey = "_game_level_";
    public const string LastUnlockedGameKey = "_last_unlocked_game_";
    public const string PreviousUnlockedGameKey = "_Previous_unlocked_game_";
    public const string MapZoneKey = "_map_zone_";
    public const string LevelStarsKey = "_level_stars_";
    public const string CurrencyKey = "currency_";
    public const string CollectedKey = "collected_";
    public const string SkillSelectedKey = "_skill_selected_";
    public const string CharacterLevelKey = "_character_level_";
    public const string CharacterLevelProgressKey = "_character_level_progress_";
    public const string CharacterSkillStateKey = "_Character_Skill_State_";
    public const string CharacterSkillCountKey = "_Character_Skill_Count_";
    public const string HeroUnlockingSkillsKey = "_Hero_Unlocking_Skills_";
    public const string HeroSkillsKindKey = "_Hero_Skills_Kind_";
    public const string HeroSkillsLevelKey = "_Hero_Skills_Level_";
    public const string WinStreakKey = "WinStreak_State";
    public const string TutorialDoneKey = "TutorialDone_";
    public const string SoundOnKey = "SoundOn";
    public const string MusicOnKey = "MusicOn";
    public const string HintsOnKey = "HintsOn";
    public const string NewGameSetupDoneKey = "NewGameSetupDone";
    public const string FromIntroKey = "FromIntro";

    public const int MaxStars = 3;
    /// <summary>The win streak counter runs 0 to this value, then starts again at 0.</summary>
    public const int MaxWinStreak = 5;

    private static IKeyValueStore Store => Services.Store;

    private static int Read(string key) => Store.GetInt(key, 0);

    private static void Write(string key, int value) => Store.SetInt(key, value);

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    // ----- keys built at run time -----

    // Each key is built once and kept: play reads and writes the same few keys again and again (a hero's
    // level at every press, the diamonds at every collect), and building them each time makes garbage.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string prefix, int a, int b), string> keys = new();

    private static string Key(string prefix, int a, int b, Func<(string prefix, int a, int b), string> make) =>
        keys.TryGetValue((prefix, a, b), out var key) ? key : keys.GetOrAdd((prefix, a, b), make);

    private static string StarsKey(int level) => Key(LevelStarsKey, level, 0, static k => k.prefix + Num(k.a));
    private static string CurrencyKeyOf(Currency currency) => Key(CurrencyKey, (int)currency, 0, static k => k.prefix + CurrencyNames.Of((Currency)k.a));
    private static string CollectedKeyOf(Collected collected) => Key(CollectedKey, (int)collected, 0, static k => k.prefix + ((Collected)k.a).ToString());
    private static string SelectionKey(SkillType skillType, int hero) => Key(SkillSelectedKey, (int)skillType, hero, static k => ((SkillType)k.a).ToString() + k.prefix + Num(k.b));
    private static string PerHero(string prefix, int hero) => Key(prefix, hero, int.MinValue, static k => k.prefix + Num(k.a));
    private static string PerHeroSlot(string prefix, int hero, int slot) => Key(prefix, hero, slot, static k => k.prefix + Num(k.a) + "_" + Num(k.b));
    private static string TutorialKey(int stage, int scene) => Key(TutorialDoneKey, stage, scene, static k => k.prefix + Num(k.a) + "_" + Num(k.b));

    // ----- map and levels -----

    public static void SaveActiveGameLevel(int id) => Write(GameLevelKey, id);

    /// <summary>The active level as the map stores it.</summary>
    public static int GetActiveStage() => Read(GameLevelKey);

    /// <summary>The active level plus ten per zone: the number analytics and the skill unlock use.</summary>
    public static int GetActiveGameLevel() => Read(GameLevelKey) + 10 * Read(MapZoneKey);

    public static int GetLastUnlockedGame() => Read(LastUnlockedGameKey);

    public static void UnlockNewGame() => Write(LastUnlockedGameKey, Read(LastUnlockedGameKey) + 1);

    public static void SetLastUnlockedGameLimit() => Write(LastUnlockedGameKey, Utility.TotalGameLevels - 1);

    public static void ResetLastUnlockedGame() => Write(LastUnlockedGameKey, 0);

    public static int GetPreviousUnlockedGame() => Read(PreviousUnlockedGameKey);

    /// <summary>Remembers the furthest open level as the map last showed it.</summary>
    public static void SavePrevious() => Write(PreviousUnlockedGameKey, Read(LastUnlockedGameKey));

    public static void ResetPreviousUnlockedGame() => Write(PreviousUnlockedGameKey, 0);

    public static int GetMapZone() => Read(MapZoneKey);

    public static void AddMapZone() => Write(MapZoneKey, Read(MapZoneKey) + 1);

    public static int GetLevelStars(int level) => Read(StarsKey(level));

    /// <summary>Keeps the best result: stars above 3 count as 3, and only a better result is written.</summary>
    public static void SetLevelStars(int level, int stars)
    {
        stars = Math.Min(stars, MaxStars);
        if (stars > Read(StarsKey(level))) Write(StarsKey(level), stars);
    }

    public static void ResetLevelStars(int level) => Write(StarsKey(level), 0);

    // Debug actions of the map; none of them stops at 0.

    public static void SetFakeNewGame(int stage) => Write(LastUnlockedGameKey, stage);

    public static void FakeSetPreviousGame() => Write(LastUnlockedGameKey, Read(LastUnlockedGameKey) - 1);

    public static void FakeSetPreviousZone() => Write(MapZoneKey, Read(MapZoneKey) - 1);

    public static void SetFakeZone(int zone) => Write(MapZoneKey, zone);

    // ----- currencies and collected amounts -----

    public static int GetCurrency(Currency currency) => Read(CurrencyKeyOf(currency));

    /// <summary>
    /// The only write path for balances. A payment larger than the balance leaves 0, never a negative
    /// balance (the extra-moves purchase relies on this). The new balance is reported to analytics when
    /// the analytics component exists; <paramref name="method"/> names the cause.
    /// </summary>
    public static void AddCurrency(Currency currency, int amount, string method)
    {
        var key = CurrencyKeyOf(currency);
        long sum = (long)Read(key) + amount;
        Write(key, sum < 0 ? 0 : Saturate(sum));
        if (Analytics.instance is { IsDestroyed: false } analytics) analytics.UpdateCurrency(currency, method);
    }

    /// <summary>
    /// Pays the level's collected amount of the same-numbered <see cref="Collected"/> value into the
    /// balance; the collected amount stays as it is. Energy has no collected amount and adds nothing.
    /// </summary>
    public static void AddCurrency(Currency currency, string method)
    {
        var collected = (Collected)(int)currency;
        int amount = Enum.IsDefined(collected) ? GetCollected(collected) : 0;
        AddCurrency(currency, amount, method);
    }

    public static int GetCollected(Collected collected) => Read(CollectedKeyOf(collected));

    /// <summary>Adds to the collected amount; it has no lower bound.</summary>
    public static void AddCollected(Collected collected, int value)
    {
        var key = CollectedKeyOf(collected);
        Write(key, Saturate((long)Read(key) + value));
    }

    public static void SetCollected(Collected collected, int value) => Write(CollectedKeyOf(collected), value);

    public static void ResetCollected(Collected collected) => Write(CollectedKeyOf(collected), 0);

    // ----- heroes -----

    /// <summary>The hero's level from 0; the player sees level + 1.</summary>
    public static int GetCharacterLevel(int character) => Read(PerHero(CharacterLevelKey, character));

    public static void AddCharacterLevel(int character)
    {
        var key = PerHero(CharacterLevelKey, character);
        Write(key, Read(key) + 1);
    }

    /// <summary>Upgrade steps bought within the hero's current level.</summary>
    public static int GetCharacterLevelProgress(int character) => Read(PerHero(CharacterLevelProgressKey, character));

    public static void AddLevelProgress(int character)
    {
        var key = PerHero(CharacterLevelProgressKey, character);
        Write(key, Read(key) + 1);
    }

    public static void ResetLevelProgress(int character) => Write(PerHero(CharacterLevelProgressKey, character), 0);

    /// <summary>Ability shuffles paid for; drives the shuffle price.</summary>
    public static int GetUnlockedSkillsCount(int currentCharacter) => Read(PerHero(CharacterSkillCountKey, currentCharacter));

    public static void AddUnlockedAbilityCount(int currentCharacter)
    {
        var key = PerHero(CharacterSkillCountKey, currentCharacter);
        Write(key, Read(key) + 1);
    }

    /// <summary>1 while a paid shuffle's offers wait for a choice, else 0.</summary>
    public static int GetCharacterAbilityState(int currentCharacter) => Read(PerHero(CharacterSkillStateKey, currentCharacter));

    public static void SetCharacterAbilityState(int currentCharacter, int state) =>
        Write(PerHero(CharacterSkillStateKey, currentCharacter), state);

    /// <summary>The ability kind of offer <paramref name="id"/> (0 to 2) of the last shuffle.</summary>
    public static AbilityType GetHeroUnlockingAbilities(int currentCharacter, int id) =>
        (AbilityType)Read(PerHeroSlot(HeroUnlockingSkillsKey, currentCharacter, id));

    public static void SetHeroUnlockingAbility(int currentCharacter, int id, AbilityType val) =>
        Write(PerHeroSlot(HeroUnlockingSkillsKey, currentCharacter, id), (int)val);

    /// <summary>The ability kind in slot <paramref name="id"/> (0 to 3); an empty slot reads kind 0.</summary>
    public static AbilityType GetHeroAbilityKind(int hero, int id) => (AbilityType)Read(PerHeroSlot(HeroSkillsKindKey, hero, id));

    /// <summary>The ability level in slot <paramref name="id"/>; 0 means the slot is empty.</summary>
    public static int GetHeroAbilityLevel(int hero, int id) => Read(PerHeroSlot(HeroSkillsLevelKey, hero, id));

    /// <summary>Puts <paramref name="kind"/> in the slot and raises the slot's level by one.</summary>
    public static void UnlockNewAbilitys(int hero, int id, AbilityType kind)
    {
        int level = GetHeroAbilityLevel(hero, id);
        Write(PerHeroSlot(HeroSkillsKindKey, hero, id), (int)kind);
        Write(PerHeroSlot(HeroSkillsLevelKey, hero, id), level + 1);
    }

    /// <summary>Whether hero <paramref name="id"/> takes this skill into play: the key holds exactly 1.</summary>
    public static bool GetSelectedSkill(SkillType skillType, int id) => Read(SelectionKey(skillType, id)) == 1;

    public static void SelectSkill(SkillType skillType, int id) => Write(SelectionKey(skillType, id), 1);

    public static void DeSelectSkill(SkillType skillType, int id) => Write(SelectionKey(skillType, id), 0);

    // ----- other state -----

    public static int GetWinStreakState() => Read(WinStreakKey);

    /// <summary>Counts 0, 1, 2, 3, 4, 5, then back to 0.</summary>
    public static void AddWinStreakState()
    {
        int value = Read(WinStreakKey);
        Write(WinStreakKey, value >= MaxWinStreak ? 0 : value + 1);
    }

    public static void ResetWinStreakState() => Write(WinStreakKey, 0);

    public static void SetTutorialDone(int stage, int scene) => Write(TutorialKey(stage, scene), 1);

    public static bool TutorialShownBefore(int stage, int scene) => Read(TutorialKey(stage, scene)) == 1;

    // The sound and music switches are stored inverted, so a fresh install plays both.

    public static bool GetsSoundOn => Read(SoundOnKey) == 0;

    public static bool GetMusicOn => Read(MusicOnKey) == 0;

    public static void SetSound(bool isOn) => Write(SoundOnKey, isOn ? 0 : 1);

    public static void SetMusic(bool isOn) => Write(MusicOnKey, isOn ? 0 : 1);

    /// <summary>The idle hint's switch: 1 on, 0 off; a save from before the switch existed reads on.</summary>
    public static bool GetHintsOn => Store.GetInt(HintsOnKey, 1) != 0;

    public static void SetHints(bool isOn) => Write(HintsOnKey, isOn ? 1 : 0);

    public static bool IsNewGameSetupDone() => Read(NewGameSetupDoneKey) == 1;

    public static void DoneNewGameSerup() => Write(NewGameSetupDoneKey, 1);

    public static void SetFromIntro(bool v) => Write(FromIntroKey, v ? 1 : 0);

    public static bool FromIntro() => Read(FromIntroKey) == 1;
}
