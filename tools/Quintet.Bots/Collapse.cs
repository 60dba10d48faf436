using Quintet.Game;
using MatchType = Quintet.Game.MatchType;

namespace Quintet.Bots;

/// <summary>What a released chain does, as far as a player can foresee it.</summary>
/// <param name="After">The board once the collapse is over; cells a refill reaches are unknown.</param>
/// <param name="Diamonds">Diamonds collected: in a bomb's area or beside a cleared piece.</param>
/// <param name="Pieces">Colour pieces cleared, by colour (Red to Blue): the chain and the bombs' areas.</param>
/// <param name="Hit">Pieces the blow counts: the chain and everything its bombs mark.</param>
public sealed record Clearing(VisibleBoard After, int Diamonds, int[] Pieces, int Hit);

/// <summary>
/// The board a clear leaves, worked out the way the game does it: bombs ride with the chain's head and
/// clear their areas, a converter the chain passes recolours its neighbours for good, every cleared piece
/// collects the diamonds beside it (left, right, above, below) and knocks the stones and clay beside it,
/// then the collapse runs step by step (a piece falls one cell a step, a hole nothing reaches from above
/// takes a resting piece from up-right or up-left). Refills are unknown.
/// </summary>
public static class Collapse
{
    private const int ColourCount = 5;
    private const int StepCap = 200;

    private static readonly (int dx, int dy)[] Beside = { (-1, 0), (0, -1), (0, 1), (1, 0) };

    public static (VisibleBoard after, int diamonds) AfterClear(VisibleBoard board, IReadOnlyList<(int x, int y)> chain)
    {
        var c = Clear(board, chain);
        return (c.After, c.Diamonds);
    }

    public static Clearing Clear(VisibleBoard board, IReadOnlyList<(int x, int y)> chain)
    {
        var b = board.Copy();
        int kind = b[chain[0].x, chain[0].y];
        Walk(b, chain, kind);

        var cleared = new HashSet<(int x, int y)>(chain);
        foreach (var (x, y) in chain)
        {
            var skill = b.Skill(x, y);
            if (!SkillsManager.IsBomb(skill)) continue;
            foreach (var (dx, dy) in SkillsManager.AreaOf(skill))
            {
                int ax = x + dx, ay = y + dy;
                if (!b.Inside(ax, ay) || !IsPiece(b[ax, ay]) || b[ax, ay] == (int)MatchType.Block || b.Skill(ax, ay) != SkillType.Normal) continue;
                cleared.Add((ax, ay));
            }
        }

        var pieces = new int[ColourCount];
        int diamonds = 0;
        foreach (var (x, y) in cleared)
        {
            int k = b[x, y];
            if (k is >= 0 and < ColourCount) pieces[k]++;
            else if (k == (int)MatchType.Collectable) diamonds++;
        }
        // Every cleared piece touches its four neighbours once: a diamond goes, a stone loses strength and
        // breaks when it has none left.
        var removed = new HashSet<(int x, int y)>(cleared);
        foreach (var (x, y) in cleared)
            foreach (var (dx, dy) in Beside)
            {
                int nx = x + dx, ny = y + dy;
                if (!b.Inside(nx, ny) || removed.Contains((nx, ny))) continue;
                int k = b[nx, ny];
                if (k == (int)MatchType.Collectable)
                {
                    diamonds++;
                    removed.Add((nx, ny));
                }
                else if (Breakable(k))
                {
                    b.SetLife(nx, ny, b.Life(nx, ny) - 1);
                    if (b.Life(nx, ny) < 0) removed.Add((nx, ny));
                }
            }
        foreach (var (x, y) in removed) b.Set(x, y, VisibleBoard.None, SkillType.Normal, 0);
        Settle(b);
        return new Clearing(b, diamonds, pieces, cleared.Count);
    }

    /// <summary>The chain's steps: a bomb moves on to each plain piece the head enters; a converter recolours its reach.</summary>
    private static void Walk(VisibleBoard b, IReadOnlyList<(int x, int y)> chain, int kind)
    {
        for (int k = 0; k < chain.Count; k++)
        {
            var (x, y) = chain[k];
            var ability = b.Skill(x, y);
            if (k > 0 && ability != SkillType.Converter)
            {
                var (px, py) = chain[k - 1];
                if (ability == SkillType.Normal && b.Skill(px, py) != SkillType.Converter)
                {
                    b.SetSkill(x, y, b.Skill(px, py));
                    b.SetSkill(px, py, SkillType.Normal);
                }
            }
            if (ability == SkillType.Converter) Convert(b, x, y, kind);
        }
    }

    /// <summary>Every piece within a converter's reach (the eight cells around it) takes its colour, except blocks and stones.</summary>
    public static void Convert(VisibleBoard b, int x, int y, int kind)
    {
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                int cx = x + dx, cy = y + dy;
                if (!b.Inside(cx, cy) || !Convertible(b[cx, cy])) continue;
                b.Recolour(cx, cy, kind);
            }
    }

    public static bool Convertible(int kind) => IsPiece(kind) && kind != (int)MatchType.Block && !Breakable(kind);

    private static bool IsPiece(int kind) => kind != VisibleBoard.None && kind != VisibleBoard.Unknown;

    private static bool Breakable(int kind) =>
        kind is (int)MatchType.Breakabke or (int)MatchType.BreakabkeB or (int)MatchType.BreakabkeC or (int)MatchType.Clay;

    private static bool Movable(int kind) => kind != VisibleBoard.None && !VisibleBoard.Fixed(kind);

    private enum Role { Idle, CannotFill, Busy, Later, BusySide, SlidingTo }

    /// <summary>
    /// The collapse step by step, as the board runs it: each step every cell gets its role from the pieces
    /// as they stand, the falls and spawns and the slides of the step move together, and the loop ends when
    /// no empty cell can be filled. A spawned piece is unknown.
    /// </summary>
    private static void Settle(VisibleBoard b)
    {
        int w = b.Width, h = b.Height;
        var role = new Role[w, h];
        var source = new (int x, int y)[w, h];
        var moving = new bool[w, h + 1];
        bool Empty(int i, int j) => b[i, j] == VisibleBoard.None;

        for (int step = 0; step < StepCap; step++)
        {
            Array.Clear(role);
            for (int i = 0; i < w; i++)
                for (int j = 0; j < h; j++)
                {
                    if (!Empty(i, j)) continue;
                    role[i, j] = Role.CannotFill;
                    if (j != h - 1) continue;
                    role[i, j] = Role.Busy;
                    for (int k = j - 1; k >= 1 && Empty(i, k); k--) role[i, k] = Role.Later;
                }
            for (int i = 0; i < w; i++)
                for (int j = 1; j < h; j++)
                {
                    if (Empty(i, j) || !Movable(b[i, j]) || !Empty(i, j - 1)) continue;
                    if (j >= 2)
                        for (int k = j - 1; k >= 0 && Empty(i, k); k--) role[i, k] = Role.Later;
                    role[i, j - 1] = Role.Busy;
                    role[i, j] = Role.Later;
                }
            for (int i = 0; i < w; i++)
                for (int j = 0; j < h - 1; j++)
                {
                    if (!Empty(i, j)) continue;
                    if (i < w - 1) TrySlide(i, j, i + 1);
                    if (i > 0) TrySlide(i, j, i - 1);
                }

            int open = 0;
            for (int i = 0; i < w; i++)
                for (int j = 0; j < h; j++)
                    if (Empty(i, j) && role[i, j] != Role.CannotFill) open++;
            if (open == 0) return;

            Array.Clear(moving);
            for (int i = 0; i < w; i++)
                for (int j = 0; j < h; j++)
                    if (Empty(i, j) && role[i, j] == Role.Busy) moving[i, j + 1] = true;
            for (int i = 0; i < w; i++)
                for (int j = 0; j < h; j++)
                {
                    if (role[i, j] != Role.BusySide) continue;
                    var (sx, sy) = source[i, j];
                    if (moving[sx, sy]) continue;
                    role[i, j] = Role.SlidingTo;
                    moving[sx, sy] = true;
                }
            for (int i = 0; i < w; i++)
                for (int j = 0; j < h; j++)
                {
                    if (!Empty(i, j)) continue;
                    if (role[i, j] == Role.Busy)
                    {
                        if (j == h - 1) b.Set(i, j, VisibleBoard.Unknown);
                        else
                        {
                            Move(b, i, j + 1, i, j);
                        }
                    }
                    else if (role[i, j] == Role.SlidingTo)
                    {
                        var (sx, sy) = source[i, j];
                        Move(b, sx, sy, i, j);
                    }
                }
        }

        void TrySlide(int i, int j, int from)
        {
            if (Empty(from, j + 1)) return;
            if (role[from, j] != Role.CannotFill && role[from, j] != Role.Idle) return;
            if (!Movable(b[from, j + 1]) || role[from, j + 1] != Role.Idle || role[i, j] != Role.CannotFill) return;
            role[i, j] = Role.BusySide;
            source[i, j] = (from, j + 1);
        }
    }

    private static void Move(VisibleBoard b, int fx, int fy, int tx, int ty)
    {
        b.Set(tx, ty, b[fx, fy], b.Skill(fx, fy), b.Life(fx, fy));
        b.Set(fx, fy, VisibleBoard.None, SkillType.Normal, 0);
    }
}
