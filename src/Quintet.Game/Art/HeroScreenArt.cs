/*
 * Supplies the names and pixel sizes that tie the hero screens to their sprites. Fixed sprites are
 * named by constants, while stages and ability icons get their names from a colour or ability
 * number, through lookups that accept out-of-range numbers. The entry list draws on the same
 * constants, lookup and icon array, so a name is spelled once and its catalogue entry follows it.
 * The class keeps no changing state, and its members can be used in any order.
 */
namespace Quintet.Game.Art;

/// <summary>The sprite names of the hero roster and hero screen: tiles, stages, upgrade bar, ability icons; the host paints them (Desktop/Art/HeroScreenPainters.cs).</summary>
/// <remarks>
/// Tile, gradient, icon back and stage art are painted pale so a hero's colours tint them. Every
/// ability icon is <see cref="AbilityIconSize"/> square: the slots and offers show it at native size.
/// </remarks>
public static class HeroScreenArt
{
    public const string Tile = "hero_tile";
    public const string TileGradient = "hero_tile_gradient";
    public const string TileFrame = "hero_tile_frame";
    public const string TileLock = "hero_tile_lock";
    public const string IconBack = "hero_icon_back";
    public const string Badge = "hero_badge";
    public const string LevelPlate = "hero_level_plate";
    public const string TabOn = "hero_tab_on";
    public const string TabOff = "hero_tab_off";
    public const string TabUpgrade = "hero_tab_upgrade";
    public const string TabInfo = "hero_tab_info";
    public const string TabAbilities = "hero_tab_abilities";
    public const string BarBack = "hero_bar_back";
    public const string BarFill = "hero_bar_fill";
    public const string StatAttack = "stat_attack";
    public const string StatDefend = "stat_defend";
    public const string StatLife = "stat_life";
    public const string StatArrow = "stat_arrow";
    public const string ButtonOn = "hero_button_on";
    public const string ButtonOff = "hero_button_off";
    public const string Podium = "hero_podium";
    public const string AbilitySlot = "ability_slot";
    public const string AbilityCard = "ability_card";
    public const string Shuffle = "ability_shuffle";

    /// <summary>
    /// Shared by the tile, its gradient, frame and lock, so the four layers cover one another
    /// exactly when placed at the same point and scale.
    /// </summary>
    public const int TileWidth = 460, TileHeight = 400;
    public const int AbilityIconSize = 128;
    public const int StageWidth = 540, StageHeight = 960;

    /// <summary>"hero_stage_red", ...: one stage backdrop per hero colour, half the screen's pixels.</summary>
    public static string Stage(int colour) => "hero_stage_" + ArtCatalog.GemColours[Math.Clamp(colour, 0, ArtCatalog.GemColours.Length - 1)];

    /// <summary>The icon of each ability kind, indexed by kind.</summary>
    public static readonly string[] AbilityIcons =
    {
        "ability_physical_damage", "ability_shield", "ability_multiple_attack", "ability_healling", "ability_life_steal",
    };

    /// <summary>
    /// The range check comes before the indexing, so an undefined value yields the missing sprite's
    /// name instead of an exception: 1 gives "ability_shield", while -1 or 5 gives the missing
    /// name. Stage differs, clamping a bad colour to the nearest valid one. The array order must
    /// follow the enum's numeric values.
    /// </summary>
    public static string AbilityIcon(AbilityType kind) =>
        (int)kind >= 0 && (int)kind < AbilityIcons.Length ? AbilityIcons[(int)kind] : ArtCatalog.Missing;

    /// <summary>
    /// Runs lazily, building new entries on each enumeration. A new constant above needs its own
    /// line here to be listed.
    /// </summary>
    public static IEnumerable<ArtEntry> Entries()
    {
        yield return new ArtEntry(Tile, TileWidth, TileHeight);
        yield return new ArtEntry(TileGradient, TileWidth, TileHeight);
        yield return new ArtEntry(TileFrame, TileWidth, TileHeight);
        yield return new ArtEntry(TileLock, TileWidth, TileHeight);
        yield return new ArtEntry(IconBack, 150, 150);
        yield return new ArtEntry(Badge, 72, 72);
        yield return new ArtEntry(LevelPlate, 150, 70);
        // The on and off tabs match in size, so swapping one for the other leaves the layout
        // unchanged; the two buttons below do the same.
        yield return new ArtEntry(TabOn, 330, 130);
        yield return new ArtEntry(TabOff, 330, 130);
        yield return new ArtEntry(TabUpgrade, 80, 80);
        yield return new ArtEntry(TabInfo, 80, 80);
        yield return new ArtEntry(TabAbilities, 80, 80);
        yield return new ArtEntry(BarBack, 680, 60);
        yield return new ArtEntry(BarFill, 680, 60);
        yield return new ArtEntry(StatAttack, 80, 80);
        yield return new ArtEntry(StatDefend, 80, 80);
        yield return new ArtEntry(StatLife, 80, 80);
        yield return new ArtEntry(StatArrow, 56, 44);
        yield return new ArtEntry(ButtonOn, 420, 140);
        yield return new ArtEntry(ButtonOff, 420, 140);
        yield return new ArtEntry(Podium, 520, 170);
        // Larger than the icon it holds: a centred 128 px icon leaves (190 - 128) / 2 = 31 px on
        // each side.
        yield return new ArtEntry(AbilitySlot, 190, 190);
        yield return new ArtEntry(AbilityCard, 290, 360);
        yield return new ArtEntry(Shuffle, 96, 96);
        // Bounded by the colour array itself, so Stage never clamps here; a higher bound would
        // list the last colour's name twice.
        for (int c = 0; c < ArtCatalog.GemColours.Length; c++) yield return new ArtEntry(Stage(c), StageWidth, StageHeight);
        // Walks the array, so an icon added there is listed without a change here.
        foreach (var name in AbilityIcons) yield return new ArtEntry(name, AbilityIconSize, AbilityIconSize);
    }
}
