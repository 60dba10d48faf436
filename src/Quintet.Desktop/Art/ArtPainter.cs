using Quintet.Game.Art;
using SkiaSharp;

namespace Quintet.Desktop.Art;

/// <summary>
/// Paints every catalogue entry with SkiaSharp into premultiplied RGBA pixels. One paint function per
/// sprite name: a new catalogue entry needs a line in <see cref="Painters"/>.
/// </summary>
public static class ArtPainter
{
    public static readonly IReadOnlyDictionary<string, Action<SKCanvas, int, int>> Painters = Build();

    private static Dictionary<string, Action<SKCanvas, int, int>> Build()
    {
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
        };
        foreach (var colour in ArtCatalog.GemColours)
        {
            var c = colour;
            map[ArtCatalog.GemName(c)] = (canvas, w, _) => GemArt.Paint(canvas, w, c, selected: false);
            map[ArtCatalog.GemName(c, selected: true)] = (canvas, w, _) => GemArt.Paint(canvas, w, c, selected: true);
        }
        return map;
    }

    /// <summary>The entry painted at its catalogue size; an entry without a painter shows the missing checker.</summary>
    public static SKBitmap Paint(ArtEntry entry) => Paint(entry.name, entry.width, entry.height);

    public static SKBitmap Paint(string name, int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var painter = Painters.TryGetValue(name, out var p) ? p : UiArt.Missing;
        painter(canvas, width, height);
        canvas.Flush();
        return bitmap;
    }
}
