using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Desktop.Replay;

/// <summary>
/// The level records a recording carries, so its replay plays the levels it was played on even after
/// the shipped ones are retuned. Level paths are answered from the recording only (a level it did not
/// have is missing, as it was then); every other record comes from the loader underneath.
/// </summary>
public sealed class RecordedLevels : IResourceLoader
{
    /// <summary>Beyond any real level count: the scan stops here even if a loader answers every path.</summary>
    public const int MaxLevels = 1000;

    private readonly IReadOnlyDictionary<string, string> levels;
    private readonly IResourceLoader rest;

    public RecordedLevels(IReadOnlyDictionary<string, string> levels, IResourceLoader rest)
    {
        this.levels = levels;
        this.rest = rest;
    }

    /// <summary>Whether <paramref name="path"/> names a level record.</summary>
    public static bool IsLevelPath(string path) => path.StartsWith(LevelRecords.PathPrefix, StringComparison.Ordinal);

    public bool TryLoadText(string path, out string text, out string error)
    {
        if (!IsLevelPath(path)) return rest.TryLoadText(path, out text, out error);
        if (levels.TryGetValue(path, out text!))
        {
            error = "";
            return true;
        }
        text = "";
        error = $"{path}.json is not in the recording.";
        return false;
    }

    /// <summary>
    /// The text of every level record <paramref name="resources"/> has, from the first up to the first
    /// one missing. Taken as text, not as parsed records, so a replay reads exactly what the run read.
    /// </summary>
    public static SortedDictionary<string, string> Snapshot(IResourceLoader resources)
    {
        var levels = new SortedDictionary<string, string>(StringComparer.Ordinal);
        for (int stage = 0; stage < MaxLevels; stage++)
        {
            var path = LevelRecords.PathOf(stage);
            if (!resources.TryLoadText(path, out var text, out _)) break;
            levels[path] = text;
        }
        return levels;
    }
}
