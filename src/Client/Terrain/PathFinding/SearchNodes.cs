using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace PathFinder;

/// <summary>The nodes of one search in parallel arrays, found by cell through a sparse index that needs no clearing,
/// and the open list in insertion order: a node keeps the slot it was appended at, a removed node leaves a hole. Over
/// the slots lie three levels of summaries (the smallest f, h and f + h of each 8, 64 and 512 slots), so on a long
/// list the last open nodes with f and h under given bounds are found by testing eight summaries at a time and going
/// down only where one may hold such a node; a short list is read backwards. Everything is kept between searches, so
/// a search that fits allocates nothing.</summary>
internal sealed class SearchNodes
{
    public const byte Open = 1;
    public const byte Closed = 2;
    public const byte Wall = 4;

    // A hole's cost: above any real one, and small enough that f + h of two holes does not overflow.
    private const int Empty = int.MaxValue / 2;

    public int count;
    public int[] cell = new int[64];
    public ushort[] x = new ushort[64];
    public ushort[] y = new ushort[64];
    public int[] g = new int[64];
    public int[] h = new int[64];
    public int[] parent = new int[64];
    public byte[] flags = new byte[64];
    private int[] mOpenPos = new int[64];

    // cell -> node: −1 none, a node from 0 up, or −2 − node for a node the search skips (expanded, or a wall). Only
    // the cells of this search's nodes are set, and Clear sets them back.
    private int[] mCellNode = [];

    /// <summary>The cell index as it stands (see <see cref="Find"/> for the node of a cell).</summary>
    public int[] CellNodes => mCellNode;

    // Slots in all: a power of two, at least 512 so each level has a full group of eight.
    private int mLeaves = 512;

    // Slot -> node (−1 a hole); slots [mHead, mTail) hold every open node.
    private int[] mOpen = new int[512];
    // Slot -> its node's f and h (Empty for a hole), so a scan reads two arrays in order instead of three at random.
    private int[] mSlotF = FilledInts(512);
    private int[] mSlotH = FilledInts(512);
    private int mHead;
    private int mTail;
    public int openAlive;

    // Up to this many slots a backward read beats keeping the summaries (tests set 0 to read through them alone).
    internal static int ShortList = 128;

    // The summaries: level k covers 8^k slots an entry (1 << (3 k)). Entries at or past the high water are Empty.
    private readonly Level[] mLevels = [new Level(512 >> 3), new Level(512 >> 6), new Level(8)];
    private int mHighWater;

    // The summaries are kept only while the list is long; a short list is read backwards and pays nothing on change.
    private bool mTreeLive;

    private sealed class Level(int n)
    {
        public int[] F = FilledInts(n);
        public int[] H = FilledInts(n);
        public int[] S = FilledInts(n);

        public void Resize(int n)
        {
            if (n <= F.Length) return;
            int old = F.Length;
            Array.Resize(ref F, n);
            Array.Resize(ref H, n);
            Array.Resize(ref S, n);
            Array.Fill(F, Empty, old, n - old);
            Array.Fill(H, Empty, old, n - old);
            Array.Fill(S, Empty, old, n - old);
        }

        public void Reset(int n)
        {
            Array.Fill(F, Empty, 0, n);
            Array.Fill(H, Empty, 0, n);
            Array.Fill(S, Empty, 0, n);
        }
    }

    private static int[] FilledInts(int n)
    {
        var a = new int[n];
        Array.Fill(a, Empty);
        return a;
    }

    public void Prepare(int cells)
    {
        if (mCellNode.Length >= cells) return;
        mCellNode = new int[cells];
        Array.Fill(mCellNode, -1);
    }

    public void Clear()
    {
        int[] cellNode = mCellNode, cells = cell;
        for (int i = 0; i < count; i++) cellNode[cells[i]] = -1;
        // Only the entries this search used.
        for (int k = 0; k < 3; k++) mLevels[k].Reset((mHighWater + (8 << (3 * k)) - 1) >> (3 * k + 3));
        // Slots at or past the high water stay Empty, so a group read needs no bound.
        Array.Fill(mSlotF, Empty, 0, mHighWater);
        Array.Fill(mSlotH, Empty, 0, mHighWater);
        mHighWater = 0;
        mTreeLive = false;
        count = 0;
        mHead = mTail = openAlive = 0;
    }

    public int Find(int c)
    {
        int v = mCellNode[c];
        return v >= -1 ? v : -2 - v;
    }

    /// <summary>The node is expanded: closed, and skipped from now on.</summary>
    public void Close(int node)
    {
        flags[node] |= Closed;
        mCellNode[cell[node]] = -2 - node;
    }

    /// <summary>Room for <paramref name="more"/> nodes, so the arrays stay the same through that many adds.</summary>
    public void Reserve(int more)
    {
        while (count + more > cell.Length) Grow();
    }

    public int Add(int c, ushort px, ushort py, bool wall)
    {
        if (count == cell.Length) Grow();
        int node = count++;
        cell[node] = c;
        x[node] = px;
        y[node] = py;
        g[node] = 0;
        h[node] = 0;
        parent[node] = -1;
        flags[node] = wall ? Wall : (byte)0;
        mCellNode[c] = wall ? -2 - node : node;
        return node;
    }

    public void Append(int node)
    {
        if (mTail == mLeaves) GrowOpen();
        mOpenPos[node] = mTail;
        mOpen[mTail] = node;
        int nh = h[node], nf = g[node] + nh;
        mSlotF[mTail] = nf;
        mSlotH[mTail] = nh;
        if (mTreeLive) Lower(mTail, nf, nh);
        mTail++;
        if (mTail > mHighWater) mHighWater = mTail;
        flags[node] |= Open;
        openAlive++;
    }

    /// <summary>An open node's costs changed.</summary>
    public void Touch(int node)
    {
        int pos = mOpenPos[node], nf = g[node] + h[node];
        mSlotF[pos] = nf;
        if (mTreeLive) Lower(pos, nf, h[node]);
    }

    /// <summary>The oldest open node.</summary>
    public int First() => mOpen[mHead];

    public void Remove(int node)
    {
        int pos = mOpenPos[node];
        mOpen[pos] = -1;
        mSlotF[pos] = Empty;
        mSlotH[pos] = Empty;
        if (mTreeLive) Refresh(pos);
        flags[node] &= unchecked((byte)~Open);
        openAlive--;
        if (openAlive == 0)
        {
            mHead = mTail = 0;
            return;
        }
        while (mOpen[mHead] < 0) mHead++;
        while (mOpen[mTail - 1] < 0) mTail--;
        if (mTail - mHead > 2 * openAlive + CompactSlack) Compact();
    }

    // Holes tolerated beyond twice the open nodes before the list is packed (tests set 0 to pack often).
    internal static int CompactSlack = 64;

    // Packs the open nodes to the front in their order, so scans and the summaries stay as short as the list is
    // alive; paid for by the removals that made the holes.
    private void Compact()
    {
        int[] open = mOpen, sf = mSlotF, sh = mSlotH;
        int used = mTail, to = 0;
        for (int i = mHead; i < used; i++)
        {
            int node = open[i];
            if (node < 0) continue;
            open[to] = node;
            sf[to] = sf[i];
            sh[to] = sh[i];
            mOpenPos[node] = to;
            to++;
        }
        Array.Fill(open, -1, to, used - to);
        Array.Fill(sf, Empty, to, used - to);
        Array.Fill(sh, Empty, to, used - to);
        mHead = 0;
        mTail = to;
        if (to <= ShortList / 2) mTreeLive = false;
        else if (mTreeLive) BuildTree(used);
    }

    // Every summary over the slots below limit anew (Empty for holes and past the tail).
    private void BuildTree(int limit)
    {
        int n = (limit + 7) >> 3;
        Level l1 = mLevels[0];
        for (int i = 0; i < n; i++) SlotsMin(i << 3, out l1.F[i], out l1.H[i], out l1.S[i]);
        for (int k = 1; k < 3; k++)
        {
            Level below = mLevels[k - 1], at = mLevels[k];
            n = (n + 7) >> 3;
            for (int i = 0; i < n; i++) GroupMin(below, i << 3, out at.F[i], out at.H[i], out at.S[i]);
        }
        mTreeLive = true;
    }

    // The smallest f, h and f + h of the eight slots from at.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SlotsMin(int at, out int f, out int hCost, out int sum)
    {
        Vector256<int> vf = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(mSlotF), (nuint)at);
        Vector256<int> vh = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(mSlotH), (nuint)at);
        f = MinOf(vf);
        hCost = MinOf(vh);
        sum = MinOf(vf + vh);
    }

    // The smallest of eight summaries from at of the level below.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void GroupMin(Level below, int at, out int f, out int hCost, out int sum)
    {
        f = MinOf(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(below.F), (nuint)at));
        hCost = MinOf(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(below.H), (nuint)at));
        sum = MinOf(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(below.S), (nuint)at));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int MinOf(Vector256<int> v)
    {
        Vector128<int> m = Vector128.Min(v.GetLower(), v.GetUpper());
        m = Vector128.Min(m, Vector128.Shuffle(m, Vector128.Create(2, 3, 0, 1)));
        m = Vector128.Min(m, Vector128.Shuffle(m, Vector128.Create(1, 0, 3, 2)));
        return m.ToScalar();
    }

    /// <summary>The last and the second-last open node in list order whose f is not above <paramref name="f"/> and whose
    /// h is below <paramref name="hCost"/> (−1 for none): what a forward scan keeping the last two finds.</summary>
    // Kept out of the search loop, whose registers it would otherwise spill.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void LastTwoBetter(int f, int hCost, out int last, out int before)
    {
        last = before = -1;
        if (openAlive == 0) return;
        if (mTail - mHead <= ShortList)
        {
            ScanBack(f, hCost, out last, out before);
            return;
        }
        if (!mTreeLive) BuildTree(mHighWater);
        mFound = 0;
        Vector256<int> vf = Vector256.Create(f), vh = Vector256.Create(hCost), vs = Vector256.Create(f + hCost);
        Level top = mLevels[2];
        for (int group = ((mTail - 1) >> 12) << 3; group >= 0 && mFound < 2; group -= 8)
        {
            uint bits = Candidates(top, group, vf, vh, vs);
            while (bits != 0 && mFound < 2)
            {
                int b = 31 - BitOperations.LeadingZeroCount(bits);
                bits &= ~(1u << b);
                Down512(group + b, vf, vh, vs);
            }
        }
        if (mFound > 0) last = mOpen[mFirstSlot];
        if (mFound > 1) before = mOpen[mSecondSlot];
    }

    // Which of the eight summaries from at may cover a slot within the bounds, as bits.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Candidates(Level level, int at, Vector256<int> vf, Vector256<int> vh, Vector256<int> vs)
    {
        Vector256<int> hit = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(level.F), (nuint)at), vf)
            & Vector256.LessThan(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(level.H), (nuint)at), vh)
            & Vector256.LessThan(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(level.S), (nuint)at), vs);
        return hit.ExtractMostSignificantBits();
    }

    // The 512 slots of one top entry, latest first.
    private void Down512(int entry, Vector256<int> vf, Vector256<int> vh, Vector256<int> vs)
    {
        int at = entry << 3;
        uint bits = Candidates(mLevels[1], at, vf, vh, vs);
        while (bits != 0)
        {
            int b = 31 - BitOperations.LeadingZeroCount(bits);
            bits &= ~(1u << b);
            Down64(at + b, vf, vh, vs);
            if (mFound >= 2) return;
        }
    }

    // The 64 slots of one middle entry, latest first.
    private void Down64(int entry, Vector256<int> vf, Vector256<int> vh, Vector256<int> vs)
    {
        int at = entry << 3;
        uint bits = Candidates(mLevels[0], at, vf, vh, vs);
        ref int sf = ref MemoryMarshal.GetArrayDataReference(mSlotF);
        ref int sh = ref MemoryMarshal.GetArrayDataReference(mSlotH);
        while (bits != 0)
        {
            int b = 31 - BitOperations.LeadingZeroCount(bits);
            bits &= ~(1u << b);
            int slots = (at + b) << 3;
            uint hits = (Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref sf, (nuint)slots), vf)
                & Vector256.LessThan(Vector256.LoadUnsafe(ref sh, (nuint)slots), vh)).ExtractMostSignificantBits();
            while (hits != 0)
            {
                int i = 31 - BitOperations.LeadingZeroCount(hits);
                hits &= ~(1u << i);
                if (mFound++ == 0)
                {
                    mFirstSlot = slots + i;
                }
                else
                {
                    mSecondSlot = slots + i;
                    return;
                }
            }
        }
    }

    // The backward read over the slot costs, eight slots a step.
    private void ScanBack(int f, int hCost, out int last, out int before)
    {
        last = before = -1;
        ref int sf = ref MemoryMarshal.GetArrayDataReference(mSlotF);
        ref int sh = ref MemoryMarshal.GetArrayDataReference(mSlotH);
        int i = mTail, head = mHead;
        Vector256<int> vf = Vector256.Create(f), vh = Vector256.Create(hCost);
        while (i - head >= 8)
        {
            i -= 8;
            Vector256<int> hit = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref sf, (nuint)i), vf)
                & Vector256.LessThan(Vector256.LoadUnsafe(ref sh, (nuint)i), vh);
            uint bits = hit.ExtractMostSignificantBits();
            while (bits != 0)
            {
                int top = 31 - BitOperations.LeadingZeroCount(bits);
                bits &= ~(1u << top);
                if (last >= 0)
                {
                    before = mOpen[i + top];
                    return;
                }
                last = mOpen[i + top];
            }
        }
        while (--i >= head)
        {
            if (Unsafe.Add(ref sh, i) >= hCost || Unsafe.Add(ref sf, i) > f) continue;
            if (last >= 0)
            {
                before = mOpen[i];
                return;
            }
            last = mOpen[i];
        }
    }

    private int mFound;
    private int mFirstSlot;
    private int mSecondSlot;

    /// <summary>From the oldest open node on, each node whose f is not above the best's and whose h is below it becomes
    /// the best.</summary>
    public int BestFromFirst()
    {
        int[] open = mOpen, gs = g, hs = h;
        int best = open[mHead];
        int bh = hs[best], bf = gs[best] + bh;
        for (int i = mHead + 1; i < mTail; i++)
        {
            int node = open[i];
            if (node < 0) continue;
            int nh = hs[node];
            if (nh >= bh || gs[node] + nh > bf) continue;
            best = node;
            bh = nh;
            bf = gs[node] + nh;
        }
        return best;
    }

    // A slot went Empty: its summaries anew, level by level, up to the first that stays the same.
    private void Refresh(int slot)
    {
        Level l1 = mLevels[0];
        int i = slot >> 3;
        SlotsMin(i << 3, out int f, out int hCost, out int sum);
        if (!Store(l1, i, f, hCost, sum)) return;
        Level l2 = mLevels[1];
        i >>= 3;
        GroupMin(l1, i << 3, out f, out hCost, out sum);
        if (!Store(l2, i, f, hCost, sum)) return;
        i >>= 3;
        GroupMin(l2, i << 3, out f, out hCost, out sum);
        Store(mLevels[2], i, f, hCost, sum);
    }

    // Whether the entry changed.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Store(Level level, int i, int f, int hCost, int sum)
    {
        ref int lf = ref level.F[i];
        ref int lh = ref level.H[i];
        ref int ls = ref level.S[i];
        if (lf == f && lh == hCost && ls == sum) return false;
        lf = f;
        lh = hCost;
        ls = sum;
        return true;
    }

    // A slot whose costs only fell (a new node in an empty slot, or a cheaper path to an open one): each level takes
    // the smaller values, up to the first that already had them.
    private void Lower(int slot, int f, int hCost)
    {
        int sum = f + hCost;
        for (int k = 0, i = slot >> 3; k < 3; k++, i >>= 3)
        {
            Level level = mLevels[k];
            ref int lf = ref level.F[i];
            ref int lh = ref level.H[i];
            ref int ls = ref level.S[i];
            if (lf <= f && lh <= hCost && ls <= sum) return;
            if (f < lf) lf = f;
            if (hCost < lh) lh = hCost;
            if (sum < ls) ls = sum;
        }
    }

    private void GrowOpen()
    {
        int leaves = mLeaves * 2;
        Array.Resize(ref mOpen, leaves);
        int old = mSlotF.Length;
        Array.Resize(ref mSlotF, leaves);
        Array.Resize(ref mSlotH, leaves);
        Array.Fill(mSlotF, Empty, old, leaves - old);
        Array.Fill(mSlotH, Empty, old, leaves - old);
        mLevels[0].Resize(leaves >> 3);
        mLevels[1].Resize(leaves >> 6);
        mLevels[2].Resize(Math.Max(8, leaves >> 9));
        mLeaves = leaves;
    }

    private void Grow()
    {
        int n = cell.Length * 2;
        Array.Resize(ref cell, n);
        Array.Resize(ref x, n);
        Array.Resize(ref y, n);
        Array.Resize(ref g, n);
        Array.Resize(ref h, n);
        Array.Resize(ref parent, n);
        Array.Resize(ref flags, n);
        Array.Resize(ref mOpenPos, n);
    }
}
