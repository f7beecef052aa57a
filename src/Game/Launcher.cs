using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Engine;
using Engine.Hosting;
using Engine.Raylib;

namespace Game;

/// <summary>Turns the command line into a host and runs it: the window by default, or headless on the real clock.</summary>
public static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    /// <summary>The start-up milestone the script host marks when it calls the script entry.</summary>
    public const string ScriptsEntered = "scripts entered";

    /// <summary>The milestone the sample scripts mark once their login has reached the scene.</summary>
    public const string InScene = "in scene";

    /// <summary>The milestone the sample scripts mark once their first cast in the scene has played or was refused.</summary>
    public const string OpeningCast = "opening cast";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (!GameOptions.TryParse(args, out GameOptions options, out string problem))
        {
            error.WriteLine("Corvane: " + problem);
            error.WriteLine(GameOptions.Usage);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(GameOptions.Usage);
            return ExitOk;
        }
        if (options.Headless && options.ScreenshotPath != null)
        {
            error.WriteLine("Corvane: --screenshot needs a window; it is refused with --headless");
            return ExitUsage;
        }

        // The window's open and its first frame need some work that needs no window: it starts now, beside this.
        if (!options.Headless)
            WindowHost.PrepareAhead(StartupScene.FirstFrameTypes);
        // The thread pool's start (its workers, its gate) is paid by whoever queues first: a thread of its own does,
        // while this one goes on to the tasks it queues below.
        new Thread(() => ThreadPool.UnsafeQueueUserWorkItem(static _ => { }, null)) { IsBackground = true, Name = "Pool start" }.Start();

        if (PackageCheck.Problem(options) is { } package)
        {
            error.WriteLine("Corvane: " + package);
            return ExitUsage;
        }

        // Made before the window opens, so that a start which cannot write shows none.
        string data = GameOptions.ResolveDataDir(options.DataDir, Environment.GetEnvironmentVariable);
        try
        {
            Directory.CreateDirectory(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Corvane: the writable folder {data} cannot be made: {e.Message}");
            return ExitFailed;
        }

        if (options.Headless)
        {
            Launch? headless = Start(options, data, error, window: false, out int failed);
            return headless is null ? failed : Finish(headless, options, output, error);
        }
        // The window opens on this thread while the rest of the start (the signals, the workers' tasks, the host,
        // which starts its backend and engine state) is made on another: the open is most of what the first frame
        // waits for.
        Launch? launch = null;
        int code = ExitFailed;
        ExceptionDispatchInfo? failure = null;
        var setUp = new Thread(() =>
        {
            try
            {
                launch = Start(options, data, error, window: true, out code);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        }) { IsBackground = true, Name = "Launch set-up" };
        setUp.Start();
        WindowHost.OpenFirst(WindowShape);
        setUp.Join();
        if (launch is null)
        {
            WindowHost.CloseFirst();
            failure?.Throw();
            return code;
        }
        return Finish(launch, options, output, error);
    }

    // The window's size and title; the host's settings carry the same.
    private static readonly WindowSettings WindowShape = new()
    {
        Width = StartupLayout.WindowWidth,
        Height = StartupLayout.WindowHeight,
        Title = StartupLayout.Title,
    };

    /// <summary>What a run holds from its start to its end.</summary>
    private sealed class Launch(QuitSignals signals) : IDisposable
    {
        private readonly TaskCompletionSource mEnding = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public QuitSignals Signals { get; } = signals;

        /// <summary>Ends when the run is over and its parts are let go.</summary>
        public Task Ending => mEnding.Task;
        public HostOptions? Host { get; set; }
        public WindowHost? Window { get; set; }
        public Task<SampleWorldRun?>? Building { get; set; }
        public SampleWorldRun? Sample { get; set; }
        public StartupGate? Gate { get; set; }

        public void Dispose()
        {
            mEnding.TrySetResult();
            try
            {
                Window?.Dispose();
            }
            finally
            {
                try
                {
                    (Sample ?? Building?.GetAwaiter().GetResult())?.Dispose();
                }
                finally
                {
                    Signals.Dispose();
                }
            }
        }
    }

    private static int Finish(Launch launch, GameOptions options, TextWriter output, TextWriter error)
    {
        using (launch)
        {
            int code = launch.Window is { } window
                ? RunWindow(window, options, output, error, launch.Signals)
                : RunHeadless(launch.Host!, options, output, launch.Signals);
            if (launch.Signals.Requested)
                return launch.Signals.ExitCode;
            return launch.Gate is { Failed: true } ? ExitFailed : code;
        }
    }

    /// <summary>The signals, the workers' tasks and the host (the window's, when <paramref name="window"/>); null with
    /// the exit code in <paramref name="failed"/> when the start cannot go on.</summary>
    private static Launch? Start(GameOptions options, string data, TextWriter error, bool window, out int failed)
    {
        failed = ExitFailed;
        // Taken before anything starts, so a signal during start-up stops the run too.
        var launch = new Launch(new QuitSignals());
        try
        {
            if (!Prepare(launch, options, data, error, window))
            {
                launch.Dispose();
                return null;
            }
        }
        catch (Exception)
        {
            launch.Dispose();
            throw;
        }
        return launch;
    }

    private static bool Prepare(Launch launch, GameOptions options, string data, TextWriter error, bool window)
    {
        // The sample world is built (or found up to date) and served on the thread pool behind the start-up screen;
        // no frame waits for it: the launch road starts in the first frame after it is ready.
        // The process's start time (for the start-up milestones) is read on a worker, and the start-up screen's font
        // read and its greeting rasterised there, while the window opens.
        _ = Task.Run(StartupTime.SinceProcessStart);
        // The client's module initialiser (every system's registration) runs on a worker too: the first frame's
        // look at the client would otherwise run it on the frame thread, with the compiling it brings.
        _ = Task.Run(() => RuntimeHelpers.RunModuleConstructor(typeof(Client.LaunchInfo).Module.ModuleHandle));
        Task<Engine.Text.Font?> font = Task.Factory.StartNew(StartupScene.LoadFontAhead, CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // A fresh world's build waits for the first frame (or the run's end, should that come first).
        Task? firstFrame = window ? Task.WhenAny(StartupTime.WhenMarked(WindowHost.FirstFrameShown), launch.Ending) : null;
        Task<SampleWorldRun?>? building = options.PackageDir is null ? Task.Run(() => SampleWorldRun.Start(data, error, freshBuildAfter: firstFrame)) : null;
        launch.Building = building;
        if (building is null && !SetCodeKey(null, options, error))
            return false;
        bool? Ready()
        {
            if (building is null)
                return true;
            if (!building.IsCompleted)
                return null;
            SampleWorldRun? sample = launch.Sample = building.GetAwaiter().GetResult();
            if (sample is null || !SetCodeKey(sample, options, error))
                return false;
            // The sample world lists its method patch: the patcher starts on a worker before the launch needs it.
            if (sample.ListsPatch)
                _ = Engine.Scripting.PatchRuntime.WarmUpInBackground();
            sample.SetSession();
            return true;
        }
        HostOptions host = new()
        {
            WritablePath = data,
            PackagePath = building is null ? Path.GetFullPath(options.PackageDir!) : SampleWorldRun.PackageUnder(data),
            Prefs = PrefsMode.File,
            FirstScene = StartupScene.Name,
            ProductName = "Corvane",
        };
        host.SceneDefinitions[StartupScene.Name] = scene => StartupScene.Build(scene, building is null ? null : Ready, g => launch.Gate = g, font);
        launch.Host = host;
        if (window)
            launch.Window = MakeWindow(host, options, launch.Signals);
        return true;
    }

    // The sample world's key, or the one the command line names; without either no code is entered.
    private static bool SetCodeKey(SampleWorldRun? sample, GameOptions options, TextWriter error)
    {
        string? pem = sample?.PublicKeyPem;
        if (options.CodeKeyPath is { } path)
        {
            try
            {
                pem = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"Corvane: the code key {path} cannot be read: {e.Message}");
                return false;
            }
        }
        Client.LaunchInfo.SetCodeSigningKey(pem);
        return true;
    }

    private static WindowHost MakeWindow(HostOptions host, GameOptions options, QuitSignals signals)
    {
        // Bundle files are read on the thread pool in the window; their results still arrive at frame start.
        host.ThreadedLoads = true;
        var settings = new WindowSettings
        {
            Width = WindowShape.Width,
            Height = WindowShape.Height,
            Title = WindowShape.Title,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            StartupDone = StartupDone(options),
            QuitRequested = () => signals.Requested,
        };
        return new WindowHost(host, settings);
    }

    private static int RunWindow(WindowHost window, GameOptions options, TextWriter output, TextWriter error, QuitSignals signals)
    {
        if (!window.Run())
        {
            error.WriteLine("Corvane: no window could be opened; without a display run it under xvfb-run, or use --headless");
            return ExitFailed;
        }
        output.WriteLine($"[Game] stopped after {window.FrameCount} frames");
        if (signals.Requested)
            return signals.ExitCode;
        if (window.SteadyFrames > 0)
        {
            output.WriteLine($"[Game] {window.SteadyAllocatedBytes} bytes allocated over {window.SteadyFrames} steady frames");
            output.WriteLine($"[Game] steady windows' bytes: {window.SteadyWindows}");
            if (window.SteadyAllocatedBytes != 0)
                output.WriteLine($"[Game] allocating steady frames: {window.SteadyReport}");
        }
        if (options.ScreenshotPath != null && !window.ScreenshotWritten)
        {
            error.WriteLine("Corvane: the screenshot was not written");
            return ExitFailed;
        }
        return ExitOk;
    }

    private static int RunHeadless(HostOptions host, GameOptions options, TextWriter output, QuitSignals signals)
    {
        host.RealTime = true;
        var steady = new SteadyAllocations(StartupDone(options), options.Frames);
        using var trace = CompileTrace.StartIfAsked();
        using var headless = new HeadlessHost(host);
        var pace = Stopwatch.StartNew();
        long next = 0;
        while (headless.Step())
        {
            if (headless.FrameCount == 1)
                StartupTime.Mark("first frame run");
            steady.AfterFrame(headless.FrameCount);
            if (signals.Requested || (options.Frames > 0 && headless.FrameCount >= options.Frames))
            {
                headless.Quit();
                break;
            }
            next = Pace(pace, next);
        }
        output.WriteLine($"[Game] stopped after {headless.FrameCount} frames");
        if (steady.Counted)
        {
            output.WriteLine($"[Game] {steady.Bytes} bytes allocated over {steady.Frames} steady frames");
            output.WriteLine($"[Game] steady windows' bytes: {steady.WindowBytes()}");
            if (steady.Bytes != 0)
                output.WriteLine($"[Game] allocating steady frames: {steady.Report()}");
            trace?.Write(output, steady.OpenedAt, steady.ClosedAt);
        }
        return signals.Requested ? signals.ExitCode : ExitOk;
    }

    /// <summary>Steady frames are those after the scripts were entered (the update before them fetches and
    /// allocates) and, in the sample world, after its scripts' login reached the scene, their first cast there
    /// played (the cast road runs for the first time then) and the visuals in view have their models (each part's
    /// first template load reads its bundle); and the code compiled ahead on a worker is done (on a loaded machine it
    /// can still run then, and a first call it has not reached yet compiles on the frame thread).</summary>
    private static Func<bool> StartupDone(GameOptions options)
    {
        bool sampleWorld = options.PackageDir is null;
        return () => StartupTime.IsMarked(ScriptsEntered) && Client.Core.Precompile.Idle
                     && (!sampleWorld || (StartupTime.IsMarked(InScene) && StartupTime.IsMarked(OpeningCast) && VisualsLoaded()));
    }

    private static bool VisualsLoaded()
    {
        var objects = Client.Scene.GameHelper.GetScene(0)?.mapObjects;
        if (objects is null)
            return false;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects.GetTryValue(i, out var obj) && obj?.GetVisTopObject() is { } visual && !visual.ModelOk())
                return false;
        }
        return true;
    }

    /// <summary>Holds the headless loop to the target frame rate (unlimited when it is −1).</summary>
    private static long Pace(Stopwatch clock, long next)
    {
        int fps = App.TargetFrameRate;
        if (fps <= 0)
            return clock.ElapsedTicks;
        long frame = Stopwatch.Frequency / fps;
        long now = clock.ElapsedTicks;
        next = Math.Max(next + frame, now - frame);
        long wait = next - now;
        if (wait > 0)
            Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        return next;
    }
}
