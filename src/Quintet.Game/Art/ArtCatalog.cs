using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game.Art;

/// <summary>One image the game uses: its name, pixel size, world scale, pivot and nine-slice border.</summary>
public sealed record ArtEntry(string name, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
{
    public Sprite CreateSprite() => new(name, width, height, pixelsPerUnit, pivot, border);
}

/// <summary>
/// Every sprite name the game uses. The game knows only these names and sizes; the desktop host
/// paints each entry once at start-up (one paint function per name) and keeps the textures.
/// To add an image: add a line here and a paint function under the same name in the host.
/// </summary>
public static class ArtCatalog
{
    /// <summary>The five gem colours, in the piece colours' order (red = 0 ... blue = 4).</summary>
    public static readonly string[] GemColours = { "red", "green", "magenta", "yellow", "blue" };

    public const string Missing = "missing";
    public const string Panel = "panel";
    public const string Button = "button";
    public const string BarBack = "bar_back";
    public const string BarFill = "bar_fill";
    public const string Ring = "ring";
    public const string RingBack = "ring_back";
    public const string Dot = "dot";
    public const string Star = "star";
    public const string Backdrop = "backdrop";

    /// <summary>Gems are 256 px and 1.28 world units across, so a board cell of 1.3 units holds one with a hair of space.</summary>
    public const int GemPixels = 256;
    public const float GemPixelsPerUnit = 200f;

    /// <summary>"gem_red", "gem_red_selected", ...</summary>
    public static string GemName(string colour, bool selected = false) => selected ? $"gem_{colour}_selected" : $"gem_{colour}";

    /// <summary>The gem of a colour index 0..4 (the piece colours' order); null outside it.</summary>
    public static string? GemName(int colourIndex, bool selected = false) =>
        colourIndex >= 0 && colourIndex < GemColours.Length ? GemName(GemColours[colourIndex], selected) : null;

    public static readonly IReadOnlyList<ArtEntry> Entries = BuildEntries();

    private static List<ArtEntry> BuildEntries()
    {
        var list = new List<ArtEntry>
        {
            new(Missing, 64, 64),
            // Nine-slice borders are left, bottom, right, top; they include the soft shadow's margin.
            new(Panel, 160, 160, border: new Vector4(64, 72, 64, 60)),
            new(Button, 240, 150, border: new Vector4(72, 78, 72, 64)),
            new(BarBack, 600, 72, border: new Vector4(36, 36, 36, 36)),
            new(BarFill, 600, 72),
            new(Ring, 256, 256),
            new(RingBack, 256, 256),
            new(Dot, 64, 64, pixelsPerUnit: 100f),
            new(Star, 128, 128, pixelsPerUnit: 100f),
            // Half the virtual screen's pixels: a soft gradient loses nothing at twice the size.
            new(Backdrop, 540, 960, pixelsPerUnit: 50f),
        };
        foreach (var colour in GemColours)
        {
            list.Add(new ArtEntry(GemName(colour), GemPixels, GemPixels, GemPixelsPerUnit));
            list.Add(new ArtEntry(GemName(colour, selected: true), GemPixels, GemPixels, GemPixelsPerUnit));
        }
        return list;
    }
}
