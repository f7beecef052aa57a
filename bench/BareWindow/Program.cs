using System.Diagnostics;
using Raylib_cs;

namespace BareWindow;

public static class Program
{
    /// <summary>Opens a 1280x720 window, shows one cleared frame and says when, as the client says it.</summary>
    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(1280, 720, "Bare");
        if (!Raylib.IsWindowReady())
            return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(18, 22, 38, 255));
        Raylib.EndDrawing();
        using var self = Process.GetCurrentProcess();
        long ms = (long)(DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
        Console.WriteLine($"[Startup] first frame shown {ms} ms after process start");
        Raylib.CloseWindow();
        return 0;
    }
}
