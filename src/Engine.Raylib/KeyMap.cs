/*
 * Builds, once in the static constructor, the pairing between the engine's keys and the window
 * library's key codes, and keeps it in two forms. The two public arrays run in parallel, so a
 * reader can walk them by index and ask the window about each key. The private table goes the
 * other way, from a window key code straight to an engine key, and ToEngine reads it without
 * searching. After construction the code here only reads all three.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Engine keys to window keys. Built once; the per-frame read walks the arrays.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Index i here and index i in WindowKeys name the same physical key, so the two arrays must
    /// keep equal length and order.
    /// </summary>
    public static readonly Key[] EngineKeys;
    public static readonly KeyboardKey[] WindowKeys;
    /// <summary>
    /// Indexed by the numeric window key code. The initialiser runs before the constructor body
    /// that fills it, and slots without a pair keep the zero value of Key.
    /// </summary>
    private static readonly Key[] s_byWindowKey = new Key[400];

    static KeyMap()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // Adding i to the first member relies on both enums numbering the run consecutively: i =
        // 25 must land on Z in each. The digit and function key loops below need the same.
        for (int i = 0; i < 26; i++)
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            pairs.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
            pairs.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 12; i++)
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        pairs.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftSuper, KeyboardKey.LeftSuper), (Key.RightSuper, KeyboardKey.RightSuper),
            (Key.CapsLock, KeyboardKey.CapsLock), (Key.NumLock, KeyboardKey.NumLock),
            (Key.ScrollLock, KeyboardKey.ScrollLock), (Key.PrintScreen, KeyboardKey.PrintScreen),
            (Key.Pause, KeyboardKey.Pause), (Key.Menu, KeyboardKey.KeyboardMenu),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Quote, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.BackQuote, KeyboardKey.Grave),
            (Key.KeypadPeriod, KeyboardKey.KpDecimal), (Key.KeypadDivide, KeyboardKey.KpDivide),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.KeypadEquals, KeyboardKey.KpEqual),
        ]);
        EngineKeys = new Key[pairs.Count];
        WindowKeys = new KeyboardKey[pairs.Count];
        for (int i = 0; i < pairs.Count; i++)
        {
            EngineKeys[i] = pairs[i].Item1;
            WindowKeys[i] = pairs[i].Item2;
            int w = (int)pairs[i].Item2;
            // The unsigned cast turns a negative code into a huge number, so one comparison
            // rejects both ends. A code of 400 or more stays in the parallel arrays but gets no
            // reverse entry. If two pairs shared a window key, the later one would win.
            if ((uint)w < (uint)s_byWindowKey.Length)
                s_byWindowKey[w] = pairs[i].Item1;
        }
    }

    /// <summary>The engine key of a window key code; <see cref="Key.None"/> when unmapped.</summary>
    public static Key ToEngine(KeyboardKey k) => (uint)k < (uint)s_byWindowKey.Length ? s_byWindowKey[(int)k] : Key.None;
}
