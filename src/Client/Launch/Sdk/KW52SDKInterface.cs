namespace Client;

/// <summary>The publisher SDK: start, device data cache, login and its token, logout, user switch, role reports,
/// exit, toasts and service views, all through the platform call bridge.</summary>
public static partial class KW52SDKInterface
{
    private const string Util = AndroidMethodRegister.CALL_KW52_ANDROID_CLASS;

    /// <summary>The token of the logged-in user: set by a login, replaced by a user switch, cleared by a logout.</summary>
    public static KW52UToken? UToken;

    public static KW52IOSToken? kW52IOSToken;

    public static void InitSDK()
    {
        GetVersionName();
        GetVersionCode();
        AndroidJavaBridge.CallObjectRegister("onCreateSdk", string.Empty, new KW52AndroidICreateCallBack(OnCreate));
    }

    private static void OnCreate(bool isSuccess)
    {
        ReadDeviceData();
        if (isSuccess)
            ReadChannelId();
        SDKHelper.IsSDKInited = isSuccess;
        if (isSuccess && NeedShowProtocol())
            ShowProtocol();
    }

    public static void UserLogin(Action<bool, UToken?, int>? callback) =>
        AndroidJavaBridge.CallObjectRegister("userLogin", string.Empty, new KW52AndroidILoginCallBack(UserLoginCallBack, callback));

    public static void UserLoginCallBack(KW52UToken token) => UToken = token;

    public static UToken? GetUToken() => UToken;

    public static void SetLogoutListener(Action<bool>? callback)
    {
        LogHelper.LogWarning("====================KW52SDKInterface===============SetLogoutListener");
        AndroidJavaBridge.CallObjectRegister("setLogoutListener", string.Empty, new KW52AndroidILogoutCallBack(callback));
    }

    /// <summary>Asks for a logout; the result arrives at the logout listener, not at this callback.</summary>
    public static void UserLogout(Action<bool>? callback)
    {
        LogHelper.LogWarning("====================KW52SDKInterface===============UserLogout");
        AndroidJavaBridge.CallObjectRegister("userLogout", string.Empty);
    }

    public static void OnSwitchUser(Action<UToken?>? callback) =>
        AndroidJavaBridge.CallObjectRegister("onSwitchUser", string.Empty, new KW52AndroidISwitchUserCallBack(callback));

    public static void SubmitExtraData(KW52UserExtraData? data, string reportType)
    {
        if (data is null)
            return;
        AndroidJavaBridge.CallObjectRegister("submitExtraData", string.Empty, data.ToString(), reportType);
    }

    public static void AppExit(Action<bool>? callback) =>
        AndroidJavaBridge.CallObjectRegister("appExit", string.Empty, new KW52AndroidIAppExitCallBack(callback));

    public static bool NeedShowProtocol() => AndroidJavaBridge.CallObjectResult<bool>("needShowProtocol", string.Empty);

    public static void ShowProtocol() => AndroidJavaBridge.CallObjectRegister("showProtocol", string.Empty);

    public static bool CanShowService() => AndroidJavaBridge.CallObjectResult<bool>("canShowService", string.Empty);

    public static void ShowService(KW52UserExtraData? data) =>
        AndroidJavaBridge.CallObjectRegister("showService", string.Empty, data?.ToString());

    public static void ShowServiceFloat(KW52UserExtraData? data) =>
        AndroidJavaBridge.CallObjectRegister("showServiceFloat", string.Empty, data?.ToString());

    public static void HideServiceFloat() => AndroidJavaBridge.CallObjectRegister("hideServiceFloat", string.Empty);

    public static void OnBatteryListener(Action<double>? power, Action<bool>? charging) =>
        AndroidJavaBridge.CallObjectRegister("onBatteryListener", string.Empty, new KW52AndroidIBatteryStatusCallBack(power, charging));

    public static string? GetIPAddress()
    {
        string? ip = AndroidJavaBridge.CallStaticResult<string>("getIPAddress", Util);
        LogHelper.LogWarning("KW52========SDK================GetIPAddress===============", ip);
        return ip;
    }

    public static int GetRestSDCardSpace() => AndroidJavaBridge.CallStaticResult<int>("getRestSDCardSpace", Util);

    public static int GetNetworkType() =>
        int.TryParse(AndroidJavaBridge.CallStaticResult<string>("getNetworkType", Util), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out int type) ? type : 0;

    public static int GetBatteryLevel() => AndroidJavaBridge.CallStaticResult<int>("getBatteryLevel", Util);

    public static void ShowLogToast(bool show) => AndroidJavaBridge.CallStaticRegister("showLogToast", Util, show);

    public static void ShowToast(string? text) => AndroidJavaBridge.CallObjectRegister("showToast", string.Empty, text);

    public static void KwenDataReport(string eventName, string json) =>
        AndroidJavaBridge.CallObjectRegister("KwenDataReport", string.Empty, eventName, json);

    public static string? GetKwenDataJsonStr() => AndroidJavaBridge.CallObjectResult<string>("getKwenDataJsonStr", string.Empty);

    public static void SetLumoBoxOpenListener()
    {
        SDKHelper.IsOpenFromBox = AndroidJavaBridge.CallObjectResult<bool>("isOpenFromBox", string.Empty);
        if (SDKHelper.IsOpenFromBox)
            return;
        AndroidJavaBridge.CallObjectRegister("SetLumoBoxOpenListenerCallBack", string.Empty,
            new KW52AndroidIOpenFromBoxCallBack(static () => SDKHelper.IsOpenFromBox = true));
        AndroidJavaBridge.CallObjectRegister("SetLumoBoxOpenListener", string.Empty);
    }

    /// <summary>Opens an absolute http or https address only: script text never reaches a system handler as a
    /// program or file name.</summary>
    public static void OpenUrl(string? url) => Engine.PlatformBridge.OpenUrl(url);

    public static void SetNewParm(string packageId, string appId, string appSecret) =>
        AndroidJavaBridge.CallObjectRegister("doLumoSetNewParams", string.Empty, packageId, appId, appSecret);

    public static void ShowGameCenter() => AndroidJavaBridge.CallObjectRegister("doLumoShowGameCenter", string.Empty);

    public static void SdkGetActiveInfo(Action<string>? callback) => callback?.Invoke(string.Empty);

    public static void SdkSetPackageID(string packageId) { }

    public static void SDKLoginAgain(Action<string>? callback) { }

    public static void SDKShowUserCenter() { }

    public static void UserLoginAgain(Action<bool, UToken?, int>? callback) { }

    public static KW52IOSToken? GetIOSUToken() => kW52IOSToken;

    public static void UserIOSLoginCallBack(KW52IOSToken token) => kW52IOSToken = token;

    public static void Destroy()
    {
        SDKHelper.LoginState = SDKLoginState.NotLogin;
        SDKHelper.IsAppExitSuccess = false;
    }
}
