using Client.Tests.Core;
using Engine;

namespace Client.Tests.Startup;

/// <summary>The publisher SDK bridge over a scripted platform layer that records each call.</summary>
[Collection(LogCollection.Name)]
public sealed class SdkBridgeTests : IDisposable
{
    private readonly FakeLayer mLayer = new();

    public SdkBridgeTests()
    {
        KW52SDKInterface.ResetForTests();
        PlatformBridge.Layer = mLayer;
    }

    public void Dispose()
    {
        PlatformBridge.Layer = new DesktopPlatformLayer();
        KW52SDKInterface.ResetForTests();
    }

    private sealed class FakeLayer : IPlatformLayer
    {
        public readonly List<string> Calls = new();
        public readonly Dictionary<string, Func<object?[], object?>> Answers = new();

        public object? CallObject(string className, string method, object?[] args) => Answer("object " + method, args);

        public object? CallStatic(string className, string method, object?[] args) => Answer("static " + method, args);

        private object? Answer(string call, object?[] args)
        {
            Calls.Add(call);
            return Answers.TryGetValue(call, out var answer) ? answer(args) : null;
        }
    }

    private static string Token(string user) =>
        "{\"channel_id\":7,\"channel_name\":\"c\",\"channel_userid\":\"cu-" + user + "\",\"code\":\"4\",\"lumo_nickname\":\"n\","
        + "\"lumo_token\":\"secret-" + user + "\",\"lumo_userid\":\"" + user + "\",\"lumo_username\":\"u\"}";

    [Fact]
    public void Login_stores_the_token_logout_clears_it_and_a_switch_replaces_it()
    {
        object? login = null, logout = null, sw = null;
        mLayer.Answers["object userLogin"] = a => login = a[0];
        mLayer.Answers["object setLogoutListener"] = a => logout = a[0];
        mLayer.Answers["object onSwitchUser"] = a => sw = a[0];
        var results = new List<string>();
        KW52SDKInterface.UserLogin((ok, token, code) => results.Add($"login {ok} {token?.lumo_userid} {code}"));
        KW52SDKInterface.SetLogoutListener(ok => results.Add("logout " + ok));
        KW52SDKInterface.OnSwitchUser(token => results.Add("switch " + token?.lumo_userid));

        var loginProxy = Assert.IsType<KW52AndroidILoginCallBack>(login);
        loginProxy.loginCallBack(false, Token("first"), 5);
        Assert.Null(KW52SDKInterface.GetUToken());
        Assert.Equal(SDKLoginState.NotLogin, SDKHelper.LoginState);

        loginProxy.loginCallBack(true, Token("first"), 4);
        var stored = Assert.IsType<KW52UToken>(KW52SDKInterface.GetUToken());
        Assert.Equal(("first", "secret-first", "7"), (stored.lumo_userid, stored.lumo_token, stored.channel_id));
        Assert.Equal(SDKLoginState.Logined, SDKHelper.LoginState);

        Assert.IsType<KW52AndroidISwitchUserCallBack>(sw).onSwitchUser(Token("second"));
        Assert.Equal("second", KW52SDKInterface.GetUToken()!.lumo_userid);
        Assert.Equal(SDKLoginState.Logined, SDKHelper.LoginState);

        KW52SDKInterface.UserLogout(_ => results.Add("ignored"));
        Assert.IsType<KW52AndroidILogoutCallBack>(logout).logoutCallBack(true);
        Assert.Null(KW52SDKInterface.GetUToken());
        Assert.Equal(SDKLoginState.Logouted, SDKHelper.LoginState);

        Assert.Equal(["login False first 5", "login True first 4", "switch second", "logout True"], results);
        Assert.Contains("object userLogout", mLayer.Calls);
    }

    public static TheoryData<string?, bool> Addresses => new()
    {
        { "https://example.org/help?x=1", true },
        { "http://example.org", true },
        { "file:///etc/passwd", false },
        { "/usr/bin/xterm", false },
        { "javascript:alert(1)", false },
        { "calc.exe", false },
        { "", false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void OpenUrl_takes_only_absolute_web_addresses(string? url, bool accepted) =>
        Assert.Equal(accepted, PlatformBridge.OpenUrl(url));

    [Fact]
    public void Device_texts_are_asked_once_except_an_unknown_serial_and_failures_give_neutral_values()
    {
        int serials = 0;
        mLayer.Answers["static getSerial"] = _ => ++serials < 3 ? "unknown" : "S-1";
        mLayer.Answers["static getOSName"] = _ => "Linux";
        mLayer.Answers["static getNetworkType"] = _ => "wifi";
        mLayer.Answers["object checkSimulatorDevice"] = _ => throw new InvalidOperationException("no activity");
        // The version reads hand the platform layer the current activity.
        mLayer.Answers["static getVersionCode"] = a => a is [var activity] && activity == PlatformBridge.CurrentActivity ? "321" : null;

        Assert.Equal("unknown", KW52SDKInterface.GetSerial());
        Assert.Equal("unknown", KW52SDKInterface.GetSerial());
        Assert.Equal("S-1", KW52SDKInterface.GetSerial());
        Assert.Equal("S-1", KW52SDKInterface.GetSerial());
        Assert.Equal(3, serials);
        KW52SDKInterface.GetOSName();
        Assert.Equal("Linux", KW52SDKInterface.GetOSName());
        Assert.Single(mLayer.Calls, "static getOSName");
        Assert.Equal(0, KW52SDKInterface.GetNetworkType());
        Assert.False(KW52SDKInterface.CheckSimulatorDevice());
        Assert.False(KW52SDKInterface.CheckSimulatorDevice());
        Assert.Single(mLayer.Calls, "object checkSimulatorDevice");
        Assert.Equal("", KW52SDKInterface.GetCurrChannel());
        // The package query's build id on this android build is the SDK's version code.
        Assert.Equal("321", LaunchInfo.GetBuildId());

        KW52SDKInterface.SubmitExtraData(null, KW52UserExtraData.LUMO_DATA_ROLE_LOGIN);
        Assert.DoesNotContain("object submitExtraData", mLayer.Calls);
    }

    [Fact]
    public void The_start_fills_the_device_cache_and_the_flag_from_the_create_result()
    {
        mLayer.Answers["object onCreateSdk"] = a =>
        {
            ((KW52AndroidICreateCallBack)a[0]!).onCreateCallBack(false);
            return null;
        };
        SDKHelper.InitSDK();
        Assert.False(SDKHelper.IsSDKInited);
        Assert.Contains("static getCpuFramework", mLayer.Calls);
        Assert.DoesNotContain("static getChannelID", mLayer.Calls);
        Assert.DoesNotContain("object showProtocol", mLayer.Calls);
    }

    public static TheoryData<string, string> ReportTypes => new()
    {
        { KW52UserExtraData.LUMO_DATA_CREATE_ROLE, "QuilpSDK_SUBMIT_ROLE_CREATE" },
        { KW52UserExtraData.LUMO_DATA_ROLE_LEVELUP, "QuilpSDK_SUBMIT_ROLE_LEVELUP" },
        { KW52UserExtraData.LUMO_DATA_ROLE_LOGIN, "QuilpSDK_SUBMIT_ROLE_ENTERSERVER" },
        { "SOMETHING_ELSE", "QuilpSDK_SUBMIT_ROLE_ENTERSERVER" },
    };

    [Theory]
    [MemberData(nameof(ReportTypes))]
    public void The_iOS_role_report_maps_the_type_and_copies_the_fields(string type, string expected)
    {
        var data = new KW52UserExtraData { roleCreateTime = 12, roleId = "r", roleReincarnation = "z" };
        var ios = new KW52IOSUserExtraData(data, type);
        Assert.Equal(expected, ios.reportType);
        Assert.Equal(("r", "z", "", 12L), (ios.QuilpSDK_ROLE_ID, ios.QuilpSDK_ROLE_ZSLevel, ios.QuilpSDK_ROLE_EXTENDS, ios.QuilpSDK_ROLE_CREATE_TIME));
        Assert.Equal("0", new KW52IOSUserExtraData().QuilpSDK_ROLE_EXTENDS);
        Assert.StartsWith("{\"roleCreateTime\":12,\"roleId\":\"r\",", data.ToString(), StringComparison.Ordinal);
    }
}
