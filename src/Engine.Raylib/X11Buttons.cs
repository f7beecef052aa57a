using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Input;

namespace Engine.Raylib;

/// <summary>
/// Mouse button presses and releases as the X server sent them. The window library keeps only each button's last
/// state, so a press and release read in one event poll (a touchpad tap, a synthetic click) would never be seen;
/// Xlib's wire-to-event hook on the display the GL context was made on sees every one of them, in order, before the
/// window library does. Elsewhere (no X display) nothing is installed and the polled states alone count.
/// </summary>
internal static unsafe class X11Buttons
{
    private const int ButtonPress = 4, ButtonRelease = 5;
    private const int Capacity = InputSnapshot.MaxButtonEvents;

    // Xlib may convert events on whichever thread reads the connection (the GL driver's too), so the ring is locked.
    private static readonly Lock s_lock = new();
    private static readonly (int Button, bool Down, int X, int Y)[] s_ring = new (int, bool, int, int)[Capacity];
    private static int s_count;
    private static nint s_display;
    private static delegate* unmanaged[Cdecl]<nint, nint, nint, int> s_pressWas, s_releaseWas;

    /// <summary>Hooks the display of the current GL context; call on the thread that made the window, after it
    /// opened. False when there is no X display to hook.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        nint display;
        try
        {
            display = GlXGetCurrentDisplay();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (display == 0)
            return false;
        lock (s_lock)
        {
            if (display == s_display)
                return true;
            s_count = 0;
            s_display = display;
            s_pressWas = XESetWireToEvent(display, ButtonPress, &OnWire);
            s_releaseWas = XESetWireToEvent(display, ButtonRelease, &OnWire);
        }
        return true;
    }

    /// <summary>The window is closing and its display with it.</summary>
    public static void Uninstall()
    {
        lock (s_lock)
        {
            s_display = 0;
            s_count = 0;
        }
    }

    /// <summary>Moves what arrived since the last call into <paramref name="into"/>, in order, as engine buttons
    /// in the engine's screen space (y up from the bottom of a framebuffer <paramref name="height"/> pixels high).</summary>
    public static void Drain(List<MouseButtonEvent> into, float height)
    {
        lock (s_lock)
        {
            for (int i = 0; i < s_count && into.Count < Capacity; i++)
            {
                var (button, down, x, y) = s_ring[i];
                into.Add(new MouseButtonEvent(button, down, new Vector2(x, height - y)));
            }
            s_count = 0;
        }
    }

    /// <summary>X's buttons 1, 2, 3 as the engine's left, middle, right; the wheel's buttons (4 and up) are none.</summary>
    internal static int EngineButton(uint x) => x switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };

    /// <summary>Records one converted event; the ring keeps the first ones when a frame brings more.</summary>
    internal static void Record(int type, uint xButton, int x, int y)
    {
        int button = EngineButton(xButton);
        if (button < 0 || (type != ButtonPress && type != ButtonRelease))
            return;
        lock (s_lock)
        {
            if (s_count < Capacity)
                s_ring[s_count++] = (button, type == ButtonPress, x, y);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnWire(nint display, nint xEvent, nint wire)
    {
        // The wire event's first byte is its type, the top bit set when a client sent it.
        var was = (*(byte*)wire & 0x7f) == ButtonPress ? s_pressWas : s_releaseWas;
        int kept = was is null ? 0 : was(display, xEvent, wire);
        if (kept != 0 && display == s_display)
        {
            var e = (XButtonEvent*)xEvent;
            Record(e->Type, e->Button, e->X, e->Y);
        }
        return kept;
    }

    // The leading fields of Xlib's XButtonEvent on LP64.
    [StructLayout(LayoutKind.Sequential)]
    private struct XButtonEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window, Root, Subwindow, Time;
        public int X, Y, XRoot, YRoot;
        public uint State, Button;
        public int SameScreen;
    }

    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static extern nint GlXGetCurrentDisplay();

    [DllImport("libX11.so.6")]
    private static extern delegate* unmanaged[Cdecl]<nint, nint, nint, int> XESetWireToEvent(nint display, int eventNumber,
        delegate* unmanaged[Cdecl]<nint, nint, nint, int> proc);
}
