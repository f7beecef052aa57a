using System.Net.Sockets;

namespace ClientNet;

/// <summary>What a transport does when one of its sends ends badly, on the I/O thread that finished it.</summary>
internal interface ISendOwner
{
    /// <summary>The socket was shut down: close it without a shutdown of its own.</summary>
    void OnSendShutdown(Socket socket);

    void OnSendError(SocketError error);
}

/// <summary>The end of one asynchronous send, as every transport reads it.</summary>
internal static class SendCompletion
{
    /// <summary>-1 while part of a short send is still to go (the arguments now cover that part); otherwise the
    /// bytes sent, 0 after an error, which the owner has been told of.</summary>
    public static int Finish(SocketAsyncEventArgs args, int total, Socket socket, ISendOwner owner)
    {
        switch (args.SocketError)
        {
            case SocketError.Success:
                int done = args.Offset + args.BytesTransferred;
                if (args.BytesTransferred > 0 && done < total)
                {
                    args.SetBuffer(done, total - done);
                    return -1;
                }
                return done;
            case SocketError.Shutdown:
                owner.OnSendShutdown(socket);
                return 0;
            default:
                owner.OnSendError(args.SocketError);
                LogHelper.LogError(args.SocketError.ToString());
                return 0;
        }
    }
}
