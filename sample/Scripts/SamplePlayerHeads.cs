using Client;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Scene;
using Engine;
using Engine.Text;
using Engine.Ui;

/// <summary>The sample scripts' side of the players' name lines: each other player's guild line (kind 2) follows its
/// "GuildName" and "GuildPosition", and a guild change also refreshes its name; the head panel's labels take the
/// system's font the first time a player is born in view (the package carries no font of its own).</summary>
public static class SamplePlayerHeads
{
    private static readonly OnTriggleEvent sOnBorn = OnBorn;
    private static Node? sFonted;
    private static Font? sFont;
    private static readonly List<Label> sLabels = new();
    private static readonly Dictionary<ClientPlayerData, Action<string>> sOnGuild = new(ReferenceEqualityComparer.Instance);
    private const int MaxHandlers = 512;

    public static void Watch()
    {
        ShowNames();
        // A player's name line is laid out a frame after each change, by the named frame callbacks.
        if (SystemHelper.CreateSystem<FrameSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(FrameSystem));
        // The name lines' colours, guild and nation words are interface texts: loaded unless they are in (a few
        // texts put in by hand do not count as the table).
        if (TextManager.GetUIString("NormalNameColor") == "NormalNameColor") TextManager.UIStringConfigCall(static () => { });
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_obj_bron_event, sOnBorn);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_obj_bron_event, sOnBorn);
    }

    private static void OnBorn(uint msgid, VarStore? args)
    {
        if (args?.GetObject(0) is not ClientPlayerData player) return;
        GiveFonts();
        if (player is RoleObject) return;
        // Player objects are pooled: each keeps its handler, so a player born again in view makes nothing new.
        if (!sOnGuild.TryGetValue(player, out Action<string>? onGuild))
        {
            onGuild = GuildHandler(player);
            if (sOnGuild.Count < MaxHandlers) sOnGuild[player] = onGuild;
        }
        player.RegistPropEvent("GuildName", onGuild, BindType.ASYNC);
        player.RegistPropEvent("GuildPosition", onGuild, BindType.NONE);
    }

    // Its own method: a lambda over the player in OnBorn would make its closure at every birth, an NPC's too.
    private static Action<string> GuildHandler(ClientPlayerData player) => _ => OnGuild(player);

    /// <summary>The sample player sees every name, guild line and title: the setting bits are on in whatever settings
    /// the scripts keep (made here when there are none yet).</summary>
    public static void ShowNames()
    {
        if (GameSettingDataBase.mInstance is null) new GameSettingDataBase().Init();
        var bits = GameSettingDataBase.mInstance!.SettingBitDic;
        foreach (SettingType_Bit bit in new[] { SettingType_Bit.PlayerName_Setting, SettingType_Bit.MonsterName_Setting, SettingType_Bit.GuideName_Setting, SettingType_Bit.TitleName_Setting })
            bits[bit] = true;
    }

    /// <summary>The guild line while the player has a guild; the name is refreshed either way.</summary>
    public static void OnGuild(ClientPlayerData player)
    {
        if (player.QueryPropWideStr("GuildName").Length > 0) OverHeadHelper.OnCreateOrFreshOverHead(player, OverHeadType.HT_GuildName, string.Empty, null);
        else OverHeadHelper.OnRemoveOverHead(player, OverHeadType.HT_GuildName);
        player.OnGuildName("GuildName");
    }

    /// <summary>Every label of the current scene's head panel without a font gets the system's, once per panel.</summary>
    public static void GiveFonts()
    {
        if (OverHeadHelper.GetOverHeadObject(GameHelper.GetSceneID())?.moOverHeadPanel is not { } panel || !panel.Alive()) return;
        if (ReferenceEquals(panel, sFonted)) return;
        sFont ??= Font.FindSystemCjkFont();
        if (sFont is null) return;
        sLabels.Clear();
        panel.Transform.GetComponentsInChildren(true, sLabels);
        foreach (Label label in sLabels)
            if (label.Font is null) label.Font = sFont;
        sLabels.Clear();
        sFonted = panel;
    }
}

/// <summary>Titles, symbols and relation words of the sample world.</summary>
public static class RoleInfoHelper
{
    /// <summary>The titles by id, each in its colour; any other id has none and hides the line.</summary>
    public static readonly (int Id, string Text, string Color)[] Titles =
    [
        (1, "Dawn Warden", "#ffb347"),
        (2, "Ember Blade", "#ff6b6b"),
        (3, "Wayfarer", "#7fd4ff"),
    ];

    public static string GetTitleColorStr(int title)
    {
        foreach (var t in Titles)
            if (t.Id == title) return "<color=" + t.Color + ">" + t.Text + "</color>";
        return string.Empty;
    }

    /// <summary>[sex, brotherhood position, is self]: the word a brother of the role's own group is called by.</summary>
    public static string GetRelationStr(VarStore args)
    {
        if (args.GetBool(2)) return "Me";
        return args.GetInt(1) switch
        {
            2 => args.GetInt(0) == 2 ? "Second Sister" : "Second Brother",
            3 => args.GetInt(0) == 2 ? "Third Sister" : "Third Brother",
            _ => args.GetInt(0) == 2 ? "Sister" : "Brother",
        };
    }

    /// <summary>Symbols 1 and 2 have their pictures; any other has none.</summary>
    public static string GetSymbolIconName(int symbol) => symbol is 1 or 2 ? "sym_" + symbol.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
}
