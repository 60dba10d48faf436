using Quintet.Engine;

namespace Quintet.Desktop.Audio;

/// <summary>
/// Warns about a clip name the bank does not have, once per name: the game may ask for it on every
/// move, and one line is enough to find the typo. The play itself stays silent.
/// </summary>
public sealed class MissingClipLog
{
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Log log;

    public MissingClipLog(Log log) => this.log = log;

    /// <summary>Records a miss; true when this is the first for <paramref name="clip"/> (and it was logged).</summary>
    public bool Report(string clip)
    {
        if (!reported.Add(clip)) return false;
        log.Warning($"No sound named '{clip}'.");
        return true;
    }
}
