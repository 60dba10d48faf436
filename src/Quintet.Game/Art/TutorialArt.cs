namespace Quintet.Game.Art;

/// <summary>The sprite names of the tutorial: the speech balloon, the speaking hero and the pointing hand; the host paints them (Desktop/Art/TutorialPainters.cs).</summary>
public static class TutorialArt
{
    public static IEnumerable<ArtEntry> Entries()
    {
        yield break;
    }
}
