namespace Quintet.Game;

/// <summary>
/// Prices and stats derived from saved progress. A hero level is bought in four upgrade steps, and a
/// stat grows by its step size for every step ever bought (4 × level + progress).
/// </summary>
public static partial class Utility
{
    /// <summary>The number of levels in the game: two zones of ten.</summary>
    public static int TotalGameLevels => 20;

    /// <summary>Upgrade steps that make one hero level.</summary>
    public const int StepsPerLevel = 4;

    /// <summary>
    /// Leaf price of one upgrade step at the hero's current level: floor(1.7^L × 50) in single
    /// precision (50, 85, 144, 245, 417, ...).
    /// </summary>
    public static int GetLevelUpCost(int id) =>
        (int)MathF.Floor(MathF.Pow(1.7f, SaveSystem.GetCharacterLevel(id)) * 50f);

    /// <summary>
    /// Stone price of the hero's next ability shuffle: floor(1.2^N × 20) in single precision, N the
    /// shuffles already paid (20, 24, 28, 34, 41, ...).
    /// </summary>
    public static int GetUnlockAbilitiesCost(int id) =>
        (int)MathF.Floor(MathF.Pow(1.2f, SaveSystem.GetUnlockedSkillsCount(id)) * 20f);

    /// <summary>Attack grows fastest for red and magenta heroes. The battle reads this with next = false.</summary>
    public static int GetAttack(CharacterStats characterStats, bool next) =>
        StatResult(characterStats.Attack, characterStats.PowerType is MatchType.Red or MatchType.Magenta ? 4 : 3, characterStats.Id, next);

    /// <summary>Defence grows fastest for yellow and blue heroes.</summary>
    public static int GetDefend(CharacterStats characterStats, bool next) =>
        StatResult(characterStats.Defend, characterStats.PowerType is MatchType.Yellow or MatchType.Blue ? 4 : 3, characterStats.Id, next);

    /// <summary>Maximum life grows fastest for the green hero.</summary>
    public static int GetMaxHp(CharacterStats characterStats, bool next) =>
        StatResult(characterStats.MaxHp, characterStats.PowerType == MatchType.Green ? 4 : 3, characterStats.Id, next);

    /// <summary>
    /// val + step × (steps bought), with one step more when <paramref name="next"/> is true: the
    /// preview of the upgrade screen.
    /// </summary>
    public static int StatResult(int val, int step, int Id, bool next)
    {
        int bought = StepsPerLevel * SaveSystem.GetCharacterLevel(Id) + SaveSystem.GetCharacterLevelProgress(Id);
        return val + step * (bought + (next ? 1 : 0));
    }

    /// <summary>Skill index <paramref name="Skill_id"/> of a hero's list is open from hero level Skill_id.</summary>
    public static bool GetSkillUnlocked(int currentCharacter, int Skill_id) =>
        SaveSystem.GetCharacterLevel(currentCharacter) >= SkillUnlockLevel(Skill_id);

    /// <summary>The stored hero level from which skill index <paramref name="skillIndex"/> is open (players see it one higher).</summary>
    public static int SkillUnlockLevel(int skillIndex) => skillIndex;

    /// <summary>
    /// Energy price of restarting the running level: 1 once a chain has been released in it and the
    /// active level is past the sixth, else 0. Without a running board nothing was played.
    /// </summary>
    public static int ReplayCost()
    {
        var board = PuzzleManager.instance;
        bool played = board is { IsDestroyed: false } && board.OneTurnPlayed;
        return played && SaveSystem.GetActiveStage() > 5 ? 1 : 0;
    }
}
