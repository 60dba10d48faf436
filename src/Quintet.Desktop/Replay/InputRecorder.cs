using System.Numerics;
using Quintet.Engine;

namespace Quintet.Desktop.Replay;

/// <summary>
/// Writes down what the host gave the runtime's input, just before each logic step: the pointer's
/// presses, moves and releases and the keys, each with the frame of the step that reads it. Reading
/// the input itself, not the mouse, keeps what is recorded exactly what the game saw.
/// </summary>
public sealed class InputRecorder
{
    private readonly List<ReplayEvent> events = new();
    private Vector2 lastPosition = new(float.NaN, float.NaN);

    public IReadOnlyList<ReplayEvent> Events => events;

    /// <summary>Call right before <see cref="Runtime.Step"/>, after the host has set this frame's input.</summary>
    public void BeforeStep(Runtime runtime)
    {
        var input = runtime.Input;
        int frame = runtime.Time.frameCount;
        var p = input.mousePosition;
        bool pressed = input.PointerPressedThisFrame, released = input.PointerReleasedThisFrame;
        if (pressed && released)
        {
            // Both in one frame: a click between two polls (ends up), or a let-go and a new press (ends held).
            if (input.PointerHeld) { Add(frame, ReplayEvent.Up, p); Add(frame, ReplayEvent.Down, p); }
            else { Add(frame, ReplayEvent.Down, p); Add(frame, ReplayEvent.Up, p); }
        }
        else if (pressed) Add(frame, ReplayEvent.Down, p);
        else if (released) Add(frame, ReplayEvent.Up, p);
        else if (p != lastPosition) Add(frame, ReplayEvent.Move, p);
        lastPosition = p;

        foreach (var k in input.KeysUp) events.Add(new ReplayEvent { F = frame, E = ReplayEvent.KeyUp, K = k.ToString() });
        foreach (var k in input.KeysDown) events.Add(new ReplayEvent { F = frame, E = ReplayEvent.Key, K = k.ToString() });
        if (input.mouseScrollDelta != 0f) events.Add(new ReplayEvent { F = frame, E = ReplayEvent.Scroll, S = input.mouseScrollDelta });
        if (input.HasTypedText) events.Add(new ReplayEvent { F = frame, E = ReplayEvent.Text, T = input.TypedText });
    }

    private void Add(int frame, string kind, Vector2 p) => events.Add(new ReplayEvent { F = frame, E = kind, X = p.X, Y = p.Y });
}
