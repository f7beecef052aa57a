namespace Client;

/// <summary>The maker's own SDK interface: every operation is a placeholder with a fixed neutral answer.</summary>
public static class MAVELSDKInterface
{
    // The device and channel texts of the maker's SDK; nothing fills them in this client.
    private static readonly string mSerial = string.Empty;
    private static readonly string mDeviceID = string.Empty;
    private static readonly string mProviderName = string.Empty;
    private static readonly string mOSName = string.Empty;
    private static readonly string mOSVersion = string.Empty;
    private static readonly string mDeviceName = string.Empty;
    private static readonly string mMacAddress = string.Empty;
    private static readonly string mCpuModel = string.Empty;
    private static readonly string mCpuFramework = string.Empty;
    private static readonly string mCurrentChannelId = string.Empty;
    private static readonly string mCurrentChannelName = string.Empty;
    private static readonly string mCurrentChannelVersion = string.Empty;
    private static readonly string mAppVersionName = string.Empty;
    private static readonly string mAppVersionCode = string.Empty;

    public static void IntiSDK() { }
    public static void ReInit() { }
    public static void SetListener() { }
    public static void GetStaticData() { }
    public static void ShowProtocol() { }
    public static void HideToolBar() { }
    public static void UserLogin(Action<bool, UToken?, int>? callback) { }
    public static void OnGuestLogin(Action<bool, UToken?, int>? callback) { }
    public static void SetSwitchAccountCallBack(Action<bool, UToken?, int>? callback) { }
    public static void UserLogout(Action<bool>? callback) { }
    public static void Exit(Action<bool>? callback) { }
    public static void OnCreateRole(object? role) { }
    public static void OnEnterGame(object? role) { }
    public static void OnUpdateRole(object? role) { }
    public static void OnEnterTomsilCenter(object? role) { }
    public static void UpdateRoleInfoWith(object? role, bool isCreateRole) { }
    public static void OnCallSDKShare(object? share) { }
    public static void CallFunction(int funcType, string funcParam, Action<bool, string>? callback) { }
    public static void OnBatteryListener(Action<double>? power, Action<bool>? charging) { }
    public static string GetUserID() => string.Empty;
    public static string GetUserUid() => string.Empty;
    public static string GetUserToken() => string.Empty;
    public static string GetOSName() => string.Empty;
    public static string GetOSVersion() => string.Empty;
    public static string GetDeviceName() => string.Empty;
    public static string GetMacAddress() => string.Empty;
    public static string GetCpuModel() => string.Empty;
    public static string GetCpuFramework() => string.Empty;
    public static string GetCurrChannel() => string.Empty;
    public static string GetChannelName() => string.Empty;
    public static string GetChannelVersion() => string.Empty;
    public static string GetSerial() => string.Empty;
    public static string GetDeviceID() => string.Empty;
    public static string GetProviderName() => string.Empty;
    public static string GetIPAddress() => string.Empty;
    public static string GetConfigValue(string key) => string.Empty;
    public static string GetVersionName() => mAppVersionName;

    public static string GetVersionCode()
    {
        LogHelper.LogError("====================MAVELSDKInterface===============PrivateGetVersionCode=========", mAppVersionCode);
        return mAppVersionCode;
    }

    public static int GetRestSDCardSpace() => 0;
    public static int GetNetworkType() => 0;
    public static int GetBatteryLevel() => 0;
    public static int EnterUserCenter() => 0;
    public static int ShowToolBar(int toolbarPlace) => 0;
    public static bool NeedShowProtocol() => false;
    public static bool CheckSimulatorDevice() => false;

    public static void OnDestroy()
    {
        SDKHelper.LoginState = SDKLoginState.NotLogin;
        SDKHelper.IsAppExitSuccess = false;
    }
}

/// <summary>The maker SDK's token; its text form leaves the token out.</summary>
public sealed class MAVELSDKUToken : UToken
{
    public string mMAVELSDKUid = string.Empty;
    public string mMAVELSDKUserName = string.Empty;
    public string mMAVELSDKToken = string.Empty;

    public override string ToString() => "mMAVELSDKUid=" + mMAVELSDKUid + ",mMAVELSDKUserName=" + mMAVELSDKUserName;
}

/// <summary>Listener of the channel login SDK; no handler is served in this client.</summary>
public sealed class MAVELSDKImport
{
    public void onInitSuccess() => throw new NotImplementedException();
    public void onInitFailed(string message) => throw new NotImplementedException();
    public void onLoginSuccess(object? user) => throw new NotImplementedException();
    public void onLoginFailed(string message) => throw new NotImplementedException();
    public void onSwitchAccountSuccess(object? user) => throw new NotImplementedException();
    public void onLogoutSuccess() => throw new NotImplementedException();
    public void onExitSuccess() => throw new NotImplementedException();
    public void onSucceed(string infos) => throw new NotImplementedException();
    public void onFailed(string message) => throw new NotImplementedException();
}

/// <summary>The genuine edition's listener of the channel login SDK; every handler does nothing.</summary>
public sealed class GenuineMAVELSDKImport
{
    public void onInitSuccess() { }
    public void onInitFailed(string message) { }
    public void onLoginSuccess(object? user) { }
    public void onLoginFailed(string message) { }
    public void onLogoutSuccess() { }
}
