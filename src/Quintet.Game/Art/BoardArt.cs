namespace Quintet.Game.Art;

/// <summary>
/// The sprite names of the board, its pieces and the battle backdrop, shared by the board logic and
/// the host that paints them. Sizes and pivots live in <see cref="ArtCatalog"/>.
/// </summary>
/// <remarks>
/// Placement: pieces (gems, bombs, converters, obstacles, the diamond, icons, the highlight) are
/// 256 px at 200 px per unit like the gems, drawn centred on their cell. <see cref="CellBack"/> is one
/// cell at scale 1 (1 x 0.9 units). <see cref="LinkLine"/> is one cell long (1 unit) from its
/// left-centre pivot: place it on the first cell, turn it towards the next and stretch its x scale by
/// the distance. <see cref="BoardFrame"/> at scale 1 surrounds a 7 x 7 board of such cells centred on
/// it; as a sliced UI image it stretches to any size.
/// </remarks>
public static class BoardArt
{
    // ----- pieces -----

    /// <summary>"gem_red_bomb", "gem_red_bomb_selected", ...</summary>
    public static string BombName(string colour, bool selected = false) => selected ? $"gem_{colour}_bomb_selected" : $"gem_{colour}_bomb";

    /// <summary>"gem_red_converter", "gem_red_converter_selected", ...</summary>
    public static string ConverterName(string colour, bool selected = false) => selected ? $"gem_{colour}_converter_selected" : $"gem_{colour}_converter";

    /// <summary>The bomb of a colour index 0..4; null outside it.</summary>
    public static string? BombName(int colourIndex, bool selected = false) =>
        InRange(colourIndex) ? BombName(ArtCatalog.GemColours[colourIndex], selected) : null;

    /// <summary>The converter of a colour index 0..4; null outside it.</summary>
    public static string? ConverterName(int colourIndex, bool selected = false) =>
        InRange(colourIndex) ? ConverterName(ArtCatalog.GemColours[colourIndex], selected) : null;

    // ----- obstacles -----

    public const string Block = "block";
    public const string StoneA0 = "stone_a_0";
    public const string StoneA1 = "stone_a_1";
    public const string StoneC0 = "stone_c_0";
    public const string StoneC1 = "stone_c_1";
    public const string StoneC2 = "stone_c_2";
    public const string StoneB0 = "stone_b_0";
    public const string StoneB1 = "stone_b_1";
    public const string StoneB2 = "stone_b_2";
    public const string StoneB3 = "stone_b_3";
    public const string Clay = "clay";
    /// <summary>The soft socket under every obstacle (the shared obstacle view).</summary>
    public const string ObstacleBase = "obstacle_base";

    /// <summary>How many lives each stone family has: one sprite per remaining life, 0 the most cracked.</summary>
    public const int StoneALives = 2;
    public const int StoneCLives = 3;
    public const int StoneBLives = 4;

    /// <summary>"stone_a_0" ...: the stone of a family ('a', 'b' or 'c') at a remaining life; null outside the family's range.</summary>
    public static string? StoneName(char family, int life)
    {
        int lives = family switch { 'a' => StoneALives, 'b' => StoneBLives, 'c' => StoneCLives, _ => 0 };
        return life >= 0 && life < lives ? $"stone_{family}_{life}" : null;
    }

    // ----- collectable -----

    public const string Diamond = "diamond";
    public const string DiamondSelected = "diamond_selected";

    // ----- ability icons, drawn over a piece -----

    public const string IconHorizontal = "icon_horizontal";
    public const string IconVertical = "icon_vertical";
    public const string IconCross = "icon_cross";
    public const string IconX = "icon_x";
    public const string IconRange = "icon_range";
    public const string IconConverter = "icon_converter";

    public static readonly string[] Icons = { IconHorizontal, IconVertical, IconCross, IconX, IconRange, IconConverter };

    // ----- chain and board -----

    public const string LinkLine = "link_line";
    public const string Highlight = "highlight";
    public const string CellBack = "cell_back";
    public const string BoardFrame = "board_frame";
    /// <summary>An arrow pointing right, painted white so the collapse roles can tint it.</summary>
    public const string TileMarker = "tile_marker";

    // ----- effects -----

    public const string Spark = "spark";
    public const string StarSparkle = "star_sparkle";
    public const string Searching = "searching";

    /// <summary>"flight_red" ...: the small icon that flies from the board for a colour.</summary>
    public static string FlightName(string colour) => $"flight_{colour}";

    public static string? FlightName(int colourIndex) => InRange(colourIndex) ? FlightName(ArtCatalog.GemColours[colourIndex]) : null;

    // ----- battle backdrop -----

    public const string BattleSky = "battle_sky";
    /// <summary>
    /// Rolling hills whose left and right edges meet, so copies side by side tile. The pivot is the
    /// middle of the bottom edge; the top is open, for the sky behind. <see cref="BattleSky"/> is
    /// 1080 x 960 px, the whole strip at <see cref="BattlePixelsPerUnit"/>.
    /// </summary>
    public const string BattleHills = "battle_hills";

    // ----- sizes, in sprite pixels and world units -----

    /// <summary>A board cell in world units.</summary>
    public const float CellWidth = 1f;
    public const float CellHeight = 0.9f;
    public const int BoardColumns = 7;
    public const int BoardRows = 7;
    /// <summary>The frame's margin around the cells, in world units, at scale 1.</summary>
    public const float FrameMargin = 0.3f;
    /// <summary>The rim's inner edge lies this far outside the outer cells, in world units: the board's window.</summary>
    public const float FrameInnerGap = 0.02f;
    /// <summary>Battle backdrop: 100 px per unit, as the battle camera shows the top half of the screen.</summary>
    public const float BattlePixelsPerUnit = 100f;

    private static bool InRange(int colourIndex) => colourIndex >= 0 && colourIndex < ArtCatalog.GemColours.Length;
}
