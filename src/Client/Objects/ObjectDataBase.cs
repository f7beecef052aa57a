using System.Numerics;

namespace Client.Objects;

/// <summary>The client object of one server scene object. It wraps the replicated object, answering with neutral
/// values once that is gone; holds the object's stay in a scene (added, shown, out of view, shown again, announced for
/// removal, removed); and forwards looks and animation to its visual root while it has one. Kinds and scripts derive
/// from it: its virtual members are their extension points.</summary>
public partial class ObjectDataBase : ClientCustomData
{
    public readonly Dictionary<string, Action<string>> mPropEvents;
    public int mObjState;
    public int mCurrentLayer;
    public int mSceneID;
    public IGameSceneObj? mDataObject;
    public bool isVisTopCreated;
    // The motion system walks only linked objects with a visual; it hears when one gains or loses it.
    public VisTopSceneObject? mVisTopSceneObj
    {
        get => mVisTop;
        set
        {
            bool had = mVisTop != null;
            mVisTop = value;
            if (had != (value != null)) mMotionLink?.OnVisualChanged(this);
        }
    }

    private VisTopSceneObject? mVisTop;

    // The motion system this object is linked to and its place in that system's link order.
    internal MotionSystem? mMotionLink;
    internal long mMotionSeq;
    public float mfHeadHeight;
    public string? mstrCurrentShowEffect;
    public bool mIsVisFixState;
    public float mScale;
    public bool mIsOutSideActive;
    public float mCalBufferPolling;
    public bool mIsPollBuffer;
    public float mNetBufferTime;
    public Vector2 VisTarPosition;
    public Vector2 VisPrePosition;
    public float AttackSpeedFactor;
    public MovingState MainMoveState;
    public float CustomSpeedFactor;
    public float VisMovingTimer;
    public float CalAnimtorTimer;
    public float AttackDelayTimer { get; set; }
    public int VisMotionMode;
    public bool ImmediatelyEnd;
    public bool IsIgnoreReach;
    public float BeMovingTimestamp { get; set; }
    public HashSet<string>? mHorseWarAppearance;

    private const int BoundProperties = 48;

    public ObjectDataBase()
    {
        // Room for every handler a kind binds, and the handlers themselves, made with the object: its first showing,
        // often a walker crossing into view in a running frame, then allocates nothing.
        mPropEvents = new Dictionary<string, Action<string>>(BoundProperties, StringComparer.Ordinal);
        mOnDelayPropEvent = OnDelayPropEvent;
        mOnMoveSpeedChanged = OnMoveSpeedChanged;
        mOnAttackSpeedChanged = OnAttackSpeedChanged;
        mOnNoBlock = OnNoBlock;
        mOnCommonSettingChange = on_commonsetting_change;
        mObjState = 1;
        mCurrentLayer = -1;
        mIsOutSideActive = true;
        mNetBufferTime = 0.2f;
    }

    public int SceneID => mSceneID;

    public int ObjState
    {
        get => mObjState;
        set => mObjState = value;
    }

    /// <summary>Removed from its scene: every query gives its neutral value.</summary>
    public bool Null => mObjState == -1;

    public bool IsVisTopCreated() => isVisTopCreated;

    public bool IsVisFixState() => mIsVisFixState;

    public IGameSceneObj? GetDataObject() => mDataObject;

    public ulong GetIdent() => mDataObject?.GetIdent() ?? 0;

    public void SetBeMovingTimestamp(float seconds) => BeMovingTimestamp = seconds;

    public void SetBMTimeByGameTime() => BeMovingTimestamp = GameTime.RealTime;
}
