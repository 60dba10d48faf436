namespace Quintet.Game.Designer;

/// <summary>
/// What the level designer scene needs from outside the game logic: where records are saved, the bot
/// check that runs in the background, and the playtest hand-off. The desktop host fills these in at
/// start-up; tests put their own in. A null entry means the feature is not available in this host, and
/// the designer says so instead of offering a dead button.
/// </summary>
public static class DesignerServices
{
    public static ILevelStore? Store { get; set; }
    public static IBotCheck? BotCheck { get; set; }
    public static IDesignerPlaytest? Playtest { get; set; }
}

/// <summary>One problem with an edited record, tied to the field it names ("turns", "types", "characters[2]", "quests[1].count", "enemies[3].lvl"; "" for the record as a whole).</summary>
public sealed record FieldError(string Field, string Message);

/// <summary>What saving did: the file written, or why nothing was written.</summary>
public sealed record LevelSaveResult(bool Ok, string? Path, IReadOnlyList<FieldError> Errors);

/// <summary>Reads and writes level records for the designer.</summary>
public interface ILevelStore
{
    /// <summary>The folder records are saved into, for the designer to show.</summary>
    string SaveFolder { get; }

    /// <summary>The record of zero-based level <paramref name="stage"/> as the game would load it now.</summary>
    LevelLoadResult Open(int stage);

    /// <summary>Checks <paramref name="level"/> with the game's reader and writes it only when it passes.</summary>
    LevelSaveResult Save(int stage, GameLevel level);
}

/// <summary>Win rates of one bot over the seeds it played.</summary>
public sealed record BotCheckRow(string Bot, int Games, double WinRate, double OneStar, double TwoStars, double ThreeStars, double MedianTurnsLeft);

/// <summary>The bots playing an edited record in the background; the designer polls it every frame.</summary>
public interface IBotCheck
{
    bool Running { get; }
    /// <summary>Games finished and games planned in the current or last check.</summary>
    int Done { get; }
    int Total { get; }
    /// <summary>One row per bot once the check has finished; empty before.</summary>
    IReadOnlyList<BotCheckRow> Rows { get; }
    /// <summary>Why the last check failed, or null.</summary>
    string? Error { get; }
    /// <summary>Starts playing <paramref name="level"/> (as level <paramref name="stage"/>) <paramref name="seeds"/> times per bot; a running check is cancelled first.</summary>
    void Start(GameLevel level, int stage, int seeds = 50);
    void Cancel();
}

/// <summary>Plays an edited record in the level scene and comes back to the designer.</summary>
public interface IDesignerPlaytest
{
    /// <summary>Opens the level scene on <paramref name="edited"/> as level <paramref name="stage"/>, without writing it anywhere.</summary>
    void Start(GameLevel edited, int stage);
}
