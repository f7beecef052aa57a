namespace PathFinder;

/// <summary>The nodes of one search in parallel arrays, found by cell through a sparse index that needs no clearing,
/// and the open list in insertion order. Removal leaves a hole that scans skip; holes are squeezed out only when the
/// list would otherwise grow. Everything is kept between searches, so a search that fits allocates nothing.</summary>
internal sealed class SearchNodes
{
    public const byte Open = 1;
    public const byte Closed = 2;
    public const byte Wall = 4;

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

    private int[] mOpen = new int[64];
    private int mHead;
    private int mTail;
    public int openAlive;

    public void Prepare(int cells)
    {
        if (mCellNode.Length < cells) mCellNode = new int[cells];
    }

    public void Clear()
    {
        count = 0;
        mHead = mTail = openAlive = 0;
    }

    public int Find(int c)
    {
        int node = mCellNode[c];
        return (uint)node < (uint)count && cell[node] == c ? node : -1;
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
        if (mTail == mOpen.Length) MakeRoom();
        mOpenPos[node] = mTail;
        mOpen[mTail++] = node;
        flags[node] |= Open;
        openAlive++;
    }

    /// <summary>The oldest open node.</summary>
    public int First() => mOpen[mHead];

    public void Remove(int node)
    {
        int pos = mOpenPos[node];
        mOpen[pos] = -1;
        flags[node] &= unchecked((byte)~Open);
        openAlive--;
        if (openAlive == 0)
        {
            mHead = mTail = 0;
            return;
        }
        while (mOpen[mHead] < 0) mHead++;
        while (mOpen[mTail - 1] < 0) mTail--;
    }

    /// <summary>The last and the second-last open node in list order whose f is not above <paramref name="f"/> and whose
    /// h is below <paramref name="hCost"/>; a forward scan that keeps the last two finds the same pair.</summary>
    public void LastTwoBetter(int f, int hCost, out int last, out int before)
    {
        last = before = -1;
        int[] open = mOpen, gs = g, hs = h;
        for (int i = mTail - 1; i >= mHead; i--)
        {
            int node = open[i];
            if (node < 0) continue;
            int nh = hs[node];
            if (nh >= hCost || gs[node] + nh > f) continue;
            if (last < 0)
            {
                last = node;
                continue;
            }
            before = node;
            return;
        }
    }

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

    private void MakeRoom()
    {
        int live = openAlive;
        if (live <= mOpen.Length / 2)
        {
            int w = 0;
            for (int i = mHead; i < mTail; i++)
            {
                int node = mOpen[i];
                if (node < 0) continue;
                mOpenPos[node] = w;
                mOpen[w++] = node;
            }
            mHead = 0;
            mTail = w;
            return;
        }
        Array.Resize(ref mOpen, mOpen.Length * 2);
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
