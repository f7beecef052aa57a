using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sample.Server.State;

// The server-state service: every request (any bytes) is answered with one reply listing the texts, plain or
// with a QuickLZ body. Tests may swap the texts, the compression, or send raw bytes instead: a long reply or a
// lying one, as a hostile service would.
public sealed class StateServer : IAsyncDisposable
{
    readonly Acceptor<ServedSocket> mAcceptor;

    StateServer() => mAcceptor = new Acceptor<ServedSocket>(s => new ServedSocket(s, Serve), c => c.Start(Ended), c => c.Close());

    public static StateServer Start() => new();

    public IPEndPoint EndPoint => mAcceptor.EndPoint;

    public int Port => EndPoint.Port;

    public string[] Texts { get; set; } = ["s1|Corvane|open", "s2|Tidewell|busy"];

    public bool Compress { get; set; }

    /// <summary>When set, sent as they are instead of a reply (for damaged-reply tests).</summary>
    public byte[]? RawReply { get; set; }

    /// <summary>The reply of <paramref name="texts"/>: total length, flag, body of 16 unread bytes, the count, the
    /// zero-ended texts; with <paramref name="compress"/> the body after the first 8 bytes is one QuickLZ block.</summary>
    public static byte[] Reply(string[] texts, bool compress)
    {
        var image = new MemoryStream();
        image.Write(new byte[24]);
        Span<byte> count = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(count, texts.Length);
        image.Write(count);
        foreach (string t in texts)
        {
            image.Write(Encoding.UTF8.GetBytes(t));
            image.WriteByte(0);
        }
        byte[] plain = image.ToArray();
        byte[] frame = compress ? [.. plain.AsSpan(0, 8), .. QuickLZLiteral.Pack(plain.AsSpan(8))] : plain;
        BinaryPrimitives.WriteInt32LittleEndian(frame, frame.Length);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), compress ? 1 : 0);
        return frame;
    }

    /// <summary>A long reply: texts of 100 bytes each until the reply holds about <paramref name="bytes"/>.</summary>
    public static byte[] LongReply(int bytes, bool compress)
    {
        string text = new('x', 99);
        return Reply(Enumerable.Repeat(text, Math.Max(1, (bytes - 28) / 100)).ToArray(), compress);
    }

    /// <summary>A lying reply: 25 bytes whose compressed block's header claims <paramref name="claimed"/> bytes.</summary>
    public static byte[] LyingReply(int claimed)
    {
        var frame = new byte[25];
        BinaryPrimitives.WriteInt32LittleEndian(frame, frame.Length);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), 1);
        frame[8] = 0x4f; // compressed, long header, level 3
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(9), frame.Length - 8);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(13), claimed);
        return frame;
    }

    void Ended(ServedSocket connection) => mAcceptor.Remove(connection);

    async Task Serve(Socket socket, CancellationToken stop)
    {
        var buffer = new byte[4096];
        while (await socket.ReceiveAsync(buffer, SocketFlags.None, stop) > 0)
            await socket.SendAsync(RawReply ?? Reply(Texts, Compress), SocketFlags.None, stop);
    }

    public ValueTask DisposeAsync() => mAcceptor.DisposeAsync();
}
