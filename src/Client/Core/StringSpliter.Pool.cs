/*
 * Keeps tokenizers for reuse in a static first-in, first-out queue that is also the lock.
 */
namespace Client.Core;

public partial class StringSpliter
{
    private static readonly Queue<StringSpliter> s_pool = new();
    private const int PoolBound = 2;

    private static StringSpliter? TakeFromPool()
    {
        lock (s_pool) return s_pool.Count > 0 ? s_pool.Dequeue() : null;
    }

    /// <summary>Offers the tokenizer to the pool, which keeps only a few.</summary>
    public static void Collect(StringSpliter? stringReader)
    {
        if (stringReader is null) return;
        lock (s_pool)
        {
            // The test runs before the add, so the queue can reach three; one already waiting is
            // not added again.
            if (s_pool.Count <= PoolBound && !s_pool.Contains(stringReader)) s_pool.Enqueue(stringReader);
        }
    }
}
