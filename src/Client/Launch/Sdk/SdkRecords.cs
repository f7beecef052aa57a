using System.Text.Json;

namespace Client;

public enum SDKLoginState
{
    NotLogin = 0,
    Logined = 1,
    Logouted = 2,
}

/// <summary>Base of every login token kind.</summary>
public class UToken
{
    public string lumo_userid = string.Empty;
    public string lumo_username = string.Empty;
    public string lumo_token = string.Empty;
}

/// <summary>The publisher's login token, from the JSON text of a login or user-switch result.</summary>
public sealed class KW52UToken : UToken
{
    public string channel_id = string.Empty;
    public string channel_name = string.Empty;
    public string channel_userid = string.Empty;
    public string code = string.Empty;
    public string lumo_nickname = string.Empty;
    public string msg = string.Empty;

    /// <summary>A token from a JSON object whose members are read as their text forms; an absent member stays
    /// empty. Null (logged) when the text is no JSON object.</summary>
    public static KW52UToken? GetTokenByJson(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return null;
            JsonElement o = doc.RootElement;
            return new KW52UToken
            {
                channel_id = Member(o, "channel_id"),
                channel_name = Member(o, "channel_name"),
                channel_userid = Member(o, "channel_userid"),
                code = Member(o, "code"),
                lumo_nickname = Member(o, "lumo_nickname"),
                lumo_token = Member(o, "lumo_token"),
                lumo_userid = Member(o, "lumo_userid"),
                lumo_username = Member(o, "lumo_username"),
            };
        }
        catch (JsonException)
        {
            LogHelper.LogError("[SDK] a login result is no JSON object; it is ignored");
            return null;
        }
    }

    private static string Member(JsonElement o, string name) =>
        o.TryGetProperty(name, out JsonElement v)
            ? v.ValueKind switch
            {
                JsonValueKind.String => v.GetString() ?? string.Empty,
                JsonValueKind.Null or JsonValueKind.Undefined => string.Empty,
                _ => v.GetRawText(),
            }
            : string.Empty;
}

/// <summary>The role data reported to the SDK; its text form is a JSON object with one member per field in order.</summary>
public sealed class KW52UserExtraData
{
    public const string LUMO_DATA_CREATE_ROLE = "LUMO_DATA_CREATE_ROLE";
    public const string LUMO_DATA_ROLE_LOGIN = "LUMO_DATA_ROLE_LOGIN";
    public const string LUMO_DATA_ROLE_LEVELUP = "LUMO_DATA_ROLE_LEVELUP";

    public long roleCreateTime;
    public string roleId = string.Empty;
    public string roleLevel = string.Empty;
    public string roleName = string.Empty;
    public string serverId = string.Empty;
    public string serverName = string.Empty;
    public string roleVip = string.Empty;
    public string rolePower = string.Empty;
    public string roleParty = string.Empty;
    public string roleBalance = string.Empty;
    public string roleReincarnation = string.Empty;
    public string extendInfo = string.Empty;

    public override string ToString()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(roleCreateTime), roleCreateTime);
            w.WriteString(nameof(roleId), roleId);
            w.WriteString(nameof(roleLevel), roleLevel);
            w.WriteString(nameof(roleName), roleName);
            w.WriteString(nameof(serverId), serverId);
            w.WriteString(nameof(serverName), serverName);
            w.WriteString(nameof(roleVip), roleVip);
            w.WriteString(nameof(rolePower), rolePower);
            w.WriteString(nameof(roleParty), roleParty);
            w.WriteString(nameof(roleBalance), roleBalance);
            w.WriteString(nameof(roleReincarnation), roleReincarnation);
            w.WriteString(nameof(extendInfo), extendInfo);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>The SDK's result codes.</summary>
public static class KW52Code
{
    public static int CODE_NO_NETWORK = 0;
    public static int CODE_INIT_SUCCESS = 1;
    public static int CODE_INIT_FAIL = 2;
    public static int CODE_UNINIT = 3;
    public static int CODE_LOGIN_SUCCESS = 4;
    public static int CODE_LOGIN_FAIL = 5;
    public static int CODE_LOGIN_TIMEOUT = 6;
    public static int CODE_UNLOGIN = 7;
    public static int CODE_LOGOUT_SUCCESS = 8;
    public static int CODE_LOGOUT_FAIL = 9;
    public static int CODE_TAG_ADD_SUC = 12;
    public static int CODE_TAG_ADD_FAIL = 13;
    public static int CODE_TAG_DEL_SUC = 14;
    public static int CODE_TAG_DEL_FAIL = 15;
    public static int CODE_ALIAS_ADD_SUC = 16;
    public static int CODE_ALIAS_ADD_FAIL = 17;
    public static int CODE_ALIAS_REMOVE_SUC = 18;
    public static int CODE_ALIAS_REMOVE_FAIL = 19;
    public static int CODE_PUSH_MSG_RECIEVED = 20;
    public static int CODE_PARAM_ERROR = 21;
    public static int CODE_PARAM_NOT_COMPLETE = 22;
    public static int CODE_SHARE_SUCCESS = 23;
    public static int CODE_SHARE_FAILED = 24;
    public static int CODE_UPDATE_SUCCESS = 25;
    public static int CODE_UPDATE_FAILED = 26;
    public static int CODE_REAL_NAME_REG_SUC = 27;
    public static int CODE_REAL_NAME_REG_FAILED = 28;
    public static int CODE_ADDICTION_ANTI_RESULT = 29;
    public static int CODE_PUSH_ENABLED = 30;
    public static int CODE_POST_GIFT_SUC = 31;
    public static int CODE_POST_GIFT_FAILED = 32;
    public static int CODE_EXIT_SUCCESS = 36;
    public static int CODE_EXIT_FAIL = 37;
}
