namespace ClientNet;

/// <summary>A pool of reusable completion contexts, taken and returned by I/O threads and the owner's thread; its
/// one lock guards it alone and is held only for one queue operation.</summary>
internal sealed class LockedPool<T> where T : class
{
    private readonly Queue<T> m_queue = new();
    private readonly object m_lock = new();

    /// <summary>The oldest pooled item, or null when the pool is empty.</summary>
    public T? Take()
    {
        lock (m_lock)
            return m_queue.TryDequeue(out T? item) ? item : null;
    }

    public void Return(T item)
    {
        lock (m_lock)
            m_queue.Enqueue(item);
    }

    public void Clear()
    {
        lock (m_lock)
            m_queue.Clear();
    }
}
