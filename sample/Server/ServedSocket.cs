using System.Net.Sockets;

namespace Sample.Server;

// One accepted connection of a request-and-answer service: its socket and the loop that serves it, until the
// peer closes, the loop ends or the service stops.
public sealed class ServedSocket
{
    readonly Socket mSocket;
    readonly Func<Socket, CancellationToken, Task> mServe;
    readonly CancellationTokenSource mStop = new();

    public ServedSocket(Socket socket, Func<Socket, CancellationToken, Task> serve)
    {
        mSocket = socket;
        mServe = serve;
    }

    /// <summary>Serves in the background; <paramref name="ended"/> hears when the connection is over.</summary>
    public void Start(Action<ServedSocket> ended) => _ = Run(ended);

    async Task Run(Action<ServedSocket> ended)
    {
        try
        {
            await mServe(mSocket, mStop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        finally
        {
            mSocket.Dispose();
            ended(this);
        }
    }

    public void Close()
    {
        mStop.Cancel();
        mSocket.Dispose();
    }
}
