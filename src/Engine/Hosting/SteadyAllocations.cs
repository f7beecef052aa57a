namespace Engine.Hosting;

/// <summary>Counts the managed bytes the frame thread allocates over a window of steady frames: it opens
/// <see cref="WarmUpFrames"/> frames after the start-up work is done (first-use work has settled by then) and
/// closes after <see cref="WindowFrames"/> frames, or at the run's last frame but one (the last may write a
/// screenshot). Call <see cref="AfterFrame"/> on the frame thread after every frame.</summary>
public sealed class SteadyAllocations
{
    public const int WarmUpFrames = 10;

    /// <summary>Long enough for the timed housekeeping (the pools' trims every 5 s, the socket's beats, the
    /// server's periodic messages) to fall inside at 60 frames a second.</summary>
    public const int DefaultWindowFrames = 600;

    private readonly Func<bool>? _startupDone;
    private readonly int _lastFrame;
    private int _opensAt = -1;
    private int _closesAt = int.MaxValue;
    private long _allocatedAtOpen;
    private bool _counted;

    /// <param name="startupDone">True once the start-up work is done; none opens the window after the warm-up.</param>
    /// <param name="maxFrames">The run's frame limit, 0 for none.</param>
    public SteadyAllocations(Func<bool>? startupDone, int maxFrames, int windowFrames = DefaultWindowFrames)
    {
        _startupDone = startupDone;
        _lastFrame = maxFrames > 0 ? maxFrames : int.MaxValue;
        _windowFrames = Math.Max(1, windowFrames);
    }

    // Inside the window only fields are touched: a method called there for the first time is compiled there,
    // and the compiler's hooks (the method patch runtime's) may allocate on this thread.
    private readonly int _windowFrames;

    public int WindowFrames => _windowFrames;

    /// <summary>Bytes allocated over <see cref="Frames"/> counted frames; −1 until the window has closed.</summary>
    public long Bytes { get; private set; } = -1;

    /// <summary>Frames counted; 0 until the window has closed.</summary>
    public int Frames { get; private set; }

    public bool Counted => _counted;

    public void AfterFrame(int frame)
    {
        if (_counted)
            return;
        if (_opensAt < 0)
        {
            if (frame >= WarmUpFrames && (_startupDone is null || _startupDone()))
                _opensAt = frame + (_startupDone is null ? 0 : WarmUpFrames);
            if (_opensAt != frame)
                return;
        }
        if (frame == _opensAt)
        {
            _closesAt = frame + _windowFrames;
            _allocatedAtOpen = GC.GetAllocatedBytesForCurrentThread();
            return;
        }
        if (frame > _opensAt && (frame >= _closesAt || frame >= _lastFrame - 1))
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtOpen;
            _counted = true;
            Bytes = bytes;
            Frames = frame - _opensAt;
        }
    }
}
