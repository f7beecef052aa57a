namespace Client.Containers;

/// <summary>An element that knows whether it is the one of an integer key.</summary>
public interface ICustomEquater
{
    bool OnEquals(int key);
}

/// <summary>An element that compares itself with an integer key: positive when it sorts after the key.</summary>
public interface ICustomComparer
{
    int OnCompare(int key);
}

/// <summary>Binary search over sorted lists and arrays; start and end are inclusive positions.</summary>
public static class Sort
{
    public static int BinarySearch<T>(List<T>? list, int key) where T : ICustomEquater, ICustomComparer
    {
        if (list == null || list.Count == 0) return -1;
        return BinarySearch(list, 0, list.Count - 1, key);
    }

    /// <summary>The caller keeps start and end inside the list.</summary>
    public static int BinarySearch<T>(List<T>? list, int start, int end, int key) where T : ICustomEquater, ICustomComparer
    {
        if (list == null || list.Count == 0 || end < start) return -1;
        int lo = start, hi = end;
        while (true)
        {
            int mid = (lo + hi) / 2;
            var e = list[mid];
            if (e.OnEquals(key)) return mid;
            if (!Step(e.OnCompare(key) > 0, mid, ref lo, ref hi)) return -1;
        }
    }

    /// <summary>By the elements' own equality with the key and their ordering against it.</summary>
    public static int BinarySearch<T>(List<T>? list, int start, int end, T key)
    {
        if (list == null || list.Count == 0 || end < start) return -1;
        var eq = EqualityComparer<T>.Default;
        var cmp = Comparer<T>.Default;
        int lo = start, hi = end;
        while (true)
        {
            int mid = (lo + hi) / 2;
            var e = list[mid];
            if (eq.Equals(e, key)) return mid;
            if (!Step(cmp.Compare(e, key) > 0, mid, ref lo, ref hi)) return -1;
        }
    }

    /// <summary>Where the key would go after every element that is not greater, within start to end + 1.</summary>
    internal static int BinarySearch<T>(T[] array, int start, int end, T key)
    {
        if (end < start) return start;
        var cmp = Comparer<T>.Default;
        while (true)
        {
            int mid = (start + end) / 2;
            if (cmp.Compare(array[mid], key) > 0)
            {
                if (start >= mid) break;
                end = mid - 1;
            }
            else
            {
                start = mid + 1;
                if (mid >= end) break;
            }
        }
        return start;
    }

    // Narrows the range past mid; false when nothing is left to probe.
    private static bool Step(bool after, int mid, ref int lo, ref int hi)
    {
        if (after)
        {
            if (lo >= mid) return false;
            hi = mid - 1;
        }
        else
        {
            if (mid >= hi) return false;
            lo = mid + 1;
        }
        return true;
    }
}
