namespace Client.Overhead;

/// <summary>Head kind codes (least form: the ones the client objects name).</summary>
public static class OverHeadType
{
    public const byte HT_Name = 0;
    public const byte HT_Symbol = 3;
    public const byte HT_FUNC_NAME = 6;
    public const byte HT_FuryTitle = 4;
    public const byte HT_HP = 7;
    public const byte HT_HPValue = 21;
    public const byte HT_NorHurt = 9;
    public const byte HT_CritHurt = 10;
    public const byte HT_BNorHurt = 11;
    public const byte HT_BCritHurt = 12;
    public const byte HT_Dodge = 18;
    public const byte HT_Storm = 19;
    public const byte HT_BStorm = 20;
    public const byte HT_TeamCopyBossStateText = 26;
    public const byte HT_TeamCopyBossStateEffect = 27;
    public const byte HT_ZhiMingEffect = 29;
    public const byte HT_DescTitle = 38;
    public const byte HT_TitleName = 41;
    public const byte HT_ThumbHurt = 46;
    public const byte HT_PrecisionHurt = 47;
    public const byte HT_PoisonHurt = 48;
    public const byte HT_ThumbBHurt = 49;
    public const byte HT_PrecisionBHurt = 50;
    public const byte HT_PoisonBHurt = 51;
    public const byte HT_Immune = 52;
    public const byte HT_BuffEffect = 53;
    public const byte HT_ReflectHurt = 54;
    public const byte HT_ReflectBHurt = 55;
    public const byte HT_NationWarBossProtect = 57;
    public const byte HT_RebornTime = 58;
    public const byte HT_Shield_Immune = 59;
    public const byte HT_Shield_Clear = 60;
    public const byte HT_Shield_HP = 61;
}
