using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Loads level records by number for the level scene and the world map; in the authoring scene it also
/// fills the editor from the loaded record (<see cref="designingMode"/>).
/// </summary>
/// <remarks>
/// A record that cannot be read or played leaves <see cref="gameLevel"/> null and says why in
/// <see cref="LoadError"/>, once in the log as well; callers check it rather than catching anything.
/// The level scene also hands over what was wrong with the hero records (<see cref="rosterErrors"/>):
/// a level played by stand-ins for broken heroes would not be the level, so it fails to load the same way.
/// </remarks>
public sealed class LevelDesigner : Component
{
    /// <summary>The record loaded last, shared by reference with everyone who plays it; null after a failed load.</summary>
    public GameLevel? gameLevel;
    /// <summary>The zero-based number of the level loaded last.</summary>
    public int currentLevel;
    /// <summary>True from the start of a load until one frame after the record is in place.</summary>
    public bool loading;
    /// <summary>Scene data: true only in the authoring scene.</summary>
    public bool designingMode;
    /// <summary>Scene data: the problems of the hero records the levels are played with; any of them fails every load.</summary>
    public IReadOnlyList<string> rosterErrors = Array.Empty<string>();
    /// <summary>
    /// Scene data: a record in the level-file format that loads give instead of the level's file (the
    /// designer's playtest). It goes through the same reader as a file, so a record the reader refuses
    /// fails to load the same way; null loads the file.
    /// </summary>
    public string? recordOverride;

    public GameLevel? GameLevel => gameLevel;

    /// <summary>Null when the last load gave a record; otherwise what was wrong, naming the file.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Authoring slips of the record loaded last (see <see cref="LevelRecords.Review"/>); the level still plays.</summary>
    public IReadOnlyList<string> LoadWarnings { get; private set; } = Array.Empty<string>();

    /// <summary>
    /// Loads level <paramref name="stage"/> (zero-based) from "LevelData/Level_" + stage. Everything up to
    /// the first wait runs inside <c>StartCoroutine</c>, so <see cref="GameLevel"/> and
    /// <see cref="LoadError"/> can be read right after starting it, and several levels can be loaded one
    /// after another in the same frame; <see cref="loading"/> turns false one frame later.
    /// </summary>
    public IEnumerator<Wait?> LoadGameLevel(int stage)
    {
        currentLevel = stage;
        loading = true;
        var result = recordOverride is { } edited
            ? LevelRecords.Parse(edited, LevelRecords.FileOf(stage) + " (edited, not saved)")
            : LevelRecords.Load(stage, Services.Resources);
        LoadError = rosterErrors.Count == 0 ? result.Error : string.Join("\n", result.Errors.Concat(rosterErrors));
        LoadWarnings = result.Warnings;
        if (result.Level is { } record && rosterErrors.Count == 0)
        {
            foreach (var warning in result.Warnings) runtime.Log.Warning(warning);
            FillingLoadedData(record);
        }
        else
        {
            gameLevel = null;
            runtime.Log.Error(LoadError!);
        }
        yield return null;
        loading = false;
    }

    /// <summary>Puts a loaded record in place.</summary>
    public void FillingLoadedData(GameLevel data)
    {
        gameLevel = data;
        if (designingMode)
        {
            // The editor's controls (turns field, layout grid, hero toggles, quest and enemy rows) are
            // filled here once the authoring scene has them.
        }
    }
}
