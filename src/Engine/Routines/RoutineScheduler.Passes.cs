/*
 * Resumes parked routines at three points, each with its own counter: the routine pass, the end of
 * the frame and after a fixed step. A pass bumps its counter, walks the list by index up to the
 * count at its start, and steps the routines whose wait is over through Resume and Advance.
 * Routines that end during the walk are only marked; Compact drops them afterwards, so indexes do
 * not shift under the walk.
 */
namespace Engine;

// The passes that resume waiting routines: the routine pass, end of frame, and after each fixed step.
internal sealed partial class RoutineScheduler
{
    /// <summary>Step 10: timed calls, then routines waiting on frames, seconds, conditions and custom waits.</summary>
    public void RoutinePass()
    {
        long pass = ++_routinePasses;
        RunInvokes(pass);
        double scaled = _ctx.Time.ScaledTimeD, unscaled = _ctx.Time.UnscaledTimeD;
        long frame = _ctx.Time.FrameCount;
        // Routines started during the pass wait for the next one; a quit inside the pass clears the list.
        int n = _routines.Count;
        for (int i = 0; i < n && i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone || r.Stepping || !CanRun(r.Owner))
                continue;
            bool ready;
            switch (r.Kind)
            {
                case WaitKind.Frame:
                    // Compares frame numbers, not passes: a yield made in frame 10 before that
                    // frame's pass is passed over and resumes in frame 11.
                    ready = frame > r.Stamp;
                    break;
                case WaitKind.Seconds:
                    // A zero-second wait yielded during pass 5 has stamp 5 and resumes in pass 6
                    // at the earliest.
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
                    // Finish normally resumes a waiter directly. This catches the rest: a second
                    // waiter on the same routine, one whose owner could not run then, and one
                    // whose routine was stopped.
                    ready = r.WaitObject is Routine other && other.IsDone;
                    break;
                default:
                    ready = false;
                    break;
            }
            // The condition or custom wait may have failed or stopped this routine.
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
        for (int i = 0; i < n && i < _routines.Count; i++)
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
            // Ends without Finish, so a routine waiting on this one is resumed by the routine
            // pass.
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
        // Moves survivors down in order: with A, ended B, C, the last lands in slot 1 and one tail
        // slot is cut.
        int w = 0;
        for (int r = 0; r < _routines.Count; r++)
        {
            Routine routine = _routines[r];
            if (!routine.IsDone)
                _routines[w++] = routine;
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }
}
