using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Scene;

/// <summary>The sample scripts' name lines: the interface texts (the name colours among them), the player's name
/// settings, all shown (the sample has no settings panel), and the zoo-boss colour class of the sample's boss.</summary>
public static class SampleNames
{
    /// <summary>The NPC row of Greenfield's boss, whose name the scripts colour orange.</summary>
    public const string ThornKing = "3702";

    /// <summary>The zoo-boss colour class of the boss: 4, orange.</summary>
    public const int ThornKingColour = 4;

    /// <summary>The interface texts queued on the start-up loader, the names already shown coloured again once they
    /// are in; player, monster, guild and title names shown, unless settings are there already.</summary>
    public static void Start()
    {
        TextManager.Init(SampleTables.StartupLoader);
        SampleTables.StartupLoader.AddCall(static done =>
        {
            if (GameHelper.GetMonsterObject(true) is { } npcs)
                foreach (ObjectDataBase npc in npcs) OverHeadHelper.OnFreshOverHead(npc, OverHeadType.HT_Name, string.Empty);
            done();
        });
        if (GameSettingDataBase.mInstance != null) return;
        var settings = new GameSettingDataBase();
        settings.SettingBitDic[SettingType_Bit.PlayerName_Setting] = true;
        settings.SettingBitDic[SettingType_Bit.MonsterName_Setting] = true;
        settings.SettingBitDic[SettingType_Bit.GuideName_Setting] = true;
        settings.SettingBitDic[SettingType_Bit.TitleName_Setting] = true;
        settings.Init();
    }
}
