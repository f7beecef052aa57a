using Client.Protocol;

namespace ClientNet;

/// <summary>Handler of one server message: (id, message bytes with the id in byte 0, message length).</summary>
public delegate void MsgEevent(int id, byte[] data, int length);

/// <summary>
/// The message-id dispatcher (least form): one handler per id, the idle id dropped, a throwing handler logged; the
/// table holds the version and trace replies the connection layer needs. Inflation, batches, the compact rewrite
/// and the rest of the table come with the dispatch subsystem.
/// </summary>
public class SocketRevMsgHandle
{
    private const int SERVER_IDLE = 6;

    private readonly Dictionary<int, MsgEevent> m_handlers = new();
    private bool m_bSimpleProtocal;

    /// <summary>The socket pump drains the receiver's UDP queue only while this is set (by the server's speed-up
    /// switch once dispatch handles it; by tests until then).</summary>
    public static bool UDPSpeedUpState { get; set; }

    public SocketRevMsgHandle() => InitSocketRevMsgHandler();

    private void InitSocketRevMsgHandler()
    {
        AddEvent(GlobalServerMsg.SERVER_MSG_VERSION, RecvPacket.recvServerMsgVersion);
        AddEvent(GlobalServerMsg.SERVER_MSG_TRACERT, RecvPacket.recvServerMsgTraceRT);
    }

    public bool IsSimpleProtocal => m_bSimpleProtocal;

    public void SetSimpleProtocal(bool bSimple) => m_bSimpleProtocal = bSimple;

    /// <summary>Replaces the id's handler; a null handler only removes it.</summary>
    public bool AddEvent(int id, MsgEevent? handler)
    {
        m_handlers.Remove(id);
        if (handler is not null)
            m_handlers[id] = handler;
        return true;
    }

    public void RemoveEvent(int id) => m_handlers.Remove(id);

    public void HandleMessage(byte[]? data, int size, int msgType)
    {
        if (data is null || size <= 0 || data.Length == 0)
        {
            LogHelper.LogWarning("Error, HandleMessage data is 0 ");
            return;
        }
        int id = data[0];
        if (id == SERVER_IDLE)
            return;
        ExcuteEvent(id, data, Math.Min(size, data.Length));
    }

    public void ExcuteEvent(int id, byte[] args, int length)
    {
        if (!m_handlers.TryGetValue(id, out var handler))
            return;
        try
        {
            handler(id, args, length);
        }
        catch (Exception e)
        {
            LogHelper.LogError("ExcuteEvent: handler exception:", id, " ", e.ToString());
        }
    }

    /// <summary>Resets the ordered UDP delivery; the least form keeps no order state.</summary>
    public void InitUdpStatus() { }
}
