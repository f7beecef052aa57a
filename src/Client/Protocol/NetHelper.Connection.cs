using ClientNet;

namespace Client.Protocol;

// The connection, the UDP channel and socket events.
public static partial class NetHelper
{
    /// <summary>False also when there is no connection to open: the scripts would wait for a connect event that
    /// never comes.</summary>
    public static bool Connect(string? addr, int port, string? systemInfo) =>
        mGameSock is { } sock && sock.Connect(addr, port, systemInfo);

    public static bool Disconnect(bool shutdown) => mGameSock is { } sock && sock.Disconnect(shutdown);

    /// <summary>The TCP socket's state (<see cref="SockState"/>); Failed without a connection.</summary>
    public static int GetState() => (int)(mGameSock?.GetState() ?? SockState.Failed);

    public static void InitUserSock() => mGameSock?.InitUserSock();

    public static void PauseNet() => mGameSock?.OnPause();

    public static void ResumeNet() => mGameSock?.OnResume();

    public static void SetRoleName(string? name) => mGameSock?.SetRoleName(name);

    public static bool OpenUdp(string? userId, string? localAddr, int port, string? serverAddr) =>
        mGameSock is { } sock && sock.UdpOpen(userId, localAddr, port, serverAddr);

    public static void CloseUdp() => mGameSock?.UdpClose();

    public static void RegistSockCallBack(int eventId, OnNetSystemEvent? callback) => mGameSock?.RegistCallBack(eventId, callback);

    public static void RegistRecvCallBack(int eventId, OnNetSystemEvent? callback) => mGameRecv?.RegistCallBack(eventId, callback);

    public static void UnRegistRecvCallBack(int eventId) => mGameRecv?.RemoveCallBack(eventId);
}
