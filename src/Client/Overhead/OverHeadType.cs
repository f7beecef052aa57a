/*
 * Gives the byte codes that tie the overhead code together: head kinds, sort groups and pivots. A
 * kind is the key of a row in the system's kind table, and that row carries the group and pivot. A
 * new kind therefore needs a free number here and a row in InitOverHeadInfoTable, or its table
 * lookup gives null.
 */
namespace Client.Overhead;

/// <summary>Head kind codes. 5, 25, 31 to 35, 39 and 40 are unused.</summary>
public static class OverHeadType
{
    public const byte HT_Name = 0;
    public const byte HT_Player_Name = 1;
    public const byte HT_GuildName = 2;
    public const byte HT_Symbol = 3;
    public const byte HT_FuryTitle = 4;
    public const byte HT_FUNC_NAME = 6;
    public const byte HT_HP = 7;
    public const byte HT_Speak = 8;
    public const byte HT_NorHurt = 9;
    public const byte HT_CritHurt = 10;
    public const byte HT_BNorHurt = 11;
    public const byte HT_BCritHurt = 12;
    /// <summary>
    /// This kind and the next have codes but no row in the kind table.
    /// </summary>
    public const byte HT_Absorb_NorHurt = 13;
    public const byte HT_Absorb_CritHurt = 14;
    public const byte HT_PlusHP = 15;
    public const byte HT_PlusMP = 16;
    public const byte HT_MinusMP = 17;
    public const byte HT_Dodge = 18;
    public const byte HT_Storm = 19;
    public const byte HT_BStorm = 20;
    public const byte HT_HPValue = 21;
    public const byte HT_ItemName = 22;
    /// <summary>
    /// Shares its prototype path with HT_ItemIconEquip and HT_FairyIconFly.
    /// </summary>
    public const byte HT_ItemIcon = 23;
    public const byte HT_ItemIconEquip = 24;
    public const byte HT_TeamCopyBossStateText = 26;
    public const byte HT_TeamCopyBossStateEffect = 27;
    public const byte HT_CritHurtEffect = 28;
    public const byte HT_ZhiMingEffect = 29;
    public const byte HT_PlayerCountry = 30;
    public const byte HT_FairyIconFly = 36;
    public const byte HT_FairyBubble = 37;
    public const byte HT_DescTitle = 38;
    public const byte HT_TitleName = 41;
    public const byte HT_TaskStae = 42;
    public const byte HT_PlusExp = 43;
    public const byte HT_GuildWarBaoShi = 44;
    public const byte HT_TreasureMap = 45;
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
    public const byte HT_NationPos = 56;
    public const byte HT_NationWar_Immunity = 57;
    public const byte HT_RebornTime = 58;
    public const byte HT_Shield_Immune = 59;
    public const byte HT_Shield_Clear = 60;
    /// <summary>
    /// The highest code in use; the type is byte, so codes can go up to 255.
    /// </summary>
    public const byte HT_Shield_HP = 61;
}

/// <summary>Sort groups of head elements; lower groups come first, <see cref="Max"/> last.</summary>
public static class HeadGroup
{
    /// <summary>
    /// The kind table writes its groups as plain numbers, so changing a constant here does not move
    /// the rows; both must be changed together.
    /// </summary>
    public const byte Group_Name = 1;
    public const byte Group_FuncName = 2;
    /// <summary>
    /// Used by the HP bar, the HP value and the shield bar, which therefore sort together.
    /// </summary>
    public const byte Group_HP = 3;
    public const byte Group_GuildName = 4;
    /// <summary>
    /// The HT_Symbol row uses this number, while HT_TitleName sits in group 1.
    /// </summary>
    public const byte Group_Title = 5;
    public const byte Group_FuryTitle = 6;
    public const byte Group_TeamCopyBossStateEffect = 8;
    public const byte Group_GuildBoxPVP = 9;
    /// <summary>
    /// Carried by the fight numbers and effects, and also by speech, so these come after the name
    /// lines.
    /// </summary>
    public const byte Max = 99;
}

/// <summary>Pivots of head elements (every row uses <see cref="Center"/>).</summary>
public static class HeadPivot
{
    /// <summary>
    /// Both Row helpers pass this value, so a different pivot would need a change there.
    /// </summary>
    public const byte Center = 0;
    public const byte Right = 1;
    public const byte Left = 2;
}
