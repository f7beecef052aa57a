namespace Client;

/// <summary>The SDK facade that start-up code finds by name: start, toast, process kill, voice permission, and the
/// SDK state that scripts read and write.</summary>
public static class SDKHelper
{
    public static bool IsSDKInited;
    public static SDKLoginState LoginState = SDKLoginState.NotLogin;
    public static bool IsAppExitSuccess;
    public static bool IsOpenFromBox;

    public static void InitSDK()
    {
        KW52SDKInterface.InitSDK();
        LogHelper.LogWarning("====SDK Inited==");
    }

    public static void ShowToast(string text) => KW52SDKInterface.ShowToast(text);

    public static void KillProcess() =>
        AndroidJavaBridge.CallStaticRegister("KillProcess", AndroidMethodRegister.ANDROID_MAVEL_COMMON_UTILS);

    /// <summary>Asks for the voice-chat permissions; the outcome reaches the callback.</summary>
    public static void RequestOmbrelPermissions(Action<bool>? callback) =>
        AndroidJavaBridge.CallObjectRegister("RequestOmbrelPermissions", string.Empty, new IOmbrelPermissionCallback(callback));
}
