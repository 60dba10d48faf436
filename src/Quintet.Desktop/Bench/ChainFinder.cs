using System.Numerics;
using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Desktop.Bench;

/// <summary>
/// Finds a chain the board will take: a start piece that can begin one (a colour or a neutral piece,
/// never a converter), then pieces of the same kind one neighbouring cell at a time, diagonals
/// included, no cell twice, at least <see cref="MinLength"/> long. Every start cell is tried with a
/// seeded target length; one of the chains found is kept, each with the same chance. Nothing is
/// allocated after the first call, so the bot does not show up in the window's allocation figures.
/// </summary>
public sealed class ChainFinder
{
    public const int MinLength = 3;
    public const int MaxLength = 7;

    private static readonly int[] Dx = { 0, 1, 1, 1, 0, -1, -1, -1 };
    private static readonly int[] Dy = { 1, 1, 0, -1, -1, -1, 0, 1 };

    private readonly Random random;
    private readonly List<(int x, int y)> path = new(MaxLength);
    private readonly List<(int x, int y)> chosen = new(MaxLength);

    public ChainFinder(int seed) => random = new Random(seed);

    /// <summary>Cells of a chain, first pressed first; null when the board holds none. The list is reused by the next call.</summary>
    public IReadOnlyList<(int x, int y)>? Find(PuzzleManager board)
    {
        chosen.Clear();
        int found = 0;
        int w = board.setting.width, h = board.setting.height;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                if (!CanStart(board.GetGamePiece(x, y))) continue;
                path.Clear();
                path.Add((x, y));
                int want = random.Next(MinLength, MaxLength + 1);
                if (!Extend(board, board.GetGamePiece(x, y)!.MatchType, want, w, h)) continue;
                // Reservoir choice: the k-th chain found replaces the kept one with chance 1/k.
                found++;
                if (random.Next(found) == 0)
                {
                    chosen.Clear();
                    chosen.AddRange(path);
                }
            }
        return found == 0 ? null : chosen;
    }

    /// <summary>
    /// The chain a drag along <paramref name="path"/> leaves on a board of this size, into
    /// <paramref name="chain"/>: every point must be a whole cell touching the one before, and entering
    /// the cell before the head takes the head off, as the board's input does. False when the path is
    /// not such a drag (a point off the board or between cells) or leaves fewer than
    /// <see cref="MinLength"/> cells.
    /// </summary>
    public static bool ChainOfPath(IReadOnlyList<Vector2> path, int width, int height, List<(int x, int y)> chain)
    {
        chain.Clear();
        for (int i = 0; i < path.Count; i++)
        {
            var p = path[i];
            int x = (int)MathF.Round(p.X), y = (int)MathF.Round(p.Y);
            bool onCell = p.X == x && p.Y == y && x >= 0 && y >= 0 && x < width && y < height;
            bool touches = chain.Count == 0 || Math.Max(Math.Abs(x - chain[^1].x), Math.Abs(y - chain[^1].y)) == 1;
            if (!onCell || !touches)
            {
                chain.Clear();
                return false;
            }
            if (chain.Count >= 2 && chain[^2] == (x, y)) chain.RemoveAt(chain.Count - 1);
            else if (chain.Contains((x, y)))
            {
                chain.Clear();
                return false;
            }
            else chain.Add((x, y));
        }
        if (chain.Count >= MinLength) return true;
        chain.Clear();
        return false;
    }

    /// <summary>Whether a press on this piece begins a chain (the board's own test).</summary>
    public static bool CanStart(GamePiece? piece) =>
        piece != null && !Utility.NotClickable(piece.MatchType) && piece.SkillType != SkillType.Converter;

    /// <summary>Depth first from the path's head, directions in a seeded order; keeps the longest path up to <paramref name="want"/>.</summary>
    private bool Extend(PuzzleManager board, MatchType kind, int want, int w, int h)
    {
        if (path.Count >= want) return true;
        var (cx, cy) = path[^1];
        int start = random.Next(8);
        for (int k = 0; k < 8; k++)
        {
            int d = (start + k) % 8;
            int x = cx + Dx[d], y = cy + Dy[d];
            if (x < 0 || y < 0 || x >= w || y >= h || path.Contains((x, y))) continue;
            if (board.GetGamePiece(x, y)?.MatchType != kind) continue;
            path.Add((x, y));
            if (Extend(board, kind, want, w, h)) return true;
            path.RemoveAt(path.Count - 1);
        }
        return path.Count >= MinLength;
    }
}
