/*
 * Relays each socket callback to the one GameSock given at construction, and answers false when
 * there is none. Connection changes first update the GameSock's connected flag, then reach exactly
 * one listener: the DirectCallee if set, otherwise whoever handles the raised event. Received
 * bytes skip that choice and go straight to ProcessMsg, while log and error texts only reach
 * LogHelper.
 */
namespace ClientNet;

/// <summary>The game connection's socket callee: connection callbacks become numbered events (or the direct
/// callee's calls), messages go to the receiver, errors to the log.</summary>
public sealed class SockCall : IUserSockCallee
{
    private readonly GameSock? m_gamesock;
    /// <summary>
    /// Optional and replaceable through SetNetDumper; while it is null, a close is simply not
    /// passed to a dumper.
    /// </summary>
    private NetDumper? mNetDumper;

    public SockCall(GameSock? gamesock) => m_gamesock = gamesock;

    public void SetNetDumper(NetDumper? dumper) => mNetDumper = dumper;

    public bool OnSockConnected(UserSock sock, string addr, int port)
    {
        if (m_gamesock is null)
        {
            LogHelper.LogWarning("Error, OnSockConnected gamesock is null");
            return false;
        }
        // Set before the notification, so a listener that runs inside it comes after the state
        // change.
        m_gamesock.SetConnected(true);
        if (m_gamesock.DirectCallee is { } callee)
            callee.on_connected(addr, port);
        else
            m_gamesock.RaiseAddressEvent(GameSock.EVENT_CONNECTED, addr, port);
        return true;
    }

    public bool OnSockConnectFail(UserSock sock, string addr, int port)
    {
        if (m_gamesock is null)
        {
            LogHelper.LogWarning("Error, OnSockConnectFail gamesock is null");
            return false;
        }
        LogHelper.LogWarning("OnSockConnectFail:", sock, " ", addr, " ", port);
        m_gamesock.SetConnected(false);
        if (m_gamesock.DirectCallee is { } callee)
            callee.on_connect_failed(addr, port);
        else
            m_gamesock.RaiseAddressEvent(GameSock.EVENT_CONNECT_FAILED, addr, port);
        return true;
    }

    public bool OnSockClose(UserSock sock)
    {
        if (m_gamesock is null)
        {
            LogHelper.LogWarning("Error, OnSockClose gamesock is null");
            return false;
        }
        m_gamesock.SetConnected(false);
        // Runs ahead of the listener's close handling, with no payload: null data and size 0.
        mNetDumper?.ProcessEvent(3, null, 0);
        if (m_gamesock.DirectCallee is { } callee)
            callee.on_close();
        else
            m_gamesock.RaiseEvent(GameSock.EVENT_CLOSED);
        return true;
    }

    public bool OnSockReceive(UserSock sock, byte[] data, int size)
    {
        if (m_gamesock is null)
            return false;
        // The size is passed beside the array; the array's own length is not consulted here.
        m_gamesock.ProcessMsg(data, size);
        return true;
    }

    /// <summary>
    /// The byte count is ignored; the result only tells whether a GameSock is present.
    /// </summary>
    public bool OnSockSend(UserSock sock, int size) => m_gamesock is not null;

    public bool OnSockLog(UserSock sock, string text)
    {
        // Logged before the null test, so the text is kept even without a GameSock.
        LogHelper.LogWarning("OnSockLog ", text);
        return m_gamesock is not null;
    }

    public bool OnSockError(UserSock sock, int errorType, int socketCode, string text)
    {
        LogHelper.LogError("[GameSocket]Error, OnSockError error_type: ", errorType, " socket_code=", socketCode, " error_msg:", text);
        return m_gamesock is not null;
    }
}
