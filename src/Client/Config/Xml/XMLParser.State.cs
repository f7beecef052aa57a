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

        public State() => Current = Root;

        private static XMLNode NewNode(string? name)
        {
            var node = new XMLNode { ["_text"] = string.Empty };
            if (name != null) node["_name"] = name;
            return node;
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
                var list = new XMLNodeList();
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
            string key = "@" + AttrName.ToString();
            if (AttrValue.Length == 0 && emptyAsFlag) Current[key] = true;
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
