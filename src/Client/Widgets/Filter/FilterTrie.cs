namespace Client.Widgets;

/// <summary>The word list as a trie with failure links (an Aho–Corasick automaton): one left-to-right pass finds
/// every occurrence of every word, also a word that starts inside a longer partial match that failed. Nodes live
/// in flat arrays and the edges in one open-addressed table keyed by (parent, unit), so a check allocates
/// nothing. Node 0 is the root.</summary>
internal sealed class FilterTrie
{
    private const int NoNode = -1;

    private int mCount;
    private int[] mParent;
    private char[] mChar;
    private int[] mIsEnd;
    private int[] mDepth;
    // Per node: the failure target and the longest word ending on the suffix chain (the span to mask), side by
    // side so a step touches one place.
    private struct Link
    {
        public int Fail;
        public int OutLen;
    }

    private Link[] mLinks = Array.Empty<Link>();


    // The root's children by unit: most units of a text are looked up from the root.
    private readonly int[] mRootChild = new int[65536];

    // Key and child side by side: one cache line per probe.
    private struct Edge
    {
        public long Key;
        public int Child;
    }

    private Edge[] mEdgeTable;
    private int mEdgeMask;

    // One bit per hashed (parent, unit) that has an edge, small enough to stay in cache: most lookups below the
    // root find no edge, and the bit says so without touching the large table.
    private const int EdgeBitsLog = 20;
    private readonly ulong[] mEdgeBits = new ulong[(1 << EdgeBitsLog) / 64];
    private int mEdges;
    private int mWords;

    public FilterTrie(int capacityHint)
    {
        int cap = Math.Clamp(capacityHint, 4, 1 << 20);
        mParent = new int[cap];
        mChar = new char[cap];
        mIsEnd = new int[cap];
        mDepth = new int[cap];
        mCount = 1;
        mParent[0] = NoNode;
        int slots = 16;
        while (slots < cap * 2) slots <<= 1;
        mEdgeTable = NewTable(slots);
        mEdgeMask = slots - 1;
        Array.Fill(mRootChild, NoNode);
    }

    /// <summary>Nodes, the root included.</summary>
    public int NodeCount => mCount;

    /// <summary>Nodes where a word ends.</summary>
    public int WordCount => mWords;

    public int IsEnd(int node) => mIsEnd[node];

    private static long Key(int parent, char c) => ((long)parent << 16) | c;

    private static int Slot(long key, int mask)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 40) & mask;
    }

    /// <summary>The child of the node for the unit, or -1.</summary>
    public int Child(int node, char c)
    {
        if (node == 0) return mRootChild[c];
        long key = Key(node, c);
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        int bit = (int)(h >> (64 - EdgeBitsLog));
        if ((mEdgeBits[bit >> 6] & (1UL << bit)) == 0) return NoNode;
        Edge[] table = mEdgeTable;
        int mask = mEdgeMask;
        int i = (int)(h >> 40) & mask;
        while (true)
        {
            long k = table[i].Key;
            if (k == key) return table[i].Child;
            if (k == -1L) return NoNode;
            i = (i + 1) & mask;
        }
    }

    private static Edge[] NewTable(int slots)
    {
        var t = new Edge[slots];
        for (int i = 0; i < t.Length; i++) t[i].Key = -1L;
        return t;
    }

    /// <summary>Adds a child; -1 when the parent already has one for the unit.</summary>
    public int Add(int parent, char c, int isEnd)
    {
        if (Child(parent, c) != NoNode) return NoNode;
        if (mCount == mParent.Length) GrowNodes();
        if (parent != 0 && (mEdges + 1) * 2 > mEdgeTable.Length) GrowEdges();
        int node = mCount++;
        mParent[node] = parent;
        mChar[node] = c;
        mIsEnd[node] = isEnd;
        mDepth[node] = mDepth[parent] + 1;
        if (isEnd == 1) mWords++;
        if (parent == 0) mRootChild[c] = node;
        else Insert(Key(parent, c), node);
        return node;
    }

    private void Insert(long key, int node)
    {
        int bit = (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> (64 - EdgeBitsLog));
        mEdgeBits[bit >> 6] |= 1UL << bit;
        int i = Slot(key, mEdgeMask);
        while (mEdgeTable[i].Key != -1L) i = (i + 1) & mEdgeMask;
        mEdgeTable[i].Key = key;
        mEdgeTable[i].Child = node;
        mEdges++;
    }

    private void GrowNodes()
    {
        int cap = mParent.Length * 2;
        Array.Resize(ref mParent, cap);
        Array.Resize(ref mChar, cap);
        Array.Resize(ref mIsEnd, cap);
        Array.Resize(ref mDepth, cap);
    }

    private void GrowEdges()
    {
        Edge[] old = mEdgeTable;
        mEdgeTable = NewTable(old.Length * 2);
        mEdgeMask = mEdgeTable.Length - 1;
        mEdges = 0;
        for (int i = 0; i < old.Length; i++)
            if (old[i].Key != -1L) Insert(old[i].Key, old[i].Child);
    }

    /// <summary>Links every node to the longest proper suffix of its path that is also a path of the trie, in
    /// order of depth, and takes over the longest word the suffix chain ends. Called once the nodes are in.</summary>
    public void Build()
    {
        int n = mCount;
        var links = new Link[n];
        int maxDepth = 0;
        for (int i = 1; i < n; i++) maxDepth = Math.Max(maxDepth, mDepth[i]);
        // Counting sort by depth: a node's parent and failure target are always shallower.
        var start = new int[maxDepth + 2];
        for (int i = 1; i < n; i++) start[mDepth[i] + 1]++;
        for (int d = 1; d <= maxDepth + 1; d++) start[d] += start[d - 1];
        var order = new int[n];
        for (int i = 1; i < n; i++) order[start[mDepth[i]]++] = i;
        int ordered = n - 1;
        for (int k = 0; k < ordered; k++)
        {
            int v = order[k];
            int p = mParent[v];
            char c = mChar[v];
            int f = 0;
            if (p != 0)
            {
                f = links[p].Fail;
                while (true)
                {
                    int t = Child(f, c);
                    if (t != NoNode) { f = t; break; }
                    if (f == 0) break;
                    f = links[f].Fail;
                }
            }
            links[v].Fail = f;
            links[v].OutLen = Math.Max(mIsEnd[v] == 1 ? mDepth[v] : 0, links[f].OutLen);
        }
        mLinks = links;
    }

    // Masked spans of the check under way, disjoint and in order; kept between checks so a check allocates nothing.
    private static int[] s_spanStart = new int[64];
    private static int[] s_spanEnd = new int[64];

    /// <summary>Appends to the list every position of the text that lies in an occurrence of a word, in
    /// ascending order, each once.</summary>
    public void Match(ReadOnlySpan<char> text, List<int> positions)
    {
        int s = 0;
        int spans = 0;
        Link[] links = mLinks;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            while (true)
            {
                int t = Child(s, c);
                if (t != NoNode) { s = t; break; }
                if (s == 0) break;
                s = links[s].Fail;
            }
            int len = links[s].OutLen;
            if (len == 0) continue;
            // A longer word can reach back over spans found before: they merge into this one.
            int start = i - len + 1;
            while (spans > 0 && s_spanStart[spans - 1] >= start) spans--;
            if (spans > 0 && s_spanEnd[spans - 1] >= start - 1)
            {
                s_spanEnd[spans - 1] = i;
                continue;
            }
            if (spans == s_spanStart.Length)
            {
                Array.Resize(ref s_spanStart, spans * 2);
                Array.Resize(ref s_spanEnd, spans * 2);
            }
            s_spanStart[spans] = start;
            s_spanEnd[spans] = i;
            spans++;
        }
        for (int k = 0; k < spans; k++)
            for (int p = s_spanStart[k]; p <= s_spanEnd[k]; p++) positions.Add(p);
    }
}
