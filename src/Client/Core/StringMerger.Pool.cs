/*
 * Keeps mergers for reuse in a static queue, with the queue itself as the lock.
 */
namespace Client.Core;

public partial class StringMerger
{
    private static readonly Queue<StringMerger> s_pool = new();
    private const int PoolBound = 2;

    private static StringMerger? TakeFromPool()
    {
        lock (s_pool) return s_pool.Count > 0 ? s_pool.Dequeue() : null;
    }

    /// <summary>Offers the merger to the pool, which keeps only a few.</summary>
    public static void Collect(StringMerger? strCombiner)
    {
        if (strCombiner is null) return;
        lock (s_pool)
        {
            // Counts 0 to 2 accept, so at most three wait; Contains keeps one merger from being
            // queued twice and reaching two takers.
            if (s_pool.Count <= PoolBound && !s_pool.Contains(strCombiner)) s_pool.Enqueue(strCombiner);
        }
    }
}
