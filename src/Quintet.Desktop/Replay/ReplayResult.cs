namespace Quintet.Desktop.Replay;

/// <summary>
/// How a replay ended: <see cref="Error"/> when it could not be played at all, else the state it
/// reached and the first way that differs from the recorded end (null when it matches).
/// </summary>
public sealed record ReplayResult(ReplayEndState? Reached, string? Difference, string? Error = null)
{
    public bool Matches => Error == null && Difference == null && Reached != null;

    /// <summary>The line the command prints.</summary>
    public string Summary => Error != null ? $"replay failed: {Error}" : Difference == null ? "replay matches" : $"replay differs: {Difference}";

    public static ReplayResult Compare(ReplayEndState reached, ReplayEndState expected) => new(reached, reached.FirstDifference(expected));
}
