using Quintet.Engine;

namespace Quintet.Game;

/// <summary>Places the fixed special pieces of the early levels, once the board is built.</summary>
public sealed class GameProgressManager : Component
{
    public SkillSpawner? skillSpawner;
    public PuzzleManager? puzzleManager;

    /// <summary>Level 3: a horizontal bomb at column 3, row 5; level 5: a converter at column 3, row 3.</summary>
    public void DoProgress()
    {
        var board = puzzleManager ?? PuzzleManager.instance;
        if (board == null) return;
        switch (SaveSystem.GetActiveStage())
        {
            case 3: Place(board, 3, 5, SkillType.HorizontalBomb); break;
            case 5: Place(board, 3, 3, SkillType.Converter); break;
        }
    }

    private void Place(PuzzleManager board, int x, int y, SkillType type)
    {
        var piece = board.GetGamePiece(x, y);
        if (piece == null) return;
        if (skillSpawner != null) skillSpawner.SetGamePieceSkill(piece, type);
        else piece.SwitchSkillFull(type);
    }
}
