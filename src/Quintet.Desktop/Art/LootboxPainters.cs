using SkiaSharp;
using Names = Quintet.Game.Art.LootboxArt;

namespace Quintet.Desktop.Art;

/// <summary>The paint function of every sprite name in <see cref="Names"/>, added to <see cref="ArtPainter.Painters"/>.</summary>
internal static class LootboxPainters
{
    public static void Register(Dictionary<string, Action<SKCanvas, int, int>> map)
    {
    }
}
