using System.Net.Sockets;
using ClientNet;

namespace Qeva_ChatNet;

public sealed partial class BaseSock : ISendOwner
{
    // Messages up to this size use a pooled 1024-byte buffer.
    private const int PooledSendLimit = 510;
    private const int PooledSendBufferSize = 1024;

    /// <summary>Starts one asynchronous send of the first <paramref name="count"/> bytes; false unless connected.
    /// Each call sends at once: there is no send queue.</summary>
    public bool Send(byte[]? data, int count)
    {
        Socket? socket = m_Socket;
        if (socket is null || !socket.Connected)
            return false;
        return SendData(socket, data, count);
    }

    private bool SendData(Socket socket, byte[]? data, int count)
    {
        if (data is null || count <= 0 || count > data.Length)
            return false;
        SendBuffer buffer = GetSendBuffer(count);
        Buffer.BlockCopy(data, 0, buffer.oData, 0, count);
        buffer.iBuffSize = count;
        SendContext context = GetSendContext();
        context.uBaseSock = socket;
        context.sendBuff = buffer;
        context.Args.SetBuffer(buffer.oData, 0, count);
        try
        {
            while (!socket.SendAsync(context.Args))
            {
                if (!FinishSend(context))
                    break;
            }
            return true;
        }
        catch (ObjectDisposedException)
        {
            PushSendContext(context);
            return false;
        }
        catch (SocketException e)
        {
            SetSockError(e);
            SetSockState(SockState.Failed);
            PushSendContext(context);
            return false;
        }
    }

    private SendBuffer GetSendBuffer(int count)
    {
        if (count > PooledSendLimit)
            return new SendBuffer(2 * count + 2);
        lock (s_AsyncLockFree)
        {
            if (m_queueSenderBufferFree.Count > 0)
                return m_queueSenderBufferFree.Dequeue();
        }
        return new SendBuffer(PooledSendBufferSize);
    }

    private void OnSendCompleted(object? sender, SocketAsyncEventArgs args)
    {
        var context = (SendContext)args.UserToken!;
        while (FinishSend(context))
        {
            try
            {
                if (context.uBaseSock!.SendAsync(context.Args))
                    return;
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                PushSendContext(context);
                return;
            }
        }
    }

    // True when the rest of a short send is still to go.
    private bool FinishSend(SendContext context)
    {
        Socket? socket = context.uBaseSock;
        SendBuffer buffer = context.sendBuff!;
        if (socket is null || !ReferenceEquals(socket, m_Socket) || Connected != 1)
        {
            PushSendContext(context);
            return false;
        }
        int count = SendCompletion.Finish(context.Args, buffer.iBuffSize, socket, this);
        if (count < 0)
            return true;
        StopSend(context, count);
        return false;
    }

    private void StopSend(SendContext context, int count)
    {
        m_Callee?.OnSockSend(this, count);
        PushSendContext(context);
    }

    // A new context wires its own completion; the handler is made only then.
    private SendContext GetSendContext() => m_queueSendContext.Take() ?? new SendContext(OnSendCompleted);

    // The buffer goes back to the free pool whatever its size, the context to its own pool.
    private void PushSendContext(SendContext context)
    {
        if (context.sendBuff is { } buffer)
        {
            lock (s_AsyncLockFree)
                m_queueSenderBufferFree.Enqueue(buffer);
        }
        context.uBaseSock = null;
        context.sendBuff = null;
        m_queueSendContext.Return(context);
    }

    void ISendOwner.OnSendShutdown(Socket socket) => CloseCore(false, fromIo: true, socket);

    void ISendOwner.OnSendError(SocketError error) => SetSockError(error);
}
