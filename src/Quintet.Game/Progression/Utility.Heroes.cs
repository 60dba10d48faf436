namespace Quintet.Game;

/// <summary>
/// Prices and stats derived from saved progress. A hero level is bought in four upgrade steps, and a
/// stat grows by its step size for every step ever bought (4 × level + progress).
/// </summary>
/// <remarks>
/// The save holds whatever integers it was given, so every formula here is computed wide and
/// saturated: a price tops out at <see cref="int.MaxValue"/>, a stat at <see cref="MaxStat"/>, and a
/// negative count (which no play reaches) counts as none. Normal values come out exactly as before.
/// </remarks>
public static partial class Utility
{
    /// <summary>The number of levels in the game: two zones of ten.</summary>
    public static int TotalGameLevels => 20;

    /// <summary>Upgrade steps that make one hero level.</summary>
    public const int StepsPerLevel = 4;

    /// <summary>
    /// The last hero level that play can reach: a step there would cost floor(1.7^34 × 50), about
    /// 3.4 billion leafs, more than a balance holds, so <see cref="CharacterStats.CanUpgrade"/> stops here.
    /// </summary>
    public const int HighestHeroLevel = 34;

    /// <summary>
    /// Ceiling of every stat, whatever the save holds. Six digits on the upgrade screen, and a chain's
    /// damage (at most 20 × 49 pieces × attack) stays far inside an int.
    /// </summary>
    public const int MaxStat = 999_999;

    /// <summary>
    /// Leaf price of one upgrade step at the hero's current level: floor(1.7^L × 50) in single
    /// precision (50, 85, 144, 245, 417, ...).
    /// </summary>
    public static int GetLevelUpCost(int id) => Price(1.7f, 50f, SaveSystem.GetCharacterLevel(id));

    /// <summary>
    /// Stone price of the hero's next ability shuffle: floor(1.2^N × 20) in single precision, N the
    /// shuffles already paid (20, 24, 28, 34, 41, ...).
    /// </summary>
    public static int GetUnlockAbilitiesCost(int id) => Price(1.2f, 20f, SaveSystem.GetUnlockedSkillsCount(id));

    /// <summary>floor(growth^count × first) in single precision, saturated at <see cref="int.MaxValue"/>.</summary>
    private static int Price(float growth, float first, int count)
    {
        float price = MathF.Floor(MathF.Pow(growth, Math.Max(count, 0)) * first);
        // (float)int.MaxValue is 2^31, one past the largest int: at or above it the cast would overflow.
        return price >= int.MaxValue ? int.MaxValue : (int)price;
    }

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
        long bought = (long)StepsPerLevel * SaveSystem.GetCharacterLevel(Id) + SaveSystem.GetCharacterLevelProgress(Id) + (next ? 1 : 0);
        // At most 5 × 2^31 steps of at most a few points: far inside a long.
        long stat = val + (long)step * Math.Max(bought, 0);
        return (int)Math.Clamp(stat, 0, MaxStat);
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
