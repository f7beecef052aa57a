using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace PathFinder;

/// <summary>The nodes of one search in parallel arrays, found by cell through a sparse index that needs no clearing,
/// and the open list in insertion order: a node keeps the slot it was appended at, a removed node leaves a hole. Over
/// the slots lies a tree of the smallest f and the smallest h below each branch, so on a long list the last open node
/// with f and h under given bounds is found without reading every slot; a short list is read backwards. Everything is
/// kept between searches, so a search that fits allocates nothing.</summary>
internal sealed class SearchNodes
{
    public const byte Open = 1;
    public const byte Closed = 2;
    public const byte Wall = 4;

    private const int Empty = int.MaxValue;

    public int count;
    public int[] cell = new int[64];
    public ushort[] x = new ushort[64];
    public ushort[] y = new ushort[64];
    public int[] g = new int[64];
    public int[] h = new int[64];
    public int[] parent = new int[64];
    public byte[] flags = new byte[64];
    private int[] mOpenPos = new int[64];

    // cell -> node, valid only where the node points back at the cell.
    private int[] mCellNode = [];

    // Slot -> node (−1 a hole); slots [mHead, mTail) hold every open node.
    private int[] mOpen = new int[64];
    // Slot -> its node's f and h (Empty for a hole), so a scan reads two arrays in order instead of three at random.
    private int[] mSlotF = FilledInts(64);
    private int[] mSlotH = FilledInts(64);
    private int mHead;
    private int mTail;
    public int openAlive;

    // Up to this many slots a backward read beats keeping the tree (tests set 0 to read through the tree alone).
    internal static int ShortList = 128;

    // Slots in all (a power of two). The tree's leaves are blocks of Block slots, at mBlocks + block; a hole is Empty.
    private int mLeaves = 64;
    private const int BlockShift = 3;
    private const int Block = 1 << BlockShift;
    private int mBlocks = 64 >> BlockShift;
    private int mHighWater;

    // The tree is kept only while the list is long; a short list is read backwards and pays nothing on change. Leaves
    // at or past mHighWater are always Empty.
    private bool mTreeLive;
    // Smallest f, h and f + h side by side, so a branch costs one cache line in the walk. The smallest f + h prunes
    // branches whose smallest f and smallest h come from different nodes.
    private MinPair[] mMin = Filled(2 * (64 >> BlockShift));

    private struct MinPair
    {
        public int F;
        public int H;
        public int S;
    }

    private static readonly MinPair EmptyPair = new() { F = Empty, H = Empty, S = Empty };

    private static int[] FilledInts(int n)
    {
        var a = new int[n];
        Array.Fill(a, Empty);
        return a;
    }

    private static MinPair[] Filled(int n)
    {
        var a = new MinPair[n];
        Array.Fill(a, EmptyPair);
        return a;
    }

    public void Prepare(int cells)
    {
        if (mCellNode.Length < cells) mCellNode = new int[cells];
    }

    public void Clear()
    {
        // Only the slots this search used, level by level.
        for (int lo = mBlocks, hi = mBlocks + ((mHighWater + Block - 1) >> BlockShift); lo >= 1 && hi > lo; lo >>= 1, hi = (hi + 1) >> 1)
            Array.Fill(mMin, EmptyPair, lo, hi - lo);
        // Slots at or past the high water stay Empty, so a block read needs no bound.
        Array.Fill(mSlotF, Empty, 0, mHighWater);
        Array.Fill(mSlotH, Empty, 0, mHighWater);
        mHighWater = 0;
        mTreeLive = false;
        count = 0;
        mHead = mTail = openAlive = 0;
    }

    public int Find(int c)
    {
        int node = mCellNode[c];
        return (uint)node < (uint)count && cell[node] == c ? node : -1;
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
        mCellNode[c] = node;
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
        if (mTreeLive) LowerLeaf(mTail, nf, nh);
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
        if (mTreeLive) LowerLeaf(pos, nf, h[node]);
    }

    /// <summary>The oldest open node.</summary>
    public int First() => mOpen[mHead];

    public void Remove(int node)
    {
        int pos = mOpenPos[node];
        mOpen[pos] = -1;
        mSlotF[pos] = Empty;
        mSlotH[pos] = Empty;
        if (mTreeLive) RefreshBlock(pos >> BlockShift);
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

    // Packs the open nodes to the front in their order, so scans and the tree stay as short as the list is alive;
    // paid for by the removals that made the holes.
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

    // Every block below limit from the slot costs (Empty for holes and past the tail), and the branches over them.
    private void BuildTree(int limit)
    {
        MinPair[] m = mMin;
        int blocks = mBlocks, used = (limit + Block - 1) >> BlockShift;
        for (int i = 0; i < used; i++) m[blocks + i] = BlockMin(i);
        for (int lo = blocks >> 1, hi = (blocks + used + 1) >> 1; lo >= 1; lo >>= 1, hi = (hi + 1) >> 1)
        {
            for (int i = lo; i < hi; i++) m[i] = Join(m[2 * i], m[2 * i + 1]);
        }
        mTreeLive = true;
    }

    private MinPair BlockMin(int block)
    {
        int at = block << BlockShift;
        int f = Empty, hCost = Empty, sum = Empty;
        for (int i = at; i < at + Block; i++)
        {
            int sf = mSlotF[i], sh = mSlotH[i];
            if (sf == Empty) continue;
            if (sf < f) f = sf;
            if (sh < hCost) hCost = sh;
            if (sf + sh < sum) sum = sf + sh;
        }
        return new MinPair { F = f, H = hCost, S = sum };
    }

    /// <summary>The last and the second-last open node in list order whose f is not above <paramref name="f"/> and whose
    /// h is below <paramref name="hCost"/> (−1 for none): what a forward scan keeping the last two finds.</summary>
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
        // The smallest branch on the left edge that still spans every used block.
        int branch = 1, span = mBlocks, tailBlocks = (mTail + Block - 1) >> BlockShift;
        while (span >> 1 >= tailBlocks)
        {
            branch <<= 1;
            span >>= 1;
        }
        mFound = 0;
        Collect(branch, 0, span, f, hCost);
        if (mFound > 0) last = mOpen[mFirstSlot];
        if (mFound > 1) before = mOpen[mSecondSlot];
    }

    // The backward read over the slot costs, eight slots a step where the machine has the vectors.
    private void ScanBack(int f, int hCost, out int last, out int before)
    {
        last = before = -1;
        ref int sf = ref MemoryMarshal.GetArrayDataReference(mSlotF);
        ref int sh = ref MemoryMarshal.GetArrayDataReference(mSlotH);
        int i = mTail, head = mHead;
        if (Vector256.IsHardwareAccelerated)
        {
            Vector256<int> vf = Vector256.Create(f), vh = Vector256.Create(hCost);
            while (i - head >= 8)
            {
                i -= 8;
                Vector256<int> hit = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref sf, (nuint)i), vf)
                    & Vector256.LessThan(Vector256.LoadUnsafe(ref sh, (nuint)i), vh);
                uint bits = hit.ExtractMostSignificantBits();
                while (bits != 0)
                {
                    int top = 31 - System.Numerics.BitOperations.LeadingZeroCount(bits);
                    bits &= ~(1u << top);
                    if (last >= 0)
                    {
                        before = mOpen[i + top];
                        return;
                    }
                    last = mOpen[i + top];
                }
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

    // The last two qualifying slots under the branch [lo, hi), latest first, in one walk; a branch whose smallest f or
    // smallest h is already out of bounds holds none.
    private void Collect(int branch, int lo, int hi, int f, int hCost)
    {
        if (lo >= (mTail + Block - 1) >> BlockShift || !Holds(ref MemoryMarshal.GetArrayDataReference(mMin), branch, f, hCost, f + hCost)) return;
        CollectIn(branch, lo, hi, f, hCost);
    }

    // As Collect for a branch already known to pass the bounds, right before left on a stack of pending left
    // branches (one per level at most); a child is tested before it is pushed, as most fail.
    [SkipLocalsInit]
    private void CollectIn(int branch, int lo, int hi, int f, int hCost)
    {
        ref MinPair m = ref MemoryMarshal.GetArrayDataReference(mMin);
        int sum = f + hCost, tail = (mTail + Block - 1) >> BlockShift;
        Span<int> stack = stackalloc int[3 * 64];
        int top = 0;
        while (true)
        {
            if (hi - lo == 1)
            {
                // A block's smallest values may come from different slots: read its slots, latest first.
                int at = lo << BlockShift;
                ref int sf = ref MemoryMarshal.GetArrayDataReference(mSlotF);
                ref int sh = ref MemoryMarshal.GetArrayDataReference(mSlotH);
                for (int i = at + Block - 1; i >= at; i--)
                {
                    if (Unsafe.Add(ref sh, i) >= hCost || Unsafe.Add(ref sf, i) > f) continue;
                    if (mFound++ == 0)
                    {
                        mFirstSlot = i;
                    }
                    else
                    {
                        mSecondSlot = i;
                        return;
                    }
                }
            }
            else
            {
                int mid = (lo + hi) >> 1, left = 2 * branch;
                bool leftHolds = Holds(ref m, left, f, hCost, sum);
                if (mid < tail && Holds(ref m, left + 1, f, hCost, sum))
                {
                    if (leftHolds)
                    {
                        stack[top] = left;
                        stack[top + 1] = lo;
                        stack[top + 2] = mid;
                        top += 3;
                    }
                    branch = left + 1;
                    lo = mid;
                    continue;
                }
                if (leftHolds)
                {
                    branch = left;
                    hi = mid;
                    continue;
                }
            }
            if (top == 0) return;
            top -= 3;
            branch = stack[top];
            lo = stack[top + 1];
            hi = stack[top + 2];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Holds(ref MinPair m, int branch, int f, int hCost, int sum)
    {
        ref MinPair b = ref Unsafe.Add(ref m, branch);
        return b.F <= f && b.H < hCost && b.S < sum;
    }

    private static MinPair Join(MinPair a, MinPair b) =>
        new() { F = Math.Min(a.F, b.F), H = Math.Min(a.H, b.H), S = Math.Min(a.S, b.S) };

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

    // A slot of the block went Empty: its block's minima anew, then the branches above up to the first unchanged.
    private void RefreshBlock(int block)
    {
        MinPair[] m = mMin;
        int i = block + mBlocks;
        m[i] = BlockMin(block);
        for (i >>= 1; i >= 1; i >>= 1)
        {
            MinPair j = Join(m[2 * i], m[2 * i + 1]);
            ref MinPair at = ref m[i];
            if (at.F == j.F && at.H == j.H && at.S == j.S) break;
            at = j;
        }
    }

    // A leaf whose costs only fell (a new node in an empty slot, or a cheaper path to an open one): each branch takes
    // the smaller values, up to the first that already had them.
    private void LowerLeaf(int slot, int f, int hCost)
    {
        ref MinPair m = ref MemoryMarshal.GetArrayDataReference(mMin);
        int sum = f + hCost;
        for (int i = (slot >> BlockShift) + mBlocks; i >= 1; i >>= 1)
        {
            ref MinPair at = ref Unsafe.Add(ref m, i);
            if (at.F <= f && at.H <= hCost && at.S <= sum) break;
            if (f < at.F) at.F = f;
            if (hCost < at.H) at.H = hCost;
            if (sum < at.S) at.S = sum;
        }
    }

    private void GrowOpen()
    {
        int leaves = mLeaves * 2, blocks = leaves >> BlockShift;
        Array.Resize(ref mOpen, leaves);
        int old = mSlotF.Length;
        Array.Resize(ref mSlotF, leaves);
        Array.Resize(ref mSlotH, leaves);
        Array.Fill(mSlotF, Empty, old, leaves - old);
        Array.Fill(mSlotH, Empty, old, leaves - old);
        MinPair[] m = Filled(2 * blocks);
        Array.Copy(mMin, mBlocks, m, blocks, mBlocks);
        for (int i = blocks - 1; i >= 1; i--) m[i] = Join(m[2 * i], m[2 * i + 1]);
        mLeaves = leaves;
        mBlocks = blocks;
        mMin = m;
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
