using Engine.Hosting;

namespace Engine.Raylib;

/// <summary>The desktop host: the engine's frame loop on the real clock, drawn in a window. It holds no game
/// logic; whatever the first scene builds runs in it exactly as in the headless host.</summary>
public sealed class WindowHost : IDisposable
{
    private readonly Task<RaylibBackend> _made;
    private RaylibBackend? _backend;
    private readonly SteadyAllocations _steady;
    private readonly Task<EngineContext> _building;
    private EngineContext? _context;

    /// <summary>The window's size becomes the engine's screen size, and asynchronous loads read and decode on the
    /// thread pool, so a frame never waits for a file (<paramref name="options"/> is updated). The engine state is
    /// built on a worker while the window opens; it becomes current on this thread when the window is open, or at
    /// the first use of <see cref="Context"/>.</summary>
    public WindowHost(HostOptions options, WindowSettings settings)
    {
        Settings = settings;
        options.ScreenSize = (settings.Width, settings.Height);
        options.ThreadedLoads = true;
        OpenAhead.Start([]);
        _steady = new SteadyAllocations(settings.StartupDone, settings.MaxFrames, settings.SteadyWindowFrames);
        // The backend (its key table, caches and batches; no window yet) and then the engine state over it are made
        // on a thread of its own: the thread pool may be busy with the game's own start-up work.
        var made = new TaskCompletionSource<RaylibBackend>(TaskCreationOptions.RunContinuationsAsynchronously);
        _made = made.Task;
        _building = Task.Factory.StartNew(() =>
        {
            RaylibBackend backend;
            try
            {
                backend = new RaylibBackend(settings);
            }
            catch (Exception e)
            {
                made.SetException(e);
                throw;
            }
            made.SetResult(backend);
            return EngineContext.CreateAside(options, SystemClock.Instance, backend);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public WindowSettings Settings { get; }

    /// <summary>The backend; the first use waits for it to be made.</summary>
    private RaylibBackend Backend => _backend ??= _made.GetAwaiter().GetResult();

    /// <summary>Starts, on a worker, what opening a window and its first frame need without a window (the display
    /// check, the GL libraries, the first frame's code: the engine's and <paramref name="firstFrameTypes"/>', the game's
    /// first scene); a game calls it as soon as it knows it opens one, and the first host does otherwise. Once per
    /// process.</summary>
    public static void PrepareAhead(params Type[] firstFrameTypes) => OpenAhead.Start(firstFrameTypes);

    /// <summary>The engine state; the first use waits for it to be built and makes it current on the calling
    /// thread.</summary>
    public EngineContext Context
    {
        get
        {
            if (_context is null)
            {
                _context = _building.GetAwaiter().GetResult();
                _context.MakeCurrent();
            }
            return _context;
        }
    }

    public int FrameCount => Context.FrameCount;

    /// <summary>Frames after which allocations are counted (first-use work is done by then).</summary>
    public const int WarmUpFrames = SteadyAllocations.WarmUpFrames;

    /// <summary>Managed bytes this thread allocated over the steady frames (see <see cref="SteadyAllocations"/>);
    /// −1 when the run ended before the count could start.</summary>
    public long SteadyAllocatedBytes => _steady.Bytes;

    public int SteadyFrames => _steady.Frames;

    /// <summary>The steady frames that allocated (see <see cref="SteadyAllocations.Report"/>).</summary>
    public string SteadyReport => _steady.Report();

    /// <summary>Each counted window's bytes, the least of which is <see cref="SteadyAllocatedBytes"/>.</summary>
    public string SteadyWindows => _steady.WindowBytes();

    /// <summary>True once the sound device was opened (or found missing): after the first frame is shown.</summary>
    public bool AudioOpened => Backend.AudioOpened;

    /// <summary>True when the screenshot asked for was written.</summary>
    public bool ScreenshotWritten => Backend.ScreenshotWritten;

    /// <summary>A test's pointer over the real mouse (<see cref="InjectedPointer"/>): a click without a hand on it.</summary>
    public InjectedPointer Pointer => Context.InjectedPointer;

    /// <summary>Opens the window and runs frames until quit or the frame limit. False when no window could be
    /// opened (logged); the engine state is then left unstepped.</summary>
    public bool Run()
    {
        if (!Open())
            return false;
        if (Context.HasQuit)
            return true;
        while (Step()) { }
        return true;
    }

    /// <summary>Opens the window once and runs the work the first frame waits for; false when no window could be
    /// opened (logged). When that work says no, the run is ended and there is nothing to step.</summary>
    public bool Open()
    {
        // A backend still being made cannot have opened a window yet.
        if (!_opened && !(_made.IsCompletedSuccessfully && Backend.IsOpen))
        {
            // A context still being built has the default, which nothing could have changed without waiting for it.
            int vsync = _context is { } built ? VSyncOf(built) : 0;
            // The window opens while the backend may still be being made; it takes the window once it is.
            bool open = TakeFirst(ref vsync) ?? RaylibBackend.OpenWindow(Settings, vsync);
            if (open)
                TakeWindow(vsync);
            Context.MakeCurrent();
            if (!open)
                return false;
        }
        Context.MakeCurrent();
        if (_opened)
            return true;
        _opened = true;
        Context.Screen.SetMonitors(Monitors.Read());
        int w = Backend.FramebufferWidth, h = Backend.FramebufferHeight;
        if (w > 0 && h > 0 && (w != Settings.Width || h != Settings.Height))
            Context.PostWindowEvent(new WindowEvent(WindowEventKind.Resize, false, w, h));
        if (Settings.BeforeFirstFrame is { } ready && !ready())
            Context.Quit();
        return true;
    }

    private bool _opened;

    /// <summary>The start-up milestone marked when the first frame is on screen.</summary>
    public const string FirstFrameShown = "first frame shown";

    private static readonly object s_firstGate = new();
    private static bool? s_first;

    /// <summary>Opens the window on the calling thread before its host is made, so that making the host (and what
    /// it starts: its backend, its engine state) can run on another thread meanwhile; the next host's
    /// <see cref="Open"/> takes this window, whose size and title come from <paramref name="settings"/>. False
    /// (logged) when no window could be opened; that host's open then says so too. A window no host takes is closed
    /// with <see cref="CloseFirst"/>.</summary>
    public static bool OpenFirst(WindowSettings settings)
    {
        lock (s_firstGate)
        {
            if (s_first.HasValue)
                throw new InvalidOperationException("a window was opened ahead of its host already");
        }
        // No engine state yet, so its default (no vsync).
        bool open = RaylibBackend.OpenWindow(settings, 0);
        lock (s_firstGate)
            s_first = open;
        return open;
    }

    /// <summary>Closes the window <see cref="OpenFirst"/> opened when no host took it (the start failed first).</summary>
    public static void CloseFirst()
    {
        bool open;
        lock (s_firstGate)
        {
            open = s_first == true;
            s_first = null;
        }
        if (open)
            Raylib_cs.Raylib.CloseWindow();
    }

    // The open OpenFirst did, once: null when there was none to take.
    private static bool? TakeFirst(ref int vsync)
    {
        lock (s_firstGate)
        {
            if (s_first is not { } first)
                return null;
            s_first = null;
            // Opened with the default.
            vsync = 0;
            return first;
        }
    }

    private void TakeWindow(int vsync)
    {
        try
        {
            Backend.Opened(vsync);
        }
        catch (Exception) when (!_made.IsCompletedSuccessfully)
        {
            // No backend to own the window: it is closed here, and the failure reported as before.
            Raylib_cs.Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>One turn of the window loop (a frame, or an idle poll while minimised) on an open window; false once
    /// the run has ended (quit, closed, or the frame limit reached).</summary>
    public bool Step()
    {
        if (!_opened || Context.HasQuit)
            return false;
        Context.MakeCurrent();
        if (Settings.QuitRequested is { } stop && stop())
        {
            Context.Quit();
            return false;
        }
        if (Backend.IdleWhileMinimised())
            return true;
        if (!Context.RunFrame())
            return false;
        if (Context.FrameCount == 1)
        {
            StartupTime.Mark(FirstFrameShown);
            Backend.OpenAudio(Context.Audio);
        }
        _steady.AfterFrame(Context.FrameCount);
        if (Settings.MaxFrames > 0 && Context.FrameCount >= Settings.MaxFrames)
        {
            Context.Quit();
            return false;
        }
        return true;
    }

    /// <summary>Writes the next frame presented as PNG at <paramref name="path"/>; <see cref="ShotsWritten"/> counts
    /// those written.</summary>
    public void Screenshot(string path) => Backend.RequestScreenshot(path);

    public int ShotsWritten => Backend.ShotsWritten;

    private static int VSyncOf(EngineContext context)
    {
        context.MakeCurrent();
        return App.VSyncCount;
    }

    public void Dispose()
    {
        // A build that failed has nothing to dispose; its error came out of Open or Context already.
        try
        {
            Context.Dispose();
        }
        catch (Exception) when (_building.IsFaulted)
        {
        }
        if (_made.IsCompletedSuccessfully)
            Backend.Dispose();
    }
}
