using Engine;

namespace Client;

// The device data cache: each text is asked for while it is empty (the serial also while it is "unknown").
public static partial class KW52SDKInterface
{
    private static string mSerial = string.Empty;
    private static string mDeviceID = string.Empty;
    private static string mProviderName = string.Empty;
    private static string mOSName = string.Empty;
    private static string mOSVersion = string.Empty;
    private static string mDeviceName = string.Empty;
    private static string mMacAddress = string.Empty;
    private static string mCpuModel = string.Empty;
    private static string mCpuFramework = string.Empty;
    private static string mCurrentChannelId = string.Empty;
    private static string mAppVersionName = string.Empty;
    private static string mAppVersionCode = string.Empty;
    private static sbyte mIsSimulatorDeviceFlag = -1;
    private static bool mIsSimulatorDevice;

    private static void ReadDeviceData()
    {
        GetSerial();
        GetDeviceID();
        GetProviderName();
        GetOSName();
        GetOSVersion();
        GetDeviceName();
        GetMacAddress();
        GetCpuModel();
        GetCpuFramework();
        GetVersionName();
        GetVersionCode();
    }

    private static void ReadChannelId() =>
        Read(ref mCurrentChannelId, () => AndroidJavaBridge.CallStaticResult<string>("getChannelID", AndroidMethodRegister.CALL_KW52_MAINACTIVITY),
            "KW52========SDK================mCurrentChannelId===============");

    public static string GetSerial()
    {
        if (mSerial == "unknown")
            mSerial = string.Empty;
        return Read(ref mSerial, () => AndroidJavaBridge.CallStaticResult<string>("getSerial", Util), "KW52========SDK================mSerial===============");
    }

    public static string GetDeviceID() => Read(ref mDeviceID, () => AndroidJavaBridge.CallObjectResult<string>("getDeviceID", string.Empty), "KW52========SDK================mDeviceID===============");

    public static string GetProviderName() => Read(ref mProviderName, () => AndroidJavaBridge.CallObjectResult<string>("getProviderName", string.Empty), "KW52========SDK================mProviderName===============");

    public static string GetOSName() => Read(ref mOSName, () => Static("getOSName"), "KW52========SDK================mOSName===============");

    public static string GetOSVersion() => Read(ref mOSVersion, () => Static("getOSVersion"), "KW52========SDK================mOSVersion===============");

    public static string GetDeviceName() => Read(ref mDeviceName, () => Static("getDeviceName"), "KW52========SDK================mDeviceName===============");

    public static string GetMacAddress() => Read(ref mMacAddress, () => Static("getMacAddress"), "KW52========SDK================mMacAddress===============");

    public static string GetCpuModel() => Read(ref mCpuModel, () => Static("getCpuModel"), "KW52========SDK================mCpuModel===============");

    public static string GetCpuFramework() => Read(ref mCpuFramework, () => Static("getCpuFramework"), "KW52========SDK================mCpuFramework===============");

    public static string GetVersionName() => Read(ref mAppVersionName, () => AndroidJavaBridge.CallStaticResult<string>("getVersionName", Util, PlatformBridge.CurrentActivity), "====================KW52SDKInterface===============PrivateGetVersionName=========");

    public static string GetVersionCode() => Read(ref mAppVersionCode, () => AndroidJavaBridge.CallStaticResult<string>("getVersionCode", Util, PlatformBridge.CurrentActivity), "====================KW52SDKInterface===============PrivateGetVersionCode=========");

    public static string GetCurrChannel()
    {
        LogHelper.LogWarning("=========SDK CurrentChannel=========", mCurrentChannelId);
        return mCurrentChannelId;
    }

    public static bool CheckSimulatorDevice()
    {
        if (mIsSimulatorDeviceFlag < 0)
        {
            mIsSimulatorDevice = AndroidJavaBridge.CallObjectResult<bool>("checkSimulatorDevice", string.Empty);
            mIsSimulatorDeviceFlag = 1;
        }
        return mIsSimulatorDevice;
    }

    private static string? Static(string method) => AndroidJavaBridge.CallStaticResult<string>(method, Util);

    // Every read logs its value. The version reads are warnings too: an answered read is no error, and an error
    // line would reach the console on every start.
    private static string Read(ref string cached, Func<string?> ask, string line)
    {
        if (cached.Length == 0)
            cached = ask() ?? string.Empty;
        LogHelper.LogWarning(line, cached);
        return cached;
    }

    /// <summary>Forgets the device cache, the tokens and the SDK state; for tests.</summary>
    internal static void ResetForTests()
    {
        mSerial = mDeviceID = mProviderName = mOSName = mOSVersion = mDeviceName = string.Empty;
        mMacAddress = mCpuModel = mCpuFramework = mCurrentChannelId = mAppVersionName = mAppVersionCode = string.Empty;
        mIsSimulatorDeviceFlag = -1;
        mIsSimulatorDevice = false;
        UToken = null;
        kW52IOSToken = null;
        SDKHelper.IsSDKInited = false;
        SDKHelper.LoginState = SDKLoginState.NotLogin;
        SDKHelper.IsAppExitSuccess = false;
        SDKHelper.IsOpenFromBox = false;
    }
}
