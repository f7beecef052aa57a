using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>A small tween of an interface value, stepped by its owner once a frame on the platform's unscaled time
/// (not the game clock): a factor from 0 to 1 over <see cref="duration"/>, once, looping or back and forth, shaped
/// by <see cref="method"/> and then <see cref="animationCurve"/>, handed to <see cref="SetVal"/>.</summary>
public class UITweener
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

    private const float HalfPi = MathF.PI * 0.5f;
    private const float TwoPi = MathF.PI * 2f;

    public Style mStyle = Style.Once;
    public Method method = Method.Linear;
    public Curve? animationCurve = new(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));
    public float duration = 3f;
    public float delay;
    public bool steeperCurves;

    /// <summary>Cycles before a <see cref="Style.Loop"/> or <see cref="Style.PingPong"/> tween stops; 0 or less runs
    /// until <see cref="Stop"/>. A ping-pong cycle is there and back.</summary>
    public int loopCount;

    public bool mbEnable;
    protected bool mStarted;
    protected float mStartTime;
    protected float mDuration;
    protected float mAmountPerDelta = 1000f;
    protected float mFactor;
    protected int iCurrentLoopCount;

    // Durations and delays come from script data: a bad one runs as 0 and is reported once per tweener.
    private bool mBadValueLogged;

    public bool IsPlaying => mbEnable;

    public float Factor => mFactor;

    /// <summary>Factor change per second; recomputed when <see cref="duration"/> changed. Its sign is the direction.</summary>
    public float amountPerDelta
    {
        get
        {
            float d = Duration;
            if (d != mDuration)
            {
                mAmountPerDelta = d > 0f ? MathF.Abs(1f / d) : 1000f;
                mDuration = d;
            }
            return mAmountPerDelta;
        }
    }

    /// <summary>The duration as run: a negative or not-finite one counts as 0.</summary>
    private float Duration => Checked(duration, "duration");

    private float Delay => Checked(delay, "delay");

    private float Checked(float value, string what)
    {
        if (value >= 0f && float.IsFinite(value))
            return value;
        if (!mBadValueLogged)
        {
            mBadValueLogged = true;
            LogHelper.LogError("[UITweener]bad ", what, value, GetType().Name);
        }
        return 0f;
    }

    public virtual void Play()
    {
        mbEnable = true;
        float d = Duration;
        mAmountPerDelta = d > 0f ? MathF.Abs(1f / d) : 1000f;
        mDuration = d;
        mStarted = false;
        iCurrentLoopCount = 0;
        mFactor = amountPerDelta < 0f ? 1f : 0f;
    }

    public virtual void Stop() => mbEnable = false;

    /// <summary>Applies the shaped value; the subclass's part.</summary>
    public virtual void SetVal(float val, bool bFinish) { }

    /// <summary>One step; the owner calls it every frame.</summary>
    public void OnUpdate()
    {
        if (!mbEnable)
            return;
        float dt = Time.UnscaledDeltaTime, t = Time.UnscaledTime;
        if (!mStarted)
        {
            mStarted = true;
            mStartTime = t + Delay;
        }
        if (t < mStartTime)
            return;
        float d = Duration;
        mFactor += amountPerDelta * dt;
        switch (mStyle)
        {
            case Style.Loop:
                if (mFactor > 1f)
                {
                    mFactor -= MathF.Floor(mFactor);
                    CountCycle();
                }
                Sample(mFactor, !mbEnable);
                break;
            case Style.PingPong:
                if (mFactor > 1f)
                {
                    mFactor = 1f - (mFactor - MathF.Floor(mFactor));
                    mAmountPerDelta = -mAmountPerDelta;
                }
                else if (mFactor < 0f)
                {
                    mFactor = -mFactor;
                    mFactor -= MathF.Floor(mFactor);
                    mAmountPerDelta = -mAmountPerDelta;
                    CountCycle();
                }
                Sample(mFactor, !mbEnable);
                break;
            default:
                if (d == 0f || mFactor > 1f || mFactor < 0f)
                {
                    mFactor = Math.Clamp(mFactor, 0f, 1f);
                    Sample(mFactor, true);
                    if (d == 0f || (mFactor == 1f && mAmountPerDelta > 0f) || (mFactor == 0f && mAmountPerDelta < 0f))
                        mbEnable = false;
                }
                else
                {
                    Sample(mFactor, false);
                }
                break;
        }
    }

    private void CountCycle()
    {
        if (loopCount >= 1 && ++iCurrentLoopCount >= loopCount)
            mbEnable = false;
    }

    private void Sample(float factor, bool finished)
    {
        float v = Ease(method, steeperCurves, factor);
        if (animationCurve != null)
            v = animationCurve.Evaluate(v);
        SetVal(v, finished);
    }

    /// <summary>The easing of a factor (clamped to 0..1) in single precision.</summary>
    internal static float Ease(Method method, bool steeper, float f)
    {
        float v = Math.Clamp(f, 0f, 1f);
        switch (method)
        {
            case Method.EaseIn:
                return steeper ? v * v : 1f - MathF.Sin((1f - v) * HalfPi);
            case Method.EaseOut:
                if (steeper)
                {
                    float r = 1f - v;
                    return 1f - r * r;
                }
                return MathF.Sin(v * HalfPi);
            case Method.EaseInOut:
                if (steeper)
                {
                    float w = v * 2f - 1f;
                    float s = MathF.Sign(w);
                    w = 1f - MathF.Abs(w);
                    return (1f - w * w) * s * 0.5f + 0.5f;
                }
                return v - MathF.Sin(v * TwoPi) / TwoPi;
            case Method.BounceIn:
                return Bounce(v);
            case Method.BounceOut:
                return 1f - Bounce(1f - v);
            default:
                return v;
        }
    }

    // The breakpoints and offsets are these single-precision values as written, not the exact elevenths.
    private static float Bounce(float v)
    {
        if (v < 0.363636f)
            return 7.5625f * v * v;
        if (v < 0.727272f)
        {
            v -= 0.545454f;
            return 7.5625f * v * v + 0.75f;
        }
        if (v < 0.90909f)
        {
            v -= 0.818181f;
            return 7.5625f * v * v + 0.9375f;
        }
        v -= 0.9545454f;
        return 7.5625f * v * v + 0.984375f;
    }

    internal static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : float.IsNaN(v) ? 0f : v;
}

/// <summary>Blends a graphic's colour from <see cref="from"/> to <see cref="to"/>.</summary>
public class UIColorTweener : UITweener
{
    public Color from = Color.Black;
    public Color to = Color.White;
    public Graphic? graphic;

    public override void SetVal(float val, bool bFinish)
    {
        if (!graphic.Alive())
            return;
        float f = Clamp01(val);
        graphic!.Color = new Color(
            from.R + (to.R - from.R) * f,
            from.G + (to.G - from.G) * f,
            from.B + (to.B - from.B) * f,
            from.A + (to.A - from.A) * f);
    }

    /// <summary>Once from <see cref="from"/> to <see cref="to"/> over the duration.</summary>
    public void Play(float fDuration)
    {
        duration = fDuration;
        mStyle = Style.Once;
        Play();
    }

    /// <summary>Pulses there and back <paramref name="count"/> times, <paramref name="fDuration"/> each way.</summary>
    public void Stage(float fDuration, int count)
    {
        duration = fDuration;
        loopCount = count;
        mStyle = Style.PingPong;
        Play();
    }

    /// <summary>Stops and leaves the graphic at <see cref="to"/>.</summary>
    public void Revert()
    {
        Stop();
        if (graphic.Alive())
            graphic!.Color = to;
    }
}

/// <summary>Moves a rectangle's anchored position from <see cref="from"/> to <see cref="to"/>.</summary>
public class UIPositionTweener : UITweener
{
    public UiRect? mTran;
    public Vector3 from;
    public Vector3 to;

    public override void SetVal(float val, bool bFinish)
    {
        if (!mTran.Alive())
            return;
        mTran!.AnchoredPosition3D = Vector3.Lerp(from, to, Clamp01(val));
    }

    /// <summary>Nothing without a rectangle; else starts at <see cref="from"/>.</summary>
    public override void Play()
    {
        if (!mTran.Alive())
            return;
        mTran!.AnchoredPosition3D = from;
        base.Play();
    }
}
