using Quintet.Desktop.Art;
using Quintet.Game.Art;
using SkiaSharp;

namespace Quintet.Desktop.Platform;

/// <summary>
/// The game's icon: the five gems in a ring on a round dusk-purple badge, painted by the same art code as
/// the board, so the window, the Linux menu entry and the release show one picture.
/// </summary>
public static class GameIcon
{
    /// <summary>A square icon with premultiplied alpha; the caller disposes it.</summary>
    public static SKBitmap Paint(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        float c = size / 2f;
        using (var badge = new SKPaint { IsAntialias = true })
        {
            badge.Shader = SKShader.CreateRadialGradient(new SKPoint(c, c * 0.8f), c,
                new[] { new SKColor(0x6a, 0x4c, 0xb0), new SKColor(0x2c, 0x1b, 0x52) }, SKShaderTileMode.Clamp);
            canvas.DrawCircle(c, c, c * 0.98f, badge);
        }
        // Five around the middle, the first at the top, each big enough to read at 32 pixels.
        int gem = Math.Max(8, (int)(size * 0.42f));
        float ring = size * 0.27f;
        var colours = ArtCatalog.GemColours;
        for (int i = 0; i < colours.Length; i++)
        {
            double a = -Math.PI / 2 + i * 2 * Math.PI / colours.Length;
            float x = c + ring * (float)Math.Cos(a) - gem / 2f, y = c + ring * (float)Math.Sin(a) - gem / 2f;
            using var g = ArtPainter.Paint(ArtCatalog.GemName(colours[i]), gem, gem);
            canvas.DrawBitmap(g, new SKRect(x, y, x + gem, y + gem));
        }
        canvas.Flush();
        return bitmap;
    }

    /// <summary>The icon as PNG bytes (for the Linux menu entry and the release).</summary>
    public static byte[] Png(int size)
    {
        using var bitmap = Paint(size);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
