namespace ClientNet;

public enum e_SocketEvent
{
    E_SOCKETEVENT_CONNECTED = 0,
    E_SOCKETEVENT_CONNECTFAILED = 1,
    E_SOCKETEVENT_CLOSED = 2,
}

/// <summary>One received block. <see cref="m_iGeneration"/> names the connection it came from, so a block of a
/// connection that was replaced is dropped instead of being read as part of the next one.</summary>
public sealed class RecvBufferData
{
    public readonly byte[] m_abyRecvBuffer = new byte[AsyncEvent.ASYNCRECVBUF_LENGTH];
    public int m_iRecvSize;
    public int m_iGeneration;
}

/// <summary>One connection event, tagged with its connection like the blocks.</summary>
public sealed class EventData
{
    public e_SocketEvent m_eEvent;
    public string m_strIP = string.Empty;
    public int m_iPort;
    public int m_iGeneration;
}
