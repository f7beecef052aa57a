using System.Runtime.InteropServices;

namespace Window.Tests;

/// <summary>Clicks through the X server as a device would (the XTest extension), so the click comes to the window
/// the way a touchpad's tap does: press and release sent together.</summary>
internal sealed class XClick : IDisposable
{
    private readonly nint _display = XOpenDisplay(0);

    public bool Open => _display != 0;

    /// <summary>The pointer to screen pixel (<paramref name="x"/>, <paramref name="y"/>) from the top left.</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        // Synced, not only flushed: the server has taken the move before anything that follows it.
        XSync(_display, false);
    }

    /// <summary>Puts the top-level window of this title above the others: windows of tests running beside this one
    /// share the display, and one of them on top would take the click. False when there is none.</summary>
    public unsafe bool Raise(string title)
    {
        nint root = XDefaultRootWindow(_display);
        if (XQueryTree(_display, root, out _, out _, out nint* children, out uint count) == 0)
            return false;
        bool raised = false;
        for (uint i = 0; i < count && !raised; i++)
        {
            if (XFetchName(_display, children[i], out nint name) != 0 && name != 0)
            {
                raised = Marshal.PtrToStringUTF8(name) == title;
                XFree(name);
            }
            if (raised)
                XRaiseWindow(_display, children[i]);
        }
        if (children != null)
            XFree((nint)children);
        XFlush(_display);
        return raised;
    }

    /// <summary>The left button pressed and released in one go.</summary>
    public void Click()
    {
        XTestFakeButtonEvent(_display, 1, 1, 0);
        XTestFakeButtonEvent(_display, 1, 0, 0);
        XSync(_display, false);
    }

    /// <summary>The left button pressed or let go, after every move sent before it.</summary>
    public void Press(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0);
        XSync(_display, false);
    }

    public void Dispose()
    {
        if (_display != 0)
            XCloseDisplay(_display);
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern unsafe int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint* children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFetchName(nint display, nint window, out nint name);

    [DllImport("libX11.so.6")]
    private static extern int XRaiseWindow(nint display, nint window);

    [DllImport("libX11.so.6")]
    private static extern int XFree(nint data);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
