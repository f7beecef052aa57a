namespace Client;

/// <summary>The local role stands: the visual move ends and the idle animation plays in the visual facing.</summary>
public sealed class ObjStateStatic : ObjState
{
    public override bool OnObjStateEnter(ObjectDataBase? obj, VarStore? args)
    {
        if (obj == null) return false;
        obj.SetReachTarget();
        obj.TransitionDefault(true);
        MachineHelper.SetMachineState(obj, ObjStateIndex.STATE_STATIC_INDEX);
        return true;
    }
}

/// <summary>Another object stands, in the server's facing; its visual move is left to finish.</summary>
public sealed class ObjStatePlayerStatic : ObjState
{
    public override bool OnObjStateEnter(ObjectDataBase? obj, VarStore? args)
    {
        if (obj == null) return false;
        obj.TransitionDefault(false);
        MachineHelper.SetMachineState(obj, ObjStateIndex.STATE_STATIC_INDEX);
        return true;
    }
}

/// <summary>The object casts in place.</summary>
public sealed class ObjStateSkillStatic : ObjState
{
    public override bool OnObjStateEnter(ObjectDataBase? obj, VarStore? args)
    {
        if (obj == null) return false;
        MachineHelper.SetMachineState(obj, ObjStateIndex.STATE_SKILL_STATIC_INDEX);
        return true;
    }

    public override bool OnObjStateLeave(ObjectDataBase? obj, VarStore? args) => false;
}

/// <summary>The object is dead: a walking one is snapped to where the server has it first.</summary>
public sealed class ObjStateDead : ObjState
{
    public System.Numerics.Vector4 tempColor = System.Numerics.Vector4.One;

    public override bool OnObjStateEnter(ObjectDataBase? obj, VarStore? args)
    {
        if (obj == null) return false;
        if (MachineHelper.IsInMotion(obj)) LifeEvents.Snap(obj);
        if (Client.Skills.SkillToolHelper.IsGatherNPCByNpcScript(obj.GetNpcScript()) && obj is GatherNpc gather) gather.PlayDeadAni();
        // A cast lock running out later must not write the dead role back to standing.
        if (obj is RoleObject) SkillInputEvent.DropLock();
        MachineHelper.SetMachineState(obj, ObjStateIndex.STATE_DEAD_INDEX);
        return true;
    }

    public void TweenCallBack(float value, object? tween) { }
}

internal static class LifeEvents
{
    /// <summary>Places the visual where the server has the object, in the server's facing.</summary>
    public static void Snap(ObjectDataBase obj) => obj.OnForceLocation(obj.GetDestWorld(), obj.GetToward(), 0);
}

/// <summary>The object's visual was made (or an NPC's delayed birth ended): it stands, unless dead or being born.</summary>
public sealed class ObjCreateEvent : StateEvent
{
    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
    {
        if (obj == null || machine == null) return false;
        LifeEvents.Snap(obj);
        if ((MachineHelper.StateOf(obj) | 0x1000) == ObjStateIndex.STATE_DEAD_INDEX) return false;
        machine.SwitchState(obj, ObjStateIndex.STATE_STATIC_INDEX, null);
        return true;
    }
}

/// <summary>Birth: [0] = 0 begins it, anything else ends it; an ending away from the server's cell snaps and waits.</summary>
public sealed class ObjBornEvent : StateEvent
{
    public const float ArriveDistance = 0.5f;

    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
    {
        if (obj == null || machine == null) return false;
        int state = MachineHelper.StateOf(obj);
        if (state == ObjStateIndex.STATE_DEAD_INDEX) return false;
        if ((args?.GetInt(0) ?? 0) == 0)
        {
            LifeEvents.Snap(obj);
            machine.SwitchState(obj, ObjStateIndex.STATE_BORN_INDEX, args);
            return true;
        }
        if (state != ObjStateIndex.STATE_BORN_INDEX) return false;
        if (MathHelper.Distance2DLessEqual(obj.GetClientRealPos(), obj.GetDestWorld(), ArriveDistance))
            machine.SwitchState(obj, ObjStateIndex.STATE_STATIC_INDEX, args);
        else
            LifeEvents.Snap(obj);
        return true;
    }
}

public sealed class ObjDieEvent : StateEvent
{
    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
    {
        if (obj == null || machine == null) return false;
        machine.SwitchState(obj, ObjStateIndex.STATE_DEAD_INDEX, args);
        return true;
    }
}

public sealed class ObjReliveEvent : StateEvent
{
    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
    {
        if (obj == null || machine == null) return false;
        machine.SwitchState(obj, ObjStateIndex.STATE_STATIC_INDEX, args);
        return true;
    }
}
