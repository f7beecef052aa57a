using ClientNet;

namespace Client.Protocol;

/// <summary>
/// The facade through which gameplay code and the scripts reach the game connection, its receiver, its message
/// builder and the replicated model. It forwards; its own logic is the readiness gate and the GM command line.
/// A missing target gives the neutral value named with each operation. Main thread.
/// </summary>
public static partial class NetHelper
{
    public static NetSystem? mNetSystem;
    public static IGameClient? mGameClient;
    public static IGameSock? mGameSock;
    public static IGameReceiver? mGameRecv;
    public static IGameSender? mGameSender;

    /// <summary>The client has declared its role ready; until then custom messages and moves are held back.</summary>
    public static bool IsRoleReadyClient;

    /// <summary>The server has confirmed the role ready; the game socket's pump keeps to its budget only then.</summary>
    public static bool IsRoleReady;

    /// <summary>The player is in a scene (from the scene entry to the exit).</summary>
    public static bool IsInScene;

    public const int CLIENT_CUSTOMMSG_GM = 1;

    /// <summary>The network system's objects on load; five empty references on unload.</summary>
    public static void OnInitNetWork(NetSystem? system, IGameClient? client, IGameSock? sock, IGameReceiver? recv,
        IGameSender? sender)
    {
        mNetSystem = system;
        mGameClient = client;
        mGameSock = sock;
        mGameRecv = recv;
        mGameSender = sender;
    }

    public static IGameClient? GetClient() => mGameClient;

    public static IGameSock? GetSock() => mGameSock;

    public static IGameReceiver? GetRecv() => mGameRecv;

    public static IGameSender? GetSender() => mGameSender;

    public static void SetHeartBeat(bool on) => mNetSystem?.SetHeartBeat(on);

    /// <summary>Sets the client-ready flag whatever follows, then sends the ready message.</summary>
    public static bool ClientReady()
    {
        IsRoleReadyClient = true;
        if (mGameSender is not { } sender || !sender.ClientReady())
            return false;
        LogHelper.LogWarning("[Network]Send ClientReady msg suc.time=", Engine.Time.RealtimeF);
        return true;
    }
}
