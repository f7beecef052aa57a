using System.Numerics;
using Client.InputSound;
using Engine;
using Engine.Input;
using Input = Engine.Input.Input;

namespace Client.Scene;

// The late update: input turns the view, then the view places the root; and the view switches.
public partial class CameraSystem
{
    public override void OnSystemLateUpdate()
    {
        if (!NetHelper.IsRoleReady) return;
        if (mvcJoy == null)
        {
            mvcJoy = VUIJoystickBase.GetInstance(JoystickName);
            if (mvcJoy != null)
            {
                areaMaxRangeX = mvcJoy.positionAtTouchLocationAreaMax.X * Screen.Width;
                areaMaxRangeY = mvcJoy.positionAtTouchLocationAreaMax.Y * Screen.Height;
            }
        }
        if (IsDesktopInput) PcPlatform();
        else MobilePlatforms();
        LocateCamera();
    }

    private bool InJoystickArea(Vector2 p) => p.X < areaMaxRangeX && p.Y < areaMaxRangeY;

    /// <summary>The left button: a press outside the left margin, the interface and the joystick may rotate while held.</summary>
    public void PcPlatform()
    {
        if (Input.GetMouseButtonDown(0))
        {
            Vector3 p = Input.MousePosition;
            mbCanRotationByPos = p.X > miMinRotationX && !UIRaycast.Raycast(-1)
                && (mvcJoy == null || IgnoreJoy || !InJoystickArea(new Vector2(p.X, p.Y)));
        }
        if (Input.GetMouseButtonUp(0))
        {
            mbCanRotationByPos = false;
            mCameraView?.OnMouseUp();
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_mouse_up, null);
        }
        if (Input.GetMouseButton(0) && mbCanRotationByPos)
            mCameraView?.RotateCamera(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
        else
            LookAtTarget();
    }

    /// <summary>At most two tracked fingers; one finger's drag rotates by the pixels it moved since the last frame.</summary>
    public void MobilePlatforms()
    {
        int n = Input.TouchCount;
        if (n == 0)
        {
            LookAtTarget();
            return;
        }
        for (int i = 0; i < n; i++)
        {
            Touch t = Input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began: TouchBegan(t); break;
                case TouchPhase.Moved: TouchMoved(t); break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled: TouchEnded(t); break;
            }
        }
        if (touchCount <= 0)
        {
            touchCount = 0;
            LookAtTarget();
        }
        else if (touchCount == 1)
        {
            if (nextPosition != Vector2.Zero)
                mCameraView?.RotateCamera(firstTouch.Position.X - nextPosition.X, firstTouch.Position.Y - nextPosition.Y);
            nextPosition = firstTouch.Position;
        }
        else if (touchCount == 2)
        {
            nextPosition = Vector2.Zero;
        }
    }

    private void TouchBegan(Touch t)
    {
        if (InJoystickArea(t.Position) || UIRaycast.Raycast(t.FingerId)) return;
        if (touchCount == 0)
        {
            firstTouch = t;
            touchCount = 1;
            nextPosition = Vector2.Zero;
        }
        else if (touchCount == 1)
        {
            secondTouch = t;
            touchCount = 2;
        }
    }

    private void TouchMoved(Touch t)
    {
        if (touchCount >= 1 && t.FingerId == firstTouch.FingerId) firstTouch = t;
        else if (touchCount == 2 && t.FingerId == secondTouch.FingerId) secondTouch = t;
    }

    // Only a tracked finger lowers the count: a finger lifting from the joystick or the interface leaves the drag of
    // the tracked one going. A tracked finger the device lost counts as lifted, or the count would never come down.
    private void TouchEnded(Touch t)
    {
        bool first = touchCount >= 1 && t.FingerId == firstTouch.FingerId;
        bool second = touchCount == 2 && t.FingerId == secondTouch.FingerId;
        if (!first && !second) return;
        touchCount--;
        if (touchCount == 1 && first)
        {
            firstTouch = secondTouch;
            mCameraView?.OnMouseUp();
        }
    }

    /// <summary>Switches to a state's view. A switch to the current state only restarts its view (without a row);
    /// leaving a state that is not common for a common one returns to the last common state used.</summary>
    public void EnterCameraView(ViewState tartetView, VarStore? args, bool force)
    {
        LogHelper.LogWarning("ChangeCameraView   ", i_ViewState.ToString(), " => ", tartetView.ToString(), " force:", force);
        try
        {
            if (!force && GetViewWidget((int)tartetView) < GetViewWidget((int)i_ViewState))
            {
                beforeView = GetCameraViewByState((int)tartetView);
                beforeViewState = tartetView;
                return;
            }
            if (tartetView == i_ViewState)
            {
                mCameraView?.Start(mTrans, mCameraTrans, RoleObject.Role, beforeView, null, null);
                return;
            }
            if (!IsCommonViewState((int)i_ViewState) && IsCommonViewState((int)tartetView) && i_ViewState != ViewState.NONE)
                tartetView = commonViewState;
            mCameraView = GetCameraViewByState((int)i_ViewState);
            mCameraView?.Exit();
            beforeView = mCameraView;
            beforeViewState = i_ViewState;
            mCameraView = GetCameraViewByState((int)tartetView);
            if (mCameraView != null)
            {
                if (!cameraViewInfoDic.TryGetValue((int)tartetView, out var row))
                    throw new KeyNotFoundException("no CameraView row for view state " + tartetView.ToString());
                mCameraView.Start(mTrans, mCameraTrans, RoleObject.Role, beforeView, row, args);
            }
            i_ViewState = tartetView;
            if (IsCommonViewState((int)tartetView)) commonViewState = tartetView;
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_camera_view_changed, null);
        }
        catch (Exception e)
        {
            LogHelper.LogWarning("EnterCameraView error:", e.Message);
        }
    }

    /// <summary>Each showing of the local player: its chosen state, then the view turned to the player's heading in
    /// an instanced copy, or to the scene row's camera angle.</summary>
    public void OnRoleReady(uint msgid, VarStore? args)
    {
        ViewState target = i_ViewState;
        if (target == ViewState.NONE) target = (ViewState)GetPlayerSelection();
        EnterCameraView(target, null, false);
        if (mCameraView == null || GameSceneData.current is not { } scene) return;
        RoleObject? role = RoleObject.Role;
        int clone = -1;
        if (role != null && role.QueryPropInt(ObjPropDefine.CurSceneCloneId, ref clone) && clone >= 0)
        {
            float heading = role.GetVisTopObject()?.GetVellumTrans()?.EulerAngles.Y ?? 0f;
            CameraHelper.ForceLocateLookAtCamera(heading);
            return;
        }
        mCameraView.SetCameraAngleXY(scene.CameraAngle.X, scene.CameraAngle.Y, true, Vector3.Zero);
    }

    public void OnShiMingBuff(uint msgid, VarStore? args)
    {
        if (RoleObject.Role is { } role) CullingCameraInBlackEffect(role.IsShiMing());
    }
}
