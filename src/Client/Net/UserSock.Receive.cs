using System.Net.Sockets;

namespace ClientNet;

public sealed partial class UserSock
{
    private bool StartReceive()
    {
        Socket? socket = m_Socket;
        if (socket is null)
            return false;
        RecvContext context = TakeRecvContext();
        context.uUserSock = socket;
        context.miGeneration = m_iGeneration;
        return RunReceive(context);
    }

    // One receive in flight per socket; completions that finish at once continue in this loop.
    private bool RunReceive(RecvContext context)
    {
        while (true)
        {
            RecvBufferData block = m_AsyncEvent.GetBufferData();
            context.RecvBuff = block;
            context.Args.SetBuffer(block.m_abyRecvBuffer, 0, AsyncEvent.ASYNCRECVBUF_LENGTH);
            try
            {
                if (context.uUserSock!.ReceiveAsync(context.Args))
                    return true;
            }
            catch (ObjectDisposedException)
            {
                ReleaseRecv(context);
                return false;
            }
            catch (SocketException e)
            {
                SetSockError(e);
                SetSockState(SockState.Failed);
                ReleaseRecv(context);
                return false;
            }
            if (!FinishReceive(context))
                return true;
        }
    }

    private void OnRecvCompleted(object? sender, SocketAsyncEventArgs args)
    {
        var context = (RecvContext)args.UserToken!;
        if (FinishReceive(context))
            RunReceive(context);
    }

    // True when the next receive should start. Any failure but would-block ends the connection with a close
    // notification: a reset connection reports itself closed instead of falling silent.
    private bool FinishReceive(RecvContext context)
    {
        Socket? socket = context.uUserSock;
        if (socket is null || !ReferenceEquals(socket, m_Socket) || m_State == SockState.Idle)
        {
            ReleaseRecv(context);
            return false;
        }
        SocketAsyncEventArgs args = context.Args;
        int count;
        switch (args.SocketError)
        {
            case SocketError.Success:
                count = args.BytesTransferred > 0 ? args.BytesTransferred : -1;
                break;
            case SocketError.WouldBlock:
                count = 0;
                break;
            case SocketError.OperationAborted:
                count = -1;
                break;
            default:
                SetSockError(args.SocketError);
                count = -1;
                break;
        }
        return StopReceive(context, count);
    }

    private bool StopReceive(RecvContext context, int count)
    {
        RecvBufferData block = context.RecvBuff!;
        context.RecvBuff = null;
        block.m_iRecvSize = count;
        if (count >= 1)
        {
            block.m_iGeneration = context.miGeneration;
            m_AsyncEvent.PushRecvData(block);
            Interlocked.Add(ref m_lReceivedBytes, count);
            return true;
        }
        m_AsyncEvent.PushFreeData(block);
        if (count == 0)
            return true;
        LogHelper.LogWarning("StopReceive");
        CloseCore(true, fromIo: true, context.uUserSock);
        ReleaseRecv(context);
        return false;
    }

    private void ReleaseRecv(RecvContext context)
    {
        if (context.RecvBuff is { } block)
            m_AsyncEvent.PushFreeData(block);
        context.uUserSock = null;
        context.RecvBuff = null;
        lock (moRecvQueue)
            m_queueRecvContext.Enqueue(context);
    }

    private RecvContext TakeRecvContext()
    {
        lock (moRecvQueue)
        {
            if (m_queueRecvContext.Count > 0)
                return m_queueRecvContext.Dequeue();
        }
        var context = new RecvContext();
        context.Args.UserToken = context;
        context.Args.Completed += OnRecvCompleted;
        return context;
    }
}
