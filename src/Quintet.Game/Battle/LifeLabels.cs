namespace Quintet.Game;

/// <summary>
/// The enemy's life line, "left/full", for every life left under one full life, made once per full
/// life: a draining bar shows a new number every frame, and building each would make garbage all
/// through a blow. The level makes the lines of its enemies when it starts (and drops the last level's).
/// </summary>
public static class LifeLabels
{
    /// <summary>Above this full life the lines are made as they are needed (each once) instead of all ahead.</summary>
    public const int MadeAheadUpTo = 20000;

    private static readonly Dictionary<int, string?[]> byFull = new();

    /// <summary>Forgets every line: a level keeps only the lines of its own enemies.</summary>
    public static void Clear() => byFull.Clear();

    /// <summary>Makes the lines of this full life now (nothing when it is past <see cref="MadeAheadUpTo"/> or not positive).</summary>
    public static void Prepare(int full)
    {
        if (full <= 0 || full > MadeAheadUpTo) return;
        var lines = Lines(full);
        for (int left = 1; left <= full; left++) lines[left] ??= Make(left, full);
    }

    /// <summary>"left/full"; left may be past full (a life above its full one is shown as it is).</summary>
    public static string For(int left, int full)
    {
        if (full <= 0 || left < 0 || left > full || full > MadeAheadUpTo * 10) return Make(left, full);
        var lines = Lines(full);
        return lines[left] ??= Make(left, full);
    }

    private static string?[] Lines(int full)
    {
        if (!byFull.TryGetValue(full, out var lines)) byFull[full] = lines = new string?[full + 1];
        return lines;
    }

    private static string Make(int left, int full) => left + "/" + full;
}
