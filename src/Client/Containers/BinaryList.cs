namespace Client.Containers;

/// <summary>
/// A list kept sorted by its comparer, with binary-search insertion, lookup and removal. Equal elements may
/// repeat. Storage grows by doubling up to 64 elements and by 64 after that, and never shrinks.
/// </summary>
public class BinaryList<T>
{
    // Growth starts here when the storage is empty: doubling 0 would stay 0 and the add would write out of range.
    private const int MinCapacity = 4;

    public T[] array;
    public int nCapacity;
    public int nSize;

    /// <summary>Without a comparer given, the kind's default ordering decides.</summary>
    public IComparer<T> mComparer;

    public BinaryList() : this(4, null) { }

    /// <summary>A negative capacity is the caller's error, raised here.</summary>
    public BinaryList(int capacity, IComparer<T>? comparer)
    {
        array = new T[capacity];
        nCapacity = capacity;
        mComparer = comparer ?? Comparer<T>.Default;
    }

    public int Count => nSize;

    /// <summary>Default outside 0..Count-1. A write does not restore the order: the caller keeps it.</summary>
    public T? this[int index]
    {
        get => (uint)index < (uint)nSize ? array[index] : default;
        set
        {
            if ((uint)index < (uint)nSize) array[index] = value!;
        }
    }

    public bool Contains(T t) => BinarySearch(t) >= 0;

    public void Add(T t)
    {
        if (nCapacity == nSize) Grow();
        Insert(InsertPosition(t), t);
    }

    public void AddRange(IEnumerable<T> collection)
    {
        foreach (var t in collection) Add(t);
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)nSize) return;
        nSize--;
        if (index < nSize) Array.Copy(array, index + 1, array, index, nSize - index);
        array[nSize] = default!;
    }

    public bool Remove(T t)
    {
        int i = BinarySearch(t);
        if (i < 0) return false;
        RemoveAt(i);
        return true;
    }

    /// <summary>Position of an element comparing equal, whichever the halving meets first; -1 when none.</summary>
    public int BinarySearch(T t)
    {
        int lo = 0, hi = nSize - 1;
        while (lo <= hi)
        {
            int mid = lo + (hi - lo) / 2;
            int c = mComparer.Compare(array[mid], t);
            if (c > 0) hi = mid - 1;
            else if (c < 0) lo = mid + 1;
            else return mid;
        }
        return -1;
    }

    public void Clear()
    {
        Array.Clear(array);
        nSize = 0;
    }

    // Before the first equal element met, else where the halving ends.
    private int InsertPosition(T t)
    {
        if (nSize == 0) return 0;
        int lo = 0, hi = nSize - 1;
        while (true)
        {
            int mid = lo + (hi - lo) / 2;
            int c = mComparer.Compare(array[mid], t);
            if (c == 0) return mid;
            if (c > 0)
            {
                hi = mid - 1;
                if (hi < lo) return mid;
            }
            else
            {
                lo = mid + 1;
                if (lo > hi) return lo;
            }
        }
    }

    private void Insert(int p, T t)
    {
        if (p < nSize) Array.Copy(array, p, array, p + 1, nSize - p);
        array[p] = t;
        nSize++;
    }

    private void Grow()
    {
        int size = nSize < 64 ? nSize * 2 : nSize + 64;
        if (size < MinCapacity) size = MinCapacity;
        Array.Resize(ref array, size);
        nCapacity = size;
    }
}
