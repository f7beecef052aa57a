namespace Engine.Input;

/// <summary>Keyboard keys. Values are dense so they index arrays.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Enter, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper,
    CapsLock, NumLock, ScrollLock, PrintScreen, Pause, Menu,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Quote, Comma, Period, Slash, BackQuote,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter, KeypadEquals,
}

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Super = 8,
}

/// <summary>A key going down (possibly repeated) or up, in the order the keyboard sent them.</summary>
public readonly record struct KeyEvent(Key Key, bool Down, char Character = '\0', KeyModifiers Modifiers = KeyModifiers.None, bool Repeat = false);

/// <summary>A mouse button (0 left, 1 right, 2 middle) going down or up, and where: screen pixels, origin bottom-left.</summary>
public readonly record struct MouseButtonEvent(int Button, bool Down, System.Numerics.Vector2 Position);

internal static class KeyTable
{
    public const int Count = (int)Key.KeypadEquals + 1;

    public static bool Valid(Key k) => (uint)k < Count;
}
