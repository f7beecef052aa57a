using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Scene;
using Engine;
using Engine.Text;
using Engine.Ui;

/// <summary>The sample scripts' name lines: the interface texts (the name colours among them), the player's name
/// settings, all shown (the sample has no settings panel), the name prototypes' font (the package carries none: the
/// system's, given when the first object is born in a scene) and the zoo-boss colour class of the sample's boss.</summary>
public static class SampleNames
{
    /// <summary>The NPC row of Greenfield's boss, whose name the scripts colour orange.</summary>
    public const string ThornKing = "3702";

    /// <summary>The zoo-boss colour class of the boss: 4, orange.</summary>
    public const int ThornKingColour = 4;

    /// <summary>The prototypes whose labels take the font.</summary>
    public static readonly string[] Prototypes = ["Root/Name", "Root/FuncName"];

    private static readonly OnTriggleEvent sOnBorn = static (_, _) => GiveFonts();
    private static readonly Action sRefresh = RefreshNames;
    private static readonly List<Label> sLabels = new();
    private static Node? sFonted;
    private static Font? sFont;

    /// <summary>The interface texts loaded once (the names already shown coloured again when they are in); player,
    /// monster, guild and title names shown, unless settings are there already.</summary>
    public static void Start()
    {
        if (TextManager.mUIStringDict.Count == 0) TextManager.UIStringConfigCall(sRefresh);
        if (GameSettingDataBase.mInstance == null)
        {
            var settings = new GameSettingDataBase();
            settings.SettingBitDic[SettingType_Bit.PlayerName_Setting] = true;
            settings.SettingBitDic[SettingType_Bit.MonsterName_Setting] = true;
            settings.SettingBitDic[SettingType_Bit.GuideName_Setting] = true;
            settings.SettingBitDic[SettingType_Bit.TitleName_Setting] = true;
            settings.Init();
        }
    }

    /// <summary>Watches the births for the font; on the login road only, so that a library reloaded before any login
    /// leaves no handler of its own behind in the client.</summary>
    public static void Watch()
    {
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_obj_bron_event, sOnBorn);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_obj_bron_event, sOnBorn);
    }

    private static void RefreshNames()
    {
        if (GameHelper.GetMonsterObject(true) is not { } npcs) return;
        foreach (ObjectDataBase npc in npcs) OverHeadHelper.OnFreshOverHead(npc, OverHeadType.HT_Name, string.Empty);
    }

    /// <summary>The name prototypes' labels of the current scene's head panel take the system's font, once per panel,
    /// before the first clone is made of them.</summary>
    public static void GiveFonts()
    {
        if (OverHeadHelper.GetOverHeadObject(GameHelper.GetSceneID())?.moOverHeadPanel is not { } panel || !panel.Alive()) return;
        if (ReferenceEquals(panel, sFonted)) return;
        sFont ??= Font.FindSystemCjkFont();
        if (sFont is null) return;
        foreach (string path in Prototypes)
        {
            if (panel.Transform.Find(path) is not { } proto) continue;
            sLabels.Clear();
            proto.GetComponentsInChildren(true, sLabels);
            foreach (Label label in sLabels)
                if (label.Font is null) label.Font = sFont;
        }
        sLabels.Clear();
        sFonted = panel;
    }
}
