/*
 * Names the keys that InputState records as held, down or up, and that PointerRouter raises
 * through KeyDown.
 */
namespace Quintet.Engine;

/// <summary>Keys the host reports. The game listens to all of them; Escape is the back key.</summary>
public enum KeyCode
{
    /// <summary>
    /// Later names count up from here (Backspace is 1, Tab 2), so inserting one shifts every value
    /// after it.
    /// </summary>
    None = 0,
    Backspace, Tab, Return, Escape, Space, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, KeypadMultiply, KeypadDivide, KeypadPeriod, KeypadEnter,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, LeftBracket, RightBracket, Semicolon, Quote, Comma, Period, Slash, Backslash, BackQuote,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    /// <summary>
    /// Pressing these through PressKey leaves PointerHeld unchanged, so GetMouseButton does not see
    /// them.
    /// </summary>
    Mouse0, Mouse1, Mouse2,
}
