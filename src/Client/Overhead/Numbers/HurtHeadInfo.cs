using System.Numerics;
using Client.Widgets;
using Engine;

namespace Client.Overhead;

/// <summary>Base of the damage-style floating numbers: the main number and an optional additional number 35 units
/// above it, blinking between two colours along the row's Blink curve when a kind asks.</summary>
public class HurtHeadInfo : FloatingNumberInfo
{
    public Color blinkFrom = new(0f, 0f, 0f, 1f);
    public Color blinkTo = new(1f, 1f, 1f, 1f);
    public NumText? additionalFightNum;
    public float addtionalSpace = 35f;

    /// <summary>The main number's sprites; null leaves the prototype's.</summary>
    protected virtual string? MainPrefix => null;

    /// <summary>The main number's symbol parts; null for none.</summary>
    protected virtual string? MainSymbol => null;

    /// <summary>The prefix the additional number takes for hurt type 0.</summary>
    protected virtual string NormalPrefix => NumDefine.NorHurt;

    /// <summary>Idle copies the clone pool keeps of the additional number.</summary>
    protected virtual int AdditionalCap => 20;

    // The prototype's number the additional one is copied from: one template, so every number's copies share one
    // clone pool. Copied from the main number instead, each main clone had a pool of its own, and a merged hit on a
    // main clone that had never carried one made a new copy in the frame, long into play.
    private Node? mAdditionalTemplate;
    private NumText? mLook;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        // Before the base start, whose number start reads the prototype's look.
        mLook = controler?.Node.GetComponentInChildren<NumText>(true);
        mAdditionalTemplate = mLook?.Node;
        base.OnStart(controler, root, obj);
    }

    /// <summary>A kind without sprites or symbols of its own takes the prototype's: the clone may come back from
    /// the pool after a kind sharing the prototype (a heal's "+") changed them.</summary>
    protected override void StartNumbers()
    {
        if (!fightNum.Alive())
            return;
        if ((MainSymbol ?? (mLook.Alive() ? mLook.ShowSymbol : null)) is { } symbol)
            fightNum.ShowSymbol = symbol;
        if ((MainPrefix ?? (mLook.Alive() ? mLook.Prefix : null)) is { } prefix)
            fightNum.Prefix = prefix;
    }

    /// <summary>The main number in the sprites of the hurt type the extras carry as their integer 0. A store
    /// without that integer leaves the sprites as they are (read as 0 it would turn a critical number normal).</summary>
    protected void Restyle(VarStore? vars)
    {
        if (vars == null || vars.GetCount() < 1 || vars.GetVarType(0) != VarType.VT_INT || !fightNum.Alive())
            return;
        if (HurtValue.PrefixOf(vars.GetInt(0), NumDefine.NorHurt) is { } prefix)
            fightNum.Prefix = prefix;
    }

    protected override void Collect() { }

    protected override void MoveNumbers()
    {
        base.MoveNumbers();
        if (fightNum.Alive() && additionalFightNum.Alive())
            additionalFightNum.Transform.LocalPosition = vTemp + new Vector3(0f, addtionalSpace, 0f);
    }

    public override void SetAlpha(float t)
    {
        if (mHeadTable?.GetAlphaCurve() is not { } curve)
            return;
        float a = curve.Evaluate(t);
        if (fightNum.Alive())
            Fade(fightNum, a);
        if (additionalFightNum.Alive())
            Fade(additionalFightNum, a);
    }

    /// <summary>The blink colour along the Blink curve, for kinds that call it.</summary>
    public virtual void SetBlink(float t)
    {
        if (mHeadTable?.GetBlinkCurve() is not { } curve)
            return;
        float k = Math.Clamp(curve.Evaluate(t), 0f, 1f);
        var c = new Color(blinkFrom.R + (blinkTo.R - blinkFrom.R) * k, blinkFrom.G + (blinkTo.G - blinkFrom.G) * k,
            blinkFrom.B + (blinkTo.B - blinkFrom.B) * k, blinkFrom.A + (blinkTo.A - blinkFrom.A) * k);
        if (fightNum.Alive())
            fightNum.SetBlink(c);
        if (additionalFightNum.Alive())
            additionalFightNum.SetBlink(c);
    }

    /// <summary>The main amount alone.</summary>
    protected bool OneNumberValue(string? strValue)
    {
        if (!fightNum.Alive())
            return false;
        fightNum.Num = StringHelper.IntParse(strValue.AsSpan(), 0);
        return true;
    }

    /// <summary>"A" shows A and hides an additional number left from before; "A:K,B" shows A and, above it, B in
    /// the sprites of hurt type K; "A:K" leaves the additional number as it is.</summary>
    protected bool TwoNumberValue(string? strValue)
    {
        if (!fightNum.Alive())
            return false;
        HurtValue v = HurtValue.Parse(strValue);
        fightNum.Num = v.Main;
        if (!v.HasParts)
        {
            if (additionalFightNum.Alive())
                additionalFightNum.Node.SetActive(false);
            return true;
        }
        if (!v.HasAdditional)
            return true;
        if (!additionalFightNum.Alive())
        {
            Node? copy = CacheHelper.InstantiateClone(mAdditionalTemplate.Alive() ? mAdditionalTemplate : fightNum.Node, mRect.Alive() ? mRect : null);
            additionalFightNum = copy?.GetComponent<NumText>();
            if (!additionalFightNum.Alive())
                return true;
            // It starts as the main number looks, as a copy of it did.
            additionalFightNum.Prefix = fightNum.Prefix;
            additionalFightNum.ShowSymbol = fightNum.ShowSymbol;
        }
        if (HurtValue.PrefixOf(v.HurtType, NormalPrefix) is { } prefix)
            additionalFightNum.Prefix = prefix;
        additionalFightNum.Num = v.Additional;
        additionalFightNum.Node.SetActive(true);
        additionalFightNum.Transform.LocalPosition = fightNum.Transform.LocalPosition + new Vector3(0f, addtionalSpace, 0f);
        return true;
    }

    /// <summary>Gives the additional number back to its pool before the clone.</summary>
    protected void ReleaseAdditional()
    {
        if (additionalFightNum.Alive())
            CacheHelper.DestroyClone(additionalFightNum.Node, true, AdditionalCap);
        additionalFightNum = null;
    }
}
