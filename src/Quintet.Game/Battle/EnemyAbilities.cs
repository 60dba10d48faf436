namespace Quintet.Game;

/// <summary>Enemy life from its pattern: a base and a step per level for each of the five kinds.</summary>
public static class EnemyAbilities
{
    private static readonly int[] Base = { 160, 110, 70, 120, 90 };
    private static readonly int[] Step = { 60, 40, 20, 50, 30 };

    /// <summary>
    /// Most life an enemy has, whatever its pattern: six digits fit the life text, and every whole life
    /// point is exact in the float the life bar divides by. The level reader keeps records far below it.
    /// </summary>
    public const int MaxLife = 999_999;

    /// <summary>
    /// base[type] + lvl × step[type] for kinds 0 to 4; 100 + 20 × lvl for any other kind. Computed wide
    /// and kept from 1 to <see cref="MaxLife"/>, so no level makes an enemy start dead or wrap around.
    /// </summary>
    public static int Get_HP(EnemyPattern pattern)
    {
        int type = pattern.type;
        long life = type >= 0 && type < Base.Length
            ? Base[type] + (long)pattern.lvl * Step[type]
            : 100 + 20L * pattern.lvl;
        return (int)Math.Clamp(life, 1, MaxLife);
    }
}
