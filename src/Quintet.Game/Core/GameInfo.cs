/*
 * Holds the game's title as one shared constant.
 */
namespace Quintet.Game;

public static class GameInfo
{
    /// <summary>
    /// Compiled into its users, so dependent assemblies need rebuilding after a change.
    /// </summary>
    public const string Title = "Quintet";
}
