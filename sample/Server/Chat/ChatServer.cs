using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Sample.Server.Chat;

// The local chat server: one room on 127.0.0.1. Every frame a client sends is decoded and its values are sent
// to every client in the room, each copy scrambled with a key drawn for it; a frame that breaks the format
// closes that client's connection.
public sealed class ChatServer : IAsyncDisposable
{
    readonly TcpListener mListener;
    readonly Channel<ChatConnection> mAccepted = Channel.CreateUnbounded<ChatConnection>();
    readonly List<ChatConnection> mConnections = new();
    readonly CancellationTokenSource mStop = new();
    readonly Task mAcceptLoop;

    ChatServer()
    {
        mListener = new TcpListener(IPAddress.Loopback, 0);
        mListener.Start();
        mAcceptLoop = AcceptLoop();
    }

    public static ChatServer Start() => new();

    public IPEndPoint EndPoint => (IPEndPoint)mListener.LocalEndpoint;

    public int Port => EndPoint.Port;

    /// <summary>Whether frames are relayed to the room; off, the server only keeps what it receives.</summary>
    public bool Relay { get; set; } = true;

    /// <summary>The next connection the server accepted.</summary>
    public async Task<ChatConnection> AcceptAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        return await mAccepted.Reader.ReadAsync(cancel.Token);
    }

    async Task AcceptLoop()
    {
        try
        {
            while (!mStop.IsCancellationRequested)
            {
                Socket socket = await mListener.AcceptSocketAsync(mStop.Token);
                var connection = new ChatConnection(this, socket);
                lock (mConnections)
                    mConnections.Add(connection);
                mAccepted.Writer.TryWrite(connection);
                connection.Start();
            }
        }
        catch (Exception) when (mStop.IsCancellationRequested)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    internal async Task BroadcastAsync(IReadOnlyList<object> values)
    {
        if (!Relay)
            return;
        ChatConnection[] room;
        lock (mConnections)
            room = mConnections.ToArray();
        foreach (ChatConnection c in room)
        {
            if (!c.Closed.IsCompleted)
                await c.SendAsync(values);
        }
    }

    internal void Remove(ChatConnection connection)
    {
        lock (mConnections)
            mConnections.Remove(connection);
    }

    public async ValueTask DisposeAsync()
    {
        mStop.Cancel();
        mListener.Stop();
        ChatConnection[] all;
        lock (mConnections)
            all = mConnections.ToArray();
        foreach (ChatConnection c in all)
            c.Close();
        try
        {
            await mAcceptLoop;
        }
        catch (Exception)
        {
        }
        mStop.Dispose();
    }
}
