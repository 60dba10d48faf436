namespace Quintet.Game.Designer;

/// <summary>
/// The edit that outlives the designer scene while the level scene plays it: the record, its level
/// number, its undo history and the saved record it is compared with all live in the one
/// <see cref="LevelEdit"/>. The designer keeps it here before a playtest and takes it back when it is
/// built again (the scene keeps it here whenever it holds one); leaving the designer for the map forgets it.
/// </summary>
public static class DesignerSession
{
    public static LevelEdit? Edit { get; private set; }

    /// <summary>The brush in hand, so a playtest does not put it back to the default.</summary>
    public static MatchType? Brush { get; set; }

    public static void Keep(LevelEdit edit) => Edit = edit;

    public static void Forget()
    {
        Edit = null;
        Brush = null;
    }
}
