using System.Collections;

namespace Engine;

/// <summary>Routines and timed calls of one host. Each wait records the pass counter at the yield, so a routine
/// resumed in a pass is never resumed twice in that pass.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineContext _ctx;
    private readonly List<Routine> _routines = new();
    private readonly List<InvokeEntry> _invokes = new();
    private long _routinePasses, _endPasses, _fixedPasses, _nextInvokeId;
    private bool _anyDone;

    private struct InvokeEntry
    {
        public Behaviour Owner;
        public Action Action;
        public double Due;
        public long Stamp;
        public long Id;
    }

    public RoutineScheduler(EngineContext ctx) => _ctx = ctx;

    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator enumerator)
    {
        var r = new Routine(owner, enumerator);
        if (!CanRun(owner))
        {
            EngineLog.Warning($"[Engine] StartRoutine on \"{owner.Name}\" ({owner.GetType().Name}): the node is inactive or destroyed");
            r.IsDone = true;
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    private static bool CanRun(Behaviour owner) =>
        !owner.IsRemoved && !owner.IsDestroyed && owner.Node is { } n && n.ActiveInTree && !n.Doomed;

    private void Advance(Routine r)
    {
        if (r.IsDone)
            return;
        r.Stepping = true;
        try
        {
            while (true)
            {
                bool more;
                try
                {
                    more = r.Enumerator.MoveNext();
                }
                catch (Exception e)
                {
                    EngineLog.Error($"[Engine] routine of {r.Owner.GetType().Name} on \"{r.Owner.Name}\" failed: {e}");
                    Finish(r);
                    return;
                }
                if (r.IsDone)
                    return;
                if (!more)
                {
                    Finish(r);
                    return;
                }
                if (Park(r, r.Enumerator.Current))
                    return;
            }
        }
        finally
        {
            r.Stepping = false;
        }
    }

    // Records what the routine waits for; false when it may go on at once.
    private bool Park(Routine r, object? yielded)
    {
        r.WaitObject = null;
        switch (yielded)
        {
            case null:
            case FrameWait:
                r.Kind = WaitKind.Frame;
                r.Stamp = _ctx.Time.FrameCount;
                return true;
            case SecondsWait s:
                r.Kind = WaitKind.Seconds;
                r.Until = _ctx.Time.ScaledTimeD + s.Seconds;
                r.Stamp = _routinePasses;
                return true;
            case RealtimeWait rt:
                r.Kind = WaitKind.Realtime;
                r.Until = _ctx.Time.UnscaledTimeD + rt.Seconds;
                r.Stamp = _routinePasses;
                return true;
            case EndOfFrameWait:
                r.Kind = WaitKind.EndOfFrame;
                r.Stamp = _endPasses;
                return true;
            case FixedStepWait:
                r.Kind = WaitKind.FixedStep;
                r.Stamp = _fixedPasses;
                return true;
            case ConditionWait c:
                r.Kind = WaitKind.Condition;
                r.WaitObject = c;
                r.Stamp = _routinePasses;
                return true;
            case CustomWait cw:
                r.Kind = WaitKind.Custom;
                r.WaitObject = cw;
                r.Stamp = _routinePasses;
                return true;
            case IEnumerator e:
            {
                var child = new Routine(r.Owner, e) { Nested = true, Waiter = r };
                _routines.Add(child);
                r.Kind = WaitKind.Routine;
                r.WaitObject = child;
                Advance(child);
                if (!child.IsDone)
                    return true;
                r.Kind = WaitKind.None;
                return false;
            }
            case Routine other:
                if (other.IsDone)
                    return false;
                if (ReferenceEquals(other, r))
                {
                    EngineLog.Warning($"[Engine] a routine of \"{r.Owner.Name}\" waited on itself; treated as a frame wait");
                    r.Kind = WaitKind.Frame;
                    r.Stamp = _ctx.Time.FrameCount;
                    return true;
                }
                r.Kind = WaitKind.Routine;
                r.WaitObject = other;
                other.Waiter ??= r;
                return true;
            default:
                r.Kind = WaitKind.Frame;
                r.Stamp = _ctx.Time.FrameCount;
                return true;
        }
    }

    private void Finish(Routine r)
    {
        r.IsDone = true;
        _anyDone = true;
        Routine? w = r.Waiter;
        r.Waiter = null;
        // A waiter that cannot run now keeps its wait; the routine pass resumes it once it can.
        if (w is not null && !w.IsDone && !w.Stepping && w.Kind == WaitKind.Routine && ReferenceEquals(w.WaitObject, r)
            && CanRun(w.Owner))
        {
            w.Kind = WaitKind.None;
            w.WaitObject = null;
            Advance(w);
        }
    }

    public void Stop(Routine? r)
    {
        while (r is not null && !r.IsDone)
        {
            r.IsDone = true;
            _anyDone = true;
            Routine? child = r.Kind == WaitKind.Routine ? r.WaitObject as Routine : null;
            r = child is not null && child.Nested && ReferenceEquals(child.Waiter, r) ? child : null;
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (!r.IsDone && ReferenceEquals(r.Owner, owner))
            {
                r.IsDone = true;
                _anyDone = true;
            }
        }
    }

    /// <summary>Step 10: timed calls, then routines waiting on frames, seconds, conditions and custom waits.</summary>
    public void RoutinePass()
    {
        long pass = ++_routinePasses;
        RunInvokes(pass);
        double scaled = _ctx.Time.ScaledTimeD, unscaled = _ctx.Time.UnscaledTimeD;
        long frame = _ctx.Time.FrameCount;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone || r.Stepping || !CanRun(r.Owner))
                continue;
            bool ready;
            switch (r.Kind)
            {
                case WaitKind.Frame:
                    ready = frame > r.Stamp;
                    break;
                case WaitKind.Seconds:
                    ready = r.Stamp < pass && scaled >= r.Until;
                    break;
                case WaitKind.Realtime:
                    ready = r.Stamp < pass && unscaled >= r.Until;
                    break;
                case WaitKind.Condition:
                    ready = r.Stamp < pass && ConditionMet(r);
                    break;
                case WaitKind.Custom:
                    ready = r.Stamp < pass && CustomDone(r);
                    break;
                case WaitKind.Routine:
                    ready = r.WaitObject is Routine other && other.IsDone;
                    break;
                default:
                    ready = false;
                    break;
            }
            if (r.IsDone)
                continue;
            if (ready)
                Resume(r);
        }
        Compact();
    }

    /// <summary>Step 19.</summary>
    public void EndOfFramePass() => RunKind(WaitKind.EndOfFrame, ++_endPasses);

    /// <summary>After each fixed step.</summary>
    public void FixedStepPass() => RunKind(WaitKind.FixedStep, ++_fixedPasses);

    private void RunKind(WaitKind kind, long pass)
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone || r.Stepping || r.Kind != kind || r.Stamp >= pass || !CanRun(r.Owner))
                continue;
            Resume(r);
        }
        Compact();
    }

    private void Resume(Routine r)
    {
        r.Kind = WaitKind.None;
        r.WaitObject = null;
        Advance(r);
    }

    private bool ConditionMet(Routine r)
    {
        var c = (ConditionWait)r.WaitObject!;
        try
        {
            return c.Condition() != c.WaitWhile;
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Engine] wait condition of a routine on \"{r.Owner.Name}\" failed: {e}");
            r.IsDone = true;
            _anyDone = true;
            return false;
        }
    }

    private bool CustomDone(Routine r)
    {
        try
        {
            return !((CustomWait)r.WaitObject!).KeepWaiting;
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Engine] custom wait of a routine on \"{r.Owner.Name}\" failed: {e}");
            r.IsDone = true;
            _anyDone = true;
            return false;
        }
    }

    private void Compact()
    {
        if (!_anyDone)
            return;
        _anyDone = false;
        int w = 0;
        for (int r = 0; r < _routines.Count; r++)
        {
            Routine routine = _routines[r];
            if (!routine.IsDone)
                _routines[w++] = routine;
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }

    public Invocation InvokeLater(Behaviour owner, Action action, float seconds)
    {
        long id = ++_nextInvokeId;
        _invokes.Add(new InvokeEntry
        {
            Owner = owner,
            Action = action,
            Due = _ctx.Time.ScaledTimeD + Math.Max(0f, seconds),
            Stamp = _routinePasses,
            Id = id,
        });
        return new Invocation(id);
    }

    public bool IsInvoking(Invocation handle)
    {
        for (int i = 0; i < _invokes.Count; i++)
        {
            if (_invokes[i].Id == handle.Id)
                return true;
        }
        return false;
    }

    public void CancelInvoke(Invocation handle)
    {
        for (int i = 0; i < _invokes.Count; i++)
        {
            if (_invokes[i].Id == handle.Id)
            {
                _invokes.RemoveAt(i);
                return;
            }
        }
    }

    public void CancelAllInvokes(Behaviour owner)
    {
        for (int i = _invokes.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_invokes[i].Owner, owner))
                _invokes.RemoveAt(i);
        }
    }

    private void RunInvokes(long pass)
    {
        if (_invokes.Count == 0)
            return;
        double now = _ctx.Time.ScaledTimeD;
        for (int i = 0; i < _invokes.Count;)
        {
            InvokeEntry e = _invokes[i];
            if (e.Stamp >= pass || e.Due > now || !CanRun(e.Owner))
            {
                i++;
                continue;
            }
            _invokes.RemoveAt(i);
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Callbacks.Report(e.Owner, ex);
            }
            // A call may have cancelled or added entries: find where to go on.
            i = 0;
            while (i < _invokes.Count && _invokes[i].Id <= e.Id)
                i++;
        }
    }

    public void Clear()
    {
        for (int i = 0; i < _routines.Count; i++)
            _routines[i].IsDone = true;
        _routines.Clear();
        _invokes.Clear();
    }
}
