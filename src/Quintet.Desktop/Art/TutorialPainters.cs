using SkiaSharp;
using Names = Quintet.Game.Art.TutorialArt;

namespace Quintet.Desktop.Art;

/// <summary>The paint function of every sprite name in <see cref="Names"/>, added to <see cref="ArtPainter.Painters"/>.</summary>
internal static class TutorialPainters
{
    public static void Register(Dictionary<string, Action<SKCanvas, int, int>> map)
    {
    }
}
