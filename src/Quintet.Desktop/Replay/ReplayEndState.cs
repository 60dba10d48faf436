/*
 * Takes a snapshot of where a run ended and finds the first point where two such snapshots
 * disagree. RecordingSession calls Capture when it finishes and stores the result in the
 * recording; HeadlessReplay calls it after the replay's last step and passes both states to
 * ReplayResult.Compare, which asks FirstDifference. Capture reads live singletons and the save
 * system, so it must run while the scene and store are still in place. Values are held as names
 * and plain numbers, which lets a state pass through JSON and be compared without the game
 * running.
 */
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Desktop.Replay;

/// <summary>
/// What a run ended in, as a player could check it: the scene, the board (each cell's kind and
/// special, column by column from the left, each from the bottom row up; "-" for an empty cell),
/// the turns left, the quests' counts, the six balances and the level's outcome.
/// </summary>
public sealed record ReplayEndState
{
    /// <summary>
    /// These words are written into recordings and into the notes of LevelOutcomeWatch, so changing
    /// one makes existing recordings differ on replay.
    /// </summary>
    public const string Won = "won", Lost = "lost", Playing = "playing", NoLevel = "none";

    public int Frame { get; init; }
    public string Scene { get; init; } = "";
    public List<List<string>>? Board { get; init; }
    public int? Turns { get; init; }
    public List<int>? Quests { get; init; }
    public SortedDictionary<string, int> Balances { get; init; } = new(StringComparer.Ordinal);
    public string Outcome { get; init; } = NoLevel;
    /// <summary>The levels decided and the reshuffles during the run, in order (see <see cref="RunWatch"/>).</summary>
    public List<string> Noted { get; init; } = new();

    /// <summary>The state now, read from the running scene and the store.</summary>
    public static ReplayEndState Capture(Runtime runtime, RunWatch watch)
    {
        var balances = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var c in Enum.GetValues<Currency>()) balances[c.ToString()] = SaveSystem.GetCurrency(c);
        // Outside the Game scene the level singletons are not consulted: board, turns and quests
        // become null and the outcome "none".
        bool inLevel = runtime.ActiveSceneName == Game.Scenes.SceneList.Game;
        var board = inLevel ? PuzzleManager.instance : null;
        var game = inLevel ? GameManager.instance : null;
        // The quest counts and notes are copied so that later steps cannot alter the snapshot. A
        // finished game counts as won only if its quests are all done, otherwise as lost.
        return new ReplayEndState
        {
            Frame = runtime.Time.frameCount,
            Scene = runtime.ActiveSceneName,
            Board = board is { BoardReady: true } ? Cells(board) : null,
            Turns = game?.turns,
            Quests = game?.questManager is { } q ? new List<int>(q.questCounts) : null,
            Balances = balances,
            Outcome = game == null ? NoLevel : !game.GameOver ? Playing : game.questManager is { AllDone: true } ? Won : Lost,
            Noted = new List<string>(watch.Noted),
        };
    }

    private static List<List<string>> Cells(PuzzleManager board)
    {
        var columns = new List<List<string>>(board.setting.width);
        for (int x = 0; x < board.setting.width; x++)
        {
            var column = new List<string>(board.setting.height);
            for (int y = 0; y < board.setting.height; y++)
            {
                var piece = board.GetGamePiece(x, y);
                // A normal piece gives its kind alone, any other "kind+special". These are enum
                // names, so renaming a member changes what is compared with older recordings.
                column.Add(piece == null ? "-" : piece.SkillType == SkillType.Normal ? piece.MatchType.ToString() : $"{piece.MatchType}+{piece.SkillType}");
            }
            columns.Add(column);
        }
        return columns;
    }

    /// <summary>The first way this state differs from the expected one, in words; null when they agree.</summary>
    public string? FirstDifference(ReplayEndState expected)
    {
        if (Frame != expected.Frame) return $"ended at frame {Frame}, the recording at frame {expected.Frame}";
        // Runs to the longer list so that a missing note is reported too: with one note here and
        // two recorded, the second pass compares "nothing" with the recorded note.
        for (int i = 0; i < Math.Max(Noted.Count, expected.Noted.Count); i++)
        {
            string now = i < Noted.Count ? Noted[i] : "nothing", then = i < expected.Noted.Count ? expected.Noted[i] : "nothing";
            if (now != then) return $"note {i + 1}: {now}; the recording: {then}";
        }
        if (Scene != expected.Scene) return $"scene is {Scene}, the recording ended in {expected.Scene}";
        if (Outcome != expected.Outcome) return $"outcome is {Outcome}, the recording's was {expected.Outcome}";
        if (Turns != expected.Turns) return $"turns left {Show(Turns)}, the recording's {Show(expected.Turns)}";
        if (Board == null != (expected.Board == null)) return Board == null ? "no board, the recording had one" : "a board, the recording had none";
        if (Board != null && expected.Board != null)
        {
            // Sizes are checked before indexing, which keeps x and y within both boards.
            if (Board.Count != expected.Board.Count) return $"the board has {Board.Count} columns, the recording's {expected.Board.Count}";
            for (int x = 0; x < Board.Count; x++)
            {
                if (Board[x].Count != expected.Board[x].Count) return $"column {x} has {Board[x].Count} cells, the recording's {expected.Board[x].Count}";
                for (int y = 0; y < Board[x].Count; y++)
                    if (Board[x][y] != expected.Board[x][y]) return $"cell (column {x}, row {y}) is {Board[x][y]}, the recording's {expected.Board[x][y]}";
            }
        }
        // Joined text compares length, order and values at once; null gives "none" while an empty
        // list gives "", so those two differ.
        string quests = Quests == null ? "none" : string.Join(",", Quests), expectedQuests = expected.Quests == null ? "none" : string.Join(",", expected.Quests);
        if (quests != expectedQuests) return $"quest counts {quests}, the recording's {expectedQuests}";
        // Only the recorded balances are walked, and one absent here counts as 0, so a currency
        // the recording does not list cannot cause a difference.
        foreach (var (name, value) in expected.Balances)
        {
            int now = Balances.TryGetValue(name, out var v) ? v : 0;
            if (now != value) return $"balance {name} is {now}, the recording's {value}";
        }
        return null;
    }

    private static string Show(int? n) => n?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none";
}
