/*
 * Ties a GameSock to the GameClient that its receiver feeds. Init must come first, and Excutue
 * must then be called regularly, since it drives the connection's pump and watchdog.
 */
namespace ClientNet;

/// <summary>An owner of one game connection and one replicated client root.</summary>
public sealed class ClientNet
{
    private IGameSock? m_gameSock;
    private GameClient? m_gameClient;

    public bool Init(string? deviceId) => Init(deviceId, null, null);

    public bool Init(string? deviceId, on_log? logCallback, ISockCallee? callee)
    {
        _ = deviceId;
        Log.SetLogCallBack(logCallback);
        m_gameClient = new GameClient();
        // The old connection is closed and forgotten before the new one is set up, so a failed
        // Init leaves none behind.
        if (m_gameSock is { } old)
        {
            old.Disconnect(true);
            m_gameSock = null;
        }
        var gameSock = new GameSock();
        if (!gameSock.Init(callee))
            return false;
        m_gameSock = gameSock;
        gameSock.GetGameReceiver()?.SetGameClient(m_gameClient);
        return true;
    }

    public bool ShutDown(bool clearAll)
    {
        if (m_gameSock is null)
            return true;
        // The connection is closed before the client is cleared; without a connection the method
        // has already returned and the client keeps its contents.
        m_gameSock.Disconnect(true);
        return !clearAll || (m_gameClient?.ClearAll() ?? true);
    }

    public bool UnInit()
    {
        m_gameSock?.Disconnect(true);
        Log.CloseFile();
        return true;
    }

    public GameClient? GetGameClient() => m_gameClient;

    public IGameSock? GetGameSock() => m_gameSock;

    public void Excutue() => (m_gameSock as GameSock)?.ProcessMessage();
}
