using Engine.Hosting;

namespace Engine.Raylib;

/// <summary>The desktop host: the engine's frame loop on the real clock, drawn in a window. It holds no game
/// logic; whatever the first scene builds runs in it exactly as in the headless host.</summary>
public sealed class WindowHost : IDisposable
{
    private readonly RaylibBackend _backend;

    /// <summary>The window's size becomes the engine's screen size, and asynchronous loads read and decode on the
    /// thread pool, so a frame never waits for a file (<paramref name="options"/> is updated).</summary>
    public WindowHost(HostOptions options, WindowSettings settings)
    {
        Settings = settings;
        options.ScreenSize = (settings.Width, settings.Height);
        options.ThreadedLoads = true;
        _backend = new RaylibBackend(settings);
        Context = new EngineContext(options, SystemClock.Instance, _backend);
    }

    public WindowSettings Settings { get; }

    public EngineContext Context { get; }

    public int FrameCount => Context.FrameCount;

    /// <summary>Frames after which allocations are counted (first-use work is done by then).</summary>
    public const int WarmUpFrames = 10;

    /// <summary>Managed bytes this thread allocated from the end of the warm-up to the frame before the last one
    /// (the last may write a screenshot), or to the first frame <see cref="WindowSettings.SteadySeconds"/> after
    /// the warm-up when that comes sooner; −1 when the run was too short or had no frame limit.</summary>
    public long SteadyAllocatedBytes { get; private set; } = -1;

    public int SteadyFrames { get; private set; }

    /// <summary>True when the screenshot asked for was written.</summary>
    public bool ScreenshotWritten => _backend.ScreenshotWritten;

    /// <summary>Opens the window and runs frames until quit or the frame limit. False when no window could be
    /// opened (logged); the engine state is then left unstepped.</summary>
    public bool Run()
    {
        Context.MakeCurrent();
        if (!_backend.IsOpen && !_backend.Open(App.VSyncCount))
            return false;
        int w = _backend.FramebufferWidth, h = _backend.FramebufferHeight;
        if (w > 0 && h > 0 && (w != Settings.Width || h != Settings.Height))
            Context.PostWindowEvent(new WindowEvent(WindowEventKind.Resize, false, w, h));
        if (Settings.BeforeFirstFrame is { } ready && !ready())
        {
            Context.Quit();
            return true;
        }

        while (!Context.HasQuit)
        {
            if (Settings.QuitRequested is { } stop && stop())
            {
                Context.Quit();
                break;
            }
            if (_backend.IdleWhileMinimised())
                continue;
            if (!Context.RunFrame())
                break;
            if (Context.FrameCount == 1)
                StartupTime.Mark("first frame shown");
            CountAllocations();
            if (Settings.MaxFrames > 0 && Context.FrameCount >= Settings.MaxFrames)
            {
                Context.Quit();
                break;
            }
        }
        return true;
    }

    private long _allocatedAtWarmUp;
    private int _warmUpEnd = -1;
    private double _steadyUntil;
    private bool _steadyCounted;

    private void CountAllocations()
    {
        int frame = Context.FrameCount;
        if (_warmUpEnd < 0)
        {
            // Ten frames after the start-up work is done, first-use work has settled too.
            if (frame >= WarmUpFrames && (Settings.StartupDone is null || Settings.StartupDone()))
            {
                _warmUpEnd = frame + (Settings.StartupDone is null ? 0 : WarmUpFrames);
            }
            return;
        }
        if (frame == _warmUpEnd)
        {
            // Before the count starts: a first call of anything may allocate once.
            _steadyUntil = Context.Time.Realtime + Settings.SteadySeconds;
            _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (frame > _warmUpEnd && !_steadyCounted && Settings.MaxFrames > 0
            && (frame == Settings.MaxFrames - 1 || Context.Time.Realtime >= _steadyUntil))
        {
            SteadyAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmUp;
            SteadyFrames = frame - _warmUpEnd;
            _steadyCounted = true;
        }
    }

    public void Dispose()
    {
        Context.Dispose();
        _backend.Dispose();
    }
}
