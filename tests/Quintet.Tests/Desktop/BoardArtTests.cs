/*
 * Checks the board's sprites at three levels: names, catalogue measurements and painted pixels.
 * The hand-written name list feeds both the catalogue check and the size check, which keeps only
 * the names of pieces that sit in a cell. Geometry tests read sizes, pivots and borders from the
 * catalogue without painting anything. Pixel tests paint a sprite into a bitmap and pass it to the
 * small helpers at the end, which reduce colours, silhouettes or whole pictures to numbers that
 * can be compared with a limit.
 */
using System.Numerics;
using Quintet.Desktop.Art;
using Quintet.Game.Art;
using SkiaSharp;

namespace Quintet.Tests.Desktop;

/// <summary>
/// The board's sprites: the names the board logic asks for, the sizes it places them by, and the few
/// properties of the pictures it relies on (tiling hills, a silhouette kept per colour, cracks that grow).
/// </summary>
public sealed class BoardArtTests
{
    /// <summary>
    /// Only looped over to build names, so the order has no effect here. The order that BoardArt's
    /// indices follow is pinned by literals in the name helper test: 0 is red, 2 magenta, 4 blue.
    /// </summary>
    private static readonly string[] Colours = { "red", "green", "magenta", "yellow", "blue" };

    /// <summary>The shared list of board sprite names, spelled out: a renamed constant must fail here.</summary>
    public static IEnumerable<object[]> SharedNames()
    {
        var names = new List<string>
        {
            "block", "stone_a_0", "stone_a_1", "stone_c_0", "stone_c_1", "stone_c_2",
            "stone_b_0", "stone_b_1", "stone_b_2", "stone_b_3", "clay", "obstacle_base",
            "diamond", "diamond_selected",
            "icon_horizontal", "icon_vertical", "icon_cross", "icon_x", "icon_range", "icon_converter",
            "link_line", "highlight", "cell_back", "board_frame", "tile_marker",
            "spark", "star_sparkle", "searching", "battle_sky", "battle_hills",
        };
        // Five names for each of five colours join the 30 fixed ones, 55 cases in all. The plain
        // gems are not among them; the size test uses one as its reference.
        foreach (var c in Colours)
        {
            names.Add($"gem_{c}_bomb");
            names.Add($"gem_{c}_bomb_selected");
            names.Add($"gem_{c}_converter");
            names.Add($"gem_{c}_converter_selected");
            names.Add($"flight_{c}");
        }
        // xUnit takes one argument array per case, so each name is wrapped in an array of its own.
        return names.Select(n => new object[] { n });
    }

    [Theory]
    [MemberData(nameof(SharedNames))]
    public void Every_shared_board_name_is_in_the_catalogue_with_a_painter(string name)
    {
        // The catalogue and the painters are separate tables, so a name present in just one of
        // them must still fail.
        Assert.True(Art.TryGet(name, out _), $"'{name}' is not in the catalogue");
        Assert.True(ArtPainter.Painters.ContainsKey(name), $"'{name}' has no paint function");
    }

    [Fact]
    public void Name_helpers_build_the_shared_names_and_refuse_what_is_outside_them()
    {
        Assert.Equal("gem_magenta_bomb_selected", BoardArt.BombName(2, selected: true));
        Assert.Equal("gem_blue_converter", BoardArt.ConverterName(4));
        Assert.Equal("flight_red", BoardArt.FlightName(0));
        // Colour indices run from 0 to 4; 5 and -1 are the first values outside on either side,
        // and the answer there is null, not an exception.
        Assert.Null(BoardArt.BombName(5));
        Assert.Null(BoardArt.ConverterName(-1));
        Assert.Null(BoardArt.FlightName(5));
        Assert.Equal("stone_b_3", BoardArt.StoneName('b', 3));
        // Family a has looks 0 and 1 only, so 2 is one past its end, while b goes up to 3.
        Assert.Null(BoardArt.StoneName('a', 2));
        Assert.Null(BoardArt.StoneName('c', -1));
        Assert.Null(BoardArt.StoneName('d', 0));
    }

    [Fact]
    public void Every_piece_look_has_the_gems_world_size_so_views_swap_in_place()
    {
        var gem = Art.Get(ArtCatalog.GemName("red")).worldSize;
        // The gem_ prefix brings in bombs and converters, selected or not. Flights, sparks, the
        // link, the cell, the frame and the backgrounds have sizes of their own and stay out.
        var pieces = SharedNames().Select(n => (string)n[0])
            .Where(n => n.StartsWith("gem_") || n.StartsWith("stone_") || n.StartsWith("icon_") ||
                        n is "block" or "clay" or "obstacle_base" or "diamond" or "diamond_selected" or "highlight");
        foreach (var name in pieces)
        {
            var s = Art.Get(name);
            // Compared exactly, without a tolerance: a view that changes its sprite must not
            // change size at all, and the centred pivot keeps it from shifting.
            Assert.True(s.worldSize == gem, $"'{name}' is {s.worldSize} world units, the gems are {gem}");
            Assert.Equal(new Vector2(0.5f, 0.5f), s.pivot);
        }
    }

    [Fact]
    public void Cell_frame_and_link_fit_the_board_geometry()
    {
        var cell = Art.Get(BoardArt.CellBack);
        AssertNear(new Vector2(BoardArt.CellWidth, BoardArt.CellHeight), cell.worldSize);

        var frame = Art.Get(BoardArt.BoardFrame);
        var board = new Vector2(BoardArt.BoardColumns * BoardArt.CellWidth, BoardArt.BoardRows * BoardArt.CellHeight);
        // The single-value Vector2 fills both components, so the margin is added on all four
        // sides.
        AssertNear(board + new Vector2(2 * BoardArt.FrameMargin), frame.worldSize);
        Assert.NotEqual(default, frame.border);

        // Placed on one cell, turned and stretched by the distance: its far cap centre must land one cell away.
        var link = Art.Get(BoardArt.LinkLine);
        Assert.Equal(0.5f, link.pivot.Y);
        float pivotX = link.pivot.X * link.width;
        // Each cap centre lies LinkCapPixels in from its end. With a width of 100 and caps of 10
        // they would be at 10 and 90, and those 80 pixels must come to one cell width in world
        // units.
        float farCap = link.width - ArtCatalog.LinkCapPixels;
        Assert.Equal(ArtCatalog.LinkCapPixels, pivotX, 3);
        Assert.Equal(BoardArt.CellWidth, (farCap - pivotX) / link.pixelsPerUnit, 4);
    }

    [Fact]
    public void The_hills_tile_side_by_side_and_the_sky_covers_its_whole_strip()
    {
        var hills = ArtCatalog.Entries.Single(e => e.name == BoardArt.BattleHills);
        using (var b = ArtPainter.Paint(hills))
        {
            // Crossing from the last column to the first (the next copy) may change no more than a step
            // between ordinary neighbours does on either side of the seam.
            int worst = 0, worstRow = -1;
            for (int y = 0; y < b.Height; y++)
            {
                int w = b.Width;
                int seam = Step(b.GetPixel(w - 1, y), b.GetPixel(0, y));
                int usual = Math.Max(Step(b.GetPixel(0, y), b.GetPixel(1, y)), Step(b.GetPixel(w - 2, y), b.GetPixel(w - 1, y)));
                // Only the excess over the rougher neighbouring step counts: a seam step of 40
                // beside a usual 25 gives 15. Rows whose seam is no rougher leave worst at 0.
                if (seam - usual > worst) { worst = seam - usual; worstRow = y; }
            }
            Assert.True(worst <= 24, $"the hills jump by {worst} more across the seam than beside it (row {worstRow}): copies side by side would show it");
            // The bottom row is ground all the way; the top row is open sky.
            Assert.All(Enumerable.Range(0, b.Width / 8), i => Assert.Equal(255, b.GetPixel(i * 8, b.Height - 1).Alpha));
            Assert.All(Enumerable.Range(0, b.Width / 8), i => Assert.Equal(0, b.GetPixel(i * 8, 0).Alpha));
        }
        var sky = ArtCatalog.Entries.Single(e => e.name == BoardArt.BattleSky);
        using (var b = ArtPainter.Paint(sky))
            for (int y = 0; y < b.Height; y += 16)
                for (int x = 0; x < b.Width; x += 16)
                    Assert.Equal(255, b.GetPixel(x, y).Alpha);
    }

    [Theory]
    [InlineData("red")]
    [InlineData("green")]
    [InlineData("magenta")]
    [InlineData("yellow")]
    [InlineData("blue")]
    public void Bombs_and_converters_keep_their_colours_silhouette(string colour)
    {
        var gem = Mask(ArtCatalog.GemName(colour));
        foreach (var name in new[] { BoardArt.BombName(colour), BoardArt.ConverterName(colour) })
        {
            var mask = Mask(name);
            int both = gem.Zip(mask).Count(p => p.First && p.Second), either = gem.Zip(mask).Count(p => p.First || p.Second);
            // Shared pixels over the union, so both missing and extra parts lower the score. A
            // bomb filling 1900 of a gem's 2000 pixels and nothing outside passes (1900 > 1800);
            // exactly 1800 would fail.
            Assert.True(both > either * 0.9, $"'{name}' covers a different shape from the {colour} gem ({both} of {either} pixels shared)");
        }
    }

    [Theory]
    [InlineData('a', 2)]
    [InlineData('c', 3)]
    [InlineData('b', 4)]
    public void A_stone_looks_more_broken_with_every_life_it_loses(char family, int lives)
    {
        using var whole = Paint(BoardArt.StoneName(family, lives - 1)!);
        int previous = 0;
        // The highest index is the whole stone and 0 the most worn. Family b compares 2, 1 and 0
        // with 3, and each count must exceed the one before, starting from 0.
        for (int life = lives - 2; life >= 0; life--)
        {
            using var worn = Paint(BoardArt.StoneName(family, life)!);
            int changed = Differing(whole, worn);
            Assert.True(changed > previous, $"stone_{family}_{life} differs from the whole stone in {changed} pixels, no more than the life above ({previous})");
            previous = changed;
        }
    }

    /// <summary>
    /// The largest difference in any one channel, alpha included, so a jump in one is not averaged
    /// away.
    /// </summary>
    private static int Step(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha))));

    /// <summary>
    /// The caller owns the bitmap and must dispose it. Single throws if the name is missing or
    /// listed twice.
    /// </summary>
    private static SKBitmap Paint(string name) => ArtPainter.Paint(ArtCatalog.Entries.Single(e => e.name == name));

    private static bool[] Mask(string name)
    {
        using var b = ArtPainter.Paint(name, 64, 64);
        // Row by row at a fixed 64 x 64, so equal indices in two masks mean the same spot: i = 130
        // is x 2, y 2. Faint pixels, alpha 200 or less, count as outside.
        return Enumerable.Range(0, 64 * 64).Select(i => b.GetPixel(i % 64, i / 64).Alpha > 200).ToArray();
    }

    /// <summary>
    /// Reads every second pixel both ways within a's size, so b must be at least as large. A pixel
    /// counts when its four channel differences add up to more than 60; 20 each in red, green and
    /// blue is not enough.
    /// </summary>
    private static int Differing(SKBitmap a, SKBitmap b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) + Math.Abs(p.Alpha - q.Alpha) > 60) n++;
            }
        return n;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
