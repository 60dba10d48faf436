/*
 * Translates a MonoGame key to the engine's key code by indexing an array that is filled once,
 * when the class is initialised, and only read after that.
 */
using Microsoft.Xna.Framework.Input;
using Quintet.Engine;

namespace Quintet.Desktop.Platform;

/// <summary>MonoGame keys to the engine's key codes; keys the game has no code for map to None.</summary>
public static class KeyMap
{
    private static readonly KeyCode[] table = Build();

    public static KeyCode ToKeyCode(Keys key)
    {
        // The key's numeric value is the index; a value below 0 or above 255 gives None instead of
        // an out-of-range exception.
        int i = (int)key;
        return i >= 0 && i < table.Length ? table[i] : KeyCode.None;
    }

    private static KeyCode[] Build()
    {
        // Slots that no Map call fills keep the enum's zero value, so unmapped keys rely on None
        // being 0.
        var t = new KeyCode[256];
        void Map(Keys k, KeyCode c) => t[(int)k] = c;
        // Counting up from the first member needs both enums to list the letters consecutively: i
        // = 2 pairs Keys.C (67) with KeyCode.A + 2. The digit and function key loops need the
        // same.
        for (int i = 0; i < 26; i++) Map(Keys.A + i, KeyCode.A + i);
        for (int i = 0; i < 10; i++)
        {
            Map(Keys.D0 + i, KeyCode.Alpha0 + i);
            Map(Keys.NumPad0 + i, KeyCode.Keypad0 + i);
        }
        for (int i = 0; i < 12; i++) Map(Keys.F1 + i, KeyCode.F1 + i);
        Map(Keys.Back, KeyCode.Backspace);
        Map(Keys.Tab, KeyCode.Tab);
        Map(Keys.Enter, KeyCode.Return);
        Map(Keys.Escape, KeyCode.Escape);
        Map(Keys.Space, KeyCode.Space);
        Map(Keys.Delete, KeyCode.Delete);
        Map(Keys.Insert, KeyCode.Insert);
        Map(Keys.Home, KeyCode.Home);
        Map(Keys.End, KeyCode.End);
        Map(Keys.PageUp, KeyCode.PageUp);
        Map(Keys.PageDown, KeyCode.PageDown);
        Map(Keys.Up, KeyCode.UpArrow);
        Map(Keys.Down, KeyCode.DownArrow);
        Map(Keys.Left, KeyCode.LeftArrow);
        Map(Keys.Right, KeyCode.RightArrow);
        Map(Keys.Add, KeyCode.KeypadPlus);
        Map(Keys.Subtract, KeyCode.KeypadMinus);
        Map(Keys.Multiply, KeyCode.KeypadMultiply);
        Map(Keys.Divide, KeyCode.KeypadDivide);
        Map(Keys.Decimal, KeyCode.KeypadPeriod);
        // Punctuation goes by the unshifted character of a US layout, hence OemPlus to Equals and
        // OemQuestion to Slash.
        Map(Keys.OemMinus, KeyCode.Minus);
        Map(Keys.OemPlus, KeyCode.Equals);
        Map(Keys.OemOpenBrackets, KeyCode.LeftBracket);
        Map(Keys.OemCloseBrackets, KeyCode.RightBracket);
        Map(Keys.OemSemicolon, KeyCode.Semicolon);
        Map(Keys.OemQuotes, KeyCode.Quote);
        Map(Keys.OemComma, KeyCode.Comma);
        Map(Keys.OemPeriod, KeyCode.Period);
        Map(Keys.OemQuestion, KeyCode.Slash);
        Map(Keys.OemPipe, KeyCode.Backslash);
        // Shares Backslash with OemPipe, so the table cannot be inverted to one key per code.
        Map(Keys.OemBackslash, KeyCode.Backslash);
        Map(Keys.OemTilde, KeyCode.BackQuote);
        Map(Keys.LeftShift, KeyCode.LeftShift);
        Map(Keys.RightShift, KeyCode.RightShift);
        Map(Keys.LeftControl, KeyCode.LeftControl);
        Map(Keys.RightControl, KeyCode.RightControl);
        Map(Keys.LeftAlt, KeyCode.LeftAlt);
        Map(Keys.RightAlt, KeyCode.RightAlt);
        return t;
    }
}
