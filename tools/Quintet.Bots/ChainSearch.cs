namespace Quintet.Bots;

/// <summary>
/// The chains a board takes: from a start piece, like pieces one neighbouring cell at a time (diagonals
/// included), no cell twice, at least three. A converter the path enters recolours its neighbours, so the
/// path may go on over them. For every start cell the longest path found within a budget of steps is kept,
/// so a board of one colour cannot make the search run away.
/// </summary>
public static class ChainSearch
{
    public const int MinLength = 3;
    /// <summary>Cells visited per start cell before the longest path so far is taken.</summary>
    public const int StepBudget = 3000;

    private static readonly int[] Dx = { 0, 1, 1, 1, 0, -1, -1, -1 };
    private static readonly int[] Dy = { 1, 1, 0, -1, -1, -1, 0, 1 };

    /// <summary>One chain per start cell that begins one, longest first; equal lengths keep the scan order (columns, then rows).</summary>
    public static List<Chain> Longest(VisibleBoard seen)
    {
        // Converters recolour the working board while a path holds them.
        var board = seen.Copy();
        var found = new List<Chain>();
        var keys = new HashSet<string>();
        var path = new List<(int x, int y)>();
        var best = new List<(int x, int y)>();
        var used = new bool[board.Width, board.Height];
        for (int x = 0; x < board.Width; x++)
            for (int y = 0; y < board.Height; y++)
            {
                if (!board.CanStart(x, y)) continue;
                path.Clear();
                best.Clear();
                path.Add((x, y));
                used[x, y] = true;
                int budget = StepBudget;
                Extend(board, board[x, y], path, best, used, ref budget);
                used[x, y] = false;
                if (best.Count < MinLength) continue;
                // The same cells from another start is the same move for the board's quests and blow.
                string key = string.Join(";", best.OrderBy(c => c.x).ThenBy(c => c.y));
                if (keys.Add(key)) found.Add(new Chain(board[x, y], best.ToArray()));
            }
        // A stable sort: ties stay in scan order, which keeps a game repeatable.
        return found.OrderByDescending(c => c.Cells.Length).ToList();
    }

    /// <summary>The length of the longest chain the board offers (0 when none).</summary>
    public static int BestLength(VisibleBoard board)
    {
        var all = Longest(board);
        return all.Count == 0 ? 0 : all[0].Cells.Length;
    }

    private static void Extend(VisibleBoard board, int kind, List<(int x, int y)> path, List<(int x, int y)> best, bool[,] used, ref int budget)
    {
        if (path.Count > best.Count)
        {
            best.Clear();
            best.AddRange(path);
        }
        var (cx, cy) = path[^1];
        for (int d = 0; d < 8 && budget > 0; d++)
        {
            int x = cx + Dx[d], y = cy + Dy[d];
            if (!board.Inside(x, y) || used[x, y] || board[x, y] != kind) continue;
            budget--;
            used[x, y] = true;
            path.Add((x, y));
            var recoloured = board.IsConverter(x, y) ? Convert(board, x, y, kind) : null;
            Extend(board, kind, path, best, used, ref budget);
            if (recoloured != null)
                foreach (var (rx, ry, was) in recoloured) board.Recolour(rx, ry, was);
            path.RemoveAt(path.Count - 1);
            used[x, y] = false;
        }
    }

    /// <summary>A converter's recolouring on the working board, with what each changed cell held before.</summary>
    private static List<(int x, int y, int was)> Convert(VisibleBoard board, int x, int y, int kind)
    {
        var before = new List<(int, int, int)>();
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                int cx = x + dx, cy = y + dy;
                if (board.Inside(cx, cy) && Collapse.Convertible(board[cx, cy]) && board[cx, cy] != kind) before.Add((cx, cy, board[cx, cy]));
            }
        Collapse.Convert(board, x, y, kind);
        return before;
    }
}

/// <summary>A chain the board would take: the kind of its pieces and its cells, first pressed first.</summary>
public sealed record Chain(int Kind, (int x, int y)[] Cells);
