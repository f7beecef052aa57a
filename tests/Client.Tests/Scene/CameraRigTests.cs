/*
 * Exercises CameraSystem, the rig that hangs the main camera under its own root, and the static
 * CameraHelper in front of it. Each test gets a fresh CameraWorld; tests that need no rig or no
 * main camera dispose it and build another. The switching tests need no player. Those for
 * following and input call RoleReady first and then set NetHelper.IsRoleReady, since the rig
 * follows the player only from then on. Input is injected into the host and read by the rig in the
 * next Frame.
 */
using System.Numerics;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Tests.Objects;
using Client.Widgets;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;

namespace Client.Tests.Scene;

/// <summary>The camera rig: the root it puts the main camera under, the facade with and without it, the switching
/// rules, the two whole-screen effects, the role-ready alignment and the view state kept per player, following the
/// local player, and the mouse and finger input that turns the view.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class CameraRigTests : IDisposable
{
    /// <summary>
    /// Not readonly, because two tests replace the world with one that has no rig.
    /// </summary>
    private CameraWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    [Fact]
    public void The_rig_puts_the_main_camera_under_a_persistent_root_where_it_stood_and_gives_it_back_on_destroy()
    {
        Node root = mWorld.Rig.GetControlTrans!.Node;
        Assert.Equal(CameraSystem.RootName, root.Name);
        Assert.Same(root.Transform, mWorld.Camera.Node.Transform.Parent);
        // Hanging the camera under the root must not move it. The root stands at the origin, so
        // the local position reported by the facade is the same.
        Assert.Equal(new Vector3(0f, 0f, -10f), mWorld.Camera.Node.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, -10f), CameraHelper.MainOriLocalPos());
        Assert.NotNull(root.GetComponent<DontDestroy>());
        Assert.NotNull(root.GetComponent<AudioListener>());
        Assert.NotNull(root.GetComponent<Animator>());
        Assert.Equal(60f, mWorld.Camera.FieldOfView);
        Assert.Same(mWorld.Camera, CameraHelper.GetMainCamera());
        Assert.Same(root.Transform, CameraHelper.GetControlTrans());
        Assert.Same(mWorld.Camera.Node.Transform, JoyHelper.mMainCameraTrans);

        // Set before FieldOfView, whose setter applies it: the rig reports the plain 40, and the
        // camera gets 40 + 5.
        mWorld.Rig.mfFiledViewAdd = 5f;
        mWorld.Rig.FieldOfView = 40f;
        Assert.Equal((40f, 45f), (mWorld.Rig.FieldOfView, mWorld.Camera.FieldOfView));

        // Moves the camera along to (3, 4, -10), so the last check can tell that destroying the
        // rig restores the position it first had, not the one it has now.
        root.Transform.Position = new Vector3(3f, 4f, 0f);
        SystemHelper.UnLoadSystem(nameof(CameraSystem));
        SystemHelper.DestroySystem(nameof(CameraSystem));
        Assert.Null(mWorld.Camera.Node.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, -10f), mWorld.Camera.Node.Transform.Position);
    }

    [Fact]
    public void Without_a_rig_the_facade_falls_back_to_the_engine_camera()
    {
        // The facade is static, so the first world is taken down before another is built.
        mWorld.Dispose();
        mWorld = new CameraWorld(withRig: false);
        var holder = new Node("holder");
        // Without a rig the camera's parent stands in for the control transform, so the camera
        // needs one here.
        mWorld.Camera.Node.Transform.SetParent(holder.Transform, true);

        Assert.Same(mWorld.Camera, CameraHelper.GetMainCamera());
        Assert.Same(holder.Transform, CameraHelper.GetControlTrans());
        // A fixed default and not the camera's own position, which the rig would have reported.
        Assert.Equal(new Vector3(0f, 0.2f, -10f), CameraHelper.MainOriLocalPos());
        CameraHelper.CullingCameraInBlackEffect(true);
        // The blind effect needs the rig; without it the mask keeps all its bits.
        Assert.Equal(-1, mWorld.Camera.CullingMask);

        // The main camera is found by its tag, so taking the tag away is enough to have none.
        mWorld.Camera.Node.Tag = "Untagged";
        Assert.Null(CameraHelper.GetMainCamera());
    }

    [Fact]
    public void Without_a_main_camera_the_rig_has_none_and_its_camera_operations_answer_false()
    {
        mWorld.Dispose();
        mWorld = new CameraWorld(withRig: false);
        // The tag has to go before MakeRig, so that the rig finds no main camera when it is set
        // up.
        mWorld.Camera.Node.Tag = "Untagged";
        mWorld.MakeRig();

        Assert.Null(CameraHelper.GetMainCamera());
        Assert.False(mWorld.Rig.SetHDR(true));
        Assert.False(mWorld.Rig.SetFarClippingPlanes(500f));
        // There is nothing to compare: the call only has to return without throwing when there is
        // no camera.
        mWorld.Rig.ResetMainCamera(true);
    }

    /// <summary>
    /// Each row gives the states entered beforehand, the target, the state expected and whether it
    /// has a view. After COMMON2D and CG, a switch to COMMON ends in COMMON2D, the last common
    /// state. After CG alone, a switch to COMMON2D ends in COMMON, so COMMON is the last common
    /// state until one has been entered.
    /// </summary>
    public static TheoryData<ViewState[], ViewState, ViewState, bool> Switches => new()
    {
        // From a state that is not common, a common target returns to the last common state.
        { [ViewState.CG], ViewState.COMMON2D, ViewState.COMMON, true },
        // From NONE the target is taken as it is, even one without a view.
        { [], ViewState.COMMON2D, ViewState.COMMON2D, false },
        { [ViewState.COMMON2D, ViewState.CG], ViewState.COMMON, ViewState.COMMON2D, false },
        { [], ViewState.COMMON, ViewState.COMMON, true },
        { [ViewState.COMMON], ViewState.CG, ViewState.CG, false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_enters_the_state_the_rules_give(ViewState[] before, ViewState target, ViewState entered, bool hasView)
    {
        foreach (ViewState s in before) mWorld.Rig.EnterCameraView(s, null, false);
        // Counted after the preparing switches, so that the last one alone must add exactly one
        // event.
        int events = mWorld.ViewChanged;
        ViewState left = mWorld.Rig.ViewState;

        mWorld.Rig.EnterCameraView(target, null, false);

        Assert.Equal(entered, mWorld.Rig.ViewState);
        Assert.Equal(left, mWorld.Rig.BeforeViewState);
        // Of the states used here COMMON alone has a view; COMMON2D and CG are entered with
        // CurrentView null.
        Assert.Equal(hasView, mWorld.Rig.CurrentView != null);
        Assert.Equal(events + 1, mWorld.ViewChanged);
        if (CameraSystem.IsCommonViewState((int)entered)) Assert.Equal(entered, mWorld.Rig.commonViewState);
    }

    [Fact]
    public void A_switch_to_the_current_state_restarts_its_view_without_a_row_and_announces_nothing()
    {
        mWorld.Rig.EnterCameraView(ViewState.COMMON, null, false);
        CameraViewBase view = mWorld.Rig.CurrentView!;
        // A marker: a new or fully reset view would lose the 7, so finding it again shows that the
        // same view went on with its settings.
        view.rotationYAdjust = 7f;
        int events = mWorld.ViewChanged;

        mWorld.Rig.EnterCameraView(ViewState.COMMON, null, true);

        Assert.Same(view, mWorld.Rig.CurrentView);
        Assert.Equal(7f, view.rotationYAdjust);
        Assert.Equal(events, mWorld.ViewChanged);
        Assert.Contains(mWorld.Log.Warnings, l => l.Contains("ChangeCameraView", StringComparison.Ordinal) && l.Contains("COMMON", StringComparison.Ordinal));
    }

    [Fact]
    public void A_switch_to_a_view_without_its_row_stops_with_a_warning_and_leaves_the_state()
    {
        // With the rows gone, the view object is still created, but the switch stops before the
        // view is set up. CurrentView is therefore not null while its handleTrans is, and the
        // state stays NONE.
        mWorld.Rig.cameraViewInfoDic.Clear();

        mWorld.Rig.EnterCameraView(ViewState.COMMON, null, false);

        Assert.Equal(ViewState.NONE, mWorld.Rig.ViewState);
        Assert.NotNull(mWorld.Rig.CurrentView);
        Assert.Null(mWorld.Rig.CurrentView!.handleTrans);
        Assert.Equal(0, mWorld.ViewChanged);
        Assert.Contains(mWorld.Log.Warnings, l => l.Contains("EnterCameraView error:", StringComparison.Ordinal));
    }

    [Fact]
    public void Never_deferred_because_every_state_weighs_zero()
    {
        Assert.Equal(0, mWorld.Rig.GetViewWidget((int)ViewState.CG));
        // With a weight of 0 the switch happens within the call, so the state can be checked
        // without running a frame.
        mWorld.Rig.EnterCameraView(ViewState.CG, null, false);
        Assert.Equal(ViewState.CG, mWorld.Rig.ViewState);
    }

    /// <summary>
    /// 1 is COMMON and 5 is COMMON2D, the same numbers that are kept in the player's preferences.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_common_states_are_1_and_5(int state, bool common) => Assert.Equal(common, CameraSystem.IsCommonViewState(state));

    /// <summary>
    /// Builds the expected mask from layer names, so the test follows the numbering in Layers
    /// instead of repeating it.
    /// </summary>
    private static int TenLayerBits()
    {
        int bits = 0;
        foreach (string name in new[] { "World3", "Player", "NPC", "Monster", "MoShen", "Gather", "SceneEffect", "Pet", "Pet_Role", "MoShen_Role" })
            bits |= 1 << Layers.NameToLayer(name);
        return bits;
    }

    /// <summary>
    /// Switching on clears the ten bits and switching off sets them, whatever they were before. The
    /// old mask is not restored: starting from 0, the camera ends with the ten bits set.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(0x0F0F0F0F)]
    public void The_blind_effect_changes_only_the_ten_world_layer_bits(int mask)
    {
        mWorld.Camera.CullingMask = mask;
        CameraHelper.CullingCameraInBlackEffect(true);
        Assert.Equal(mask & ~TenLayerBits(), mWorld.Camera.CullingMask);
        CameraHelper.CullingCameraInBlackEffect(false);
        Assert.Equal(mask | TenLayerBits(), mWorld.Camera.CullingMask);
    }

    [Fact]
    public void The_local_player_under_the_blinding_buffer_blinds_the_camera_when_the_buffer_changes()
    {
        RoleObject role = mWorld.RoleReady();
        role.GetVisTopObject()!.mIsShiMing = true;
        // The flag on the player's object does not act by itself; the rig reads it when this
        // message arrives, so each change needs its own broadcast.
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_shiming_change, null);
        Assert.Equal(-1 & ~TenLayerBits(), mWorld.Camera.CullingMask);
        role.GetVisTopObject()!.mIsShiMing = false;
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_shiming_change, null);
        Assert.Equal(-1, mWorld.Camera.CullingMask);
    }

    [Fact]
    public void The_grey_effect_switches_the_cameras_grey_component()
    {
        // Added before the call, since ResetMainCamera switches the component that is on the
        // camera's node.
        var gray = mWorld.Camera.Node.AddComponent<UIRenderGray>();
        CameraHelper.ResetMainCamera(true);
        Assert.True(gray.Enabled);
        CameraHelper.ResetMainCamera(false);
        Assert.False(gray.Enabled);
        Assert.True(mWorld.Rig.SetHDR(true));
        Assert.True(mWorld.Camera.AllowHdr);
        Assert.True(mWorld.Rig.SetFarClippingPlanes(500f));
        Assert.Equal(500f, mWorld.Camera.Far);
    }

    private static void Scene(float x, float y)
    {
        var row = new GameSceneData();
        // Clone copies from its argument into the row it is called on. The row then becomes the
        // static current scene, which has to be in place before RoleReady because the view takes
        // its angles from there.
        row.Clone(new ScenesInfo { id = 1001, resource = 1001, cameraAngleX = x, cameraAngleY = y, minflyHeight = 1f });
        GameSceneData.current = row;
    }

    [Fact]
    public void On_role_ready_the_players_kept_state_is_entered_and_the_view_takes_the_scene_rows_angle()
    {
        Scene(30f, 45f);
        // The key is the player's Uid followed by "_ViewState", and 1 stands for COMMON.
        Prefs.SetInt("u7_ViewState", 1);
        mWorld.RoleReady(props: ("Uid", "u7"));

        Assert.Equal(ViewState.COMMON, mWorld.Rig.ViewState);
        CameraViewBase view = mWorld.Rig.CurrentView!;
        Assert.Equal((30f, 45f), (view.rotationX, view.rotationY));
        Assert.Same(mWorld.Role, view.mTargetObj);
    }

    [Fact]
    public void A_kept_state_without_a_view_is_entered_and_nothing_is_aligned()
    {
        Scene(30f, 45f);
        // 5 is COMMON2D, which has no view, so the scene's angles have nothing to act on although
        // a scene row is set.
        Prefs.SetInt("u8_ViewState", 5);
        mWorld.RoleReady(props: ("Uid", "u8"));

        Assert.Equal(ViewState.COMMON2D, mWorld.Rig.ViewState);
        Assert.Null(mWorld.Rig.CurrentView);
        Assert.Equal(5, mWorld.Rig.GetPlayerSelection());
    }

    [Fact]
    public void In_an_instanced_copy_the_view_turns_to_the_players_heading_instead_of_the_scene_angle()
    {
        Scene(30f, 45f);
        // With the CurSceneCloneId property present, the row's angles of 30 and 45 are passed
        // over: rotationY comes from the player's heading, here 0, and rotationX is 20.
        mWorld.RoleReady(props: [("Uid", "u9"), ("CurSceneCloneId", 0)]);

        CameraViewBase view = mWorld.Rig.CurrentView!;
        Assert.Equal(0f, view.rotationY);
        Assert.Equal(20f, view.rotationX);
    }

    [Fact]
    public void Every_late_update_after_the_role_is_ready_the_root_stands_on_the_player_and_moves_only_when_it_did()
    {
        RoleObject role = mWorld.RoleReady(10, 20);
        // Not ready yet: the root stays where the view put it, though the player moves.
        Vector3 before = mWorld.RootPosition;
        Vector2 at = TileSimpleDB.Grid2World(12, 21);
        TestRoots.Place(role.GetVisTopObject()!, new Vector3(at.X, at.Y, 0f));
        // IsRoleReady is still unset, so this frame must not carry the root to the new place.
        mWorld.Frame();
        Assert.Equal(before, mWorld.RootPosition);

        NetHelper.IsRoleReady = true;
        mWorld.Frame();
        Assert.Equal(new Vector3(at.X, at.Y, 0f), mWorld.RootPosition);

        TestRoots.Place(role.GetVisTopObject()!, new Vector3(1.5f, -2.5f, 3f));
        mWorld.Frame();
        // The root takes x and y from the player but keeps z at 0, although the player stands at z
        // 3. The camera therefore stays at z -10.
        Assert.Equal(new Vector3(1.5f, -2.5f, 0f), mWorld.RootPosition);
        Assert.Equal(new Vector3(1.5f, -2.5f, -10f), mWorld.Camera.Node.Transform.Position);
    }

    private void Press(Vector2 at)
    {
        // The pointer is moved before the button goes down, so the press begins at this point and
        // the way to it does not count as a drag.
        mWorld.World.Host.Input.MouseMove(at);
        mWorld.World.Host.Input.MouseButton(0, true);
        mWorld.Frame();
    }

    private float Drag(Vector2 to)
    {
        // Returns how far the view turned in this single frame, so that earlier turning does not
        // matter.
        float before = mWorld.Rig.CurrentView!.rotationY;
        mWorld.World.Host.Input.MouseMove(to);
        mWorld.Frame();
        return mWorld.Rig.CurrentView!.rotationY - before;
    }

    private void Release()
    {
        mWorld.World.Host.Input.MouseButton(0, false);
        mWorld.Frame();
    }

    public static TheoryData<string, float, float> MousePresses => new()
    {
        { "open ground", 900f, 600f },
        { "left margin", 40f, 600f },
        { "joystick", 100f, 100f },
    };

    [Theory]
    [MemberData(nameof(MousePresses))]
    public void A_mouse_drag_turns_the_view_unless_it_began_in_the_margin_or_on_the_joystick(string where, float x, float y)
    {
        GameDefine.mbTouchInput = false;
        var joy = new Node("stick").AddComponent<Client.Tests.Joysticks.StubJoystick>();
        // The rig looks the joystick up by this name, so the stub must carry it and be registered
        // before the pointer goes down.
        joy.vcName = CameraSystem.JoystickName;
        joy.positionAtTouchLocationAreaMax = new Vector2(0.25f, 0.25f);
        joy.AddInstance();
        // Sets the left margin to 50 pixels. The press at x 40 falls inside it, while the one at
        // (100, 100) lies beyond it and is refused because of the joystick alone.
        mWorld.Rig.miMinRotationX = 50;
        mWorld.RoleReady();
        NetHelper.IsRoleReady = true;
        mWorld.Frame();

        Press(new Vector2(x, y));
        // 10 pixels right: the "Mouse X" axis gives 1, the mouse factor 2.
        float turned = Drag(new Vector2(x + 10f, y));
        Release();

        Assert.Equal(where == "open ground" ? 2f : 0f, turned, 3);
        // The release is announced once in each of the three cases, also when the press was not
        // allowed to turn the view.
        Assert.Equal(1, mWorld.MouseUps);
        Assert.False(mWorld.Rig.mbCanRotationByPos);
        // The registered joystick is static and would otherwise be found by later tests.
        VUIJoystickBase.ClearInstance();
    }

    [Fact]
    public void Without_the_joystick_its_rectangle_is_a_fifth_of_a_pixel()
    {
        GameDefine.mbTouchInput = false;
        mWorld.RoleReady();
        NetHelper.IsRoleReady = true;
        Press(new Vector2(0.1f, 0.1f));
        Assert.True(mWorld.Rig.mbCanRotationByPos);
        // Both sides are the bare fraction 0.2, not multiplied by the screen size, and the press
        // close to the corner was accepted as the start of a turn.
        Assert.Equal((0.2f, 0.2f), (mWorld.Rig.areaMaxRangeX, mWorld.Rig.areaMaxRangeY));
        Release();
    }

    private void Touch(int finger, TouchPhase phase, float x, float y)
    {
        // Hands the touch to the host's input; the rig reacts in the next frame, so several
        // fingers can change within one frame.
        mWorld.World.Host.Input.Touch(finger, phase, new Vector2(x, y));
    }

    private float TouchFrame()
    {
        CameraViewBase view = mWorld.Rig.CurrentView!;
        // Measures the turn about y alone; a test of the up and down movement has to read
        // rotationX itself.
        float before = view.rotationY;
        mWorld.Frame();
        return view.rotationY - before;
    }

    private void TouchReady()
    {
        GameDefine.mbTouchInput = true;
        var joy = new Node("stick").AddComponent<Client.Tests.Joysticks.StubJoystick>();
        joy.vcName = CameraSystem.JoystickName;
        joy.positionAtTouchLocationAreaMax = new Vector2(0.25f, 0.25f);
        joy.AddInstance();
        mWorld.RoleReady();
        NetHelper.IsRoleReady = true;
        // Runs one frame before the first touch, so that following the player has settled and does
        // not mix with the input.
        mWorld.Frame();
    }

    [Fact]
    public void A_finger_drag_turns_by_the_pixels_moved_since_the_last_frame_at_the_finger_rate()
    {
        TouchReady();
        CameraViewBase view = mWorld.Rig.CurrentView!;
        Touch(5, TouchPhase.Began, 900, 500);
        // The frame in which a finger lands only notes where it is; turning starts with its first
        // movement.
        Assert.Equal(0f, TouchFrame());
        float x = view.rotationX;
        Touch(5, TouchPhase.Moved, 910, 510);
        // 10 pixels right and 10 up: 0.3 per pixel across, half that upwards.
        Assert.Equal(3f, TouchFrame(), 3);
        // Moving up lowers rotationX: 10 pixels at 0.15 each make 1.5.
        Assert.Equal(x - 1.5f, view.rotationX, 3);
        VUIJoystickBase.ClearInstance();
    }

    [Fact]
    public void A_finger_lifting_from_the_joystick_leaves_the_drag_of_the_tracked_finger_going()
    {
        TouchReady();
        // This point lies in the joystick's area, so finger 1 is not tracked and the count below
        // is 1 with two fingers down.
        Touch(1, TouchPhase.Began, 100, 100);
        Touch(2, TouchPhase.Began, 900, 500);
        TouchFrame();
        Assert.Equal(1, mWorld.Rig.touchCount);

        // The lifting finger and the drag arrive in the same frame. The lift of an untracked
        // finger must not lower the count, or the drag of finger 2 would stop.
        Touch(1, TouchPhase.Ended, 100, 100);
        Touch(2, TouchPhase.Moved, 910, 500);
        Assert.Equal(3f, TouchFrame(), 3);
        Assert.Equal(1, mWorld.Rig.touchCount);
        // A second frame shows that finger 2 is still tracked and measured from its last place: 10
        // pixels at 0.3 give 3 again.
        Touch(2, TouchPhase.Moved, 920, 500);
        Assert.Equal(3f, TouchFrame(), 3);

        Touch(2, TouchPhase.Ended, 920, 500);
        TouchFrame();
        Assert.Equal(0, mWorld.Rig.touchCount);
        VUIJoystickBase.ClearInstance();
    }

    [Fact]
    public void When_the_first_of_two_fingers_lifts_the_second_takes_over_without_a_jump()
    {
        TouchReady();
        Touch(1, TouchPhase.Began, 900, 500);
        TouchFrame();
        Touch(2, TouchPhase.Began, 500, 400);
        Assert.Equal(0f, TouchFrame());
        Assert.Equal(2, mWorld.Rig.touchCount);
        // Two fingers neither turn nor zoom.
        Touch(1, TouchPhase.Moved, 950, 500);
        Touch(2, TouchPhase.Moved, 520, 400);
        Assert.Equal(0f, TouchFrame());

        // Finger 2 moves 80 pixels in the frame in which finger 1 lifts, which would be a jump of
        // 24 at 0.3 per pixel. That frame only makes its place the new starting point, and turning
        // goes on from there.
        Touch(1, TouchPhase.Ended, 950, 500);
        Touch(2, TouchPhase.Moved, 600, 400);
        Assert.Equal(0f, TouchFrame());
        Assert.Equal((1, 2), (mWorld.Rig.touchCount, mWorld.Rig.firstTouch.FingerId));
        Touch(2, TouchPhase.Moved, 610, 400);
        Assert.Equal(3f, TouchFrame(), 3);
        VUIJoystickBase.ClearInstance();
    }

    [Fact]
    public void A_tracked_finger_the_device_loses_counts_as_lifted()
    {
        TouchReady();
        Touch(3, TouchPhase.Began, 900, 500);
        TouchFrame();
        // A cancelled touch lowers the count just as a lift does; otherwise the next finger would
        // count as a second one and could not turn the view.
        Touch(3, TouchPhase.Canceled, 900, 500);
        TouchFrame();
        Assert.Equal(0, mWorld.Rig.touchCount);
        // The late end of finger 3, already dropped, comes together with the start of finger 4. It
        // must not be subtracted again, which the drag of finger 4 shows.
        Touch(3, TouchPhase.Ended, 900, 500);
        Touch(4, TouchPhase.Began, 800, 500);
        TouchFrame();
        Touch(4, TouchPhase.Moved, 810, 500);
        Assert.Equal(3f, TouchFrame(), 3);
        VUIJoystickBase.ClearInstance();
    }

    [Fact]
    public void Automatic_rotation_is_switched_off_on_the_view_that_got_it()
    {
        mWorld.Rig.EnterCameraView(ViewState.COMMON, null, false);
        var common = mWorld.Rig.CurrentView!;
        CameraHelper.SetAutoRotation(true);
        Assert.True(common.mbAutoRotation);
        mWorld.Rig.EnterCameraView(ViewState.CG, null, false);
        // CG has no view, so this call has nothing to switch, and the common view keeps the flag
        // it was given earlier.
        CameraHelper.SetAutoRotation(true);
        Assert.True(common.mbAutoRotation);
        mWorld.Rig.EnterCameraView(ViewState.COMMON, null, false);
        // The flag is cleared on the object that first got it, although another state was entered
        // in between.
        CameraHelper.SetAutoRotation(false);
        Assert.False(common.mbAutoRotation);
    }

    [Fact]
    public void The_print_line_names_both_states()
    {
        // Entered straight from NONE, so that is the state named as the one before. The comma at
        // the end belongs to the text.
        mWorld.Rig.EnterCameraView(ViewState.CG, null, false);
        Assert.Equal("CameraSystem,CurView is CG,BeforeView is NONE,", mWorld.Rig.Print());
    }
}
