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
    // The decompressed image of a compressed reply, kept for the next one.
    private byte[]? mImage;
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

    internal override void StopReceive(System.Net.Sockets.Socket socket, byte[] buffer, int count)
    {
        if (count > 0)
        {
            lock (AsyncLockEvent)
                DeliverFrom(socket, buffer, count);
        }
        ContinueReceive(socket);
    }

    /// <summary>Gathers chunks and delivers every complete reply they hold, in order; the bytes behind the last one
    /// wait for the next chunk. A length that can't be right drops what is gathered; a reply that does not decode
    /// is logged and skipped. True when a reply was delivered.</summary>
    public override bool RecieveData(byte[] bytes, int count)
    {
        if (count < 0 || count > bytes.Length)
            return false;
        if (mBuffer.Length - miIndex < count)
        {
            // Doubling, so a long reply costs a few copies rather than one per chunk; a reply of the cap and the
            // start of the next one in the same chunk still fit.
            int needed = miIndex + count;
            int size = (int)Math.Min(Math.Max((long)mBuffer.Length * 2, needed), Math.Max(needed, MaxReplyLength + RecvChunk));
            var grown = new byte[size];
            Buffer.BlockCopy(mBuffer, 0, grown, 0, miIndex);
            mBuffer = grown;
        }
        Buffer.BlockCopy(bytes, 0, mBuffer, miIndex, count);
        miIndex += count;
        bool delivered = false;
        while (true)
        {
            if (miIndex < 4)
            {
                messageLength = -1;
                return delivered;
            }
            messageLength = BinaryPrimitives.ReadInt32LittleEndian(mBuffer);
            if (messageLength < HeaderLength || messageLength > MaxReplyLength)
            {
                Drop("reply length " + messageLength);
                miIndex = 0;
                return delivered;
            }
            if (miIndex < messageLength)
                return delivered;
            List<string>? texts = Decode(messageLength);
            // The reply leaves the buffer before its callback runs, so a callback that fails never sees it twice.
            int rest = miIndex - messageLength;
            Buffer.BlockCopy(mBuffer, messageLength, mBuffer, 0, rest);
            miIndex = rest;
            if (texts is null)
                continue;
            delivered = true;
            monRecieve?.Invoke(this, texts);
        }
    }

    // The texts of the reply at the buffer's start, or null (logged) when it does not decode.
    private List<string>? Decode(int length)
    {
        byte[] image = mBuffer;
        int end = length;
        int flag = BinaryPrimitives.ReadInt32LittleEndian(mBuffer.AsSpan(4));
        if (flag >= 1)
        {
            ReadOnlySpan<byte> block = mBuffer.AsSpan(HeaderLength, length - HeaderLength);
            int size = QuickLZ.SizeDecompressed(block);
            if (size < 0 || size > MaxReplyLength - HeaderLength)
            {
                Drop("compressed reply of size " + size);
                return null;
            }
            // A header is believed only as far as the block behind it could expand.
            if (size > QuickLZ.MaxDecompressedSize(block, block.Length))
            {
                Drop("compressed reply of " + block.Length + " bytes claiming " + size);
                return null;
            }
            if (mImage is null || mImage.Length < HeaderLength + size)
                mImage = new byte[Math.Max(HeaderLength + size, Math.Min(MaxReplyLength, (mImage?.Length ?? 0) * 2))];
            image = mImage;
            Buffer.BlockCopy(mBuffer, 0, image, 0, HeaderLength);
            if (QuickLZ.Decompress(block, image.AsSpan(HeaderLength)) != size)
            {
                Drop("compressed reply that does not decompress");
                return null;
            }
            end = HeaderLength + size;
        }
        if (end < TextsOffset)
        {
            Drop("reply that ends before its texts, length " + end);
            return null;
        }
        var texts = new List<string>();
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
        return texts;
    }

    /// <summary>A reply that can't be right is logged; the caller drops its bytes.</summary>
    private void Drop(string what) =>
        LogHelper.LogError("[ServerStateSock] dropped a", what, "from", GetDestAddr() + ":" + GetDestPort());

    /// <summary>A new connection starts with an empty gathering buffer.</summary>
    protected override void ResetReceive()
    {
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
