using System.Numerics;
using Quintet.Engine;
using Pause = Quintet.Engine.Wait;

namespace Quintet.Game;

/// <summary>
/// The collapse after a clearing: a loop of steps. In each step every cell gets its role, all moves of
/// the step start together and take <see cref="PuzzleSettings.collapse_speed"/>, then the grid follows
/// the moves and the roles are computed again, until no empty cell can be filled. Gravity works one
/// cell per step. Obstacles never move; the holes under them fill only by diagonal slides, or stay.
/// </summary>
public sealed partial class PuzzleManager
{
    private Pause? stepWait;

    /// <summary>The wait of one collapse step; shared by the step routines, remade only when the setting changes.</summary>
    private Pause StepWait
    {
        get
        {
            if (stepWait == null || stepWait.Duration != setting.collapse_speed) stepWait = Pause.Seconds(setting.collapse_speed);
            return stepWait;
        }
    }

    /// <summary>Collapse steps run by the last collapse; for tests and diagnostics.</summary>
    public int collapseSteps;

    /// <summary>Started by the release, which waits for it. Ends with the deadlock check.</summary>
    public IEnumerator<Wait?> Collapse() => RoutineRuns.For(ref collapseRuns, this, static b => b.CollapseRuns());

    private IEnumerator<Wait?> CollapseRuns()
    {
        while (true)
        {
            Wait(WaitKind.Collapsing, true);
            collapseSteps = 0;
            GetEmptuBlockStates();
            while (GetTotalAvailableToMove() != 0)
            {
                collapseSteps++;
                MoveCollapse();
                MoveCollapseSide();
                yield return StepWait;
                PlaceAfterMove();
                ClearStates();
                GetEmptuBlockStates();
            }
            Wait(WaitKind.Collapsing, false);
            getAvailableRooms?.CheckAvailableRooms();
            yield return RoutineRuns.RunOver;
        }
    }

    private bool IsEmpty(int i, int j) => Cell(i, j).gamepiece == null;

    private Tile TileOf(int i, int j) => Cell(i, j).tile!;

    /// <summary>The roles of one step, from the pieces as they stand at its start.</summary>
    public void GetEmptuBlockStates()
    {
        int w = setting.width, h = setting.height;
        for (int i = 0; i < w; i++)
            for (int j = 0; j < h; j++)
            {
                if (!IsEmpty(i, j)) continue;
                TileOf(i, j).SetCannotFill();
                CanSpawnLater(i, j);
            }
        for (int i = 0; i < w; i++)
            for (int j = 0; j < h; j++)
            {
                if (IsEmpty(i, j)) continue;
                CanLater(i, j);
                CanBusy(i, j);
            }
        for (int i = 0; i < w; i++)
            for (int j = 0; j < h; j++)
                if (IsEmpty(i, j)) CanSide(i, j);
    }

    /// <summary>An empty top cell takes a new piece from the spawn row; the holes under it wait their turn (row 0 excluded).</summary>
    private void CanSpawnLater(int i, int j)
    {
        if (j != setting.height - 1 || !IsEmpty(i, j)) return;
        TileOf(i, j).SetBusy(null);
        for (int k = j - 1; k >= 1; k--)
        {
            if (!IsEmpty(i, k)) break;
            TileOf(i, k).SetLater(null);
        }
    }

    /// <summary>The holes under a movable piece will be filled by it, one cell per step.</summary>
    private void CanLater(int i, int j)
    {
        if (j < 2) return;
        var gp = Cell(i, j).gamepiece!;
        if (!Utility.Movable(gp.MatchType) || !IsEmpty(i, j - 1)) return;
        for (int k = j - 1; k >= 0; k--)
        {
            if (!IsEmpty(i, k)) break;
            TileOf(i, k).SetLater(gp);
        }
    }

    /// <summary>A movable piece over a hole falls into it this step; its own cell will be refilled later.</summary>
    private void CanBusy(int i, int j)
    {
        if (j < 1) return;
        var gp = Cell(i, j).gamepiece!;
        if (!Utility.Movable(gp.MatchType) || !IsEmpty(i, j - 1)) return;
        TileOf(i, j - 1).SetBusy(gp);
        TileOf(i, j).SetLater(null);
    }

    /// <summary>A hole nothing reaches from above takes a resting piece from up-right, else from up-left.</summary>
    private void CanSide(int i, int j)
    {
        if (j >= setting.height - 1) return;
        if (i < setting.width - 1) TrySlide(i, j, i + 1);
        if (i > 0) TrySlide(i, j, i - 1);
    }

    private void TrySlide(int i, int j, int from)
    {
        var source = Cell(from, j + 1).gamepiece;
        if (source == null) return;
        var below = TileOf(from, j).state;
        if (below != CollapsState.CannotFill && below != CollapsState.Idle) return;
        if (!Utility.Movable(source.MatchType)) return;
        if (TileOf(from, j + 1).state != CollapsState.Idle) return;
        var tile = TileOf(i, j);
        if (tile.state != CollapsState.CannotFill) return;
        tile.SetBusySide(source);
    }

    /// <summary>The falls and the spawns of a step; the moves take the step.</summary>
    public void MoveCollapse()
    {
        int w = setting.width, h = setting.height;
        for (int i = 0; i < w; i++)
            for (int j = 0; j < h; j++)
            {
                if (!IsEmpty(i, j) || TileOf(i, j).state != CollapsState.Busy) continue;
                if (j < h - 1)
                {
                    Cell(i, j + 1).gamepiece?.Move(i, j);
                }
                else
                {
                    var spawned = MakeGamePiece(i, h, true);
                    Cell(i, h).gamepiece = spawned;
                    spawned?.Move(i, j);
                }
            }
    }

    /// <summary>The slides of a step; a source claimed by two holes goes to the first in scan order.</summary>
    public void MoveCollapseSide()
    {
        int w = setting.width, h = setting.height;
        for (int i = 0; i < w; i++)
            for (int j = 0; j < h; j++)
            {
                var tile = TileOf(i, j);
                if (tile.state != CollapsState.BusySide || tile.target == null || !tile.target.NotMoving) continue;
                tile.SetSlidingTo();
                tile.target.Move(i, j);
            }
    }

    /// <summary>The grid follows the moves of the step; pieces stand exactly on their new cells.</summary>
    public void PlaceAfterMove()
    {
        int w = setting.width, h = setting.height;
        for (int i = 0; i < w; i++)
            for (int j = 0; j < h; j++)
            {
                if (!IsEmpty(i, j)) continue;
                var tile = TileOf(i, j);
                if (tile.state == CollapsState.Busy)
                {
                    var above = Cell(i, j + 1);
                    var gp = above.gamepiece;
                    if (gp == null) continue;
                    Place(gp, i, j);
                    above.gamepiece = null;
                }
                else if (tile.state == CollapsState.SlidingTo && tile.target != null)
                {
                    var gp = tile.target;
                    if (gp.I >= 0 && gp.I < w && gp.J >= 0 && gp.J <= h && Cell(gp.I, gp.J).gamepiece == gp)
                        Cell(gp.I, gp.J).gamepiece = null;
                    Place(gp, i, j);
                    tile.target = null;
                }
            }
    }

    private void Place(GamePiece gp, int i, int j)
    {
        Cell(i, j).gamepiece = gp;
        gp.SetCoord(i, j);
        gp.transform.position = new Vector3(BoardX(i, j), BoardY(i, j), 0f);
    }

    /// <summary>Every cell, the spawn row included, back to <see cref="CollapsState.Idle"/>.</summary>
    public void ClearStates()
    {
        for (int i = 0; i < grid.Count; i++)
        {
            var col = grid[i].colum;
            for (int j = 0; j < col.Count; j++) col[j].tile?.SetIdle();
        }
    }

    /// <summary>Empty visible cells with a role other than <see cref="CollapsState.CannotFill"/>: what a step can still fill.</summary>
    public int GetTotalAvailableToMove()
    {
        int n = 0;
        for (int i = 0; i < setting.width; i++)
            for (int j = 0; j < setting.height; j++)
                if (IsEmpty(i, j) && TileOf(i, j).state != CollapsState.CannotFill) n++;
        return n;
    }
}
