/*
 * Animates a colour with at most one TweenValue channel per component and pushes the combined
 * result into a single target. Value stores the colour and writes it to the material, else the
 * graphic, else the light; components without a channel keep what is stored. The CreateTween
 * methods take an instance from the pool and fill its channels, either from a mode and its infos
 * or from two explicit colours. Each OnUpdate that the base lets through steps the channels from
 * the stored colour and assigns Value. Destroy clears the instance and returns it to the pool, so
 * a caller must drop its reference then.
 */
using Engine;
using Engine.Effects;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Effects;

/// <summary>Drives up to four components of a colour held by a material property, an interface graphic or a light.</summary>
public sealed class TweenColor : ITweenBase
{
    public const string DefaultColorName = "_Color";

    public static readonly VarHelper mVarStores = new(5);

    // Components each colour mode names, as bits R 1, G 2, B 4, A 8, by mode value from TM_ColorR.
    private static readonly byte[] s_modeBits = [1, 2, 4, 8, 3, 5, 9, 6, 10, 12, 7, 11, 13, 14, 15];

    public TweenValue? XTweenValue;
    public TweenValue? YTweenValue;
    public TweenValue? ZTweenValue;
    public TweenValue? WTweenValue;
    public string strColorName = DefaultColorName;
    public bool hasProperty;
    /// <summary>
    /// Last colour assigned or read from the target. OnUpdate starts from it, which is how
    /// components without a channel hold steady.
    /// </summary>
    private Color color;
    public Material? mMat;
    public MaskableGraphic? mGraphic;
    public Light? mLight;
    private Color temp;

    // Made by mode: the unnamed components hold the target's own colour, read again when the property changes.
    private bool mbStartFromTarget;

    private static TweenColor Take() => mVarStores.AllocateVar(out TweenColor? t) ? t : new TweenColor();

    public static void CollectVar(TweenColor? tween) => mVarStores.CollectVar(tween);

    /// <summary>
    /// Binding comes before OnTweenCreate because that method reads the target's current colour. A
    /// null array returns before anything is taken from the pool, while an unsupported mode still
    /// returns a tween, just without new channels.
    /// </summary>
    public static TweenColor? CreateTween(TweenMode eTweenMode, object? oTarget, TweenInfo[]? tweenInfo)
    {
        if (tweenInfo == null) return null;
        TweenColor t = Take();
        t.Bind(oTarget);
        t.OnTweenCreate(eTweenMode, tweenInfo);
        return t;
    }

    public static TweenColor CreateTween(object? oTarget, Color from, Color to, float duration, float delayTime, TweenMethod method,
        string? strColorName, TweenStyle style, bool bCurve, Curve? oCurve)
    {
        // The reverse order of the mode-based overload: on a fresh or cleared tween nothing is
        // bound yet, so the start colour is stored without touching the target. SetColorName then
        // leaves that colour alone, because mbStartFromTarget is false.
        TweenColor t = Take();
        t.OnTweenCreate(oTarget, from, to, duration, delayTime, method, style, bCurve, oCurve);
        t.Bind(oTarget);
        t.SetColorName(strColorName);
        return t;
    }

    private void Bind(object? oTarget)
    {
        // Null or an object of another type binds nothing, and the tween then only keeps its
        // colour in memory.
        switch (oTarget)
        {
            case Material m:
                mMat = m;
                break;
            case Renderer r:
                mMat = EngineObject.IsAlive(r) ? r.Material : null;
                break;
            case MaskableGraphic g:
                mGraphic = g;
                break;
            case Light l:
                mLight = l;
                break;
        }
        // Cached for the current pair of material and property name. ReadTarget and the Value
        // setter rely on it, so code that changes either one must compute it again.
        hasProperty = SafeHelper.IsObjectNotNull(mMat) && mMat!.HasProperty(strColorName);
    }

    public override void OnTweenCreate(TweenMode eTweenMode, TweenInfo[]? tweenInfo)
    {
        if (tweenInfo == null) return;
        if (eTweenMode < TweenMode.TM_ColorR || eTweenMode > TweenMode.TM_ColorRGBA)
        {
            WarnMode(eTweenMode);
            return;
        }
        // Checked before the old channels are destroyed, so a short array leaves the tween as it
        // was.
        if (tweenInfo.Length < TweenModes.InfoCount(eTweenMode)) return;
        // The unnamed components keep the target's own colour: no blackened graphic, no light switched off.
        mbStartFromTarget = true;
        color = ReadTarget(color);
        DestroyChannels();
        // For example TM_ColorGA is 10, so the index is 10 - 2 = 8 and the bits are 10, that is 2
        // + 8: G takes info 0 and A takes info 1. Infos are packed in R, G, B, A order with no
        // gaps for unnamed components.
        int bits = s_modeBits[eTweenMode - TweenMode.TM_ColorR];
        int next = 0;
        if ((bits & 1) != 0) XTweenValue = NewChannel(tweenInfo[next++]);
        if ((bits & 2) != 0) YTweenValue = NewChannel(tweenInfo[next++]);
        if ((bits & 4) != 0) ZTweenValue = NewChannel(tweenInfo[next++]);
        if ((bits & 8) != 0) WTweenValue = NewChannel(tweenInfo[next]);
    }

    public override void OnTweenCreate(object? oTarget, Color from, Color to, float duration, float delayTime, TweenMethod method,
        TweenStyle style, bool bCurve, Curve? oCurve)
    {
        Value = from;
        DestroyChannels();
        // A component whose ends are equal gets no channel and stays at the value just stored from
        // the start colour.
        if (!MathHelper.FloatEquals(from.R, to.R)) XTweenValue = NewChannel(from.R, to.R, duration, delayTime, method, style, bCurve, oCurve);
        if (!MathHelper.FloatEquals(from.G, to.G)) YTweenValue = NewChannel(from.G, to.G, duration, delayTime, method, style, bCurve, oCurve);
        if (!MathHelper.FloatEquals(from.B, to.B)) ZTweenValue = NewChannel(from.B, to.B, duration, delayTime, method, style, bCurve, oCurve);
        if (!MathHelper.FloatEquals(from.A, to.A)) WTweenValue = NewChannel(from.A, to.A, duration, delayTime, method, style, bCurve, oCurve);
    }

    private Color ReadTarget(Color fallback)
    {
        // A live material decides the result alone: without the property the fallback is returned,
        // and a graphic or light is not consulted.
        if (SafeHelper.IsObjectNotNull(mMat)) return hasProperty ? mMat!.GetColor(strColorName) : fallback;
        if (SafeHelper.IsObjectNotNull(mGraphic)) return mGraphic!.Color;
        if (SafeHelper.IsObjectNotNull(mLight)) return mLight!.Color;
        return fallback;
    }

    public void SetColorName(string? name)
    {
        strColorName = name ?? DefaultColorName;
        hasProperty = SafeHelper.IsObjectNotNull(mMat) && mMat!.HasProperty(strColorName);
        // The old property's colour means nothing for the new one, so all four stored components
        // are read again. A tween made from explicit colours keeps its start colour.
        if (mbStartFromTarget && SafeHelper.IsObjectNotNull(mMat)) color = ReadTarget(color);
    }

    public Color Value
    {
        get => color;
        set
        {
            // Stored before the Writable test, so the tween's own colour moves on even when the
            // value is not passed to the target.
            color = value;
            if (!Writable(value)) return;
            if (SafeHelper.IsObjectNotNull(mMat))
            {
                if (hasProperty) mMat!.SetColor(strColorName, value);
            }
            else if (SafeHelper.IsObjectNotNull(mGraphic))
            {
                mGraphic!.Color = value;
            }
            else if (SafeHelper.IsObjectNotNull(mLight))
            {
                mLight!.Color = value;
                // Alpha does not count. Components of 0.002 each sum to 0.006 and switch the light
                // off; 0.01 each sum to 0.03 and switch it on.
                mLight.Enabled = value.R + value.G + value.B > 0.01f;
            }
        }
    }

    /// <summary>
    /// A missing channel counts as finished, so the slowest existing channel decides, and a tween
    /// with no channels is finished at once.
    /// </summary>
    public override bool IsTweenFinish() =>
        (XTweenValue == null || XTweenValue.IsTweenFinish()) &&
        (YTweenValue == null || YTweenValue.IsTweenFinish()) &&
        (ZTweenValue == null || ZTweenValue.IsTweenFinish()) &&
        (WTweenValue == null || WTweenValue.IsTweenFinish());

    public override void Play()
    {
        base.Play();
        XTweenValue?.Play();
        YTweenValue?.Play();
        ZTweenValue?.Play();
        WTweenValue?.Play();
    }

    public override void PlayForward()
    {
        base.PlayForward();
        XTweenValue?.PlayForward();
        YTweenValue?.PlayForward();
        ZTweenValue?.PlayForward();
        WTweenValue?.PlayForward();
    }

    public override void PlayReverse()
    {
        base.PlayReverse();
        XTweenValue?.PlayReverse(true);
        YTweenValue?.PlayReverse(true);
        ZTweenValue?.PlayReverse(true);
        WTweenValue?.PlayReverse(true);
    }

    public void PlayForward(Color from, Color to)
    {
        ReGain();
        // Puts the target on the first colour immediately instead of waiting for the next update;
        // the reverse overload does the same with its far colour.
        Value = from;
        Range(from, to, false);
    }

    public void PlayReverse(Color from, Color to)
    {
        ReGain();
        Value = to;
        Range(from, to, true);
    }

    private void Range(Color from, Color to, bool reverse)
    {
        // A component that gains a channel here takes the timing of one the tween already has.
        TweenValue? timing = XTweenValue ?? YTweenValue ?? ZTweenValue ?? WTweenValue;
        RangeComponent(ref XTweenValue, timing, from.R, to.R, reverse);
        RangeComponent(ref YTweenValue, timing, from.G, to.G, reverse);
        RangeComponent(ref ZTweenValue, timing, from.B, to.B, reverse);
        RangeComponent(ref WTweenValue, timing, from.A, to.A, reverse);
    }

    /// <summary>
    /// Equal ends need no new channel, but an existing one is still given the new range, or it
    /// would go on animating towards its old end.
    /// </summary>
    private static void RangeComponent(ref TweenValue? channel, TweenValue? timing, float from, float to, bool reverse)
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

    public override void SetDuration(float duration)
    {
        XTweenValue?.SetDuration(duration);
        YTweenValue?.SetDuration(duration);
        ZTweenValue?.SetDuration(duration);
        WTweenValue?.SetDuration(duration);
    }

    public override bool OnUpdate(float realDelta)
    {
        if (!base.OnUpdate(realDelta)) return false;
        temp = color;
        // This pass does not step the channels: it runs TweenInvoke and writes again the colour
        // left by the previous pass.
        if (IsTweenFinish())
        {
            TweenInvoke();
            Value = temp;
            return true;
        }
        temp.R = Step(XTweenValue, temp.R);
        temp.G = Step(YTweenValue, temp.G);
        temp.B = Step(ZTweenValue, temp.B);
        temp.A = Step(WTweenValue, temp.A);
        Value = temp;
        return true;
    }

    private void DestroyChannels()
    {
        DestroyChannel(ref XTweenValue);
        DestroyChannel(ref YTweenValue);
        DestroyChannel(ref ZTweenValue);
        DestroyChannel(ref WTweenValue);
    }

    public void Clear()
    {
        SetTweenState(0);
        DestroyChannels();
        mMat = null;
        mGraphic = null;
        mLight = null;
        hasProperty = false;
        strColorName = DefaultColorName;
        mbStartFromTarget = false;
        color = default;
    }

    public override void Destroy()
    {
        base.Destroy();
        Clear();
        // Must stay last: once collected, the instance can be handed out again by Take, so its
        // target and channels have to be gone by then.
        CollectVar(this);
    }

    private bool AnyTarget => SafeHelper.IsObjectNotNull(mMat) || SafeHelper.IsObjectNotNull(mGraphic) || SafeHelper.IsObjectNotNull(mLight);

    public override string Print() => (AnyTarget ? "Info:   " : "Warning:   ") + base.Print();
}
