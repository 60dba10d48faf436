using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// What bombs and converters do while a chain passes them: a bomb travels with the chain's head over
/// plain pieces and marks its area, a converter recolours the pieces within its reach. The board calls
/// in after every chain step (<see cref="InitSkills"/>, then after a step back <see cref="RestoreEndSkill"/>
/// with one cell left and <see cref="CheckIfRestoreConverter"/>), and at the release
/// (<see cref="FixAllConverted"/> or <see cref="SetAllRestore"/>, then <see cref="DeHighlightAll"/>).
/// Every visit of the board goes over the visible cells, columns ascending and rows ascending inside a
/// column, and skips empty cells.
/// </summary>
public sealed class SkillsManager : Component
{
    public PuzzleManager? puzzleManager;
    public List<AllGamePieces> grid = new();
    /// <summary>The chain's head as of the last chain step; none between chains.</summary>
    public GamePiece? prevGamePiece;
    /// <summary>The pieces marked by the areas of the chain's bombs (a piece marked by two bombs is listed twice).</summary>
    public List<GamePiece> highlightingGamePieces = new();

    // Offsets of each bomb's area, index SkillType − 1; the bomb's own cell is never marked.
    private static readonly (int dx, int dy)[][] Areas =
    {
        new[] { (-2, 0), (-1, 0), (1, 0), (2, 0) },
        new[] { (0, -2), (0, -1), (0, 1), (0, 2) },
        new[] { (-1, 0), (1, 0), (0, -1), (0, 1) },
        new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) },
        new[] { (-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1) },
    };

    /// <summary>Given the board at start-up, once its grid exists.</summary>
    public void Init(PuzzleManager board)
    {
        puzzleManager = board;
        grid = board.grid;
    }

    private int Width => grid.Count;

    // The grid holds the spawn row above the board; it is never visited.
    private int Height => puzzleManager != null ? puzzleManager.setting.height : grid.Count > 0 ? grid[0].colum.Count : 0;

    private GamePiece? PieceAt(int x, int y)
    {
        if (x < 0 || x >= Width || y < 0 || y >= Height) return null;
        var col = grid[x].colum;
        return y < col.Count ? col[y].gamepiece : null;
    }

    public static bool IsBomb(SkillType t) => t is >= SkillType.HorizontalBomb and <= SkillType.RangeBomb;

    /// <summary>The offsets a bomb marks around its own cell.</summary>
    public static IReadOnlyList<(int dx, int dy)> AreaOf(SkillType bomb) => Areas[(int)bomb - 1];

    // Converters never recolour these; they keep their kind and their backups.
    private static bool Unconvertible(MatchType kind) => kind == MatchType.Block || Utility.Breackable(kind);

    /// <summary>
    /// After every chain step: <paramref name="piece"/> is the new head; <paramref name="forward"/> is true
    /// when the chain advanced onto it (press or add) and false when it stepped back onto it.
    /// </summary>
    public void InitSkills(List<Tile> chain, List<AllGamePieces> grid, GamePiece piece, bool forward)
    {
        this.grid = grid;
        var kind = piece.MatchType;
        var ability = piece.SkillType;
        var prev = prevGamePiece;

        if (ability != SkillType.Converter && prev != null)
        {
            if (!forward)
            {
                // prev has just left the chain: what travelled onto it goes back to the new head.
                prev.ReturnToOriginalSkill();
                piece.ReturnToFixedSkill();
                ability = piece.SkillType;
            }
            else if (ability != SkillType.Normal || prev.SkillType == SkillType.Converter)
            {
                // Entering another special piece, or leaving a converter: nothing travels.
                prev.FixSkill();
            }
            else
            {
                piece.SwitchSkill(prev.SkillType);
                prev.FixSkill();
                prev.SwitchSkill(SkillType.Normal);
                ability = SkillType.Normal;
            }
        }

        prev?.Shake();
        piece.Shake();
        prevGamePiece = piece;
        if (kind == MatchType.Block) return;

        if (ability == SkillType.Converter) Convert(piece);
        MarkAreas();
    }

    /// <summary>Every piece within the converter's reach takes its colour and records it.</summary>
    private void Convert(GamePiece converter)
    {
        var at = converter.transform.position;
        var kind = converter.MatchType;
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                var gp = PieceAt(x, y);
                if (gp == null || Unconvertible(gp.MatchType)) continue;
                if (Utility.NearConverter(at, gp.transform.position)) gp.SetMatchTypeForConvert(kind, false, converter);
            }
    }

    /// <summary>Rebuilds the marked areas of every bomb in the chain and shows them.</summary>
    private void MarkAreas()
    {
        highlightingGamePieces.Clear();
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                var gp = PieceAt(x, y);
                if (gp == null || !gp.Selected || !IsBomb(gp.SkillType)) continue;
                var area = Areas[(int)gp.SkillType - 1];
                for (int k = 0; k < area.Length; k++)
                {
                    // Off the board, empty, a block or another special piece: not marked.
                    var marked = PieceAt(x + area[k].dx, y + area[k].dy);
                    if (marked == null || marked.MatchType == MatchType.Block || marked.SkillType != SkillType.Normal) continue;
                    highlightingGamePieces.Add(marked);
                }
            }
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
                PieceAt(x, y)?.DeHighlight();
        for (int k = 0; k < highlightingGamePieces.Count; k++) highlightingGamePieces[k].Highlight();
    }

    /// <summary>
    /// After a step back: converters outside the chain stop recolouring, and every piece no converter
    /// recolours any more returns to its owned kind and ability. The position plays no part.
    /// </summary>
    public void CheckIfRestoreConverter(List<Tile> chain, Vector3 position)
    {
        if (chain.Count > 0)
        {
            for (int cx = 0; cx < Width; cx++)
                for (int cy = 0; cy < Height; cy++)
                {
                    var converter = PieceAt(cx, cy);
                    if (converter == null || converter.SkillType != SkillType.Converter || converter.Selected) continue;
                    for (int x = 0; x < Width; x++)
                        for (int y = 0; y < Height; y++)
                        {
                            var gp = PieceAt(x, y);
                            if (gp == null || Unconvertible(gp.MatchType) || gp.MatchType == MatchType.Collectable) continue;
                            gp.RemoveConverter(converter);
                        }
                }
        }
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
                PieceAt(x, y)?.PreviousConverter();
    }

    /// <summary>After a step back that leaves one cell: that piece owns its ability again.</summary>
    public void RestoreEndSkill() => prevGamePiece?.ReturnToOriginalSkill();

    /// <summary>A long release: every conversion becomes owned.</summary>
    public void FixAllConverted()
    {
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
                PieceAt(x, y)?.FixConverted();
    }

    /// <summary>A short release: every convertible piece returns to its owned kind and ability.</summary>
    public void SetAllRestore()
    {
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                var gp = PieceAt(x, y);
                if (gp == null || Unconvertible(gp.MatchType)) continue;
                gp.SetRestore();
            }
    }

    /// <summary>The end of every release: no area is marked and no chain has a head.</summary>
    public void DeHighlightAll()
    {
        highlightingGamePieces.Clear();
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
                PieceAt(x, y)?.DeHighlight();
        prevGamePiece = null;
    }
}
