using System.Buffers.Binary;
using System.Text;

namespace TinyBinaryXml;

/// <summary>
/// Reads the binary form. Every count is data, so no collection is sized beyond what the bytes left can hold;
/// child ids are positions and are checked: each must name a node, no node may be listed as a child twice,
/// and no node may list one of its ancestors, so walks over the document always end.
/// </summary>
public sealed class TbXmlDeserializer
{
    private byte[] mData = Array.Empty<byte>();
    private int mPos;

    public TbXml? DeserializeXmlBytes(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return null;
        mData = bytes;
        mPos = 0;
        try
        {
            var xml = new TbXml { bNewXML = ReadByte() != 0 };
            ReadTemplates(xml);
            ReadNodes(xml);
            ReadPool(xml.boolPool, 1, () => ReadByte() != 0);
            ReadPool(xml.intPool, 4, ReadInt32);
            ReadPool(xml.longPool, 8, () => BinaryPrimitives.ReadInt64LittleEndian(Take(8)));
            ReadPool(xml.floatPool, 4, () => BinaryPrimitives.ReadSingleLittleEndian(Take(4)));
            ReadPool(xml.doublePool, 8, () => BinaryPrimitives.ReadDoubleLittleEndian(Take(8)));
            ReadPool(xml.stringPool, 1, ReadString);
            CheckTree(xml.nodes);
            xml.docNode = new TbXmlNode { childrenIds = new List<ushort> { 0 }, text = -1, tbXml = xml };
            return xml;
        }
        finally
        {
            mData = Array.Empty<byte>();
        }
    }

    private void ReadTemplates(TbXml xml)
    {
        int count = ReadUInt16();
        for (int i = 0; i < count; i++)
        {
            var t = new TbXmlNodeTemplate { id = ReadUInt16(), name = ReadString() };
            int attributes = ReadUInt16();
            if (attributes > 0)
            {
                t.attributeNames = new List<string>(Bounded(attributes, 1));
                t.attributeNameIndexMapping = new Dictionary<string, int>(StringComparer.Ordinal);
                for (int k = 0; k < attributes; k++)
                {
                    string name = ReadString();
                    t.attributeNames.Add(name);
                    t.attributeNameIndexMapping.TryAdd(name, k);
                }
                t.attributeTypes = new List<TB_XML_ATTRIBUTE_TYPE>(attributes);
                var types = Take(attributes);
                for (int k = 0; k < attributes; k++) t.attributeTypes.Add((TB_XML_ATTRIBUTE_TYPE)types[k]);
            }
            xml.nodeTemplates.Add(t);
        }
    }

    private void ReadNodes(TbXml xml)
    {
        int count = ReadUInt16();
        for (int i = 0; i < count; i++)
        {
            var node = new TbXmlNode { id = ReadUInt16(), templateId = ReadUInt16(), tbXml = xml };
            int children = ReadUInt16();
            if (children > 0)
            {
                node.childrenIds = new List<ushort>(Bounded(children, 2));
                for (int k = 0; k < children; k++) node.childrenIds.Add(ReadUInt16());
            }
            int values = ReadUInt16();
            if (values > 0)
            {
                node.attributeValues = new Dictionary<string, int>(Bounded(values, 5), StringComparer.Ordinal);
                for (int k = 0; k < values; k++)
                {
                    string name = ReadString();
                    if (!node.attributeValues.TryAdd(name, ReadInt32()))
                        throw new InvalidDataException("node " + i + " lists the attribute \"" + name + "\" twice");
                }
            }
            node.text = ReadByte() == 1 ? ReadInt32() : -1;
            xml.nodes.Add(node);
        }
    }

    private void ReadPool<T>(List<T> pool, int minSize, Func<T> read)
    {
        int count = ReadInt32();
        if (count <= 0) return;
        pool.Capacity = Bounded(count, minSize);
        for (int i = 0; i < count; i++) pool.Add(read());
    }

    /// <summary>Every child id names a node, each node has at most one parent, and no node is its own ancestor.</summary>
    private static void CheckTree(List<TbXmlNode> nodes)
    {
        int n = nodes.Count;
        var hasParent = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var children = nodes[i].childrenIds;
            if (children == null) continue;
            foreach (ushort c in children)
            {
                if (c >= n) throw new InvalidDataException("node " + i + " lists child " + c + " of " + n + " nodes");
                if (hasParent[c]) throw new InvalidDataException("node " + c + " is listed as a child twice");
                hasParent[c] = true;
            }
        }
        // With one parent at most, the nodes that no walk down from a parentless node reaches lie on a cycle.
        var reached = new bool[n];
        var stack = new Stack<int>();
        for (int i = 0; i < n; i++)
        {
            if (hasParent[i]) continue;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int at = stack.Pop();
                reached[at] = true;
                var children = nodes[at].childrenIds;
                if (children == null) continue;
                foreach (ushort c in children) stack.Push(c);
            }
        }
        int stray = Array.IndexOf(reached, false);
        if (stray >= 0) throw new InvalidDataException("node " + stray + " lists one of its ancestors as a child");
    }

    // A count read from the data, as a capacity the bytes left can hold.
    private int Bounded(int count, int minSize) => Math.Min(count, (mData.Length - mPos) / minSize + 1);

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || n > mData.Length - mPos) throw new InvalidDataException("data ends at byte " + mPos + ", " + n + " more needed");
        var span = new ReadOnlySpan<byte>(mData, mPos, n);
        mPos += n;
        return span;
    }

    private byte ReadByte() => Take(1)[0];

    private ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    private int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    /// <summary>A length in 7-bit groups, low group first, then that many UTF-8 bytes.</summary>
    private string ReadString()
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) throw new InvalidDataException("string length at byte " + mPos + " runs past five bytes");
            byte b = ReadByte();
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length < 0) throw new InvalidDataException("string length at byte " + mPos + " is out of range");
        return length == 0 ? string.Empty : Encoding.UTF8.GetString(Take(length));
    }
}
