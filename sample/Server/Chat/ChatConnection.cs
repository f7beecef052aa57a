using System.Net.Sockets;
using System.Threading.Channels;

namespace Sample.Server.Chat;

// One client of the chat server. The frames it sends are kept for the tests, decoded, in arrival order.
public sealed class ChatConnection
{
    readonly ChatServer mServer;
    readonly Socket mSocket;
    readonly Channel<List<object>> mFrames = Channel.CreateUnbounded<List<object>>();
    readonly TaskCompletionSource mClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly SemaphoreSlim mSendLock = new(1, 1);
    readonly MemoryStream mRaw = new();

    internal ChatConnection(ChatServer server, Socket socket)
    {
        mServer = server;
        mSocket = socket;
        mSocket.NoDelay = true;
    }

    /// <summary>Completes when either side closed the connection.</summary>
    public Task Closed => mClosed.Task;

    /// <summary>Why the server closed the connection on a frame; empty otherwise.</summary>
    public string Rejected { get; private set; } = string.Empty;

    /// <summary>Every byte the client sent, as it came off the wire.</summary>
    public byte[] RawReceived()
    {
        lock (mRaw)
            return mRaw.ToArray();
    }

    internal void Start() => _ = ReceiveLoop();

    /// <summary>The values of the next frame the client sent.</summary>
    public async Task<List<object>> NextFrameAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        return await mFrames.Reader.ReadAsync(cancel.Token);
    }

    /// <summary>One frame of the values, scrambled with the given key or one drawn at random.</summary>
    public Task SendAsync(IReadOnlyList<object> values, int key = -1) =>
        SendRawAsync(ChatFrame.Encode(values, key < 0 ? Random.Shared.Next(16) : key));

    /// <summary>A hostile server's flood: one frame of the values over and over, as fast as the client takes it,
    /// until <paramref name="stop"/> or the connection ends. Gives the bytes put on the wire.</summary>
    public async Task<long> FloodAsync(IReadOnlyList<object> values, CancellationToken stop)
    {
        byte[] frame = ChatFrame.Encode(values, 3);
        int copies = Math.Max(1, 65536 / frame.Length);
        byte[] batch = new byte[frame.Length * copies];
        for (int i = 0; i < copies; i++)
            frame.CopyTo(batch, i * frame.Length);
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
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped, or the client went away.
        }
        return sent;
    }

    /// <summary>Last words: one frame per list of values, then at once an orderly close.</summary>
    public async Task LastWordsAsync(IEnumerable<IReadOnlyList<object>> frames)
    {
        var wire = new List<byte>();
        foreach (IReadOnlyList<object> values in frames)
            wire.AddRange(ChatFrame.Encode(values, Random.Shared.Next(16)));
        await SendRawAsync(wire.ToArray());
        Close();
    }

    /// <summary>Bytes as they stand: split frames, damaged frames, anything.</summary>
    public async Task SendRawAsync(byte[] bytes)
    {
        await mSendLock.WaitAsync();
        try
        {
            int sent = 0;
            while (sent < bytes.Length)
                sent += await mSocket.SendAsync(bytes.AsMemory(sent), SocketFlags.None);
        }
        finally
        {
            mSendLock.Release();
        }
    }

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

    async Task ReceiveLoop()
    {
        var buffer = new byte[4096];
        var pending = new List<byte>();
        try
        {
            while (true)
            {
                int n = await mSocket.ReceiveAsync(buffer, SocketFlags.None);
                if (n == 0)
                    break;
                lock (mRaw)
                    mRaw.Write(buffer, 0, n);
                pending.AddRange(buffer.AsSpan(0, n));
                if (!await TakeFrames(pending))
                    break;
            }
        }
        catch (Exception)
        {
            // A closed or reset connection ends the loop.
        }
        mServer.Remove(this);
        mFrames.Writer.TryComplete();
        Close();
    }

    // False when a frame breaks the format: the server closes the connection, as the client does.
    async Task<bool> TakeFrames(List<byte> pending)
    {
        while (true)
        {
            int length = ChatFrame.TryDecode(pending.ToArray(), out List<object> values, out string error);
            if (length < 0)
            {
                Rejected = error;
                return false;
            }
            if (length == 0)
                return true;
            pending.RemoveRange(0, length);
            mFrames.Writer.TryWrite(values);
            await mServer.BroadcastAsync(values);
        }
    }
}
