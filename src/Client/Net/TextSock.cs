using System.Text;
using Client;

namespace ClientNet;

/// <summary>A TCP client that exchanges argument lists as text lines ended by "\r\n". Callbacks run on the I/O
/// thread that completed the operation; the owner hands work to its own thread.</summary>
public sealed class TextSock : LineSockBase
{
    public delegate void OnConnected(TextSock sock);

    public delegate void OnConnectFailed(TextSock sock);

    public delegate void OnRecieveData(TextSock sock, VarStore msg);

    private const int LineBufferLength = 65536;

    private OnRecieveData? monRecieve;
    private OnConnected? monConnected;
    private OnConnectFailed? monConnectFailed;
    private int miIndex;
    private readonly byte[] mBuffer = new byte[LineBufferLength];

    public TextSock(OnConnected? onConnected, OnConnectFailed? onConnectFailed, OnRecieveData? onRecieveData)
        : base(RecvChunk)
    {
        monConnected = onConnected;
        monConnectFailed = onConnectFailed;
        monRecieve = onRecieveData;
    }

    protected override void RaiseConnected() => monConnected?.Invoke(this);

    protected override void RaiseConnectFailed() => monConnectFailed?.Invoke(this);

    /// <summary>Encodes the list as one line and sends it; false without a connected socket or when a value has
    /// no text form.</summary>
    public bool Send(VarStore msg)
    {
        if (m_Socket is not { Connected: true })
            return false;
        return TextProtocal.EncodeMessage(msg, out string text) && SendData(text);
    }

    /// <summary>Sends the text unchanged as one line.</summary>
    public bool Send(string text) => m_Socket is { Connected: true } && SendData(text);

    internal bool SendData(string text) => StartSend(Encoding.ASCII.GetBytes(text + "\r\n"));

    /// <summary>Gathers chunks until a CR LF; the first line of a chunk is decoded and delivered, and every byte
    /// gathered with it (a second line included) is dropped.</summary>
    public override bool RecieveData(byte[] bytes, int count)
    {
        if (count < 0 || count > bytes.Length || LineBufferLength - miIndex < count)
            return false;
        int searchFrom = Math.Max(miIndex - 1, 0);
        Buffer.BlockCopy(bytes, 0, mBuffer, miIndex, count);
        miIndex += count;
        int end = -1;
        for (int i = searchFrom; i + 1 < miIndex; i++)
        {
            if (mBuffer[i] == 0x0D && mBuffer[i + 1] == 0x0A)
            {
                end = i;
                break;
            }
        }
        if (end < 0)
            return false;
        miIndex = 0;
        string line = Encoding.ASCII.GetString(mBuffer, 0, end);
        VarStore msg = VarStore.CreateVarStore();
        try
        {
            if (TextProtocal.DeocdeMessage(line, msg))
                monRecieve?.Invoke(this, msg);
        }
        finally
        {
            msg.Destroy();
        }
        return true;
    }

    public override void Dispose()
    {
        monConnected = null;
        monConnectFailed = null;
        monRecieve = null;
        base.Dispose();
    }
}
