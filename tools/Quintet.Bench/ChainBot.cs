using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Bench;

/// <summary>
/// Finds chains the way a player would: a start piece that can begin one, then like neighbours one cell
/// at a time, diagonals included. Its own seeded generator picks among the chains, so a run repeats.
/// </summary>
public sealed class ChainBot
{
    private readonly Random random;
    private readonly List<(int x, int y)> path = new();
    private readonly List<List<(int x, int y)>> found = new();

    public ChainBot(int seed) => random = new Random(seed);

    /// <summary>A chain of 3 to 7 cells, or null when the board offers none.</summary>
    public List<(int x, int y)>? Pick(PuzzleManager board)
    {
        found.Clear();
        int w = board.setting.width, h = board.setting.height;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                var gp = board.GetGamePiece(x, y);
                if (gp == null || Utility.NotClickable(gp.MatchType) || gp.SkillType == SkillType.Converter) continue;
                path.Clear();
                path.Add((x, y));
                int want = random.Next(3, 8);
                if (Extend(board, gp.MatchType, want)) found.Add(new List<(int, int)>(path));
            }
        return found.Count == 0 ? null : found[random.Next(found.Count)];
    }

    private bool Extend(PuzzleManager board, MatchType kind, int want)
    {
        if (path.Count >= want) return true;
        var (cx, cy) = path[^1];
        int start = random.Next(8);
        for (int k = 0; k < 8; k++)
        {
            int d = (start + k) % 8;
            int x = cx + Dx[d], y = cy + Dy[d];
            if (x < 0 || y < 0 || x >= board.setting.width || y >= board.setting.height || path.Contains((x, y))) continue;
            if (board.GetGamePiece(x, y)?.MatchType != kind) continue;
            path.Add((x, y));
            if (Extend(board, kind, want)) return true;
            path.RemoveAt(path.Count - 1);
        }
        return path.Count >= 3;
    }

    private static readonly int[] Dx = { 0, 1, 1, 1, 0, -1, -1, -1 };
    private static readonly int[] Dy = { 1, 1, 0, -1, -1, -1, 0, 1 };
}
