/*
 * Builds the event and state tables for objects the server steers and turns the server's grid
 * moves into visual movement. StateMachine.InPutEvent finds the event for an input code and calls
 * its HandleInputEvent, which checks the object and switches its state. A grid move runs through
 * ServerMoveEvent into ServerMoves.Follow, which glides, snaps or turns the object by its grid
 * mode; arrival runs through MotionReachEvent back to standing. One event or state instance serves
 * all objects of its machine, so data about a single object has to be kept on that object.
 */
using Client.Skills;

namespace Client;

/// <summary>The one machine every monster, elite, boss and function NPC shares.</summary>
public sealed class NpcStateMachine : StateMachine
{
    public override void InitStateMachine()
    {
        // The base call replaces both tables with empty ones, so it must come before the
        // registrations, or they would be lost. Registering a code or index twice keeps the later
        // entry.
        base.InitStateMachine();
        RegistEvent(PlayerInput.PLAYER_INPUT_CREATE_OBJ, new ObjCreateEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_BORN, new ObjBornEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_MOTION_REACH, new MotionReachEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_BE_MOVING_GRID, new ServerMoveEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_DIE, new ObjDieEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_RELIVE, new ObjReliveEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_LOCATION, new LocateEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_SKILL, new ServerSkillInputEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_DEFAULT, new DefaultEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_BEDAMAGE, new BeDamageEvent());
        RegistState(ObjStateIndex.STATE_STATIC_INDEX, new ObjStatePlayerStatic());
        RegistState(ObjStateIndex.STATE_SKILL_STATIC_INDEX, new ObjStateSkillStatic());
        RegistState(ObjStateIndex.STATE_DEAD_INDEX, new ObjStateDead());
        RegistState(ObjStateIndex.STATE_BE_MOTION_INDEX, new ObjStateServerMove());
    }
}

/// <summary>The machine of other players; it has no default event.</summary>
public sealed class ThirdPlayerStateMachine : StateMachine
{
    public override void InitStateMachine()
    {
        // Empties the tables first, as in the NPC machine. For an input code left out here, such
        // as PLAYER_INPUT_DEFAULT, InPutEvent returns false before it looks at a pending block,
        // break or hang.
        base.InitStateMachine();
        RegistEvent(PlayerInput.PLAYER_INPUT_CREATE_OBJ, new ObjCreateEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_BORN, new ObjBornEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_MOTION_REACH, new MotionReachEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_DIE, new ObjDieEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_RELIVE, new ObjReliveEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_LOCATION, new LocateEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_BE_MOVING_GRID, new ServerMoveEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_BEDAMAGE, new BeDamageEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_SKILL, new ServerSkillInputEvent());
        RegistState(ObjStateIndex.STATE_SKILL_STATIC_INDEX, new ObjStateSkillStatic());
        RegistState(ObjStateIndex.STATE_STATIC_INDEX, new ObjStatePlayerStatic());
        RegistState(ObjStateIndex.STATE_DEAD_INDEX, new ObjStateDead());
        RegistState(ObjStateIndex.STATE_BE_MOTION_INDEX, new ObjStateServerMove());
    }
}

/// <summary>The server's grid move of another object, by the object's grid mode.</summary>
public sealed class ServerMoveEvent : StateEvent
{
    /// <summary>
    /// Not a pure test: an object in a cast has that cast's flow broken here, and the move is
    /// admitted whatever the break returns. A turn on the spot passes in any state and comes before
    /// that step; otherwise state priority decides.
    /// </summary>
    public override bool EventCanInput(ObjectDataBase? obj, int state)
    {
        if (obj == null) return false;
        if (obj.GetGridMode() == (int)VisMoveState.OnlyTurn) return true;
        if (MachineHelper.IsInSkill(obj))
        {
            SkillFlowTool.CheckAndBreakOtherFlow(obj);
            return true;
        }
        return MachineHelper.PriorityIsEnterState(state, ObjStateIndex.STATE_BE_MOTION_INDEX, true);
    }

    /// <summary>
    /// Returns true once the move is admitted, even if Follow does nothing for the grid mode. The
    /// true handed to Follow makes turns and direct moves snap to the destination.
    /// </summary>
    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
    {
        if (obj == null || machine == null || !EventCanInput(obj, MachineHelper.StateOf(obj))) return false;
        ServerMoves.Follow(obj, machine, args, true);
        return true;
    }
}

internal static class ServerMoves
{
    /// <summary>
    /// Static, so the first bad facing silences the log for all objects from then on.
    /// </summary>
    private static bool sBadFacingLogged;

    /// <summary>The server's facing of the object, or the visual one (logged once) when the server sent none of the eight.</summary>
    public static int Facing(ObjectDataBase obj)
    {
        int toward = obj.GetToward();
        if (toward is >= 0 and <= 7) return toward;
        if (!sBadFacingLogged)
        {
            sBadFacingLogged = true;
            LogHelper.LogError("[StateMachine] server facing outside 0 to 7, the visual facing is kept: ", toward);
        }
        // With a server facing of 9, the first call logs and returns VisualToward; later calls
        // return it without logging.
        return obj.VisualToward;
    }

    /// <summary>Modes 1, 2 and 6 glide and enter the server-move state; 3 snaps, stands and turns (when the object has a
    /// stand-and-turn answer); 5 snaps; any other does nothing.</summary>
    public static void Follow(ObjectDataBase obj, StateMachine machine, VarStore? args, bool snapOnTurn)
    {
        int mode = obj.GetGridMode();
        switch (mode)
        {
            case (int)VisMoveState.Walking:
            case (int)VisMoveState.Runing:
            case (int)VisMoveState.MountRun:
                int facing = Facing(obj);
                // Equal values mean the server's facing was in range and the object can start the
                // move by itself. Otherwise, say server 9 and visual 3, the replacement has to be
                // passed explicitly, which needs a visual top object. The state switch below
                // happens either way.
                if (facing == obj.GetToward()) obj.BeStartVisualMove(mode);
                else if (obj.GetVisTopObject() != null) obj.StartVisualMove(obj.GetDestWorld(), facing, mode, 1, false, false, false);
                machine.SwitchState(obj, ObjStateIndex.STATE_BE_MOTION_INDEX, args);
                break;
            case (int)VisMoveState.OnlyTurn:
                int turn = Facing(obj);
                // Snapping and standing come before the turn, so the turn is played at the
                // destination. Without snapOnTurn this step is left out and only the turn remains.
                if (snapOnTurn)
                {
                    obj.OnForceLocation(obj.GetDestWorld(), turn, 0);
                    machine.SwitchState(obj, ObjStateIndex.STATE_STATIC_INDEX, args);
                }
                if (obj.GetVisTopObject() != null) obj.StarOnlyTurn(turn, mode);
                break;
            case (int)VisMoveState.Direct:
                if (snapOnTurn) obj.OnForceLocation(obj.GetDestWorld(), Facing(obj), 0);
                break;
        }
    }
}

/// <summary>Being moved by the server; every further move leaves and enters it again.</summary>
public sealed class ObjStateServerMove : ObjState
{
    /// <summary>
    /// SwitchState returns early when target and current state are equal, unless this is true. With
    /// it, a grid move that arrives during another runs leave and enter again.
    /// </summary>
    public override bool CanEnterSameState => true;

    public override bool OnObjStateEnter(ObjectDataBase? obj, VarStore? args)
    {
        if (obj == null) return false;
        // The state writes its own index, because SwitchState does so only for a target that has
        // no registered state.
        MachineHelper.SetMachineState(obj, ObjStateIndex.STATE_BE_MOTION_INDEX);
        return true;
    }

    public override bool OnObjStateLeave(ObjectDataBase? obj, VarStore? args) => false;
}

/// <summary>Another object arrived at its move target: it stands.</summary>
public sealed class MotionReachEvent : StateEvent
{
    public override bool EventCanInput(ObjectDataBase? obj, int state) => MachineHelper.IsInMotion(obj);

    /// <summary>
    /// The arguments are not passed on; standing is entered with null. A dead object does not get
    /// here through StateMachineSystem.InputEvent, whose filter drops this code.
    /// </summary>
    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
    {
        if (obj == null || machine == null) return false;
        machine.SwitchState(obj, ObjStateIndex.STATE_STATIC_INDEX, null);
        return true;
    }
}
