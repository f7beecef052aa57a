/*
 * Checks how the role's motion state turns held joystick input and touches into grid moves. Moves
 * sent are read from Motion.Grid as mode, cell and facing, where mode 1 is a walk, 2 a run and 3 a
 * turn on the spot. The joystick tests start from Walker and let frames pass, since steps are sent
 * in the late pass; the touch and blocked-step tests call ObjStateMotion directly. Sent moves stay
 * unanswered until a test advances RoleObject.ReceiveMoveIndex, and four unanswered ones stop
 * further sends.
 */
using System.Numerics;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Scene;
using Client.Terrain;
using Client.Tests.Objects;

namespace Client.Tests.Machine;

/// <summary>The role's motion state: steps from the joystick and the touch, one per late frame, sends and turns.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class MotionStateTests : IDisposable
{
    private readonly MachineWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private const int Motion = ObjStateIndex.STATE_NORMAL_MOTION_INDEX;

    /// <summary>
    /// Leaves the role in the motion state with the stick held to the right. The stick and the
    /// input phase are set before the post, so they already agree with the code when the machine
    /// handles it. At speed 60 one walked cell takes 0.6 s.
    /// </summary>
    private RoleObject Walker(int x = 10, int y = 20)
    {
        var role = mWorld.Role(x, y, ("Speed", 60));
        Client.Tests.Joysticks.FixedJoystick.Push(0.5f, 0f);
        MachineHelper.VisInputPhase = MoveInputState.JoyInputing;
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_JOY, 0, (int)MoveInputState.JoyInputing));
        Assert.Equal(Motion, MachineWorld.State(role));
        return role;
    }

    /// <summary>
    /// Runs 200 frames of 1/60 s, about 3.3 s. At 0.6 s a cell that is between five and six steps,
    /// and the accepted range of 4 to 6 leaves room for frames lost between steps.
    /// </summary>
    [Fact]
    public void A_held_joystick_sends_one_step_per_frame_in_which_no_step_runs()
    {
        var role = Walker();
        int steps = 0, sends = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            bool idle = false;
            int before = mWorld.Motion.Grid.Count;
            // The hook samples the role just before the late pass. A frame in which a step was
            // still running at that moment may send nothing; an idle one may send at most one.
            mWorld.Step(1f / 60f, () => idle = !role.bRealMoving);
            int sent = mWorld.Motion.Grid.Count - before;
            Assert.InRange(sent, 0, idle ? 1 : 0);
            sends += sent;
            if (sent == 1) steps++;
            // Answer each step so the send window never fills.
            while (RoleObject.UnansweredMoves() > 0) RoleObject.ReceiveMoveIndex = RoleObject.NextMoveIndex(RoleObject.ReceiveMoveIndex);
        }
        Assert.InRange(steps, 4, 6);                         // 0.6 s a walked cell over 3.3 s
        Assert.All(mWorld.Motion.Grid, g => Assert.Equal((1, 0), (g.Mode, g.Toward)));
        Assert.Equal(steps, mWorld.Events.Count(e => e == "realmove"));
        // The extra 0.2 s is shorter than the 0.6 s of a single step.
        mWorld.Run(0.2f);
        Assert.Equal(sends, SceneAreasTipsHelper.Checks);
        // The visible tile advances one cell for each step sent, starting from column 10.
        Assert.Equal(10 + steps, role.GetVisTopObject()!.CurTileSimple.x);
    }

    [Fact]
    public void Suspended_input_holds_the_steps_and_a_refused_send_starts_nothing_until_a_later_frame()
    {
        var role = Walker();
        MachineHelper.InputSuspend = true;
        mWorld.Run(0.5f);
        Assert.Empty(mWorld.Motion.Grid);
        MachineHelper.InputSuspend = false;

        // Four unanswered steps fill the window: the fifth is refused and shown nowhere.
        mWorld.Run(4f);
        // Four steps need about 2.4 s of the 4 s, so it is the full window and not the time that
        // stops the count at 4.
        Assert.Equal(4, mWorld.Motion.Grid.Count);
        Assert.False(role.bRealMoving);
        Assert.Equal(4, mWorld.Events.Count(e => e == "realmove"));
        // Column 10 plus four accepted steps; the refused fifth must not move the visible tile.
        Assert.Equal(14, role.GetVisTopObject()!.CurTileSimple.x);
        // The wait for a following step ran out and stood the role; the held joystick, which the screen input
        // posts every frame, walks it on once the window has room.
        Assert.Equal(ObjStateIndex.STATE_STATIC_INDEX, MachineWorld.State(role));
        // Answering one move frees one place in the window, enough for exactly one more step.
        RoleObject.ReceiveMoveIndex = RoleObject.NextMoveIndex(RoleObject.ReceiveMoveIndex);
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_JOY, 0, (int)MoveInputState.JoyInputing));
        mWorld.Run(1f / 60f);
        Assert.Equal(5, mWorld.Motion.Grid.Count);
        Assert.True(role.bRealMoving);
    }

    /// <summary>
    /// Offsets are in world units from the role. Sideways the change from walk to run lies between
    /// 1.25 and 1.3, while upwards 1.0 already runs, so the same distance counts differently by
    /// facing. Short touches only turn the role, and send nothing if it already faces that way or
    /// its visual is fixed.
    /// </summary>
    public static TheoryData<string, float, float, bool, int?> Touches => new()
    {
        // name, dx, dy, fixed visual, mode sent (none: nothing sent)
        { "facing 0 one unit walks", 1.0f, 0f, false, 1 },
        { "facing 2 one unit runs", 0f, 1.0f, false, 2 },
        { "facing 0 within two cells walks", 1.25f, 0f, false, 1 },
        { "facing 0 beyond two cells runs", 1.3f, 0f, false, 2 },
        { "half a cell sideways turns", -0.3f, 0f, false, 3 },
        { "half a cell up turns", 0f, 0.15f, false, 3 },
        { "in facing already: no turn", 0.3f, 0f, false, null },
        { "fixed visual ignores a short touch", 0f, 0.15f, true, null },
        { "fixed visual walks a long one", 1.0f, 0f, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void The_touch_distance_by_facing(string name, float dx, float dy, bool fixedVisual, int? mode)
    {
        // The name only labels the row.
        Assert.NotEmpty(name);
        var role = mWorld.Role(10, 20, ("Speed", 60));
        role.SetVisFixState(fixedVisual);
        Vector2 at = role.GetClientRealPos();
        ObjStateMotion.TouchInputHandle(role, mWorld.ScreenOf(at + new Vector2(dx, dy)));
        // A null mode expects an empty list and a number expects exactly one move, so a surplus
        // send fails the row too.
        Assert.Equal(mode == null ? [] : [mode.Value], mWorld.Motion.Grid.Select(g => g.Mode));
    }

    /// <summary>
    /// Pins the numbering that the touch rows rely on: 0 is right and 2 is up. A facing of 8 has no
    /// touch base and yields 0.
    /// </summary>
    [Fact]
    public void The_facings_of_the_table_are_right_and_up()
    {
        Assert.Equal(0, TowardUtility.GetTowardByVector2(new Vector2(1, 0)));
        Assert.Equal(2, TowardUtility.GetTowardByVector2(new Vector2(0, 1)));
        Assert.Equal(0f, ObjStateMotion.TouchBaseOf(8));
    }

    /// <summary>
    /// ScreenOf is deliberately not used, since it would create the camera. Both ways in are tried,
    /// a direct screen point and a touch held by the input component, and both must return false.
    /// </summary>
    [Fact]
    public void Without_a_main_camera_a_touch_does_nothing()
    {
        var role = mWorld.Role(10, 20, ("Speed", 60));
        Assert.False(ObjStateMotion.TouchInputHandle(role, new Vector3(640, 360, 0)));
        var input = new Engine.Node("input").AddComponent<SrceenInputManager>();
        input.SetTouch(new VTouch { fingerId = 1, phase = Engine.Input.TouchPhase.Began, position = new Vector2(640, 360) });
        Assert.False(ObjStateMotion.TouchAndMouseInputHandle(role));
        // Destroyed at once, so the pending touch does not outlive this test.
        Engine.EngineObject.DestroyImmediate(input.Node);
        Assert.Empty(mWorld.Motion.Grid);
    }

    /// <summary>
    /// The role stands in column 0, so a step to the left has no cell to go to. Facing 4 is left:
    /// if the role already looks there, the call returns false and sends nothing.
    /// </summary>
    [Fact]
    public void A_blocked_step_turns_only_towards_a_new_facing()
    {
        var role = mWorld.Role(0, 20, ("Speed", 60));
        role.GetVisTopObject()!.SetVisTopToward(4);
        Assert.False(ObjStateMotion.ComputeInputMove(role, new Vector2(-1, 0), 1));
        Assert.Empty(mWorld.Motion.Grid);
        role.GetVisTopObject()!.SetVisTopToward(0);
        Assert.True(ObjStateMotion.ComputeInputMove(role, new Vector2(-1, 0), 1));
        // Facing right first, the same step becomes a turn: mode 3, the unchanged cell 0, 20 and
        // the new facing 4.
        Assert.Equal([(3, 0, 20, 4)], mWorld.Motion.Grid);
        Assert.Equal(4, role.GetVisTopObject()!.GetVisTopToward());
    }
}
