namespace Quintet.Game;

/// <summary>Enemy life from its pattern: a base and a step per level for each of the five kinds.</summary>
public static class EnemyAbilities
{
    private static readonly int[] Base = { 160, 110, 70, 120, 90 };
    private static readonly int[] Step = { 60, 40, 20, 50, 30 };

    /// <summary>base[type] + lvl × step[type] for kinds 0 to 4; 100 + 20 × lvl for any other kind.</summary>
    public static int Get_HP(EnemyPattern pattern)
    {
        int type = pattern.type;
        if (type >= 0 && type < Base.Length) return Base[type] + pattern.lvl * Step[type];
        return 100 + 20 * pattern.lvl;
    }
}
