namespace Quintet.Game.Art;

/// <summary>The sprite names of the world map: the zones' map art, the path's level items, dots and bosses; the host paints them (Desktop/Art/MapPainters.cs).</summary>
public static class MapArt
{
    public static IEnumerable<ArtEntry> Entries()
    {
        yield break;
    }
}
