using System.Numerics;

namespace Quintet.Game.Art;

/// <summary>The sprite names of the tutorial: the speech balloon, the speaking hero and the pointing hand; the host paints them (Desktop/Art/TutorialPainters.cs).</summary>
/// <remarks>
/// <see cref="Balloon"/> is nine-slice: its rounded corners and rim lie inside <see cref="BalloonBorder"/>
/// and its middle is plain cream, so it stretches to any text. Its tail is a sprite of its own
/// (<see cref="BalloonTail"/>), painted in the same cream and rim, pointing left; it sits on the
/// balloon's left edge, overlapping the rim by <see cref="TailOverlap"/> px, towards the speaker.
/// <para><see cref="Hand"/> points up and to the left; its fingertip is at <see cref="HandTip"/>
/// (pixels from the sprite's lower-left corner), so a holder placed on a point carries the hand with
/// its tip on that point.</para>
/// </remarks>
public static class TutorialArt
{
    /// <summary>The cream speech balloon with a plum rim and a soft shadow.</summary>
    public const string Balloon = "tutorial_balloon";
    /// <summary>The balloon's tail, pointing left at the speaker.</summary>
    public const string BalloonTail = "tutorial_balloon_tail";
    /// <summary>The friendly guide who speaks: a bust in a starry hat, looking right at the balloon.</summary>
    public const string Guide = "tutorial_guide";
    /// <summary>A cartoon hand with the index finger out, with its own soft shadow.</summary>
    public const string Hand = "tutorial_hand";
    /// <summary>The ring that spreads from the fingertip on a press: white, for tinting.</summary>
    public const string TapRing = "tutorial_tap_ring";
    /// <summary>A right-pointing chevron glyph (white) for the balloon's "next" button.</summary>
    public const string IconNext = "tutorial_icon_next";

    public const int BalloonWidth = 240, BalloonHeight = 200;
    public static readonly Vector4 BalloonBorder = new(64, 64, 64, 64);
    public const int TailWidth = 96, TailHeight = 96;
    public const float TailOverlap = 20f;
    public const int GuidePixels = 320;
    public const int HandPixels = 200;
    /// <summary>The fingertip in the hand sprite, pixels from its lower-left corner.</summary>
    public static readonly Vector2 HandTip = new(46f, 184f);
    public const int TapRingPixels = 160;

    public static IEnumerable<ArtEntry> Entries()
    {
        yield return new ArtEntry(Balloon, BalloonWidth, BalloonHeight, border: BalloonBorder);
        yield return new ArtEntry(BalloonTail, TailWidth, TailHeight);
        yield return new ArtEntry(Guide, GuidePixels, GuidePixels);
        yield return new ArtEntry(Hand, HandPixels, HandPixels);
        yield return new ArtEntry(TapRing, TapRingPixels, TapRingPixels);
        yield return new ArtEntry(IconNext, 128, 128);
    }
}
