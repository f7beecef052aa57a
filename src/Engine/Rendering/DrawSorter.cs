namespace Engine.Rendering;

/// <summary>Sorting by the packed keys of <see cref="DrawOrder"/>: a least-significant-digit radix sort over the
/// bytes that differ, linear in the number of items; keys that do not pack fall back to a comparison sort with the
/// same order. Its scratch is its own, so each render system keeps one.</summary>
internal sealed class DrawSorter
{
    /// <summary>Compiles the framework's span code over the private scratch type (see <see cref="Hosting.FirstFrameCode"/>).</summary>
    internal static void CompileAhead() => Hosting.FirstFrameCode.Spans<Packed>();

    private struct Packed
    {
        public ulong Hi;
        public ulong Lo;
        public int Index;
    }

    private const int SmallSort = 48;

    private Packed[] _a = new Packed[256];
    private Packed[] _b = new Packed[256];
    private readonly int[] _counts = new int[16 * 256];

    /// <summary>Fills <paramref name="order"/> with the indices of <paramref name="keys"/>, back to front. A
    /// <paramref name="previous"/> order of the same items (a permutation of their indices) is kept when it still
    /// holds, which a check in one pass tells.</summary>
    public void Sort(ReadOnlySpan<DrawKey> keys, Span<int> order, ReadOnlySpan<int> previous = default)
    {
        int n = keys.Length;
        if (n == 0)
            return;
        if (_a.Length < n)
        {
            _a = new Packed[Math.Max(n, _a.Length * 2)];
            _b = new Packed[_a.Length];
        }
        Packed[] a = _a;
        ulong hi0 = 0, lo0 = 0, hiDiff = 0, loDiff = 0;
        for (int i = 0; i < n; i++)
        {
            ref Packed p = ref a[i];
            if (!DrawOrder.TryPack(keys[i], out p.Hi, out p.Lo))
            {
                SortByComparison(keys, order);
                return;
            }
            p.Index = i;
            if (i == 0)
            {
                hi0 = p.Hi;
                lo0 = p.Lo;
            }
            hiDiff |= p.Hi ^ hi0;
            loDiff |= p.Lo ^ lo0;
        }
        if (previous.Length == n && StillSorted(a, previous))
        {
            previous.CopyTo(order);
            return;
        }
        Span<Packed> sorted = n <= SmallSort ? InsertionSort(a.AsSpan(0, n)) : RadixSort(n, hiDiff, loDiff);
        for (int i = 0; i < n; i++)
            order[i] = sorted[i].Index;
    }

    private static bool StillSorted(Packed[] a, ReadOnlySpan<int> order)
    {
        for (int i = 1; i < order.Length; i++)
        {
            ref Packed x = ref a[order[i - 1]], y = ref a[order[i]];
            if (x.Hi > y.Hi || (x.Hi == y.Hi && x.Lo >= y.Lo))
                return false;
        }
        return true;
    }

    private static Span<Packed> InsertionSort(Span<Packed> a)
    {
        for (int i = 1; i < a.Length; i++)
        {
            Packed x = a[i];
            int j = i - 1;
            while (j >= 0 && (a[j].Hi > x.Hi || (a[j].Hi == x.Hi && a[j].Lo > x.Lo)))
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = x;
        }
        return a;
    }

    // Only the bytes in which some keys differ take a pass; a byte every key shares orders nothing.
    private Span<Packed> RadixSort(int n, ulong hiDiff, ulong loDiff)
    {
        Span<int> shifts = stackalloc int[16];
        int digits = 0;
        for (int d = 0; d < 16; d++)
        {
            ulong diff = d < 8 ? loDiff : hiDiff;
            int shift = (d & 7) * 8;
            if (((diff >> shift) & 0xFF) != 0)
                shifts[digits++] = d < 8 ? shift : 64 + shift;
        }
        Packed[] src = _a, dst = _b;
        int[] counts = _counts;
        Array.Clear(counts, 0, digits << 8);
        for (int i = 0; i < n; i++)
        {
            ulong lo = src[i].Lo, hi = src[i].Hi;
            for (int k = 0; k < digits; k++)
            {
                int s = shifts[k];
                ulong w = s < 64 ? lo : hi;
                counts[(k << 8) + (int)((w >> (s & 63)) & 0xFF)]++;
            }
        }
        for (int k = 0; k < digits; k++)
        {
            Span<int> c = counts.AsSpan(k << 8, 256);
            int sum = 0;
            for (int b = 0; b < 256; b++)
            {
                int t = c[b];
                c[b] = sum;
                sum += t;
            }
            int shift = shifts[k] & 63;
            if (shifts[k] < 64)
            {
                for (int i = 0; i < n; i++)
                {
                    ref Packed p = ref src[i];
                    dst[c[(int)((p.Lo >> shift) & 0xFF)]++] = p;
                }
            }
            else
            {
                for (int i = 0; i < n; i++)
                {
                    ref Packed p = ref src[i];
                    dst[c[(int)((p.Hi >> shift) & 0xFF)]++] = p;
                }
            }
            (src, dst) = (dst, src);
        }
        return src.AsSpan(0, n);
    }

    private readonly IndexComparer _comparer = new();

    private void SortByComparison(ReadOnlySpan<DrawKey> keys, Span<int> order)
    {
        IndexComparer comparer = _comparer;
        if (comparer.Keys.Length < keys.Length)
            comparer.Keys = new DrawKey[Math.Max(keys.Length, comparer.Keys.Length * 2)];
        keys.CopyTo(comparer.Keys);
        for (int i = 0; i < keys.Length; i++)
            order[i] = i;
        order[..keys.Length].Sort(comparer);
    }

    private sealed class IndexComparer : IComparer<int>
    {
        public DrawKey[] Keys = new DrawKey[64];

        public int Compare(int x, int y) => DrawOrder.Compare(Keys[x], Keys[y]);
    }
}
