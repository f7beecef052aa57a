using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>ALSA prints every failed device probe straight to standard error (dozens of lines on a machine
/// without a sound card). The audio layer loads the same libasound, whose error handler is process-wide, so
/// replacing it before the device opens keeps those lines out; whether a device opened is still reported once
/// by <see cref="AudioDevice"/>.</summary>
internal static unsafe class AlsaQuiet
{
    private static bool s_installed;

    public static void Install()
    {
        if (s_installed || !OperatingSystem.IsLinux())
            return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr set))
            return;
        // The library stays loaded: the handler must outlive every later ALSA call.
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set;
        setHandler(&Ignore);
        s_installed = true;
    }

    // The handler is variadic in C; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
    }
}
