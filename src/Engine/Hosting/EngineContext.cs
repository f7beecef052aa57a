using System.Collections.Concurrent;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine;

/// <summary>All engine state of one host. The static facades (Time, Input, Screen, Prefs, App …) forward to
/// <see cref="Current"/>. Without a running host they read an idle context that never steps, so they answer neutral
/// values instead of failing.</summary>
public sealed partial class EngineContext : IDisposable
{
    private static volatile EngineContext? s_current;

    // A thread building content beside the running host (Apart) reads its own state first.
    [ThreadStatic] private static EngineContext? t_apart;
    private static EngineContext? s_idle;
    private static readonly object s_idleLock = new();

    private readonly List<WindowEvent> _events = new();
    private long _enableSeq;
    private bool _firstSceneDone;
    private bool _disposed;
    private bool _inFrame;
    private int _deviceFailures;
    private EngineContext? _previous;

    /// <summary>Creates a host's engine state and makes it current.</summary>
    public EngineContext(HostOptions options, IClock clock, IBackend? backend = null) : this(options, clock, backend, idle: false) { }

    /// <summary>Creates a host's engine state without making it current, so that a worker can build it while the
    /// host's own thread is busy (a window opening); <see cref="MakeCurrent"/> on the host's thread adopts it.</summary>
    internal static EngineContext CreateAside(HostOptions options, IClock clock, IBackend? backend) =>
        new(options, clock, backend, idle: false, current: false);

    private EngineContext(HostOptions options, IClock clock, IBackend? backend, bool idle, bool current = true, bool apart = false)
    {
        Options = options;
        Clock = clock;
        Backend = backend;
        IsIdle = idle;
        MainThreadId = Environment.CurrentManagedThreadId;
        // An apart state logs where the thread would without it, so the host's observers still hear the builder.
        _log = apart ? null : new LogRouter(options.LogToConsole, options.CaptureLog && !idle, MainThreadId);
        Time = new TimeState(clock);
        Input = new InputState();
        SceneState = new SceneState();
        Passes = new Passes();
        Routines = new RoutineScheduler(this);
        Destroyer = new Destroyer();
        Random = new RandomState(options.Seed);
        Render = new RenderSystem();
        Screen = new ScreenState { Width = options.ScreenSize.Width, Height = options.ScreenSize.Height, Dpi = options.Dpi };
        App = new AppState
        {
            Identifier = options.Identifier,
            Version = options.Version,
            ProductName = options.ProductName,
            Platform = options.Platform ?? PlatformDetect.Current(),
            DataPath = AppContext.BaseDirectory,
        };
        App.WritablePath = options.WritablePath ?? PlatformDetect.DefaultWritablePath(options.ProductName);
        App.PackagePath = options.PackagePath ?? Path.Combine(AppContext.BaseDirectory, "Content");
        foreach (KeyValuePair<string, Action<Scene>> d in options.SceneDefinitions)
            SceneState.Define(d.Key, d.Value);
        if (idle)
        {
            if (_log is not null)
                _log.DeliverFromAnyThread = true;
            Prefs = new PrefStore();
            SecurePrefs = new PrefStore();
            return;
        }
        _previous = s_current;
        if (current)
            s_current = this;
        if (options.Prefs == PrefsMode.File)
        {
            Prefs = PrefStore.Open(Path.Combine(App.WritablePath, options.PrefsFileName), secure: false);
            SecurePrefs = PrefStore.Open(Path.Combine(App.WritablePath, options.SecurePrefsFileName), secure: true);
        }
        else
        {
            Prefs = new PrefStore();
            SecurePrefs = new PrefStore();
        }
    }

    /// <summary>The calling thread's apart state inside <see cref="Apart"/>, else the running host's state, or the
    /// idle context when no host runs.</summary>
    public static EngineContext Current => t_apart ?? s_current ?? Idle;

    /// <summary>The running host's state; null when none runs.</summary>
    internal static EngineContext? Running => s_current;

    /// <summary>The state whose destruction passes remove an object made now: the apart state on an apart thread.</summary>
    internal static EngineContext? Owner => t_apart ?? s_current;

    /// <summary>Gives the calling thread an idle state of its own until the scope is disposed, so content built
    /// there (nodes, their removal) never touches the running host's scenes or lists while its frames run. Scopes
    /// nest; dispose on the thread that opened it.</summary>
    public static ApartScope Apart() => new(new EngineContext(new HostOptions { CaptureLog = false, LogToConsole = false },
        SystemClock.Instance, null, idle: true, current: false, apart: true));

    /// <summary>The thread's apart state, given back on dispose.</summary>
    public sealed class ApartScope : IDisposable
    {
        private readonly EngineContext? _previous;
        private readonly int _thread;
        private bool _done;

        internal ApartScope(EngineContext context)
        {
            Context = context;
            _previous = t_apart;
            _thread = Environment.CurrentManagedThreadId;
            t_apart = context;
        }

        public EngineContext Context { get; }

        public void Dispose()
        {
            if (_done)
                return;
            if (Environment.CurrentManagedThreadId != _thread)
            {
                EngineLog.Error("[Engine] an apart scope was disposed on another thread than its own; left open");
                return;
            }
            _done = true;
            if (ReferenceEquals(t_apart, Context))
                t_apart = _previous;
            Context.Destroyer.Clear();
        }
    }

    private static EngineContext Idle
    {
        get
        {
            if (s_idle is not null)
                return s_idle;
            lock (s_idleLock)
                return s_idle ??= new EngineContext(new HostOptions { CaptureLog = false }, SystemClock.Instance, null, idle: true);
        }
    }

    public HostOptions Options { get; }

    public IClock Clock { get; }

    public IBackend? Backend { get; set; }

    /// <summary>The idle stand-in used when no host runs: destroys remove at once.</summary>
    internal bool IsIdle { get; }

    /// <summary>True once the quit sequence ran; no frame steps after it.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>The devices' state a backend or a test writes; read at step 3 of each frame.</summary>
    public InputSnapshot InputSnapshot { get; } = new();

    /// <summary>A test's pointer over the backend's devices (<see cref="Hosting.InjectedPointer"/>).</summary>
    public InjectedPointer InjectedPointer { get; } = new();

    /// <summary>This frame's draw list, set by the rendering system at step 18 and handed to the backend.</summary>
    public object? DrawList { get; internal set; }

    public int FrameCount => Time.FrameCount;

    /// <summary>Clipboard text; a backend copies the desktop's in and, when <see cref="ClipboardChanged"/> is set,
    /// writes it out and clears the flag.</summary>
    public string ClipboardText { get; set; } = "";

    public bool ClipboardChanged { get; set; }

    internal int MainThreadId { get; private set; }
    private readonly LogRouter? _log;

    internal LogRouter Log => _log ?? (s_current ?? Idle).Log;
    internal readonly TimeState Time;
    internal readonly InputState Input;
    internal readonly SceneState SceneState;
    internal readonly Passes Passes;
    internal readonly RoutineScheduler Routines;
    internal readonly Destroyer Destroyer;
    internal readonly RandomState Random;
    internal readonly RenderSystem Render;
    internal readonly ScreenState Screen;
    internal readonly AppState App;
    internal readonly PrefStore Prefs;
    internal readonly PrefStore SecurePrefs;
    internal readonly ConcurrentQueue<Action> MainQueue = new();
    internal readonly FrameSystems Systems = new();

    /// <summary>Messages delivered so far, when the options keep them.</summary>
    public IReadOnlyList<LogEntry> CapturedLog => (IReadOnlyList<LogEntry>?)Log.Captured ?? Array.Empty<LogEntry>();

    internal long NextEnableSeq() => ++_enableSeq;

    /// <summary>Queues a window event for step 2 of the next frame.</summary>
    public void PostWindowEvent(WindowEvent e) => _events.Add(e);

    /// <summary>Makes this the state the static facades read, and the calling thread its main thread.</summary>
    public void MakeCurrent()
    {
        if (_disposed || IsIdle)
            return;
        s_current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
        Log.MainThread = MainThreadId;
    }

    /// <summary>Destroys everything without the quit callbacks and stops being current.</summary>
    public void Dispose()
    {
        if (_disposed || IsIdle)
            return;
        MakeCurrent();
        SceneState.DestroyAll();
        Destroyer.RemovePending();
        Destroyer.Clear();
        _asyncOps?.Clear();
        _bundles?.Clear();
        BuiltInContainer = null;
        Routines.Clear();
        Passes.Clear();
        _disposed = true;
        HasQuit = true;
        if (ReferenceEquals(s_current, this))
        {
            EngineContext? prev = _previous;
            s_current = prev is { _disposed: false } ? prev : null;
        }
    }
}
