namespace Client;

/// <summary>One machine per object type: input code to event, state index to state, and one pending block, break and
/// hang slot. The object's state lives in its own custom values; dispatch is re-entrant, so every step reads the slots
/// and the index afresh.</summary>
public class StateMachine
{
    public Dictionary<int, ObjState> m_mapObjState = new();
    public Dictionary<int, StateEvent> mInputEventMap = new();
    public IBlockableEvent? blockEvent;
    public IBreakableEvent? breakableEvent;
    public IHangableState? hangableState;
    public int miCurStateIndex;

    public int CurStateIndex => miCurStateIndex;

    public virtual void InitStateMachine()
    {
        m_mapObjState = new Dictionary<int, ObjState>();
        mInputEventMap = new Dictionary<int, StateEvent>();
    }

    protected void RegistEvent(int code, StateEvent stateEvent) => mInputEventMap[code] = stateEvent;

    protected void RegistState(int index, ObjState state) => m_mapObjState[index] = state;

    public ObjState? GetState(int index) => m_mapObjState.TryGetValue(index, out var state) ? state : null;

    public StateEvent? GetEvent(int code) => mInputEventMap.TryGetValue(code, out var e) ? e : null;

    public bool InPutEvent(ObjectDataBase obj, int code, VarStore? args)
    {
        if (obj.QueryCustomBool(CustomData_Define.State_Lock)) return false;
        if (!mInputEventMap.TryGetValue(code, out var stateEvent)) return false;
        if (blockEvent is { } block && block.TryRemoveBlockableEvent(code, args))
        {
            block.OnRemoveBlockableEvent();
            blockEvent = null;
        }
        // The break runs first, so the broken activity has ended when the new event looks at the object.
        if (breakableEvent is { } breakable && breakable.TryBreakEvent(code, args))
        {
            breakable.OnBreakEvent();
            breakableEvent = null;
        }
        bool taken = stateEvent.HandleInputEvent(obj, this, args);
        if (hangableState is { } hang && hang.TryReEnterHangedState(code))
        {
            hang.OnReEnterHangedState(obj);
            hangableState = null;
        }
        return taken;
    }

    /// <summary>Leaves the current state and enters the target; a target without a state is stamped and reports false.</summary>
    public bool SwitchState(ObjectDataBase? obj, int target, VarStore? args)
    {
        if (obj == null || obj.QueryCustomBool(CustomData_Define.State_Lock)) return false;
        int current = obj.QueryCustomInt(CustomData_Define.State_index);
        if (m_mapObjState.TryGetValue(current, out var from))
        {
            if (target == current && !from.CanEnterSameState) return true;
            from.OnObjStateLeave(obj, args);
        }
        if (m_mapObjState.TryGetValue(target, out var to)) return to.OnObjStateEnter(obj, args);
        MachineHelper.SetMachineState(obj, target);
        return false;
    }

    public void PushBlockEvent(IBlockableEvent? e) => blockEvent = e;

    public void PopBlcokEvent() => blockEvent = null;

    public void PushBreakableEvent(IBreakableEvent? e) => breakableEvent = e;

    public void PopBreakableEvent() => breakableEvent = null;

    public void PushHangableState(IHangableState? s) => hangableState = s;

    public void PopHangableState() => hangableState = null;

    public bool HasHangableState() => hangableState != null;
}
