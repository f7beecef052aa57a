using System.Net.Sockets;

namespace ClientNet;

/// <summary>What a transport tells its receive loop, and hears from it, on I/O threads.</summary>
internal interface IRecvOwner
{
    /// <summary>Whether receives on the socket should go on: it is still the owner's current, live one.</summary>
    bool IsReceiving(Socket socket);

    void OnRecvError(SocketError error);

    /// <summary>A receive could not be started; the loop stops.</summary>
    void OnRecvStartFailed(SocketException error);

    /// <summary>The connection ended (the peer closed its side or a receive failed): close it from this thread.</summary>
    void OnRecvLost(Socket socket);
}

/// <summary>The receive side shared by the transports: one receive in flight per connection into a block of the
/// hand-off, each filled block queued for the main thread in order and tagged with its connection. Receives that
/// finish at once continue in a loop instead of nesting. A peer that closed its side (0 bytes) or any failure but
/// would-block ends the connection, so a dead connection never falls silent or spins.</summary>
internal sealed class RecvLoop
{
    private readonly AsyncEvent m_AsyncEvent;
    private readonly IRecvOwner m_Owner;
    private readonly LockedPool<RecvContext> m_queueRecvContext = new();
    private long m_lReceivedBytes;

    public RecvLoop(AsyncEvent hand, IRecvOwner owner)
    {
        m_AsyncEvent = hand;
        m_Owner = owner;
    }

    /// <summary>Bytes queued for the main thread so far, over all connections.</summary>
    public long ReceivedBytes => Interlocked.Read(ref m_lReceivedBytes);

    public bool StartReceive(Socket socket, int generation)
    {
        RecvContext context = GetRecvContext();
        context.Socket = socket;
        context.miGeneration = generation;
        return RunReceive(context);
    }

    /// <summary>Forgets the pooled contexts; receives in flight drop theirs when they complete.</summary>
    public void Clear()
    {
        m_queueRecvContext.Clear();
    }

    private bool RunReceive(RecvContext context)
    {
        while (true)
        {
            RecvBufferData block = m_AsyncEvent.GetBufferData();
            context.RecvBuff = block;
            context.Args.SetBuffer(block.m_abyRecvBuffer, 0, AsyncEvent.ASYNCRECVBUF_LENGTH);
            try
            {
                if (context.Socket!.ReceiveAsync(context.Args))
                    return true;
            }
            catch (ObjectDisposedException)
            {
                PushRecvContext(context);
                return false;
            }
            catch (SocketException e)
            {
                m_Owner.OnRecvStartFailed(e);
                PushRecvContext(context);
                return false;
            }
            if (!FinishReceive(context))
                return true;
        }
    }

    private void OnCompleted(object? sender, SocketAsyncEventArgs args)
    {
        var context = (RecvContext)args.UserToken!;
        if (FinishReceive(context))
            RunReceive(context);
    }

    // True when the next receive should start.
    private bool FinishReceive(RecvContext context)
    {
        Socket? socket = context.Socket;
        if (socket is null || !m_Owner.IsReceiving(socket))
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
                m_Owner.OnRecvError(args.SocketError);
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
            Interlocked.Add(ref m_lReceivedBytes, count);
            return true;
        }
        m_AsyncEvent.PushFreeData(block);
        if (count == 0)
            return true;
        LogHelper.LogWarning("StopReceive");
        m_Owner.OnRecvLost(context.Socket!);
        PushRecvContext(context);
        return false;
    }

    private void PushRecvContext(RecvContext context)
    {
        if (context.RecvBuff is { } block)
            m_AsyncEvent.PushFreeData(block);
        context.Socket = null;
        context.RecvBuff = null;
        m_queueRecvContext.Return(context);
    }

    private RecvContext GetRecvContext()
    {
        if (m_queueRecvContext.Take() is { } pooled)
            return pooled;
        var context = new RecvContext();
        context.Args.UserToken = context;
        context.Args.Completed += OnCompleted;
        return context;
    }

    /// <summary>One receive in flight.</summary>
    public sealed class RecvContext
    {
        public Socket? Socket;
        public RecvBufferData? RecvBuff;
        public int miGeneration;
        public readonly SocketAsyncEventArgs Args = new();
    }
}
