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
/// would-block ends the connection, so a dead connection never falls silent or spins. While more received bytes
/// wait for the main thread than the queue budget allows, no receive is in flight: the socket's buffers fill and
/// TCP holds the peer back; the main thread's takes start receiving again once half the budget is free.</summary>
internal sealed class RecvLoop : IRecvDrain
{
    private readonly AsyncEvent m_AsyncEvent;
    private readonly IRecvOwner m_Owner;
    private readonly LockedPool<RecvContext> m_queueRecvContext = new();
    private long m_lReceivedBytes;
    private long m_lBudget = NetLimits.DefaultRecvQueueBytes;

    // The receive that stopped for the budget; whoever takes it out of here starts it again.
    private RecvContext? m_Paused;

    public RecvLoop(AsyncEvent hand, IRecvOwner owner)
    {
        m_AsyncEvent = hand;
        m_Owner = owner;
        hand.Drain = this;
    }

    /// <summary>Whether receiving waits for the main thread to take queued blocks.</summary>
    public bool Paused => Volatile.Read(ref m_Paused) is not null;

    private long ResumeAt => m_lBudget / 2;

    /// <summary>Bytes queued for the main thread so far, over all connections.</summary>
    public long ReceivedBytes => Interlocked.Read(ref m_lReceivedBytes);

    public bool StartReceive(Socket socket, int generation)
    {
        Interlocked.Exchange(ref m_lBudget, NetLimits.RecvQueueBytes);
        RecvContext context = GetRecvContext();
        context.Socket = socket;
        context.miGeneration = generation;
        return RunReceive(context);
    }

    /// <summary>Forgets the pooled contexts; receives in flight drop theirs when they complete.</summary>
    public void Clear()
    {
        m_queueRecvContext.Clear();
        if (Interlocked.Exchange(ref m_Paused, null) is { } paused)
            PushRecvContext(paused);
    }

    void IRecvDrain.OnDrained(long queuedBytes)
    {
        if (queuedBytes > ResumeAt || Volatile.Read(ref m_Paused) is null)
            return;
        if (Interlocked.Exchange(ref m_Paused, null) is { } paused)
            ThreadPool.UnsafeQueueUserWorkItem(paused, preferLocal: false);
    }

    // I/O thread, a block just queued: true when receiving stops here. A take that brought the queue down in the
    // meantime may have missed the pause, so it is looked at again once the pause is visible.
    private bool PauseIfFull(RecvContext context)
    {
        if (m_AsyncEvent.QueuedBytes <= Interlocked.Read(ref m_lBudget))
            return false;
        if (Interlocked.Exchange(ref m_Paused, context) is { } stale)
            PushRecvContext(stale);
        if (m_AsyncEvent.QueuedBytes > ResumeAt)
            return true;
        return !ReferenceEquals(Interlocked.CompareExchange(ref m_Paused, null, context), context);
    }

    private void Resume(RecvContext context)
    {
        if (context.Socket is { } socket && m_Owner.IsReceiving(socket))
            RunReceive(context);
        else
            PushRecvContext(context);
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
            return !PauseIfFull(context);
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
        var context = new RecvContext(this);
        context.Args.UserToken = context;
        context.Args.Completed += OnCompleted;
        return context;
    }

    /// <summary>One receive in flight; started again on the thread pool after a pause.</summary>
    public sealed class RecvContext : IThreadPoolWorkItem
    {
        private readonly RecvLoop m_Loop;

        public RecvContext(RecvLoop loop) => m_Loop = loop;

        void IThreadPoolWorkItem.Execute() => m_Loop.Resume(this);

        public Socket? Socket;
        public RecvBufferData? RecvBuff;
        public int miGeneration;
        public readonly SocketAsyncEventArgs Args = new();
    }
}
