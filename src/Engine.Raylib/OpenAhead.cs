using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>What opening the window and drawing the first frame need that needs no window, done on a worker from
/// as early as the game knows it will open one: the display check and the GL libraries (the window's open waits
/// only for those), then the key table and the code the first frame would otherwise compile on the frame thread
/// (while the window opens, which takes most of the start).</summary>
internal static class OpenAhead
{
    private static readonly object s_gate = new();
    private static Task<(bool Available, string? Reason)>? s_probe;

    public static void Start(Type[] firstFrameTypes)
    {
        lock (s_gate)
        {
            if (s_probe != null)
                return;
            var probe = new TaskCompletionSource<(bool, string?)>(TaskCreationOptions.RunContinuationsAsynchronously);
            s_probe = probe.Task;
            // A thread of its own: the thread pool is busy with the game's start-up work.
            _ = Task.Factory.StartNew(() => Run(probe, firstFrameTypes), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>The display check; the first one is the worker's, any later one probes again.</summary>
    public static bool DisplayAvailable(out string reason)
    {
        Task<(bool Available, string? Reason)>? ahead;
        lock (s_gate)
        {
            ahead = s_probe is { } p && !s_taken ? p : null;
            s_taken = true;
        }
        if (ahead?.GetAwaiter().GetResult() is (bool available, string found))
        {
            reason = found;
            return available;
        }
        return DisplayProbe.IsAvailable(out reason);
    }

    private static bool s_taken;

    private static readonly ManualResetEventSlim s_opening = new();

    // A game that never opens its window lets the worker go.
    private static readonly TimeSpan OpeningWait = TimeSpan.FromSeconds(10);

    /// <summary>The window is about to open on the frame thread.</summary>
    public static void WindowOpening() => s_opening.Set();

    private static void Run(TaskCompletionSource<(bool, string?)> probe, Type[] firstFrameTypes)
    {
        try
        {
            bool available = DisplayProbe.IsAvailable(out string reason);
            if (available)
            {
                GlLibraryPin.Pin();
                // The window library itself, which the frame thread's first call into it would load.
                NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _);
            }
            probe.SetResult((available, reason));
        }
        catch (Exception)
        {
            // No answer: the window's own open checks again, and reports what it finds.
            probe.SetResult((false, null));
            return;
        }
        try
        {
            RuntimeHelpers.RunClassConstructor(typeof(KeyMap).TypeHandle);
            // Until the window opens the frame thread is still loading and compiling its own start, and this would
            // only compete with it for the loader; while the window opens, the frame thread waits in the driver.
            if (!s_opening.Wait(OpeningWait))
                return;
            FirstFrameCode.Compile();
            FirstFrameCode.Spans<DrawBatches.Batch>();
            FirstFrameCode.Prepare(typeof(MeshBuffer).GetMethod(nameof(MeshBuffer.Upload))!, typeof(DrawVertex));
            PinnedRead<DrawVertex>();
            // Then the code itself, the caller's types first (its first scene), then the engine's and this backend's.
            FirstFrameCode.Ready(firstFrameTypes);
            FirstFrameCode.Ready(FirstFrameCode.EngineTypes());
            FirstFrameCode.Ready(BackendTypes);
        }
        catch (Exception e)
        {
            // Nothing is lost: what is not compiled here is compiled where it is first called.
            BackendLog.Error($"[Window] compiling the first frame's code ahead failed: {e.Message}");
        }
    }

    private static readonly Type[] BackendTypes =
    [
        typeof(RaylibBackend), typeof(WindowHost), typeof(DrawBatches), typeof(MeshBuffer), typeof(SpriteProgram), typeof(GlStencil),
        typeof(GpuTexture), typeof(TextureCache), typeof(TouchInput), typeof(Monitors), typeof(ClipboardText), typeof(AttributeLocations),
    ];

    private static unsafe void PinnedRead<T>() where T : unmanaged
    {
        ReadOnlySpan<T> read = new T[1];
        fixed (T* p = read)
            _ = p;
    }
}
