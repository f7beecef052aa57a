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
    private int[] mFail = Array.Empty<int>();

    // The longest word that ends at this node or at a node its failure chain reaches: the span to mask.
    private int[] mOutLen = Array.Empty<int>();

    private long[] mKeys;
    private int[] mVals;
    private int mEdgeMask;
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
        mKeys = new long[slots];
        mVals = new int[slots];
        Array.Fill(mKeys, -1L);
        mEdgeMask = slots - 1;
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
        long key = Key(node, c);
        long[] keys = mKeys;
        int mask = mEdgeMask;
        int i = Slot(key, mask);
        while (true)
        {
            long k = keys[i];
            if (k == key) return mVals[i];
            if (k == -1L) return NoNode;
            i = (i + 1) & mask;
        }
    }

    /// <summary>Adds a child; -1 when the parent already has one for the unit.</summary>
    public int Add(int parent, char c, int isEnd)
    {
        if (Child(parent, c) != NoNode) return NoNode;
        if (mCount == mParent.Length) GrowNodes();
        if ((mEdges + 1) * 2 > mKeys.Length) GrowEdges();
        int node = mCount++;
        mParent[node] = parent;
        mChar[node] = c;
        mIsEnd[node] = isEnd;
        mDepth[node] = mDepth[parent] + 1;
        if (isEnd == 1) mWords++;
        Insert(Key(parent, c), node);
        return node;
    }

    private void Insert(long key, int node)
    {
        int i = Slot(key, mEdgeMask);
        while (mKeys[i] != -1L) i = (i + 1) & mEdgeMask;
        mKeys[i] = key;
        mVals[i] = node;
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
        long[] oldKeys = mKeys;
        int[] oldVals = mVals;
        mKeys = new long[oldKeys.Length * 2];
        mVals = new int[oldKeys.Length * 2];
        Array.Fill(mKeys, -1L);
        mEdgeMask = mKeys.Length - 1;
        mEdges = 0;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldKeys[i] != -1L) Insert(oldKeys[i], oldVals[i]);
    }

    /// <summary>Links every node to the longest proper suffix of its path that is also a path of the trie, in
    /// order of depth, and takes over the longest word the suffix chain ends. Called once the nodes are in.</summary>
    public void Build()
    {
        int n = mCount;
        mFail = new int[n];
        mOutLen = new int[n];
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
                f = mFail[p];
                while (true)
                {
                    int t = Child(f, c);
                    if (t != NoNode) { f = t; break; }
                    if (f == 0) break;
                    f = mFail[f];
                }
            }
            mFail[v] = f;
            mOutLen[v] = Math.Max(mIsEnd[v] == 1 ? mDepth[v] : 0, mOutLen[f]);
        }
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
        int[] fail = mFail;
        int[] outLen = mOutLen;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            while (true)
            {
                int t = Child(s, c);
                if (t != NoNode) { s = t; break; }
                if (s == 0) break;
                s = fail[s];
            }
            int len = outLen[s];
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
