using ClientNet;

namespace Client.Protocol;

/// <summary>
/// Builds every message the client sends to the game server. Each builder points the shared writer at the
/// sender's own buffer (zero-filling it), writes the id and the fields and hands the bytes to the socket, which
/// copies them; the buffer serves the next message at once. Main thread only.
/// </summary>
public partial class GameSender : IGameSender
{
    /// <summary>The protocol version, the first field of every login message.</summary>
    public const int OUTER_PROTOCOL_VERSION = 768;

    private const int BufferSize = 1024;
    private const int VerifyLength = 16;

    /// <summary>The running index of selection and custom messages, shared by every sender and never reset.</summary>
    public static int mCustomIndex;

    private UserSock? m_sender;
    private IGameReceiver? mRecver;
    public byte[] m_buffer = new byte[BufferSize];
    public byte[] m_tempBuffer = new byte[BufferSize];

    // Sent as 16 zero bytes: nothing fills them.
    private readonly byte[] varifyByString = new byte[VerifyLength];
    private readonly byte[] varifyLogin = new byte[VerifyLength];
    private readonly byte[] varifyLoginReconnect = new byte[VerifyLength];
    private readonly byte[] varifyByShield = new byte[VerifyLength];
    private readonly byte[] varifyCustom = new byte[VerifyLength];

    /// <summary>The trace serial: 1 … 999, then 0.</summary>
    public uint uSerial;

    /// <summary>The trace stamp clock, milliseconds; tests replace it.</summary>
    public static Func<long> MsClock { get; set; } = static () => NetClock.Milliseconds;

    public void SetSocket(UserSock? socket) => m_sender = socket;

    public UserSock? GetSocket() => m_sender;

    public void SetReceiver(IGameReceiver? receiver) => mRecver = receiver;

    /// <summary>Hands a finished message to the socket; false when there is none or it refuses.</summary>
    protected virtual bool SendMessage(byte[] data, int length) => m_sender is { } socket && socket.Send(data, length);

    private StoreArchive Begin(int id)
    {
        StoreArchive ar = StoreArchive.Load(m_buffer, m_buffer.Length);
        ar.WriteInt8(id);
        return ar;
    }

    private bool Send(StoreArchive ar) => SendMessage(ar.GetData(), ar.GetLength());

    public bool ClientReady() => Send(Begin(GlobalClineMsgId.CLIENT_READY));

    public bool GetVerify() => Send(Begin(GlobalClineMsgId.CLIENT_GET_VERIFY));

    public bool GetWorldInfo(int type)
    {
        StoreArchive ar = Begin(GlobalClineMsgId.CLIENT_WORLD_INFO);
        ar.WriteInt32(type);
        return Send(ar);
    }

    public bool GetWorldInfo2(int type, string? info)
    {
        StoreArchive ar = Begin(GlobalClineMsgId.CLIENT_WORLD_INFO);
        ar.WriteInt32(type);
        ar.WriteWideStr(info);
        return Send(ar);
    }

    /// <summary>The text's UTF-16 units and a zero unit, no count; an absent text sends nothing.</summary>
    public bool Speech(string? info)
    {
        if (info is null)
            return false;
        StoreArchive ar = Begin(GlobalClineMsgId.CLIENT_SPEECH);
        ar.WriteWideStrNoLen(info);
        return Send(ar);
    }

    public bool SendBeat() => Send(Begin(GlobalClineMsgId.CLIENT_BEAT));

    /// <summary>The stamp is the millisecond clock masked to 28 bits; the serial runs 1..999, then 0.</summary>
    public bool SendTracert(uint uType)
    {
        uSerial = (uSerial + 1) % 1000;
        StoreArchive ar = Begin(GlobalClineMsgId.CLIENT_TRACERT);
        ar.WriteUInt32((uint)(MsClock() & 0x0FFFFFFF));
        ar.WriteUInt8(uType);
        ar.WriteUInt32(uSerial);
        ar.WriteUInt16(0);
        return Send(ar);
    }

    /// <summary>The user id's bytes in a zero-filled 32-byte field, then the int32 port; an id longer than the
    /// field is refused.</summary>
    public bool UdpOpen(string? strUid, int nPort)
    {
        byte[] field = new byte[32];
        byte[] uid = System.Text.Encoding.UTF8.GetBytes(strUid ?? string.Empty);
        if (uid.Length > field.Length)
        {
            LogHelper.LogWarning("GameSender UdpOpen user id longer than 32 bytes:", uid.Length);
            return false;
        }
        uid.CopyTo(field, 0);
        StoreArchive ar = Begin(GlobalClineMsgId.CLIENT_UDP_OPEN);
        ar.WriteUserDataNoLen(field);
        ar.WriteInt32(nPort);
        return Send(ar);
    }

    public bool UdpClose() => Send(Begin(GlobalClineMsgId.CLIENT_UDP_CLOSE));
}
