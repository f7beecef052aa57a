/*
 * Once per frame Poll copies raylib's current window, key, text, mouse and touch state into the
 * engine's InputSnapshot and its list of window events. raylib mostly reports states, so change
 * events come from comparing with the fields kept here from the previous poll, such as _wasDown
 * and _lastFocused. Poll does nothing until the window is open. IdleWhileMinimised stands in for a
 * frame while the window is minimised, and relies on PollWindow having recorded that state first.
 */
using System.Numerics;
using System.Text;
using Engine.Hosting;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

// Devices and window state into the engine's snapshot, read after the previous frame's event poll.
internal sealed partial class RaylibBackend
{
    /// <summary>
    /// Key states at the previous poll, indexed like KeyMap.WindowKeys. PollKeys overwrites an
    /// entry only after both its release and repeat checks have read it.
    /// </summary>
    private readonly bool[] _wasDown = new bool[KeyMap.WindowKeys.Length];
    private bool _lastFocused = true;
    private bool _lastMinimised;
    /// <summary>
    /// Set by the poll that sees the close request and not reset here; it also lets ShouldCapture
    /// take the last frame.
    /// </summary>
    private bool _closing;
    private int _vsyncAtStart;
    private bool _vsyncWarned;
    private readonly TouchPoint[] _rawTouches = new TouchPoint[TouchInput.MaxPoints];
    // Presses and releases come as events from the display, not only as the states at each poll.
    private bool _buttonEvents;

    public void Poll(InputSnapshot input, List<WindowEvent> events)
    {
        if (!_open)
            return;
        ApplyFrameRate();
        ClipboardText.WriteIfChanged(EngineContext.Current);
        PollWindow(events);
        PollKeys(input);
        PollText(input.Chars);

        Vector2 m = Raylib_cs.Raylib.GetMousePosition();
        // raylib's y grows downwards and the engine's upwards: at height 720, y 100 becomes 620.
        input.MousePosition = new Vector2(m.X, Raylib_cs.Raylib.GetRenderHeight() - m.Y);
        input.MouseButtons[0] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        input.MouseButtons[1] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        input.MouseButtons[2] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle);
        if (_buttonEvents)
            X11Buttons.Drain(input.MouseButtonEvents, Raylib_cs.Raylib.GetRenderHeight());
        input.MouseScroll += Raylib_cs.Raylib.GetMouseWheelMoveV();
        PollTouches(input.Touches);
    }

    public string? ReadClipboard() => _open ? ClipboardText.Read() : null;

    private void PollTouches(List<TouchPoint> into)
    {
        // Touches beyond the buffer's length are dropped, and the buffer is reused, so only its
        // first n entries belong to this poll.
        int n = Math.Clamp(Raylib_cs.Raylib.GetTouchPointCount(), 0, _rawTouches.Length);
        for (int i = 0; i < n; i++)
            _rawTouches[i] = new TouchPoint { FingerId = Raylib_cs.Raylib.GetTouchPointId(i), Position = Raylib_cs.Raylib.GetTouchPosition(i) };
        TouchInput.Copy(_rawTouches.AsSpan(0, n), Raylib_cs.Raylib.GetRenderHeight(), into);
    }

    /// <summary>Minimised without run-in-background: no frames, only event polling (after the pause was
    /// reported). True when the caller should skip stepping this time round.</summary>
    public bool IdleWhileMinimised()
    {
        // _lastMinimised is set where the Minimise event is queued, so idling cannot begin before
        // that event was handed out.
        if (!_open || !_lastMinimised || App.RunInBackground || _closing || Raylib_cs.Raylib.WindowShouldClose())
            return false;
        // Restored since the last poll: step normally, so that PollWindow notices the difference
        // and reports it.
        if (!Raylib_cs.Raylib.IsWindowMinimized())
            return false;
        // With no frame drawn, EndDrawing does not poll events, so without this call a restore or
        // close would go unseen. The wait limits the loop to about 20 rounds a second.
        Raylib_cs.Raylib.PollInputEvents();
        Raylib_cs.Raylib.WaitTime(0.05);
        return true;
    }

    private void PollWindow(List<WindowEvent> events)
    {
        // A close request is answered one frame late, so the frame drawn meanwhile can still be captured.
        if (_closing)
        {
            // While closing, each poll reports only this request and skips the other window
            // events.
            events.Add(new WindowEvent(WindowEventKind.QuitRequest));
            return;
        }
        if (Raylib_cs.Raylib.WindowShouldClose())
            _closing = true;

        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused != _lastFocused)
        {
            _lastFocused = focused;
            events.Add(new WindowEvent(WindowEventKind.Focus, focused));
        }
        bool minimised = Raylib_cs.Raylib.IsWindowMinimized();
        if (minimised != _lastMinimised)
        {
            _lastMinimised = minimised;
            events.Add(new WindowEvent(WindowEventKind.Minimise, minimised));
        }
        if (Raylib_cs.Raylib.IsWindowResized())
            events.Add(new WindowEvent(WindowEventKind.Resize, false, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()));
        if (!_vsyncWarned && App.VSyncCount != _vsyncAtStart)
        {
            _vsyncWarned = true;
            BackendLog.Info("[Window] VSyncCount changes after start-up are not supported; it applies at the next start");
        }
    }

    private void PollKeys(InputSnapshot input)
    {
        KeyboardKey[] keys = KeyMap.WindowKeys;
        Key[] engineKeys = KeyMap.EngineKeys;
        for (int i = 0; i < keys.Length; i++)
        {
            bool down = Raylib_cs.Raylib.IsKeyDown(keys[i]);
            // The snapshot is updated before the event is made, because Modifiers reads the key
            // states from it.
            input.SetKey(engineKeys[i], down);
            if (!down && _wasDown[i])
                input.KeyEvents.Add(new KeyEvent(engineKeys[i], false, '\0', Modifiers(input)));
        }
        // Presses arrive queued in order; auto-repeat of held keys is reported key by key.
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            // The loop above has stored the state of the watched keys, so a press carries the
            // modifiers held at this poll. Keys without an engine counterpart are taken off the
            // queue and ignored.
            Key key = KeyMap.ToEngine((KeyboardKey)k);
            if (key != Key.None)
                input.KeyEvents.Add(new KeyEvent(key, true, '\0', Modifiers(input)));
        }
        for (int i = 0; i < keys.Length; i++)
        {
            bool down = input.Keys[(int)engineKeys[i]];
            // Requiring the key to be down at the previous poll too keeps a first press from also
            // counting as a repeat.
            if (down && _wasDown[i] && Raylib_cs.Raylib.IsKeyPressedRepeat(keys[i]))
                input.KeyEvents.Add(new KeyEvent(engineKeys[i], true, '\0', Modifiers(input), Repeat: true));
            _wasDown[i] = down;
        }
    }

    private static void PollText(StringBuilder chars)
    {
        // Zero means the queue is empty, so the loop drains what was typed since the last poll.
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            AppendCodePoint(chars, c);
    }

    /// <summary>Appends one typed code point as UTF-16 without a temporary string. Values that are not Unicode
    /// scalars (negative, lone surrogates, beyond U+10FFFF) are dropped.</summary>
    internal static void AppendCodePoint(StringBuilder chars, int c)
    {
        if (c <= 0 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF))
            return;
        if (c < 0x10000)
        {
            chars.Append((char)c);
            return;
        }
        // Above U+FFFF a surrogate pair is needed, ten bits in each half: U+1F600 gives v =
        // 0xF600, so 0xD83D then 0xDE00.
        int v = c - 0x10000;
        chars.Append((char)(0xD800 + (v >> 10)));
        chars.Append((char)(0xDC00 + (v & 0x3FF)));
    }

    private static KeyModifiers Modifiers(InputSnapshot s)
    {
        KeyModifiers m = KeyModifiers.None;
        if (s.Keys[(int)Key.LeftShift] || s.Keys[(int)Key.RightShift])
            m |= KeyModifiers.Shift;
        if (s.Keys[(int)Key.LeftControl] || s.Keys[(int)Key.RightControl])
            m |= KeyModifiers.Control;
        if (s.Keys[(int)Key.LeftAlt] || s.Keys[(int)Key.RightAlt])
            m |= KeyModifiers.Alt;
        if (s.Keys[(int)Key.LeftSuper] || s.Keys[(int)Key.RightSuper])
            m |= KeyModifiers.Super;
        return m;
    }
}
