/*
 * Keeps behaviours in a growable array in run order, so that a caller can step through it by index
 * while the callbacks it makes add and remove entries. BeginWalk freezes the slots, the indexer
 * reads them, and EndWalk must follow, since it alone closes the holes and takes in the waiting
 * joiners. Outside a walk, Add and Remove shift the array at once and leave no null below _count.
 */
namespace Engine;

/// <summary>Behaviours of one pass, sorted by (order, first-enable sequence). A pass walks it by index; joins during
/// the walk wait in a side list until the walk ends, leaves leave a hole that is compacted afterwards.</summary>
internal sealed class PassList
{
    private Behaviour?[] _items = new Behaviour?[16];
    private int _count;
    private bool _walking;
    private bool _holes;
    private readonly List<Behaviour> _pending = new();

    /// <summary>
    /// Holes made during a walk are still counted until EndWalk.
    /// </summary>
    public int Count => _count;

    public void Add(Behaviour b)
    {
        if (_walking)
            _pending.Add(b);
        else
            Insert(b);
    }

    public void Remove(Behaviour b)
    {
        for (int i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_items[i], b))
            {
                if (_walking)
                {
                    // Shifting here would move later entries under the walker's index and make it
                    // skip one, so the slot is only emptied.
                    _items[i] = null;
                    _holes = true;
                }
                else
                {
                    Array.Copy(_items, i + 1, _items, i, _count - i - 1);
                    _items[--_count] = null;
                }
                return;
            }
        }
        // Not in the array: it may have joined during this walk and still be waiting.
        _pending.Remove(b);
    }

    /// <summary>Starts a walk; returns how many entries it covers.</summary>
    public int BeginWalk()
    {
        _walking = true;
        return _count;
    }

    public Behaviour? this[int index] => _items[index];

    public void EndWalk()
    {
        _walking = false;
        // Holes must be closed before the pending entries go in, because the binary search in
        // Insert reads every probed slot as non-null.
        if (_holes)
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                Behaviour? b = _items[r];
                if (b is not null)
                    _items[w++] = b;
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = false;
        }
        for (int i = 0; i < _pending.Count; i++)
            Insert(_pending[i]);
        _pending.Clear();
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _pending.Clear();
        _holes = false;
    }

    private void Insert(Behaviour b)
    {
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        int order = b.TypeInfo.Order;
        long seq = b.EnableSeq;
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            Behaviour m = _items[mid]!;
            int mo = m.TypeInfo.Order;
            // Equal keys move right, so a newcomer lands after its peers. With orders 0, 0, 5 and
            // a later order 0, mid 1 gives lo = 2, mid 2 gives hi = 2, and it goes in at index 2.
            if (mo < order || (mo == order && m.EnableSeq <= seq))
                lo = mid + 1;
            else
                hi = mid;
        }
        Array.Copy(_items, lo, _items, lo + 1, _count - lo);
        _items[lo] = b;
        _count++;
    }
}
