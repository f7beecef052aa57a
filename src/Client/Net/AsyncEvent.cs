namespace ClientNet;

/// <summary>What the receiving side hears from the hand-off when the main thread takes blocks out.</summary>
internal interface IRecvDrain
{
    /// <summary>Main thread: a block was taken and <paramref name="queuedBytes"/> received bytes still wait.</summary>
    void OnDrained(long queuedBytes);
}

/// <summary>The hand-off between a socket's I/O threads and the main thread: received blocks and connection
/// events in locked queues, taken by the main thread in batches, and the pool of receive blocks. Items are taken
/// in arrival order: an event waits for the blocks that were queued before it, so a close is handed on after
/// every message that came before it, and a new connection's events after what the old one received. It counts
/// the received bytes waiting, so the receiving side can stop while too many wait. Each lock guards one queue and
/// no lock is held while another is taken.</summary>
public class AsyncEvent
{
    public const int ASYNCRECVBUF_LENGTH = 4096;

    // No blocks are made in advance; the pool fills as blocks come back.
    public const int ASYNCRECVBUF_COUNT = 0;

    private static readonly object s_AsyncLockFree = new();
    private static readonly object s_AsyncLockRecv = new();
    private static readonly object s_AsyncLockEvent = new();

    private readonly Queue<RecvBufferData> m_queueRecvBufferFree = new();
    private Queue<RecvBufferData> m_queueRecvBufferRecv = new();
    private Queue<RecvBufferData> m_queueRecvPeekCache = new();
    private Queue<EventData> m_queueEvents = new();
    private Queue<EventData> m_queuePeekEvents = new();

    // Blocks ever queued (I/O side, under the receive lock) and ever taken (main thread): an event carries the
    // first count at its push and is taken only once the second has reached it.
    private long m_lRecvPushed;
    private long m_lRecvTaken;
    private long m_lQueuedBytes;

    internal IRecvDrain? Drain;

    /// <summary>Received bytes queued and not yet taken by the main thread.</summary>
    public long QueuedBytes => Interlocked.Read(ref m_lQueuedBytes);

    /// <summary>Free blocks in the pool.</summary>
    public int FreeCount
    {
        get
        {
            lock (s_AsyncLockFree)
                return m_queueRecvBufferFree.Count;
        }
    }

    /// <summary>A block for the next receive: a reused block is zero-filled first; the size is left as it was.</summary>
    public RecvBufferData GetBufferData()
    {
        RecvBufferData? block = null;
        lock (s_AsyncLockFree)
        {
            if (m_queueRecvBufferFree.Count > 0)
                block = m_queueRecvBufferFree.Dequeue();
        }
        if (block is null)
            return new RecvBufferData();
        Array.Clear(block.m_abyRecvBuffer);
        return block;
    }

    public void PushFreeData(RecvBufferData? block)
    {
        if (block is null)
            return;
        lock (s_AsyncLockFree)
            m_queueRecvBufferFree.Enqueue(block);
    }

    /// <summary>Main thread, once a burst is over: the pool gives back what it holds beyond <paramref name="keep"/>.</summary>
    public void TrimFree(int keep)
    {
        lock (s_AsyncLockFree)
        {
            while (m_queueRecvBufferFree.Count > keep)
                m_queueRecvBufferFree.Dequeue();
        }
    }

    public void PushRecvData(RecvBufferData? block)
    {
        if (block is null)
            return;
        Interlocked.Add(ref m_lQueuedBytes, Math.Max(0, block.m_iRecvSize));
        lock (s_AsyncLockRecv)
        {
            m_queueRecvBufferRecv.Enqueue(block);
            m_lRecvPushed++;
        }
    }

    public void PushEvent(e_SocketEvent eEvent) => PushEvent(eEvent, string.Empty, 0, 0);

    public void PushEvent(e_SocketEvent eEvent, string? strIP, int iPort) => PushEvent(eEvent, strIP, iPort, 0);

    public void PushEvent(e_SocketEvent eEvent, string? strIP, int iPort, int iGeneration)
    {
        long after;
        lock (s_AsyncLockRecv)
            after = m_lRecvPushed;
        var data = new EventData { m_eEvent = eEvent, m_strIP = strIP ?? string.Empty, m_iPort = iPort, m_iGeneration = iGeneration, m_lAfterBlocks = after };
        lock (s_AsyncLockEvent)
            m_queueEvents.Enqueue(data);
    }

    /// <summary>Main thread only: the oldest item, an event once the blocks queued before it are taken. Outputs are
    /// left as they were when nothing is queued.</summary>
    public bool PeekData(ref RecvBufferData? block, ref EventData? eventData)
    {
        if (NextEvent() is { } next && next.m_lAfterBlocks <= m_lRecvTaken)
            return InnerPeekEvent(ref eventData);
        if (InnerPeekData(ref block))
            return true;
        // No block is left to wait for.
        return InnerPeekEvent(ref eventData);
    }

    // The oldest event without taking it.
    private EventData? NextEvent()
    {
        if (m_queuePeekEvents.Count == 0)
        {
            // The cache is empty: swap it with the guarded queue, a whole batch for one lock.
            lock (s_AsyncLockEvent)
                (m_queuePeekEvents, m_queueEvents) = (m_queueEvents, m_queuePeekEvents);
            if (m_queuePeekEvents.Count == 0)
                return null;
        }
        return m_queuePeekEvents.Peek();
    }

    public bool InnerPeekEvent(ref EventData? eventData)
    {
        if (NextEvent() is null)
            return false;
        eventData = m_queuePeekEvents.Dequeue();
        return true;
    }

    public bool InnerPeekData(ref RecvBufferData? block)
    {
        if (m_queueRecvPeekCache.Count == 0)
        {
            lock (s_AsyncLockRecv)
                (m_queueRecvPeekCache, m_queueRecvBufferRecv) = (m_queueRecvBufferRecv, m_queueRecvPeekCache);
            if (m_queueRecvPeekCache.Count == 0)
                return false;
        }
        RecvBufferData taken = m_queueRecvPeekCache.Dequeue();
        m_lRecvTaken++;
        long left = Interlocked.Add(ref m_lQueuedBytes, -Math.Max(0, taken.m_iRecvSize));
        Drain?.OnDrained(left);
        block = taken;
        return true;
    }
}
