using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The board controller of the running level: one per game scene, reachable through
/// <see cref="instance"/> from the moment it is created.
/// </summary>
public sealed class PuzzleManager : Component
{
    public static PuzzleManager? instance;

    /// <summary>True once a chain has been released in this level; the release sets it.</summary>
    public bool OneTurnPlayed { get; internal set; }

    protected override void Awake() => instance = this;
}
