namespace Client.Containers;

/// <summary>
/// A list kept in ascending order of its comparison while elements enter through <see cref="Add"/>,
/// <see cref="InsertFirst"/> and <see cref="InsertLast"/>; equal elements stand in a run, and <see cref="Add"/>
/// keeps them in the order they came. The plain list operations bypass the order.
/// </summary>
public class OrderList<T> : List<T>
{
    private readonly Comparison<T> comparision;

    public OrderList(Comparison<T> comparison)
    {
        ArgumentNullException.ThrowIfNull(comparison);
        comparision = comparison;
    }

    public OrderList(int capacity, Comparison<T> comparison) : base(capacity)
    {
        ArgumentNullException.ThrowIfNull(comparison);
        comparision = comparison;
    }

    public new void Add(T t) => InsertLast(t);

    public new bool Contains(T t) => IndexOf(t) >= 0;

    /// <summary>The first probe that compares equal, not necessarily the first of its run; -1 when none.</summary>
    public new int IndexOf(T t)
    {
        int lo = 0, hi = Count - 1;
        while (lo <= hi)
        {
            int mid = lo + ((hi - lo) >> 1);
            int c = comparision(this[mid], t);
            if (c > 0) hi = mid - 1;
            else if (c < 0) lo = mid + 1;
            else return mid;
        }
        return -1;
    }

    public void InsertFirst(T t) => InsertOrdered(t, false);

    public void InsertLast(T t) => InsertOrdered(t, true);

    private void InsertOrdered(T t, bool last)
    {
        if (Count == 0)
        {
            base.Add(t);
            return;
        }
        int lo = 0, hi = Count - 1;
        while (true)
        {
            int mid = lo + ((hi - lo) >> 1);
            int c = comparision(this[mid], t);
            if (c > 0)
            {
                hi = mid - 1;
                if (hi < lo)
                {
                    Insert(mid, t);
                    return;
                }
            }
            else if (c < 0)
            {
                lo = mid + 1;
                if (lo > hi)
                {
                    Insert(lo, t);
                    return;
                }
            }
            else
            {
                Insert(last ? RunEnd(mid) + 1 : RunStart(mid), t);
                return;
            }
        }
    }

    private int RunStart(int i)
    {
        while (i > 0 && comparision(this[i - 1], this[i]) == 0) i--;
        return i;
    }

    private int RunEnd(int i)
    {
        while (i + 1 < Count && comparision(this[i + 1], this[i]) == 0) i++;
        return i;
    }
}
