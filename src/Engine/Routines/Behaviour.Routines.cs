using System.Collections;

namespace Engine;

// Routines and timed calls. Disabling a behaviour does not stop them; deactivating or destroying its node does.
public abstract partial class Behaviour
{
    /// <summary>Runs the first step at once, up to the first yield.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (routine is null)
        {
            EngineLog.Error($"[Engine] StartRoutine(null) on \"{Name}\" ({GetType().Name}) refused");
            return new Routine(this, Array.Empty<object>().GetEnumerator()) { IsDone = true };
        }
        return Node.Context.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
            Node.Context.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Node.Context.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, in the routine pass.</summary>
    public Invocation InvokeLater(Action action, float seconds)
    {
        if (action is null)
        {
            EngineLog.Error($"[Engine] InvokeLater(null) on \"{Name}\" ({GetType().Name}) refused");
            return default;
        }
        if (IsRemoved)
            return default;
        return Node.Context.Routines.InvokeLater(this, action, seconds);
    }

    public void CancelInvoke(Invocation handle) => Node.Context.Routines.CancelInvoke(handle);

    public void CancelAllInvokes() => Node.Context.Routines.CancelAllInvokes(this);

    public bool IsInvoking(Invocation handle) => handle.IsValid && Node.Context.Routines.IsInvoking(handle);
}
