using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Bots;

/// <summary>
/// What a player sees of the board: each cell's piece kind and whether it is a converter, or nothing.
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
    private readonly bool[] converters;

    public VisibleBoard(int width, int height)
    {
        Width = width;
        Height = height;
        kinds = new int[width * height];
        converters = new bool[width * height];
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
                seen.Set(x, y, (int)gp.MatchType, gp.SkillType == SkillType.Converter);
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
    public bool IsConverter(int x, int y) => converters[x * Height + y];

    public void Set(int x, int y, int kind, bool converter = false)
    {
        kinds[x * Height + y] = kind;
        converters[x * Height + y] = converter;
    }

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
        Array.Copy(converters, c.converters, converters.Length);
        return c;
    }
}
