using Engine;

namespace Client.Core;

/// <summary>The game clock, stepped once a frame by its behaviour on the node "GameTime". Each step is the real
/// time since the previous frame clamped to 0..1 s, so a long stay in the background adds at most a second.
/// <see cref="Time"/> always runs; <see cref="RealTime"/> stops while paused.</summary>
// Stepped before every other behaviour, so timers and visuals read this frame's clock.
[Order(-1000)]
public sealed partial class GameTime : Behaviour
{
    // Kept in double: a float of seconds since start-up loses milliseconds within a day.
    private static double fTempTime;
    private static float mRealDelta;
    private static float mfTime;
    private static float mRealTime;
    private static int mFrams;
    private static int mRealFrams;
    private static int miPause;

    /// <summary>Real seconds since start-up; tests set a fake clock.</summary>
    public static Func<double> RealtimeSource { get; set; } = static () => Engine.Time.Realtime;

    public static float Time => mfTime;

    public static float RealTime => mRealTime;

    public static float deltaTime => mRealDelta;

    public static float RealDelta => miPause > 0 ? 0f : mRealDelta;

    public static int Frams => mFrams;

    public static int RealFrams => mRealFrams;

    public static bool IsPaused => miPause > 0;

    /// <summary>Unbounded: a resume without a pause makes the count negative.</summary>
    public static void Pause() => miPause++;

    public static void Resume() => miPause--;

    /// <summary>Sets the engine's time scale; this clock measures real time and does not follow it.</summary>
    public static void SetTimeScale(float scale) => Engine.Time.TimeScale = scale;

    /// <summary>Starts the clock at 0 from the current real time.</summary>
    internal static void Wake()
    {
        fTempTime = RealtimeSource();
        mRealDelta = 0f;
        mfTime = 0f;
        mRealTime = 0f;
        mFrams = 0;
        mRealFrams = 0;
        miPause = 0;
    }

    /// <summary>One frame's step.</summary>
    internal static void Step()
    {
        double now = RealtimeSource();
        double step = now - fTempTime;
        if (!(step > 0))
            step = 0;
        else if (step > 1)
            step = 1;
        mRealDelta = (float)step;
        fTempTime = RealtimeSource();
        mFrams++;
        mfTime += mRealDelta;
        if (miPause > 0)
            return;
        mRealFrams++;
        mRealTime += mRealDelta;
    }

    protected override void Awake()
    {
        Node.Persist();
        Wake();
    }

    protected override void Update() => Step();

    protected override void OnAppPause(bool paused)
    {
        if (paused)
            Pause();
        else
            Resume();
    }
}
