using ClientNet;

namespace Client.Protocol;

/// <summary>Session handlers (least form: the version message's beat settings and the trace reply).</summary>
public partial class RecvPacket
{
    /// <summary>The trace stamp clock, wall-clock-like milliseconds; tests replace it.</summary>
    public static Func<long> MsClock { get; set; } = static () => NetClock.Milliseconds;

    /// <summary>Five uint8 (compact flag, beat interval, check interval, unused, beat type), three texts, an int32
    /// and an int64 server time. The check interval becomes the beat interval + 5 when it is 0 or equal to it.</summary>
    public static void recvServerMsgVersion(int id, byte[] data, int size)
    {
        LoadArchive ar = LoadArchive.Load(data, size);
        ar.Seek(1);
        uint compact = 0, interval = 0, check = 0, unused = 0, beatType = 0;
        string unusedText = string.Empty, text = string.Empty, chatAddr = string.Empty;
        int chatPort = 0;
        if (!ar.ReadUInt8(ref compact) || !ar.ReadUInt8(ref interval) || !ar.ReadUInt8(ref check)
            || !ar.ReadUInt8(ref unused) || !ar.ReadUInt8(ref beatType) || !ar.ReadString(ref unusedText)
            || !ar.ReadString(ref text) || !ar.ReadString(ref chatAddr) || !ar.ReadInt32(ref chatPort))
            return;
        GameReceiver? receiver = m_receiver;
        if (receiver is null)
            return;
        receiver.SetBeatInterval(interval);
        receiver.SetCheckInterval(check == 0 || check == interval ? interval + 5 : check);
        receiver.SetBeatType(beatType);
    }

    /// <summary>uint32 send stamp, uint8, uint32, uint16 hop count, then per hop uint8 module id and uint32 time.
    /// The round trip and the hops read whole go to the diagnosis collector as event 0.</summary>
    public static void recvServerMsgTraceRT(int id, byte[] data, int size)
    {
        LoadArchive ar = LoadArchive.Load(data, size);
        ar.Seek(1);
        uint stamp = 0, kind = 0, serial = 0, hops = 0;
        if (!ar.ReadUInt32(ref stamp) || !ar.ReadUInt8(ref kind) || !ar.ReadUInt32(ref serial) || !ar.ReadUInt16(ref hops))
            return;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt64((MsClock() & 0x0FFFFFFF) - stamp);
        for (uint i = 0; i < hops; i++)
        {
            uint module = 0, time = 0;
            if (!ar.ReadUInt8(ref module) || !ar.ReadUInt32(ref time))
                break;
            args.AddInt((int)module);
            args.AddInt64(time);
        }
        mNetDumper?.ProcessEvent(0, args, args.GetCount());
        args.Destroy();
    }
}
