namespace Quintet.Game.Art;

/// <summary>The sprite names of the map's bars and pages: navigation icons, badges, shop and settings art; the host paints them (Desktop/Art/MapPagesPainters.cs).</summary>
public static class MapPagesArt
{
    public static IEnumerable<ArtEntry> Entries()
    {
        yield break;
    }
}
