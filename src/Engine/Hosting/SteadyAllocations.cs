using System.Runtime;
using System.Text;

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

    /// <summary>How many allocating frames <see cref="Report"/> names.</summary>
    public const int ReportedFrames = 16;

    private readonly Func<bool>? _startupDone;
    private readonly int _lastFrame;
    private int _opensAt = -1;
    private int _closesAt = int.MaxValue;
    private long _allocatedAtOpen;
    private bool _counted;

    // Inside the window only fields are touched: a method called there for the first time is compiled there,
    // and the compiler's hooks (the method patch runtime's) may allocate on this thread.
    private readonly int _windowFrames;
    private long _lastBytes;
    private long _lastCompiled;
    private readonly int[] _frame = new int[ReportedFrames];
    private readonly long[] _bytes = new long[ReportedFrames];
    private readonly long[] _compiled = new long[ReportedFrames];
    private int _allocating;

    /// <param name="startupDone">True once the start-up work is done; none opens the window after the warm-up.</param>
    /// <param name="maxFrames">The run's frame limit, 0 for none.</param>
    public SteadyAllocations(Func<bool>? startupDone, int maxFrames, int windowFrames = DefaultWindowFrames)
    {
        _startupDone = startupDone;
        _lastFrame = maxFrames > 0 ? maxFrames : int.MaxValue;
        _windowFrames = Math.Max(1, windowFrames);
        // Both counters are read in the window: compiled now.
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        _lastCompiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        OpenedAt = DateTime.UtcNow;
    }

    public int WindowFrames => _windowFrames;

    /// <summary>Bytes allocated over <see cref="Frames"/> counted frames; −1 until the window has closed.</summary>
    public long Bytes { get; private set; } = -1;

    /// <summary>Frames counted; 0 until the window has closed.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames of the window that allocated.</summary>
    public int AllocatingFrames => _allocating;

    public bool Counted => _counted;

    /// <summary>When the window opened and closed (UTC), for traces taken beside it.</summary>
    public DateTime OpenedAt { get; private set; }

    public DateTime ClosedAt { get; private set; }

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
        long now = GC.GetAllocatedBytesForCurrentThread();
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        if (frame < _opensAt)
        {
            _lastBytes = now;
            _lastCompiled = compiled;
            return;
        }
        if (frame == _opensAt)
        {
            _closesAt = frame + _windowFrames;
            _allocatedAtOpen = now;
            OpenedAt = DateTime.UtcNow;
        }
        else
        {
            if (now != _lastBytes)
            {
                if (_allocating < ReportedFrames)
                {
                    _frame[_allocating] = frame - _opensAt;
                    _bytes[_allocating] = now - _lastBytes;
                    _compiled[_allocating] = compiled - _lastCompiled;
                }
                _allocating++;
            }
            if (frame >= _closesAt || frame >= _lastFrame - 1)
            {
                _counted = true;
                ClosedAt = DateTime.UtcNow;
                Bytes = now - _allocatedAtOpen;
                Frames = frame - _opensAt;
            }
        }
        _lastBytes = now;
        _lastCompiled = compiled;
    }

    /// <summary>The window's allocating frames (the first <see cref="ReportedFrames"/>): each one's number in the
    /// window, its bytes and the methods the frame thread compiled in it, which tells first-use code apart.</summary>
    public string Report()
    {
        var text = new StringBuilder();
        for (int i = 0; i < Math.Min(_allocating, ReportedFrames); i++)
        {
            if (i > 0)
                text.Append("; ");
            text.Append("frame ").Append(_frame[i]).Append(": ").Append(_bytes[i]).Append(" B, ")
                .Append(_compiled[i]).Append(" compiled");
        }
        if (_allocating > ReportedFrames)
            text.Append("; ").Append(_allocating - ReportedFrames).Append(" more frames");
        return text.ToString();
    }
}
