using System.Reflection;
using Client.Core;
using Client.Tests.Core;

namespace Client.Tests.Startup;

/// <summary>The maker SDK's placeholders: what a script finds when it calls them.</summary>
[Collection(LogCollection.Name)]
public sealed class MakerSdkTests
{
    private const string VersionCodeLine = "====================MAVELSDKInterface===============PrivateGetVersionCode=========";

    [Fact]
    public void Logins_logouts_and_function_calls_never_call_back()
    {
        var calls = new List<string>();
        Action<bool, UToken?, int> login = (ok, token, code) => calls.Add("login");
        MAVELSDKInterface.UserLogin(login);
        MAVELSDKInterface.OnGuestLogin(login);
        MAVELSDKInterface.SetSwitchAccountCallBack(login);
        MAVELSDKInterface.UserLogout(_ => calls.Add("logout"));
        MAVELSDKInterface.Exit(_ => calls.Add("exit"));
        MAVELSDKInterface.CallFunction(1, "x", (_, _) => calls.Add("function"));
        MAVELSDKInterface.OnBatteryListener(_ => calls.Add("power"), _ => calls.Add("charging"));
        Assert.Empty(calls);
    }

    [Fact]
    public void The_version_code_writes_its_error_line_on_every_call()
    {
        using var log = new LogCapture();
        Assert.Equal("", MAVELSDKInterface.GetVersionCode());
        // The log drops a line equal to the one before it; another line in between shows the second call's own.
        LogHelper.LogError("between");
        Assert.Equal("", MAVELSDKInterface.GetVersionCode());
        Assert.Equal("", MAVELSDKInterface.GetVersionName());
        Assert.Equal(2, log.Errors.Count(l => l.Contains(VersionCodeLine + "||", StringComparison.Ordinal)));
    }

    public static TheoryData<string> Texts() => new()
    {
        "mSerial", "mDeviceID", "mProviderName", "mOSName", "mOSVersion", "mDeviceName", "mMacAddress", "mCpuModel",
        "mCpuFramework", "mCurrentChannelId", "mCurrentChannelName", "mCurrentChannelVersion", "mAppVersionName",
        "mAppVersionCode",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Each_kept_text_is_empty_and_never_changes(string name)
    {
        FieldInfo? field = typeof(MAVELSDKInterface).GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
        Assert.NotNull(field);
        Assert.True(field.IsInitOnly);
        Assert.Equal("", field.GetValue(null));
    }

    [Fact]
    public void Getters_answer_neutral_values_and_the_destroy_resets_the_login_state()
    {
        Func<string>[] texts =
        [
            MAVELSDKInterface.GetUserID, MAVELSDKInterface.GetUserUid, MAVELSDKInterface.GetUserToken,
            MAVELSDKInterface.GetOSName, MAVELSDKInterface.GetOSVersion, MAVELSDKInterface.GetDeviceName,
            MAVELSDKInterface.GetMacAddress, MAVELSDKInterface.GetCpuModel, MAVELSDKInterface.GetCpuFramework,
            MAVELSDKInterface.GetCurrChannel, MAVELSDKInterface.GetChannelName, MAVELSDKInterface.GetChannelVersion,
            MAVELSDKInterface.GetSerial, MAVELSDKInterface.GetDeviceID, MAVELSDKInterface.GetProviderName,
            MAVELSDKInterface.GetIPAddress, () => MAVELSDKInterface.GetConfigValue("any"),
        ];
        Assert.All(texts, get => Assert.Equal("", get()));
        Assert.Equal([0, 0, 0, 0, 0],
            new[]
            {
                MAVELSDKInterface.GetRestSDCardSpace(), MAVELSDKInterface.GetNetworkType(), MAVELSDKInterface.GetBatteryLevel(),
                MAVELSDKInterface.EnterUserCenter(), MAVELSDKInterface.ShowToolBar(2),
            });
        Assert.False(MAVELSDKInterface.NeedShowProtocol());
        Assert.False(MAVELSDKInterface.CheckSimulatorDevice());

        SDKLoginState state = SDKHelper.LoginState;
        bool exited = SDKHelper.IsAppExitSuccess;
        try
        {
            SDKHelper.LoginState = SDKLoginState.Logined;
            SDKHelper.IsAppExitSuccess = true;
            MAVELSDKInterface.OnDestroy();
            Assert.Equal(SDKLoginState.NotLogin, SDKHelper.LoginState);
            Assert.False(SDKHelper.IsAppExitSuccess);
        }
        finally
        {
            SDKHelper.LoginState = state;
            SDKHelper.IsAppExitSuccess = exited;
        }
    }

    [Fact]
    public void The_token_text_leaves_the_token_out_and_only_the_genuine_listener_takes_calls()
    {
        var token = new MAVELSDKUToken { mMAVELSDKUid = "7", mMAVELSDKUserName = "ann", mMAVELSDKToken = "secret" };
        Assert.Equal("mMAVELSDKUid=7,mMAVELSDKUserName=ann", token.ToString());
        Assert.Throws<NotImplementedException>(() => new MAVELSDKImport().onLoginSuccess(null));
        Assert.Throws<NotImplementedException>(() => new MAVELSDKImport().onInitSuccess());
        var genuine = new GenuineMAVELSDKImport();
        genuine.onInitSuccess();
        genuine.onLoginFailed("no");
    }
}
