using System.Numerics;

namespace Quintet.Game;

/// <summary>
/// What each piece kind can do on the board. Kinds outside the declared values can do nothing:
/// they neither move nor drop, and cannot be clicked.
/// </summary>
public static partial class Utility
{
    /// <summary>How far a converter reaches, in world units: the eight neighbours at the default spacing.</summary>
    public const float ConvertDistance = 1.4f;

    private static bool IsColor(MatchType type) => type is >= MatchType.Red and <= MatchType.Blue;

    /// <summary>Falls and slides in the collapse; dimmed while a chain of another colour is dragged.</summary>
    public static bool Movable(MatchType type) =>
        IsColor(type) || type is MatchType.Collectable or MatchType.Empty or MatchType.Neutral;

    /// <summary>May be drawn for a new piece. Takes the kind as an integer, as the random draws produce it.</summary>
    public static bool Dropable(int id) => IsColor((MatchType)id) || id == (int)MatchType.Neutral;

    /// <summary>A press on such a piece cannot start a chain.</summary>
    public static bool NotClickable(MatchType currentMatchType) =>
        !(IsColor(currentMatchType) || currentMatchType == MatchType.Neutral);

    /// <summary>
    /// Can begin a playable chain in the deadlock check, is recoloured by a reshuffle and shows stars in
    /// the star sweep: a colour (bombs included), <see cref="MatchType.Neutral"/> or <see cref="MatchType.Empty"/>,
    /// and never a converter.
    /// </summary>
    public static bool Playable(GamePiece gp) =>
        gp.SkillType != SkillType.Converter && (IsColor(gp.MatchType) || gp.MatchType is MatchType.Neutral or MatchType.Empty);

    /// <summary>Has a life and is weakened by neighbouring clears.</summary>
    public static bool Breackable(MatchType type) =>
        type is MatchType.Breakabke or MatchType.BreakabkeB or MatchType.BreakabkeC or MatchType.Clay;

    public static bool CollectableItems(MatchType type) => type == MatchType.Collectable;

    // World positions pass through transforms, so a distance of exactly 1.4 can come out a float step
    // above it; the nearest cells that must stay out of reach are 1.8 away.
    private const float ReachTolerance = 1e-4f;

    /// <summary>True when a converter at the first position recolours a piece at the second (distance ≤ 1.4).</summary>
    public static bool NearConverter(Vector3 converterPosition, Vector3 gamePiecePosition) =>
        Vector3.Distance(converterPosition, gamePiecePosition) <= ConvertDistance + ReachTolerance;
}
