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
    /// <summary>The level list's tiles: an open level, a locked one, the padlock on it, and the round back button.</summary>
    public const string LevelButton = "level_button";
    public const string LevelButtonLocked = "level_button_locked";
    public const string Lock = "lock";
    public const string BackButton = "back_button";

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
            new(LevelButton, 200, 200),
            new(LevelButtonLocked, 200, 200),
            new(Lock, 96, 96),
            new(BackButton, 160, 160),
        };
        foreach (var colour in GemColours)
        {
            list.Add(new ArtEntry(GemName(colour), GemPixels, GemPixels, GemPixelsPerUnit));
            list.Add(new ArtEntry(GemName(colour, selected: true), GemPixels, GemPixels, GemPixelsPerUnit));
        }
        AddBoardEntries(list);
        list.AddRange(BattleArt.Entries());
        list.AddRange(CutsceneArt.Entries());
        list.AddRange(ShellArt.Entries());
        list.AddRange(MapArt.Entries());
        list.AddRange(MapPagesArt.Entries());
        list.AddRange(HeroScreenArt.Entries());
        list.AddRange(LootboxArt.Entries());
        list.AddRange(TutorialArt.Entries());
        return list;
    }

    /// <summary>The board's sprites (names in <see cref="BoardArt"/>); placement notes are there too.</summary>
    private static void AddBoardEntries(List<ArtEntry> list)
    {
        void Piece(string name) => list.Add(new ArtEntry(name, GemPixels, GemPixels, GemPixelsPerUnit));

        foreach (var colour in GemColours)
        {
            Piece(BoardArt.BombName(colour));
            Piece(BoardArt.BombName(colour, selected: true));
            Piece(BoardArt.ConverterName(colour));
            Piece(BoardArt.ConverterName(colour, selected: true));
        }
        Piece(BoardArt.Block);
        for (int life = 0; life < BoardArt.StoneALives; life++) Piece(BoardArt.StoneName('a', life)!);
        for (int life = 0; life < BoardArt.StoneCLives; life++) Piece(BoardArt.StoneName('c', life)!);
        for (int life = 0; life < BoardArt.StoneBLives; life++) Piece(BoardArt.StoneName('b', life)!);
        Piece(BoardArt.Clay);
        Piece(BoardArt.ObstacleBase);
        Piece(BoardArt.Diamond);
        Piece(BoardArt.DiamondSelected);
        foreach (var icon in BoardArt.Icons) Piece(icon);
        Piece(BoardArt.Highlight);
        Piece(BoardArt.TileMarker);

        int cellW = (int)(BoardArt.CellWidth * GemPixelsPerUnit), cellH = (int)(BoardArt.CellHeight * GemPixelsPerUnit);
        list.Add(new ArtEntry(BoardArt.CellBack, cellW, cellH, GemPixelsPerUnit));
        // One cell long between the centres of its round caps; the pivot is the left cap's centre.
        list.Add(new ArtEntry(BoardArt.LinkLine, LinkLinePixels + 2 * LinkCapPixels, 2 * LinkCapPixels, GemPixelsPerUnit,
            pivot: new Vector2(LinkCapPixels / (float)(LinkLinePixels + 2 * LinkCapPixels), 0.5f)));
        int margin = (int)(BoardArt.FrameMargin * GemPixelsPerUnit);
        list.Add(new ArtEntry(BoardArt.BoardFrame, BoardArt.BoardColumns * cellW + 2 * margin, BoardArt.BoardRows * cellH + 2 * margin,
            GemPixelsPerUnit, border: new Vector4(FrameBorderPixels, FrameBorderPixels, FrameBorderPixels, FrameBorderPixels)));

        list.Add(new ArtEntry(BoardArt.Spark, 96, 96, GemPixelsPerUnit));
        list.Add(new ArtEntry(BoardArt.StarSparkle, 128, 128, GemPixelsPerUnit));
        foreach (var colour in GemColours) list.Add(new ArtEntry(BoardArt.FlightName(colour), 128, 128, GemPixelsPerUnit));
        list.Add(new ArtEntry(BoardArt.Searching, 128, 128, 100f));

        list.Add(new ArtEntry(BoardArt.BattleSky, 1080, 960, BoardArt.BattlePixelsPerUnit));
        list.Add(new ArtEntry(BoardArt.BattleHills, 1080, 420, BoardArt.BattlePixelsPerUnit, pivot: new Vector2(0.5f, 0f)));
    }

    /// <summary>The link line's length between cap centres (one cell) and its cap radius, in pixels.</summary>
    public const int LinkLinePixels = 200;
    public const int LinkCapPixels = 30;

    /// <summary>The board frame's nine-slice border on every side, in pixels: its rim and rounded corners.</summary>
    public const int FrameBorderPixels = 110;
}
