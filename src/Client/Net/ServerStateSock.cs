using System.Buffers.Binary;
using System.Text;
using Client;
using Client.Net;

namespace ClientNet;

/// <summary>A TCP client of the server-state service: raw request bytes out, a reply of zero-terminated texts
/// in, the body optionally one QuickLZ block. Callbacks run on the I/O thread, inside the shared lock.</summary>
public sealed class ServerStateSock : LineSockBase
{
    public delegate void OnConnected(ServerStateSock sock);

    public delegate void OnConnectFailed(ServerStateSock sock);

    public delegate void OnRecieveData(ServerStateSock sock, List<string> texts);

    public const int maxBufLength = 40960;

    /// <summary>A reply, plain or decompressed, beyond this is refused: the service sends short lists, and a
    /// length field is no reason to hold memory.</summary>
    public const int MaxReplyLength = 16 * 1024 * 1024;

    private const int HeaderLength = 8;
    private const int CountOffset = 24;
    private const int TextsOffset = 28;

    public static readonly object AsyncLockEvent = new();

    private OnRecieveData? monRecieve;
    private OnConnected? monConnected;
    private OnConnectFailed? monConnectFailed;
    private int miIndex;
    private byte[] mBuffer = new byte[maxBufLength];
    private int messageLength = -1;

    public ServerStateSock(OnConnected? onConnected, OnConnectFailed? onConnectFailed, OnRecieveData? onRecieveData)
        : base(maxBufLength)
    {
        monConnected = onConnected;
        monConnectFailed = onConnectFailed;
        monRecieve = onRecieveData;
    }

    /// <summary>Total length of the reply being gathered; −1 while fewer than 4 bytes are in.</summary>
    public int MessageLength => messageLength;

    protected override void RaiseConnected() => monConnected?.Invoke(this);

    protected override void RaiseConnectFailed() => monConnectFailed?.Invoke(this);

    public bool Send(byte[] bytes, int count) => m_Socket is { Connected: true } && SendData(bytes, count);

    public bool SendData(byte[] bytes, int count)
    {
        if (count < 0 || count > bytes.Length)
            return false;
        return StartSend(bytes.AsSpan(0, count).ToArray());
    }

    internal override void StopReceive(int count)
    {
        if (count > 0 && m_RecvBuf is { } buffer)
        {
            lock (AsyncLockEvent)
                RecieveData(buffer, count);
        }
        StartReceive();
    }

    public override bool RecieveData(byte[] bytes, int count)
    {
        if (count < 0 || count > bytes.Length)
            return false;
        if (mBuffer.Length - miIndex < count)
        {
            var grown = new byte[miIndex + count + 512];
            Buffer.BlockCopy(mBuffer, 0, grown, 0, miIndex);
            mBuffer = grown;
        }
        Buffer.BlockCopy(bytes, 0, mBuffer, miIndex, count);
        miIndex += count;
        if (miIndex < 4)
        {
            messageLength = -1;
            return false;
        }
        messageLength = BinaryPrimitives.ReadInt32LittleEndian(mBuffer);
        if (messageLength < HeaderLength || messageLength > MaxReplyLength)
        {
            Drop("reply length " + messageLength);
            return false;
        }
        if (miIndex < messageLength)
            return false;

        byte[] image = mBuffer;
        int end = messageLength;
        int flag = BinaryPrimitives.ReadInt32LittleEndian(mBuffer.AsSpan(4));
        if (flag >= 1)
        {
            ReadOnlySpan<byte> block = mBuffer.AsSpan(HeaderLength, messageLength - HeaderLength);
            int size = QuickLZ.SizeDecompressed(block);
            if (size < 0 || size > MaxReplyLength - HeaderLength)
            {
                Drop("compressed reply of size " + size);
                return false;
            }
            image = new byte[HeaderLength + size];
            Buffer.BlockCopy(mBuffer, 0, image, 0, HeaderLength);
            if (QuickLZ.Decompress(block, image.AsSpan(HeaderLength)) != size)
            {
                Drop("compressed reply that does not decompress");
                return false;
            }
            end = HeaderLength + size;
        }
        var texts = new List<string>();
        if (end >= TextsOffset)
        {
            int textCount = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(CountOffset));
            int position = TextsOffset;
            // Past the image's end no text can follow, whatever the count says.
            for (int i = 0; i < textCount && position < end; i++)
            {
                int zero = Array.IndexOf(image, (byte)0, position, end - position);
                int stop = zero < 0 ? end : zero;
                if (stop > position)
                    texts.Add(Encoding.UTF8.GetString(image, position, stop - position));
                position = stop + 1;
            }
        }
        miIndex = 0;
        monRecieve?.Invoke(this, texts);
        return true;
    }

    /// <summary>A reply that can't be right: logged, its bytes dropped, and the next reply gathered afresh.</summary>
    private void Drop(string what)
    {
        LogHelper.LogError("[ServerStateSock] dropped a", what, "from", GetDestAddr() + ":" + GetDestPort());
        miIndex = 0;
        messageLength = -1;
    }

    public override void Dispose()
    {
        monConnected = null;
        monConnectFailed = null;
        monRecieve = null;
        base.Dispose();
    }
}
