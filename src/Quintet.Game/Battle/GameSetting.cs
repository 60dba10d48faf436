namespace Quintet.Game;

/// <summary>Game-wide constants read by the board, the skills and the map.</summary>
public static class GameSetting
{
    /// <summary>Level threshold from which the heroes' skills take part.</summary>
    public static int SkillUnlockStage => 7;

    /// <summary>True while the last unlocked level number is below 3: starting a level costs no energy yet.</summary>
    public static bool IsFreeGame => SaveSystem.GetLastUnlockedGame() < 3;

    public static int TargetFrameRate => 60;

    /// <summary>Base power of an attack.</summary>
    public static int NormalAttackPower => 10;

    /// <summary>Base power when the chain's colour is the current enemy's colour.</summary>
    public static int MatchedAttackPower => 20;

    /// <summary>Pieces per combo step.</summary>
    public static int ComboSteps => 5;

    /// <summary>Multiplier gained per combo step.</summary>
    public static float ComboExtraPower => 0.5f;

    /// <summary>1 for 0 to 4 pieces, 1.5 for 5 to 9, 2 for 10 to 14, and so on (integer division truncates toward zero).</summary>
    public static float ComboPower(int moves) => 1f + moves / ComboSteps * ComboExtraPower;

    /// <summary>An untyped slot kept for content that sets it; the game itself neither reads nor writes it.</summary>
    public static object? CharactersData { get; set; }
}
