namespace Engine;

/// <summary>Pending and delayed destroys of one host, removed in the destruction passes. Any thread may destroy a
/// host's object, so the lists are kept under one lock; it is uncontended on the frame's path.</summary>
internal sealed class Destroyer
{
    // Room made ahead: a pool's trim destroys a handful of clones in one frame, long into play, and growing the
    // lists then allocates in that frame.
    private const int Room = 256;
    private readonly object _gate = new();
    private readonly List<EngineObject> _pending = new(Room);
    private readonly List<(EngineObject Target, double Due)> _delayed = new(Room);
    private readonly Stack<List<Node>> _lists = new();

    public Destroyer() => _lists.Push(new List<Node>(Room));

    public void Enqueue(EngineObject o)
    {
        lock (_gate)
            _pending.Add(o);
    }

    public void EnqueueDelayed(EngineObject o, double due)
    {
        lock (_gate)
            _delayed.Add((o, due));
    }

    /// <summary>Marks the delayed destroys whose scaled time has come.</summary>
    public void MarkDue(double now)
    {
        // Marking only enqueues (the lock is re-entrant) and runs no callbacks, so it is done under the lock.
        lock (_gate)
        {
            if (_delayed.Count == 0)
                return;
            int w = 0;
            for (int r = 0; r < _delayed.Count; r++)
            {
                (EngineObject target, double due) = _delayed[r];
                if (target.IsDestroyed)
                    continue;
                if (due <= now)
                    EngineObject.Destroy(target);
                else
                    _delayed[w++] = _delayed[r];
            }
            _delayed.RemoveRange(w, _delayed.Count - w);
        }
    }

    /// <summary>Removes every pending object, including ones destroyed by removal callbacks.</summary>
    public void RemovePending()
    {
        // The removal callbacks run outside the lock: they may destroy more, or wait on a thread that does.
        for (int i = 0; ; i++)
        {
            EngineObject o;
            lock (_gate)
            {
                if (i >= _pending.Count)
                {
                    _pending.Clear();
                    return;
                }
                o = _pending[i];
            }
            o.RemoveNow();
        }
    }

    // Removal can nest (OnDestroy calling DestroyImmediate), so each removal rents its own list.
    public List<Node> RentList()
    {
        lock (_lists)
            return _lists.Count > 0 ? _lists.Pop() : new List<Node>();
    }

    public void ReturnList(List<Node> list)
    {
        list.Clear();
        lock (_lists)
            _lists.Push(list);
    }

    public void Clear()
    {
        lock (_gate)
        {
            _pending.Clear();
            _delayed.Clear();
        }
    }
}
