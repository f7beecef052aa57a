using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>What a backend (or a test) saw of the devices this frame. Held states stay until changed; scroll,
/// typed characters and key events are for one frame and are cleared once the engine has read them.</summary>
public sealed class InputSnapshot
{
    public readonly bool[] Keys = new bool[KeyTable.Count];

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 MousePosition;

    public bool MousePresent = true;

    /// <summary>Left, right, middle.</summary>
    public readonly bool[] MouseButtons = new bool[3];

    /// <summary>Presses and releases since the last frame in the order they came, so that a click shorter than a frame
    /// still counts. A button whose state changed without an event here gets one made at the mouse position.</summary>
    public readonly List<MouseButtonEvent> MouseButtonEvents = new(MaxButtonEvents);

    /// <summary>The most button events a frame keeps; a backend stops adding there.</summary>
    public const int MaxButtonEvents = 32;

    /// <summary>Wheel notches this frame; positive y is turned away from the user.</summary>
    public Vector2 MouseScroll;

    /// <summary>Fingers down now.</summary>
    public readonly List<TouchPoint> Touches = new();

    /// <summary>Text typed this frame (input-method text included).</summary>
    public readonly StringBuilder Chars = new();

    public readonly List<KeyEvent> KeyEvents = new();

    public void SetKey(Key key, bool down)
    {
        if (KeyTable.Valid(key))
            Keys[(int)key] = down;
    }

    /// <summary>Drops the one-frame parts after the engine copied them.</summary>
    public void ClearFrameEvents()
    {
        MouseScroll = default;
        Chars.Clear();
        KeyEvents.Clear();
        MouseButtonEvents.Clear();
        for (int i = Touches.Count - 1; i >= 0; i--)
        {
            if (Touches[i].Canceled)
                Touches.RemoveAt(i);
        }
    }
}
