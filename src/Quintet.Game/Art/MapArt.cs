using System.Numerics;

namespace Quintet.Game.Art;

/// <summary>The sprite names of the world map: the zones' map art, the path's level items, dots and bosses; the host paints them (Desktop/Art/MapPainters.cs).</summary>
/// <remarks>
/// The path's geometry lives here too, because the painted road and the items placed on it must agree:
/// <see cref="ItemPositions"/> are in world units in the frame of the scrolling path, whose art spans
/// <see cref="ArtBottom"/> to <see cref="ArtTop"/> in <see cref="Tiles"/> stacked tiles.
/// </remarks>
public static class MapArt
{
    public const int Zones = 2;
    /// <summary>The tall map art of a zone is this many tiles stacked from the bottom.</summary>
    public const int Tiles = 4;
    public const int TileWidth = 540, TileHeight = 400;
    /// <summary>Half the virtual screen's resolution: the map art is soft scenery, and this keeps its textures small.</summary>
    public const float TilePixelsPerUnit = 50f;
    public const float TileUnits = TileHeight / TilePixelsPerUnit;
    public const float ArtWidth = TileWidth / TilePixelsPerUnit;
    /// <summary>The art covers what the camera sees over the whole scroll range (the path moves from 0 down to -12.5).</summary>
    public const float ArtBottom = -9.8f;
    public const float ArtTop = ArtBottom + Tiles * TileUnits;

    public const int ItemPixels = 150;
    public const int DotPixels = 40;
    public const int CreaturePixels = 150;

    /// <summary>Where the ten levels of a map stand, bottom to top: a winding climb of 2.2 units a level.</summary>
    public static readonly Vector2[] ItemPositions = BuildPositions();

    /// <summary>Where the zone's boss waits, above the tenth level.</summary>
    public static readonly Vector2 BossPosition = new(0.4f, 17.75f);
    /// <summary>Where the intro creature greets the player on the first visit, beside level 1.</summary>
    public static readonly Vector2 CreaturePosition = new(-3.9f, -3.9f);

    /// <summary>"map_zone_0_tile_0" ...: tile k (from the bottom) of zone z's map art; null outside them.</summary>
    public static string? ZoneTile(int zone, int tile) =>
        zone >= 0 && zone < Zones && tile >= 0 && tile < Tiles ? $"map_zone_{zone}_tile_{tile}" : null;

    /// <summary>The five looks of a level item: 0 locked, 1 current, 2 played with 0 or 1 star, 3 with 2 stars, 4 with 3.</summary>
    public static readonly string[] ItemLooks = { "map_item_locked", "map_item_current", "map_item_bronze", "map_item_silver", "map_item_gold" };

    /// <summary>One footstep of the dotted trail between two levels.</summary>
    public const string Dot = "map_dot";
    /// <summary>The soft ring of light under the current level.</summary>
    public const string Halo = "map_halo";
    /// <summary>The friendly creature that greets a new player.</summary>
    public const string Creature = "map_creature";
    /// <summary>The banner of a new zone.</summary>
    public const string ZoneBanner = "map_zone_banner";

    public static IEnumerable<ArtEntry> Entries()
    {
        for (int z = 0; z < Zones; z++)
            for (int t = 0; t < Tiles; t++)
                yield return new ArtEntry(ZoneTile(z, t)!, TileWidth, TileHeight, pixelsPerUnit: TilePixelsPerUnit);
        foreach (var look in ItemLooks) yield return new ArtEntry(look, ItemPixels, ItemPixels);
        yield return new ArtEntry(Dot, DotPixels, DotPixels);
        yield return new ArtEntry(Halo, 256, 256);
        yield return new ArtEntry(Creature, CreaturePixels, CreaturePixels, pivot: new Vector2(0.5f, 0.05f));
        yield return new ArtEntry(ZoneBanner, 760, 240);
    }

    private static Vector2[] BuildPositions()
    {
        var p = new Vector2[10];
        for (int i = 0; i < p.Length; i++)
            p[i] = new Vector2(2.3f * MathF.Sin(0.95f * i - 0.9f), -3.25f + 2.2f * i);
        return p;
    }
}
