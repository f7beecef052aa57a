using System.Numerics;
using Client.InputSound;
using Engine;

namespace Client.Scene;

public enum ViewCommonStep
{
    FARAWAY = 0,
    NEARBY = 1,
}

/// <summary>The view of the common state: it puts the rig's root on the local player every late update, and mouse
/// or finger drags turn its angles within the row's limits.</summary>
public class CameraViewCommon : CameraViewBase
{
    public int miCameraRotateSpeedAdd = 20;
    public float fCameraRotateAddPer = 1.0f;
    public int iCollideLayer;
    public ViewCommonStep mStep;
    private float mfCommonViewDis;

    public float fCommonViewDis
    {
        get => mfCommonViewDis;
        set => mfCommonViewDis = value;
    }

    public override void Start(Transform? handleTrans, Transform? cameraTrans, ObjectDataBase? target, CameraViewBase? beforeView,
        CameraviewInfo? info, VarStore? args)
    {
        base.Start(handleTrans, cameraTrans, target, beforeView, info, null);
        ResetCameraLimit(GameHelper.GetSceneID(), false);
        if (mvcJoy != null) mvcJoy.Enabled = true;
        else mvcJoy = VUIJoystickBase.GetInstance(CameraSystem.JoystickName);
        mStep = ViewCommonStep.FARAWAY;
        if (beforeView != null && beforeView.ShouldInheritData) CloneBeforeViewData(beforeView);
        ForceLocateCamera(0f);
    }

    public override void Exit() => isDefaultRotation = false;

    /// <summary>The mouse turns by the row's mouse factors; a finger by the finger factor, the vertical angle at half
    /// rate (and the horizontal one too on iPhone builds).</summary>
    public override void RotateCamera(float deltaX, float deltaY)
    {
        if (CameraSystem.IsDesktopInput)
        {
            rotationY = ClampAngleY(rotationY + rotationYAdjust * deltaX, minimumY, maximumY);
            rotationX = ClampAngleX(rotationX - rotationXAdjust * deltaY, minimumX, maximumX);
            return;
        }
        rotationX -= mfFingersRotateSpeed * deltaY * 0.5f;
        float turn = mfFingersRotateSpeed * deltaX;
        rotationY += GameDefine.bIPhone ? turn * 0.5f : turn;
        rotationY = ClampAngleY(rotationY, minimumY, maximumY);
        rotationX = ClampAngleX(rotationX, minimumX, maximumX);
    }

    /// <summary>The root to the target's shown position, on the ground plane.</summary>
    public override void LocateCamera()
    {
        if (handleTrans == null || mTargetObj == null) return;
        Vector2 at = mTargetObj.GetClientRealPos();
        Position = new Vector3(at.X, at.Y, 0f);
    }

    public override void SetParentCamera(float tempY)
    {
        isDefaultRotation = true;
        mvcJoy?.SetCameraOffect();
    }

    public override void SetAutoRotation(bool bValue) => mbAutoRotation = bValue;

    public override void SetDefaultRotationY(bool isRotaton)
    {
        if (mTargetTrans == null) return;
        isDefaultRotation = true;
        rotationY = mTargetTrans.EulerAngles.Y;
        rotationX = ROTATIONX;
        mvcJoy?.SetCameraOffect();
    }

    public override void CloneBeforeViewData(CameraViewBase? beforeView)
    {
        if (beforeView == null) return;
        rotationY = beforeView.rotationY;
        rotationX = beforeView.rotationX;
    }
}
