namespace Quintet.Tests.Board;

/// <summary>Shared layouts, top row first.</summary>
public static class Pictures
{
    /// <summary>Four colours tiled in 2 x 2 blocks: no piece has a like neighbour, diagonals included.</summary>
    public const string FourColours = @"
        RGRGRGR
        MYMYMYM
        RGRGRGR
        MYMYMYM
        RGRGRGR
        MYMYMYM
        RGRGRGR";

    /// <summary>
    /// <see cref="FourColours"/> with blue at (2,2), (3,2), (4,2), (2,3), (3,3) and one far away at (6,6);
    /// (4,1) is empty.
    /// </summary>
    public const string BlueIsland = @"
        RGRGRGB
        MYMYMYM
        RGRGRGR
        MYBBMYM
        RGBBBGR
        MYMY.YM
        RGRGRGR";

    /// <summary>Every cell red.</summary>
    public const string AllRed = @"
        RRRRRRR
        RRRRRRR
        RRRRRRR
        RRRRRRR
        RRRRRRR
        RRRRRRR
        RRRRRRR";

    /// <summary>
    /// Picture of a layout with some cells changed: each change is (x, y, kind letter).
    /// </summary>
    public static string With(string picture, params (int x, int y, char kind)[] changes)
    {
        var rows = picture.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(r => r.Replace(" ", "").ToCharArray()).ToArray();
        foreach (var (x, y, kind) in changes) rows[rows.Length - 1 - y][x] = kind;
        return string.Join("\n", rows.Select(r => new string(r)));
    }
}
