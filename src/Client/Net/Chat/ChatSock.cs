using Qeva_ChatNet;

namespace ClientNet;

/// <summary>The connection to the chat server: typed argument lists framed with a 13-byte header (length, value
/// count, key index, CRC-32 of the header and of the body) and a body scrambled with one row of the key table.
/// Everything here runs on the thread that pumps it; the transport's state changes reach its hook there too.
/// All chat sockets share one receive buffer, so one chat connection is in use at a time.</summary>
public sealed partial class ChatSock
{
    public const int HeaderLength = 13;
    public const int BufferLength = 2048;
    public const int ReceiveBuffLength = 76800;

    private BaseSock? mSock;
    private SockCall? mSockCall;
    private ChatCallBack? mReceiveCall;
    private readonly Dictionary<ConnectResult, ConnectCallBack> mConnectCalls = new();

    /// <summary>Called once by <see cref="Destroy"/>, when set.</summary>
    public ConnectCallBack? ConnectClose;

    private readonly byte[] m_buffer = new byte[BufferLength];
    private readonly byte[] m_bodyBuffer = new byte[BufferLength];
    private readonly VarStore m_argList;

    private static readonly byte[] s_ReceiveBuff = new byte[ReceiveBuffLength];
    private static int s_Index;

    /// <summary>This socket's copy of the scramble table, row by row.</summary>
    public readonly byte[] gEncrytCode;

    public readonly uint[] gCrc256Table;

    private bool mbDestroyed;

    /// <summary>The scripts' operation <c>ConnectChatServer</c>: asked with true to connect the chat server again
    /// when a message finds no connection. The script host sets it.</summary>
    public static Action<bool>? ConnectChatServer { get; set; }

    /// <summary>Draws the key index of each frame; tests fix it.</summary>
    internal Func<int> KeyIndexSource { get; set; } = static () => Random.Shared.Next(D_ENCRYT_NUM);

    public ChatSock()
    {
        m_argList = VarStore.CreateManualVarStore();
        gEncrytCode = s_EncrytCode.ToArray();
        gCrc256Table = s_Crc256Table;
        mSockCall = new SockCall();
        mSockCall.SetGameSock(this);
        mSock = new BaseSock(mSockCall, null) { HeldBack = DeliverHeld };
    }

    /// <summary>Opens the connection; each state change is broadcast as the chat state event.</summary>
    public bool StartConnect(string? address, int port) => NewStartConnect(address, port, SockStateChangeEvent);

    /// <summary>Opens the connection with the caller's state hook (the new state as int32).</summary>
    public bool NewStartConnect(string? address, int port, Action<int>? hook)
    {
        if (mSock is null)
            return false;
        mSock.SockStateChange = hook;
        return mSock.Open(address, port);
    }

    public void SockStateChangeEvent(int state)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(state);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.chat_sockstate_change_event, args);
    }

    public bool RegistConnectCallBack(ConnectResult result, ConnectCallBack? callback)
    {
        if (callback is null)
            return false;
        try
        {
            mConnectCalls[result] = callback;
            return true;
        }
        catch (Exception e)
        {
            LogHelper.LogError("Error, exception ", e.Message);
            return false;
        }
    }

    public bool RegistCallBack(ChatCallBack? callback)
    {
        if (callback is null)
            return false;
        mReceiveCall += callback;
        return true;
    }

    public bool RemoveCallBack(ChatCallBack? callback)
    {
        mReceiveCall -= callback;
        return true;
    }

    public void ConnectCallHandle(ConnectResult result)
    {
        if (!mConnectCalls.TryGetValue(result, out ConnectCallBack? callback))
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            LogHelper.LogError("[ChatSock] connect callback failed: ", result.ToString(), " ", e.Message);
        }
    }

    /// <summary>Pumps the transport: every notification of the chat socket is made inside this call.</summary>
    public void ProcessMessage() => mSock?.ProcessMessage();

    public bool isConnected => mSock?.bConnected ?? false;

    /// <summary>The transport underneath; none after <see cref="Destroy"/>.</summary>
    internal BaseSock? Transport => mSock;

    public int Connected => mSock?.Connected ?? -1;

    public void CloseSock()
    {
        mSock?.Close(true);
        Destroy();
    }

    /// <summary>Ends the chat socket; a second call does nothing. The owner makes a new one to connect again.</summary>
    public void Destroy()
    {
        if (ConnectClose is { } close)
        {
            ConnectClose = null;
            close();
        }
        if (mbDestroyed)
            return;
        mbDestroyed = true;
        mbHeld = false;
        ResetReceiveBuff();
        if (mSock is { } sock)
        {
            sock.SockStateChange = null;
            sock.HeldBack = null;
            mSock = null;
        }
        mSockCall?.SetGameSock(null);
        mSockCall = null;
        mReceiveCall = null;
        mConnectCalls.Clear();
        m_argList.Clear();
    }

    public static void ResetReceiveBuff()
    {
        Array.Clear(s_ReceiveBuff);
        s_Index = 0;
    }

    /// <summary>The transport's callee: connection results become connect callbacks, received bytes the receive
    /// side; a close ends the chat socket.</summary>
    public sealed class SockCall : IChatSockCallee
    {
        private ChatSock? m_gamesock;

        public void SetGameSock(ChatSock? sock) => m_gamesock = sock;

        public int OnSockConnected(BaseSock sock, string addr, int port)
        {
            m_gamesock?.ConnectCallHandle(ConnectResult.SUCCESS);
            return 1;
        }

        public int OnSockConnectFail(BaseSock sock, string addr, int port)
        {
            m_gamesock?.ConnectCallHandle(ConnectResult.FAIL);
            return 1;
        }

        public int OnSockClose(BaseSock sock)
        {
            if (m_gamesock is { } chat)
            {
                chat.ConnectCallHandle(ConnectResult.CLOSE);
                chat.Destroy();
            }
            return 1;
        }

        public int OnSockReceive(BaseSock sock, byte[] data, int count)
        {
            m_gamesock?.ProcessMsg(data, count, true);
            return 1;
        }

        public int OnSockSend(BaseSock sock, int count) => 1;

        public int OnSockLog(BaseSock sock, string text)
        {
            LogHelper.Log("OnSockLog ", text);
            return 1;
        }

        public int OnSockError(BaseSock sock, int errorType, int socketCode, string text)
        {
            LogHelper.LogError("[Chat]OnSockError error_type: ", errorType.ToString(), " socket_code=", socketCode, " error_msg:", text);
            return 1;
        }
    }
}
