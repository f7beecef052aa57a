/*
 * Stores settings in four maps, one per value type, and serves them through static getters that go
 * through the one registered instance. Init must be called before the getters return stored
 * values, and Destroy puts them back to neutral ones. The named getters add no logic of their own
 * beyond picking a key, except GetHideBody, which reads no map.
 */
namespace Client.Config;

/// <summary>
/// The player's client settings. The scripts subclass it, fill the maps and register the instance
/// with <see cref="Init"/>; the static getters read the registered instance and give neutral
/// values without one. Main thread only.
/// </summary>
public partial class GameSettingDataBase
{
    public static GameSettingDataBase? mInstance;

    /// <summary>
    /// Also drives the pick-up filter: InitCombine reads the category bits from here. Writing a bit
    /// does not update the filter by itself.
    /// </summary>
    public DictionaryEx<SettingType_Bit, bool> SettingBitDic = new();
    public DictionaryEx<SettingType_Byte, int> SettingByteDic = new();
    public DictionaryEx<SettingType_Int, int> SettingIntDic = new();
    public DictionaryEx<SettingType_String, string> SettingStrDic = new();

    /// <summary>
    /// The latest caller becomes the instance the getters read. An override that skips the base
    /// call leaves the registration unchanged.
    /// </summary>
    public virtual void Init() => mInstance = this;

    /// <summary>
    /// Clears the registration whichever instance holds it, so when one instance replaces another,
    /// the old one's Destroy must come before the new one's Init.
    /// </summary>
    public virtual void Destroy() => mInstance = null;

    public static bool GetSetingData(SettingType_Bit type) => Lookup(mInstance?.SettingBitDic, type);

    public static int GetSetingData(SettingType_Byte type) => Lookup(mInstance?.SettingByteDic, type);

    public static int GetSetingData(SettingType_Int type) => Lookup(mInstance?.SettingIntDic, type);

    public static string GetSetingData(SettingType_String type) => Lookup(mInstance?.SettingStrDic, type) ?? string.Empty;

    /// <summary>
    /// A missing map and a missing key both give the type's default: false, 0 or null. Callers
    /// therefore cannot tell an absent setting from a stored false or 0.
    /// </summary>
    private static TValue? Lookup<TKey, TValue>(DictionaryEx<TKey, TValue>? map, TKey type) where TKey : notnull =>
        map != null && map.TryGetValue(type, out TValue? v) ? v : default;

    public static bool GetPlayerName() => GetSetingData(SettingType_Bit.PlayerName_Setting);
    public static bool GetMonsterName() => GetSetingData(SettingType_Bit.MonsterName_Setting);
    public static bool GetGuideName() => GetSetingData(SettingType_Bit.GuideName_Setting);
    public static bool GetTitleName() => GetSetingData(SettingType_Bit.TitleName_Setting);
    public static bool GetShieldingEffect() => GetSetingData(SettingType_Bit.ShieldingEffect_Setting);
    public static bool GetShieldingMonster() => GetSetingData(SettingType_Bit.ShieldingMonster_Setting);
    public static bool GetHideEquip() => GetSetingData(SettingType_Bit.HideEquip_Setting);
    public static bool GetBloodHighlight() => GetSetingData(SettingType_Bit.BloodHighlight_Setting);
    public static bool GetDoubleRocker() => GetSetingData(SettingType_Bit.DoubleRocker_Setting);
    public static bool GetHidePet() => GetSetingData(SettingType_Bit.HidePet_Setting);
    public static bool GetPlayerHpBar() => GetSetingData(SettingType_Bit.PlayerHpBar);
    public static bool GetOtherPlayerMoShen() => GetSetingData(SettingType_Bit.OtherPlayerMoShen);
    public static bool GetPlayerHpNum() => GetSetingData(SettingType_Bit.PlayerHpNum);

    /// <summary>Always true: bit 11 stays in the map for the scripts only.</summary>
    public static bool GetHideBody() => true;
}
