/*
 * Drives the role with simulated keys and a simulated mouse button, and checks the input phase,
 * the machine state and the grid moves that result. Rigged builds the chain: a role and a camera
 * in the MachineWorld, then a ScreenRig over the same host with the role attached. A test sets the
 * input on the rig, calls Frame so it is read, and calls the world's Run where the role itself
 * must advance. The last test skips the rig and asks ScreenClickWalk directly.
 */
using System.Numerics;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Scene;
using Client.Tests.Joysticks;
using Client.Tests.Objects;
using Engine;
using Engine.Input;

namespace Client.Tests.Machine;

/// <summary>The desktop keys as the single joystick and the held button as the touch, through the role's machine.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class DesktopInputTests : IDisposable
{
    private readonly MachineWorld mWorld = new();

    /// <summary>
    /// The rig is built on the world's host, so it goes first. It may be null, because a test that
    /// never calls Rigged has none.
    /// </summary>
    public void Dispose()
    {
        mRig?.Dispose();
        mWorld.Dispose();
    }

    /// <summary>The role with its screen input and a joystick on the world's screen.</summary>
    private (RoleObject Role, ScreenRig Rig) Rigged(int x = 10, int y = 20, params (string Name, object Value)[] props)
    {
        // The role must exist before Attach can take it, and the rig is kept in the field so that
        // Dispose can reach it when an assertion throws.
        var role = mWorld.Role(x, y, props);
        mWorld.Camera();
        mRig = new ScreenRig(mWorld.Motion.World.Host);
        mRig.Attach(role);
        return (role, mRig);
    }

    private ScreenRig? mRig;

    /// <summary>
    /// Each row gives the held keys and the expected x and y. Opposite keys cancel: left, right and
    /// up together leave (0, 1). Left shift adds nothing to D, which still reads (1, 0).
    /// </summary>
    public static TheoryData<Key[], float, float> Keys => new()
    {
        // Any key is a full push: the reading is snapped to ±1 and comes as type 0.
        { [Key.RightArrow], 1f, 0f },
        { [Key.W], 0f, 1f },
        { [Key.A, Key.S], -1f, -1f },
        { [Key.D, Key.LeftShift], 1f, 0f },
        { [Key.LeftArrow, Key.RightArrow, Key.UpArrow], 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_move_the_role_without_the_joystick(Key[] keys, float x, float y)
    {
        var (role, rig) = Rigged();
        rig.Keys(keys);
        rig.Frame();
        Assert.Equal(MoveInputState.JoyInputing, MachineHelper.VisInputPhase);
        Assert.Equal(ObjStateIndex.STATE_NORMAL_MOTION_INDEX, MachineWorld.State(role));
        VarStore reading = JoyHelper.GetTouchJoyAngle(Vector3.Zero, JoyInputType.SingleJoy, -1);
        // The reading holds, in order, a success flag, the direction, the type and an id, which
        // comes back as the -1 that was asked for. All are compared before the store is destroyed.
        Assert.Equal((true, new Vector3(x, y, 0), 0, -1), (reading.GetBool(0), reading.GetVector3(1), reading.GetInt(2), reading.GetInt(3)));
        reading.Destroy();
    }

    /// <summary>
    /// The press starts ClickPixels + 2 to the left of the target, so the one move onto the target
    /// passes the click distance and turns a waiting press into a touch.
    /// </summary>
    [Fact]
    public void A_dragged_button_is_the_touch_and_a_release_stops_once()
    {
        var (role, rig) = Rigged(10, 20, ("Speed", 60));
        // The target lies two world units to the right of the role, about three cells of 0.64, so
        // steering towards it gives a real move and not just a turn.
        var screen = mWorld.ScreenOf(role.GetClientRealPos() + new Vector2(2, 0));
        var at = new Vector2(screen.X, screen.Y);
        rig.Host.Input.MouseMove(at - new Vector2(SrceenInputManager.ClickPixels + 2, 0));
        rig.Host.Input.MouseButton(0, true);
        rig.Frame();
        Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
        rig.Host.Input.MouseMove(at);
        rig.Frame();
        Assert.Equal(MoveInputState.TouchInputing, MachineHelper.VisInputPhase);
        Assert.Equal(screen with { Z = 0 }, SrceenInputManager.Instance!.ActiveTouche);
        mWorld.Run(1f / 60f);
        Assert.Equal([2], mWorld.Motion.Grid.Select(g => g.Mode));
        // Emptied here so that the count below sees only what the release causes. The second frame
        // after the release would show a stop that is sent again.
        mWorld.Calls.Clear();
        rig.Host.Input.MouseButton(0, false);
        rig.Frame();
        rig.Frame();
        Assert.Single(mWorld.Calls, c => c == "MachineHelper.InputEvent " + ObjectsWorld.PlayerId + " 4097");
        Assert.Null(SrceenInputManager.Instance.ActiveTouche);
        Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
    }

    // Frames of the left button: down or not, where (pixels from the press), seconds since the last frame; and the
    // input phase after each frame (W waiting, T touch).
    public static TheoryData<string, (bool Down, float Dx, float Dt)[], string> Presses => new()
    {
        { "a short press is no touch", [(true, 0, 0.02f), (true, 3, 0.1f), (false, 4, 0.1f)], "WWW" },
        { "held past the click time, it steers until released", [(true, 0, 0.02f), (true, 0, 0.15f), (true, 0, 0.15f), (true, 0, 0.1f), (false, 0, 0.1f)], "WWTTW" },
        { "dragged, it steers at once", [(true, 0, 0.02f), (true, SrceenInputManager.ClickPixels + 1, 0.05f), (false, 20, 0.05f)], "WTW" },
        { "a new press after a hold waits again", [(true, 0, 0.02f), (true, 0, 0.3f), (false, 0, 0.1f), (true, 0, 0.1f), (true, 0, 0.05f), (false, 0, 0.05f)], "WTWWWW" },
    };

    /// <summary>
    /// In the held row the second frame comes 0.15 s after the press frame and still waits, while
    /// the third comes at 0.30 s and steers. In the last row the new press reaches only 0.05 s and
    /// waits, which shows that the earlier hold of 0.3 s is not carried over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void The_button_is_a_click_when_short_and_the_touch_when_held_or_dragged(string why, (bool Down, float Dx, float Dt)[] frames, string expected)
    {
        var (_, rig) = Rigged(10, 20, ("Speed", 60));
        var from = new Vector2(700, 300);
        var seen = new System.Text.StringBuilder();
        foreach (var f in frames)
        {
            // The cursor moves before the button changes, so the press in the first frame lands
            // exactly on the starting point, and later offsets are distances from it.
            rig.Host.Input.MouseMove(from + new Vector2(f.Dx, 0));
            // A button event is sent only when the state differs from the row, so a held button
            // stays one press instead of becoming a new one each frame.
            if (Engine.Input.Input.GetMouseButton(0) != f.Down) rig.Host.Input.MouseButton(0, f.Down);
            rig.Frame(f.Dt);
            seen.Append(MachineHelper.VisInputPhase == MoveInputState.TouchInputing ? 'T' : 'W');
        }
        Assert.True(expected == seen.ToString(), $"{why}: {seen}");
    }

    /// <summary>
    /// The D key is never released. Ten frames get the role walking, then the joystick is disabled,
    /// and 120 steps of 1/60 s give it two seconds to finish its move and come to rest.
    /// </summary>
    [Fact]
    public void Movement_switched_off_in_mid_move_leaves_the_role_standing()
    {
        var (role, rig) = Rigged(10, 20, ("Speed", 60));
        rig.Keys(Key.D);
        for (int i = 0; i < 10; i++)
        {
            rig.Frame();
            mWorld.Run(1f / 60f);
        }
        Assert.Equal(ObjStateIndex.STATE_NORMAL_MOTION_INDEX, MachineWorld.State(role));
        JoyHelper.DisableJoyStick(true);
        for (int i = 0; i < 120; i++)
        {
            rig.Frame();
            mWorld.Run(1f / 60f);
        }
        Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
        Assert.False(role.bRealMoving);
        Assert.Equal(ObjStateIndex.STATE_STATIC_INDEX, MachineWorld.State(role));
    }

    [Fact]
    public void A_press_on_the_interface_is_neither_a_click_nor_a_touch()
    {
        var (_, rig) = Rigged(10, 20, ("Speed", 60));
        // The joystick's knob is an interface element.
        rig.Host.Input.MouseMove(ScreenRig.StickAt + new Vector2(200, 0));
        // The canvas places its children from the screen's centre, so half the screen size is
        // taken off the cursor's position to put the button right under it.
        Node button = JoyWorld.Rect("button", rig.Canvas.Transform, ScreenRig.StickAt + new Vector2(200, 0) - new Vector2(Engine.Screen.Width, Engine.Screen.Height) / 2f, new Vector2(60, 60));
        button.AddComponent<Client.Widgets.CImage>();
        rig.Frame();
        rig.Host.Input.MouseButton(0, true);
        // Twenty held frames give the press time to turn into a touch, so staying in the waiting
        // phase is down to the button under the cursor.
        for (int i = 0; i < 20; i++) rig.Frame();
        rig.Host.Input.MouseButton(0, false);
        rig.Frame();
        Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
        Assert.Null(SrceenInputManager.Instance!.ActiveTouche);
    }

    // Clicks relative to the role's shown position (world units; a cell is 0.64 wide and 0.32 high).
    public static TheoryData<float, float, int> BesideClicks => new()
    {
        { 0.1f, 0.1f, 1 },
        { -0.64f, 0f, 4 },
        { 0f, 0.32f, 2 },
        { 0.6f, -0.3f, 7 },
    };

    /// <summary>
    /// The role at cell (10, 20) stands at the cell's centre, (6.72, -6.56). An offset of (0.1,
    /// 0.1) is still inside its own cell and yet turns it to 1, while (0.6, -0.3) falls in cell
    /// (11, 21) and turns it to 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(BesideClicks))]
    public void A_short_click_beside_the_role_only_turns_it(float dx, float dy, int facing)
    {
        var (role, rig) = Rigged(10, 20, ("Speed", 60));
        var scene = GameSceneData.current;
        // The current scene data is static, so the fresh one is swapped in for this test only and
        // the finally block puts the old one back even when an assertion fails.
        GameSceneData.current = new GameSceneData();
        try
        {
            var click = mWorld.ScreenOf(role.GetClientRealPos() + new Vector2(dx, dy));
            rig.Host.Input.MouseMove(new Vector2(click.X, click.Y));
            rig.Host.Input.MouseButton(0, true);
            rig.Frame();
            Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
            rig.Host.Input.MouseButton(0, false);
            rig.Frame();
            mWorld.Run(1f / 60f);
            rig.Frame();
            mWorld.Run(1f / 60f);
            // After two steps the grid holds a single entry, still at (10, 20): the click was
            // answered once, and only the facing changed.
            Assert.Equal([((int)VisMoveState.OnlyTurn, 10, 20, facing)], mWorld.Motion.Grid);
            Assert.Equal(facing, role.VisualToward);
            Assert.Equal(new TileSimpleDB(10, 20), role.GetDestTile());
            Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
            Assert.Null(SrceenInputManager.Instance!.ActiveTouche);
        }
        finally
        {
            GameSceneData.current = scene;
        }
    }

    // World points against a role standing at cell (0, 1), by the map's left edge.
    public static TheoryData<string, float, float, ClickOutcome> EdgeClicks => new()
    {
        { "on the role's own spot: no way to turn to", 0f, 0f, ClickOutcome.None },
        { "on the neighbour cell", 0.64f, 0f, ClickOutcome.Turn },
        { "left of the map, beside the role", -0.5f, 0f, ClickOutcome.None },
        { "above the map", 0f, 0.6f, ClickOutcome.None },
    };

    /// <summary>
    /// The centre of cell (0, 1) is at (0.32, -0.48). Half a unit to the left gives x = -0.18, past
    /// the left edge, and 0.6 up gives y = 0.12, past the top. A click on the role's own spot has
    /// no direction, so it is refused although it is on the map.
    /// </summary>
    [Theory]
    [MemberData(nameof(EdgeClicks))]
    public void A_click_needs_a_point_on_the_map_and_a_way_to_turn(string why, float dx, float dy, ClickOutcome expected)
    {
        var role = mWorld.Role(0, 1);
        var scene = GameSceneData.current;
        GameSceneData.current = new GameSceneData();
        try
        {
            var click = mWorld.ScreenOf(role.GetClientRealPos() + new Vector2(dx, dy));
            Assert.True(expected == ScreenClickWalk.OnClick(new Vector2(click.X, click.Y), out _), why);
        }
        finally
        {
            GameSceneData.current = scene;
        }
    }
}
