/*
 * Names the keys of the four setting maps in GameSettingDataBase, one enum per map. The numbers
 * are explicit, and some code computes with them, so members cannot be renumbered freely. Max is
 * one past the highest value, not a setting, and where the numbering has a gap it exceeds the
 * number of settings: SettingType_Byte has five settings but a Max of 6.
 */
namespace Client.Config;

/// <summary>On/off settings; there is no value 28.</summary>
public enum SettingType_Bit
{
    PlayerName_Setting = 0, MonsterName_Setting = 1, GuideName_Setting = 2, TitleName_Setting = 3,
    /// <summary>
    /// GetSound and GetMusic do not read bits 4 and 5; they use static fields loaded from Prefs.
    /// </summary>
    Sound_Setting = 4, Music_Setting = 5, ShieldingEffect_Setting = 6, ShieldingMonster_Setting = 7,
    ShieldingFriend_Setting = 8, HideEquip_Setting = 9, BloodHighlight_Setting = 10, HideBody_Setting = 11,
    DoubleRocker_Setting = 12, ShowOfflineFriend = 13, HidePet_Setting = 14, PlayerHpBar = 15,
    PlayerJiaZu = 16, PlayerBodyEfc = 17, MonsterHpBar = 18, OtherPlayerMoShen = 19,
    FixedPointHangup = 20, HangupAutoCounterAttack = 21, ReviveAndUseSJ = 22, DeadAndThenRevive = 23,
    AutoBuyLifePotion = 24, AutoBuyMagicPotion = 25, AutoUseLifeItem = 26, AutoUseMigicItem = 27,
    UseRandomItemByLife = 29, UseRandomItemByTime = 30, GodAutoUseLifeItem = 31, GodAutoUseMigicItem = 32,
    GodUseLifePotion = 33, GodEscapeByLife = 34, GodAutoRevive = 35, GodLeaveEnemy = 36,
    /// <summary>
    /// PickJinBi to PickRenwu, 40 to 47, must stay contiguous and in this order, because
    /// SetPickSyncCombine turns the bit into a category number by subtraction and InitCombine loops
    /// over the range.
    /// </summary>
    AutoPickup = 37, PickNear = 38, PetAutoPick = 39, PickJinBi = 40,
    PickBaoShi = 41, PickYaoPing = 42, PickZhuangBei = 43, PickCailiao = 44,
    PickJinengshu = 45, PickJingYan = 46, PickRenwu = 47, SellLevelSwitch = 48,
    SellColorSwitch = 49, DonateZiCai = 50, VipPetAutoUseHyItem = 51, ShowOfflineGuildMember = 52,
    /// <summary>
    /// PickPerson lies outside the category range, so SetPickSyncCombine ignores it;
    /// TogglePersonPickOnOrOff applies it instead.
    /// </summary>
    PlayerHpNum = 53, PickPerson = 54, AutoRideLingShou = 55, UseMagicPotion = 56,
    PepleNumOnSameScreenLimit = 57, ShowEscortCart = 58, FirstRideHorseWar = 59, DonateLevelSwitch = 60,
    DonateColorSwitch = 61, DonateNationZiCai = 62, AutoRepairEquip = 63, LuckyTurnUseJuan = 64,
    LuckyTurnSkipAni = 65, Max = 66,
}

/// <summary>Small-number settings; there is no value 4.</summary>
public enum SettingType_Byte
{
    SoundValue_Setting = 0, MusicValue_Setting = 1, MapZoom_Setting = 2, SellColorLevel = 3,
    DonateColorLevel = 5, Max = 6,
}

public enum SettingType_Int
{
    UseLifePotionLimit = 0, UseRandomItemLimit = 1, UseRandomItemLimitTime = 2, GodUseLifePotionLimit = 3,
    GodEscapeLifeLimit = 4, SkillNpcPos1 = 5, SkillNpcPos2 = 6, SkillNpcPos3 = 7, SkillNpcPos4 = 8,
    SkillNpcPos5 = 9, SkillNpcPos6 = 10, SkillPKPos1 = 11, SkillPKPos2 = 12, SkillPKPos3 = 13,
    SkillPKPos4 = 14, SkillPKPos5 = 15, SkillPKPos6 = 16, FixedHangupRang = 17, VipPetAutoUseHyValue = 18,
    SellLevel = 19, UseMagicBottleLimit = 20, PepleNumOnSameScreen = 21, DonateLevel = 22, Max = 23,
}

public enum SettingType_String
{
    /// <summary>
    /// The first two hold comma-separated integers, which InitCombine parses into the personal pick
    /// and no-pick sets.
    /// </summary>
    PickSortIndexList = 0, NoPickSortList = 1, RedYao_ConfigID = 2, BlueYao_ConfigID = 3, Max = 4,
}
