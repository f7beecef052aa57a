/*
 * Gives camera tests a ready world: the constructor places the main camera, starts counting events
 * and, unless told otherwise, creates the rig; RoleReady then adds the player and Frame advances
 * everything by one step. Systems, event listeners and several game flags are static, so each
 * instance must be disposed or its state reaches the next test.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Tests.Objects;
using Client.Visuals;
using Engine;
using Engine.Rendering;

namespace Client.Tests.Scene;

/// <summary>The objects' world with the engine's main camera at (0, 0, -10), a loaded camera rig holding the common
/// view's row, and counts of the events the rig raises. <see cref="RoleReady"/> shows the local player on a cell.</summary>
internal sealed class CameraWorld : IDisposable
{
    public readonly ObjectsWorld World = new();
    public readonly Camera Camera;
    /// <summary>
    /// Null until MakeRig has run; with withRig false, Frame and RootPosition cannot be used before
    /// that.
    /// </summary>
    public CameraSystem Rig = null!;
    public RoleObject? Role;
    public int ViewChanged, MouseUps;
    public readonly LogCapture Log = new();
    /// <summary>
    /// Held in a field so that Dispose unregisters the same delegate that was registered.
    /// </summary>
    private readonly OnTriggleEvent mListener;
    private readonly bool mFirstLogin = GameNetData.isFirstLogin;
    private readonly bool mTouch = GameDefine.mbTouchInput;

    /// <summary>
    /// One mutable row shared by every instance: a test that changes it changes it for later tests
    /// too. Columns not set here are zero.
    /// </summary>
    public static readonly CameraviewInfo CommonRow = new()
    {
        mViewState = 1,
        mRotationYAdjust = 2,
        mRotationXAdjust = 2,
        mMinimumY = -360,
        mMaximumY = 360,
        mMinimumX = 15,
        mMaximumX = 80,
        mFingersRotateSpeed = 0.3f,
        mDefaultRotationX = 70,
    };

    public CameraWorld(bool withRig = true)
    {
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = node.AddComponent<Camera>();
        mListener = (id, _) =>
        {
            // The listener is registered for two events, so whatever is not a view change is a
            // mouse release.
            if (id == TriggleCodeDefine.on_camera_view_changed) ViewChanged++;
            else MouseUps++;
        };
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_camera_view_changed, mListener);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_mouse_up, mListener);
        // Comes after the listeners are registered, so events raised while the rig loads are
        // counted as well.
        if (withRig) MakeRig();
    }

    public void MakeRig()
    {
        Rig = SystemHelper.CreateSystem<CameraSystem>()!;
        SystemHelper.LoadSystem(nameof(CameraSystem));
        // The key equals the row's mViewState, 1, the state of the common view.
        Rig.cameraViewInfoDic[1] = CommonRow;
    }

    /// <summary>The local player with a visual on the cell, announced as ready; its properties as given.</summary>
    public RoleObject RoleReady(int x = 10, int y = 20, params (string Name, object Value)[] props)
    {
        var role = new RoleObject();
        var net = World.Add(ObjectsWorld.PlayerId, props);
        // The cell is set before the role receives the network object, and the visual is placed
        // before it is shown, so neither callback meets an unplaced object.
        net.SetGridDestination(x, y, 0);
        role.on_add_object(net, 1);
        var visual = new VisTopSceneObject();
        visual.SetDataObject(role);
        Vector2 at = TileSimpleDB.Grid2World(x, y);
        TestRoots.Place(visual, new Vector3(at.X, at.Y, 0));
        role.on_show_object(visual);
        Role = role;
        return role;
    }

    /// <summary>One engine frame (input taken in), then the rig's late update.</summary>
    public void Frame()
    {
        // The host steps first so that the rig's late update sees this frame's input and movement.
        World.Host.Step();
        Rig.OnSystemLateUpdate();
    }

    public Vector3 RootPosition => Rig.GetControlTrans!.Position;

    public void Dispose()
    {
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_camera_view_changed, mListener);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_mouse_up, mListener);
        // A test may have made no rig or already destroyed it, so the system is looked up first.
        if (SystemHelper.GetSystem(nameof(CameraSystem)) != null)
        {
            SystemHelper.UnLoadSystem(nameof(CameraSystem));
            SystemHelper.DestroySystem(nameof(CameraSystem));
        }
        CameraHelper.SetCameraSystem(null);
        NetHelper.IsRoleReady = false;
        GameDefine.mbTouchInput = mTouch;
        GameSceneData.current = null;
        // The role is removed while the world it belongs to still exists.
        Role?.on_remove_object();
        Log.Dispose();
        World.Dispose();
        GameNetData.isFirstLogin = mFirstLogin;
    }
}
