using ClientNet;

namespace Client.Protocol;

/// <summary>The message builder (least form: the connection layer's beat, trace and UDP messages). Each loads the
/// shared writer over the sender's own 1024-byte buffer and hands the result to the game socket.</summary>
public class GameSender
{
    private readonly byte[] m_Buffer = new byte[1024];
    private GameReceiver? m_Receiver;
    private UserSock? m_Socket;
    private static uint s_TraceSerial;

    /// <summary>The trace stamp clock, wall-clock-like milliseconds; tests replace it.</summary>
    public static Func<long> MsClock { get; set; } = static () => NetClock.Milliseconds;

    public void SetReceiver(GameReceiver? receiver) => m_Receiver = receiver;

    public void SetSocket(UserSock? socket) => m_Socket = socket;

    public UserSock? GetSocket() => m_Socket;

    public bool SendBeat()
    {
        StoreArchive ar = StoreArchive.Load(m_Buffer, m_Buffer.Length);
        ar.WriteUInt8(GlobalClineMsgId.CLIENT_BEAT);
        return Send(ar);
    }

    /// <summary>The stamp is the millisecond clock masked to 28 bits; the serial runs 1..999, then 0.</summary>
    public bool SendTracert(uint type)
    {
        s_TraceSerial = (s_TraceSerial + 1) % 1000;
        StoreArchive ar = StoreArchive.Load(m_Buffer, m_Buffer.Length);
        ar.WriteUInt8(GlobalClineMsgId.CLIENT_TRACERT);
        ar.WriteUInt32((uint)(MsClock() & 0x0FFFFFFF));
        ar.WriteUInt8(type);
        ar.WriteUInt32(s_TraceSerial);
        ar.WriteUInt16(0);
        return Send(ar);
    }

    /// <summary>The user id's bytes in a zero-filled 32-byte field, then the int32 port.</summary>
    public bool UdpOpen(string? strUid, int nPort)
    {
        StoreArchive ar = StoreArchive.Load(m_Buffer, m_Buffer.Length);
        ar.WriteUInt8(GlobalClineMsgId.CLIENT_UDP_OPEN);
        byte[] field = new byte[32];
        byte[] uid = System.Text.Encoding.UTF8.GetBytes(strUid ?? string.Empty);
        Array.Copy(uid, field, Math.Min(uid.Length, field.Length));
        ar.WriteUserDataNoLen(field);
        ar.WriteInt32(nPort);
        return Send(ar);
    }

    public bool UdpClose()
    {
        StoreArchive ar = StoreArchive.Load(m_Buffer, m_Buffer.Length);
        ar.WriteUInt8(GlobalClineMsgId.CLIENT_UDP_CLOSE);
        return Send(ar);
    }

    private bool Send(StoreArchive ar) => m_Socket is { } socket && socket.Send(ar.GetData(), ar.GetLength());
}
