using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Desktop.Replay;

/// <summary>
/// Notes each level decided during a run, as it is decided: a won level moves on by itself on the
/// first levels, so the end state alone would not tell that it was won. "level 4 won at frame 1200,
/// 5 turns left". A level whose turns ran out with extra moves to come is not decided yet.
/// </summary>
public sealed class LevelOutcomeWatch
{
    private readonly List<string> decided = new();
    private GameManager? noted;

    public IReadOnlyList<string> Decided => decided;

    /// <summary>Call after every logic step.</summary>
    public void AfterStep(Runtime runtime)
    {
        var game = GameManager.instance;
        if (game == null || game == noted || !game.GameOver) return;
        string? outcome = game.questManager is { AllDone: true } ? ReplayEndState.Won
            : game.turns <= 0 && game.extraMoves <= 0 ? ReplayEndState.Lost : null;
        if (outcome == null) return;
        noted = game;
        decided.Add($"level {SaveSystem.GetActiveGameLevel() + 1} {outcome} at frame {runtime.Time.frameCount}, {game.turns} turns left");
    }
}
