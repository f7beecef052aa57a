/*
 * Carries the tuning numbers of the camera views from the table into a running view. Deserialize
 * fills a row column by column, GetKey gives the view state that serves as its key, and
 * CameraViewBase.Start copies most of the fields into the view and keeps the row itself in
 * cameraViewInfo. The look-at point and the three field-view columns are not copied there and stay
 * reachable through that reference. Changing a row after Start leaves the values already copied as
 * they were.
 */
namespace Client.Scene;

/// <summary>One row of the "CameraView" table: the parameters of the view of one view state. On file the columns
/// run in this order; mind that the look-at point is stored X, Z, Y and that the automatic-rotation flag is one
/// unsigned byte, true only at 1.</summary>
public class CameraviewInfo : IConfigPlus<int>, IDeserializePlus
{
    public int mViewState;
    /// <summary>
    /// Degrees per unit of horizontal mouse movement in CameraViewCommon.RotateCamera: at 2, a
    /// delta of 3 adds 6 degrees to rotationY.
    /// </summary>
    public float mRotationYAdjust;
    public float mRotationXAdjust;
    public float mMinimumY;
    /// <summary>
    /// Besides being the upper limit, this is the amount ClampAngleY wraps by: with limits -360 and
    /// 360, an angle of 370 becomes 10 and -370 becomes -10.
    /// </summary>
    public float mMaximumY;
    public float mMinimumX;
    /// <summary>
    /// Factor for finger drags, halved for the vertical angle: at 0.3, a deltaY of 10 lowers
    /// rotationX by 1.5 degrees.
    /// </summary>
    public float mFingersRotateSpeed;
    public float mMinidistance;
    public float mDistanceAdjust;
    public float mFingersLashenSpeed;
    public float mBlockSpeed;
    /// <summary>
    /// Becomes ROTATIONX in the view, the vertical angle that LookAtTarget turns toward and
    /// SetDefaultRotationY sets at once.
    /// </summary>
    public float mDefaultRotationX;
    public float mMaxidistance;
    public float mAutoAngle;
    public float mFollowParam;
    public float mFollowStartDis;
    public float mLookAtPointX;
    public float mLookAtPointZ;
    public float mLookAtPointY;
    public bool mBAutoRotation;
    /// <summary>
    /// Partner of mMinimumX, but read well after it, behind the flag byte; keep the two apart in
    /// the read order.
    /// </summary>
    public float mMaximumX;
    public float mViewFollowSpeed;
    public float mViewRotationSpeed;
    public float mDefaultDistance;
    public float mAutoDefaultTime;
    public float mTriggerFieldViewDistance;
    public float mMaxFieldView;
    public float mMinFieldView;

    public virtual int GetKey() => mViewState;

    /// <summary>
    /// The reads carry no column names, so their order alone decides which value lands in which
    /// field. Adding, dropping or swapping a read shifts the columns after it.
    /// </summary>
    public virtual void Deserialize(MapLoad loadArchive)
    {
        loadArchive.ReadInt32(ref mViewState);
        loadArchive.ReadFloat(ref mRotationYAdjust);
        loadArchive.ReadFloat(ref mRotationXAdjust);
        loadArchive.ReadFloat(ref mMinimumY);
        loadArchive.ReadFloat(ref mMaximumY);
        loadArchive.ReadFloat(ref mMinimumX);
        loadArchive.ReadFloat(ref mFingersRotateSpeed);
        loadArchive.ReadFloat(ref mMinidistance);
        loadArchive.ReadFloat(ref mDistanceAdjust);
        loadArchive.ReadFloat(ref mFingersLashenSpeed);
        loadArchive.ReadFloat(ref mBlockSpeed);
        loadArchive.ReadFloat(ref mDefaultRotationX);
        loadArchive.ReadFloat(ref mMaxidistance);
        loadArchive.ReadFloat(ref mAutoAngle);
        loadArchive.ReadFloat(ref mFollowParam);
        loadArchive.ReadFloat(ref mFollowStartDis);
        loadArchive.ReadFloat(ref mLookAtPointX);
        loadArchive.ReadFloat(ref mLookAtPointZ);
        loadArchive.ReadFloat(ref mLookAtPointY);
        // The flag is one byte wide while its neighbours are floats, so it needs its own read
        // through a local; starting at 0 leaves the flag false if nothing is read.
        byte auto = 0;
        loadArchive.ReadUInt8(ref auto);
        mBAutoRotation = auto == 1;
        loadArchive.ReadFloat(ref mMaximumX);
        loadArchive.ReadFloat(ref mViewFollowSpeed);
        loadArchive.ReadFloat(ref mViewRotationSpeed);
        loadArchive.ReadFloat(ref mDefaultDistance);
        loadArchive.ReadFloat(ref mAutoDefaultTime);
        loadArchive.ReadFloat(ref mTriggerFieldViewDistance);
        loadArchive.ReadFloat(ref mMaxFieldView);
        loadArchive.ReadFloat(ref mMinFieldView);
    }

    /// <summary>
    /// Only resets values, so the object can be filled again. A view that still holds this row in
    /// cameraViewInfo would then read zeros from it.
    /// </summary>
    public virtual void Dispose()
    {
        mViewState = 0;
        mRotationYAdjust = mRotationXAdjust = mMinimumY = mMaximumY = mMinimumX = 0f;
        mFingersRotateSpeed = mMinidistance = mDistanceAdjust = mFingersLashenSpeed = mBlockSpeed = 0f;
        mDefaultRotationX = mMaxidistance = mAutoAngle = mFollowParam = mFollowStartDis = 0f;
        mLookAtPointX = mLookAtPointZ = mLookAtPointY = 0f;
        mBAutoRotation = false;
        mMaximumX = mViewFollowSpeed = mViewRotationSpeed = mDefaultDistance = mAutoDefaultTime = 0f;
        mTriggerFieldViewDistance = mMaxFieldView = mMinFieldView = 0f;
    }

    /// <summary>
    /// The cast does not check the number: a state without a ViewState member passes through as it
    /// is.
    /// </summary>
    public ViewState GetViewState() => (ViewState)mViewState;
    public float GetRotationYAdjust() => mRotationYAdjust;
    public float GetRotationXAdjust() => mRotationXAdjust;
    public float GetMinimumY() => mMinimumY;
    public float GetMaximumY() => mMaximumY;
    public float GetMinimumX() => mMinimumX;
    public float GetFingersRotateSpeed() => mFingersRotateSpeed;
    public float GetMinidistance() => mMinidistance;
    public float GetDistanceAdjust() => mDistanceAdjust;
    public float GetFingersLashenSpeed() => mFingersLashenSpeed;
    public float GetBlockSpeed() => mBlockSpeed;
    public float GetDefaultRotationX() => mDefaultRotationX;
    public float GetMaxidistance() => mMaxidistance;
    public float GetAutoAngle() => mAutoAngle;
    public float GetFollowParam() => mFollowParam;
    public float GetFollowStartDis() => mFollowStartDis;
    public float GetLookAtPointX() => mLookAtPointX;
    public float GetLookAtPointZ() => mLookAtPointZ;
    public float GetLookAtPointY() => mLookAtPointY;
    public bool GetBAutoRotation() => mBAutoRotation;
    public float GetMaximumX() => mMaximumX;
    public float GetViewFollowSpeed() => mViewFollowSpeed;
    public float GetViewRotationSpeed() => mViewRotationSpeed;
    public float GetDefaultDistance() => mDefaultDistance;
    public float GetAutoDefaultTime() => mAutoDefaultTime;
    public float GetTriggerFieldViewDistance() => mTriggerFieldViewDistance;
    public float GetMaxFieldView() => mMaxFieldView;
    public float GetMinFieldView() => mMinFieldView;
}

/// <summary>The "CameraView" table: rows by view state; the first row of a state wins. A row cut short keeps 0 in
/// the columns it lacks.</summary>
public class CameraViewSerializer : IntKeyedTable<CameraviewInfo>
{
    /// <summary>
    /// Names the table; the keyed storage comes from IntKeyedTable, with the rows' own GetKey and
    /// Deserialize supplying key and content.
    /// </summary>
    public const string TablePath = "CameraView";
}
