namespace Quintet.Desktop.Rendering;

/// <summary>
/// Decides whether a frame needs drawing from its fingerprint (<see cref="SceneRenderer.Fingerprint"/>):
/// only when it equals the last drawn frame's is the draw skipped, and never for the first frames nor
/// for long, so a window the system lost the picture of is painted again within two seconds. Taking a
/// fingerprint costs a pass over the scene, so while the picture keeps changing a few frames in a row
/// are drawn without one; a scene that has come to rest is then noticed a few frames late.
/// </summary>
public sealed class DrawSkipper
{
    /// <summary>At most this many frames in a row are skipped.</summary>
    public const int MaxSkipped = 120;
    /// <summary>After this many changed frames in a row, <see cref="BlindFrames"/> frames are drawn without a fingerprint.</summary>
    public const int ChangesBeforeBlind = 2;
    public const int BlindFrames = 8;
    private const int FirstFrames = 3;

    private ulong last;
    private bool known;
    private int skipped, changes, blind;

    /// <summary>False while frames are drawn without a fingerprint: the caller then draws.</summary>
    public bool WantsFingerprint => blind == 0;

    /// <summary>True when this frame, of this fingerprint, need not be drawn.</summary>
    public bool Skip(ulong fingerprint, int framesDrawn)
    {
        if (known && fingerprint == last && framesDrawn >= FirstFrames && skipped < MaxSkipped)
        {
            skipped++;
            changes = 0;
            return true;
        }
        if (known && fingerprint != last) changes++;
        return false;
    }

    /// <summary>A frame was drawn, with its fingerprint or without one.</summary>
    public void Drew(ulong? fingerprint)
    {
        skipped = 0;
        if (fingerprint is { } f)
        {
            last = f;
            known = true;
            if (changes >= ChangesBeforeBlind)
            {
                blind = BlindFrames;
                changes = 0;
            }
            return;
        }
        known = false;
        if (blind > 0) blind--;
    }

    public static ulong Combine(ulong hash, ulong a, ulong b)
    {
        const ulong prime = 1099511628211UL;
        hash = (hash ^ a) * prime;
        return (hash ^ b) * prime;
    }
}
