using System.Text.Json;

namespace Client;

/// <summary>The iOS login token; its text form leaves the token out.</summary>
public sealed class KW52IOSToken : UToken
{
    public string channel_id = string.Empty;
    public string code = string.Empty;
    public string channel_name = string.Empty;
    public string channel_userid = string.Empty;
    public string sdk_userid = string.Empty;
    public string sdk_nickname = string.Empty;
    public string sdk_username = string.Empty;
    public string sdk_token = string.Empty;

    public override string ToString() =>
        "channel_id=" + channel_id + ",code=" + code + ",channel_name=" + channel_name + ",channel_userid=" + channel_userid
        + ",sdk_userid=" + sdk_userid;
}

/// <summary>The role report as the iOS SDK takes it.</summary>
public sealed class KW52IOSUserExtraData
{
    public const string IOS_LUMO_DATA_CREATE_ROLE = "QuilpSDK_SUBMIT_ROLE_CREATE";
    public const string IOS_LUMO_DATA_ROLE_LOGIN = "QuilpSDK_SUBMIT_ROLE_ENTERSERVER";
    public const string IOS_LUMO_DATA_ROLE_LEVELUP = "QuilpSDK_SUBMIT_ROLE_LEVELUP";

    public string reportType = IOS_LUMO_DATA_ROLE_LOGIN;
    public long QuilpSDK_ROLE_CREATE_TIME;
    public string QuilpSDK_ROLE_ID = string.Empty;
    public string QuilpSDK_ROLE_LEVEL = string.Empty;
    public string QuilpSDK_ROLE_NAME = string.Empty;
    public string QuilpSDK_SERVER_ID = string.Empty;
    public string QuilpSDK_SERVER_NAME = string.Empty;
    public string QuilpSDK_ROLE_VIP = string.Empty;
    public string QuilpSDK_ROLE_POWER = string.Empty;
    public string QuilpSDK_ROLE_PARTY = string.Empty;
    public string QuilpSDK_ROLE_BALANCE = string.Empty;
    public string QuilpSDK_ROLE_ZSLevel = string.Empty;
    public string QuilpSDK_ROLE_EXTENDS = "0";

    public KW52IOSUserExtraData()
    {
    }

    public KW52IOSUserExtraData(KW52UserExtraData data, string? type)
    {
        reportType = type switch
        {
            KW52UserExtraData.LUMO_DATA_CREATE_ROLE => IOS_LUMO_DATA_CREATE_ROLE,
            KW52UserExtraData.LUMO_DATA_ROLE_LEVELUP => IOS_LUMO_DATA_ROLE_LEVELUP,
            _ => IOS_LUMO_DATA_ROLE_LOGIN,
        };
        QuilpSDK_ROLE_CREATE_TIME = data.roleCreateTime;
        QuilpSDK_ROLE_ID = data.roleId;
        QuilpSDK_ROLE_LEVEL = data.roleLevel;
        QuilpSDK_ROLE_NAME = data.roleName;
        QuilpSDK_SERVER_ID = data.serverId;
        QuilpSDK_SERVER_NAME = data.serverName;
        QuilpSDK_ROLE_VIP = data.roleVip;
        QuilpSDK_ROLE_POWER = data.rolePower;
        QuilpSDK_ROLE_PARTY = data.roleParty;
        QuilpSDK_ROLE_BALANCE = data.roleBalance;
        QuilpSDK_ROLE_ZSLevel = data.roleReincarnation;
        QuilpSDK_ROLE_EXTENDS = data.extendInfo;
    }

    public override string ToString()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString(nameof(reportType), reportType);
            w.WriteNumber(nameof(QuilpSDK_ROLE_CREATE_TIME), QuilpSDK_ROLE_CREATE_TIME);
            w.WriteString(nameof(QuilpSDK_ROLE_ID), QuilpSDK_ROLE_ID);
            w.WriteString(nameof(QuilpSDK_ROLE_LEVEL), QuilpSDK_ROLE_LEVEL);
            w.WriteString(nameof(QuilpSDK_ROLE_NAME), QuilpSDK_ROLE_NAME);
            w.WriteString(nameof(QuilpSDK_SERVER_ID), QuilpSDK_SERVER_ID);
            w.WriteString(nameof(QuilpSDK_SERVER_NAME), QuilpSDK_SERVER_NAME);
            w.WriteString(nameof(QuilpSDK_ROLE_VIP), QuilpSDK_ROLE_VIP);
            w.WriteString(nameof(QuilpSDK_ROLE_POWER), QuilpSDK_ROLE_POWER);
            w.WriteString(nameof(QuilpSDK_ROLE_PARTY), QuilpSDK_ROLE_PARTY);
            w.WriteString(nameof(QuilpSDK_ROLE_BALANCE), QuilpSDK_ROLE_BALANCE);
            w.WriteString(nameof(QuilpSDK_ROLE_ZSLevel), QuilpSDK_ROLE_ZSLevel);
            w.WriteString(nameof(QuilpSDK_ROLE_EXTENDS), QuilpSDK_ROLE_EXTENDS);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>The iOS SDK's native functions; in this build they are placeholders.</summary>
public static class KW52IOSDllImport
{
    private static NotImplementedException NotHere(string name) => new(name + " is an iOS SDK function");

    public static void InitSDK(Action<bool>? callback) => throw NotHere(nameof(InitSDK));
    public static void SDKLogin(Action<bool, UToken?, int>? callback, Action<KW52IOSToken>? tokenCallback) => throw NotHere(nameof(SDKLogin));
    public static void SDKLgoinAgain(Action<string>? callback) => throw NotHere(nameof(SDKLgoinAgain));
    public static void SdkLogout(Action<bool>? callback) => throw NotHere(nameof(SdkLogout));
    public static void SDKReportData(string text) => throw NotHere(nameof(SDKReportData));
    public static void SDKShowUserCenter() => throw NotHere(nameof(SDKShowUserCenter));
    public static void SdkGetActiveInfo(Action<string>? callback) => throw NotHere(nameof(SdkGetActiveInfo));
    public static void SDKSetPackageID(string packageId) => throw NotHere(nameof(SDKSetPackageID));
    public static void OnBatteryListener(Action<double>? power, Action<bool>? charging) => throw NotHere(nameof(OnBatteryListener));
    public static string GetChannel_ID() => throw NotHere(nameof(GetChannel_ID));
    public static string GetAppCurVersion() => throw NotHere(nameof(GetAppCurVersion));
    public static string GetAPPCurVersionNum() => throw NotHere(nameof(GetAPPCurVersionNum));
    public static string GetUUid() => throw NotHere(nameof(GetUUid));
    public static string GetPhoneVersion() => throw NotHere(nameof(GetPhoneVersion));
    public static string GetNetWorkType() => throw NotHere(nameof(GetNetWorkType));
    public static int GetBatteryLevel() => throw NotHere(nameof(GetBatteryLevel));
    public static string GetDeviceName() => throw NotHere(nameof(GetDeviceName));
    public static string GetDeviceMemory() => throw NotHere(nameof(GetDeviceMemory));
    public static void GetDeviceInfos() => throw NotHere(nameof(GetDeviceInfos));
    public static void IsOpenFromBox() { }
    public static void OpenUrl(string url) { }
    public static void SetNewParm(string packageId, string appId, string appSecret) { }
    public static void ShowQuilpSDKGameCenter() { }
    public static void kwenDataReport(string eventName, string json) { }
    public static string GetBiPreSetParamsQuilpSDK() => string.Empty;
}
