using System.Numerics;
using Engine;

namespace Client.Effects;

/// <summary>The shape the transform tweens share: one channel per animated component of a stored vector, the whole
/// vector written to the target on every update.</summary>
public abstract class VectorTween : ITweenBase
{
    public TweenValue? XTweenValue;
    public TweenValue? YTweenValue;
    public TweenValue? ZTweenValue;
    protected Vector3 mValue;
    protected Vector3 temp;

    /// <summary>Whether the target is present and not destroyed.</summary>
    protected abstract bool TargetAlive { get; }

    protected abstract string TargetName { get; }

    protected abstract void WriteTarget(Vector3 value);

    protected abstract void ClearTarget();

    protected abstract void Collect();

    /// <summary>Whether the update that delivers the finish writes the stored value once more.</summary>
    protected virtual bool WritesAtFinish => true;

    /// <summary>Whether the Z component is animated at all.</summary>
    protected virtual bool HasZ => true;

    public Vector3 Value
    {
        get => mValue;
        set
        {
            mValue = value;
            if (TargetAlive && Writable(value)) WriteTarget(value);
        }
    }

    /// <summary>Channels for the components the mode names; false (nothing made) for a mode of another kind or too few
    /// infos, <paramref name="wrongMode"/> telling which.</summary>
    protected bool CreateChannels(TweenMode mode, TweenInfo[] infos, TweenMode first, out bool wrongMode)
    {
        wrongMode = mode < first || mode > first + 6;
        if (wrongMode)
        {
            WarnMode(mode);
            return false;
        }
        if (infos.Length < TweenModes.InfoCount(mode)) return false;
        TweenModes.AxisInfos(mode, first, out int x, out int y, out int z);
        DestroyChannels();
        if (x >= 0) XTweenValue = NewChannel(infos[x]);
        if (y >= 0) YTweenValue = NewChannel(infos[y]);
        if (z >= 0) ZTweenValue = NewChannel(infos[z]);
        return true;
    }

    public override void OnTweenCreate(object? oTarget, Vector3 from, Vector3 to, float duration, float delayTime, TweenMethod method,
        TweenStyle style, bool bCurve, Curve? oCurve)
    {
        Value = from;
        DestroyChannels();
        if (!MathHelper.FloatEquals(from.X, to.X)) XTweenValue = NewChannel(from.X, to.X, duration, delayTime, method, style, bCurve, oCurve);
        if (!MathHelper.FloatEquals(from.Y, to.Y)) YTweenValue = NewChannel(from.Y, to.Y, duration, delayTime, method, style, bCurve, oCurve);
        if (HasZ && !MathHelper.FloatEquals(from.Z, to.Z))
            ZTweenValue = NewChannel(from.Z, to.Z, duration, delayTime, method, style, bCurve, oCurve);
    }

    public override bool IsTweenFinish() =>
        (XTweenValue == null || XTweenValue.IsTweenFinish()) &&
        (YTweenValue == null || YTweenValue.IsTweenFinish()) &&
        (ZTweenValue == null || ZTweenValue.IsTweenFinish());

    public override void Play()
    {
        base.Play();
        XTweenValue?.Play();
        YTweenValue?.Play();
        ZTweenValue?.Play();
    }

    public override void PlayForward()
    {
        base.PlayForward();
        XTweenValue?.PlayForward();
        YTweenValue?.PlayForward();
        ZTweenValue?.PlayForward();
    }

    public override void PlayReverse()
    {
        base.PlayReverse();
        XTweenValue?.PlayReverse(true);
        YTweenValue?.PlayReverse(true);
        ZTweenValue?.PlayReverse(true);
    }

    /// <summary>Restarts forward over a new range, from written first.</summary>
    public void PlayForward(Vector3 from, Vector3 to)
    {
        ReGain();
        Value = from;
        Range(from, to, false);
    }

    /// <summary>Restarts in reverse over a new range, to written first.</summary>
    public void PlayReverse(Vector3 from, Vector3 to)
    {
        ReGain();
        Value = to;
        Range(from, to, true);
    }

    private void Range(Vector3 from, Vector3 to, bool reverse)
    {
        // A component that gains a channel here takes the timing of one the tween already has.
        TweenValue? timing = XTweenValue ?? YTweenValue ?? ZTweenValue;
        RangeAxis(ref XTweenValue, timing, from.X, to.X, reverse);
        RangeAxis(ref YTweenValue, timing, from.Y, to.Y, reverse);
        if (HasZ) RangeAxis(ref ZTweenValue, timing, from.Z, to.Z, reverse);
    }

    private void RangeAxis(ref TweenValue? channel, TweenValue? timing, float from, float to, bool reverse)
    {
        if (channel == null)
        {
            if (MathHelper.FloatEquals(from, to)) return;
            channel = TweenValue.CreateVar();
            if (timing != null) channel.CopyTiming(timing);
        }
        channel.SetRange(from, to);
        if (reverse) channel.PlayReverse(true);
        else channel.PlayForward();
    }

    public override bool OnUpdate(float realDelta)
    {
        if (!base.OnUpdate(realDelta)) return false;
        temp = mValue;
        if (IsTweenFinish())
        {
            TweenInvoke();
            if (WritesAtFinish) Value = temp;
            return true;
        }
        temp.X = Step(XTweenValue, temp.X);
        temp.Y = Step(YTweenValue, temp.Y);
        temp.Z = Step(ZTweenValue, temp.Z);
        Value = temp;
        return true;
    }

    private void DestroyChannels()
    {
        DestroyChannel(ref XTweenValue);
        DestroyChannel(ref YTweenValue);
        DestroyChannel(ref ZTweenValue);
    }

    public virtual void Clear()
    {
        SetTweenState(0);
        DestroyChannels();
        ClearTarget();
        // A pooled tween must not write its last use's values.
        mValue = Vector3.Zero;
    }

    public override void Destroy()
    {
        base.Destroy();
        Clear();
        Collect();
    }

    public override string Print() => (TargetAlive ? "Info:   " + TargetName + "      " : "Warning:   ") + base.Print();
}
