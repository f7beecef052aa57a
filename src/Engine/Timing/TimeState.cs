/*
 * Turns clock ticks into scaled and unscaled frame times and feeds a fixed-step accumulator.
 * BeginFrame adds the frame's scaled step to the accumulator, and each successful TryTakeFixedStep
 * removes one fixed step from it. The caller holds the simulated total, which must restart at zero
 * each frame for the clamp to apply per frame.
 */
namespace Engine;

/// <summary>Frame times of one host, fixed at the start of each frame from the injected clock.</summary>
internal sealed class TimeState
{
    private readonly IClock _clock;
    private readonly long _startTicks;
    private long _frameStartTicks;
    private double _fixedAccumulator;
    private float _timeScale = 1f;
    private float _fixedDelta = 0.02f;
    private float _maxDelta = 1f / 3f;

    public TimeState(IClock clock)
    {
        _clock = clock;
        _startTicks = clock.Ticks;
        _frameStartTicks = _startTicks;
    }

    public IClock Clock => _clock;
    public double ScaledTimeD;
    public double UnscaledTimeD;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public int FrameCount;
    public bool InFixedStep;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            // NaN fails the comparison too, so an unusable value keeps the old one; zero passes
            // and freezes scaled time.
            if (value >= 0f && !float.IsInfinity(value))
                _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDelta;
        set
        {
            if (value >= 0.0001f && !float.IsInfinity(value))
                _fixedDelta = value;
        }
    }

    public float MaxDeltaTime
    {
        get => _maxDelta;
        set
        {
            if (value > 0f && !float.IsInfinity(value))
                _maxDelta = value;
        }
    }

    public double Realtime => (_clock.Ticks - _startTicks) / (double)TimeSpan.TicksPerSecond;

    /// <summary>Step 1: reads the clock once.</summary>
    public void BeginFrame()
    {
        long now = _clock.Ticks;
        double dt = Math.Max(0, now - _frameStartTicks) / (double)TimeSpan.TicksPerSecond;
        _frameStartTicks = now;
        UnscaledDeltaTime = (float)dt;
        UnscaledTimeD += dt;
        // The scale applies after the clamp: at the defaults a 0.5 s frame adds 1/3 here, at scale
        // 2 it adds 2/3.
        double scaled = Math.Min(dt, _maxDelta) * _timeScale;
        DeltaTime = (float)scaled;
        ScaledTimeD += scaled;
        _fixedAccumulator += scaled;
        FrameCount++;
    }

    /// <summary>Takes one fixed step from the accumulator when it holds one; never more than the frame clamp.</summary>
    public bool TryTakeFixedStep(ref double simulated)
    {
        const double epsilon = 1e-9;
        if (_fixedAccumulator + epsilon < _fixedDelta)
            return false;
        if (simulated + _fixedDelta > _maxDelta + epsilon)
        {
            // At the defaults 16 steps reach 0.32 and a 17th would pass 1/3, so the backlog is cut
            // to one step at most and cannot pile up over frames.
            _fixedAccumulator = Math.Min(_fixedAccumulator, _fixedDelta);
            return false;
        }
        _fixedAccumulator -= _fixedDelta;
        // The tolerance can grant a step the accumulator is a hair short of, leaving a tiny
        // negative rest.
        if (_fixedAccumulator < 0)
            _fixedAccumulator = 0;
        simulated += _fixedDelta;
        return true;
    }
}
