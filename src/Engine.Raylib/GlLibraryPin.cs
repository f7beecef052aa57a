using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Keeps the system's GL libraries loaded for the life of the process. The window library unloads them
/// when a window closes and loads them again for the next one; with Mesa they may then come back at other
/// addresses while a stale entry point survives, and opening the next window crashes now and then. Held open
/// here, they never move.</summary>
internal static class GlLibraryPin
{
    private static bool s_pinned;

    public static void Pin()
    {
        if (s_pinned || !OperatingSystem.IsLinux())
            return;
        s_pinned = true;
        // The handles are kept on purpose and never freed.
        foreach (string name in (ReadOnlySpan<string>)["libGLX.so.0", "libGL.so.1"])
            NativeLibrary.TryLoad(name, out _);
    }
}
