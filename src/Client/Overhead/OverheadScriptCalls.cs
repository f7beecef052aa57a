namespace Client.Overhead;

/// <summary>
/// The script functions the overhead displays ask, by script class and function: neutral answers (none, 0, the
/// empty text) while the library or a function is missing, each missing one logged once by the binding. Tests may
/// set them.
/// </summary>
public static class OverheadScriptCalls
{
    public const string OverHeadHelperWrapper = "OverHeadHelperWrapper";
    public const string NationHelper = "NationHelper";
    public const string NationWarHelper = "NationWarHelper";
    public const string MapHelper = "MapHelper";
    public const string LabelTool = "LabelTool";
    public const string RoleInfoHelper = "RoleInfoHelper";

    private static readonly ScriptFunction<Func<byte, OverHeadInfo?>> sCreate = new(OverHeadHelperWrapper, "CreateOverHead");
    private static readonly ScriptFunction<Func<int, int>> sRebornHeight = new(OverHeadHelperWrapper, "GetRebornTimeHeightByNpcConfig");
    private static readonly ScriptFunction<Func<int, int>> sRelation = new(NationHelper, "GetNationRelationShipByNationID");
    private static readonly ScriptFunction<Func<int>> sAttack = new(NationWarHelper, "GetAttackNation");
    private static readonly ScriptFunction<Func<int>> sDefence = new(NationWarHelper, "GetDefNation");
    private static readonly ScriptFunction<Func<string, int>> sZooBoss = new(MapHelper, "GetZooBossNameColorInt");
    // Kept by text: a head line made again (a flag's guild on every pass) asks the scripts once.
    private static readonly ScriptTextFunction sGreen = new(LabelTool, "GreenString");
    private static readonly ScriptTextFunction sRed = new(LabelTool, "RedString");
    private static readonly ScriptFunction<Func<int, string>> sTitleColor = new(RoleInfoHelper, "GetTitleColorStr");
    private static readonly ScriptFunction<Func<VarStore, string>> sRelationStr = new(RoleInfoHelper, "GetRelationStr");
    private static readonly ScriptFunction<Func<int, string>> sSymbolIcon = new(RoleInfoHelper, "GetSymbolIconName");

    /// <summary>OverHeadHelperWrapper.CreateOverHead (kind): a script head element, or none.</summary>
    public static Func<byte, OverHeadInfo?> OverHeadHelperWrapper_CreateOverHead { get; set; } = static kind => sCreate.Call(kind, null);

    /// <summary>OverHeadHelperWrapper.GetRebornTimeHeightByNpcConfig (NPC config id): the reborn head's height.</summary>
    public static Func<int, int> OverHeadHelperWrapper_GetRebornTimeHeightByNpcConfig { get; set; } = static id => sRebornHeight.Call(id, 0);

    /// <summary>NationHelper.GetNationRelationShipByNationID (nation): 2 is a friend.</summary>
    public static Func<int, int> NationHelper_GetNationRelationShipByNationID { get; set; } = static nation => sRelation.Call(nation, 0);

    public static Func<int> NationWarHelper_GetAttackNation { get; set; } = static () => sAttack.Call(0);

    public static Func<int> NationWarHelper_GetDefNation { get; set; } = static () => sDefence.Call(0);

    /// <summary>MapHelper.GetZooBossNameColorInt (NPC row id): the name colour's number.</summary>
    public static Func<string, int> MapHelper_GetZooBossNameColorInt { get; set; } = static id => sZooBoss.Call(id ?? string.Empty, 0);

    public static Func<string, string> LabelTool_GreenString { get; set; } = static text => Text(sGreen, text);

    public static Func<string, string> LabelTool_RedString { get; set; } = static text => Text(sRed, text);

    /// <summary>RoleInfoHelper.GetTitleColorStr (title): the coloured title line; empty hides it.</summary>
    public static Func<int, string> RoleInfoHelper_GetTitleColorStr { get; set; } = static id => sTitleColor.Call(id, string.Empty) ?? string.Empty;

    /// <summary>RoleInfoHelper.GetRelationStr (sex, position, self): the relation word.</summary>
    public static Func<VarStore, string> RoleInfoHelper_GetRelationStr { get; set; } = static store => sRelationStr.Call(store, string.Empty) ?? string.Empty;

    public static Func<int, string> RoleInfoHelper_GetSymbolIconName { get; set; } = static id => sSymbolIcon.Call(id, string.Empty) ?? string.Empty;

    private static string Text(ScriptTextFunction f, string text) => f.Call(text ?? string.Empty, string.Empty);

    /// <summary>Puts every call back on the script library (tests).</summary>
    public static void Reset()
    {
        OverHeadHelperWrapper_CreateOverHead = static kind => sCreate.Call(kind, null);
        OverHeadHelperWrapper_GetRebornTimeHeightByNpcConfig = static id => sRebornHeight.Call(id, 0);
        NationHelper_GetNationRelationShipByNationID = static nation => sRelation.Call(nation, 0);
        NationWarHelper_GetAttackNation = static () => sAttack.Call(0);
        NationWarHelper_GetDefNation = static () => sDefence.Call(0);
        MapHelper_GetZooBossNameColorInt = static id => sZooBoss.Call(id ?? string.Empty, 0);
        LabelTool_GreenString = static text => Text(sGreen, text);
        LabelTool_RedString = static text => Text(sRed, text);
        RoleInfoHelper_GetTitleColorStr = static id => sTitleColor.Call(id, string.Empty) ?? string.Empty;
        RoleInfoHelper_GetRelationStr = static store => sRelationStr.Call(store, string.Empty) ?? string.Empty;
        RoleInfoHelper_GetSymbolIconName = static id => sSymbolIcon.Call(id, string.Empty) ?? string.Empty;
    }
}
