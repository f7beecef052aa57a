using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Checks for a reachable X server before the window library starts: raylib goes on after a failed
/// platform start and crashes in its GL set-up, so a missing display must be found first.</summary>
internal static unsafe class DisplayProbe
{
    private static IntPtr s_held;

    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            reason = "libX11.so.6 is not installed";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
            {
                reason = "libX11 lacks XOpenDisplay";
                return false;
            }
            IntPtr dpy = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
            if (dpy == IntPtr.Zero)
            {
                reason = $"the X display \"{display}\" cannot be opened";
                return false;
            }
            // The first connection stays open for the life of the process: an X server without other clients
            // (Xvfb, as xvfb-run starts it) resets when its last client leaves, and while it resets it refuses
            // the next window's connection. Closing one window and opening another would hit that gap.
            if (s_held == IntPtr.Zero)
            {
                s_held = dpy;
                return true;
            }
            ((delegate* unmanaged<IntPtr, int>)close)(dpy);
            return true;
        }
        finally
        {
            if (s_held == IntPtr.Zero)
                NativeLibrary.Free(x11);
        }
    }
}
