/*
 * Draws the win rates as a PNG line chart. Write spaces the levels found in the rows evenly along
 * the x axis, paints the target band, grid and axes, then adds a line, dots and a legend entry for
 * each bot, and saves the picture. Later drawing covers earlier drawing, so the background has to
 * come first.
 */
using Quintet.Bots;
using Quintet.Engine;
using SkiaSharp;

namespace Quintet.Bench;

/// <summary>The win rate per level, one line per bot, on a band marking the 40-90 % a level should sit in.</summary>
public static class LevelChart
{
    private const int Width = 1200, Height = 640;
    /// <summary>
    /// Margins around the plot, which leave it 930 × 500 pixels. The right one is widest because it
    /// holds the legend and the band's label.
    /// </summary>
    private const float Left = 90, Right = 180, Top = 60, Bottom = 80;
    private const string FontFile = "fonts/Quicksand-Bold.ttf";

    /// <summary>
    /// Write looks each bot up here and throws for one without an entry, so a new strength needs a
    /// colour too.
    /// </summary>
    private static readonly Dictionary<BotStrength, SKColor> Colours = new()
    {
        [BotStrength.Greedy] = new SKColor(0xE0, 0x5A, 0x2B),
        [BotStrength.Careful] = new SKColor(0x2B, 0x6C, 0xE0),
    };

    public static void Write(IReadOnlyList<LevelRow> rows, IReadOnlyList<BotStrength> bots, string path)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height));
        var c = surface.Canvas;
        c.Clear(SKColors.White);
        using var typeface = LoadTypeface();
        using var font = new SKFont(typeface, 18);
        using var title = new SKFont(typeface, 24);
        using var ink = new SKPaint { Color = new SKColor(0x30, 0x30, 0x30), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xDD, 0xDD, 0xDD), StrokeWidth = 1, IsAntialias = true };
        using var band = new SKPaint { Color = new SKColor(0x3C, 0xB4, 0x4B, 0x30) };

        int[] levels = rows.Select(r => r.Level).Distinct().OrderBy(l => l).ToArray();
        float plotW = Width - Left - Right, plotH = Height - Top - Bottom;
        // Places a level by its position in the list, not its number: levels 1, 5 and 9 land at
        // 90, 555 and 1020. A single level is centred, which also avoids dividing by zero.
        float X(int level) => levels.Length == 1 ? Left + plotW / 2 : Left + plotW * Array.IndexOf(levels, level) / (levels.Length - 1);
        // Pixels count downwards, so the rate is flipped: 0.9 lies at 110 and 0.4 at 360.
        float Y(double rate) => Top + plotH * (float)(1 - rate);

        c.DrawRect(SKRect.Create(Left, Y(0.9), plotW, Y(0.4) - Y(0.9)), band);
        // DrawText takes the baseline, so the 6 pixels added here and below roughly centre the
        // text on its height.
        c.DrawText("aim 40-90 %", Left + plotW + 12, (Y(0.9) + Y(0.4)) / 2 + 6, SKTextAlign.Left, font, ink);
        for (int p = 0; p <= 100; p += 20)
        {
            c.DrawLine(Left, Y(p / 100.0), Left + plotW, Y(p / 100.0), grid);
            c.DrawText(p + " %", Left - 10, Y(p / 100.0) + 6, SKTextAlign.Right, font, ink);
        }
        foreach (int level in levels)
        {
            c.DrawLine(X(level), Top + plotH, X(level), Top + plotH + 6, ink);
            c.DrawText(level.ToString(System.Globalization.CultureInfo.InvariantCulture), X(level), Top + plotH + 26, SKTextAlign.Center, font, ink);
        }
        c.DrawLine(Left, Top + plotH, Left + plotW, Top + plotH, ink);
        c.DrawLine(Left, Top, Left, Top + plotH, ink);
        c.DrawText("level", Left + plotW / 2, Height - 20, SKTextAlign.Center, font, ink);
        // The rotation about the label's own centre makes it read upwards; without the Restore,
        // everything drawn after it would be turned as well.
        c.Save();
        c.RotateDegrees(-90, 28, Top + plotH / 2);
        c.DrawText("win rate", 28, Top + plotH / 2 + 6, SKTextAlign.Center, font, ink);
        c.Restore();
        // Max throws on an empty list, hence the 0. A level with missing games does not lower the
        // number in the title.
        int games = rows.Count == 0 ? 0 : rows.Max(r => r.Games);
        c.DrawText($"Win rate per level ({games} seeds per level)", Left, Top - 24, SKTextAlign.Left, title, ink);

        float legendY = Top + 10;
        foreach (var bot in bots)
        {
            using var line = new SKPaint { Color = Colours[bot], StrokeWidth = 3, IsAntialias = true, Style = SKPaintStyle.Stroke };
            using var dot = new SKPaint { Color = Colours[bot], IsAntialias = true };
            // Sorted by level so that the line runs from left to right without doubling back.
            var mine = rows.Where(r => r.Bot == bot).OrderBy(r => r.Level).ToList();
            using var route = new SKPath();
            for (int i = 0; i < mine.Count; i++)
            {
                var pt = new SKPoint(X(mine[i].Level), Y(mine[i].WinRate));
                if (i == 0) route.MoveTo(pt);
                else route.LineTo(pt);
                c.DrawCircle(pt, 5, dot);
            }
            c.DrawPath(route, line);
            c.DrawLine(Left + plotW + 12, legendY, Left + plotW + 40, legendY, line);
            c.DrawText(LevelBot.Name(bot), Left + plotW + 48, legendY + 6, SKTextAlign.Left, font, ink);
            legendY += 28;
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Replaces an existing file, but the folder must already exist; LevelsBench.Run creates it
        // beforehand.
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>The game's own font, so the labels draw on a machine without system fonts.</summary>
    private static SKTypeface LoadTypeface()
    {
        var content = FolderResourceLoader.FindContentFolder();
        string? file = content == null ? null : Path.Combine(content, FontFile);
        return file != null && File.Exists(file) ? SKTypeface.FromFile(file) : SKTypeface.Default;
    }
}
