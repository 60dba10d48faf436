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
    public int id;
    public int count;
}

/// <summary>An enemy slot: <see cref="id"/> is its colour plus one (0 = no colour), <see cref="type"/> its figure, <see cref="lvl"/> its level.</summary>
[Serializable]
public sealed class EnemyPattern
{
    public int id;
    public int type;
    public int lvl;
}
