using System.Net.Sockets;
using ClientNet;

namespace Qeva_ChatNet;

public sealed partial class BaseSock
{
    private bool StartReceive(Socket socket, int generation)
    {
        RecvContext context = GetRecvContext();
        context.uBaseSock = socket;
        context.miGeneration = generation;
        return RunReceive(context);
    }

    // One receive in flight; receives that finish at once continue in this loop.
    private bool RunReceive(RecvContext context)
    {
        while (true)
        {
            RecvBufferData block = m_AsyncEvent.GetBufferData();
            context.RecvBuff = block;
            context.Args.SetBuffer(block.m_abyRecvBuffer, 0, AsyncEvent.ASYNCRECVBUF_LENGTH);
            try
            {
                if (context.uBaseSock!.ReceiveAsync(context.Args))
                    return true;
            }
            catch (ObjectDisposedException)
            {
                PushRecvContext(context);
                return false;
            }
            catch (SocketException e)
            {
                SetSockError(e);
                SetStateFromIo(SockState.Failed);
                PushRecvContext(context);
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

    // True when the next receive should start. A peer that closed its side (0 bytes) or any error but
    // would-block ends the connection with a close notification instead of receives that complete at once forever.
    private bool FinishReceive(RecvContext context)
    {
        Socket? socket = context.uBaseSock;
        if (socket is null || !ReferenceEquals(socket, m_Socket) || Connected != 1)
        {
            PushRecvContext(context);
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
        if (count > 0)
        {
            block.m_iGeneration = context.miGeneration;
            m_AsyncEvent.PushRecvData(block);
            return true;
        }
        m_AsyncEvent.PushFreeData(block);
        if (count == 0)
            return true;
        LogHelper.LogWarning("StopReceive");
        CloseCore(true, fromIo: true, context.uBaseSock);
        PushRecvContext(context);
        return false;
    }

    private RecvContext GetRecvContext()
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

    private void PushRecvContext(RecvContext context)
    {
        if (context.RecvBuff is { } block)
            m_AsyncEvent.PushFreeData(block);
        context.uBaseSock = null;
        context.RecvBuff = null;
        lock (moRecvQueue)
            m_queueRecvContext.Enqueue(context);
    }
}
