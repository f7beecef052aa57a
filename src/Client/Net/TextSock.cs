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
    // Dropping the rest of a line too long for the buffer; whether the last byte dropped was a CR.
    private bool mbSkipLine;
    private bool mbSkipCR;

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

    /// <summary>Gathers chunks and delivers every complete line they hold, in order; the bytes behind the last line
    /// end wait for the next chunk. A line that outgrows the 64 KiB buffer is dropped up to its line end, and the
    /// lines after it are read as usual. True when a line was delivered.</summary>
    public override bool RecieveData(byte[] bytes, int count)
    {
        if (count < 0 || count > bytes.Length)
            return false;
        bool delivered = false;
        int pos = 0;
        while (pos < count)
        {
            if (mbSkipLine)
            {
                pos = SkipLine(bytes, pos, count);
                continue;
            }
            int n = Math.Min(count - pos, LineBufferLength - miIndex);
            if (n == 0)
            {
                LogHelper.LogWarning("[TextSock] a line longer than", LineBufferLength, "bytes was dropped, from", m_sAddr + ":" + m_nPort);
                mbSkipLine = true;
                mbSkipCR = mBuffer[miIndex - 1] == 0x0D;
                miIndex = 0;
                continue;
            }
            int searchFrom = Math.Max(miIndex - 1, 0);
            Buffer.BlockCopy(bytes, pos, mBuffer, miIndex, n);
            miIndex += n;
            pos += n;
            int end;
            while ((end = LineEnd(searchFrom)) >= 0)
            {
                string line = Encoding.ASCII.GetString(mBuffer, 0, end);
                // The line leaves the buffer before its callback runs, so a callback that fails never sees it twice.
                int rest = miIndex - end - 2;
                Buffer.BlockCopy(mBuffer, end + 2, mBuffer, 0, rest);
                miIndex = rest;
                searchFrom = 0;
                delivered = true;
                Deliver(line);
            }
        }
        return delivered;
    }

    private int LineEnd(int from)
    {
        for (int i = from; i + 1 < miIndex; i++)
        {
            if (mBuffer[i] == 0x0D && mBuffer[i + 1] == 0x0A)
                return i;
        }
        return -1;
    }

    // Drops bytes up to and including the next CR LF; returns the position behind it, or the chunk's end.
    private int SkipLine(byte[] bytes, int pos, int count)
    {
        for (; pos < count; pos++)
        {
            if (mbSkipCR && bytes[pos] == 0x0A)
            {
                mbSkipLine = false;
                mbSkipCR = false;
                return pos + 1;
            }
            mbSkipCR = bytes[pos] == 0x0D;
        }
        return count;
    }

    private void Deliver(string line)
    {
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
    }

    /// <summary>A new connection starts with an empty line buffer: no partial line of an earlier one leads it.</summary>
    protected override void ResetReceive()
    {
        miIndex = 0;
        mbSkipLine = false;
        mbSkipCR = false;
    }

    public override void Dispose()
    {
        monConnected = null;
        monConnectFailed = null;
        monRecieve = null;
        base.Dispose();
    }
}
