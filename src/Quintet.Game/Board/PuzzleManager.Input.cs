using Quintet.Engine;

namespace Quintet.Game;

/// <summary>Chain input: the press that begins a chain (or is refused, and why) and the drag that grows or shortens it.</summary>
public sealed partial class PuzzleManager
{
    /// <summary>The pointer went down on a cell.</summary>
    public void OnClickTile(Tile tile)
    {
        if (!gameStarted && tile.board == this && tile.yIndex < setting.height) PressedBeforeStart.Raise();
        // No press while the party walks between fights; the gate is left alone.
        if (GameManager.instance?.RunAndMove == true) return;
        // A decided level takes no press at all, not even one that would only move the gate.
        if (LevelClosed) return;
        // The chain is frozen while a release is carried out: a press then would begin a second release
        // of the same chain when the finger lifts (a second turn and a second clearing).
        if (isMovingTiles) return;
        var piece = tile.board == this ? GetGamePiece(tile.xIndex, tile.yIndex) : null;
        if (piece == null) return;
        if (tile.yIndex >= setting.height)
        {
            if (waitKind != WaitKind.RunAndMove) waitKind = WaitKind.Out_of_yIndex;
            return;
        }
        if (waitKind == WaitKind.Out_of_yIndex) waitKind = WaitKind.Null;
        if (waitKind == WaitKind.RunAndMove) return;
        if (tutorialManager != null && tutorialManager.showingBalloon)
        {
            // Remembered so the first press after the balloon has gone starts a chain.
            waitKind = WaitKind.showingTutorialBaloon;
            return;
        }
        if (waitKind != WaitKind.Null)
        {
            if (waitKind != WaitKind.showingTutorialBaloon) return;
            waitKind = WaitKind.Null;
        }

        clickedOnNotAllowedItems = false;
        currentMatchType = piece.MatchType;
        ForgetHeroStrength();
        if (Utility.NotClickable(currentMatchType))
        {
            CancelDrag();
            clickedOnNotAllowedItems = true;
            if (waitKind != WaitKind.RunAndMove) waitKind = WaitKind.NotClickable;
            return;
        }
        if (piece.SkillType == SkillType.Converter)
        {
            CancelDrag();
            if (waitKind != WaitKind.RunAndMove) waitKind = WaitKind.ClickedOnConvertable;
            return;
        }

        clicked = true;
        GuardAndDarken(currentMatchType);
        if (clickList.Count > 0) return;

        clickList.Add(tile);
        DragEvent.Raise(currentMatchType, DragAction.Start);
        piece.Select();
        piece.HideLine();
        skillsManager?.InitSkills(clickList, grid, piece, true);
        SoundManager.instance?.Play(SoundKind.select, 1f);
        ShowAvailable(piece.MatchType);
    }

    /// <summary>The hero of the pressed colour raises its guard; every other hero is darkened.</summary>
    private static void GuardAndDarken(MatchType kind)
    {
        var heroes = HeroManager.instance;
        if (heroes == null) return;
        for (int c = 0; c < heroes.heroControllers.Length; c++)
        {
            var hero = heroes.heroControllers[c];
            if (hero == null) continue;
            if (c == (int)kind) hero.Guard();
            else hero.spriteController?.Black();
        }
    }

    /// <summary>
    /// Abandons a chain that is still held (a pause, a level decided under the finger) as a cancel: no
    /// turn, no blow; the pieces, the preview, the bomb areas and the heroes look as before the press,
    /// and the release that follows finds nothing to play.
    /// </summary>
    public void AbandonChain()
    {
        if (!clicked || isMovingTiles) return;
        clicked = false;
        DropSelection();
        skillsManager?.DeHighlightAll();
        clickList.Clear();
        AttackPreview();
    }

    /// <summary>What a cancelled chain undoes: the cancel is told, the life bar, the pieces' looks and the guard.</summary>
    private void DropSelection()
    {
        DragEvent.Raise(currentMatchType, DragAction.Cancel);
        enemyManager?.CurrentEnemy()?.ShowLifebar();
        SetAllAvailable();
        skillsManager?.SetAllRestore();
        if (!clickedOnNotAllowedItems) HeroesLeaveGuard(CurrentHeroe());
    }

    /// <summary>Abandons the chain being begun; the pieces keep their selection until the release.</summary>
    public void CancelDrag()
    {
        DragEvent.Raise(currentMatchType, DragAction.Cancel);
        AttackPreview();
        clickList.Clear();
    }

    /// <summary>The pointer entered a cell.</summary>
    public void DragToTile(Tile tile)
    {
        if (tile.yIndex >= setting.height || isMovingTiles || clickList.Count == 0) return;
        var last = clickList[^1];
        var head = GetGamePiece(last.xIndex, last.yIndex);
        if (head == null) return;
        var entered = GetGamePiece(tile.xIndex, tile.yIndex);
        ShowAvailable(head.MatchType);

        if (clickList.Count >= 2 && tile == clickList[^2])
        {
            DragEvent.Raise(currentMatchType, DragAction.Remove);
            head.Deselect();
            SoundManager.instance?.Play(SoundKind.deselect, 1f);
            clickList.RemoveAt(clickList.Count - 1);
            PieceAt(clickList[^1])?.Select();
            PieceAt(clickList[0])?.HideLine();
            if (entered != null) skillsManager?.InitSkills(clickList, grid, entered, false);
            if (clickList.Count == 1) skillsManager?.RestoreEndSkill();
            AttackPreview();
            skillsManager?.CheckIfRestoreConverter(clickList, tile.transform.position);
            return;
        }

        if (entered != null && !clickList.Contains(tile) && IsNextTo(last, tile) && entered.MatchType == head.MatchType)
        {
            DragEvent.Raise(currentMatchType, DragAction.Add);
            clickList.Add(tile);
            PieceAt(clickList[0])?.HideLine();
            for (int k = 1; k < clickList.Count; k++)
            {
                var gp = PieceAt(clickList[k]);
                if (gp == null) continue;
                gp.Select();
                gp.SetLine(clickList[k - 1].transform.position);
            }
            SoundManager.instance?.Play(SoundKind.select, 1f + clickList.Count / 5f);
            skillsManager?.InitSkills(clickList, grid, entered, true);
            AttackPreview();
        }
    }

    /// <summary>The eight surrounding cells qualify.</summary>
    public static bool IsNextTo(Tile a, Tile b) =>
        Math.Abs(a.xIndex - b.xIndex) <= 1 && Math.Abs(a.yIndex - b.yIndex) <= 1;

    private GamePiece? PieceAt(Tile tile) => GetGamePiece(tile.xIndex, tile.yIndex);

    /// <summary>Pieces of the kind stay bright; every other piece is dimmed (obstacles never are).</summary>
    private void ShowAvailable(MatchType kind)
    {
        for (int x = 0; x < setting.width; x++)
            for (int y = 0; y < setting.height; y++)
            {
                var gp = Cell(x, y).gamepiece;
                if (gp == null) continue;
                if (gp.MatchType == kind) gp.Available();
                else gp.Disable();
            }
    }

    /// <summary>Every piece deselected and bright again.</summary>
    public void SetAllAvailable()
    {
        for (int x = 0; x < setting.width; x++)
            for (int y = 0; y < setting.height; y++)
            {
                var gp = Cell(x, y).gamepiece;
                if (gp == null) continue;
                gp.Deselect();
                gp.Available();
            }
    }

    /// <summary>Recomputes the attack power and tells the combo display the piece count.</summary>
    private void AttackPreview()
    {
        AttackPower();
        comboSystem?.ShowCombo(attackingMoves);
    }
}
