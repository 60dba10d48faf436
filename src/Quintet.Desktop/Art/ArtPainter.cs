/*
 * Maps sprite names to paint functions and runs them on bitmaps. The table is built once, when the
 * class is first initialised, from fixed entries, entries generated per gem colour and per stone
 * life, and groups that register themselves. Both Paint overloads end in PaintInto, which clears
 * the bitmap, looks up the name and calls the painter with the bitmap's own size. Names without a
 * painter get the missing image instead of an error.
 */
using Quintet.Game.Art;
using SkiaSharp;

namespace Quintet.Desktop.Art;

/// <summary>
/// Paints every catalogue entry with SkiaSharp into premultiplied RGBA pixels. One paint function per
/// sprite name: a new catalogue entry needs a line in <see cref="Painters"/>.
/// </summary>
public static class ArtPainter
{
    /// <summary>
    /// The delegate's two integers are the width and height in pixels. An exception while building
    /// the table surfaces as a type initialisation failure on first use of the class.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<SKCanvas, int, int>> Painters = Build();

    private static Dictionary<string, Action<SKCanvas, int, int>> Build()
    {
        // Keys are compared ordinally, so case matters. The indexer assignments here and below
        // overwrite silently: if two names were equal, the later painter would win.
        var map = new Dictionary<string, Action<SKCanvas, int, int>>(StringComparer.Ordinal)
        {
            [ArtCatalog.Missing] = UiArt.Missing,
            [ArtCatalog.Panel] = UiArt.Panel,
            [ArtCatalog.Button] = UiArt.Button,
            [ArtCatalog.BarBack] = UiArt.BarBack,
            [ArtCatalog.BarFill] = UiArt.BarFill,
            [ArtCatalog.Ring] = UiArt.Ring,
            [ArtCatalog.RingBack] = UiArt.RingBack,
            [ArtCatalog.Dot] = UiArt.Dot,
            [ArtCatalog.Star] = UiArt.Star,
            [ArtCatalog.Backdrop] = UiArt.Backdrop,
            [ArtCatalog.LevelButton] = MenuArt.LevelButton,
            [ArtCatalog.LevelButtonLocked] = MenuArt.LevelButtonLocked,
            [ArtCatalog.Lock] = MenuArt.Lock,
            [ArtCatalog.BackButton] = MenuArt.BackButton,
        };
        foreach (var colour in ArtCatalog.GemColours)
        {
            // The lambdas run long after the loop has ended, so they capture a variable belonging
            // to this pass and keep its colour.
            var c = colour;
            // The height is discarded and the painter works from the width alone; Flight below is
            // given both.
            map[ArtCatalog.GemName(c)] = (canvas, w, _) => GemArt.Paint(canvas, w, c, selected: false);
            map[ArtCatalog.GemName(c, selected: true)] = (canvas, w, _) => GemArt.Paint(canvas, w, c, selected: true);
            map[BoardArt.BombName(c)] = (canvas, w, _) => BombConverterArt.Bomb(canvas, w, c, selected: false);
            map[BoardArt.BombName(c, selected: true)] = (canvas, w, _) => BombConverterArt.Bomb(canvas, w, c, selected: true);
            map[BoardArt.ConverterName(c)] = (canvas, w, _) => BombConverterArt.Converter(canvas, w, c, selected: false);
            map[BoardArt.ConverterName(c, selected: true)] = (canvas, w, _) => BombConverterArt.Converter(canvas, w, c, selected: true);
            map[BoardArt.FlightName(c)] = (canvas, w, h) => EffectArt.Flight(canvas, w, h, c);
        }
        AddStones(map, 'a', BoardArt.StoneALives);
        AddStones(map, 'c', BoardArt.StoneCLives);
        AddStones(map, 'b', BoardArt.StoneBLives);
        map[BoardArt.Block] = ObstacleArt.Block;
        map[BoardArt.Clay] = ObstacleArt.Clay;
        map[BoardArt.ObstacleBase] = ObstacleArt.Base;
        map[BoardArt.Diamond] = (canvas, w, _) => DiamondArt.Paint(canvas, w, selected: false);
        map[BoardArt.DiamondSelected] = (canvas, w, _) => DiamondArt.Paint(canvas, w, selected: true);
        map[BoardArt.IconHorizontal] = IconArt.Horizontal;
        map[BoardArt.IconVertical] = IconArt.Vertical;
        map[BoardArt.IconCross] = IconArt.Cross;
        map[BoardArt.IconX] = IconArt.X;
        map[BoardArt.IconRange] = IconArt.Range;
        map[BoardArt.IconConverter] = IconArt.Converter;
        map[BoardArt.TileMarker] = IconArt.TileMarker;
        map[BoardArt.LinkLine] = BoardChromeArt.LinkLine;
        map[BoardArt.Highlight] = BoardChromeArt.Highlight;
        map[BoardArt.CellBack] = BoardChromeArt.CellBack;
        map[BoardArt.BoardFrame] = BoardChromeArt.BoardFrame;
        map[BoardArt.Spark] = EffectArt.Spark;
        map[BoardArt.StarSparkle] = EffectArt.StarSparkle;
        map[BoardArt.Searching] = EffectArt.Searching;
        map[BoardArt.BattleSky] = BattleStripArt.Sky;
        map[BoardArt.BattleHills] = BattleStripArt.Hills;
        // These calls receive the map with the entries above already in it, so their names share
        // one key space with them.
        BattlePainters.Register(map);
        CutsceneArt.Register(map);
        ShellPainters.Register(map);
        MapPainters.Register(map);
        MapPagesPainters.Register(map);
        HeroScreenPainters.Register(map);
        LootboxPainters.Register(map);
        TutorialPainters.Register(map);
        return map;
    }

    private static void AddStones(Dictionary<string, Action<SKCanvas, int, int>> map, char family, int lives)
    {
        // Lives run from 0 to lives - 1: with 3 lives the family gets entries for 0, 1 and 2, and
        // with 0 it gets none.
        for (int life = 0; life < lives; life++)
        {
            // A for loop has one variable for all its passes. Capturing life directly would make
            // every stone paint with its final value, which equals lives; the copy keeps each
            // stone's own number.
            int l = life;
            // The ! only quiets the nullable check: a null name would still throw when used as a
            // key.
            map[BoardArt.StoneName(family, l)!] = (canvas, w, _) => ObstacleArt.Stone(canvas, w, family, l, lives);
        }
    }

    /// <summary>The entry painted at its catalogue size; an entry without a painter shows the missing checker.</summary>
    public static SKBitmap Paint(ArtEntry entry) => Paint(entry.name, entry.width, entry.height);

    /// <summary>
    /// Returns a new bitmap that the caller must dispose. The size is free to differ from the
    /// catalogue's, because the painter is told the actual one.
    /// </summary>
    public static SKBitmap Paint(string name, int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        PaintInto(bitmap, name);
        return bitmap;
    }

    /// <summary>Paints the entry over the whole of <paramref name="bitmap"/> (its pixels may be memory of the caller's).</summary>
    public static void PaintInto(SKBitmap bitmap, string name)
    {
        // The canvas draws straight into the bitmap's pixels, and disposing it leaves the bitmap
        // alive for the caller.
        using var canvas = new SKCanvas(bitmap);
        // Clearing replaces old pixels rather than blending with them. Without it, earlier
        // contents of reused memory would show through the transparent parts of the sprite.
        canvas.Clear(SKColors.Transparent);
        var painter = Painters.TryGetValue(name, out var p) ? p : UiArt.Missing;
        painter(canvas, bitmap.Width, bitmap.Height);
        canvas.Flush();
    }
}
