using System.Numerics;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>Test-side devices: held states persist between frames, the rest lasts one frame.</summary>
public sealed class HeadlessInput
{
    private readonly InputSnapshot _s;

    internal HeadlessInput(InputSnapshot snapshot) => _s = snapshot;

    public InputSnapshot Snapshot => _s;

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public void MouseMove(Vector2 position) => _s.MousePosition = position;

    public void MouseButton(int button, bool down)
    {
        if ((uint)button >= 3)
            return;
        _s.MouseButtons[button] = down;
        _s.MouseButtonEvents.Add(new MouseButtonEvent(button, down, _s.MousePosition));
    }

    public void Wheel(Vector2 notches) => _s.MouseScroll += notches;

    public void Wheel(float notches) => _s.MouseScroll += new Vector2(0f, notches);

    public void Key(Key key, bool down, KeyModifiers modifiers = KeyModifiers.None)
    {
        _s.SetKey(key, down);
        _s.KeyEvents.Add(new KeyEvent(key, down, '\0', modifiers));
    }

    public void Type(string text) => _s.Chars.Append(text);

    /// <summary>Began, Moved and Stationary put the finger at <paramref name="position"/>; Ended lifts it;
    /// Canceled loses it.</summary>
    public void Touch(int fingerId, TouchPhase phase, Vector2 position)
    {
        int i = _s.Touches.FindIndex(t => t.FingerId == fingerId);
        switch (phase)
        {
            case TouchPhase.Ended:
                if (i >= 0)
                    _s.Touches.RemoveAt(i);
                return;
            case TouchPhase.Canceled:
                if (i >= 0)
                    _s.Touches[i] = new TouchPoint { FingerId = fingerId, Position = position, Canceled = true };
                return;
            default:
                var p = new TouchPoint { FingerId = fingerId, Position = position };
                if (i >= 0)
                    _s.Touches[i] = p;
                else
                    _s.Touches.Add(p);
                return;
        }
    }
}

/// <summary>Test-side window: events reach the engine at step 2 of the next frame.</summary>
public sealed class HeadlessWindow
{
    private readonly EngineContext _ctx;

    internal HeadlessWindow(EngineContext ctx) => _ctx = ctx;

    public void Focus(bool focused) => _ctx.PostWindowEvent(new WindowEvent(WindowEventKind.Focus, focused));

    public void Minimise(bool minimised) => _ctx.PostWindowEvent(new WindowEvent(WindowEventKind.Minimise, minimised));

    public void RequestQuit() => _ctx.PostWindowEvent(new WindowEvent(WindowEventKind.QuitRequest));

    public void Resize(int width, int height) => _ctx.PostWindowEvent(new WindowEvent(WindowEventKind.Resize, false, width, height));
}

/// <summary>Delivered log messages of a host.</summary>
public sealed class LogCapture
{
    private readonly EngineContext _ctx;

    internal LogCapture(EngineContext ctx) => _ctx = ctx;

    public IReadOnlyList<LogEntry> Entries => _ctx.CapturedLog;

    public int Count => Entries.Count;

    /// <summary>Whether a message of the given type (any type when null) contains <paramref name="text"/>.</summary>
    public bool Contains(string text, LogType? type = null)
    {
        IReadOnlyList<LogEntry> e = Entries;
        for (int i = 0; i < e.Count; i++)
        {
            if ((type is null || e[i].Type == type) && e[i].Message.Contains(text, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public void Clear() => _ctx.Log.Captured?.Clear();

    public override string ToString() => string.Join(Environment.NewLine, Entries);
}

/// <summary>Test-side pointer for a host whose backend reads the real devices: while it holds the pointer, its position
/// and buttons replace what the backend polled, each frame until released. A headless host writes the snapshot
/// directly instead (<see cref="HeadlessInput"/>).</summary>
public sealed class InjectedPointer
{
    private readonly bool[] _buttons = new bool[3];
    private readonly List<MouseButtonEvent> _events = new(InputSnapshot.MaxButtonEvents);
    private Vector2 _position;

    /// <summary>Whether the pointer is held: the devices' mouse is not seen meanwhile.</summary>
    public bool Holding { get; private set; }

    /// <summary>Takes the pointer (if not yet held) and puts it at screen pixels, origin bottom-left.</summary>
    public void MouseMove(Vector2 position)
    {
        Holding = true;
        _position = position;
    }

    /// <summary>Takes the pointer where it is and sets a button.</summary>
    public void MouseButton(int button, bool down)
    {
        if ((uint)button >= 3)
            return;
        Holding = true;
        if (_buttons[button] != down && _events.Count < _events.Capacity)
            _events.Add(new MouseButtonEvent(button, down, _position));
        _buttons[button] = down;
    }

    /// <summary>Gives the pointer back to the devices, with every button up.</summary>
    public void Release()
    {
        Holding = false;
        Array.Clear(_buttons);
    }

    /// <summary>After the backend's poll: the held pointer over the devices' mouse.</summary>
    internal void ApplyTo(InputSnapshot snapshot)
    {
        if (!Holding)
        {
            // Presses made before the release still come, once.
            if (_events.Count > 0 && snapshot.MouseButtonEvents.Count + _events.Count <= InputSnapshot.MaxButtonEvents)
                snapshot.MouseButtonEvents.AddRange(_events);
            _events.Clear();
            return;
        }
        snapshot.MousePosition = _position;
        snapshot.MousePresent = true;
        // The devices' own presses are not seen meanwhile, only the ones made here since the last frame.
        snapshot.MouseButtonEvents.Clear();
        snapshot.MouseButtonEvents.AddRange(_events);
        _events.Clear();
        for (int i = 0; i < _buttons.Length; i++)
            snapshot.MouseButtons[i] = _buttons[i];
    }
}
