using System.Numerics;

namespace Quintet.Engine;

/// <summary>
/// The input of one frame, set by the host before <see cref="Runtime.Step"/> and cleared after it.
/// Screen points are virtual-screen pixels with the origin at the bottom left and y upwards.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> held = new();
    private readonly List<KeyCode> downThisFrame = new();
    private readonly List<KeyCode> upThisFrame = new();
    private readonly System.Text.StringBuilder typed = new();

    public Vector2 mousePosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    /// <summary>Touches on the screen: 1 while the primary pointer is held, plus any further fingers the host reports.</summary>
    public int touchCount => (PointerHeld ? 1 : 0) + extraTouches;
    /// <summary>Wheel notches turned this frame; positive when turned away from the user (scroll up).</summary>
    public float mouseScrollDelta { get; private set; }
    private int extraTouches;
    public IReadOnlyList<KeyCode> KeysDown => downThisFrame;
    public IReadOnlyList<KeyCode> KeysUp => upThisFrame;
    public string TypedText => typed.ToString();
    public bool HasTypedText => typed.Length > 0;

    /// <summary>
    /// The player did something this frame: moved, pressed or released the pointer, turned the wheel,
    /// pressed or let go of a key, typed; or is holding the pointer or a key down.
    /// </summary>
    public bool TouchedThisFrame => touched || PointerHeld || extraTouches > 0 || held.Count > 0;
    private bool touched;

    public bool GetMouseButton(int button) => button == 0 && PointerHeld;
    public bool GetMouseButtonDown(int button) => button == 0 && PointerPressedThisFrame;
    public bool GetMouseButtonUp(int button) => button == 0 && PointerReleasedThisFrame;
    public bool GetKeyDown(KeyCode key) => downThisFrame.Contains(key);
    public bool GetKey(KeyCode key) => held.Contains(key);
    public bool GetKeyUp(KeyCode key) => upThisFrame.Contains(key);

    /// <summary>Moves the pointer; a press or release this frame is kept even if the state flips back.</summary>
    public void SetPointer(Vector2 screenPoint, bool down)
    {
        if (screenPoint != mousePosition || down != PointerHeld) touched = true;
        mousePosition = screenPoint;
        if (down && !PointerHeld) PointerPressedThisFrame = true;
        if (!down && PointerHeld) PointerReleasedThisFrame = true;
        PointerHeld = down;
    }

    /// <summary>Adds wheel notches to this frame's scroll; several wheel events in one frame add up.</summary>
    public void AddScroll(float notches)
    {
        mouseScrollDelta += notches;
        if (notches != 0f) touched = true;
    }

    /// <summary>Fingers down besides the primary pointer (a touch host reports them; a mouse has none).</summary>
    public void SetExtraTouches(int count)
    {
        count = Math.Max(0, count);
        if (count != extraTouches) touched = true;
        extraTouches = count;
    }

    public void PressKey(KeyCode key)
    {
        if (held.Add(key)) downThisFrame.Add(key);
        touched = true;
    }

    public void ReleaseKey(KeyCode key)
    {
        if (held.Remove(key)) upThisFrame.Add(key);
        touched = true;
    }

    public void Type(char c)
    {
        typed.Append(c);
        touched = true;
    }

    internal void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        mouseScrollDelta = 0f;
        downThisFrame.Clear();
        upThisFrame.Clear();
        typed.Clear();
        touched = false;
    }
}
