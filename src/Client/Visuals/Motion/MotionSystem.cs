using System.Numerics;
using System.Runtime.CompilerServices;

namespace Client.Visuals;

/// <summary>Glides each shown object's visual root from the start of its step to the step's target and tells its
/// state machine when the motion reached its end: at once, or after a short wait for a following step (the poll
/// buffer), so that a walk of single steps looks continuous. Also ends the move of another object on the server's
/// word (custom message 216).</summary>
public sealed class MotionSystem : ISystem
{
    public const int Priority = 4002;
    public const string FairyMoveSpeedKey = "FairyMoveSpeed";
    public const string ZeroSpeedLog = "MotionSystem: a step at speed 0 would never arrive, it arrives at once; object";

    private const float ReachOffset = 0.01f;
    private const int Ahead = 8;
    private const string Walk = "Walk";
    private const string Run = "Run";

    // With an index: every object in view is linked, and unlinking one walks no list.
    public IndexedList<ObjectDataBase?>? mMotionObjects;

    // The linked objects that have a visual, in link order: the frame walks these, not the crowd out of view.
    private readonly List<ObjectDataBase> mMovers = new(VisTopSceneObject.SceneVarCapacity);
    private long mNextSeq;

    // The position the walk has reached, -1 outside one: a mover joining or leaving before it shifts it.
    private int mWalkAt = -1;

    /// <summary>World units per second of the constant-speed glide.</summary>
    public float FairySpeed = 6f;

    /// <summary>The point the last step update computed; one scratch value for all objects.</summary>
    public Vector2 vNextPositon;

    private readonly OnCustom mOnCustomMoveEnd;

    // Objects already logged for a step that could not advance; weak, so pooled and dropped objects go with it.
    private static readonly ConditionalWeakTable<ObjectDataBase, object> sZeroSpeedLogged = new();

    public MotionSystem() => mOnCustomMoveEnd = OnCustomMoveEnd;

    // Room for as many movers as there can be shown roots, so a crowd walking into view grows nothing in a frame.
    public override void OnSystemCreate() => mMotionObjects = new IndexedList<ObjectDataBase?>(VisTopSceneObject.SceneVarCapacity);

    public override void OnSystemLoad()
    {
        float speed = GameConfigManager.GetFloat(FairyMoveSpeedKey);
        if (speed > 0) FairySpeed = speed;
        mMotionObjects ??= new IndexedList<ObjectDataBase?>(VisTopSceneObject.SceneVarCapacity);
        ForgetLinks();
        MotionHelper.SetMotionSystem(this);
        SystemHelper.ActiveUpdateSystem(this, Priority);
        CustomSystem.RegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_END_MOVE, mOnCustomMoveEnd);
        // An object's first arrival and first wait run inside steady frames; compiled there, they would allocate.
        Precompile.Methods(typeof(MotionSystem), nameof(UpdateFrame), nameof(UpdateMotion), nameof(EnterPollBufferUpdate),
            nameof(OnCustomMoveEnd), nameof(Near), nameof(IsWalkOrRun),
            nameof(LinkMotion), nameof(UnLinkMotion), nameof(OnVisualChanged), nameof(LeaveMovers), nameof(MoverIndex));
        Precompile.Methods(typeof(ObjectDataBase), nameof(ObjectDataBase.SetReachTarget), nameof(ObjectDataBase.PreComputeNextStatic),
            nameof(ObjectDataBase.TransitionDefault), nameof(ObjectDataBase.SetMotionAnimator), nameof(ObjectDataBase.AddVisMovingTime),
            nameof(ObjectDataBase.SetPollBufferState), nameof(ObjectDataBase.AddCalBufferPollTime), nameof(ObjectDataBase.GetCurStateName),
            nameof(ObjectDataBase.SetMainMoveState), nameof(ObjectDataBase.ResetVisMovingTime), nameof(ObjectDataBase.IsPollBuffer),
            "get_" + nameof(ObjectDataBase.bRealMoving), "set_" + nameof(ObjectDataBase.mVisTopSceneObj), "get_" + nameof(ObjectDataBase.RunSpeedFactor), "get_" + nameof(ObjectDataBase.WalkSpeed));
        Precompile.Methods(typeof(VisTopSceneObject), nameof(VisTopSceneObject.SetPosition), nameof(VisTopSceneObject.CheckStandSimple),
            nameof(VisTopSceneObject.Order), nameof(VisTopSceneObject.CalculateSortingOrder), nameof(VisTopSceneObject.GetTopStateName));
        Precompile.Methods(typeof(MachineHelper), nameof(MachineHelper.IsInMotion), nameof(MachineHelper.IsStatic), nameof(MachineHelper.InputEvent));
    }

    public override void OnSystemUpdate() => UpdateFrame(GameTime.deltaTime);

    public override void OnSystemUnload()
    {
        SystemHelper.SilentUpdateSystem(this);
        if (ReferenceEquals(MotionHelper.mMotionSystem, this)) MotionHelper.SetMotionSystem(null);
        CustomSystem.UnRegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_END_MOVE, mOnCustomMoveEnd);
        ForgetLinks();
    }

    public override void OnSystemDestroy()
    {
        ForgetLinks();
        mMotionObjects = null;
    }

    private void ForgetLinks()
    {
        if (mMotionObjects != null)
        {
            foreach (ObjectDataBase? obj in mMotionObjects)
                if (obj != null && ReferenceEquals(obj.mMotionLink, this)) obj.mMotionLink = null;
            mMotionObjects.Clear();
        }
        mMovers.Clear();
    }

    /// <summary>One frame of every linked object with a visual, in link order. The length is read again before
    /// each step, so an object linked or given its visual by a handler during the walk is moved in the same frame
    /// when its place is still ahead; one losing it ahead is not moved.</summary>
    public void UpdateFrame(float deltaTime)
    {
        if (mMotionObjects == null) return;
        int outer = mWalkAt;
        try
        {
            for (mWalkAt = 0; mWalkAt < mMovers.Count; mWalkAt++)
            {
                if (mWalkAt + Ahead < mMovers.Count) mMovers[mWalkAt + Ahead].PrefetchPlace();
                if (mWalkAt + Ahead / 2 < mMovers.Count) mMovers[mWalkAt + Ahead / 2].PrefetchPlaceSource();
                ObjectDataBase obj = mMovers[mWalkAt];
                UpdateMotion(obj, obj.GetVisTopObject(), deltaTime);
            }
        }
        finally
        {
            mWalkAt = outer;
        }
    }

    public void LinkMotion(ObjectDataBase? obj)
    {
        var list = mMotionObjects;
        if (obj == null || list == null || list.Contains(obj)) return;
        // One system moves an object: two would step it twice a frame.
        if (obj.mMotionLink != null && !ReferenceEquals(obj.mMotionLink, this)) obj.mMotionLink.UnLinkMotion(obj);
        list.Add(obj);
        obj.mMotionLink = this;
        obj.mMotionSeq = ++mNextSeq;
        if (obj.GetVisTopObject() != null) mMovers.Add(obj);
    }

    public void UnLinkMotion(ObjectDataBase? obj)
    {
        if (obj == null || mMotionObjects == null || !mMotionObjects.Remove(obj)) return;
        if (ReferenceEquals(obj.mMotionLink, this)) obj.mMotionLink = null;
        LeaveMovers(obj);
    }

    /// <summary>A linked object gained or lost its visual: it joins the movers at its link place or leaves them.</summary>
    internal void OnVisualChanged(ObjectDataBase obj)
    {
        if (mMotionObjects == null || !mMotionObjects.Contains(obj)) return;
        if (obj.GetVisTopObject() == null)
        {
            LeaveMovers(obj);
            return;
        }
        int at = MoverIndex(obj.mMotionSeq);
        if (at >= 0) return;
        at = ~at;
        mMovers.Insert(at, obj);
        if (at <= mWalkAt) mWalkAt++;
    }

    private void LeaveMovers(ObjectDataBase obj)
    {
        int at = MoverIndex(obj.mMotionSeq);
        if (at < 0 || !ReferenceEquals(mMovers[at], obj)) return;
        mMovers.RemoveAt(at);
        if (at <= mWalkAt) mWalkAt--;
    }

    // Link places only grow, so the movers are sorted by them.
    private int MoverIndex(long seq)
    {
        int lo = 0, hi = mMovers.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long at = mMovers[mid].mMotionSeq;
            if (at == seq) return mid;
            if (at < seq) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    /// <summary>The objects the next frame moves, in order.</summary>
    internal IReadOnlyList<ObjectDataBase> Movers => mMovers;

    public void UpdateMotion(ObjectDataBase? obj, VisTopSceneObject? visual, float deltaTime)
    {
        if (obj == null || visual == null) return;
        if (obj.bRealMoving)
        {
            obj.SetPollBufferState(false);
            float before = obj.VisMovingTimer;
            obj.AddVisMovingTime(deltaTime);
            // A rate times factor of 0 ("Speed" 0 from the server) would keep the object moving for good.
            if (deltaTime > 0 && obj.VisMovingTimer == before) ArriveAtOnce(obj);
            float t = Math.Clamp(obj.VisMovingTimer, 0f, 1f);
            Vector2 pre = obj.VisPrePosition, tar = obj.VisTarPosition;
            Vector2 p = pre + (tar - pre) * t;
            vNextPositon = p;
            visual.SetPosition(new Vector3(p.X, p.Y, 0f));
            if (Near(tar, p))
            {
                visual.SetPosition(new Vector3(tar.X, tar.Y, 0f));
                obj.SetReachTarget();
                bool end = obj.GetObjectType() == (int)ObjectType.ROLE
                    ? obj.PreComputeNextStatic()
                    : obj.ImmediatelyEnd && !obj.IsIgnoreReach;
                if (end) MachineHelper.InputEvent(obj, PlayerInput.PLAYER_INPUT_MOTION_REACH);
                else obj.SetPollBufferState(true);
            }
        }
        if (obj.IsPollBuffer()) EnterPollBufferUpdate(obj, deltaTime);
    }

    private static void ArriveAtOnce(ObjectDataBase obj)
    {
        obj.VisMovingTimer = 1f;
        if (sZeroSpeedLogged.TryGetValue(obj, out _)) return;
        sZeroSpeedLogged.AddOrUpdate(obj, sZeroSpeedLogged);
        LogHelper.LogWarning(ZeroSpeedLog, obj.GetIdent());
    }

    /// <summary>One frame of the wait for a following step; the wait ends once it is above the object's buffer
    /// time.</summary>
    public void EnterPollBufferUpdate(ObjectDataBase? obj, float deltaTime)
    {
        if (obj == null) return;
        obj.AddCalBufferPollTime(deltaTime);
        if (!(obj.CalBufferPolling > obj.NetBufferTime)) return;
        obj.SetPollBufferState(false);
        bool walking = IsWalkOrRun(obj.GetCurStateName());
        if (MachineHelper.IsInMotion(obj) || (MachineHelper.IsStatic(obj) && walking))
        {
            obj.SetMainMoveState(MovingState.WaitingForInput, 1);
            if (!obj.IsIgnoreReach) MachineHelper.InputEvent(obj, PlayerInput.PLAYER_INPUT_MOTION_REACH);
        }
        if (obj is not RoleObject && IsWalkOrRun(obj.GetCurStateName())) obj.TransitionDefault(true);
    }

    /// <summary>The server ends the move of an object other than the local player: [count, 216, object id, unused
    /// int].</summary>
    public void OnCustomMoveEnd(VarStore? args)
    {
        if (args == null || args.GetCount() < 3 || args.GetVarType(2) != VarType.VT_UNIQUEID)
        {
            LogHelper.LogError("MotionSystem 216 without an object id, entries:", args?.GetCount() ?? 0);
            return;
        }
        ulong id = args.GetUniqueID(2);
        if (NetHelper.IsPlayer(id)) return;
        ObjectDataBase? obj = GameHelper.FindObject(id);
        if (obj == null) return;
        if (obj.IsPollBuffer()) obj.SetPollBufferState(false);
        if (MachineHelper.IsInMotion(obj) || (MachineHelper.IsStatic(obj) && IsWalkOrRun(obj.GetCurStateName())))
        {
            Vector2 dest = obj.GetDestWorld();
            if (!Near(obj.GetClientRealPos(), dest)) obj.OnForceLocation(dest, obj.GetToward(), 0);
            obj.SetMainMoveState(MovingState.WaitingForInput, 1);
            if (!obj.IsIgnoreReach) MachineHelper.InputEvent(obj, PlayerInput.PLAYER_INPUT_MOTION_REACH);
        }
        if (IsWalkOrRun(obj.GetCurStateName())) obj.TransitionDefault(true);
    }

    /// <summary>The step at a constant speed (<see cref="FairySpeed"/>) from where the root stands, never beyond
    /// the target; every object then ends as the non-local ones do.</summary>
    public void FixSpeedMotion(ObjectDataBase? obj, VisTopSceneObject? visual, float deltaTime)
    {
        if (obj == null || visual == null) return;
        if (obj.bRealMoving)
        {
            obj.SetPollBufferState(false);
            Vector3 at = visual.Position;
            Vector2 from = new(at.X, at.Y), tar = obj.VisTarPosition;
            Vector2 delta = tar - from;
            float length = delta.Length(), step = FairySpeed * deltaTime;
            Vector2 p = length <= step || length == 0 ? tar : from + delta * (step / length);
            vNextPositon = p;
            visual.SetPosition(new Vector3(p.X, p.Y, 0f));
            if (Near(tar, p))
            {
                obj.SetReachTarget();
                if (obj.ImmediatelyEnd && !obj.IsIgnoreReach) MachineHelper.InputEvent(obj, PlayerInput.PLAYER_INPUT_MOTION_REACH);
                else obj.SetPollBufferState(true);
            }
        }
        if (obj.IsPollBuffer()) EnterPollBufferUpdate(obj, deltaTime);
    }

    /// <summary>Angles in degrees: the target when it lies nearer the origin than the value, else the value (each
    /// difference folded once into -180..180).</summary>
    public static float Clamp(float value, float origin, float target)
    {
        float a = Fold(value - origin), b = Fold(target - origin);
        return MathF.Abs(b) < MathF.Abs(a) ? target : value;
    }

    private static float Fold(float d) => d > 180f ? 360f - d : d < -180f ? d + 360f : d;

    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= ReachOffset && MathF.Abs(a.Y - b.Y) <= ReachOffset;

    private static bool IsWalkOrRun(string? state) => string.Equals(state, Walk, StringComparison.Ordinal) || string.Equals(state, Run, StringComparison.Ordinal);
}
