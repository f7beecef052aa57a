/*
 * Fades a CanvasGroup through a single TweenValue channel. CreateTween takes a pooled or new
 * instance and OnTweenCreate builds the channel; OnUpdate then steps it and writes the result
 * through Value. Destroy clears the instance and returns it to the static store, so callers must
 * drop their reference after that.
 */
using Engine;
using Engine.Ui;

namespace Client.Effects;

/// <summary>Fades a canvas group's alpha.</summary>
public sealed class TweenAlpha : ITweenBase
{
    public static readonly VarHelper mVarStores = new(5);

    public TweenValue? tweenValue;
    public CanvasGroup? mCanvasGroup;
    private float fValue;
    private float temp;

    private static TweenAlpha Take() => mVarStores.AllocateVar(out TweenAlpha? t) ? t : new TweenAlpha();

    public static void CollectVar(TweenAlpha? tween) => mVarStores.CollectVar(tween);

    /// <summary>By mode the target is not used, so the tween drives no canvas group.</summary>
    public static TweenAlpha? CreateTween(TweenMode eTweenMode, object? oTarget, TweenInfo[]? tweenInfo)
    {
        if (tweenInfo == null) return null;
        TweenAlpha t = Take();
        t.OnTweenCreate(eTweenMode, tweenInfo);
        return t;
    }

    public static TweenAlpha CreateTween(object? oTarget, float from, float to, float duration, float delayTime, TweenMethod method,
        TweenStyle style, bool bCurve, Curve? oCurve)
    {
        TweenAlpha t = Take();
        // Bound before creation because OnTweenCreate assigns Value, which writes the start alpha
        // straight to the group. With from 0 and a delay of 1 second, the group is already at 0
        // while the delay runs.
        if (oTarget != null) t.mCanvasGroup = oTarget as CanvasGroup;
        t.OnTweenCreate(oTarget, from, to, duration, delayTime, method, style, bCurve, oCurve);
        return t;
    }

    public override void OnTweenCreate(TweenMode eTweenMode, TweenInfo[]? tweenInfo)
    {
        if (tweenInfo == null) return;
        if (eTweenMode != TweenMode.TM_Float)
        {
            WarnMode(eTweenMode);
            return;
        }
        if (tweenInfo.Length < 1) return;
        // The earlier channel is released first, so creating again on the same instance does not
        // leave it behind. The checks above return before this and keep it.
        DestroyChannel(ref tweenValue);
        tweenValue = NewChannel(tweenInfo[0]);
    }

    public override void OnTweenCreate(object? oTarget, float from, float to, float duration, float delayTime, TweenMethod method,
        TweenStyle style, bool bCurve, Curve? oCurve)
    {
        Value = from;
        DestroyChannel(ref tweenValue);
        tweenValue = NewChannel(from, to, duration, delayTime, method, style, bCurve, oCurve);
    }

    public float Value
    {
        get => fValue;
        set
        {
            // Stored even when the group is gone or the value is not writable, so OnUpdate
            // continues from the latest value whether or not it was shown.
            fValue = value;
            if (SafeHelper.IsObjectNotNull(mCanvasGroup) && Writable(value)) mCanvasGroup!.Alpha = value;
        }
    }

    /// <summary>
    /// Without a channel the answer is false, so the finish branch of OnUpdate is not reached.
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
        if (tweenValue == null) return;
        // The range is set before playing starts, so the run uses the new ends; ReGain has already
        // run even when there is no channel.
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
        // Copied before TweenInvoke, so the last stepped alpha is written back over whatever the
        // finish action gave Value. If that action cleared the tween, mCanvasGroup is null and the
        // write changes fValue alone.
        temp = fValue;
        if (IsTweenFinish())
        {
            TweenInvoke();
            Value = temp;
            return true;
        }
        temp = Step(tweenValue, temp);
        Value = temp;
        return true;
    }

    public void Clear()
    {
        SetTweenState(0);
        DestroyChannel(ref tweenValue);
        mCanvasGroup = null;
    }

    public override void Destroy()
    {
        base.Destroy();
        Clear();
        // Comes last: once in the store the instance can be handed out again, and a later Clear
        // would wipe its new owner's setup.
        CollectVar(this);
    }

    public override string Print() =>
        (SafeHelper.IsObjectNotNull(mCanvasGroup) ? "Info:   " + mCanvasGroup!.Node.Name + "      " : "Warning:   ") + base.Print();
}
