namespace Quintet.Game;

/// <summary>
/// One level as authored: the turn limit, the 7 x 7 starting layout (entry x * 7 + y, row 0 at the
/// bottom), which heroes take part, up to three quests and the enemies in the order they are fought.
/// Loaded records are shared by reference and never changed during play.
/// </summary>
[Serializable]
public sealed class GameLevel
{
    public const int LayoutSize = 7;
    public const int CellCount = LayoutSize * LayoutSize;
    public const int HeroCount = 5;
    public const int QuestSlots = 3;
    public const int EnemySlots = 7;

    public int turns = 9;
    public int[] types = Enumerable.Repeat((int)MatchType.Block, CellCount).ToArray();
    public int[] characters = new int[HeroCount];
    public Quest[] quests = { new(), new(), new() };
    public EnemyPattern[] enemies = Enumerable.Range(0, EnemySlots).Select(_ => new EnemyPattern()).ToArray();

    /// <summary>The layout entry of column x, row y.</summary>
    public int TypeAt(int x, int y) => types[x * LayoutSize + y];
}

/// <summary>A quest slot: kind <see cref="id"/>, goal <see cref="count"/>; a count of 0 or less is no quest.</summary>
[Serializable]
public sealed class Quest
{
    /// <summary>Counted when an enemy dies.</summary>
    public const int KillEnemies = 0;
    /// <summary>Never counted: the slot is hidden and never holds up victory.</summary>
    public const int Hidden = 1;
    /// <summary>Counted when a <see cref="MatchType.Collectable"/> is collected.</summary>
    public const int Collect = 7;
    /// <summary>Quest kinds are 0 to KindCount − 1; kinds 2 to 6 count pieces of one colour (<see cref="KindOfColor"/>).</summary>
    public const int KindCount = 8;

    public int id;
    public int count;

    /// <summary>A goal the banner shows and victory waits for: a positive count of a kind other than <see cref="Hidden"/>.</summary>
    public bool HasGoal => count > 0 && id != Hidden;

    /// <summary>The quest kind that counts used pieces of a colour; −1 for anything that is not a colour.</summary>
    public static int KindOfColor(MatchType colour) => colour switch
    {
        MatchType.Green => 2,
        MatchType.Red => 3,
        MatchType.Yellow => 4,
        MatchType.Magenta => 5,
        MatchType.Blue => 6,
        _ => -1,
    };

    /// <summary>The colour a quest kind counts, or null for the kinds that count no colour.</summary>
    public static MatchType? ColorOfKind(int kind) => kind switch
    {
        2 => MatchType.Green,
        3 => MatchType.Red,
        4 => MatchType.Yellow,
        5 => MatchType.Magenta,
        6 => MatchType.Blue,
        _ => null,
    };
}

/// <summary>An enemy slot: <see cref="id"/> is its colour plus one (0 = no colour), <see cref="type"/> its figure, <see cref="lvl"/> its level.</summary>
[Serializable]
public sealed class EnemyPattern
{
    public int id;
    public int type;
    public int lvl;
}
