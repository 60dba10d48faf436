using MatchType = Quintet.Game.MatchType;

namespace Quintet.Bots;

/// <summary>
/// The board a clear leaves, as far as a player can foresee it: the chain goes, the diamonds beside it
/// (left, right, above, below) are collected, the pieces fall, and every cell a refill or a slide from
/// the side will fill is unknown. Obstacles stay where they are.
/// </summary>
public static class Collapse
{
    public static (VisibleBoard after, int diamonds) AfterClear(VisibleBoard board, IReadOnlyList<(int x, int y)> chain)
    {
        var b = board.Copy();
        int diamonds = 0;
        foreach (var (x, y) in chain) b.Set(x, y, VisibleBoard.None);
        foreach (var (x, y) in chain)
            foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                if (b.Inside(nx, ny) && b[nx, ny] == (int)MatchType.Collectable)
                {
                    b.Set(nx, ny, VisibleBoard.None);
                    diamonds++;
                }
        for (int x = 0; x < b.Width; x++) Fall(b, x);
        return (b, diamonds);
    }

    /// <summary>Within each run of cells between obstacles the pieces settle to the bottom; the holes left above are unknown.</summary>
    private static void Fall(VisibleBoard b, int x)
    {
        int bottom = 0;
        while (bottom < b.Height)
        {
            if (VisibleBoard.Fixed(b[x, bottom]))
            {
                bottom++;
                continue;
            }
            int top = bottom;
            while (top + 1 < b.Height && !VisibleBoard.Fixed(b[x, top + 1])) top++;
            var pieces = new List<(int kind, bool converter)>();
            bool hole = false;
            for (int y = bottom; y <= top; y++)
            {
                if (b[x, y] == VisibleBoard.None) hole = true;
                else pieces.Add((b[x, y], b.IsConverter(x, y)));
            }
            if (hole)
            {
                int y = bottom;
                foreach (var (kind, converter) in pieces) b.Set(x, y++, kind, converter);
                for (; y <= top; y++) b.Set(x, y, VisibleBoard.Unknown);
            }
            bottom = top + 1;
        }
    }
}
