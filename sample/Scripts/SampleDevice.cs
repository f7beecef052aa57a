using Engine;

/// <summary>The device and account answers the login messages and the role's device report carry: the desktop's
/// own, the sample world's one game server, no service code.</summary>
public static class SDKSystemHelper
{
    public const int SampleServer = 1;

    public static int GetCurrentSelectServerID() => SampleServer;

    public static string GetUserServiceCode() => string.Empty;

    public static string GetSerial() => DeviceInfo.UniqueId;

    public static string GetOSName() => DeviceInfo.OsName;

    public static string GetOSVersion() => DeviceInfo.OsVersion;

    public static string GetDeviceName() => DeviceInfo.Model;

    public static bool CheckSimulatorDevice() => DeviceInfo.IsEmulator;
}

/// <summary>The number field of the login messages: a fresh one for each login.</summary>
public static class LoginVerifyStage
{
    public static int GetRand() => Random.Shared.Next();

    public static int NewRand() => Random.Shared.Next();
}

/// <summary>The chat server the game server names in its version message, kept for a chat to connect to.</summary>
public static class ChatStage
{
    public static string Address { get; private set; } = string.Empty;

    public static int Port { get; private set; }

    public static void SetChatServerInfo(string address, int port) => (Address, Port) = (address, port);
}
