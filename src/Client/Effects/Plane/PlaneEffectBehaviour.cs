using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.Effects;

/// <summary>Animates a rendered node between an inactive ("from") and an active ("to") look in passes. Disabled from
/// wake-up until a <see cref="Play"/>; a pass goes on from the factor the last one left, it is not reset.</summary>
public abstract class PlaneEffectBehaviour : Behaviour
{
    public enum Style
    {
        Once = 0,
        Loop = 1,
        PingPong = 2,
    }

    public enum Method
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
        EaseInOut = 3,
        BounceIn = 4,
        BounceOut = 5,
    }

    public enum HideMode
    {
        None = 0,
        ACTIVE = 1,
        SILENT = 2,
        ACTIVE_AND_SILENT = 3,
    }

    private const float HalfPi = 1.5707964f;
    private const float TwoPi = 6.2831855f;

    public Style mStyle = Style.Once;
    public Method method = Method.Linear;
    public Curve? animationCurve = new(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));
    public float duration = 3f;
    public bool steeperCurves;
    public HideMode mode = HideMode.None;

    private bool mStarted;
    private float mStartTime;
    private float mDuration;
    private float mAmountPerDelta = 1000f;
    private float mFactor;
    protected bool activeState = true;
    [NonSerialized] protected Renderer? mthisRender;
    protected bool mbValidRender;
    private bool mLogged;

    public virtual Renderer? thisRenderer
    {
        get => mthisRender;
        set
        {
            mthisRender = value;
            mbValidRender = value.Alive();
        }
    }

    /// <summary>Progress of the pass: 0 at the from end, 1 at the to end.</summary>
    public float Factor => mFactor;

    /// <summary>Factor per second, its sign the direction; 1000 for a duration of 0 or less.</summary>
    public float amountPerDelta
    {
        get
        {
            if (duration != mDuration)
            {
                mDuration = duration;
                mAmountPerDelta = MathF.Abs(duration > 0f ? 1f / duration : 1000f);
            }
            return mAmountPerDelta;
        }
    }

    protected override void Awake()
    {
        Enabled = false;
        OnStart();
    }

    protected override void Update() => OnUpdate(Time.DeltaTime, Time.ScaledTime);

    public virtual void Play(bool active)
    {
        activeState = active;
        mStarted = false;
        mAmountPerDelta = MathF.Abs(amountPerDelta);
        if (!active) mAmountPerDelta = -mAmountPerDelta;
        Enabled = true;
    }

    public abstract void OnStart();

    /// <summary>The renderer's look of an end state, without a pass and without moving the factor.</summary>
    public virtual void SetDefault(bool active)
    {
        if (!mbValidRender || !mthisRender.Alive()) return;
        mthisRender.Enabled = !HidesAtEnd(active);
    }

    public abstract void SetVal(float val, bool bFinish);

    /// <summary>One frame of the pass.</summary>
    public void OnUpdate(float dt, float now)
    {
        if (!mbValidRender || !mthisRender.Alive())
        {
            Enabled = false;
            return;
        }
        if (!mStarted)
        {
            mStarted = true;
            mStartTime = now;
        }
        if (now < mStartTime) return;
        float f = mFactor + dt * amountPerDelta;
        mFactor = f;
        if (mStyle == Style.PingPong)
        {
            if (f > 1f)
            {
                f = 1f - (f - MathF.Floor(f));
                mFactor = f;
                mAmountPerDelta = -mAmountPerDelta;
            }
            else if (f < 0f)
            {
                f = -f - MathF.Floor(-f);
                mFactor = f;
                mAmountPerDelta = -mAmountPerDelta;
            }
        }
        else if (mStyle == Style.Loop && f > 1f)
        {
            // Only forward passes wrap: a backward loop keeps falling and stays at the from end.
            f -= MathF.Floor(f);
            mFactor = f;
        }
        if (mStyle != Style.Once || (duration != 0f && f >= 0f && f <= 1f))
        {
            Sample(f, false);
            return;
        }
        mFactor = Math.Clamp(f, 0f, 1f);
        Sample(mFactor, true);
        if (duration == 0f || (mFactor == 1f && mAmountPerDelta > 0f) || (mFactor == 0f && mAmountPerDelta < 0f))
            Enabled = false;
    }

    public void Sample(float factor, bool bFinish)
    {
        float v = Math.Clamp(factor, 0f, 1f);
        float e = Ease(v);
        if (animationCurve is { Length: > 0 } curve) e = curve.Evaluate(e);
        if (!float.IsFinite(e))
        {
            SelfRun.Refuse(ref mLogged, this, "curve value");
            return;
        }
        SetVal(e, bFinish);
    }

    private float Ease(float v)
    {
        float e;
        switch (method)
        {
            case Method.EaseIn:
                e = 1f - MathF.Sin((1f - v) * HalfPi);
                if (steeperCurves) e *= e;
                return e;
            case Method.EaseOut:
                e = MathF.Sin(v * HalfPi);
                if (steeperCurves) e = 1f - (1f - e) * (1f - e);
                return e;
            case Method.EaseInOut:
                e = v - MathF.Sin(TwoPi * v) / TwoPi;
                if (steeperCurves)
                {
                    float b = 2f * e - 1f;
                    float s = b < 0f ? -1f : 1f;
                    float c = 1f - MathF.Abs(b);
                    e = s * (1f - c * c) * 0.5f + 0.5f;
                }
                return e;
            case Method.BounceIn:
                return BounceLogic(v);
            case Method.BounceOut:
                return 1f - BounceLogic(1f - v);
            default:
                return v;
        }
    }

    /// <summary>Four parabolic arcs, with the truncated bounds (0.363636, not 4/11).</summary>
    public static float BounceLogic(float val) => TweenValue.Bounce(val);

    /// <summary>Whether the end of a pass in that direction hides the renderer.</summary>
    protected bool HidesAtEnd(bool active) =>
        active ? mode is HideMode.ACTIVE or HideMode.ACTIVE_AND_SILENT : mode is HideMode.SILENT or HideMode.ACTIVE_AND_SILENT;

    /// <summary>The end rule of the alpha, position and scale kinds.</summary>
    protected void HideAtFinish(bool bFinish)
    {
        if (bFinish && HidesAtEnd(activeState) && mthisRender.Alive()) mthisRender.Enabled = false;
    }

    /// <summary>Shows the renderer, for the kinds that show it on every play.</summary>
    protected void ShowRenderer()
    {
        if (mbValidRender && mthisRender.Alive()) mthisRender.Enabled = true;
    }

    protected bool Refused(System.Numerics.Vector3 v)
    {
        if (SelfRun.Finite(v)) return false;
        SelfRun.Refuse(ref mLogged, this, "vector");
        return true;
    }
}
