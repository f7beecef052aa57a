/*
 * Carries the local player from being shown to being announced to other systems. A first showing
 * goes through RoleReady, while a re-show repeats only the clock timer, the ready message and the
 * closing broadcast, and places the role again. The one-time branches hang on flags in
 * GameNetData, not on this object, so they stay spent when a new role object is made. Both paths
 * broadcast on_role_ready_client last, after the other steps have run.
 */
namespace Client.Objects;

// The ready step at the first showing of each local player object: the client declares itself ready, reports the
// device once per program run, and announces the role.
public partial class RoleObject
{
    public const string SyncTimeTimer = "OnReShowObjectSyncTime";
    private const float SyncTimeDelay = 1.5f;

    private static readonly OnTimerEvent s_GetServerTime = GameDefine.GetServerTime;

    public override void on_show_object(VisTopSceneObject? visual)
    {
        base.on_show_object(visual);
        RoleReady();
    }

    public override void on_re_show_object()
    {
        base.on_re_show_object();
        SystemHelper.CreateNormalTimer(SyncTimeTimer, SyncTimeDelay, s_GetServerTime, null);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_re_ready, VisualArgs());
        NetHelper.ClientReady();
        // The three-argument overload also shows the safe-area tip, ends a pending transfer and
        // resets the footstep cells, so a re-show does all of that too.
        OnForceLocation(GetDestWorld(), GetToward(), 0);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_ready_client, VisualArgs());
    }

    public void RoleReady()
    {
        LogHelper.LogWarning("[RoleObject]RoleReady,frameCount=", GameTime.RealFrams);
        NetHelper.ClientReady();
        string? account = null;
        if (QueryPropString(ObjPropDefine.Account, ref account) && account != null) GameNetData.PelkorAccount = account;
        SrceenInputManager.AddScreenInputManager(mVisTopSceneObj);
        if (GameNetData.isFirstLogin)
        {
            SendDeviceReport();
            // Cleared before the broadcast, so handlers of on_role_first_login already read false;
            // CreateRole below is cleared after its broadcast and still reads true there.
            GameNetData.isFirstLogin = false;
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_first_login, null);
            CameraHelper.ResetMainCamera(false);
            CameraHelper.CullingCameraInBlackEffect(false);
            LogHelper.LogWarning("[RoleObject]first login,roleId=", GetIdent());
        }
        if (GameNetData.CreateRole)
        {
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.createrole_borcast, null);
            GameNetData.CreateRole = false;
        }
        // An exception from creating the timer is only logged, so the on_role_ready_client
        // broadcast below still goes out.
        try
        {
            SystemHelper.CreateNormalTimer(SyncTimeTimer, SyncTimeDelay, s_GetServerTime, null);
        }
        catch (Exception e)
        {
            LogHelper.LogError("ActivityPanel Error!!!!!!", e.Message);
        }
        GameFPS.mInstance?.Contiue(3);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_ready_client, VisualArgs());
    }

    /// <summary>Custom message 11: the device's serial, system name and version, model, emulator flag and whether it
    /// takes every ASTC texture format.</summary>
    private static void SendDeviceReport()
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddString(ScriptCalls.SDKSystemHelper_GetSerial());
        args.AddString(ScriptCalls.SDKSystemHelper_GetOSName());
        args.AddString(ScriptCalls.SDKSystemHelper_GetOSVersion());
        args.AddString(ScriptCalls.SDKSystemHelper_GetDeviceName());
        args.AddInt(ScriptCalls.SDKSystemHelper_CheckSimulatorDevice() ? 1 : 0);
        args.AddInt(GameDefine.IsTextureSupportASTC() ? 1 : 0);
        // The values carry no keys, so their order is the message layout. A refused send leaves
        // the store with this method, which then destroys it.
        if (!NetHelper.SendCustom(CustomHeader.CLIENT_CUSTOMMSG_TOKEN, args)) args.Destroy();
    }

    // The visual root's transform, or no argument without a visual root.
    private VarStore VisualArgs()
    {
        // Without a visual root the listeners get an empty store, not null.
        VarStore args = VarStore.CreateVarStore();
        if (mVisTopSceneObj is { } visual) args.AddObject(visual.GetVellumTrans());
        return args;
    }

    public override void OnNameChanged(string propName)
    {
        base.OnNameChanged(propName);
        string? name = null;
        // A failed or null query keeps the previous RoleName.
        if (QueryPropWideStr(propName, ref name) && name != null) GameNetData.RoleName = name;
    }
}
