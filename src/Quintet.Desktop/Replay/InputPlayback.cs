using System.Numerics;
using Quintet.Engine;

namespace Quintet.Desktop.Replay;

/// <summary>
/// Feeds a recording's events to the runtime's input, each just before the logic step of its frame,
/// in the order they were recorded. The host's own mouse and keyboard are not read meanwhile.
/// </summary>
public sealed class InputPlayback
{
    private readonly IReadOnlyList<ReplayEvent> events;
    private int next;

    public InputPlayback(IReadOnlyList<ReplayEvent> events) => this.events = events;

    /// <summary>Every event has been fed.</summary>
    public bool Done => next >= events.Count;

    /// <summary>Call right before <see cref="Runtime.Step"/>.</summary>
    public void BeforeStep(Runtime runtime)
    {
        var input = runtime.Input;
        int frame = runtime.Time.frameCount;
        while (next < events.Count && events[next].F <= frame)
        {
            var e = events[next++];
            // An event whose frame has gone by (it cannot in a recording this build wrote) is fed late rather than lost.
            var p = e.X is { } x && e.Y is { } y ? new Vector2(x, y) : input.mousePosition;
            switch (e.E)
            {
                case ReplayEvent.Down: input.SetPointer(p, true); break;
                case ReplayEvent.Up: input.SetPointer(p, false); break;
                case ReplayEvent.Move: input.SetPointer(p, input.PointerHeld); break;
                case ReplayEvent.Key when Enum.TryParse<KeyCode>(e.K, out var key): input.PressKey(key); break;
                case ReplayEvent.KeyUp when Enum.TryParse<KeyCode>(e.K, out var key): input.ReleaseKey(key); break;
                case ReplayEvent.Scroll: input.AddScroll(e.S ?? 0f); break;
                case ReplayEvent.Text: foreach (char c in e.T ?? "") input.Type(c); break;
            }
        }
    }
}
