using Client;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Scene;
using Engine;
using Engine.Text;
using Engine.Ui;

/// <summary>The sample scripts' side of the health lines and the speech bubble: the head panel's labels are given a
/// system font before the first canvas copies them (the package carries no font), and the elder by the start greets
/// the role every few seconds with a line holding an emote and a sound.</summary>
public static class SampleBars
{
    /// <summary>The greeter's "ConfigID".</summary>
    public const string Greeter = "npc_elder";
    public const string GreetingSound = "greet_elder";
    public const string Greeting = "你好 <quad name=emote_smile size=18 width=1 />";
    public const string GreetingTimer = "SampleGreeting";
    public const float GreetEvery = 5f;

    private static AssetRecordInfo? sPanel;
    private static readonly OnTimerEvent sOnGreet = static _ => Greet();

    public static void Start()
    {
        TurnSettingsOn();
        sPanel ??= AssetHelper.LoadAssetSync(ResourceDefine.UIPath + OverHeadObject.PanelName, static (asset, _, _, _) => GiveFont(asset as Node), null);
        SystemHelper.DestroyTimer(GreetingTimer);
        SystemHelper.CreateRepeatTimer(GreetingTimer, GreetEvery, sOnGreet, null);
    }

    // The health bars and numbers over players and monsters, and the role's bar in its highlight colour.
    private static void TurnSettingsOn()
    {
        GameSettingDataBase settings = GameSettingDataBase.mInstance ?? new SampleSettings();
        settings.SettingBitDic[SettingType_Bit.PlayerHpBar] = true;
        settings.SettingBitDic[SettingType_Bit.PlayerHpNum] = true;
        settings.SettingBitDic[SettingType_Bit.BloodHighlight_Setting] = true;
        if (GameSettingDataBase.mInstance == null) settings.Init();
    }

    // Every label of the panel template, the parked prototypes among them, so every copy has the font.
    private static void GiveFont(Node? panel)
    {
        if (panel == null || Font.FindSystemCjkFont() is not { } font) return;
        var labels = new List<Label>();
        panel.GetComponentsInChildren(true, labels);
        foreach (Label label in labels)
            if (!label.Font.Alive()) label.Font = font;
    }

    private static ObjectDataBase? FindGreeter()
    {
        if (GameHelper.GetMonsterObject(true) is not { } npcs) return null;
        foreach (ObjectDataBase npc in npcs)
            if (npc.QueryPropString("ConfigID") == Greeter) return npc;
        return null;
    }

    private static void Greet()
    {
        if (RoleObject.Role is not { } role || FindGreeter() is not { } elder || role.SceneID != elder.SceneID) return;
        VarStore extras = VarStore.CreateVarStore();
        extras.AddUniqueID(elder.GetIdent());
        extras.AddString(GreetingSound);
        // No time of its own: the configured "SpeakDelayDestroy".
        extras.AddFloat(0f);
        OverHeadHelper.OnCreateOrFreshOverHead(elder, OverHeadType.HT_Speak, Greeting, extras);
    }
}

/// <summary>The sample player's settings (the scripts own the settings instance).</summary>
public sealed class SampleSettings : GameSettingDataBase
{
}
