using System.Collections;

namespace Quintet.Engine;

/// <summary>
/// A routine body that calls one method a frame until it returns false: at the start (as an iterator's
/// first step runs), then at each routine step. Made once by its owner and started again for each run
/// (<see cref="Component.StartCoroutineUnheld"/>), so a tween that runs every turn makes no garbage.
/// Make it lazily, at the first run: a component's fields are copied to its clones, and a loop bound to
/// the template's method must not be shared with them.
/// </summary>
public sealed class FrameLoop : IEnumerator<Wait?>
{
    private readonly Func<bool> step;
    private bool over;

    /// <param name="step">One frame's work; false when the run is over.</param>
    public FrameLoop(Func<bool> step) => this.step = step;

    /// <summary>The loop ready for a new run.</summary>
    public FrameLoop Restart()
    {
        over = false;
        return this;
    }

    public Wait? Current => null;
    object? IEnumerator.Current => null;

    public bool MoveNext()
    {
        if (over) return false;
        if (step()) return true;
        over = true;
        return false;
    }

    public void Reset() => over = false;

    public void Dispose() { }
}
