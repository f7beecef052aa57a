using ClientNet;

namespace Client.Protocol;

/// <summary>Connection settings, the trace reply, line entry, the server's ready confirmation and role reordering.</summary>
public partial class RecvPacket
{
    /// <summary>The trace stamp clock, wall-clock-like milliseconds; tests replace it.</summary>
    public static Func<long> MsClock { get; set; } = static () => NetClock.Milliseconds;

    public const string ServerTimeMissing = "检查服务器时间未同步到客户端！！！！";

    /// <summary>Five uint8 (compact flag, beat interval, check interval, unused, beat type), three texts, the chat
    /// port and the server time. The check interval becomes the beat interval + 5 when it is 0 or equal to it.</summary>
    public static void recvServerMsgVersion(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        uint compact = 0, interval = 0, check = 0, unused = 0, beatType = 0;
        string unusedText = string.Empty, text = string.Empty, chatAddr = string.Empty;
        int chatPort = 0;
        if (!ar.ReadUInt8(ref compact) || !ar.ReadUInt8(ref interval) || !ar.ReadUInt8(ref check)
            || !ar.ReadUInt8(ref unused) || !ar.ReadUInt8(ref beatType) || !ar.ReadString(ref unusedText)
            || !ar.ReadString(ref text) || !ar.ReadString(ref chatAddr) || !ar.ReadInt32(ref chatPort))
        {
            Cut(ar, id);
            return;
        }
        long serverTime = 0;
        if (ar.ReadInt64(ref serverTime))
            GameDefine.SyncServerTime(serverTime);
        else
            LogHelper.LogWarning(ServerTimeMissing);
        ScriptCalls.ChatStage_SetChatServerInfo(chatAddr, chatPort);
        GameReceiver? receiver = m_receiver;
        if (receiver is null)
            return;
        receiver.SetBeatType(beatType);
        receiver.SetBeatInterval(interval);
        receiver.SetCheckInterval(check == 0 || check == interval ? interval + 5 : check);
        receiver.SetSimpleProtocal(compact != 0);
        if (m_gameMsgHandle is not null)
            return;
        Args().AddString(text);
        Raise(NetEventCode.on_server_msg_version);
    }

    /// <summary>uint32 send stamp, uint8, uint32, uint16 hop count, then per hop uint8 module id and uint32 time.
    /// The round trip and the hops read whole go to the listeners and the diagnosis collector (event 0).</summary>
    public static void recvServerMsgTraceRT(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        uint stamp = 0, kind = 0, serial = 0, hops = 0;
        if (!ar.ReadUInt32(ref stamp) || !ar.ReadUInt8(ref kind) || !ar.ReadUInt32(ref serial) || !ar.ReadUInt16(ref hops))
        {
            Cut(ar, id);
            return;
        }
        var args = Args();
        args.AddInt64((MsClock() & 0x0FFFFFFF) - stamp);
        for (uint i = 0; i < hops; i++)
        {
            uint module = 0, time = 0;
            // A hop cut short leaves every later one short too.
            if (!ar.ReadUInt8(ref module) || !ar.ReadUInt32(ref time))
                break;
            args.AddInt((int)module);
            args.AddInt64(time);
        }
        try
        {
            m_receiver?.Excute_CallBack(NetEventCode.on_msg_tracert, args);
            mNetDumper?.ProcessEvent(0, args, args.GetCount());
        }
        finally
        {
            m_argList.Clear();
        }
    }

    /// <summary>Accepted and ignored.</summary>
    public static void recvServerVoiceKey(int id, byte[] data, int size) { }

    public static void recvEntryLINE(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        int unused = 0;
        ulong player = 0;
        if (!ar.ReadInt32(ref unused) || !ar.ReadObject(ref player))
        {
            Cut(ar, id);
            return;
        }
        m_gameClient?.SetPlayerIdent(player);
        if (m_receiver is not null)
            Raise(NetEventCode.on_entry_line);
    }

    public static void recvLineFinish(int id, byte[] data, int size)
    {
        if (m_receiver is not null)
            Raise(NetEventCode.on_entry_line_finish);
    }

    /// <summary>Raised without an argument list.</summary>
    public static void recvServerSureReady(int id, byte[] data, int size) =>
        m_receiver?.Excute_CallBack(NetEventCode.on_server_sure_ready, null);

    /// <summary>Four (old, new) pairs applied in order, then the global reorder notice.</summary>
    public static void recvChangePlayerIndex(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        int n = 0;
        if (!ar.ReadUInt16(ref n))
        {
            Cut(ar, id);
            return;
        }
        if (n != 8)
        {
            LogHelper.LogWarning("RecvPacket recv_ChangePlayerIndex  failed,nArg_num", n);
            return;
        }
        Span<int> pairs = stackalloc int[8];
        for (int i = 0; i < 8; i++)
        {
            int v = 0;
            if (!ar.ReadInt32(ref v))
            {
                Cut(ar, id);
                return;
            }
            pairs[i] = v;
        }
        var args = Args();
        for (int i = 0; i < 8; i++)
            args.AddInt(pairs[i]);
        for (int i = 0; i < 8; i += 2)
            m_receiver?.ChangeRoleIndex(pairs[i], pairs[i + 1]);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_player_index_change, null);
        m_argList.Clear();
    }

    /// <summary>Not entered in the dispatch table: the server's QR message is dropped there.</summary>
    public static void recvServerQrCode(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        string text = string.Empty;
        if (!ar.ReadString(ref text))
        {
            Cut(ar, id);
            return;
        }
        if (m_gameMsgHandle is not null)
            return;
        Args().AddString(text);
        Raise(NetEventCode.on_server_qr_code);
    }
}
