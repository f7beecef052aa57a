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

/// <summary>The sample scripts' side of the health lines and the speech bubble: the health settings on, the head
/// panel's labels given a system font before the first canvas copies them (the package carries no font), and the
/// elder by the start greeting the role every few seconds with a line holding an emote and a sound. The settings are on
/// from login; the greetings come a minute after it (clear of the start-up and the first measured frames after it, as
/// the server's own timed acts).
/// All of it starts on the login road and the client keeps nothing of the scripts' own, so a library reloaded before
/// any login leaves nothing of its own behind.</summary>
public static class SampleBars
{
    /// <summary>The greeter's "ConfigID".</summary>
    public const string Greeter = "npc_elder";
    public const string GreetingSound = "greet_elder";
    public const string Greeting = "你好 <quad name=emote_smile size=18 width=1 />";
    public const string GreetingTimer = "SampleGreeting";
    public const string GreetingStartTimer = "SampleGreetingStart";
    public const float GreetAfter = 60f, GreetEvery = 5f;

    private static bool sFontGiven;
    private static readonly OnTimerEvent sOnGreet = static _ => Greet();
    private static readonly OnTimerEvent sOnStart = static _ => SystemHelper.CreateRepeatTimer(GreetingTimer, GreetEvery, sOnGreet, null);

    public static void Watch()
    {
        // The record is kept: the template, and the font on it, stay for every canvas that copies it.
        if (!sFontGiven && AssetHelper.LoadAssetSync(ResourceDefine.UIPath + OverHeadObject.PanelName) is { } panel)
            sFontGiven = GiveFont(panel.Obj as Node);
        TurnSettingsOn();
        SystemHelper.DestroyTimer(GreetingTimer);
        SystemHelper.DestroyTimer(GreetingStartTimer);
        SystemHelper.CreateNormalTimer(GreetingStartTimer, GreetAfter, sOnStart, null);
    }

    /// <summary>The health bars and numbers over players and monsters, and the role's bar in its highlight colour, as
    /// a player turns them on: the heads in view follow the change (the tests call it at once).</summary>
    public static void TurnSettingsOn()
    {
        GameSettingDataBase settings = GameSettingDataBase.mInstance ?? new GameSettingDataBase();
        if (GameSettingDataBase.mInstance == null) settings.Init();
        foreach (SettingType_Bit bit in new[] { SettingType_Bit.PlayerHpBar, SettingType_Bit.PlayerHpNum, SettingType_Bit.BloodHighlight_Setting })
        {
            if (settings.SettingBitDic.TryGetValue(bit, out bool on) && on) continue;
            settings.SettingBitDic[bit] = true;
            VarStore change = VarStore.CreateVarStore();
            change.AddInt(0);
            change.AddInt((int)bit);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_commonchange, change);
        }
    }

    // Every label of the panel template, the parked prototypes among them, so every copy has the font.
    private static bool GiveFont(Node? panel)
    {
        if (panel == null || Font.FindSystemCjkFont() is not { } font) return false;
        var labels = new List<Label>();
        panel.GetComponentsInChildren(true, labels);
        foreach (Label label in labels)
            if (!label.Font.Alive()) label.Font = font;
        return true;
    }

    // The elder found last time: each greeting looks it up by ident, and searches the scene's list (a new list
    // each time) only once it has gone.
    private static ulong sGreeter;

    private static ObjectDataBase? FindGreeter()
    {
        if (sGreeter != 0 && GameHelper.FindObject(sGreeter) is { } known && known.QueryPropString("ConfigID") == Greeter) return known;
        sGreeter = 0;
        if (GameHelper.GetMonsterObject(true) is not { } npcs) return null;
        foreach (ObjectDataBase npc in npcs)
        {
            if (npc.QueryPropString("ConfigID") != Greeter) continue;
            sGreeter = npc.GetIdent();
            return npc;
        }
        return null;
    }

    /// <summary>One greeting of the elder, when it and the role share a scene (the tests call it too).</summary>
    public static void Greet()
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
