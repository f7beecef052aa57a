using System.Numerics;
using Client.InputSound;
using Engine;
using Engine.Rendering;

namespace Client.Scene;

/// <summary>
/// A camera view: the strategy the camera rig holds for one view state. It keeps the angle state (a vertical angle
/// <see cref="rotationX"/> and a horizontal angle <see cref="rotationY"/>, in degrees) and places the rig's root; most
/// operations do nothing here and are filled in by the view kinds. The parameters come from the state's table row.
/// </summary>
public class CameraViewBase
{
    public VUIJoystickBase? mvcJoy;
    public bool ignoreJoy;
    public CameraviewInfo? cameraViewInfo;
    public bool shouldInheritData = true;
    public Camera? mCamera;
    public float rotationYAdjust = 2f;
    public float rotationXAdjust = 2f;
    public float rotationY;
    public float minimumY = -360f;
    public float maximumY = 360f;
    public float rotationX = 20f;
    public float minimumX = 15f;
    public float maximumX = 80f;
    public float mfFingersRotateSpeed = 0.3f;
    public float minidistance = 4f;
    public float maxidistance = 15f;
    public float distanceAdjust = 3f;
    public float mfFingersLashenSpeed = 0.03f;
    public float mfFollowParam = 0.5f;
    public float mfFollowStartDis = 2f;
    public Vector3 mfLookAtDeltaPoint;
    public float fViewRotation = 0.5f;
    public float mfDefaultDistance = 9f;
    public float AutoDefaultTime;
    public float fViewMoveSpeed;
    public float f_Speed = 2f;
    public bool isDefaultRotation;
    public float mfAddAgnle;
    public Transform? mTargetTrans;
    public ObjectDataBase? mTargetObj;
    public Transform? mainCameraTrans;
    public Transform? handleTrans;
    public Vector3 mCurPos;
    public float ROTATIONX = 70f;
    public float mfTurnSpeed = 1.5f;
    public bool mbAutoRotation;
    public bool mbAutoRotationConfig;

    public virtual bool ShouldInheritData
    {
        get => shouldInheritData;
        set => shouldInheritData = value;
    }

    public float defaultDistance
    {
        get => mfDefaultDistance;
        set => mfDefaultDistance = value;
    }

    /// <summary>The last position written to the root; a new value moves the root, an equal one writes nothing.</summary>
    public Vector3 Position
    {
        get => mCurPos;
        set
        {
            if (value == mCurPos) return;
            mCurPos = value;
            if (handleTrans != null) handleTrans.Position = value;
        }
    }

    /// <summary>Takes the nodes and the target; with a row, copies its parameters (without one the view keeps the
    /// values it has).</summary>
    public virtual void Start(Transform? handleTrans, Transform? cameraTrans, ObjectDataBase? target, CameraViewBase? beforeView,
        CameraviewInfo? info, VarStore? args)
    {
        mainCameraTrans = cameraTrans;
        this.handleTrans = handleTrans;
        mCamera = cameraTrans?.GetComponent<Camera>();
        mTargetObj = target;
        if (target?.GetVisTopObject() is { } visual) mTargetTrans = visual.GetVellumTrans();
        if (info == null) return;
        rotationYAdjust = info.mRotationYAdjust;
        rotationXAdjust = info.mRotationXAdjust;
        minimumY = info.mMinimumY;
        maximumY = info.mMaximumY;
        minimumX = info.mMinimumX;
        maximumX = info.mMaximumX;
        mfFingersRotateSpeed = info.mFingersRotateSpeed;
        minidistance = info.mMinidistance;
        maxidistance = info.mMaxidistance;
        distanceAdjust = info.mDistanceAdjust;
        mfFingersLashenSpeed = info.mFingersLashenSpeed;
        mfFollowParam = info.mFollowParam;
        mfFollowStartDis = info.mFollowStartDis;
        fViewRotation = info.mViewRotationSpeed;
        defaultDistance = info.mDefaultDistance;
        AutoDefaultTime = info.mAutoDefaultTime;
        fViewMoveSpeed = info.mViewFollowSpeed;
        f_Speed = info.mBlockSpeed;
        mfAddAgnle = info.mAutoAngle;
        ROTATIONX = info.mDefaultRotationX;
        mbAutoRotationConfig = info.mBAutoRotation;
        cameraViewInfo = info;
    }

    public virtual void Exit() { }

    public virtual void RotateCamera(float deltaX, float deltaY) { }

    /// <summary>Automatic rotation: both angles turn toward the target's heading and the default vertical angle, at a
    /// rate that is 0 while the target faces the camera and largest while it faces away.</summary>
    public virtual void LookAtTarget()
    {
        if (mTargetTrans == null || mainCameraTrans == null || !(mbAutoRotation || mbAutoRotationConfig)) return;
        Vector3 target = mTargetTrans.Position, camera = mainCameraTrans.Position;
        var d = new Vector3(target.X - camera.X, 0f, target.Z - camera.Z);
        if (d.LengthSquared() > 0f) d = Vector3.Normalize(d);
        Vector3 forward = mTargetTrans.Forward;
        float k = (Vector3.Dot(forward, d) + 1f) * mfTurnSpeed * GameTime.deltaTime;
        rotationY = LerpAngle(rotationY, mTargetTrans.EulerAngles.Y, k);
        rotationX = LerpAngle(rotationX, ROTATIONX, k);
    }

    public virtual void LocateCamera() { }

    public virtual void SetCameraAngleXY(float x, float y, bool force, Vector3 lerp)
    {
        rotationX = x;
        rotationY = y;
        if (force && mTargetTrans != null) Position = mTargetTrans.Position + mfLookAtDeltaPoint + lerp;
    }

    public virtual void ForceLocateCamera(float angle)
    {
        rotationY -= angle;
        if (mTargetTrans != null) Position = mTargetTrans.Position + mfLookAtDeltaPoint;
    }

    public virtual void ForceLocateLookAtCamera(float angle)
    {
        rotationY = angle;
        if (mTargetTrans != null) Position = mTargetTrans.Position + mfLookAtDeltaPoint;
    }

    public virtual void SetParentCamera(float tempY) { }

    public virtual void SetAutoRotation(bool bValue) { }

    public virtual void SetDefaultRotationY(bool isRotaton) { }

    public virtual void ResetCameraLimit(int iSceneID, bool bEntryScene) { }

    public virtual void CloneBeforeViewData(CameraViewBase? beforeView) { }

    public virtual void OnMouseUp() { }

    /// <summary>Below the range the angle wraps up by the maximum, above it down by the maximum, then it is clamped.</summary>
    public virtual float ClampAngleY(float angle, float min, float max)
    {
        if (angle < min) angle += max;
        if (angle > max) angle -= max;
        return Clamp(angle, min, max);
    }

    public virtual void RotateByJoy(float deltaX, float deltaY) { }

    public virtual void RotateByKey(float deltaX, float deltaY) { }

    public float ClampAngleX(float angle, float min, float max) => Clamp(angle, min, max);

    // Limits from a table row may cross (min above max); the lower one is tested first and nothing throws.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary>From <paramref name="from"/> toward <paramref name="to"/> the shorter way round, by t clamped to [0, 1].</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        float delta = (to - from) % 360f;
        if (delta < 0f) delta += 360f;
        if (delta > 180f) delta -= 360f;
        return from + delta * Math.Clamp(t, 0f, 1f);
    }
}
