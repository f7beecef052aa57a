/*
 * Drives an object's animation from display events. The constructor puts its handlers into the
 * inherited table, and the base InPutEvent looks up the code, asks bCanAppendEffect and runs the
 * handler with the event's store. A move plays a state at a speed, a facing sets two animator
 * parameters, and a fight event restarts a timer and lists the object. Input that does not fit is
 * answered with false and leaves the object untouched.
 */
namespace Client.Visuals;

/// <summary>Turns move states into animation states and the facing into the animator's facing parameters; keeps the
/// players and bosses put into the fight state.</summary>
public class ObjectAnimatorDisplay : ObjectDisplay
{
    /// <summary>
    /// Holds no duplicates; 6 is only the starting capacity, which
    /// ObjectDisplaySystem.RoomForObjects can raise.
    /// </summary>
    public readonly List<ObjectDataBase> mObjectList = new(6);

    /// <summary>Read by nothing; kept for scripts.</summary>
    public float mfShowTime = 0.3f;

    /// <summary>Read and written by nothing; kept for scripts.</summary>
    public ObjectDataBase? caster;

    private readonly obj_display_input_func mOnObjectRemove, mOnMoveStateChange, mOnTowardStateChange, mOnFightStateChange;

    public ObjectAnimatorDisplay()
    {
        mOnObjectRemove = OnObjectRemove;
        mOnMoveStateChange = OnMoveStateChange;
        mOnTowardStateChange = OnTowardStateChange;
        mOnFightStateChange = OnFightStateChange;
        RegStateFunc(ObjectDisplayType.RemoveObject, mOnObjectRemove);
        RegStateFunc(ObjectDisplayType.ObjectMoveState, mOnMoveStateChange);
        RegStateFunc(ObjectDisplayType.ObjectTowardState, mOnTowardStateChange);
        RegStateFunc(ObjectDisplayType.ObjectFightState, mOnFightStateChange);
    }

    public int ObjectListCout => mObjectList.Count;

    /// <summary>
    /// Asked when the system attaches an object and again by the base before a registered handler
    /// runs.
    /// </summary>
    public override bool bCanAppendEffect(ObjectDataBase? caster) => caster != null;

    public override void Update(float time) { }

    public override void Clear()
    {
        UnRegStateFunc(ObjectDisplayType.RemoveObject);
        UnRegStateFunc(ObjectDisplayType.ObjectMoveState);
        UnRegStateFunc(ObjectDisplayType.ObjectTowardState);
        UnRegStateFunc(ObjectDisplayType.ObjectFightState);
        mObjectList.Clear();
    }

    public bool OnObjectRemove(ObjectDataBase? cobj, int playInput, VarStore? varStore) => cobj != null;

    /// <summary>Arguments: motion mode, speed, reverse (not used).</summary>
    public bool OnMoveStateChange(ObjectDataBase? cobj, int playInput, VarStore? varStore)
    {
        // All three arguments must be present although only two are read: a store with just mode
        // and speed plays nothing.
        if (cobj == null || varStore == null || varStore.GetCount() < 3) return false;
        int mode = varStore.GetInt(0);
        float speed = varStore.GetFloat(1);
        string state;
        switch (mode)
        {
            case 1:
                state = ActionHelper.Walk;
                break;
            case 2:
            case 6:
                state = ActionHelper.Run;
                break;
            default:
                // Every mode except 1, 2 and 6 lands here; speed goes by reference because
                // capturing overrides the sender's value.
                state = StandingState(cobj, ref speed);
                break;
        }
        cobj.Play(state, speed);
        return true;
    }

    // Standing: gathering, capturing (at speed 1) or plain standing.
    private static string StandingState(ObjectDataBase cobj, ref float speed)
    {
        int collecting = cobj.QueryPropInt(ObjPropDefine.Collectioning);
        int capturing = cobj.QueryPropInt(ObjPropDefine.Capturing);
        string current = cobj.VisCurState();
        // Collecting wins over capturing. Gather is chosen only from Default while the object is
        // not really moving; any other current state gives Default.
        if (collecting > 0)
            return current == ActionHelper.Default && !cobj.bRealMoving ? ActionHelper.Gather : ActionHelper.Default;
        if (capturing >= 1 && (current == ActionHelper.Default || current == ActionHelper.Mount_Idle) && !cobj.bRealMoving)
        {
            // With Capturing at 1, a resting object sent speed 2.5 still plays its attack state at
            // 1.
            speed = 1f;
            return cobj.IsRide && cobj.BodyIsHorseWar() ? ActionHelper.MountAttack_Master : ActionHelper.Attack_Master;
        }
        return ActionHelper.Default;
    }

    /// <summary>Arguments: the facing's cell delta x and y (0 when missing).</summary>
    public bool OnTowardStateChange(ObjectDataBase? cobj, int playInput, VarStore? varStore)
    {
        if (cobj == null || varStore == null || varStore.GetCount() < 1) return false;
        int x = varStore.GetInt(0);
        // A store holding only x = 1 sets the facing to (1, 0).
        int y = varStore.GetCount() > 1 ? varStore.GetInt(1) : 0;
        cobj.SetAnimatorParams(ActionHelper.TowardX, x, ActionHelper.TowardY, y);
        return true;
    }

    /// <summary>Players and bosses only: the fight time restarts and the object is listed once.</summary>
    public bool OnFightStateChange(ObjectDataBase? cobj, int playInput, VarStore? varStore)
    {
        if (cobj == null) return false;
        // Class identifies players and type identifies bosses, so an object is refused only when
        // both tests fail.
        if (cobj.GetObjectClass() != (int)OBJECT_TYPES_ENUM.TYPE_PLAYER && cobj.GetObjectType() != (int)ObjectType.BOSS) return false;
        // Reset before the list check, so a repeated event restarts the time of an object already
        // listed.
        cobj.SetCustomFloat(CustomData_Define.FightState_Time, 0f);
        if (!mObjectList.Contains(cobj)) mObjectList.Add(cobj);
        return true;
    }
}
