/*
 * Plain carriers for a socket event, an error and a message. Their fields are readonly and set
 * only during construction, so a record can't be re-pointed afterwards, and the getters hand back
 * the stored references.
 */
namespace ClientNet;

public enum SockEventType
{
    Accept = 0,
    Connected = 1,
    ServerDisconnect = 10054,
    SaveByteLog = 10055,
    ConnectFail = 10061,
    Error = 10062,
    Closed = 10063,
    Send = 10064,
    Receive = 10065,
    PutInfo = 10066,
}

/// <summary>A socket event as a plain value; the game connection does not make them.</summary>
public sealed class SockEvent
{
    private readonly SockEventType m_Type;
    private readonly object? m_Sock;
    private readonly object? m_Data;

    /// <summary>
    /// Leaves the type at its default 0, which reads as Accept, with null socket and data.
    /// </summary>
    public SockEvent() { }

    public SockEvent(SockEventType type, object? sock) : this(type, sock, null) { }

    public SockEvent(SockEventType type, object? sock, object? data)
    {
        m_Type = type;
        m_Sock = sock;
        m_Data = data;
    }

    public SockEventType GetEventType() => m_Type;

    public object? GetEventSock() => m_Sock;

    public object? GetEventData() => m_Data;
}

public sealed class SockError
{
    private readonly int m_nType;
    private readonly string m_sMsg = string.Empty;

    public SockError() { }

    public SockError(int type, string? msg)
    {
        m_nType = type;
        // A null message becomes the empty string, so GetErrorMsg never returns null.
        m_sMsg = msg ?? string.Empty;
    }

    public int GetErrorType() => m_nType;

    public string GetErrorMsg() => m_sMsg;
}

public sealed class SockMsg
{
    private readonly byte[]? m_Data;
    private readonly int m_nSize;

    public SockMsg() { }

    public SockMsg(byte[]? data, int size)
    {
        // Keeps the caller's array, not a copy: later writes to it show through GetMsgData.
        m_Data = data;
        m_nSize = size;
    }

    public byte[]? GetMsgData() => m_Data;

    public int GetMsgSize() => m_nSize;
}
