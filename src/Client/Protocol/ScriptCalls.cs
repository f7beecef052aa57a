namespace Client.Protocol;

/// <summary>
/// The hot-update script helpers the login messages and the version message call, by script class and function:
/// "LoginVerifyStage", "SDKSystemHelper" and "ChatStage". The script host binds them when it loads the scripts;
/// until then they give 0, the empty text and do nothing.
/// </summary>
public static class ScriptCalls
{
    /// <summary>LoginVerifyStage.GetRand: the number field of the password login.</summary>
    public static Func<int> LoginVerifyStage_GetRand { get; set; } = static () => 0;

    /// <summary>LoginVerifyStage.NewRand: the number field of the string and reconnect logins.</summary>
    public static Func<int> LoginVerifyStage_NewRand { get; set; } = static () => 0;

    /// <summary>SDKSystemHelper.GetCurrentSelectServerID: the server the player chose.</summary>
    public static Func<int> SDKSystemHelper_GetCurrentSelectServerID { get; set; } = static () => 0;

    /// <summary>SDKSystemHelper.GetUserServiceCode: the last field of every login message.</summary>
    public static Func<string> SDKSystemHelper_GetUserServiceCode { get; set; } = static () => string.Empty;

    /// <summary>ChatStage.SetChatServerInfo (address, port): the chat server of the version message.</summary>
    public static Action<string, int> ChatStage_SetChatServerInfo { get; set; } = static (_, _) => { };

    /// <summary>TaskHelper.BreakCollection: breaks off a collection the player is performing.</summary>
    public static Action TaskHelper_BreakCollection { get; set; } = static () => { };

    /// <summary>TaskHelper.ShowEscortState: the escort cart of the local role came into view.</summary>
    public static Action TaskHelper_ShowEscortState { get; set; } = static () => { };

    /// <summary>"MiningHelper.OnPlayerMiningAction": another player's mining flag and the player.</summary>
    public static Action<bool, object> MiningHelper_OnPlayerMiningAction { get; set; } = static (_, _) => { };

    /// <summary>SDKSystemHelper.GetSerial, GetOSName, GetOSVersion, GetDeviceName: the device report's texts.</summary>
    public static Func<string> SDKSystemHelper_GetSerial { get; set; } = static () => string.Empty;

    public static Func<string> SDKSystemHelper_GetOSName { get; set; } = static () => string.Empty;

    public static Func<string> SDKSystemHelper_GetOSVersion { get; set; } = static () => string.Empty;

    public static Func<string> SDKSystemHelper_GetDeviceName { get; set; } = static () => string.Empty;

    /// <summary>SDKSystemHelper.CheckSimulatorDevice: whether the device is an emulator.</summary>
    public static Func<bool> SDKSystemHelper_CheckSimulatorDevice { get; set; } = static () => false;

    /// <summary>ThirdRoleInfoHelper.GetIsFollowing: whether the local player follows another player.</summary>
    public static Func<bool> ThirdRoleInfoHelper_GetIsFollowing { get; set; } = static () => false;

    /// <summary>ThirdRoleInfoHelper.SetFollow (on, player name): starts or stops following.</summary>
    public static Action<bool, string> ThirdRoleInfoHelper_SetFollow { get; set; } = static (_, _) => { };

    /// <summary>SystemTextPanel.ShowSystemTextOld (text, type, batch index, tip count): a system text on screen.</summary>
    public static Action<string, int, int, int> SystemTextPanel_ShowSystemTextOld { get; set; } = ShowSystemTextByName;

    // Called by name in the loaded script library; nothing without one.
    private static void ShowSystemTextByName(string text, int type, int batch, int count)
    {
        if (Engine.Scripting.ScriptDomain.Instance is { Library: not null } domain)
            domain.Invoke("SystemTextPanel", "ShowSystemTextOld", text, type, batch, count);
    }

    /// <summary>RecordSystem.RegistSceneRecordCallback (record name, receiver): routes the scene record's changes.</summary>
    public static Action<string, IRecord> RecordSystem_RegistSceneRecordCallback { get; set; } = static (_, _) => { };

    /// <summary>RecordSystem.UnRegistSceneRecordCallback (record name, receiver).</summary>
    public static Action<string, IRecord> RecordSystem_UnRegistSceneRecordCallback { get; set; } = static (_, _) => { };

    /// <summary>PickUpSystemHelper.create_visual_item (client object): the visual of a pick-up item, or none.</summary>
    public static Func<ObjectDataBase, VisTopSceneObject?> PickUpSystemHelper_create_visual_item { get; set; } = static _ => null;

    /// <summary>PickUpSystemHelper.CreateItemObject (replicated object, id): the client object of a pick-up item, or
    /// none.</summary>
    public static Func<IGameSceneObj, ulong, ObjectDataBase?> PickUpSystemHelper_CreateItemObject { get; set; } = static (_, _) => null;
}
