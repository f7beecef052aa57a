/*
 * Supplies the concrete damage-style floating numbers, each a small sealed class over HurtHeadInfo
 * with a static instance pool of its own. CreateVar takes an instance from that pool, the
 * inherited OnStart clones the prototype and applies the class's sprites and symbols,
 * OnValueChange writes the amount, and the inherited OnUpdate moves and fades it. OnDestroy ends
 * that life: the base returns the clone, clears the timing and calls Collect, which puts the
 * instance back into its pool. Kinds using TwoNumberValue may own a second number and release it
 * before that base call; kinds using OneNumberValue create none and inherit OnDestroy unchanged.
 */
using Client.Widgets;

namespace Client.Overhead;

// The damage-style kinds: each its kind code, sprites, value form and pool; everything else is HurtHeadInfo's.

/// <summary>Kind 9.</summary>
public sealed class NorHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    /// <summary>
    /// When AllocateVar returns false a new instance is made, so the caller gets one either way. A
    /// reused instance depends on its last OnDestroy for the reset: no clone, no numbers, and
    /// fPlayTime at -1, the value that makes OnStart set it from the life again.
    /// </summary>
    public static NorHurtHeadInfo CreateVar() => s_pool.AllocateVar(out NorHurtHeadInfo? v) ? v : new NorHurtHeadInfo();

    /// <summary>
    /// The base also uses this as the index into its flags for a missing prototype; they have 256
    /// entries, enough for any byte.
    /// </summary>
    public override byte HeadType => OverHeadType.HT_NorHurt;

    protected override string MainPrefix => NumDefine.NorHurt;

    protected override string NormalPrefix => NumDefine.NorHurt;

    /// <summary>
    /// ReleaseAdditional passes this on when it returns the additional number. The main clone goes
    /// back under CloneCap, which stays at the inherited 20.
    /// </summary>
    protected override int AdditionalCap => 80;

    /// <summary>
    /// For example, "120:0,40" puts 120 in the main number and 40 in the additional one above it,
    /// in the NormalPrefix sprites because the hurt type is 0. A later "90" changes the main number
    /// and hides the additional one without releasing it. The result is false only when there is no
    /// live main number, so this has to come after OnStart.
    /// </summary>
    public override bool OnValueChange(string? strValue, VarStore? vars) => TwoNumberValue(strValue);

    public override void OnDestroy()
    {
        // This comes first because the additional number sits under the clone. The base call
        // returns the clone and ends in Collect, so releasing afterwards would send the clone away
        // with the number still inside and change an instance that is already back in its pool.
        ReleaseAdditional();
        base.OnDestroy();
    }

    /// <summary>
    /// HurtHeadInfo's own Collect is empty, so without this override the instance would not return
    /// to the pool. It runs as the last step of the base OnDestroy, after the fields are reset; the
    /// instance must not be used afterwards.
    /// </summary>
    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 10.</summary>
public sealed class CritHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static CritHurtHeadInfo CreateVar() => s_pool.AllocateVar(out CritHurtHeadInfo? v) ? v : new CritHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_CritHurt;

    /// <summary>
    /// StartNumbers writes this at each start, so sprites that Restyle chose in an earlier life do
    /// not carry over.
    /// </summary>
    protected override string MainPrefix => NumDefine.CritHurt;

    protected override string NormalPrefix => NumDefine.NorHurt;

    protected override int AdditionalCap => 40;

    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        // This runs before the value is read, because an additional number created there copies
        // the main number's prefix as its starting look. It is the only kind here that uses vars:
        // an integer 0 in first place turns the main number to the NorHurt sprites, and without an
        // integer there it keeps those it has.
        Restyle(vars);
        return TwoNumberValue(strValue);
    }

    public override void OnDestroy()
    {
        ReleaseAdditional();
        base.OnDestroy();
    }

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 11.</summary>
public sealed class NorBeHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static NorBeHurtHeadInfo CreateVar() => s_pool.AllocateVar(out NorBeHurtHeadInfo? v) ? v : new NorBeHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_BNorHurt;

    protected override string MainPrefix => NumDefine.NorBHurt;

    /// <summary>
    /// This equals MainPrefix, so an additional amount of hurt type 0 looks the same as the main
    /// one.
    /// </summary>
    protected override string NormalPrefix => NumDefine.NorBHurt;

    protected override int AdditionalCap => 20;

    /// <summary>
    /// The extras in vars are ignored, so the main number keeps its starting sprites; only the hurt
    /// type inside the text picks sprites, and only for the additional number.
    /// </summary>
    public override bool OnValueChange(string? strValue, VarStore? vars) => TwoNumberValue(strValue);

    public override void OnDestroy()
    {
        ReleaseAdditional();
        base.OnDestroy();
    }

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 12.</summary>
public sealed class CritBeHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static CritBeHurtHeadInfo CreateVar() => s_pool.AllocateVar(out CritBeHurtHeadInfo? v) ? v : new CritBeHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_BCritHurt;

    protected override string MainPrefix => NumDefine.CritBHurt;

    /// <summary>
    /// With "300:0,50" the 50 appears in these sprites while the 300 below it keeps those of
    /// CritBHurt.
    /// </summary>
    protected override string NormalPrefix => NumDefine.NorBHurt;

    protected override int AdditionalCap => 100;

    public override bool OnValueChange(string? strValue, VarStore? vars) => TwoNumberValue(strValue);

    public override void OnDestroy()
    {
        ReleaseAdditional();
        base.OnDestroy();
    }

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 46.</summary>
public sealed class ThumbHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static ThumbHurtHeadInfo CreateVar() => s_pool.AllocateVar(out ThumbHurtHeadInfo? v) ? v : new ThumbHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_ThumbHurt;

    protected override string MainPrefix => NumDefine.TumpHurt;

    protected override string NormalPrefix => NumDefine.NorHurt;

    protected override int AdditionalCap => 40;

    /// <summary>
    /// A value such as "200:0" sets the main number to 200 and leaves an additional number as it
    /// was, shown or hidden, with its old amount.
    /// </summary>
    public override bool OnValueChange(string? strValue, VarStore? vars) => TwoNumberValue(strValue);

    public override void OnDestroy()
    {
        ReleaseAdditional();
        base.OnDestroy();
    }

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 49.</summary>
public sealed class ThumbBHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static ThumbBHurtHeadInfo CreateVar() => s_pool.AllocateVar(out ThumbBHurtHeadInfo? v) ? v : new ThumbBHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_ThumbBHurt;

    protected override string MainPrefix => NumDefine.TumpBHurt;

    protected override string NormalPrefix => NumDefine.NorBHurt;

    protected override int AdditionalCap => 100;

    public override bool OnValueChange(string? strValue, VarStore? vars) => TwoNumberValue(strValue);

    public override void OnDestroy()
    {
        // If no value in this life carried a second amount, there is nothing to hand back and the
        // call only sets the field to null.
        ReleaseAdditional();
        base.OnDestroy();
    }

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 47.</summary>
public sealed class PrecisionHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static PrecisionHurtHeadInfo CreateVar() => s_pool.AllocateVar(out PrecisionHurtHeadInfo? v) ? v : new PrecisionHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_PrecisionHurt;

    protected override string MainPrefix => NumDefine.JinZhunHurt;

    protected override string NormalPrefix => NumDefine.NorHurt;

    protected override int AdditionalCap => 40;

    /// <summary>
    /// The additional number is created by the first value that needs it and reused while it lives:
    /// "80:0,20" followed by "90:0,30" changes the same copy from 20 to 30.
    /// </summary>
    public override bool OnValueChange(string? strValue, VarStore? vars) => TwoNumberValue(strValue);

    public override void OnDestroy()
    {
        ReleaseAdditional();
        base.OnDestroy();
    }

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 50.</summary>
public sealed class PrecisionBHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static PrecisionBHurtHeadInfo CreateVar() => s_pool.AllocateVar(out PrecisionBHurtHeadInfo? v) ? v : new PrecisionBHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_PrecisionBHurt;

    protected override string MainPrefix => NumDefine.JinZhunBHurt;

    protected override string NormalPrefix => NumDefine.NorBHurt;

    protected override int AdditionalCap => 100;

    /// <summary>
    /// After a plain value has hidden the additional number, the next value with a second amount
    /// shows the same copy again, placed above the main number's current position.
    /// </summary>
    public override bool OnValueChange(string? strValue, VarStore? vars) => TwoNumberValue(strValue);

    public override void OnDestroy()
    {
        ReleaseAdditional();
        base.OnDestroy();
    }

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 48.</summary>
public sealed class PoisonHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static PoisonHurtHeadInfo CreateVar() => s_pool.AllocateVar(out PoisonHurtHeadInfo? v) ? v : new PoisonHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_PoisonHurt;

    protected override string MainPrefix => NumDefine.GuDuHurt;

    protected override string NormalPrefix => NumDefine.NorHurt;

    protected override int AdditionalCap => 40;

    public override bool OnValueChange(string? strValue, VarStore? vars) => TwoNumberValue(strValue);

    public override void OnDestroy()
    {
        // HurtHeadInfo does not call this by itself. A two-number kind that left it out would
        // enter its next life with additionalFightNum still set from the last one.
        ReleaseAdditional();
        base.OnDestroy();
    }

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 51.</summary>
public sealed class PoisonHurtBHeadInfo : HurtHeadInfo
{
    /// <summary>
    /// The pool is private to the class, so instances of different kinds do not mix, even where
    /// kinds share sprites.
    /// </summary>
    private static readonly VarHelper s_pool = new(100);

    public static PoisonHurtBHeadInfo CreateVar() => s_pool.AllocateVar(out PoisonHurtBHeadInfo? v) ? v : new PoisonHurtBHeadInfo();

    public override byte HeadType => OverHeadType.HT_PoisonBHurt;

    protected override string MainPrefix => NumDefine.GuDuBHurt;

    protected override string NormalPrefix => NumDefine.NorBHurt;

    protected override int AdditionalCap => 100;

    public override bool OnValueChange(string? strValue, VarStore? vars) => TwoNumberValue(strValue);

    public override void OnDestroy()
    {
        ReleaseAdditional();
        base.OnDestroy();
    }

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 54.</summary>
public sealed class ReflectHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static ReflectHurtHeadInfo CreateVar() => s_pool.AllocateVar(out ReflectHurtHeadInfo? v) ? v : new ReflectHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_ReflectHurt;

    protected override string MainPrefix => NumDefine.ReflectHurt;

    /// <summary>
    /// Kind 55 uses the same prefix, so in both reflect kinds the 15 of "60:0,15" has the same
    /// look.
    /// </summary>
    protected override string NormalPrefix => NumDefine.NorBHurt;

    protected override int AdditionalCap => 100;

    public override bool OnValueChange(string? strValue, VarStore? vars) => TwoNumberValue(strValue);

    public override void OnDestroy()
    {
        ReleaseAdditional();
        base.OnDestroy();
    }

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 55.</summary>
public sealed class ReflectBHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static ReflectBHurtHeadInfo CreateVar() => s_pool.AllocateVar(out ReflectBHurtHeadInfo? v) ? v : new ReflectBHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_ReflectBHurt;

    protected override string MainPrefix => NumDefine.ReflectBHurt;

    protected override string NormalPrefix => NumDefine.NorBHurt;

    protected override int AdditionalCap => 100;

    public override bool OnValueChange(string? strValue, VarStore? vars) => TwoNumberValue(strValue);

    public override void OnDestroy()
    {
        ReleaseAdditional();
        base.OnDestroy();
    }

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 18.</summary>
public sealed class DodgeHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static DodgeHurtHeadInfo CreateVar() => s_pool.AllocateVar(out DodgeHurtHeadInfo? v) ? v : new DodgeHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_Dodge;

    protected override string MainPrefix => NumDefine.DodgeNum;

    /// <summary>
    /// This replaces the symbol parts at each start; a kind that leaves it null gets the
    /// prototype's instead.
    /// </summary>
    protected override string? MainSymbol => NumDefine.Symbol;

    /// <summary>
    /// The whole text goes to the integer parse without a split at ':' or ',', so this form expects
    /// a plain amount such as "45".
    /// </summary>
    public override bool OnValueChange(string? strValue, VarStore? vars) => OneNumberValue(strValue);

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 52.</summary>
public sealed class ImmuneHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static ImmuneHurtHeadInfo CreateVar() => s_pool.AllocateVar(out ImmuneHurtHeadInfo? v) ? v : new ImmuneHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_Immune;

    protected override string MainPrefix => NumDefine.ImmuneNum;

    protected override string? MainSymbol => NumDefine.Symbol;

    /// <summary>
    /// A null text reaches the parse as an empty span. The result is false only without a live main
    /// number.
    /// </summary>
    public override bool OnValueChange(string? strValue, VarStore? vars) => OneNumberValue(strValue);

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 19.</summary>
public sealed class StormHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static StormHurtHeadInfo CreateVar() => s_pool.AllocateVar(out StormHurtHeadInfo? v) ? v : new StormHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_Storm;

    /// <summary>
    /// There is no MainSymbol beside it, so StartNumbers copies the prototype's symbol parts over
    /// whatever a pooled clone last showed.
    /// </summary>
    protected override string MainPrefix => NumDefine.StormNum;

    /// <summary>
    /// A new value replaces the amount and is not added to it: "30" followed by "50" shows 50.
    /// </summary>
    public override bool OnValueChange(string? strValue, VarStore? vars) => OneNumberValue(strValue);

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 20.</summary>
public sealed class StormBeHurtHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static StormBeHurtHeadInfo CreateVar() => s_pool.AllocateVar(out StormBeHurtHeadInfo? v) ? v : new StormBeHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_BStorm;

    protected override string MainPrefix => NumDefine.HitStormNum;

    /// <summary>
    /// This sets the amount alone; offset, fade and remaining play time go on as they were.
    /// </summary>
    public override bool OnValueChange(string? strValue, VarStore? vars) => OneNumberValue(strValue);

    protected override void Collect() => s_pool.CollectVar(this);
}

/// <summary>Kind 17.</summary>
public sealed class MinusMPHeadInfo : HurtHeadInfo
{
    private static readonly VarHelper s_pool = new(100);

    public static MinusMPHeadInfo CreateVar() => s_pool.AllocateVar(out MinusMPHeadInfo? v) ? v : new MinusMPHeadInfo();

    public override byte HeadType => OverHeadType.HT_MinusMP;

    protected override string MainPrefix => NumDefine.MinusMP;

    public override bool OnValueChange(string? strValue, VarStore? vars) => OneNumberValue(strValue);

    /// <summary>
    /// By now the inherited OnDestroy has returned the clone and reset the timing, so the next
    /// CreateVar can hand out this instance ready for OnStart.
    /// </summary>
    protected override void Collect() => s_pool.CollectVar(this);
}
