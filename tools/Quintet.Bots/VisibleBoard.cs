using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Bots;

/// <summary>
/// What a player sees of the board: each cell's piece kind, its special ability (the icon on it) and, for
/// a stone, the strength its cracks show; or nothing.
/// A cell whose next piece the player cannot know yet (a refill still to come) is <see cref="Unknown"/>.
/// </summary>
public sealed class VisibleBoard
{
    /// <summary>A cell whose piece is not known: it can take part in no chain.</summary>
    public const int Unknown = -100;
    /// <summary>A cell without a piece.</summary>
    public const int None = -101;

    public readonly int Width, Height;
    private readonly int[] kinds;
    private readonly SkillType[] skills;
    private readonly int[] lives;

    public VisibleBoard(int width, int height)
    {
        Width = width;
        Height = height;
        kinds = new int[width * height];
        skills = new SkillType[width * height];
        lives = new int[width * height];
        Array.Fill(kinds, None);
    }

    /// <summary>The board as it stands on screen.</summary>
    public static VisibleBoard Of(PuzzleManager board)
    {
        var seen = new VisibleBoard(board.setting.width, board.setting.height);
        for (int x = 0; x < seen.Width; x++)
            for (int y = 0; y < seen.Height; y++)
            {
                var gp = board.GetGamePiece(x, y);
                if (gp == null) continue;
                seen.Set(x, y, (int)gp.MatchType, gp.SkillType, gp.Life);
            }
        return seen;
    }

    /// <summary>A board from columns of kinds (columns left to right, each from the bottom row up).</summary>
    public static VisibleBoard FromColumns(params int[][] columns)
    {
        var seen = new VisibleBoard(columns.Length, columns[0].Length);
        for (int x = 0; x < columns.Length; x++)
            for (int y = 0; y < columns[x].Length; y++) seen.Set(x, y, columns[x][y]);
        return seen;
    }

    public int this[int x, int y] => kinds[x * Height + y];
    public bool IsConverter(int x, int y) => Skill(x, y) == SkillType.Converter;
    public SkillType Skill(int x, int y) => skills[x * Height + y];
    /// <summary>A stone's strength: the hits it takes beyond the first before it breaks (clay 0). 0 for other kinds.</summary>
    public int Life(int x, int y) => lives[x * Height + y];

    public void Set(int x, int y, int kind, bool converter = false) =>
        Set(x, y, kind, converter ? SkillType.Converter : SkillType.Normal, GamePiece.InitialLife((MatchType)kind));

    public void Set(int x, int y, int kind, SkillType skill, int life)
    {
        kinds[x * Height + y] = kind;
        skills[x * Height + y] = skill;
        lives[x * Height + y] = life;
    }

    /// <summary>Only the kind changes (a converter's recolouring); the ability and strength stay.</summary>
    public void Recolour(int x, int y, int kind) => kinds[x * Height + y] = kind;

    public void SetSkill(int x, int y, SkillType skill) => skills[x * Height + y] = skill;

    public void SetLife(int x, int y, int life) => lives[x * Height + y] = life;

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>A press here begins a chain: a colour or a neutral piece, never a converter.</summary>
    public bool CanStart(int x, int y)
    {
        int k = this[x, y];
        return (k is >= (int)MatchType.Red and <= (int)MatchType.Blue || k == (int)MatchType.Neutral) && !IsConverter(x, y);
    }

    /// <summary>Stays where it is in the collapse; holes under it fill only by slides from the side.</summary>
    public static bool Fixed(int kind) =>
        kind is (int)MatchType.Block or (int)MatchType.Breakabke or (int)MatchType.BreakabkeB or (int)MatchType.BreakabkeC or (int)MatchType.Clay;

    public VisibleBoard Copy()
    {
        var c = new VisibleBoard(Width, Height);
        Array.Copy(kinds, c.kinds, kinds.Length);
        Array.Copy(skills, c.skills, skills.Length);
        Array.Copy(lives, c.lives, lives.Length);
        return c;
    }
}
