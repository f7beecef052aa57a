namespace Client.Core;

/// <summary>
/// The client's view of the server clock, conversions between timestamps, the server's UTC+8 wall clock,
/// the device zone and OLE dates, duration texts, colour packing, build and input queries, and the
/// constants shared with the scripts. Main thread only.
/// </summary>
public static partial class GameDefine
{
    public const int LOGIN_SCENE_ID = 99999999;
    public const int CREATE_ROLE_ID = 13001;
    public const int GAME_SCENE_ID = 88888888;

    public const string KeyLastServer = "LastServer";
    public const string KeyLastServerID = "LastServerID";
    public const string KeyUserName = "UserName";
    /// <summary>Names the entry of the protected credential store; never a clear-text password.</summary>
    public const string KeyPassword = "Password";
    public const string KeyServerIP = "ServerIP";
    public const string KeyServerID = "ServerID";
    public const string KeyServerPort = "ServerPort";
    public const string KeyPlatFormType = "PlatFomType";
    public const string KeyAgreeToggle = "KeyAgreeToggle";
    public const string ItemDefine = "item";
    public const byte MAX_TIME_BUFFER_SIZE = 128;

    public const long MIN_DATE = -657434;
    public const long MAX_DATE = 2958465;
    public const double HALF_SECOND = 0.5 / 86400.0;

    /// <summary>Days of a common year before each month.</summary>
    public static readonly int[] MonthDays = [0, 31, 59, 90, 120, 151, 181, 212, 243, 273, 304, 334, 365];

    /// <summary>Transfer flag set by the scripts; a forced relocation of the local role clears it.</summary>
    public static bool IsTransfer;

    private const long TicksPerMs = TimeSpan.TicksPerMillisecond;
    private const long TicksPerSecond = TimeSpan.TicksPerSecond;
    // Constants, not static fields: initialisers in other partial files read them.
    private const long EpochTicks = 621355968000000000; // 1970-01-01
    private const long MaxDateTicks = 3155378975999999999; // 9999-12-31 23:59:59.9999999
    private static readonly TimeSpan Utc8 = TimeSpan.FromHours(8);
}
