/*
 * Animates a node's position, Euler angles or scale, or an interface rectangle's anchored
 * position, on top of VectorTween. CreateTween gets an instance through Take, binds the target and
 * builds the motion with OnTweenCreate; Collect later hands the instance back to its class's
 * static store. TargetAlive, WriteTarget and ClearTarget are the overrides that tie VectorTween to
 * the bound target. Instances are reused, so a field added to one of these classes needs a reset
 * in ClearTarget too. The order of binding, choosing the space and creating differs between the
 * classes, and it matters.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Effects;

/// <summary>Moves a node's position, local or world.</summary>
public sealed class TweenPosition : VectorTween
{
    public static readonly VarHelper mVarStores = new(5);

    public Transform? mTrans;
    public bool worldSpace;

    /// <summary>
    /// Falls back to a new instance when the store has none to give, so callers get a usable tween
    /// either way.
    /// </summary>
    private static TweenPosition Take() => mVarStores.AllocateVar(out TweenPosition? t) ? t : new TweenPosition();

    public static void CollectVar(TweenPosition? tween) => mVarStores.CollectVar(tween);

    /// <summary>
    /// Lets code that knows the tween just by its base type return it to the store of its own
    /// class.
    /// </summary>
    protected override void Collect() => CollectVar(this);

    public static TweenPosition? CreateTween(TweenMode eTweenMode, object? oTarget, TweenInfo[]? tweenInfo)
    {
        // Tested before Take, so a call without records takes nothing from the store.
        if (tweenInfo == null) return null;
        TweenPosition t = Take();
        // Binds a Transform and nothing else: a Node passed here leaves mTrans null, while the
        // from/to overload below accepts both.
        t.mTrans = oTarget as Transform;
        t.OnTweenCreate(eTweenMode, tweenInfo);
        return t;
    }

    public static TweenPosition CreateTween(object? oTarget, Vector3 from, Vector3 to, float duration, float delayTime, TweenMethod method,
        bool worldSpace, TweenStyle style, bool bCurve, Curve? oCurve)
    {
        TweenPosition t = Take();
        // Made unbound, so the start is stored and the first update moves the node.
        t.OnTweenCreate(oTarget, from, to, duration, delayTime, method, style, bCurve, oCurve);
        t.mTrans = oTarget switch
        {
            Transform tr => tr,
            Node node => node.Transform,
            _ => null,
        };
        Show(oTarget);
        // Can come after creation because the target was unbound until then: no position has yet
        // been written in the wrong space.
        t.SetWorldSpace(worldSpace);
        return t;
    }

    // A transform the interface hides by a flat scale is shown again; an inactive node given itself is activated.
    private static void Show(object? oTarget)
    {
        if (oTarget is Transform tr && EngineObject.IsAlive(tr))
        {
            // Y alone decides whether the transform counts as hidden. A scale of (2, 0, 2) becomes
            // (1, 1, 1), so the old X and Z are lost, while (0, 1, 0) is left as it is. With a
            // non-zero Y the method returns here, and an inactive node stays inactive.
            if (!MathHelper.FloatEquals(tr.LocalScale.Y, 0f)) return;
            tr.LocalScale = Vector3.One;
            if (!tr.Node.ActiveSelf) tr.Node.SetActive(true);
        }
        else if (oTarget is Node node && EngineObject.IsAlive(node) && !node.ActiveSelf)
        {
            node.SetActive(true);
        }
    }

    public override void OnTweenCreate(TweenMode eTweenMode, TweenInfo[]? tweenInfo)
    {
        if (tweenInfo == null) return;
        bool made = CreateChannels(eTweenMode, tweenInfo, TweenMode.TM_PositionX, out bool wrongMode);
        // Handled ahead of the made test, so a mode of another kind gives a zero value instead of
        // keeping one from earlier use.
        if (wrongMode)
        {
            Value = Vector3.Zero;
            return;
        }
        if (!made) return;
        // The start is built from zero on purpose: the unnamed axes are placed at 0.
        TweenModes.AxisInfos(eTweenMode, TweenMode.TM_PositionX, out int x, out int y, out int z);
        // An index is negative when the mode does not name that axis. With x = 0, y = -1 and z = 1
        // the start is (tweenInfo[0].ffrom, 0, tweenInfo[1].ffrom).
        Value = new Vector3(x >= 0 ? tweenInfo[x].ffrom : 0f, y >= 0 ? tweenInfo[y].ffrom : 0f, z >= 0 ? tweenInfo[z].ffrom : 0f);
    }

    public void SetWorldSpace(bool world) => worldSpace = world;

    protected override bool TargetAlive => SafeHelper.IsObjectNotNull(mTrans);

    /// <summary>
    /// Dereferences mTrans unchecked, as WriteTarget does, so TargetAlive must hold before either
    /// is used.
    /// </summary>
    protected override string TargetName => mTrans!.Node.Name;

    protected override void WriteTarget(Vector3 value)
    {
        if (worldSpace) mTrans!.Position = value;
        else mTrans!.LocalPosition = value;
    }

    protected override void ClearTarget()
    {
        mTrans = null;
        worldSpace = false;
    }
}

/// <summary>Turns a node's Euler angles (degrees), local or world.</summary>
public sealed class TweenRotation : VectorTween
{
    public static readonly VarHelper mVarStores = new(5);

    public bool worldSpace;
    public Transform? mTrans;

    // Made by mode: the unnamed axes hold the node's own angles, read again when the space changes.
    private bool mbStartFromTarget;

    private static TweenRotation Take() => mVarStores.AllocateVar(out TweenRotation? t) ? t : new TweenRotation();

    public static void CollectVar(TweenRotation? tween) => mVarStores.CollectVar(tween);

    protected override void Collect() => CollectVar(this);

    public static TweenRotation? CreateTween(TweenMode eTweenMode, object? oTarget, TweenInfo[]? tweenInfo)
    {
        if (tweenInfo == null) return null;
        TweenRotation t = Take();
        t.mTrans = oTarget as Transform;
        t.OnTweenCreate(eTweenMode, tweenInfo);
        return t;
    }

    public static TweenRotation CreateTween(object? oTarget, Vector3 from, Vector3 to, float duration, float delayTime, TweenMethod method,
        bool worldSpace, TweenStyle style, bool bCurve, Curve? oCurve)
    {
        TweenRotation t = Take();
        t.mTrans = oTarget as Transform;
        // Unlike TweenPosition, the target is bound before creation, so the space has to be
        // settled first for any start angles written then to land in the right one.
        t.SetWorldSpace(worldSpace);
        t.OnTweenCreate(oTarget, from, to, duration, delayTime, method, style, bCurve, oCurve);
        return t;
    }

    public override void OnTweenCreate(TweenMode eTweenMode, TweenInfo[]? tweenInfo)
    {
        if (tweenInfo == null) return;
        // Read before the channels are made, so the axes without a channel begin from the node's
        // present angles and not from a reused instance's old ones.
        mValue = Read();
        mbStartFromTarget = true;
        CreateChannels(eTweenMode, tweenInfo, TweenMode.TM_RotateX, out _);
    }

    /// <summary>
    /// Local and world angles differ under a turned parent: a node at local yaw 30 below a parent
    /// at yaw 90 reads 120 in world space. A mode-made tween therefore reads its angles again on a
    /// real change of space; setting the same space twice reads nothing.
    /// </summary>
    public void SetWorldSpace(bool world)
    {
        bool changed = world != worldSpace;
        worldSpace = world;
        if (changed && mbStartFromTarget) mValue = Read();
    }

    /// <summary>
    /// Without a live target the stored value comes back unchanged, so callers can assign the
    /// result unconditionally.
    /// </summary>
    private Vector3 Read() => !TargetAlive ? mValue : worldSpace ? mTrans!.EulerAngles : mTrans!.LocalEulerAngles;

    protected override bool TargetAlive => SafeHelper.IsObjectNotNull(mTrans);

    protected override string TargetName => mTrans!.Node.Name;

    protected override void WriteTarget(Vector3 value)
    {
        if (worldSpace) mTrans!.EulerAngles = value;
        else mTrans!.LocalEulerAngles = value;
    }

    /// <summary>
    /// The start flag is reset with the target; left set, it would make SetWorldSpace replace the
    /// value of a later from/to tween with the node's angles.
    /// </summary>
    protected override void ClearTarget()
    {
        mTrans = null;
        worldSpace = false;
        mbStartFromTarget = false;
    }
}

/// <summary>Changes a node's local scale.</summary>
public sealed class TweenScale : VectorTween
{
    public static readonly VarHelper mVarStores = new(5);

    public Transform? mTrans;

    private static TweenScale Take() => mVarStores.AllocateVar(out TweenScale? t) ? t : new TweenScale();

    public static void CollectVar(TweenScale? tween) => mVarStores.CollectVar(tween);

    protected override void Collect() => CollectVar(this);

    /// <summary>
    /// Any other type, or null, gives null and leaves the tween unbound; both CreateTween overloads
    /// share this rule.
    /// </summary>
    private static Transform? Bind(object? oTarget) => oTarget switch
    {
        Transform tr => tr,
        Node node => node.Transform,
        _ => null,
    };

    public static TweenScale? CreateTween(TweenMode eTweenMode, object? oTarget, TweenInfo[]? tweenInfo)
    {
        if (tweenInfo == null) return null;
        TweenScale t = Take();
        t.mTrans = Bind(oTarget);
        t.OnTweenCreate(eTweenMode, tweenInfo);
        return t;
    }

    public static TweenScale CreateTween(object? oTarget, Vector3 from, Vector3 to, float duration, float delayTime, TweenMethod method,
        TweenStyle style, bool bCurve, Curve? oCurve)
    {
        TweenScale t = Take();
        t.mTrans = Bind(oTarget);
        t.OnTweenCreate(oTarget, from, to, duration, delayTime, method, style, bCurve, oCurve);
        return t;
    }

    public override void OnTweenCreate(TweenMode eTweenMode, TweenInfo[]? tweenInfo)
    {
        if (tweenInfo == null) return;
        // The unnamed axes keep the node's own scale instead of collapsing it.
        if (TargetAlive) mValue = mTrans!.LocalScale;
        // Both results are dropped because no start is built here, unlike in TweenPosition. For a
        // node scaled (2, 2, 2), a mode naming X alone leaves Y and Z at 2.
        CreateChannels(eTweenMode, tweenInfo, TweenMode.TM_ScaleX, out _);
    }

    protected override bool WritesAtFinish => false;

    protected override bool TargetAlive => SafeHelper.IsObjectNotNull(mTrans);

    protected override string TargetName => mTrans!.Node.Name;

    protected override void WriteTarget(Vector3 value) => mTrans!.LocalScale = value;

    protected override void ClearTarget() => mTrans = null;
}

/// <summary>Moves an interface rectangle's anchored position; Z is stored and never written.</summary>
public sealed class TweenRectPosition : VectorTween
{
    public static readonly VarHelper mVarStores = new(5);

    public UiRect? mRect;

    private static TweenRectPosition Take() => mVarStores.AllocateVar(out TweenRectPosition? t) ? t : new TweenRectPosition();

    public static void CollectVar(TweenRectPosition? tween) => mVarStores.CollectVar(tween);

    protected override void Collect() => CollectVar(this);

    public static TweenRectPosition CreateTween(UiRect? oTarget, Vector3 from, Vector3 to, float duration, float delayTime, TweenMethod method,
        TweenStyle style, bool bCurve, Curve? oCurve)
    {
        TweenRectPosition t = Take();
        t.mRect = oTarget;
        t.OnTweenCreate(oTarget, from, to, duration, delayTime, method, style, bCurve, oCurve);
        return t;
    }

    /// <summary>No mode names this kind.</summary>
    public override void OnTweenCreate(TweenMode eTweenMode, TweenInfo[]? tweenInfo) { }

    protected override bool HasZ => false;

    /// <summary>
    /// Passes the change to X and Y alone, in line with HasZ being false; a channel that was not
    /// made is skipped.
    /// </summary>
    public override void SetDuration(float duration)
    {
        XTweenValue?.SetDuration(duration);
        YTweenValue?.SetDuration(duration);
    }

    public override void SetDelayTime(float time)
    {
        // The tween's own play time is set along with the channels' delays, so a new delay reaches
        // both levels.
        SetPlayTime(time);
        XTweenValue?.SetDelayTime(time);
        YTweenValue?.SetDelayTime(time);
    }

    protected override bool TargetAlive => SafeHelper.IsObjectNotNull(mRect);

    protected override string TargetName => mRect!.Node.Name;

    protected override void WriteTarget(Vector3 value) => mRect!.AnchoredPosition = new Vector2(value.X, value.Y);

    protected override void ClearTarget() => mRect = null;
}
