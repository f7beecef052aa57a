using System.Text;

namespace Client.Config;

public sealed partial class XMLParser
{
    /// <summary>Everything one parse needs; the parser itself keeps no state between calls.</summary>
    private sealed class State
    {
        public readonly XMLNode Root = NewNode(null);
        public XMLNode? Current;
        public readonly Stack<XMLNode> Parents = new();
        public readonly StringBuilder TagName = new();
        public readonly StringBuilder AttrName = new();
        public readonly StringBuilder AttrValue = new();
        public bool InPI, InComment, InCData, InQuotes, InTag, CollectTagName, CollectAttrName, CollectAttrValue;

        private static readonly object s_true = true;

        // Element names and attribute keys repeat: one string each per parse, not one per element.
        private readonly Dictionary<string, string> mNames = new(StringComparer.Ordinal);
        private char[] mScratch = new char[64];

        public State() => Current = Root;

        private static XMLNode NewNode(string? name)
        {
            var node = new XMLNode { ["_text"] = string.Empty };
            if (name != null) node["_name"] = name;
            return node;
        }

        /// <summary>The builder's text (after <paramref name="prefix"/>, when given) as this parse's one string of it.</summary>
        public string Intern(StringBuilder text, char prefix = '\0')
        {
            int skip = prefix == '\0' ? 0 : 1;
            int n = text.Length + skip;
            if (mScratch.Length < n) mScratch = new char[Math.Max(n, mScratch.Length * 2)];
            if (skip == 1) mScratch[0] = prefix;
            text.CopyTo(0, mScratch, skip, text.Length);
            ReadOnlySpan<char> chars = mScratch.AsSpan(0, n);
            var lookup = mNames.GetAlternateLookup<ReadOnlySpan<char>>();
            if (lookup.TryGetValue(chars, out string? known)) return known;
            string made = new(chars);
            mNames.Add(made, made);
            return made;
        }

        /// <summary>
        /// Lists the new element under its name in the current node. A name already held by the parent's
        /// "_name", "_text" or an attribute would replace that entry: such an element is parsed but not listed.
        /// </summary>
        public void OpenElement(string name)
        {
            var node = NewNode(name);
            var parent = Current ?? Root;
            if (!parent.TryGetValue(name, out var existing))
            {
                var list = new XMLNodeList(1);
                parent[name] = list;
                list.Push(node);
            }
            else if (existing is XMLNodeList list)
            {
                list.Push(node);
            }
            else
            {
                LogHelper.LogWarning("[XMLParser] element name clashes with an entry of its parent, dropped:", name);
            }
            Parents.Push(parent);
            Current = node;
        }

        /// <summary>A closing tag at the top level has nothing to close and is ignored.</summary>
        public void CloseElement()
        {
            if (Parents.Count > 0) Current = Parents.Pop();
        }

        /// <summary>Stores the pending attribute; an empty value becomes the flag true when asked.</summary>
        public void StorePending(bool emptyAsFlag)
        {
            if (AttrName.Length == 0 || Current == null) return;
            string key = Intern(AttrName, '@');
            if (AttrValue.Length == 0 && emptyAsFlag) Current[key] = s_true;
            else Current[key] = AttrValue.ToString();
        }

        public void ClearAttribute()
        {
            AttrName.Clear();
            AttrValue.Clear();
            CollectAttrName = false;
            CollectAttrValue = false;
        }

        public void ClearAll()
        {
            ClearAttribute();
            TagName.Clear();
            InPI = InComment = InCData = InQuotes = InTag = CollectTagName = false;
        }
    }
}
