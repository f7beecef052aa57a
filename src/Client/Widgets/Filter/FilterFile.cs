using System.Text;

namespace Client.Widgets;

/// <summary>The word file's reader and writer (the level-by-level trie format; FILTER.md beside this file).</summary>
public static class FilterFile
{
    /// <summary>Reads the decoded file. Returns null when it read cleanly, else the error's text; the trie is
    /// none only when line 1 is below -1 (the previous list stays), else it holds the nodes read before any
    /// error.</summary>
    internal static string? Read(string text, int maxNodes, out FilterTrie? trie)
    {
        trie = null;
        var lines = new LineReader(text);
        int r = StringHelper.IntParse(lines.Next(out _), 0);
        if (r < -1) return "first-level count " + r + " below -1";
        int l = StringHelper.IntParse(lines.Next(out _), 0);
        // The root's capacity is a hint only, bounded by what the text can hold.
        trie = new FilterTrie((int)Math.Min((long)r + 1, text.Length / 2 + 1));
        if (l < 0) return "level table size " + l + " below 0";

        // The previous line's nodes, which the current line's parent indices count; a line reads the same
        // whatever came before the last root line.
        var previous = new List<int>();
        var made = new List<int>();
        int lineNo = 2;
        while (true)
        {
            ReadOnlySpan<char> line = lines.Next(out bool ended);
            lineNo++;
            if (ended || line.IsEmpty) return null;
            if (made.Count > l) return "line " + (lineNo - 1) + " made " + made.Count + " nodes, above the level table's " + l;
            (previous, made) = (made, previous);
            made.Clear();
            if (line[0] == '#')
            {
                if (l == 0) return "line " + lineNo + ": a root line with a level table of 0";
                if (line.Length < 3) return "line " + lineNo + ": a root line without its character and digit";
                int node = trie.Add(0, line[1], line[2] - '0');
                if (node < 0) return "line " + lineNo + ": the first-level character U+" + ((int)line[1]).ToString("X4") + " twice";
                previous.Clear();
                made.Add(node);
                if (trie.NodeCount > maxNodes) return "more than " + maxNodes + " nodes";
                continue;
            }
            foreach (Range group in line.Split('#'))
            {
                ReadOnlySpan<char> g = line[group];
                int gt = g.IndexOf('>');
                if (gt < 0) continue;
                int parentIndex = StringHelper.IntParse(g[..gt], 0);
                if (parentIndex < 0 || parentIndex >= previous.Count)
                    return "line " + lineNo + ": parent index " + parentIndex + " outside the " + previous.Count + " nodes of the line before";
                int parent = previous[parentIndex];
                ReadOnlySpan<char> pairs = g[(gt + 1)..];
                for (int i = 0; i < pairs.Length; i += 2)
                {
                    if (i + 1 >= pairs.Length) return "line " + lineNo + ": the character U+" + ((int)pairs[i]).ToString("X4") + " without its digit";
                    int node = trie.Add(parent, pairs[i], pairs[i + 1] - '0');
                    if (node < 0) return "line " + lineNo + ": the character U+" + ((int)pairs[i]).ToString("X4") + " twice under one parent";
                    made.Add(node);
                    if (trie.NodeCount > maxNodes) return "more than " + maxNodes + " nodes";
                }
            }
        }
    }

    /// <summary>Writes the word file for the words: line 1 the first-level count, line 2 the largest number of
    /// nodes a line makes, then per first-level character (in the order of the words) its root line and one
    /// level line per depth. Lines end with "\r\n". Words the format cannot hold (empty, with "#", a line end or
    /// a surrogate) are left out and returned in <paramref name="skipped"/>; duplicates are written once.</summary>
    public static string Write(IEnumerable<string> words, List<string>? skipped = null)
    {
        var root = new WriteNode();
        var firstOrder = new List<WriteNode>();
        foreach (string w in words)
        {
            if (!Writable(w))
            {
                skipped?.Add(w);
                continue;
            }
            WriteNode n = root;
            for (int i = 0; i < w.Length; i++)
            {
                if (!n.Children.TryGetValue(w[i], out WriteNode? child))
                {
                    child = new WriteNode { Char = w[i] };
                    n.Children.Add(w[i], child);
                    n.Order.Add(child);
                    if (n == root) firstOrder.Add(child);
                }
                n = child;
            }
            n.End = true;
        }

        var body = new StringBuilder();
        int widest = firstOrder.Count == 0 ? 0 : 1;
        var level = new List<WriteNode>();
        var next = new List<WriteNode>();
        foreach (WriteNode first in firstOrder)
        {
            body.Append('#').Append(first.Char).Append(first.End ? '1' : '0').Append("\r\n");
            level.Clear();
            level.Add(first);
            while (true)
            {
                next.Clear();
                bool any = false;
                for (int j = 0; j < level.Count; j++)
                {
                    WriteNode parent = level[j];
                    if (parent.Order.Count == 0) continue;
                    if (any) body.Append('#');
                    any = true;
                    body.Append(j).Append('>');
                    foreach (WriteNode c in parent.Order)
                    {
                        body.Append(c.Char).Append(c.End ? '1' : '0');
                        next.Add(c);
                    }
                }
                if (!any) break;
                body.Append("\r\n");
                widest = Math.Max(widest, next.Count);
                (level, next) = (next, level);
            }
        }
        return firstOrder.Count + "\r\n" + widest + "\r\n" + body;
    }

    private static bool Writable(string? w)
    {
        if (string.IsNullOrEmpty(w)) return false;
        foreach (char c in w)
            if (c == '#' || c == '\r' || c == '\n' || char.IsSurrogate(c)) return false;
        return true;
    }

    private sealed class WriteNode
    {
        public char Char;
        public bool End;
        public readonly Dictionary<char, WriteNode> Children = new();
        public readonly List<WriteNode> Order = new();
    }

    // Lines end at "\n", "\r\n" or "\r"; "ended" once the text is used up.
    private ref struct LineReader
    {
        private readonly ReadOnlySpan<char> mText;
        private int mPos;

        public LineReader(string text)
        {
            mText = text;
            mPos = 0;
        }

        public ReadOnlySpan<char> Next(out bool ended)
        {
            ended = mPos >= mText.Length;
            if (ended) return default;
            ReadOnlySpan<char> rest = mText[mPos..];
            int cut = rest.IndexOfAny('\r', '\n');
            if (cut < 0)
            {
                mPos = mText.Length;
                return rest;
            }
            mPos += cut + (rest[cut] == '\r' && cut + 1 < rest.Length && rest[cut + 1] == '\n' ? 2 : 1);
            return rest[..cut];
        }
    }
}
