namespace Quintet.Game.Art;

/// <summary>The sprite names of the lootbox page: chests, the key, the prize pop-up and the hero reveal; the host paints them (Desktop/Art/LootboxPainters.cs).</summary>
public static class LootboxArt
{
    public static IEnumerable<ArtEntry> Entries()
    {
        yield break;
    }
}
