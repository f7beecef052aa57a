namespace Client.Protocol;

/// <summary>The login session's values, filled and read by the scripts; they live for the whole process. The
/// password is held in memory only, never written to a file, a log or the settings.</summary>
public static class GameNetData
{
    private static string s_strUser = string.Empty;
    private static string s_strPassword = string.Empty;
    private static string s_strServerIp = string.Empty;
    private static int s_iServerId;
    private static string? s_strServerName;
    private static int s_iPort;
    private static string s_strRoleName = string.Empty;
    private static string s_strPelkorAccount = string.Empty;
    private static string s_strValidateString = string.Empty;
    private static string s_strRoomValidateString = string.Empty;
    private static bool s_bFightState;
    private static bool s_bCreateRole;
    private static bool s_game_logout;

    public static bool isFirstLogin = true;

    public static string User { get => s_strUser; set => s_strUser = value; }
    public static string Password { get => s_strPassword; set => s_strPassword = value; }
    public static string ServerIp { get => s_strServerIp; set => s_strServerIp = value; }
    public static int ServerId { get => s_iServerId; set => s_iServerId = value; }
    public static string? ServerName { get => s_strServerName; set => s_strServerName = value; }
    public static int Port { get => s_iPort; set => s_iPort = value; }
    public static string RoleName { get => s_strRoleName; set => s_strRoleName = value; }
    public static string PelkorAccount { get => s_strPelkorAccount; set => s_strPelkorAccount = value; }
    public static string ValidateString { get => s_strValidateString; set => s_strValidateString = value; }

    /// <summary>A room validation text means a fight room: setting it sets the fight state.</summary>
    public static string RoomValidateString
    {
        get => s_strRoomValidateString;
        set
        {
            s_strRoomValidateString = value;
            s_bFightState = !string.IsNullOrEmpty(value);
        }
    }

    public static bool FightState => s_bFightState;
    public static bool CreateRole { get => s_bCreateRole; set => s_bCreateRole = value; }
    public static bool LogOut { get => s_game_logout; set => s_game_logout = value; }
}
