using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Sends raylib's own messages (GL, audio, window) into the engine log instead of raw standard output.
/// raylib hands over a printf format and a va_list, which only the C library can expand, so this is wired up
/// where that library is known (Linux on x64); elsewhere raylib keeps printing for itself.</summary>
internal static unsafe class NativeLog
{
    private static delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int> s_vsnprintf;

    /// <summary>While set, raylib's messages are dropped: opening the sound device reports its own outcome in one
    /// line, and raylib's failure lines beside it read like a crash (main thread only).</summary>
    public static bool Quiet { get; set; }

    private static List<string>? s_capture;

    /// <summary>Collects raylib's messages instead of logging them until <see cref="EndCapture"/> (main thread
    /// only): a shader compile reports the compiler's text in the backend's own line.</summary>
    public static void BeginCapture() => s_capture = new List<string>();

    /// <summary>The messages collected since <see cref="BeginCapture"/>, one per line.</summary>
    public static string EndCapture()
    {
        List<string>? lines = s_capture;
        s_capture = null;
        return lines is null ? "" : string.Join("\n", lines);
    }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return;
        if (!NativeLibrary.TryLoad("libc.so.6", out IntPtr libc) || !NativeLibrary.TryGetExport(libc, "vsnprintf", out IntPtr f))
            return;
        s_vsnprintf = (delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int>)f;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        if (Quiet)
            return;
        try
        {
            const int size = 1024;
            byte* buffer = stackalloc byte[size];
            int n = s_vsnprintf(buffer, size, format, args);
            if (n < 0)
                return;
            string text = "[raylib] " + Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1));
            if (s_capture is { } capture)
            {
                capture.Add(text);
                return;
            }
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    EngineLog.Error(text);
                    break;
                case TraceLogLevel.Warning:
                    EngineLog.Warning(text);
                    break;
                default:
                    EngineLog.Info(text);
                    break;
            }
        }
        catch (Exception)
        {
            // Nothing may escape into native code; a lost line is the lesser harm.
        }
    }
}
