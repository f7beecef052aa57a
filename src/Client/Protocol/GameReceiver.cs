namespace Client.Protocol;

/// <summary>The message receiver (least form: the beat settings, TCP messages to the dispatcher, and the UDP queue
/// filled on an I/O thread and drained on the main thread).</summary>
public class GameReceiver
{
    private readonly SocketRevMsgHandle m_MsgHandle = new();
    private readonly object m_UdpLock = new();
    private readonly Queue<(byte[] Data, int Size)> m_UdpMessages = new();
    private GameClient? m_GameClient;

    public uint mnBeatType;
    public uint m_nBeatInterval = 10;
    public uint m_nCheckInterval = 15;

    public GameReceiver() => RecvPacket.SetGameReceiver(this);

    /// <summary>Messages the least dispatcher has no handler for, with their message type (0 TCP, 1 UDP).</summary>
    public Action<byte[], int, int>? OnOtherMessage;

    public void SetGameClient(GameClient? client) => m_GameClient = client;

    public GameClient? GetGameClient() => m_GameClient;

    public uint GetBeatType() => mnBeatType;

    public uint GetBeatInterval() => m_nBeatInterval;

    public uint GetCheckInterval() => m_nCheckInterval;

    public void SetBeatType(uint value) => mnBeatType = value;

    public void SetBeatInterval(uint value) => m_nBeatInterval = value;

    public void SetCheckInterval(uint value) => m_nCheckInterval = value;

    /// <summary>One TCP message: the first <paramref name="size"/> bytes of the array, which is reused afterwards.</summary>
    public void ProcessMsg(byte[] data, int size) => m_MsgHandle.HandleMessage(this, data, size, 0);

    /// <summary>I/O thread: keeps the array as handed in.</summary>
    public void ReceiveUdpMessage(byte[] data, int size)
    {
        lock (m_UdpLock)
            m_UdpMessages.Enqueue((data, size));
    }

    public void ProcessUdpMessage()
    {
        while (true)
        {
            (byte[] Data, int Size) message;
            lock (m_UdpLock)
            {
                if (m_UdpMessages.Count == 0)
                    return;
                message = m_UdpMessages.Dequeue();
            }
            m_MsgHandle.HandleMessage(this, message.Data, message.Size, 1);
        }
    }

    public void ClearUdpBuffer()
    {
        lock (m_UdpLock)
            m_UdpMessages.Clear();
    }

    /// <summary>UDP messages waiting.</summary>
    public int UdpCount
    {
        get
        {
            lock (m_UdpLock)
                return m_UdpMessages.Count;
        }
    }
}
