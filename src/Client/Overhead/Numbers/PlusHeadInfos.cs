/*
 * Shows gains as floating numbers: heals, mana and experience, each a FloatingNumberInfo with its
 * own instance pool. CreateVar takes an instance from that pool and Collect gives it back. In
 * between, StartNumbers picks the sprites and OnValueChange turns the value text into digits;
 * NumberPriming shows the order, with OnCreate and OnStart before the first value and OnHide and
 * OnDestroy at the end. The experience kind also drives a second number placed beside the first.
 */
using System.Numerics;
using Client.Widgets;
using Engine;

namespace Client.Overhead;

/// <summary>A heal: the "add-blood" symbol and digits, 30 units sideways and 30 down per curve unit, at the
/// configured height.</summary>
public sealed class PlusHPHeadInfo : FloatingNumberInfo
{
    private static readonly VarHelper s_pool = new(100);

    public PlusHPHeadInfo()
    {
        xZoom = 30f;
        yZoom = -30f;
    }

    /// <summary>
    /// A reused instance does not pass through the constructor again, so only settings that hold
    /// for every showing belong there; the rest is set in StartNumbers and OnValueChange.
    /// </summary>
    public static PlusHPHeadInfo CreateVar() => s_pool.AllocateVar(out PlusHPHeadInfo? v) ? v : new PlusHPHeadInfo();

    public override byte HeadType => OverHeadType.HT_PlusHP;

    protected override int CloneCap => 40;

    protected override void StartNumbers()
    {
        if (!fightNum.Alive())
            return;
        fightNum.ShowSymbol = NumDefine.Symbol;
        fightNum.Prefix = NumDefine.PlusHP;
    }

    /// <summary>
    /// The setting is read at each call and kept within 0 to 2: a configured 3.5 gives 2, and -1
    /// gives 0.
    /// </summary>
    protected override float StartHeight() => Math.Clamp(GameConfigManager.GetFloat("RoleAddHPHeightOffset"), 0f, 2f);

    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        if (!fightNum.Alive())
            return false;
        // A null text becomes an empty span, so it does not throw here. The whole text is read as
        // one amount, without the ':' split of HurtValue.Parse.
        fightNum.Num = StringHelper.IntParse(strValue.AsSpan(), 0);
        return true;
    }

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>A mana gain: digits in the "dodge" sprites, moving as a heal does, at the configured height.</summary>
public sealed class PlusMPHeadInfo2 : FloatingNumberInfo
{
    private static readonly VarHelper s_pool = new(100);

    public PlusMPHeadInfo2()
    {
        xZoom = 30f;
        yZoom = -30f;
    }

    public static PlusMPHeadInfo2 CreateVar() => s_pool.AllocateVar(out PlusMPHeadInfo2? v) ? v : new PlusMPHeadInfo2();

    public override byte HeadType => OverHeadType.HT_PlusMP;

    protected override int CloneCap => 40;

    protected override void StartNumbers()
    {
        // Only the prefix is set, as a mana gain has no symbol before its digits.
        if (fightNum.Alive())
            fightNum.Prefix = NumDefine.PlusMP;
    }

    protected override float StartHeight() => Math.Clamp(GameConfigManager.GetFloat("RoleAddMPHeightOffset"), 0f, 2f);

    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        if (!fightNum.Alive())
            return false;
        fightNum.Num = StringHelper.IntParse(strValue.AsSpan(), 0);
        return true;
    }

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>An experience gain: the amount on "MainNum" and, right of it, the extra amount from the extras on
/// "MainNum/ExtraNum", both in one colour.</summary>
public sealed class PlusExpHeadInfo : FloatingNumberInfo
{
    private static readonly VarHelper s_pool = new(100);

    /// <summary>
    /// Belongs to the current clone: found in FindNumbers and dropped in OnDestroy.
    /// </summary>
    public NumText? mExtraNum;

    public static PlusExpHeadInfo CreateVar() => s_pool.AllocateVar(out PlusExpHeadInfo? v) ? v : new PlusExpHeadInfo();

    public override byte HeadType => OverHeadType.HT_PlusExp;

    protected override int CloneCap => 40;

    protected override void FindNumbers(Node clone)
    {
        // A missing child leaves its field null, which the Alive checks below catch. ExtraNum sits
        // under MainNum, so its local position is relative to the main number and it moves along
        // with it.
        fightNum = clone.Transform.Find("MainNum")?.Node.GetComponent<NumText>();
        mExtraNum = clone.Transform.Find("MainNum/ExtraNum")?.Node.GetComponent<NumText>();
    }

    protected override void StartNumbers()
    {
        if (fightNum.Alive())
            fightNum.Prefix = NumDefine.PlusExp;
        if (mExtraNum.Alive())
            mExtraNum.Prefix = NumDefine.PlusExp;
    }

    /// <summary>Both numbers take the main number's colour with the curve's alpha.</summary>
    public override void SetAlpha(float t)
    {
        if (mHeadTable?.GetAlphaCurve() is not { } curve || !fightNum.Alive() || !mExtraNum.Alive())
            return;
        // Fade comes first, because the colour copied to the extra number is the one just faded
        // onto the main number.
        Fade(fightNum, curve.Evaluate(t));
        mExtraNum.Color = color;
    }

    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        // Both numbers are needed: with either one gone, neither is changed and the result is
        // false.
        if (!fightNum.Alive() || !mExtraNum.Alive())
            return false;
        fightNum.Num = StringHelper.IntParse(strValue.AsSpan(), 0);
        int extra = vars?.GetInt(0) ?? 0;
        if (extra < 1)
        {
            mExtraNum.Node.SetActive(false);
            return true;
        }
        // An earlier value below 1 may have switched the node off, so it is switched on again
        // before use.
        mExtraNum.Node.SetActive(true);
        mExtraNum.Num = extra;
        Vector3 at = mExtraNum.Transform.LocalPosition;
        // The main digits are set above, so the width measured is that of the new amount. Half of
        // it plus a gap of 20 gives the offset: a width of 120 puts the extra number at x = 80.
        mExtraNum.Transform.LocalPosition = new Vector3(fightNum.GetAllSpriteSize().X * 0.5f + 20f, at.Y, at.Z);
        return true;
    }

    public override void OnDestroy()
    {
        // Cleared so that a reused instance does not hold on to the number of an earlier clone.
        mExtraNum = null;
        base.OnDestroy();
    }

    protected override void Collect() => s_pool.CollectVar(this);
}
