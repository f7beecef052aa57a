/*
 * Keeps one-shot delayed calls in a list and fires the due ones when RoutinePass calls RunInvokes,
 * ahead of the routines. Ids only grow and entries are only appended, so the list stays sorted by
 * id, which RunInvokes needs to find its place after a callback edits the list. Callers hold just
 * the id, looked up by linear search.
 */
namespace Engine;

// Timed calls on a behaviour, run in the routine pass on scaled time.
internal sealed partial class RoutineScheduler
{
    /// <summary>Compiles the framework's list code over the private entry type (see <see cref="Hosting.FirstFrameCode"/>).</summary>
    internal static void CompileAhead() => Hosting.FirstFrameCode.Counted<InvokeEntry>();

    private struct InvokeEntry
    {
        public Behaviour Owner;
        public Action Action;
        public double Due;
        public long Stamp;
        public long Id;
    }

    public Invocation InvokeLater(Behaviour owner, Action action, float seconds)
    {
        // The first id is 1, as 0 marks an invalid handle.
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
            // An entry added during this pass waits for the next, so a callback that reschedules
            // itself with zero delay cannot loop here. A due entry whose owner cannot run stays
            // listed until it can.
            if (e.Stamp >= pass || e.Due > now || !CanRun(e.Owner))
            {
                i++;
                continue;
            }
            // Removed before the call, so one that throws is not repeated.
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
            // With ids 3, 5, 8, if call 5 cancels 3, only 8 is left and the walk goes on at index
            // 0.
            while (i < _invokes.Count && _invokes[i].Id <= e.Id)
                i++;
        }
    }
}
