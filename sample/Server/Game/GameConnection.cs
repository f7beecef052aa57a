using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using SysUtils;

namespace Sample.Server.Game;

// One client on the game server. Every message the client sends is kept for the tests in arrival order; beats
// (25) are answered with 67 and traces (26) with 68 unless the connection stalls.
public sealed class GameConnection
{
    const int ClientBeat = 25;
    const int ClientTracert = 26;
    const int ClientUdpOpen = 27;
    const int ServerBeat = 67;
    const int ServerTracert = 68;
    const int ServerVersion = 66;

    readonly GameServer mServer;
    readonly Socket mSocket;
    readonly Channel<byte[]> mMessages = Channel.CreateUnbounded<byte[]>();
    readonly TaskCompletionSource mClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly SemaphoreSlim mSendLock = new(1, 1);
    readonly GameUnframer mUnframer = new();
    volatile bool mStalled;
    long mBytesSent;
    long mHandledBytes;
    readonly MemoryStream mRaw = new();

    internal GameConnection(GameServer server, Socket socket)
    {
        mServer = server;
        mSocket = socket;
        mSocket.NoDelay = true;
    }

    /// <summary>Completes when the client closed the connection or the server closed it.</summary>
    public Task Closed => mClosed.Task;

    /// <summary>Every byte the client sent, as it came off the wire.</summary>
    public byte[] RawReceived()
    {
        lock (mRaw)
            return mRaw.ToArray();
    }

    /// <summary>The client's UDP port from its UDP open message; 0 until then.</summary>
    public int UdpPort { get; private set; }

    /// <summary>The login and scene session, when the server runs a world.</summary>
    public Session.GameSession? Session { get; private set; }

    internal void Start()
    {
        if (mServer.World is { } world)
            Session = new Session.GameSession(world, this);
        _ = ReceiveLoop();
    }

    /// <summary>The next message the client sent (beats and traces included).</summary>
    public async Task<byte[]> NextMessageAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        return await mMessages.Reader.ReadAsync(cancel.Token);
    }

    /// <summary>Messages received and not yet taken.</summary>
    public bool TryTakeMessage(out byte[] message) => mMessages.Reader.TryRead(out message!);

    public Task SendAsync(byte[] message) => SendRawAsync(GameFraming.Frame(message));

    /// <summary>Bytes as they stand: split frames, damaged frames, anything.</summary>
    public async Task SendRawAsync(byte[] bytes)
    {
        await mSendLock.WaitAsync();
        try
        {
            int sent = 0;
            while (sent < bytes.Length)
            {
                int n = await mSocket.SendAsync(bytes.AsMemory(sent), SocketFlags.None);
                sent += n;
                Interlocked.Add(ref mBytesSent, n);
            }
        }
        finally
        {
            mSendLock.Release();
        }
    }

    /// <summary>A hostile server's flood: the message framed over and over, as fast as the client takes it, until
    /// <paramref name="stop"/> or the connection ends. Gives the bytes put on the wire.</summary>
    public async Task<long> FloodAsync(byte[] message, CancellationToken stop)
    {
        byte[] framed = GameFraming.Frame(message);
        int copies = Math.Max(1, 65536 / framed.Length);
        byte[] batch = new byte[framed.Length * copies];
        for (int i = 0; i < copies; i++)
            framed.CopyTo(batch, i * framed.Length);
        long sent = 0;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                int at = 0;
                while (at < batch.Length)
                {
                    int n = await mSocket.SendAsync(batch.AsMemory(at), SocketFlags.None, stop);
                    at += n;
                    sent += n;
                    Interlocked.Add(ref mBytesSent, n);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped, or the client went away.
        }
        return sent;
    }

    /// <summary>Last words: the messages, then at once an orderly close.</summary>
    public async Task LastWordsAsync(IEnumerable<byte[]> messages)
    {
        var wire = new List<byte>();
        foreach (byte[] message in messages)
            wire.AddRange(GameFraming.Frame(message));
        await SendRawAsync(wire.ToArray());
        Close();
    }

    /// <summary>The version message: beat interval, check interval and beat type, a chat address and port, the time.</summary>
    public Task SendVersionAsync(byte beatInterval, byte checkInterval, byte beatType)
    {
        var ar = new StoreArchive(128);
        ar.WriteUInt8(ServerVersion);
        ar.WriteUInt8(0);
        ar.WriteUInt8(beatInterval);
        ar.WriteUInt8(checkInterval);
        ar.WriteUInt8(0);
        ar.WriteUInt8(beatType);
        ar.WriteString(string.Empty);
        ar.WriteString("sample");
        ar.WriteString("127.0.0.1");
        ar.WriteInt32(mServer.ChatPort);
        ar.WriteInt64(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        return SendAsync(ar.GetData().AsSpan(0, ar.GetLength()).ToArray());
    }

    /// <summary>Stops answering: messages are still read and kept, but beats and traces get no reply.</summary>
    public void Stall() => mStalled = true;

    /// <summary>Bytes read from the client whose messages are handled, answers sent.</summary>
    public long HandledBytes => Interlocked.Read(ref mHandledBytes);

    /// <summary>Bytes put on the wire to the client so far.</summary>
    public long BytesSent => Interlocked.Read(ref mBytesSent);

    /// <summary>A clean close (FIN).</summary>
    public void Close()
    {
        try
        {
            mSocket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception)
        {
        }
        mSocket.Close();
        mClosed.TrySetResult();
    }

    /// <summary>An abortive close (RST).</summary>
    public void Reset()
    {
        mSocket.LingerState = new LingerOption(true, 0);
        mSocket.Close();
        mClosed.TrySetResult();
    }

    async Task ReceiveLoop()
    {
        var buffer = new byte[4096];
        var messages = new List<byte[]>();
        try
        {
            if (Session is { } session)
                await session.GreetAsync();
            while (true)
            {
                int n = await mSocket.ReceiveAsync(buffer, SocketFlags.None);
                if (n == 0)
                    break;
                lock (mRaw)
                    mRaw.Write(buffer, 0, n);
                messages.Clear();
                mUnframer.Feed(buffer.AsSpan(0, n), messages);
                foreach (byte[] message in messages)
                    await OnMessage(message);
                Interlocked.Add(ref mHandledBytes, n);
            }
        }
        catch (Exception)
        {
            // A closed or reset connection ends the loop.
        }
        mMessages.Writer.TryComplete();
        mClosed.TrySetResult();
    }

    async Task OnMessage(byte[] message)
    {
        // The port is known before the message can be taken, so a test that took it can use the port.
        if (!mStalled && message.Length >= 37 && message[0] == ClientUdpOpen)
            UdpPort = BinaryPrimitives.ReadInt32LittleEndian(message.AsSpan(33));
        // Empty messages never leave the client's socket as messages; keep what the client sent.
        mMessages.Writer.TryWrite(message);
        if (message.Length == 0 || mStalled)
            return;
        switch (message[0])
        {
            case ClientBeat:
                await SendAsync([ServerBeat]);
                break;
            case ClientTracert when message.Length >= 12:
                await SendAsync(TraceReply(message));
                break;
            default:
                if (Session is { } session)
                    await session.OnMessageAsync(message);
                break;
        }
    }

    // The stamp, type and serial echoed, then the hops.
    byte[] TraceReply(byte[] trace)
    {
        var ar = new StoreArchive(64);
        ar.WriteUInt8(ServerTracert);
        ar.WriteUInt32(BinaryPrimitives.ReadUInt32LittleEndian(trace.AsSpan(1)));
        ar.WriteUInt8(trace[5]);
        ar.WriteUInt32(BinaryPrimitives.ReadUInt32LittleEndian(trace.AsSpan(6)));
        (byte Module, uint Time)[] hops = mServer.TraceHops;
        ar.WriteUInt16((uint)hops.Length);
        foreach ((byte module, uint time) in hops)
        {
            ar.WriteUInt8(module);
            ar.WriteUInt32(time);
        }
        return ar.GetData().AsSpan(0, ar.GetLength()).ToArray();
    }

    /// <summary>Sends one message to the client's UDP channel.</summary>
    public Task SendUdpAsync(byte[] message) => mServer.SendUdpAsync(new IPEndPoint(IPAddress.Loopback, UdpPort), message);
}
