using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Desktop.Replay;

/// <summary>
/// Notes, as they happen, what the end state alone would not show: each level decided ("level 4 won
/// at frame 1200, 5 turns left"; a won first level moves on by itself, and a level whose turns ran
/// out with extra moves to come is not decided yet) and each reshuffle of a board left without a
/// chain ("level 18 reshuffled at frame 900"; two checks in a row that both reshuffle count once).
/// </summary>
public sealed class RunWatch
{
    private readonly List<string> decided = new();
    private GameManager? noted;
    private GetAvailableRoomToPlay? rooms;
    private bool reshuffled;

    public IReadOnlyList<string> Noted => decided;

    /// <summary>Call after every logic step.</summary>
    public void AfterStep(Runtime runtime)
    {
        var check = PuzzleManager.instance?.getAvailableRooms;
        bool now = check is { lastReshuffles: > 0 };
        if (now && (!reshuffled || check != rooms))
            decided.Add($"level {SaveSystem.GetActiveStage() + 1} reshuffled at frame {runtime.Time.frameCount}");
        (rooms, reshuffled) = (check, now);

        var game = GameManager.instance;
        if (game == null || game == noted || !game.GameOver) return;
        string? outcome = game.questManager is { AllDone: true } ? ReplayEndState.Won
            : game.turns <= 0 && game.extraMoves <= 0 ? ReplayEndState.Lost : null;
        if (outcome == null) return;
        noted = game;
        decided.Add($"level {SaveSystem.GetActiveStage() + 1} {outcome} at frame {runtime.Time.frameCount}, {game.turns} turns left");
    }
}
