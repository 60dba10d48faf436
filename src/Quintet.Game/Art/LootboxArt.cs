namespace Quintet.Game.Art;

/// <summary>The sprite names of the lootbox page: chests, the key, the prize pop-up and the hero reveal; the host paints them (Desktop/Art/LootboxPainters.cs).</summary>
/// <remarks>
/// The closed and the open chest share one frame: the body sits at the same pixels in both, so the
/// clips swap one for the other in place. The flying key is the keys balance icon, the reveal's light
/// the shell's rays and the cutscene's glow.
/// </remarks>
public static class LootboxArt
{
    /// <summary>A wooden chest with gold bands, its arched lid shut and a lock plate.</summary>
    public const string ChestClosed = "chest_closed";
    /// <summary>The same chest with its lid thrown back and light pouring out of it.</summary>
    public const string ChestOpen = "chest_open";
    /// <summary>The chest a new hero waits in: royal purple boards, the same gold, a star on the lid.</summary>
    public const string ChestHeroClosed = "chest_hero_closed";
    public const string ChestHeroOpen = "chest_hero_open";
    /// <summary>A white medallion with a soft rim and inner shade, tinted behind the new hero's face.</summary>
    public const string HeroDisc = "lootbox_hero_disc";

    public const int ChestWidth = 320, ChestHeight = 320;

    public static IEnumerable<ArtEntry> Entries()
    {
        yield return new ArtEntry(ChestClosed, ChestWidth, ChestHeight);
        yield return new ArtEntry(ChestOpen, ChestWidth, ChestHeight);
        yield return new ArtEntry(ChestHeroClosed, ChestWidth, ChestHeight);
        yield return new ArtEntry(ChestHeroOpen, ChestWidth, ChestHeight);
        yield return new ArtEntry(HeroDisc, 256, 256);
    }
}
