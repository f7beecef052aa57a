using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Input;

/// <summary>The input model of one host, filled from the snapshot at step 3. Down/up flags hold for the frame.</summary>
internal sealed partial class InputState
{
    private readonly bool[] _keys = new bool[KeyTable.Count];
    private readonly bool[] _prevKeys = new bool[KeyTable.Count];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _prevButtons = new bool[3];
    // The buttons as the devices left them, which a press and release inside one frame do not change.
    private readonly bool[] _heldButtons = new bool[3];
    private readonly List<MouseButtonEvent> _buttonEvents = new(InputSnapshot.MaxButtonEvents + 3);
    private readonly List<KeyEvent> _keyEvents = new();
    private Vector2 _mouse, _mouseDelta;
    private bool _first = true;
    // Typed text is copied, not made into a string, unless someone asks for the string.
    private char[] _chars = new char[16];
    private int _charCount;
    private string? _charString = "";

    public Vector2 MousePosition => _mouse;
    public Vector2 MouseDelta => _mouseDelta;
    public Vector2 MouseScroll;
    public bool MousePresent = true;
    public string InputChars => _charString ??= new string(_chars, 0, _charCount);
    public ReadOnlySpan<char> InputCharSpan => _chars.AsSpan(0, _charCount);
    public IReadOnlyList<KeyEvent> KeyEvents => _keyEvents;
    public ReadOnlySpan<MouseButtonEvent> MouseButtonEvents => CollectionsMarshal.AsSpan(_buttonEvents);
    public string CompositionString = "";
    public Vector2 CompositionCursorPos;
    public int ImeCompositionMode;

    public bool GetKey(Key k) => KeyTable.Valid(k) && _keys[(int)k];
    public bool GetKeyDown(Key k) => KeyTable.Valid(k) && _keys[(int)k] && !_prevKeys[(int)k];
    public bool GetKeyUp(Key k) => KeyTable.Valid(k) && !_keys[(int)k] && _prevKeys[(int)k];

    public bool GetMouseButton(int b) => (uint)b < 3 && _buttons[b];
    public bool GetMouseButtonDown(int b) => (uint)b < 3 && _buttons[b] && !_prevButtons[b];
    public bool GetMouseButtonUp(int b) => (uint)b < 3 && !_buttons[b] && _prevButtons[b];

    public bool AnyKey
    {
        get
        {
            for (int i = 1; i < _keys.Length; i++)
            {
                if (_keys[i])
                    return true;
            }
            return _buttons[0] || _buttons[1] || _buttons[2];
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < _keys.Length; i++)
            {
                if (_keys[i] && !_prevKeys[i])
                    return true;
            }
            for (int b = 0; b < 3; b++)
            {
                if (_buttons[b] && !_prevButtons[b])
                    return true;
            }
            return false;
        }
    }

    /// <summary>Step 3: copies the snapshot, derives flags, touches and axes, then clears the snapshot's
    /// one-frame parts.</summary>
    public void Apply(InputSnapshot s, float unscaledDelta, double unscaledTime)
    {
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(s.Keys, _keys, _keys.Length);
        _keys[0] = false;
        Array.Copy(_buttons, _prevButtons, 3);
        ApplyButtons(s);
        _mouseDelta = _first ? Vector2.Zero : s.MousePosition - _mouse;
        _mouse = s.MousePosition;
        _first = false;
        MousePresent = s.MousePresent;
        MouseScroll = s.MouseScroll;
        _charCount = s.Chars.Length;
        if (_chars.Length < _charCount)
            _chars = new char[Math.Max(_charCount, _chars.Length * 2)];
        s.Chars.CopyTo(0, _chars, _charCount);
        _charString = _charCount == 0 ? "" : null;
        _keyEvents.Clear();
        for (int i = 0; i < s.KeyEvents.Count; i++)
        {
            KeyEvent e = s.KeyEvents[i];
            _keyEvents.Add(e);
            // Pressed and released between two frames: held for this frame, so the press is not lost.
            if (e.Down && !e.Repeat && KeyTable.Valid(e.Key) && e.Key != Key.None && !_prevKeys[(int)e.Key])
                _keys[(int)e.Key] = true;
        }
        ApplyTouches(s.Touches, unscaledDelta, unscaledTime);
        StepAxes(unscaledDelta);
        s.ClearFrameEvents();
    }

    // A button with events this frame follows them (a backend's state may lag its events by a frame); one without
    // follows the polled state, an edge made at the mouse position. Pressed and released inside the frame, it is
    // held for this frame, so the press is not lost to those who read states.
    private void ApplyButtons(InputSnapshot s)
    {
        _buttonEvents.Clear();
        Span<bool> evented = stackalloc bool[3], pressed = stackalloc bool[3];
        for (int i = 0; i < s.MouseButtonEvents.Count; i++)
        {
            MouseButtonEvent e = s.MouseButtonEvents[i];
            if ((uint)e.Button >= 3 || !float.IsFinite(e.Position.X) || !float.IsFinite(e.Position.Y))
                continue;
            evented[e.Button] = true;
            if (e.Down == _heldButtons[e.Button])
                continue;
            _heldButtons[e.Button] = e.Down;
            pressed[e.Button] |= e.Down;
            if (_buttonEvents.Count < InputSnapshot.MaxButtonEvents)
                _buttonEvents.Add(e);
        }
        for (int b = 0; b < 3; b++)
        {
            if (!evented[b] && s.MouseButtons[b] != _heldButtons[b])
            {
                _heldButtons[b] = s.MouseButtons[b];
                pressed[b] = _heldButtons[b];
                _buttonEvents.Add(new MouseButtonEvent(b, _heldButtons[b], s.MousePosition));
            }
            _buttons[b] = _heldButtons[b] || (pressed[b] && !_prevButtons[b]);
        }
    }
}
