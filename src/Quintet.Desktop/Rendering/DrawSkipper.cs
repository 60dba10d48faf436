namespace Quintet.Desktop.Rendering;

/// <summary>
/// Decides whether a frame needs drawing from its fingerprint (<see cref="SceneRenderer.Fingerprint"/>):
/// only when it equals the last drawn frame's is the draw skipped, and never for the first frames nor
/// for long, so a window the system lost the picture of is painted again within two seconds.
/// </summary>
public sealed class DrawSkipper
{
    /// <summary>At most this many frames in a row are skipped.</summary>
    public const int MaxSkipped = 120;
    private const int FirstFrames = 3;

    private ulong last;
    private bool any;
    private int skipped;

    public bool Skip(ulong fingerprint, int framesDrawn)
    {
        if (!any || framesDrawn < FirstFrames || fingerprint != last || skipped >= MaxSkipped)
        {
            skipped = 0;
            return false;
        }
        skipped++;
        return true;
    }

    public void Drew(ulong fingerprint)
    {
        last = fingerprint;
        any = true;
    }

    public static ulong Combine(ulong hash, ulong a, ulong b)
    {
        const ulong prime = 1099511628211UL;
        hash = (hash ^ a) * prime;
        return (hash ^ b) * prime;
    }
}
