namespace ClientNet;

/// <summary>The hand-off between a socket's I/O threads and the main thread: received blocks and connection
/// events in locked queues, taken by the main thread in batches (events first), and the pool of receive blocks.
/// Each lock guards one queue and no lock is held while another is taken.</summary>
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

    public void PushRecvData(RecvBufferData? block)
    {
        if (block is null)
            return;
        lock (s_AsyncLockRecv)
            m_queueRecvBufferRecv.Enqueue(block);
    }

    public void PushEvent(e_SocketEvent eEvent) => PushEvent(eEvent, string.Empty, 0, 0);

    public void PushEvent(e_SocketEvent eEvent, string? strIP, int iPort) => PushEvent(eEvent, strIP, iPort, 0);

    public void PushEvent(e_SocketEvent eEvent, string? strIP, int iPort, int iGeneration)
    {
        var data = new EventData { m_eEvent = eEvent, m_strIP = strIP ?? string.Empty, m_iPort = iPort, m_iGeneration = iGeneration };
        lock (s_AsyncLockEvent)
            m_queueEvents.Enqueue(data);
    }

    /// <summary>Main thread only: a queued event first, else the oldest received block. Outputs are left as they
    /// were when nothing is queued.</summary>
    public bool PeekData(ref RecvBufferData? block, ref EventData? eventData)
    {
        if (InnerPeekEvent(ref eventData))
            return true;
        return InnerPeekData(ref block);
    }

    public bool InnerPeekEvent(ref EventData? eventData)
    {
        if (m_queuePeekEvents.Count == 0)
        {
            // The cache is empty: swap it with the guarded queue, a whole batch for one lock.
            lock (s_AsyncLockEvent)
                (m_queuePeekEvents, m_queueEvents) = (m_queueEvents, m_queuePeekEvents);
            if (m_queuePeekEvents.Count == 0)
                return false;
        }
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
        block = m_queueRecvPeekCache.Dequeue();
        return true;
    }
}
