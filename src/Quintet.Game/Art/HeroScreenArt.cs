namespace Quintet.Game.Art;

/// <summary>The sprite names of the hero roster and hero screen: tiles, stages, upgrade bar, ability icons; the host paints them (Desktop/Art/HeroScreenPainters.cs).</summary>
public static class HeroScreenArt
{
    public static IEnumerable<ArtEntry> Entries()
    {
        yield break;
    }
}
