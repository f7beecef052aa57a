using Engine;

namespace Client.Effects;

/// <summary>One animated float: a raw factor moved by its rate against the owner's play time, sampled through an
/// easing method and an optional curve, and mapped onto its range.</summary>
public sealed class TweenValue : CollectableObject
{
    public static readonly VarHelper mVarStores = new(20);

    private const float HalfPi = 1.5707964f;
    private const float TwoPi = 6.2831855f;
    private const float InstantRate = 1000f;

    public TweenMethod method;
    public TweenStyle style;
    public Curve? oCurve;
    public bool steeperCurves;
    public float ffrom;
    public float fto;
    public float mFactor;
    public float amountPerDelta = InstantRate;
    public float duration;
    public float delayTime;
    public float startTime;
    public float fLastTime;
    public TweenStatus eTweenStatus;
    public float fValue;

    /// <summary>Set when a duration or delay given was not a finite number (taken as 0); the owner logs it once.</summary>
    public bool mbBadTiming;

    /// <summary>A channel from the pool equals a new one: a recycled one must not carry its last use's timing.</summary>
    public static TweenValue CreateVar()
    {
        if (!mVarStores.AllocateVar(out TweenValue? value)) return new TweenValue();
        value.ResetToNew();
        return value;
    }

    public static void CollectVar(TweenValue? value) => mVarStores.CollectVar(value);

    private void ResetToNew()
    {
        Clear();
        steeperCurves = false;
        ffrom = fto = 0f;
        duration = delayTime = 0f;
        startTime = fLastTime = 0f;
        amountPerDelta = InstantRate;
        mbBadTiming = false;
    }

    /// <summary>Copies the timing of another channel (not its range), for a component that gains a channel later.</summary>
    public void CopyTiming(TweenValue other)
    {
        method = other.method;
        style = other.style;
        oCurve = other.oCurve;
        steeperCurves = other.steeperCurves;
        SetDuration(other.duration);
        delayTime = other.delayTime;
    }

    public void SetTweenInfo(TweenInfo? tweenInfo)
    {
        if (tweenInfo == null) return;
        method = tweenInfo.method;
        style = tweenInfo.style;
        steeperCurves = tweenInfo.steeperCurves;
        ffrom = tweenInfo.ffrom;
        fto = tweenInfo.fto;
        SetDuration(tweenInfo.duration);
        SetDelayTime(tweenInfo.delayTime);
        if (tweenInfo.oCurve is { Length: > 1 }) oCurve = tweenInfo.oCurve;
    }

    public void SetRange(float from, float to)
    {
        ffrom = from;
        fto = to;
        fValue = 0f;
    }

    public void SetDuration(float fDuration)
    {
        duration = Finite(fDuration);
        amountPerDelta = duration > 0f ? MathF.Abs(1f / duration) : InstantRate;
    }

    public void SetDelayTime(float fDelayTime) => delayTime = Finite(fDelayTime);

    private float Finite(float v)
    {
        if (float.IsFinite(v)) return v;
        mbBadTiming = true;
        return 0f;
    }

    public void SetTweenMethod(TweenMethod m, TweenStyle s)
    {
        method = m;
        style = s;
    }

    public void SetSteeperCurves(bool bCurve) => steeperCurves = bCurve;

    public void SetTweenCurve(Curve? curve) => oCurve = curve;

    /// <summary>Starts from the end the rate points away from, keeping the direction.</summary>
    public void Play()
    {
        startTime = 0f;
        fLastTime = 0f;
        mFactor = amountPerDelta < 0f ? 1f : 0f;
        eTweenStatus = TweenStatus.TS_WaitPlay;
    }

    public void PlayForward()
    {
        amountPerDelta = duration > 0f ? MathF.Abs(1f / duration) : InstantRate;
        Play();
    }

    public void PlayReverse(bool bAgain)
    {
        amountPerDelta = duration > 0f ? -1f / duration : -InstantRate;
        Play();
    }

    /// <summary>One step to the owner's play time.</summary>
    public void OnUpdate(float fCurrentTime)
    {
        if (fCurrentTime - startTime < delayTime)
        {
            fLastTime = startTime + delayTime;
            fValue = mFactor;
            return;
        }
        if (eTweenStatus == TweenStatus.TS_WaitPlay) eTweenStatus = TweenStatus.TS_Playing;
        float a = mFactor + amountPerDelta * (fCurrentTime - fLastTime);
        fLastTime = fCurrentTime;
        mFactor = a;
        switch (style)
        {
            case TweenStyle.Once:
                if (duration <= 0f || a > 1f || a < 0f)
                {
                    // Without a duration the channel lands on its end, however short the first step was.
                    mFactor = duration <= 0f ? (amountPerDelta < 0f ? 0f : 1f) : Math.Clamp(a, 0f, 1f);
                    fValue = Sample(mFactor);
                    eTweenStatus = TweenStatus.TS_Played;
                    return;
                }
                break;
            case TweenStyle.Loop:
                if (a > 1f)
                {
                    a -= MathF.Floor(a);
                    mFactor = a;
                }
                break;
            case TweenStyle.PingPong:
                if (a > 1f)
                {
                    a = 1f - (a - MathF.Floor(a));
                    mFactor = a;
                    amountPerDelta = -amountPerDelta;
                }
                else if (a < 0f)
                {
                    a = -a - MathF.Floor(-a);
                    mFactor = a;
                    amountPerDelta = -amountPerDelta;
                }
                break;
        }
        fValue = Sample(a);
    }

    /// <summary>The eased fraction of a raw factor, shaped by the curve when there is one.</summary>
    public float Sample(float f)
    {
        float v = Math.Clamp(f, 0f, 1f);
        float e;
        switch (method)
        {
            case TweenMethod.EaseIn:
                e = 1f - MathF.Sin((1f - v) * HalfPi);
                if (steeperCurves) e *= e;
                break;
            case TweenMethod.EaseOut:
                e = MathF.Sin(v * HalfPi);
                if (steeperCurves)
                {
                    float r = 1f - e;
                    e = 1f - r * r;
                }
                break;
            case TweenMethod.EaseInOut:
                e = v - MathF.Sin(TwoPi * v) / TwoPi;
                if (steeperCurves)
                {
                    float b = 2f * e - 1f;
                    float sign = b < 0f ? -1f : 1f;
                    float c = 1f - MathF.Abs(b);
                    e = sign * (1f - c * c) * 0.5f + 0.5f;
                }
                break;
            case TweenMethod.BounceIn:
                e = Bounce(v);
                break;
            case TweenMethod.BounceOut:
                e = 1f - Bounce(1f - v);
                break;
            default:
                e = v;
                break;
        }
        return oCurve != null ? oCurve.Evaluate(e) : e;
    }

    /// <summary>Four parabolic arcs with the truncated bounds the channels have always used.</summary>
    public static float Bounce(float x)
    {
        if (x < 0.363636f) return 7.5625f * x * x;
        if (x < 0.727272f)
        {
            x -= 0.545454f;
            return 7.5625f * x * x + 0.75f;
        }
        if (x < 0.90909f)
        {
            x -= 0.818181f;
            return 7.5625f * x * x + 0.9375f;
        }
        x -= 0.9545454f;
        return 7.5625f * x * x + 0.984375f;
    }

    public bool IsTweenFinish() => eTweenStatus == TweenStatus.TS_Played;

    /// <summary>Read: the value on the range, the fraction clamped first. Write: the fraction itself.</summary>
    public float Value
    {
        get => ffrom + (fto - ffrom) * Math.Clamp(fValue, 0f, 1f);
        set => fValue = value;
    }

    public float To => fto;

    /// <summary>The end this play runs to: the start of the range when played in reverse.</summary>
    public float End => amountPerDelta < 0f ? ffrom : fto;

    public bool Reversed => amountPerDelta < 0f;

    public void Clear()
    {
        eTweenStatus = TweenStatus.TS_None;
        fValue = 0f;
        method = TweenMethod.Linear;
        style = TweenStyle.Once;
        oCurve = null;
        mFactor = 0f;
        amountPerDelta = 0f;
    }

    public void Destroy()
    {
        Clear();
        CollectVar(this);
    }
}
