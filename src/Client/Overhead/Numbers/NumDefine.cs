namespace Client.Overhead;

/// <summary>Sprite-name prefixes of the digit-sprite numbers. Several share one value, so they draw with the same
/// sprites.</summary>
public static class NumDefine
{
    public const string CritHurt = "crit-NO_";
    public const string CritBHurt = "crit-NO_";
    public const string TumpHurt = "Thump-NO_";
    public const string TumpBHurt = "Thump-NO_";
    public const string JinZhunHurt = "Precision-NO_";
    public const string JinZhunBHurt = "Precision-NO_";
    public const string GuDuHurt = "Poison-NO_";
    public const string GuDuBHurt = "Poison-NO_";
    public const string NorHurt = "ghit_no_";
    public const string NorBHurt = "hit-NO_";
    public const string PlusHP = "add-blood-NO_";
    public const string PlusMP = "dodge-NO_";
    public const string MinusMP = "num_hl_";
    public const string FightNum = "NO_";
    public const string FightPromptPlus = "zl_zt_";
    public const string FightPromptReduce = "zl_zta_";
    public const string DodgeNum = "dodge-NO_";
    public const string StormNum = "storm-NO_";
    public const string HitStormNum = "hit-storm-NO_";
    public const string PlusExp = "exp_no_";
    public const string ImmuneNum = "DodgeYellow-NO_";
    public const string ReflectHurt = "DamageReflect-NO_";
    public const string ReflectBHurt = "DamageReflect-NO_";
    public const string ShieldHurt = "Hudun-NO_";
    public const string Podun = "Podun-NO_";

    /// <summary>The symbol part drawn before the digits of dodges, immunities and heals.</summary>
    public const string Symbol = "font";
}
