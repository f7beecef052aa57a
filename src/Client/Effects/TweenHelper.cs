/*
 * Creates tweens and connects them to the tween system held in one static field, which must be set
 * before anything can be created. The typed Begin methods create a tween from plain arguments,
 * while BeginTween and CreateTweenVector read records and let CreateTween choose the kind from the
 * mode. Neither route lists the tween itself: the base Play resets the clock and calls back into
 * AppendTween, which puts a managed tween on the system's list. When a tween finishes, the base
 * parks it through RemoveTween.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Effects;

/// <summary>The tween system's facade: creates tweens of any kind, starts them and marks them parked or removed.
/// Creates nothing and marks nothing while no tween system is loaded.</summary>
public static partial class TweenHelper
{
    /// <summary>
    /// Looked up afresh by each call, so a swap takes effect at once; tweens listed in the earlier
    /// system are not carried over here.
    /// </summary>
    public static TweenSystem? mTweenSystem;

    public static void SetTweenSystem(TweenSystem? tweenSystem)
    {
        mTweenSystem = tweenSystem;
        // The handler is installed even when the system is null, which does no harm because
        // CreateTweenVector checks the field on each call and returns early.
        TweenBinder.SetCreateTween(CreateTweenVector);
    }

    public static TweenerObject? GetTweenerObject(string? id) => mTweenSystem?.GetTweenerObject(id);

    /// <summary>
    /// Null means no tween system is set, so callers must allow for it. A holder that keeps the
    /// returned tween should also remember its Serial: tweens are pooled, and the count goes up on
    /// Destroy, which tells this use from a later one.
    /// </summary>
    public static TweenFloat? BeginTweenFloat(object? oTarget, float from, float to, float duration, float delayTime, TweenMethod method,
        TweenStyle style, bool bCurve, Curve? oCurve)
    {
        if (mTweenSystem == null) return null;
        TweenFloat t = TweenFloat.CreateTween(oTarget, from, to, duration, delayTime, method, style, bCurve, oCurve);
        t.Play();
        return t;
    }

    public static TweenAlpha? BeginTweenAlpha(object? oTarget, float from, float to, float duration, float delayTime, TweenMethod method,
        TweenStyle style, bool bCurve, Curve? oCurve)
    {
        if (mTweenSystem == null) return null;
        TweenAlpha t = TweenAlpha.CreateTween(oTarget, from, to, duration, delayTime, method, style, bCurve, oCurve);
        t.Play();
        return t;
    }

    /// <summary>
    /// There is no target object here; the caller passes a callback instead, which may be null.
    /// </summary>
    public static TweenFloatValue? BeginTweenFloatValue(float from, float to, float duration, float delayTime, TweenMethod method,
        TweenFloatValue.OnTweenCallBack? tweenCallBack, TweenStyle style, bool bCurve, Curve? oCurve)
    {
        if (mTweenSystem == null) return null;
        TweenFloatValue t = TweenFloatValue.CreateTween(from, to, duration, delayTime, method, tweenCallBack, style, bCurve, oCurve);
        t.Play();
        return t;
    }

    public static TweenRectPosition? BeginTweenRectPosition(UiRect? oTarget, Vector3 from, Vector3 to, float duration, float delayTime,
        TweenMethod method, TweenStyle style, bool bCurve, Curve? oCurve)
    {
        // The check for a tween system is left to the create method, hence the null-conditional
        // Play.
        TweenRectPosition? t = CreateTweenRectPosition(oTarget, from, to, duration, delayTime, method, style, bCurve, oCurve);
        t?.Play();
        return t;
    }

    /// <summary>
    /// The tween comes back unstarted and, until it is played, is not on the system's list. This
    /// lets the caller set a finish handler first, for instance through the Play overload that
    /// takes one.
    /// </summary>
    public static TweenRectPosition? CreateTweenRectPosition(UiRect? oTarget, Vector3 from, Vector3 to, float duration, float delayTime,
        TweenMethod method, TweenStyle style, bool bCurve, Curve? oCurve)
    {
        if (mTweenSystem == null) return null;
        return TweenRectPosition.CreateTween(oTarget, from, to, duration, delayTime, method, style, bCurve, oCurve);
    }

    /// <summary>
    /// The space is fixed at creation here, while tweens made from records get it afterwards
    /// through SetWorldSpace.
    /// </summary>
    public static TweenPosition? BeginTweenPosition(object? oTarget, Vector3 from, Vector3 to, float duration, float delayTime,
        TweenMethod method, bool worldSpace, TweenStyle style, bool bCurve, Curve? oCurve)
    {
        if (mTweenSystem == null) return null;
        TweenPosition t = TweenPosition.CreateTween(oTarget, from, to, duration, delayTime, method, worldSpace, style, bCurve, oCurve);
        t.Play();
        return t;
    }

    public static TweenScale? BeginTweenScale(object? oTarget, Vector3 from, Vector3 to, float duration, float delayTime, TweenMethod method,
        TweenStyle style, bool bCurve, Curve? oCurve)
    {
        if (mTweenSystem == null) return null;
        TweenScale t = TweenScale.CreateTween(oTarget, from, to, duration, delayTime, method, style, bCurve, oCurve);
        t.Play();
        return t;
    }

    public static TweenRotation? BeginTweenRotation(object? oTarget, Vector3 from, Vector3 to, float duration, float delayTime,
        TweenMethod method, bool worldSpace, TweenStyle style, bool bCurve, Curve? oCurve)
    {
        if (mTweenSystem == null) return null;
        TweenRotation t = TweenRotation.CreateTween(oTarget, from, to, duration, delayTime, method, worldSpace, style, bCurve, oCurve);
        t.Play();
        return t;
    }

    public static TweenColor? BeginTweenColor(object? oTarget, Color from, Color to, float duration, float delayTime, TweenMethod method,
        string? strColorName, TweenStyle style, bool bCurve, Curve? oCurve)
    {
        if (mTweenSystem == null) return null;
        TweenColor t = TweenColor.CreateTween(oTarget, from, to, duration, delayTime, method, strColorName, style, bCurve, oCurve);
        t.Play();
        return t;
    }

    /// <summary>
    /// Unlike the other Begin methods this takes no method, style or curve, only a count and
    /// whether children are included.
    /// </summary>
    public static TweenBling? BeginTweenBling(object? oTarget, float from, float to, float duration, int blingTimes, float delayTime,
        bool includeChild)
    {
        if (mTweenSystem == null) return null;
        TweenBling t = TweenBling.CreateTween(oTarget, from, to, duration, blingTimes, delayTime, includeChild);
        t.Play();
        return t;
    }

    /// <summary>Creates and starts one described tween; a <see cref="TweenSource.TS_Input"/> target is the store's
    /// entry at the record's index, none when the index is outside the store.</summary>
    public static ITweenBase? BeginTween(TweenVectorInfo? tvInfo, VarStore? store)
    {
        if (mTweenSystem == null || tvInfo == null) return null;
        object? target;
        if (tvInfo.eTweenSource == TweenSource.TS_Input)
        {
            int index = tvInfo.sSourceIndex;
            // With three entries, indexes 0 to 2 are read, while 3 or -1 gives null. A null target
            // is not rejected here; it is passed on, and the tween kind decides what to do with
            // it.
            target = store != null && index >= 0 && index < store.GetCount() ? store.GetUObject(index) : null;
        }
        else
        {
            target = tvInfo.oTarget;
        }
        ITweenBase? t = CreateTween(tvInfo.eTweenMode, target, tvInfo.tweenInfo, tvInfo.worldSpace, tvInfo.strColorName);
        // Null here means the mode names no supported kind or that kind's creation returned
        // nothing.
        t?.Play();
        return t;
    }

    /// <summary>Creates and starts every described tween with its stored target, whatever its source; the tweens
    /// made are appended to <paramref name="started"/> when one is given.</summary>
    public static void CreateTweenVector(TweenVectorInfo[]? tweens, VarStore? varStore, List<ITweenBase>? started)
    {
        if (mTweenSystem == null || tweens == null) return;
        foreach (TweenVectorInfo? record in tweens)
        {
            // An empty slot is passed over, so one gap does not stop the records after it.
            if (record == null) continue;
            ITweenBase? t = CreateTween(record.eTweenMode, record.oTarget, record.tweenInfo, record.worldSpace, record.strColorName);
            // A record that yields no tween is skipped too, so the started list can be shorter
            // than the array and its indexes need not match.
            if (t == null) continue;
            t.Play();
            // The list is never cleared here, so a caller can gather the tweens of several calls
            // in one list.
            started?.Add(t);
        }
    }

    /// <summary>
    /// For callers that do not need to stop or follow the tweens, since nothing hands them back.
    /// </summary>
    public static void CreateTweenVector(TweenVectorInfo[]? tweens, VarStore? varStore) => CreateTweenVector(tweens, varStore, null);

    /// <summary>Creates, without starting, the kind the mode names; none for <see cref="TweenMode.TM_None"/> and
    /// unknown modes.</summary>
    public static ITweenBase? CreateTween(TweenMode eTweenMode, object? oTarget, TweenInfo[]? tweenInfo, bool worldSpace, string? strColorName)
    {
        if (mTweenSystem == null) return null;
        // The range cases rely on the enum's order: the members of a family must stay contiguous
        // between its first and last names. A mode inserted between TM_ColorR and TM_ColorRGBA
        // would be made as a colour tween, and one placed outside every range would give null.
        switch (eTweenMode)
        {
            case TweenMode.TM_Float:
                return TweenFloat.CreateTween(eTweenMode, oTarget, tweenInfo);
            case >= TweenMode.TM_ColorR and <= TweenMode.TM_ColorRGBA:
            {
                TweenColor? t = TweenColor.CreateTween(eTweenMode, oTarget, tweenInfo);
                // Creation from a mode has no parameter for the colour name, so it is set
                // afterwards, before the caller can start the tween.
                t?.SetColorName(strColorName);
                return t;
            }
            case >= TweenMode.TM_PositionX and <= TweenMode.TM_PositionXYZ:
            {
                TweenPosition? t = TweenPosition.CreateTween(eTweenMode, oTarget, tweenInfo);
                // Set before the tween is handed back, so the space is already chosen when the
                // first step runs.
                t?.SetWorldSpace(worldSpace);
                return t;
            }
            case >= TweenMode.TM_RotateX and <= TweenMode.TM_RotateXYZ:
            {
                TweenRotation? t = TweenRotation.CreateTween(eTweenMode, oTarget, tweenInfo);
                t?.SetWorldSpace(worldSpace);
                return t;
            }
            // Scale takes neither a space nor a colour name, so both arguments are ignored for
            // these modes.
            case >= TweenMode.TM_ScaleX and <= TweenMode.TM_ScaleXYZ:
                return TweenScale.CreateTween(eTweenMode, oTarget, tweenInfo);
            default:
                return null;
        }
    }

    /// <summary>
    /// Called by the base tween on every play of a managed tween, replays included, so callers that
    /// use Play need not call it. Without a system the call does nothing, and the tween is reset
    /// but not listed.
    /// </summary>
    public static void AppendTween(ITweenBase? tween) => mTweenSystem?.AppendTween(tween);

    /// <summary>Forced: taken out and destroyed by the next pass (at once when it was never listed); else parked.</summary>
    public static void RemoveTween(ITweenBase? tween, bool bForce) => mTweenSystem?.RemoveTween(tween, bForce);
}
