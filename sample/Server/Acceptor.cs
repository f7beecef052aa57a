using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Sample.Server;

// The accepting side of a loopback TCP service: a listener on 127.0.0.1 and an ephemeral port, the connections it
// accepted (handed to the tests in order), and their close when the service stops.
public sealed class Acceptor<T> : IAsyncDisposable where T : class
{
    readonly TcpListener mListener;
    readonly Channel<T> mAccepted = Channel.CreateUnbounded<T>();
    readonly List<T> mConnections = new();
    readonly CancellationTokenSource mStop = new();
    readonly Func<Socket, T> mCreate;
    readonly Action<T> mStart;
    readonly Action<T> mClose;
    readonly Task mAcceptLoop;

    /// <summary>Listens at once; each accepted socket becomes a connection that is kept, then started.</summary>
    public Acceptor(Func<Socket, T> create, Action<T> start, Action<T> close)
    {
        mCreate = create;
        mStart = start;
        mClose = close;
        mListener = new TcpListener(IPAddress.Loopback, 0);
        mListener.Start();
        mAcceptLoop = AcceptLoop();
    }

    public IPEndPoint EndPoint => (IPEndPoint)mListener.LocalEndpoint;

    /// <summary>The next connection accepted.</summary>
    public async Task<T> AcceptAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        return await mAccepted.Reader.ReadAsync(cancel.Token);
    }

    /// <summary>The connections still kept.</summary>
    public T[] Connections()
    {
        lock (mConnections)
            return mConnections.ToArray();
    }

    public void Remove(T connection)
    {
        lock (mConnections)
            mConnections.Remove(connection);
    }

    async Task AcceptLoop()
    {
        try
        {
            while (!mStop.IsCancellationRequested)
            {
                T connection = mCreate(await mListener.AcceptSocketAsync(mStop.Token));
                lock (mConnections)
                    mConnections.Add(connection);
                mAccepted.Writer.TryWrite(connection);
                mStart(connection);
            }
        }
        catch (Exception) when (mStop.IsCancellationRequested)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        mStop.Cancel();
        mListener.Stop();
        foreach (T c in Connections())
            mClose(c);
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
