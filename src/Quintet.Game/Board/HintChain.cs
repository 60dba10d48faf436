namespace Quintet.Game;

/// <summary>
/// Picks the chain the idle hint shows: the longest chain found of a colour an open quest still wants,
/// else the longest chain found of any colour. A chain is a path of pieces of one colour, each one of
/// the eight neighbours of the one before, at least three long.
/// </summary>
/// <remarks>
/// The longest path through a group of like pieces is a hard search in general, so each group gets a
/// fixed budget of steps; neighbours with the fewest onward moves are tried first, which on a board
/// this small nearly always walks the whole group within the budget.
/// </remarks>
public static class HintChain
{
    public const int MinLength = 3;
    /// <summary>Search steps per group of like pieces.</summary>
    public const int StepsPerGroup = 20000;

    // Up, up-right, right, up-left, down-right, left, down-left, down: the board's neighbour order.
    private static readonly int[] Dx = { 0, 1, 1, -1, 1, -1, -1, 0 };
    private static readonly int[] Dy = { 1, 1, 0, 1, -1, 0, -1, -1 };

    /// <summary>
    /// The kinds a chain may be made of, by column and row over the visible rows; none where there is
    /// no piece or the piece cannot take part in a chain (obstacles, converters, pieces on their way out).
    /// </summary>
    public static MatchType?[,] Snapshot(PuzzleManager board)
    {
        int w = board.setting.width, h = board.setting.height;
        var kinds = new MatchType?[w, h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                var gp = board.GetGamePiece(x, y);
                if (gp == null || gp.Removed || gp.SkillType == SkillType.Converter || Utility.NotClickable(gp.MatchType)) continue;
                kinds[x, y] = gp.MatchType;
            }
        return kinds;
    }

    /// <summary>The colours the open quests still count down (goals not yet met).</summary>
    public static List<MatchType> WantedColours(QuestManager? quests)
    {
        var wanted = new List<MatchType>();
        if (quests == null) return wanted;
        for (int i = 0; i < quests.questIds.Count && i < quests.questCounts.Count; i++)
            if (quests.questCounts[i] > 0 && Quest.ColorOfKind(quests.questIds[i]) is { } colour && !wanted.Contains(colour))
                wanted.Add(colour);
        return wanted;
    }

    /// <summary>The cells of the chain to show, first to last; empty when the board holds no chain.</summary>
    public static List<(int x, int y)> Find(MatchType?[,] kinds, IReadOnlyCollection<MatchType> wanted)
    {
        int w = kinds.GetLength(0), h = kinds.GetLength(1);
        var grouped = new bool[w, h];
        var best = new List<(int x, int y)>();
        var bestWanted = new List<(int x, int y)>();
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                if (grouped[x, y] || kinds[x, y] is not { } kind) continue;
                var group = Group(kinds, grouped, x, y);
                if (group.Count < MinLength) continue;
                var path = LongestPath(kinds, group, kind);
                if (wanted.Contains(kind) && path.Count > bestWanted.Count) bestWanted = path;
                if (path.Count > best.Count) best = path;
            }
        if (bestWanted.Count >= MinLength) return bestWanted;
        return best.Count >= MinLength ? best : new List<(int x, int y)>();
    }

    /// <summary>Every cell joined to (x, y) through neighbours of its kind; marks them grouped.</summary>
    private static List<(int x, int y)> Group(MatchType?[,] kinds, bool[,] grouped, int x, int y)
    {
        var kind = kinds[x, y];
        var group = new List<(int x, int y)> { (x, y) };
        grouped[x, y] = true;
        for (int k = 0; k < group.Count; k++)
        {
            var (cx, cy) = group[k];
            for (int d = 0; d < Dx.Length; d++)
            {
                int nx = cx + Dx[d], ny = cy + Dy[d];
                if (!Inside(kinds, nx, ny) || grouped[nx, ny] || kinds[nx, ny] != kind) continue;
                grouped[nx, ny] = true;
                group.Add((nx, ny));
            }
        }
        return group;
    }

    private static List<(int x, int y)> LongestPath(MatchType?[,] kinds, List<(int x, int y)> group, MatchType kind)
    {
        var search = new Search(kinds, kind, group.Count);
        // A path most likely ends where the group is thinnest, so the search starts there.
        var starts = group.OrderBy(c => search.FreeNeighbours(c.x, c.y)).ToList();
        foreach (var (x, y) in starts)
        {
            search.Walk(x, y);
            if (search.Finished) break;
        }
        return search.best;
    }

    private static bool Inside(MatchType?[,] kinds, int x, int y) =>
        x >= 0 && y >= 0 && x < kinds.GetLength(0) && y < kinds.GetLength(1);

    /// <summary>A depth-first walk over the group's cells that keeps the longest path it has seen.</summary>
    private sealed class Search
    {
        public List<(int x, int y)> best = new();

        private readonly MatchType?[,] kinds;
        private readonly MatchType kind;
        private readonly int groupSize;
        private readonly bool[,] onPath;
        private readonly List<(int x, int y)> path = new();
        private int steps = StepsPerGroup;

        public Search(MatchType?[,] kinds, MatchType kind, int groupSize)
        {
            this.kinds = kinds;
            this.kind = kind;
            this.groupSize = groupSize;
            onPath = new bool[kinds.GetLength(0), kinds.GetLength(1)];
        }

        /// <summary>The whole group is walked, or the budget is spent.</summary>
        public bool Finished => best.Count == groupSize || steps <= 0;

        private bool Free(int x, int y) => Inside(kinds, x, y) && !onPath[x, y] && kinds[x, y] == kind;

        public int FreeNeighbours(int x, int y)
        {
            int n = 0;
            for (int d = 0; d < Dx.Length; d++)
                if (Free(x + Dx[d], y + Dy[d])) n++;
            return n;
        }

        public void Walk(int x, int y)
        {
            if (Finished) return;
            steps--;
            onPath[x, y] = true;
            path.Add((x, y));
            if (path.Count > best.Count) best = new List<(int x, int y)>(path);

            var next = new List<(int x, int y, int free)>(Dx.Length);
            for (int d = 0; d < Dx.Length; d++)
            {
                int nx = x + Dx[d], ny = y + Dy[d];
                if (Free(nx, ny)) next.Add((nx, ny, FreeNeighbours(nx, ny)));
            }
            // Stable, so ties keep the board's neighbour order.
            foreach (var (nx, ny, _) in next.OrderBy(n => n.free))
            {
                Walk(nx, ny);
                if (Finished) break;
            }

            path.RemoveAt(path.Count - 1);
            onPath[x, y] = false;
        }
    }
}
