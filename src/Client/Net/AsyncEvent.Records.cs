namespace ClientNet;

public enum e_SocketEvent
{
    E_SOCKETEVENT_CONNECTED = 0,
    E_SOCKETEVENT_CONNECTFAILED = 1,
    E_SOCKETEVENT_CLOSED = 2,
}

/// <summary>One received block. <see cref="m_iGeneration"/> names the connection it came from, so the bytes of a
/// connection that was replaced are never joined to the next one's.</summary>
public sealed class RecvBufferData
{
    public readonly byte[] m_abyRecvBuffer = new byte[AsyncEvent.ASYNCRECVBUF_LENGTH];
    public int m_iRecvSize;
    public int m_iGeneration;
}

/// <summary>One connection event, tagged with its connection like the blocks, and with the number of blocks
/// queued before it, which are handed on first.</summary>
public sealed class EventData
{
    public long m_lAfterBlocks;
    public e_SocketEvent m_eEvent;
    public string m_strIP = string.Empty;
    public int m_iPort;
    public int m_iGeneration;
}
