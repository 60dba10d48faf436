namespace Quintet.Game.Art;

/// <summary>
/// The zone-change cutscene's own sprites; the rest of its stage reuses the battle's enemies, the
/// zones' far ranges and the plain "fader", "dot" and "ring".
/// </summary>
public static class CutsceneArt
{
    /// <summary>A soft white light, opaque in the middle and fading to nothing at the rim; tinted for halos, eye glows and mist.</summary>
    public const string Glow = "cutscene_glow";
    /// <summary>Darkness creeping in from the edges and corners, clear in the middle; half the virtual screen, drawn over all of it.</summary>
    public const string Vignette = "cutscene_vignette";

    public const int GlowPixels = 256;

    internal static IEnumerable<ArtEntry> Entries()
    {
        yield return new ArtEntry(Glow, GlowPixels, GlowPixels);
        yield return new ArtEntry(Vignette, 540, 960, pixelsPerUnit: 50f);
    }
}
