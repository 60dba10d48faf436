/*
 * Builds two static scenes for checking art by eye, entirely from code. BuildSheet works in screen
 * pixels, fits each catalogue sprite into a grid cell and converts positions with ToWorld, while
 * its labels stay in pixels on a canvas. BuildBoard splits the screen between two cameras, battle
 * above and board below, and each draws just its own layer. Its pieces are placed by grid cell
 * through Cell and Board, which end in the Sprite helper, where the layer picks the camera and the
 * order decides what covers what.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// Debug scenes for looking at the art through the real renderer (`--scene ArtSheet`, `--scene ArtBoard`);
/// players never reach them. "ArtSheet" lays every catalogue sprite on a labelled grid; "ArtBoard"
/// stages a board at the level scene's scale with every kind of piece, a chain with its link lines,
/// highlights, icons, markers, sparks and flights, under the battle backdrop.
/// </summary>
public static class ArtSheetScene
{
    public const string SheetName = "ArtSheet";
    public const string BoardName = "ArtBoard";

    private const int Columns = 7;

    public static void BuildSheet(Runtime runtime)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // The orthographic size is half the view's height in world units, so height / 200 makes
        // one unit 100 pixels. ToWorld divides by the same 100, and the two must agree or sprites
        // drift away from their labels.
        cam.orthographicSize = runtime.Screen.height / 200f;
        cam.backgroundColor = Hex("#3B2A5C");
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();

        var entries = ArtCatalog.Entries;
        // Integer division rounded up, so a partly filled last row still counts: 15 entries give
        // (15 + 6) / 7 = 3 rows.
        int rows = (entries.Count + Columns - 1) / Columns;
        float cellW = runtime.Screen.width / (float)Columns, cellH = runtime.Screen.height / (float)rows;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            int col = i % Columns, row = i / Columns;
            // Screen y grows upwards, so the row is subtracted from the height to put row 0 at the
            // top. Using 0.45 instead of 0.5 lifts the centre a little and leaves room for the
            // label below.
            var centre = new Vector2((col + 0.5f) * cellW, runtime.Screen.height - (row + 0.45f) * cellH);
            // A checker behind each cell shows where a sprite is see-through.
            var back = new GameObject("Back " + e.name).AddComponent<SpriteRenderer>();
            back.sprite = Art.Art.Get(BoardArt.CellBack);
            back.transform.position = new Vector3(ToWorld(runtime, centre), 0);
            // The divisors treat the tile as 100 by 90 pixels at scale 1; the 0.96 leaves a thin
            // gap between neighbouring cells.
            back.transform.localScale = new Vector3(cellW / 100f * 0.96f, cellH / 90f * 0.96f, 1);
            back.sortingOrder = -1;

            var sprite = Art.Art.Get(e.name);
            var size = sprite.worldSize * 100f;
            // The smaller ratio wins, so the sprite keeps its proportions and stays within both
            // limits. In a 150 by 200 cell a 100 by 100 sprite gets min(1.29, 1.44) = 1.29, which
            // also shows that small art is enlarged.
            float fit = MathF.Min(cellW * 0.86f / size.X, cellH * 0.72f / size.Y);
            var sr = new GameObject(e.name).AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            // Place the sprite's middle on the cell, whatever its pivot.
            var offset = (sprite.pivot - new Vector2(0.5f)) * size * fit;
            // A centred pivot gives a zero offset; a pivot at the bottom edge gives minus half the
            // fitted height, which lowers the sprite until its middle sits on the cell.
            sr.transform.position = new Vector3(ToWorld(runtime, centre + offset + new Vector2(0, cellH * 0.06f)), 0);
            sr.transform.localScale = new Vector3(fit, fit, 1);

            var label = Label(canvas.transform, e.name, centre + new Vector2(0, -cellH * 0.4f), cellW, 16);
            label.color = new Color(1f, 1f, 1f, 0.85f);
        }
    }

    public static void BuildBoard(Runtime runtime)
    {
        float half = runtime.Screen.height / 2f;
        float ppu = GameScene.BoardPixelsPerUnit;
        var battle = new GameObject("Battle Camera") { layer = GameScene.BattleLayer }.AddComponent<Camera>();
        battle.rect = new Vector4(0f, 0.5f, 1f, 0.5f);
        // The camera covers half of the screen, so its size is half of that half in world units:
        // 800 pixels at 100 per unit would give 4.
        battle.orthographicSize = half / BoardArt.BattlePixelsPerUnit / 2f;
        battle.cullingMask = 1 << GameScene.BattleLayer;
        battle.transform.position = new Vector3(0, 0, -10);
        Sprite(BoardArt.BattleSky, new Vector2(0, 0), 1f, GameScene.BattleLayer, -20);
        var hillsSize = Art.Art.Get(BoardArt.BattleHills).worldSize;
        // Three copies side by side, one hill width apart, with y at the lower edge of the battle
        // view.
        for (int k = -1; k <= 1; k++)
            Sprite(BoardArt.BattleHills, new Vector2(k * hillsSize.X, -battle.orthographicSize), 1f, GameScene.BattleLayer, -10);

        var cam = new GameObject("Main Camera") { tag = "MainCamera", layer = GameScene.BoardLayer }.AddComponent<Camera>();
        cam.rect = new Vector4(0f, 0f, 1f, 0.5f);
        cam.orthographicSize = half / ppu / 2f;
        cam.cullingMask = 1 << GameScene.BoardLayer;
        cam.backgroundColor = Hex("#3B2A5C");
        cam.depth = 1;
        // The staged pieces occupy columns and rows 0 to 6, so cell (3, 3) is the middle.
        var centre = new Vector2(3f, 3f * BoardArt.CellHeight);
        cam.transform.position = new Vector3(centre, -10);

        // Sorting orders on the board: 0 frame, 1 cell backs, 2 pieces, 3 icons, highlights and
        // stones, 4 link lines and effects.
        Board(BoardArt.BoardFrame, centre, 1f, 0);
        for (int y = 0; y < BoardArt.BoardRows; y++)
            for (int x = 0; x < BoardArt.BoardColumns; x++)
                Board(BoardArt.CellBack, Cell(x, y), 1f, 1);

        // Indices up to 4 are used below, so at least five colours must be present.
        string[] c = ArtCatalog.GemColours;
        float s = GameScene.PieceScale;
        // Top row: the five gems, the diamond and the block.
        for (int i = 0; i < 5; i++) Board(ArtCatalog.GemName(c[i]), Cell(i, 6), s, 2);
        Board(BoardArt.Diamond, Cell(5, 6), s, 2);
        Board(BoardArt.Block, Cell(6, 6), s, 2);
        // Bombs with their ability icons, the selected diamond, clay.
        for (int i = 0; i < 5; i++)
        {
            Board(BoardArt.BombName(c[i]), Cell(i, 5), s, 2);
            Board(BoardArt.Icons[i], Cell(i, 5), s, 3);
        }
        Board(BoardArt.DiamondSelected, Cell(5, 5), s, 2);
        Board(BoardArt.Clay, Cell(6, 5), s, 2);
        // Converters with their swirl icon, the soft stone whole and cracked.
        for (int i = 0; i < 5; i++)
        {
            Board(BoardArt.ConverterName(c[i]), Cell(i, 4), s, 2);
            Board(BoardArt.IconConverter, Cell(i, 4), s, 3);
        }
        Obstacle(BoardArt.StoneName('a', 1)!, Cell(5, 4), s);
        Obstacle(BoardArt.StoneName('a', 0)!, Cell(6, 4), s);
        // The harder stones, every life.
        for (int life = 2, x = 0; life >= 0; life--, x++) Obstacle(BoardArt.StoneName('c', life)!, Cell(x, 3), s);
        // Lives 3 to 0 take columns 3 to 6, right after the three stones in columns 0 to 2, and so
        // complete the row.
        for (int life = 3, x = 3; life >= 0; life--, x++) Obstacle(BoardArt.StoneName('b', life)!, Cell(x, 3), s);
        // A chain of selected gems joined by link lines, two cells in a bomb's reach highlighted.
        var chain = new[] { (0, 2), (1, 2), (2, 1), (3, 1), (4, 2), (5, 1), (6, 2) };
        for (int k = 0; k < chain.Length; k++)
        {
            var at = Cell(chain[k].Item1, chain[k].Item2);
            // Even places in the chain are selected gems and odd ones selected bombs, in one
            // colour.
            Board(k % 2 == 0 ? ArtCatalog.GemName(c[4], selected: true) : BoardArt.BombName(c[4], selected: true), at, s, 2);
            if (k % 2 == 1) Board(BoardArt.IconHorizontal, at, s, 3);
            // The first piece has no predecessor to be linked to.
            if (k == 0) continue;
            var from = Cell(chain[k - 1].Item1, chain[k - 1].Item2);
            var d = at - from;
            var line = Board(BoardArt.LinkLine, from, 1f, 4);
            // The line starts at the previous cell and is turned towards this one, in degrees.
            // From (0, 2) to (1, 2) the angle is 0 and the stretch 1; the step down to (2, 1)
            // gives a negative angle and a stretch above 1.
            line.transform.localRotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            line.transform.localScale = new Vector3(d.Length() / BoardArt.CellWidth, 1f, 1f);
        }
        foreach (var (x, y) in new[] { (1, 1), (4, 1), (6, 1) }) Board(ArtCatalog.GemName(c[x % 5]), Cell(x, y), s, 2);
        // These are the cells of row 2 that the chain leaves free.
        foreach (var (x, y) in new[] { (2, 2), (3, 2), (5, 2) })
        {
            Board(ArtCatalog.GemName(c[(x + 2) % 5]), Cell(x, y), s, 2);
            Board(BoardArt.Highlight, Cell(x, y), s, 3);
        }
        // Bottom row: the selected converters, the marker arrow, sparkles, a flight and the spinner.
        Board(BoardArt.ConverterName(c[0], selected: true), Cell(0, 0), s, 2);
        Board(BoardArt.IconConverter, Cell(0, 0), s, 3);
        Board(BoardArt.ConverterName(c[2], selected: true), Cell(1, 0), s, 2);
        Board(BoardArt.IconConverter, Cell(1, 0), s, 3);
        Board(BoardArt.TileMarker, Cell(2, 0), 0.35f, 3).color = Hex("#7FE0FF");
        Board(BoardArt.StarSparkle, Cell(3, 0), 1.2f, 4);
        Board(BoardArt.Spark, Cell(4, 0), 1.6f, 4).color = Hex("#FFD27A");
        Board(BoardArt.FlightName(c[3]), Cell(5, 0), 1f, 4);
        Board(BoardArt.Searching, Cell(6, 0), 0.5f, 4);
    }

    /// <summary>
    /// Cell (0, 0) lies at the world origin and y grows upwards, so row 6 is the top one.
    /// </summary>
    private static Vector2 Cell(int x, int y) => new(x * BoardArt.CellWidth, y * BoardArt.CellHeight);

    private static SpriteRenderer Board(string name, Vector2 at, float scale, int order) => Sprite(name, at, scale, GameScene.BoardLayer, order);

    /// <summary>
    /// The base goes one order below the stone, so the stone's art is drawn over it.
    /// </summary>
    private static void Obstacle(string stone, Vector2 at, float scale)
    {
        Board(BoardArt.ObstacleBase, at, scale, 2);
        Board(stone, at, scale, 3);
    }

    private static SpriteRenderer Sprite(string name, Vector2 at, float scale, int layer, int order)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(at, 0);
        go.transform.localScale = new Vector3(scale, scale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Art.Get(name);
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Moves the origin from the screen's corner to its middle, then scales to units: on a 1080 by
    /// 1920 screen, (0, 0) becomes (-5.4, -9.6).
    /// </summary>
    private static Vector2 ToWorld(Runtime runtime, Vector2 screen) =>
        (screen - new Vector2(runtime.Screen.width, runtime.Screen.height) / 2f) / 100f;

    /// <summary>
    /// Takes its position in canvas pixels, not world units, so callers must not pass it through
    /// ToWorld.
    /// </summary>
    private static Text Label(Transform parent, string text, Vector2 at, float width, int size)
    {
        var go = new GameObject("Label " + text, parent);
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(width, size * 1.6f);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        // Sprite names are shown literally, with no markup read into them, and on a single line.
        t.richText = false;
        t.wrap = false;
        return t;
    }

}
