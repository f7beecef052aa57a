/*
 * Builds the frame's touch list from the reported fingers, working out phase, movement, tap count
 * and time since the last change. ApplyTouches swaps the two buffers so the last result becomes
 * _prev, matches fingers to it by id, then appends an Ended touch for those that vanished. Change
 * times and the last lift outlive the buffers, as they span more than two frames.
 */
using System.Numerics;

namespace Engine.Input;

// Touch phases come from comparing this frame's fingers with the last frame's.
internal sealed partial class InputState
{
    private const float TapSeconds = 0.3f;
    private const float TapPixels = 20f;

    private Touch[] _touches = new Touch[4];
    private int _touchCount;
    private Touch[] _prev = new Touch[4];
    private int _prevCount;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first touch cannot count as a
    /// repeat tap.
    /// </summary>
    private double _lastTapTime = double.NegativeInfinity;
    private Vector2 _lastTapPos;
    private int _lastTapCount;
    private readonly List<(int Id, double Changed)> _changeTimes = new();

    public int TouchCount => _touchCount;

    /// <summary>When off, only one finger is reported: the one down longest.</summary>
    public bool MultiTouch = true;

    private int _primaryId = NoFinger;
    private const int NoFinger = int.MinValue;

    /// <summary>
    /// The cast makes a negative index huge, so one test covers both ends. Out of range gives a
    /// default Touch, with FingerId 0 and Phase Began.
    /// </summary>
    public Touch GetTouch(int index) => (uint)index < (uint)_touchCount ? _touches[index] : default;

    private void ApplyTouches(List<TouchPoint> points, float dt, double now)
    {
        (_prev, _touches) = (_touches, _prev);
        // Only the first _prevCount slots of _prev are last frame's touches; the slots beyond hold
        // stale data.
        _prevCount = _touchCount;
        _touchCount = 0;

        // The primary finger is kept while it is still reported, wherever it stands in the list;
        // after that the first reported finger takes over.
        if (!MultiTouch)
            _primaryId = Contains(points, _primaryId) ? _primaryId : points.Count > 0 ? points[0].FingerId : NoFinger;
        for (int i = 0; i < points.Count; i++)
        {
            TouchPoint p = points[i];
            if (!MultiTouch && p.FingerId != _primaryId)
                continue;
            int pi = FindPrev(p.FingerId);
            // An id that ended or was canceled last frame is not live, so its return starts a new
            // touch.
            bool live = pi >= 0 && _prev[pi].Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            Touch t = new() { FingerId = p.FingerId, Position = p.Position };
            if (p.Canceled)
            {
                // Unlike a lift, a cancel leaves the last-tap fields alone, so no later tap builds
                // on it.
                t.Phase = TouchPhase.Canceled;
                t.TapCount = live ? _prev[pi].TapCount : 1;
                ForgetChanged(p.FingerId);
            }
            else if (!live)
            {
                t.Phase = TouchPhase.Began;
                // Time runs from the last lift, not the last press: after a lift at 1.0 with count
                // 1, a touch at 1.2 within 20 pixels gets 2, one at 1.4 gets 1.
                bool near = now - _lastTapTime <= TapSeconds && Vector2.Distance(p.Position, _lastTapPos) <= TapPixels;
                t.TapCount = near ? _lastTapCount + 1 : 1;
                SetChanged(p.FingerId, now);
            }
            else
            {
                Touch old = _prev[pi];
                t.DeltaPosition = p.Position - old.Position;
                t.Phase = t.DeltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                t.TapCount = old.TapCount;
                // Read before SetChanged below, or a move would always report 0. Changed at 2.00,
                // still at 2.02 and moved at 2.05, a finger reports 0.02, then 0.05.
                t.DeltaTime = (float)(now - ChangedAt(p.FingerId, now));
                if (t.Phase == TouchPhase.Moved)
                    SetChanged(p.FingerId, now);
            }
            Push(t);
        }

        // Fingers that were down last frame and are gone now have ended.
        for (int i = 0; i < _prevCount; i++)
        {
            Touch old = _prev[i];
            // Touches already finished are dropped here; otherwise they would end again each frame
            // and renew the tap time.
            if (old.Phase is TouchPhase.Ended or TouchPhase.Canceled || Contains(points, old.FingerId))
                continue;
            old.Phase = TouchPhase.Ended;
            old.DeltaPosition = Vector2.Zero;
            old.DeltaTime = (float)(now - ChangedAt(old.FingerId, now));
            _lastTapTime = now;
            // A vanished finger reports no point, so its last seen position stands for the lift.
            _lastTapPos = old.Position;
            _lastTapCount = old.TapCount;
            ForgetChanged(old.FingerId);
            Push(old);
        }
    }

    private void Push(Touch t)
    {
        if (_touchCount == _touches.Length)
            Array.Resize(ref _touches, _touches.Length * 2);
        _touches[_touchCount++] = t;
        // Keeps both buffers equally large for the next swap. Resize preserves the contents, which
        // the ended-finger loop is still reading.
        if (_prev.Length < _touches.Length)
            Array.Resize(ref _prev, _touches.Length);
    }

    private int FindPrev(int id)
    {
        for (int i = 0; i < _prevCount; i++)
        {
            if (_prev[i].FingerId == id)
                return i;
        }
        return -1;
    }

    private static bool Contains(List<TouchPoint> points, int id)
    {
        for (int i = 0; i < points.Count; i++)
        {
            if (points[i].FingerId == id)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Callers pass now as the fallback, so a finger with no entry gets a DeltaTime of 0.
    /// </summary>
    private double ChangedAt(int id, double fallback)
    {
        for (int i = 0; i < _changeTimes.Count; i++)
        {
            if (_changeTimes[i].Id == id)
                return _changeTimes[i].Changed;
        }
        return fallback;
    }

    private void SetChanged(int id, double now)
    {
        for (int i = 0; i < _changeTimes.Count; i++)
        {
            if (_changeTimes[i].Id == id)
            {
                _changeTimes[i] = (id, now);
                return;
            }
        }
        _changeTimes.Add((id, now));
    }

    private void ForgetChanged(int id)
    {
        for (int i = 0; i < _changeTimes.Count; i++)
        {
            if (_changeTimes[i].Id == id)
            {
                _changeTimes.RemoveAt(i);
                return;
            }
        }
    }
}
