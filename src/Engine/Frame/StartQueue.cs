/*
 * Runs Start once for each queued behaviour, in rounds. Drain swaps the two lists, sorts the batch
 * and runs it, while behaviours queued by those Starts collect in the other list for the next
 * round. Order therefore holds within a round only: a low-order behaviour queued by a Start still
 * runs after the current batch.
 */
namespace Engine;

/// <summary>Behaviours waiting for Start. A drain runs them in (order, first-enable) order, including ones queued
/// by the drain itself.</summary>
internal sealed class StartQueue
{
    private List<Behaviour> _queue = new();
    private List<Behaviour> _work = new();
    private readonly List<Behaviour> _carry = new();

    public void Add(Behaviour b) => _queue.Add(b);

    public void Drain()
    {
        while (_queue.Count > 0)
        {
            (_queue, _work) = (_work, _queue);
            SortWork();
            for (int i = 0; i < _work.Count; i++)
            {
                Behaviour b = _work[i];
                if (b.IsRemoved || b.Started || !b.Registered || b.IsDestroyed)
                {
                    b.StartQueued = false;
                    continue;
                }
                if (b.Node.Doomed)
                {
                    // Below a destroyed node: it may still be moved out before removal.
                    _carry.Add(b);
                    continue;
                }
                b.StartQueued = false;
                // Set before the call, so a Start that throws is reported once and not tried
                // again, and a duplicate entry is dropped.
                b.Started = true;
                try
                {
                    b.RunStart();
                }
                catch (Exception e)
                {
                    Callbacks.Report(b, e);
                }
            }
            _work.Clear();
        }
        // Put back only after the loop, as requeuing inside it would keep the queue from ever
        // emptying. These entries keep StartQueued set and are looked at again by the next drain.
        for (int i = 0; i < _carry.Count; i++)
            _queue.Add(_carry[i]);
        _carry.Clear();
    }

    private void SortWork()
    {
        List<Behaviour> w = _work;
        for (int i = 1; i < w.Count; i++)
        {
            Behaviour b = w[i];
            int j = i - 1;
            // Before is strict, so equal keys keep their queue order; a batch that is already
            // sorted costs one comparison per entry.
            while (j >= 0 && Before(b, w[j]))
            {
                w[j + 1] = w[j];
                j--;
            }
            w[j + 1] = b;
        }
    }

    private static bool Before(Behaviour a, Behaviour b)
    {
        int ao = a.TypeInfo.Order, bo = b.TypeInfo.Order;
        return ao < bo || (ao == bo && a.EnableSeq < b.EnableSeq);
    }

    public void Clear()
    {
        _queue.Clear();
        _work.Clear();
        _carry.Clear();
    }
}
