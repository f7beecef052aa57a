using System.Numerics;
using Engine;

namespace Client.Effects;

/// <summary>Base of every tween: its play clock, pause, finish delivery and place in the tween system's list.
/// Level 0 is stepped every frame, 1 is parked (finished or set aside), −1 is taken out and destroyed.</summary>
public class ITweenBase : CollectableObject
{
    public string stack = string.Empty;
    public TweenMode eTweenMode = TweenMode.TM_Float;
    public VarStore? mVarStore;
    public OnTweenFinish? monTweenFinish;
    public float fPlayingTime;
    public bool mbPause;
    public bool bSendFinish;
    private bool mbInQueue;
    private bool managedByTweenSystem = true;
    private int iLevel;

    // Bad script or template input is said once per tween, not once per frame.
    private bool mbToldTiming;
    private bool mbToldValue;

    public bool InQueue
    {
        get => mbInQueue;
        set => mbInQueue = value;
    }

    public bool ManagedByTweenSystem
    {
        get => managedByTweenSystem;
        set => managedByTweenSystem = value;
    }

    public int Level => iLevel;

    public void SetTweenState(int level) => iLevel = level;

    public virtual void OnTweenCreate(TweenMode eTweenMode, TweenInfo[]? tweenInfo) { }

    public virtual void OnTweenCreate(object? oTarget, float from, float to, float duration, float delayTime, TweenMethod method,
        TweenStyle style, bool bCurve, Curve? oCurve) { }

    public virtual void OnTweenCreate(object? oTarget, Vector3 from, Vector3 to, float duration, float delayTime, TweenMethod method,
        TweenStyle style, bool bCurve, Curve? oCurve) { }

    public virtual void OnTweenCreate(object? oTarget, Color from, Color to, float duration, float delayTime, TweenMethod method,
        TweenStyle style, bool bCurve, Curve? oCurve) { }

    /// <summary>Counts the destroys, so a holder can tell its tween from a later use of the same pooled object.</summary>
    public int Serial => miSerial;

    private int miSerial;

    public virtual void Destroy()
    {
        miSerial++;
        if (mVarStore != null)
        {
            mVarStore.Destroy();
            mVarStore = null;
        }
        monTweenFinish = null;
        fPlayingTime = 0f;
        mbPause = false;
        bSendFinish = false;
        mbInQueue = false;
        managedByTweenSystem = true;
        mbToldTiming = false;
        mbToldValue = false;
    }

    public virtual bool IsTweenFinish() => false;

    public virtual void Play() => ReGain();

    public virtual void PlayForward() => ReGain();

    public virtual void PlayReverse() => ReGain();

    protected virtual void ReGain()
    {
        fPlayingTime = 0f;
        bSendFinish = false;
        iLevel = 0;
        if (managedByTweenSystem) TweenHelper.AppendTween(this);
    }

    public virtual void SetPlayTime(float time) => fPlayingTime = time;

    public virtual void SetDuration(float duration) { }

    public virtual void SetDelayTime(float time) { }

    /// <summary>Advances the play clock; false while paused.</summary>
    public virtual bool OnUpdate(float realDelta)
    {
        if (mbPause) return false;
        fPlayingTime += realDelta;
        return true;
    }

    public virtual string Print() => GetType().Name + "   " + stack;

    public void SetTweenFinish(OnTweenFinish? onTweenFinish, VarStore? varStore)
    {
        if (mVarStore != null && !ReferenceEquals(mVarStore, varStore)) mVarStore.Destroy();
        mVarStore = varStore;
        monTweenFinish = onTweenFinish;
    }

    public void Play(OnTweenFinish? onTweenFinish, VarStore? varStore)
    {
        SetTweenFinish(onTweenFinish, varStore);
        Play();
    }

    public void PlayForward(OnTweenFinish? onTweenFinish, VarStore? varStore)
    {
        SetTweenFinish(onTweenFinish, varStore);
        PlayForward();
    }

    public void PlayReverse(OnTweenFinish? onTweenFinish, VarStore? varStore)
    {
        SetTweenFinish(onTweenFinish, varStore);
        PlayReverse();
    }

    public void Pause() => mbPause = true;

    public void Resume() => mbPause = false;

    /// <summary>Delivers the finish once per play and parks the tween.</summary>
    public void TweenInvoke()
    {
        if (!IsTweenFinish() || bSendFinish) return;
        bSendFinish = true;
        TweenHelper.RemoveTween(this, false);
        if (monTweenFinish == null) return;
        try
        {
            monTweenFinish(mVarStore);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
        }
    }

    /// <summary>Says once per tween that a channel was given a duration or delay that is not a number.</summary>
    protected void CheckTiming(TweenValue? channel)
    {
        if (channel == null || !channel.mbBadTiming || mbToldTiming) return;
        mbToldTiming = true;
        LogHelper.LogError("[Tween] duration or delay is not a finite number, taken as 0,tween=", GetType().Name);
    }

    /// <summary>False for a value that is not a number, said once per tween; such a value is never written.</summary>
    protected bool Writable(float v)
    {
        if (float.IsFinite(v)) return true;
        TellValue();
        return false;
    }

    protected bool Writable(Vector3 v)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        TellValue();
        return false;
    }

    protected bool Writable(Color c)
    {
        if (float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A)) return true;
        TellValue();
        return false;
    }

    private void TellValue()
    {
        if (mbToldValue) return;
        mbToldValue = true;
        LogHelper.LogError("[Tween] value is not a finite number, not written,tween=", GetType().Name);
    }

    protected void WarnMode(TweenMode mode) => LogHelper.LogWarning("not support TweenMode", GetType().Name, mode);

    /// <summary>A new channel from an info, its bad timing said.</summary>
    protected TweenValue NewChannel(TweenInfo info)
    {
        TweenValue v = TweenValue.CreateVar();
        v.SetTweenInfo(info);
        CheckTiming(v);
        return v;
    }

    /// <summary>A new channel over a range with the given timing, its bad timing said.</summary>
    protected TweenValue NewChannel(float from, float to, float duration, float delayTime, TweenMethod method, TweenStyle style,
        bool bCurve, Curve? oCurve)
    {
        TweenValue v = TweenValue.CreateVar();
        v.SetRange(from, to);
        v.SetDuration(duration);
        v.SetDelayTime(delayTime);
        v.SetTweenMethod(method, style);
        v.SetSteeperCurves(bCurve);
        v.SetTweenCurve(oCurve);
        CheckTiming(v);
        return v;
    }

    /// <summary>Steps a channel unless it has finished; its value, or the fallback without a channel.</summary>
    protected float Step(TweenValue? channel, float fallback)
    {
        if (channel == null) return fallback;
        if (!channel.IsTweenFinish()) channel.OnUpdate(fPlayingTime);
        return channel.Value;
    }

    protected static void DestroyChannel(ref TweenValue? channel)
    {
        channel?.Destroy();
        channel = null;
    }
}
