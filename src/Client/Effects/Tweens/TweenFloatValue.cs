/*
 * Runs one float through a single TweenValue channel and reports it to a callback rather than
 * writing it to an object. CreateTween takes an instance from the pool and OnTweenCreateNew sets
 * its channel and callback. Each OnUpdate that the base lets through steps the value, or sets it
 * to the channel's end once finished, and then calls back. Destroy returns the instance to the
 * pool.
 */
using Engine;

namespace Client.Effects;

/// <summary>One float handed to a callback on every update that is not paused.</summary>
public sealed class TweenFloatValue : ITweenBase
{
    public delegate void OnTweenCallBack(float value, TweenFloatValue tween);

    public static readonly VarHelper mVarStores = new(10);

    public TweenValue? tweenValue;
    public OnTweenCallBack? mOnTweenCallBack;
    private float fValue;

    public float Value => fValue;

    public static void CollectVar(TweenFloatValue? tween) => mVarStores.CollectVar(tween);

    public static TweenFloatValue CreateTween(float from, float to, float duration, float delayTime, TweenMethod method,
        OnTweenCallBack? tweenCallBack, TweenStyle style, bool bCurve, Curve? oCurve)
    {
        TweenFloatValue t = mVarStores.AllocateVar(out TweenFloatValue? pooled) ? pooled : new TweenFloatValue();
        t.OnTweenCreateNew(from, to, duration, delayTime, method, tweenCallBack, style, bCurve, oCurve);
        return t;
    }

    public void OnTweenCreateNew(float from, float to, float duration, float delayTime, TweenMethod method, OnTweenCallBack? tweenCallBack,
        TweenStyle style, bool bCurve, Curve? oCurve)
    {
        // Only stored: the callback first sees a value on an update, not during creation.
        fValue = from;
        DestroyChannel(ref tweenValue);
        tweenValue = NewChannel(from, to, duration, delayTime, method, style, bCurve, oCurve);
        mOnTweenCallBack = tweenCallBack;
    }

    /// <summary>
    /// False without a channel, which is why OnUpdate may read tweenValue.End without a null test
    /// in its finished branch.
    /// </summary>
    public override bool IsTweenFinish() => tweenValue != null && tweenValue.IsTweenFinish();

    public override void Play()
    {
        base.Play();
        tweenValue?.Play();
    }

    public override void PlayForward()
    {
        base.PlayForward();
        tweenValue?.PlayForward();
    }

    public override void PlayReverse()
    {
        base.PlayReverse();
        tweenValue?.PlayReverse(true);
    }

    public void PlayForward(float from, float to)
    {
        ReGain();
        // ReGain has already run by now; without a channel there is no range to set, so the value
        // stays as it is.
        if (tweenValue == null) return;
        tweenValue.SetRange(from, to);
        tweenValue.PlayForward();
    }

    public void PlayReverse(float from, float to)
    {
        ReGain();
        if (tweenValue == null) return;
        tweenValue.SetRange(from, to);
        tweenValue.PlayReverse(true);
    }

    public override bool OnUpdate(float realDelta)
    {
        if (!base.OnUpdate(realDelta)) return false;
        if (IsTweenFinish())
        {
            // The end this play ran to: a reversed fade ends on its start, not by jumping back to its far end.
            fValue = tweenValue!.End;
            // Runs before the value callback below, so on the finishing pass the end value is
            // reported after TweenInvoke.
            TweenInvoke();
        }
        else if (tweenValue != null)
        {
            fValue = Step(tweenValue, fValue);
        }
        // Also reached without a channel, in which case it repeats the unchanged value.
        mOnTweenCallBack?.Invoke(fValue, this);
        return true;
    }

    public override void Destroy()
    {
        base.Destroy();
        SetTweenState(0);
        DestroyChannel(ref tweenValue);
        // Last, since a pooled instance may be reused by the next CreateTween.
        CollectVar(this);
    }
}
