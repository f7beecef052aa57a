namespace Client;

/// <summary>Base of every state. States keep no per-object data: one machine serves every object of its types.</summary>
public abstract class ObjState
{
    /// <summary>Whether a switch to the index the object already has leaves and enters again.</summary>
    public virtual bool CanEnterSameState => false;

    public virtual bool OnObjStateEnter(ObjectDataBase? obj, VarStore? args) => true;

    public virtual bool OnObjStateLeave(ObjectDataBase? obj, VarStore? args) => true;
}

/// <summary>Base of every event; the handler calls whichever admission test it needs.</summary>
public abstract class StateEvent
{
    /// <summary>True when the input was taken.</summary>
    public abstract bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args);

    public virtual bool EventCanInput(ObjectDataBase? obj, int state) => true;

    public virtual bool ComplexHandleCanInput(ObjectDataBase? obj, StateMachine? machine, VarStore? args) => false;
}

/// <summary>A part that runs once per late frame while it is its object's timed part.</summary>
public interface IUpdatable
{
    bool OnObjStateTimer(ObjectDataBase? obj, float delta);
}

/// <summary>A running activity that a later input may break before that input is handled.</summary>
public interface IBreakableEvent
{
    bool TryBreakEvent(int code, VarStore? args);

    void OnBreakEvent();
}

/// <summary>A pending event that a later input may remove.</summary>
public interface IBlockableEvent
{
    bool TryRemoveBlockableEvent(int code, VarStore? args);

    void OnRemoveBlockableEvent();
}

/// <summary>A hung state that a later input may re-enter.</summary>
public interface IHangableState
{
    bool TryReEnterHangedState(int code);

    void OnReEnterHangedState(ObjectDataBase? obj);
}

/// <summary>Answers 0xFFFF: reports that the machine took the input and changes nothing.</summary>
public sealed class DefaultEvent : StateEvent
{
    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
    {
        if (obj == null || machine == null) return false;
        if (args != null)
        {
            _ = args.GetInt(0);
            _ = args.GetInt(1);
        }
        return GroundState(obj, machine, args);
    }

    public static bool GroundState(ObjectDataBase obj, StateMachine machine, VarStore? args) => true;
}

/// <summary>Empty event slots for script code; no machine registers them.</summary>
public class Com1Event : StateEvent
{
    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args) => false;
}

public class Com2Event : StateEvent
{
    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args) => false;
}

public class Com3Event : StateEvent
{
    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args) => false;
}

public class Com4Event : StateEvent
{
    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args) => false;
}

public class Com5Event : StateEvent
{
    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args) => false;
}

/// <summary>Empty state slots for script code; no machine registers them.</summary>
public class Com1State : ObjState { }

public class Com2State : ObjState { }

public class Com3State : ObjState { }

public class Com4State : ObjState { }

public class Com5State : ObjState { }
