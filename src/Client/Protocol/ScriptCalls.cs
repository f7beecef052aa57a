namespace Client.Protocol;

/// <summary>
/// The hot-update script helpers the login messages, the version message, the device report, the objects and the
/// scene call, by script class and function, bound to the loaded script library: while the library or a function is
/// missing, or when it throws, they give 0, false, the empty text, none or do nothing. Tests may set them.
/// </summary>
public static class ScriptCalls
{
    public const string LoginVerifyStage = "LoginVerifyStage";
    public const string SDKSystemHelper = "SDKSystemHelper";
    public const string ChatStage = "ChatStage";
    public const string TaskHelper = "TaskHelper";
    public const string MiningHelper = "MiningHelper";
    public const string ThirdRoleInfoHelper = "ThirdRoleInfoHelper";
    public const string SystemTextPanel = "SystemTextPanel";
    public const string RecordSystem = "RecordSystem";
    public const string PickUpSystemHelper = "PickUpSystemHelper";

    private static readonly ScriptFunction<Func<int>> sGetRand = new(LoginVerifyStage, "GetRand");
    private static readonly ScriptFunction<Func<int>> sNewRand = new(LoginVerifyStage, "NewRand");
    private static readonly ScriptFunction<Func<int>> sServerId = new(SDKSystemHelper, "GetCurrentSelectServerID");
    private static readonly ScriptFunction<Func<string>> sServiceCode = new(SDKSystemHelper, "GetUserServiceCode");
    private static readonly ScriptFunction<Action<string, int>> sChatServer = new(ChatStage, "SetChatServerInfo");
    private static readonly ScriptFunction<Action> sBreakCollection = new(TaskHelper, "BreakCollection");
    private static readonly ScriptFunction<Action> sEscort = new(TaskHelper, "ShowEscortState");
    private static readonly ScriptFunction<Action<bool, object>> sMining = new(MiningHelper, "OnPlayerMiningAction");
    private static readonly ScriptFunction<Func<string>> sSerial = new(SDKSystemHelper, "GetSerial");
    private static readonly ScriptFunction<Func<string>> sOSName = new(SDKSystemHelper, "GetOSName");
    private static readonly ScriptFunction<Func<string>> sOSVersion = new(SDKSystemHelper, "GetOSVersion");
    private static readonly ScriptFunction<Func<string>> sDeviceName = new(SDKSystemHelper, "GetDeviceName");
    private static readonly ScriptFunction<Func<bool>> sSimulator = new(SDKSystemHelper, "CheckSimulatorDevice");
    private static readonly ScriptFunction<Func<bool>> sFollowing = new(ThirdRoleInfoHelper, "GetIsFollowing");
    private static readonly ScriptFunction<Action<bool, string>> sSetFollow = new(ThirdRoleInfoHelper, "SetFollow");
    private static readonly ScriptFunction<Action<string, int, int, int>> sSystemText = new(SystemTextPanel, "ShowSystemTextOld");
    private static readonly ScriptFunction<Action<string, IRecord>> sRegistScene = new(RecordSystem, "RegistSceneRecordCallback");
    private static readonly ScriptFunction<Action<string, IRecord>> sUnRegistScene = new(RecordSystem, "UnRegistSceneRecordCallback");
    private static readonly ScriptFunction<Func<ObjectDataBase, VisTopSceneObject?>> sVisualItem = new(PickUpSystemHelper, "create_visual_item");
    private static readonly ScriptFunction<Func<IGameSceneObj, ulong, ObjectDataBase?>> sItemObject = new(PickUpSystemHelper, "CreateItemObject");

    /// <summary>LoginVerifyStage.GetRand: the number field of the password login.</summary>
    public static Func<int> LoginVerifyStage_GetRand { get; set; } = static () => sGetRand.Call(0);

    /// <summary>LoginVerifyStage.NewRand: the number field of the string and reconnect logins.</summary>
    public static Func<int> LoginVerifyStage_NewRand { get; set; } = static () => sNewRand.Call(0);

    /// <summary>SDKSystemHelper.GetCurrentSelectServerID: the server the player chose.</summary>
    public static Func<int> SDKSystemHelper_GetCurrentSelectServerID { get; set; } = static () => sServerId.Call(0);

    /// <summary>SDKSystemHelper.GetUserServiceCode: the last field of every login message.</summary>
    public static Func<string> SDKSystemHelper_GetUserServiceCode { get; set; } = static () => Text(sServiceCode);

    /// <summary>ChatStage.SetChatServerInfo (address, port): the chat server of the version message.</summary>
    public static Action<string, int> ChatStage_SetChatServerInfo { get; set; } = static (address, port) => sChatServer.Call(address, port);

    /// <summary>TaskHelper.BreakCollection: breaks off a collection the player is performing.</summary>
    public static Action TaskHelper_BreakCollection { get; set; } = static () => sBreakCollection.Call();

    /// <summary>TaskHelper.ShowEscortState: the escort cart of the local role came into view.</summary>
    public static Action TaskHelper_ShowEscortState { get; set; } = static () => sEscort.Call();

    /// <summary>"MiningHelper.OnPlayerMiningAction": another player's mining flag and the player.</summary>
    public static Action<bool, object> MiningHelper_OnPlayerMiningAction { get; set; } = static (mining, player) => sMining.Call(mining, player);

    /// <summary>SDKSystemHelper.GetSerial, GetOSName, GetOSVersion, GetDeviceName: the device report's texts.</summary>
    public static Func<string> SDKSystemHelper_GetSerial { get; set; } = static () => Text(sSerial);

    public static Func<string> SDKSystemHelper_GetOSName { get; set; } = static () => Text(sOSName);

    public static Func<string> SDKSystemHelper_GetOSVersion { get; set; } = static () => Text(sOSVersion);

    public static Func<string> SDKSystemHelper_GetDeviceName { get; set; } = static () => Text(sDeviceName);

    /// <summary>SDKSystemHelper.CheckSimulatorDevice: whether the device is an emulator.</summary>
    public static Func<bool> SDKSystemHelper_CheckSimulatorDevice { get; set; } = static () => sSimulator.Call(false);

    /// <summary>ThirdRoleInfoHelper.GetIsFollowing: whether the local player follows another player.</summary>
    public static Func<bool> ThirdRoleInfoHelper_GetIsFollowing { get; set; } = static () => sFollowing.Call(false);

    /// <summary>ThirdRoleInfoHelper.SetFollow (on, player name): starts or stops following.</summary>
    public static Action<bool, string> ThirdRoleInfoHelper_SetFollow { get; set; } = static (on, name) => sSetFollow.Call(on, name);

    /// <summary>SystemTextPanel.ShowSystemTextOld (text, type, batch index, tip count): a system text on screen.</summary>
    public static Action<string, int, int, int> SystemTextPanel_ShowSystemTextOld { get; set; } =
        static (text, type, batch, count) => sSystemText.Call(text, type, batch, count);

    /// <summary>RecordSystem.RegistSceneRecordCallback (record name, receiver): routes the scene record's changes.</summary>
    public static Action<string, IRecord> RecordSystem_RegistSceneRecordCallback { get; set; } = static (name, receiver) => sRegistScene.Call(name, receiver);

    /// <summary>RecordSystem.UnRegistSceneRecordCallback (record name, receiver).</summary>
    public static Action<string, IRecord> RecordSystem_UnRegistSceneRecordCallback { get; set; } =
        static (name, receiver) => sUnRegistScene.Call(name, receiver);

    /// <summary>PickUpSystemHelper.create_visual_item (client object): the visual of a pick-up item, or none.</summary>
    public static Func<ObjectDataBase, VisTopSceneObject?> PickUpSystemHelper_create_visual_item { get; set; } = static obj => sVisualItem.Call(obj, null);

    /// <summary>PickUpSystemHelper.CreateItemObject (replicated object, id): the client object of a pick-up item, or
    /// none.</summary>
    public static Func<IGameSceneObj, ulong, ObjectDataBase?> PickUpSystemHelper_CreateItemObject { get; set; } =
        static (data, id) => sItemObject.Call(data, id, null);

    // A text answer; a script that answers none gives the empty text.
    private static string Text(ScriptFunction<Func<string>> f) => f.Call(string.Empty) ?? string.Empty;
}
