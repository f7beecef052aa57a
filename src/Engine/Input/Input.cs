using System.Numerics;

namespace Engine.Input;

/// <summary>The input model of the running host.</summary>
public static class Input
{
    private static InputState S => EngineContext.Current.Input;

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool AnyKey => S.AnyKey;
    public static bool AnyKeyDown => S.AnyKeyDown;

    /// <summary>Text typed this frame, input-method text included.</summary>
    public static string InputChars => S.InputChars;

    /// <summary><see cref="InputChars"/> without making a string of it.</summary>
    public static ReadOnlySpan<char> InputCharSpan => S.InputCharSpan;

    /// <summary>This frame's key events in arrival order.</summary>
    public static IReadOnlyList<KeyEvent> KeyEvents => S.KeyEvents;

    /// <summary>Screen pixels, origin bottom-left, z 0.</summary>
    public static Vector3 MousePosition
    {
        get
        {
            Vector2 p = S.MousePosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static bool MousePresent => S.MousePresent;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    /// <summary>This frame's button presses and releases in arrival order, each where it happened; two clicks inside
    /// one frame are two pairs here.</summary>
    public static ReadOnlySpan<MouseButtonEvent> MouseButtonEvents => S.MouseButtonEvents;

    /// <summary>Wheel notches this frame; positive y is turned away from the user.</summary>
    public static Vector2 MouseScroll => S.MouseScroll;

    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    /// <summary>False on desktops; touches can still be injected by tests.</summary>
    public static bool TouchSupported => !Engine.App.IsDesktop;
    /// <summary>When off, only the finger down longest is reported.</summary>
    public static bool MultiTouch
    {
        get => S.MultiTouch;
        set => S.MultiTouch = value;
    }

    /// <summary>"Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel".</summary>
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);

    public static string CompositionString
    {
        get => S.CompositionString;
        set => S.CompositionString = value ?? "";
    }

    public static Vector2 CompositionCursorPos
    {
        get => S.CompositionCursorPos;
        set => S.CompositionCursorPos = value;
    }

    public static int ImeCompositionMode
    {
        get => S.ImeCompositionMode;
        set => S.ImeCompositionMode = value;
    }
}
