using System.Runtime;
using System.Text;

namespace Engine.Hosting;

/// <summary>Counts the managed bytes the frame thread allocates over a window of steady frames: it opens
/// <see cref="WarmUpFrames"/> frames after the start-up work is done (first-use work has settled by then) and
/// closes after <see cref="WindowFrames"/> frames, or at the run's last frame but one (the last may write a
/// screenshot). A window that allocated is followed at once by another, up to <see cref="Windows"/>, and the least
/// stands: a world's scripted events (a chat line, a model switch) come on the wall clock and may land in any one
/// window on a loaded machine, while what every frame or every few seconds allocates comes back in each window.
/// Call <see cref="AfterFrame"/> on the frame thread after every frame.</summary>
public sealed class SteadyAllocations
{
    public const int WarmUpFrames = 10;

    /// <summary>Long enough for the timed housekeeping (the pools' trims every 5 s, the socket's beats, the
    /// server's periodic messages) to fall inside at 60 frames a second.</summary>
    public const int DefaultWindowFrames = 600;

    /// <summary>Windows counted at most before the least stands.</summary>
    public const int DefaultWindows = 3;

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

    // The least window so far, and every closed window's bytes.
    private readonly int _windows;
    private readonly long[] _windowBytes;
    private int _closed;
    private readonly int[] _bestFrame = new int[ReportedFrames];
    private readonly long[] _bestBytes = new long[ReportedFrames];
    private readonly long[] _bestCompiled = new long[ReportedFrames];
    private int _bestAllocating;

    /// <param name="startupDone">True once the start-up work is done; none opens the window after the warm-up.</param>
    /// <param name="maxFrames">The run's frame limit, 0 for none.</param>
    /// <param name="windows">Windows counted at most: the least stands.</param>
    public SteadyAllocations(Func<bool>? startupDone, int maxFrames, int windowFrames = DefaultWindowFrames, int windows = DefaultWindows)
    {
        _windows = Math.Max(1, windows);
        _windowBytes = new long[_windows];
        _startupDone = startupDone;
        _lastFrame = maxFrames > 0 ? maxFrames : int.MaxValue;
        _windowFrames = Math.Max(1, windowFrames);
        // Both counters are read in the window: compiled now.
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        _lastCompiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        OpenedAt = DateTime.UtcNow;
    }

    public int WindowFrames => _windowFrames;

    /// <summary>Windows closed so far (a window cut short by the run's end after a full one is not counted).</summary>
    public int ClosedWindows => _closed;

    /// <summary>Bytes allocated over the least window's <see cref="Frames"/> counted frames; −1 until the count has
    /// closed.</summary>
    public long Bytes { get; private set; } = -1;

    /// <summary>Frames counted; 0 until the window has closed.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames of the least window that allocated.</summary>
    public int AllocatingFrames => _bestAllocating;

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
                Close(frame, now);
        }
        _lastBytes = now;
        _lastCompiled = compiled;
    }

    private void Close(int frame, long now)
    {
        bool full = frame >= _closesAt;
        // A window the run cut short counts only when no full one came before it.
        if (full || _closed == 0)
        {
            long bytes = now - _allocatedAtOpen;
            _windowBytes[_closed++] = bytes;
            if (Bytes < 0 || bytes < Bytes)
            {
                Bytes = bytes;
                Frames = frame - _opensAt;
                _bestAllocating = _allocating;
                for (int i = 0; i < ReportedFrames; i++)
                {
                    _bestFrame[i] = _frame[i];
                    _bestBytes[i] = _bytes[i];
                    _bestCompiled[i] = _compiled[i];
                }
            }
        }
        if (Bytes == 0 || _closed >= _windows || !full || frame >= _lastFrame - 1)
        {
            _counted = true;
            ClosedAt = DateTime.UtcNow;
            return;
        }
        // The next window opens at this frame's end.
        _opensAt = frame;
        _closesAt = frame + _windowFrames;
        _allocatedAtOpen = now;
        _allocating = 0;
    }

    /// <summary>Every closed window's bytes, in order: "a, b, c".</summary>
    public string WindowBytes()
    {
        var text = new StringBuilder();
        for (int i = 0; i < _closed; i++)
        {
            if (i > 0)
                text.Append(", ");
            text.Append(_windowBytes[i]);
        }
        return text.ToString();
    }

    /// <summary>The least window's allocating frames (the first <see cref="ReportedFrames"/>): each one's number in the
    /// window, its bytes and the methods the frame thread compiled in it, which tells first-use code apart.</summary>
    public string Report()
    {
        var text = new StringBuilder();
        for (int i = 0; i < Math.Min(_bestAllocating, ReportedFrames); i++)
        {
            if (i > 0)
                text.Append("; ");
            text.Append("frame ").Append(_bestFrame[i]).Append(": ").Append(_bestBytes[i]).Append(" B, ")
                .Append(_bestCompiled[i]).Append(" compiled");
        }
        if (_bestAllocating > ReportedFrames)
            text.Append("; ").Append(_bestAllocating - ReportedFrames).Append(" more frames");
        return text.ToString();
    }
}
