namespace TinyBinaryXml;

/// <summary>One element: its template, its children by node position, its attribute values by pool index, its text.</summary>
public sealed partial class TbXmlNode
{
    public ushort id;
    public ushort templateId;

    /// <summary>Absent when the node has no children.</summary>
    public List<ushort>? childrenIds;

    /// <summary>Attribute name to pool index; absent when the node has none.</summary>
    public Dictionary<string, int>? attributeValues;

    /// <summary>String-pool index of the text, -1 for none.</summary>
    public int text = -1;

    public TbXml? tbXml;

    /// <summary>
    /// The nodes reached from this one by element names separated by "/", in document order; none when there
    /// are none or the path is empty. On the document node, "Root/Item" gives the Items under a top Root.
    /// </summary>
    public List<TbXmlNode>? GetNodes(string? path)
    {
        if (string.IsNullOrEmpty(path) || tbXml == null) return null;
        var blocks = path.Split('/');
        List<TbXmlNode>? result = null;
        VisitChildren(this, blocks, 0, ref result);
        return result;
    }

    // Depth is bounded by the path's blocks; the loader has checked that child ids name nodes.
    private static void VisitChildren(TbXmlNode node, string[] blocks, int j, ref List<TbXmlNode>? result)
    {
        var children = node.childrenIds;
        var xml = node.tbXml;
        if (children == null || xml == null) return;
        foreach (ushort c in children)
        {
            if (c >= xml.nodes.Count) continue;
            var child = xml.nodes[c];
            var template = xml.TemplateOf(child);
            if (template == null || !string.Equals(template.name, blocks[j], StringComparison.Ordinal)) continue;
            if (j == blocks.Length - 1) (result ??= new List<TbXmlNode>()).Add(child);
            else VisitChildren(child, blocks, j + 1, ref result);
        }
    }

    /// <summary>The text from the string pool; empty for none.</summary>
    public string GetText()
    {
        var pool = tbXml?.stringPool;
        return pool != null && text >= 0 && text < pool.Count ? pool[text] : string.Empty;
    }

    /// <summary>
    /// The raw value: a double from the double pool for a double attribute, otherwise a text from the string
    /// pool; none when the template, the attribute, the node's value or the pool entry is missing.
    /// </summary>
    public object? GetValue(string? name)
    {
        if (!TryIndex(name, out var type, out int index)) return null;
        var xml = tbXml!;
        if (type == TB_XML_ATTRIBUTE_TYPE.VTYPE_DOUBLE) return InPool(xml.doublePool, index) ? xml.doublePool[index] : null;
        return InPool(xml.stringPool, index) ? xml.stringPool[index] : null;
    }

    // The attribute's declared type and this node's pool index for it.
    private bool TryIndex(string? name, out TB_XML_ATTRIBUTE_TYPE type, out int index)
    {
        type = TB_XML_ATTRIBUTE_TYPE.VTYPE_UNKNOWN;
        index = -1;
        var template = tbXml?.TemplateOf(this);
        if (name == null || template?.attributeNameIndexMapping == null || template.attributeTypes == null) return false;
        if (!template.attributeNameIndexMapping.TryGetValue(name, out int position)) return false;
        type = template.attributeTypes[position];
        return attributeValues != null && attributeValues.TryGetValue(name, out index);
    }

    private static bool InPool<T>(List<T> pool, int index) => index >= 0 && index < pool.Count;
}
