using Quintet.Engine;
using Pause = Quintet.Engine.Wait;

namespace Quintet.Game;

/// <summary>
/// The deadlock check: after every collapse the board must still hold a chain of three. It collects the
/// pieces that take part in some playable chain ("rooms"); with fewer than three it recolours every
/// playable piece at random and looks again, up to 500 times in the same frame. A reshuffle is shown
/// with a sweep of stars; when every attempt fails the searching panel comes up until the next check.
/// </summary>
public sealed class GetAvailableRoomToPlay : Component
{
    /// <summary>Reshuffles of one check before it gives up.</summary>
    public const int MaxReshuffles = 500;

    // Up, up-right, right, up-left, down-right, left, down-left, down: the order like neighbours are listed in.
    private static readonly int[] NeighbourDx = { 0, 1, 1, -1, 1, -1, -1, 0 };
    private static readonly int[] NeighbourDy = { 1, 1, 0, 1, -1, 0, -1, -1 };

    private static readonly Pause StarStep = Pause.Seconds(0.01f);

    public List<Room> availableRooms = new();
    public PuzzleManager? puzzle;
    public UiManager? ui;

    /// <summary>Reshuffles made by the last check; for tests and the benchmark.</summary>
    public int lastReshuffles;

    private readonly List<GamePiece> near = new(8);
    private readonly List<GamePiece> nearOfNear = new(8);
    // The board's pieces, column by column, as the check found them: pieces do not move during a check
    // (a reshuffle only recolours them), so its hundreds of scans read this instead of the grid.
    private GamePiece?[] cells = Array.Empty<GamePiece?>();
    private int width, height;

    public void Init(PuzzleManager board, UiManager? screens)
    {
        puzzle = board;
        ui = screens;
        availableRooms.Clear();
        PlayStarsEffects();
    }

    /// <summary>Called by the collapse when it ends, right after the gate value Collapsing is withdrawn.</summary>
    public void CheckAvailableRooms()
    {
        if (puzzle == null) return;
        ui?.ShowSearchForAvailableRoom(false);
        availableRooms.Clear();
        Snapshot();
        ScanCells();
        lastReshuffles = 0;
        int attempt = -1;
        while (availableRooms.Count < 3)
        {
            RandomlyChangeAllGamePiecesTypes();
            lastReshuffles++;
            // Rooms found by earlier attempts stay counted.
            ScanCells();
            attempt++;
            if (attempt > MaxReshuffles - 2)
            {
                PlayStarsEffects();
                ui?.ShowSearchForAvailableRoom(true);
                return;
            }
        }
        if (lastReshuffles > 0) PlayStarsEffects();
    }

    public void PlayStarsEffects() => StartCoroutine(ShowEffects());

    /// <summary>Adds a room for every piece of a playable trio found on the board (rooms already there stay).</summary>
    internal void Scan()
    {
        Snapshot();
        ScanCells();
    }

    private void Snapshot()
    {
        var board = puzzle!;
        width = board.setting.width;
        height = board.setting.height;
        if (cells.Length != width * height) cells = new GamePiece?[width * height];
        for (int i = 0; i < width; i++)
            for (int j = 0; j < height; j++) cells[i * height + j] = board.GetGamePiece(i, j);
    }

    private GamePiece? At(int i, int j) => cells[i * height + j];

    /// <summary>Sizes the check's lists for a board, with the board, so the first check in play grows none.</summary>
    internal void Prepare(int boardWidth, int boardHeight)
    {
        int n = boardWidth * boardHeight;
        if (cells.Length != n) cells = new GamePiece?[n];
        if (availableRooms.Capacity < n) availableRooms.Capacity = n;
        if (near.Capacity < 8) near.Capacity = 8;
        if (nearOfNear.Capacity < 8) nearOfNear.Capacity = 8;
    }

    private void ScanCells()
    {
        for (int i = 0; i < width; i++)
            for (int j = 0; j < height; j++)
            {
                var gp = At(i, j);
                if (gp == null || !Utility.Playable(gp)) continue;
                Near(i, j, gp, near);
                if (near.Count == 0) continue;
                if (near.Count == 1)
                {
                    var n = near[0];
                    Near(n.I, n.J, gp, nearOfNear);
                    if (nearOfNear.Count == 0) continue;
                    AddRoom(gp);
                    for (int k = 0; k < nearOfNear.Count; k++) AddRoom(nearOfNear[k]);
                }
                else
                {
                    for (int k = 0; k < near.Count; k++) AddRoom(near[k]);
                    AddRoom(gp);
                }
            }
    }

    /// <summary>
    /// The pieces in the eight visible cells around (i, j) of the kind of the piece there, other than
    /// <paramref name="exclude"/>, in the fixed neighbour order. Empty when either piece is missing.
    /// </summary>
    public void FindNearRooms(int i, int j, GamePiece? exclude, List<GamePiece> result)
    {
        Snapshot();
        Near(i, j, exclude, result);
    }

    private void Near(int i, int j, GamePiece? exclude, List<GamePiece> result)
    {
        result.Clear();
        if (i < 0 || i >= width || j < 0 || j >= height) return;
        var centre = At(i, j);
        if (centre == null || exclude == null) return;
        var kind = centre.MatchType;
        for (int k = 0; k < NeighbourDx.Length; k++)
        {
            int x = i + NeighbourDx[k], y = j + NeighbourDy[k];
            if (x < 0 || x >= width || y < 0 || y >= height) continue;
            var gp = At(x, y);
            if (gp == null || gp == exclude || gp.MatchType != kind) continue;
            result.Add(gp);
        }
    }

    private void AddRoom(GamePiece gp)
    {
        for (int k = 0; k < availableRooms.Count; k++)
            if (ReferenceEquals(availableRooms[k].GamePiece, gp)) return;
        availableRooms.Add(gp.Room);
    }

    /// <summary>Every playable piece takes a new kind from the layout's tickets; bombs keep their ability.</summary>
    private void RandomlyChangeAllGamePiecesTypes()
    {
        var board = puzzle!;
        for (int k = 0; k < cells.Length; k++)
        {
            var gp = cells[k];
            if (gp == null || !Utility.Playable(gp)) continue;
            gp.SetMatchType(board.RandomMatchType(), true);
        }
    }

    /// <summary>Stars over every playable piece, column by column, each column from the top.</summary>
    private IEnumerator<Wait?> ShowEffects()
    {
        var board = puzzle;
        if (board == null) yield break;
        int w = board.setting.width, h = board.setting.height;
        for (int i = 0; i < w; i++)
            for (int j = h - 1; j >= 0; j--)
            {
                var gp = board.GetGamePiece(i, j);
                if (gp != null && Utility.Playable(gp)) gp.PlayStarEffect();
                yield return StarStep;
            }
    }
}
