using System.Numerics;

namespace Quintet.Game.Art;

/// <summary>The sprite names of the map's bars and pages: navigation icons, badges, shop and settings art; the host paints them (Desktop/Art/MapPagesPainters.cs).</summary>
/// <remarks>
/// The navigation icons are full-colour pictures (they sit on the dark bottom bar, not on a button);
/// <see cref="TopBar"/>, <see cref="BottomBar"/>, <see cref="Chip"/> and <see cref="PageBack"/> are
/// nine-slice and stretch to any width.
/// </remarks>
public static class MapPagesArt
{
    public const string NavMap = "nav_map";
    public const string NavHeroes = "nav_heroes";
    public const string NavChests = "nav_chests";
    public const string NavShop = "nav_shop";
    public const string NavSettings = "nav_settings";
    /// <summary>A soft lit disc behind the navigation icon of the page that shows.</summary>
    public const string NavGlow = "nav_glow";
    /// <summary>A red disc with an exclamation mark: something new behind a navigation button.</summary>
    public const string Badge = "badge";
    /// <summary>A small padlock plate on a navigation button that opens later.</summary>
    public const string NavLock = "nav_lock";
    /// <summary>The balance bar along the top edge: dark glass with a gold lower rim.</summary>
    public const string TopBar = "top_bar";
    /// <summary>The navigation bar along the bottom edge: dark glass with a gold upper rim.</summary>
    public const string BottomBar = "bottom_bar";
    /// <summary>The sunken pill a balance number sits in.</summary>
    public const string Chip = "counter_chip";
    /// <summary>The green round "+" beside a balance that opens its shop.</summary>
    public const string PlusButton = "plus_button";
    /// <summary>A full page's backdrop: a warm plum wall with soft light from above.</summary>
    public const string PageBack = "page_back";
    /// <summary>A shop offer's card: a wooden shelf board.</summary>
    public const string OfferCard = "offer_card";
    /// <summary>A corner tag on an offer ("Best value").</summary>
    public const string OfferTag = "offer_tag";
    /// <summary>A small heap of coins, keys or bolts drawn by the offer from its currency icon: the glow under it.</summary>
    public const string OfferGlow = "offer_glow";
    /// <summary>A bin glyph for the clear-data button (white, for a round button).</summary>
    public const string IconTrash = "icon_trash";
    /// <summary>A left arrow glyph for the back button (white, for a round button).</summary>
    public const string IconBack = "icon_back";

    public static readonly string[] NavIcons = { NavMap, NavHeroes, NavChests, NavShop, NavSettings };

    public static readonly Vector4 TopBarBorder = new(40, 40, 40, 40);
    public static readonly Vector4 ChipBorder = new(34, 30, 34, 30);
    public static readonly Vector4 CardBorder = new(48, 48, 48, 48);
    public static readonly Vector4 TagBorder = new(30, 20, 30, 20);

    public static IEnumerable<ArtEntry> Entries()
    {
        foreach (var icon in NavIcons) yield return new ArtEntry(icon, 128, 128);
        yield return new ArtEntry(NavGlow, 160, 160);
        yield return new ArtEntry(Badge, 64, 64);
        yield return new ArtEntry(NavLock, 64, 64);
        yield return new ArtEntry(TopBar, 160, 120, border: TopBarBorder);
        yield return new ArtEntry(BottomBar, 160, 120, border: TopBarBorder);
        yield return new ArtEntry(Chip, 120, 72, border: ChipBorder);
        yield return new ArtEntry(PlusButton, 96, 96);
        yield return new ArtEntry(PageBack, 270, 480, pixelsPerUnit: 25f);
        yield return new ArtEntry(OfferCard, 160, 160, border: CardBorder);
        yield return new ArtEntry(OfferTag, 120, 56, border: TagBorder);
        yield return new ArtEntry(OfferGlow, 160, 160);
        yield return new ArtEntry(IconTrash, 128, 128);
        yield return new ArtEntry(IconBack, 128, 128);
    }
}
