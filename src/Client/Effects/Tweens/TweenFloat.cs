/*
 * Animates one float through a single TweenValue channel and shows it as the fill amount of an
 * image, if one is bound. CreateTween takes an instance from the pool and has OnTweenCreate build
 * the channel. Each OnUpdate that the base lets through steps the channel and assigns Value, which
 * stores the number and updates the image. Destroy releases the channel and image and returns the
 * instance to the pool.
 */
using Engine;
using Engine.Ui;

namespace Client.Effects;

/// <summary>One float, written to an interface image's fill amount when it has one.</summary>
public sealed class TweenFloat : ITweenBase
{
    public static readonly VarHelper mVarStores = new(5);

    public TweenValue? tweenValue;
    public Image? mImage;
    private float fValue;
    private float temp;

    private static TweenFloat Take() => mVarStores.AllocateVar(out TweenFloat? t) ? t : new TweenFloat();

    public static void CollectVar(TweenFloat? tween) => mVarStores.CollectVar(tween);

    public static TweenFloat? CreateTween(TweenMode eTweenMode, object? oTarget, TweenInfo[]? tweenInfo)
    {
        if (tweenInfo == null) return null;
        TweenFloat t = Take();
        t.OnTweenCreate(eTweenMode, tweenInfo);
        return t;
    }

    public static TweenFloat CreateTween(object? oTarget, float from, float to, float duration, float delayTime, TweenMethod method,
        TweenStyle style, bool bCurve, Curve? oCurve)
    {
        TweenFloat t = Take();
        // Bound before OnTweenCreate, so the start value assigned there can reach the image at
        // once. A target that is not an Image leaves this null.
        if (oTarget != null) t.mImage = oTarget as Image;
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
        // Reached only after the mode and array checks, so a rejected call keeps the previous
        // channel.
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
            // Stored first, so the tween's own value advances even when the image is not written.
            fValue = value;
            if (!SafeHelper.IsObjectNotNull(mImage) || !Writable(value)) return;
            // Compares with what the image shows, not with the last stored value, so small steps
            // add up until they are written. With the image at 0.5, 0.505 is skipped and 0.52 is
            // written.
            if (MathF.Abs(mImage!.FillAmount - value) > 0.01f) mImage.FillAmount = value;
        }
    }

    /// <summary>
    /// Without a channel the tween is never finished, the opposite of TweenColor.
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
        temp = fValue;
        // The finishing pass does not step; it keeps the value from the previous pass.
        if (IsTweenFinish()) TweenInvoke();
        else temp = Step(tweenValue, temp);
        Value = temp;
        return true;
    }

    public override void Destroy()
    {
        base.Destroy();
        SetTweenState(0);
        DestroyChannel(ref tweenValue);
        mImage = null;
        // Last, because the pool may hand the instance out again from here on.
        CollectVar(this);
    }
}
