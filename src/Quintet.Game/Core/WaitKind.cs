namespace Quintet.Game;

/// <summary>
/// Why the board refuses a new chain; one value per board, <see cref="Null"/> when input is accepted.
/// The names are shown on a diagnostic label, so they stay spelled as they are.
/// </summary>
/// <remarks>
/// Not to be confused with the engine's routine wait kinds (<c>Quintet.Engine.WaitKind</c>): inside
/// namespace Quintet.Game the plain name means this enum; write the engine one fully qualified.
/// </remarks>
public enum WaitKind
{
    Null = 0,
    SpawnSkills = 1,
    RunAndMove = 2,
    Out_of_yIndex = 3,
    GameNotStarted = 4,
    ChangingSkills = 5,
    showingTutorialBaloon = 6,
    GameOver = 7,
    Paused = 8,
    Collapsing = 9,
    SpawningSkills = 10,
    GamePieceIsNull = 11,
    NotClickable = 12,
    ClickedOnConvertable = 13,
    WaitForRunAndMove = 14,
}
