using Client.Net;
using Client.Protocol;

namespace ClientNet;

/// <summary>Handler of one server message: (id, message bytes with the id in byte 0, message length).</summary>
public delegate void MsgEevent(int id, byte[] data, int length);

/// <summary>
/// The message-id dispatcher: inflates the compressed aliases, splits batches, rewrites the compact forms while the
/// server has them on, and hands every message to the one handler entered for its id. Main thread only; the
/// buffers are the dispatcher's own, reused from message to message.
/// </summary>
public partial class SocketRevMsgHandle
{
    /// <summary>The largest inflated message accepted.</summary>
    public const int MaxInflatedSize = 4 * 1024 * 1024;

    /// <summary>How deep batches may nest inside batches; a deeper one is dropped rather than recursed into.</summary>
    public const int MaxBatchDepth = 4;

    private const int BatchBufferSize = 524288;
    private const int CompactBufferSize = 262144;

    private readonly Dictionary<int, MsgEevent> m_handlers = new();
    private bool m_bSimpleProtocal;
    private uint muCurrentOrder;
    private readonly Dictionary<uint, byte[]> mUdpMsgCacheDict = new();

    // Alias id → plain id; -1 for the ids that are not compressed.
    private static readonly int[] s_alias = BuildAliases();

    /// <summary>The socket pump drains the receiver's UDP queue only while this is set; nothing in the client sets it
    /// (tests do).</summary>
    public static bool UDPSpeedUpState { get; set; }

    /// <summary>Kept for the scripts; nothing else reads them.</summary>
    public static string? SelfUID { get; set; }

    public static long AllSpeedTime { get; set; }

    /// <summary>Output of the compact rewrite, shared by every dispatcher (main thread only).</summary>
    public static byte[] m_pBuffer_SP = new byte[CompactBufferSize];

    /// <summary>The batch part being copied out of its batch, shared by every dispatcher (main thread only).</summary>
    public static byte[] m_pBuffer_Batch = new byte[BatchBufferSize];

    // One inflation buffer per nesting level, so that a compressed part never overwrites the batch it came from.
    private readonly byte[][] m_inflate = new byte[MaxBatchDepth + 2][];

    public SocketRevMsgHandle()
    {
        InitSocketRevMsgHandler();
    }

    private static int[] BuildAliases()
    {
        var map = new int[256];
        Array.Fill(map, -1);
        map[GlobalServerMsg.SERVER_CP_CUSTOM] = GlobalServerMsg.SERVER_CUSTOM;
        map[GlobalServerMsg.SERVER_CP_ADD_OBJECT] = GlobalServerMsg.SERVER_ADD_OBJECT;
        map[GlobalServerMsg.SERVER_CP_RECORD_ADDROW] = GlobalServerMsg.SERVER_RECORD_ADDROW;
        map[GlobalServerMsg.SERVER_CP_VIEW_ADD] = GlobalServerMsg.SERVER_VIEW_ADD;
        map[GlobalServerMsg.SERVER_CP_ALL_DEST] = GlobalServerMsg.SERVER_ALL_DEST;
        map[GlobalServerMsg.SERVER_CP_ALL_PROP] = GlobalServerMsg.SERVER_ALL_PROP;
        map[GlobalServerMsg.SERVER_CP_ADD_MORE_OBJECT] = GlobalServerMsg.SERVER_ADD_MORE_OBJECT;
        map[GlobalServerMsg.SERVER_CP_ALL_DEST_EX] = GlobalServerMsg.SERVER_ALL_DEST_EX;
        map[GlobalServerMsg.SERVER_CP_RECORD_TABLE] = GlobalServerMsg.SERVER_RECORD_TABLE;
        map[GlobalServerMsg.SERVER_CP_PROPERTY_TABLE] = GlobalServerMsg.SERVER_PROPERTY_TABLE;
        map[GlobalServerMsg.SERVER_CP_LOGIN_SUCCEED] = GlobalServerMsg.SERVER_LOGIN_SUCCEED;
        map[GlobalServerMsg.SERVER_CP_LOCATION_GRID] = GlobalServerMsg.SERVER_LOCATION_GRID;
        map[GlobalServerMsg.SERVER_CP_MOVING_GRID] = GlobalServerMsg.SERVER_MOVING_GRID;
        map[GlobalServerMsg.SERVER_CP_ALL_DEST_GRID] = GlobalServerMsg.SERVER_ALL_DEST_GRID;
        map[GlobalServerMsg.SERVER_MSG_BATCH_COMPRESS] = GlobalServerMsg.SERVER_MSG_BATCH_COMPRESS;
        return map;
    }

    private void InitSocketRevMsgHandler()
    {
        AddEvent(GlobalServerMsg.SERVER_SET_VERIFY, RecvPacket.recvSetVerify);
        AddEvent(GlobalServerMsg.SERVER_SET_ENCODE, RecvPacket.setEncode);
        AddEvent(GlobalServerMsg.SERVER_ERROR_CODE, RecvPacket.recvErrorCode);
        AddEvent(GlobalServerMsg.SERVER_LOGIN_SUCCEED, RecvPacket.recvLoginSuccess);
        AddEvent(GlobalServerMsg.SERVER_WORLD_INFO, RecvPacket.recvWorldInfo);
        AddEvent(GlobalServerMsg.SERVER_IDLE, RecvPacket.recvIdle);
        AddEvent(GlobalServerMsg.SERVER_QUEUE, RecvPacket.recvQueue);
        AddEvent(GlobalServerMsg.SERVER_TERMINATE, RecvPacket.recvTerminate);
        AddEvent(GlobalServerMsg.SERVER_PROPERTY_TABLE, RecvPacket.recvPropertyTable);
        AddEvent(GlobalServerMsg.SERVER_RECORD_TABLE, RecvPacket.recvRecordTable);
        AddEvent(GlobalServerMsg.SERVER_SPEECH, RecvPacket.recvSpeech);
        AddEvent(GlobalServerMsg.SERVER_SYSTEM_INFO, RecvPacket.recvSystemInfo);
        AddEvent(GlobalServerMsg.SERVER_MENU, RecvPacket.recvMenu);
        AddEvent(GlobalServerMsg.SERVER_CLEAR_MENU, RecvPacket.recvClearMenu);
        AddEvent(GlobalServerMsg.SERVER_CUSTOM, RecvPacket.recvCustom);
        AddEvent(GlobalServerMsg.SERVER_WARNING, RecvPacket.recvWarning);
        AddEvent(GlobalServerMsg.SERVER_MSG_VERSION, RecvPacket.recvServerMsgVersion);
        AddEvent(GlobalServerMsg.SERVER_MSG_TRACERT, RecvPacket.recvServerMsgTraceRT);
        AddEvent(GlobalServerMsg.SERVER_MSG_VOICE_KEY, RecvPacket.recvServerVoiceKey);
        AddEvent(GlobalServerMsg.SERVER_ENTRY_LINE, RecvPacket.recvEntryLINE);
        AddEvent(GlobalServerMsg.SERVER_ENTRY_LINE_FINISH, RecvPacket.recvLineFinish);
        AddEvent(GlobalServerMsg.SERVER_SURE_READY, RecvPacket.recvServerSureReady);
        AddEvent(GlobalServerMsg.SERVER_CHANGE_INDEX, RecvPacket.recvChangePlayerIndex);

        AddEvent(GlobalServerMsg.SERVER_ENTRY_SCENE, RecvPacket.recvEntryScene);
        AddEvent(GlobalServerMsg.SERVER_EXIT_SCENE, RecvPacket.recvExitScene);
        AddEvent(GlobalServerMsg.SERVER_ADD_OBJECT, RecvPacket.recvAddObj);
        AddEvent(GlobalServerMsg.SERVER_REMOVE_OBJECT, RecvPacket.recvRemoveObj);
        AddEvent(GlobalServerMsg.SERVER_SCENE_PROPERTY, RecvPacket.recvSceneProperty);
        AddEvent(GlobalServerMsg.SERVER_OBJECT_PROPERTY, RecvPacket.recvObjectProperty);
        AddEvent(GlobalServerMsg.SERVER_ALL_PROP, RecvPacket.recvAllProp);
        AddEvent(GlobalServerMsg.SERVER_ADD_MORE_OBJECT, RecvPacket.recvAddMoreObject);
        AddEvent(GlobalServerMsg.SERVER_REMOVE_MORE_OBJECT, RecvPacket.recvRemoveMoreObject);
        AddEvent(GlobalServerMsg.SERVER_BIND, RecvPacket.recvBind);
        AddEvent(GlobalServerMsg.SERVER_UNBIND, RecvPacket.recvUnBind);
        AddEvent(GlobalServerMsg.SERVER_RESET_SCENE, RecvPacket.recvResetScene);
        AddEvent(GlobalServerMsg.SERVER_OBSERVE_PROP_SYNC, RecvPacket.observerPropSync);

        AddEvent(GlobalServerMsg.SERVER_RECORD_ADDROW, RecvPacket.recvRecordAddRow);
        AddEvent(GlobalServerMsg.SERVER_RECORD_DELROW, RecvPacket.recvRecordDelRow);
        AddEvent(GlobalServerMsg.SERVER_RECORD_GRID, RecvPacket.recvRecordGrid);
        AddEvent(GlobalServerMsg.SERVER_RECORD_CLEAR, RecvPacket.recvRecordClear);
        AddEvent(GlobalServerMsg.SERVER_CREATE_VIEW, RecvPacket.recvCreateView);
        AddEvent(GlobalServerMsg.SERVER_DELETE_VIEW, RecvPacket.recvDeleteView);
        AddEvent(GlobalServerMsg.SERVER_VIEW_PROPERTY, RecvPacket.recvViewProperty);
        AddEvent(GlobalServerMsg.SERVER_VIEW_ADD, RecvPacket.recvViewAdd);
        AddEvent(GlobalServerMsg.SERVER_VIEW_REMOVE, RecvPacket.recvViewRemove);
        AddEvent(GlobalServerMsg.SERVER_VIEW_CHANGE, RecvPacket.recvViewChange);

        AddEvent(GlobalServerMsg.SERVER_LOCATION, RecvPacket.recvOnLocation);
        AddEvent(GlobalServerMsg.SERVER_MOVING, RecvPacket.recvOnMoving);
        AddEvent(GlobalServerMsg.SERVER_ALL_DEST, RecvPacket.recvAllDest);
        AddEvent(GlobalServerMsg.SERVER_LINK_TO, RecvPacket.recvLinkTo);
        AddEvent(GlobalServerMsg.SERVER_UNLINK, RecvPacket.recvUnLink);
        AddEvent(GlobalServerMsg.SERVER_LINK_MOVE, RecvPacket.recvLinkMove);
        AddEvent(GlobalServerMsg.SERVER_LOCATION_GRID, RecvPacket.recvServerLocationGrid);
        AddEvent(GlobalServerMsg.SERVER_MOVING_GRID, RecvPacket.recvServerMovingGrid);
        AddEvent(GlobalServerMsg.SERVER_ALL_DEST_GRID, RecvPacket.recvServerAllDestGrid);
        AddEvent(GlobalServerMsg.SERVER_PLAYER_MOVE_REPLY, RecvPacket.recvPlayerMoveReply);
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

    /// <summary>The number of ids with a handler.</summary>
    public int HandlerCount => m_handlers.Count;

    public bool HasHandler(int id) => m_handlers.ContainsKey(id);

    /// <summary>One complete message; the array may be longer than <paramref name="size"/>.</summary>
    public void HandleMessage(byte[]? data, int size, int msgType) => Dispatch(data, size, msgType, 0);

    private void Dispatch(byte[]? data, int size, int msgType, int depth)
    {
        if (data is null || size <= 0 || data.Length == 0)
        {
            LogHelper.LogWarning("Error, HandleMessage data is 0 ");
            return;
        }
        size = Math.Min(size, data.Length);
        int id = data[0];
        if (id == GlobalServerMsg.SERVER_IDLE)
            return;
        if (s_alias[id] >= 0)
        {
            if (!Inflate(ref data, ref size, depth))
                return;
            id = data[0];
        }
        if (id == GlobalServerMsg.SERVER_MSG_BATCH_COMPRESS)
        {
            SplitBatch(data, size, msgType, depth);
            return;
        }
        if (m_bSimpleProtocal)
        {
            size = InnerSimpleProtocal(ref data, size);
            if (size <= 0)
                return;
        }
        ExcuteEvent(id, data, size);
    }

    /// <summary>Inflates a compressed alias into this level's buffer, the plain id in byte 0. False (logged) when
    /// the header is cut short or lies, the size is above the limit or the block does not decode to its size.</summary>
    private bool Inflate(ref byte[] data, ref int size, int depth)
    {
        int id = data[0];
        var packet = new ReadOnlySpan<byte>(data, 1, size - 1);
        int n = QuickLZ.SizeDecompressed(packet);
        int total = QuickLZ.SizeCompressed(packet);
        // The size limit is judged on the header alone, before the header's other claims are trusted.
        if (n > MaxInflatedSize)
        {
            LogHelper.LogWarning("(GameReceiver::ProcessMessage)decompress size error:", n);
            return false;
        }
        if (n < 0 || total < 0 || total > packet.Length)
        {
            MsgDump.Dropped("compressed message header does not fit the message", id, data, size, 1);
            return false;
        }
        if (n > QuickLZ.MaxDecompressedSize(packet, total))
        {
            MsgDump.Dropped("compressed message claims more than it can decompress to", id, data, size, 1);
            return false;
        }
        byte[] buffer = InflateBuffer(depth, n + 1);
        if (QuickLZ.Decompress(packet, buffer.AsSpan(1, n)) != n)
        {
            MsgDump.Dropped("compressed message does not decode", id, data, size, 1);
            return false;
        }
        buffer[0] = (byte)s_alias[id];
        data = buffer;
        size = n + 1;
        return true;
    }

    private byte[] InflateBuffer(int depth, int needed)
    {
        byte[]? buffer = m_inflate[depth];
        if (buffer is null || buffer.Length < needed)
        {
            // Doubling keeps a run of growing messages from reallocating each time.
            int length = Math.Max(needed, Math.Min(MaxInflatedSize + 1, Math.Max(4096, (buffer?.Length ?? 0) * 2)));
            buffer = new byte[length];
            m_inflate[depth] = buffer;
        }
        return buffer;
    }

    /// <summary>Parts are stuffed as on the stream and each ends with 0xEE 0xEE; a tail without its end is dropped.</summary>
    private void SplitBatch(byte[] data, int size, int msgType, int depth)
    {
        if (size < 2)
            return;
        if (depth >= MaxBatchDepth)
        {
            MsgDump.Dropped("batch nested too deep", GlobalServerMsg.SERVER_MSG_BATCH_COMPRESS, data, size, 1);
            return;
        }
        int p = 0, c = 0;
        for (int i = 1; i < size; i++)
        {
            int b = data[i];
            if (p == 0xEE && b == 0xEE)
            {
                if (c - 1 >= 1)
                    Dispatch(m_pBuffer_Batch, c - 1, msgType, depth + 1);
                c = 0;
                p = 0;
                continue;
            }
            if (p == 0xEE && b == 0)
            {
                p = 0;
                continue;
            }
            if (c == m_pBuffer_Batch.Length)
                Array.Resize(ref m_pBuffer_Batch, m_pBuffer_Batch.Length * 2);
            m_pBuffer_Batch[c++] = (byte)b;
            p = b;
        }
        if (c > 0)
            MsgDump.Dropped("batch ends inside a part", GlobalServerMsg.SERVER_MSG_BATCH_COMPRESS, data, size, size);
    }

    /// <summary>Calls the id's handler; a handler that throws is logged with a short dump and the caller goes on.</summary>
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
            LogHelper.LogError("ExcuteEvent: handler exception:", id, " ", e.ToString(), MsgDump.Hex(id, args, length));
        }
    }
}
