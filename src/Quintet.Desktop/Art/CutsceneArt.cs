using SkiaSharp;
using static Quintet.Desktop.Art.ArtKit;
using Names = Quintet.Game.Art.CutsceneArt;

namespace Quintet.Desktop.Art;

/// <summary>The cutscene's own sprites (<see cref="Names"/>): a soft light and a vignette, both gradients.</summary>
internal static class CutsceneArt
{
    public static void Register(Dictionary<string, Action<SKCanvas, int, int>> map)
    {
        map[Names.Glow] = Glow;
        map[Names.Vignette] = Vignette;
    }

    /// <summary>
    /// White light falling off smoothly (close to a Gaussian) to nothing at the rim, so a tint colours
    /// it and overlapping glows add up without hard edges.
    /// </summary>
    public static void Glow(SKCanvas canvas, int w, int h)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        float r = MathF.Min(w, h) / 2f;
        float[] stops = { 0f, 0.18f, 0.4f, 0.62f, 0.82f, 1f };
        byte[] alphas = { 255, 236, 170, 92, 30, 0 };
        var colors = alphas.Select(a => SKColors.White.WithAlpha(a)).ToArray();
        using var p = Radial(c, r, colors, stops);
        canvas.DrawRect(0, 0, w, h, p);
    }

    /// <summary>An elliptical darkening fitted to the portrait screen: clear inside, near black at the corners.</summary>
    public static void Vignette(SKCanvas canvas, int w, int h)
    {
        var dark = Hex("#05030A");
        canvas.Save();
        canvas.Translate(w / 2f, h / 2f);
        canvas.Scale(1f, h / (float)w);
        float r = w / 2f * 1.42f;
        float[] stops = { 0f, 0.5f, 0.72f, 0.88f, 1f };
        byte[] alphas = { 0, 0, 110, 200, 245 };
        var colors = alphas.Select(a => dark.WithAlpha(a)).ToArray();
        using var p = Radial(new SKPoint(0, 0), r, colors, stops);
        canvas.DrawRect(-w / 2f, -w / 2f, w, w, p);
        canvas.Restore();
    }
}
