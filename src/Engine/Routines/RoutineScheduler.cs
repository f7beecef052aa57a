/*
 * Drives enumerators as cooperative routines. Start adds one and calls Advance, which steps it
 * until Park records a wait that holds it; the passes later call Advance again, and Finish hands
 * control straight to a routine waiting on the ended one. Stopping and finishing only mark the
 * routine and set _anyDone, and the entry leaves the list in Compact. User code runs inside these
 * methods and may start, stop or clear routines, so IsDone is checked again after MoveNext.
 */
using System.Collections;

namespace Engine;

/// <summary>Routines and timed calls of one host. Each wait records the pass counter at the yield, so a routine
/// resumed in a pass is never resumed twice in that pass.</summary>
internal sealed partial class RoutineScheduler
{
    private readonly EngineContext _ctx;
    private readonly List<Routine> _routines = new();
    private readonly List<InvokeEntry> _invokes = new();
    private long _routinePasses, _endPasses, _fixedPasses, _nextInvokeId;
    private bool _anyDone;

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

    /// <summary>
    /// Ignores the enabled flag, so a disabled behaviour keeps its routines running;
    /// Behaviour.CanRun, which guards the frame callbacks, does depend on it.
    /// </summary>
    private static bool CanRun(Behaviour owner) =>
        !owner.IsRemoved && !owner.IsDestroyed && owner.Node is { } n && n.ActiveInTree && !n.Doomed;

    private void Advance(Routine r)
    {
        if (r.IsDone)
            return;
        // Keeps the passes and Finish from stepping this routine again while its enumerator is
        // still inside MoveNext.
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
                // The due time is fixed at the yield: 1.5 seconds yielded at 10.0 is due at 11.5,
                // and later changes to the instance do not move it.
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
                    // The child takes its first step here, inside the parent's step. If it ends at
                    // once, Finish leaves the parent alone because it is stepping, and returning
                    // false lets the parent's loop go on in the same call.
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
                // Only the first waiter gets the direct resume from Finish; later ones are found
                // by the routine pass.
                other.Waiter ??= r;
                return true;
            default:
                r.Kind = WaitKind.Frame;
                r.Stamp = _ctx.Time.FrameCount;
                return true;
        }
    }

    /// <summary>
    /// Also reached when the enumerator throws, so a waiter goes on after a failed routine too.
    /// </summary>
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

    /// <summary>
    /// Stops the nested children below it as well, but not a routine that was started separately
    /// and only waited on. If A yields enumerator B and B yields routine C, stopping A ends A and B
    /// while C goes on.
    /// </summary>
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

    /// <summary>
    /// Nested children share the owner, so the scan finds them without following links. Timed calls
    /// are left alone.
    /// </summary>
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

    public void Clear()
    {
        // Marked before the list is emptied, so held handles read as done and a routine in
        // mid-step is not parked again.
        for (int i = 0; i < _routines.Count; i++)
            _routines[i].IsDone = true;
        _routines.Clear();
        _invokes.Clear();
    }
}
