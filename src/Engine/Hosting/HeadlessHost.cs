using System.Diagnostics;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>Steps frames on a <see cref="ManualClock"/> with no window: for tests, tools and servers.</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly Stopwatch? _real;
    private long _lastRealTicks;

    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Clock = new ManualClock();
        if (Options.RealTime)
        {
            Clock.SetWallTime(DateTime.UtcNow);
            Clock.LocalZone = TimeZoneInfo.Local;
            _real = Stopwatch.StartNew();
        }
        Context = new EngineContext(Options, Clock);
        if (!(Options.FrameSeconds > 0) || double.IsInfinity(Options.FrameSeconds))
        {
            EngineLog.Warning($"[Engine] frame length {Options.FrameSeconds} s is not usable; 1/60 s is used");
            Options.FrameSeconds = 1.0 / 60.0;
        }
        Input = new HeadlessInput(Context.InputSnapshot);
        Window = new HeadlessWindow(Context);
        Log = new LogCapture(Context);
    }

    public HostOptions Options { get; }

    public ManualClock Clock { get; }

    public EngineContext Context { get; }

    /// <summary>Injects devices' state for the coming frames.</summary>
    public HeadlessInput Input { get; }

    /// <summary>Injects window events for the next frame.</summary>
    public HeadlessWindow Window { get; }

    /// <summary>Log messages delivered so far.</summary>
    public LogCapture Log { get; }

    /// <summary>Sources, groups and the mixer; the voice list and the last mixed block for tests.</summary>
    public Engine.Audio.AudioSystem Audio => Context.Audio;

    /// <summary>The last frame's draw list.</summary>
    public FrameDrawList LastFrame => Context.Render.LastFrame;

    public int FrameCount => Context.FrameCount;

    public bool HasQuit => Context.HasQuit;

    /// <summary>Advances the clock by one frame and runs it; false once the host has quit.</summary>
    public bool Step()
    {
        if (Context.HasQuit)
            return false;
        if (_real is not null)
        {
            long now = _real.Elapsed.Ticks;
            Clock.Advance(TimeSpan.FromTicks(now - _lastRealTicks));
            _lastRealTicks = now;
        }
        else
        {
            Clock.Advance(Options.FrameSeconds);
        }
        return Context.RunFrame();
    }

    public bool Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (!Step())
                return false;
        }
        return !Context.HasQuit;
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of clock time have passed.</summary>
    public bool StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / Options.FrameSeconds - 1e-9);
        return Step(Math.Max(0, frames));
    }

    /// <summary>Runs the quit sequence now.</summary>
    public void Quit() => Context.Quit();

    public void Dispose() => Context.Dispose();
}
