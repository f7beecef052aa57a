/*
 * Builds binary XML documents in memory for the reader's tests. Calls are chained and append at
 * once, so their order is the layout: form byte, template count and templates, node count and
 * nodes, then Pools, with Bytes last. Counts are written by the caller and nothing is checked,
 * which is what makes damaged documents possible.
 */
using System.Text;
using TinyBinaryXml;

namespace Client.Tests.Xml;

/// <summary>Writes the binary XML form field by field, so tests can also write damaged documents.</summary>
internal sealed class TbXmlWriter
{
    private readonly MemoryStream mOut = new();
    private readonly BinaryWriter mW;

    public TbXmlWriter() => mW = new BinaryWriter(mOut);

    /// <summary>
    /// The casts keep the low bits only, so a value out of range is shortened without an error.
    /// Numbers go out in little-endian order.
    /// </summary>
    public TbXmlWriter Byte(int b) { mW.Write((byte)b); return this; }
    public TbXmlWriter U16(int v) { mW.Write((ushort)v); return this; }
    public TbXmlWriter I32(int v) { mW.Write(v); return this; }
    public TbXmlWriter I64(long v) { mW.Write(v); return this; }
    public TbXmlWriter F32(float v) { mW.Write(v); return this; }
    public TbXmlWriter F64(double v) { mW.Write(v); return this; }

    /// <summary>7-bit groups of the UTF-8 length, low group first, then the bytes.</summary>
    public TbXmlWriter Str(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        uint n = (uint)bytes.Length;
        // The high bit of a byte says that another group follows. A length of 300 is written as
        // 0xAC, 0x02: the low seven bits 0x2C with the high bit set, then 300 >> 7 = 2.
        while (n >= 0x80)
        {
            mW.Write((byte)(n | 0x80));
            n >>= 7;
        }
        mW.Write((byte)n);
        mW.Write(bytes);
        return this;
    }

    public TbXmlWriter Template(int id, string name, params (string Name, TB_XML_ATTRIBUTE_TYPE Type)[] attributes)
    {
        U16(id).Str(name).U16(attributes.Length);
        // All names come first and then all types, so the two runs must keep the same order to
        // match up.
        foreach (var a in attributes) Str(a.Name);
        foreach (var a in attributes) Byte((int)a.Type);
        return this;
    }

    public TbXmlWriter Node(int id, int template, int[] children, (string Name, int Index)[] values, int text = -1)
    {
        U16(id).U16(template).U16(children.Length);
        foreach (int c in children) U16(c);
        U16(values.Length);
        foreach (var v in values) Str(v.Name).I32(v.Index);
        // One flag byte tells whether a text index follows; a negative text writes the flag 0 and
        // no index.
        if (text >= 0) Byte(1).I32(text);
        else Byte(0);
        return this;
    }

    /// <summary>
    /// The pools have no tags, so the reader knows them by order alone. A pool left out is still
    /// written as a count of zero, or the later ones would be misread.
    /// </summary>
    public TbXmlWriter Pools(bool[]? bools = null, int[]? ints = null, long[]? longs = null, float[]? floats = null, double[]? doubles = null, string[]? strings = null)
    {
        I32(bools?.Length ?? 0);
        foreach (var b in bools ?? []) Byte(b ? 1 : 0);
        I32(ints?.Length ?? 0);
        foreach (var i in ints ?? []) I32(i);
        I32(longs?.Length ?? 0);
        foreach (var l in longs ?? []) I64(l);
        I32(floats?.Length ?? 0);
        foreach (var f in floats ?? []) F32(f);
        I32(doubles?.Length ?? 0);
        foreach (var d in doubles ?? []) F64(d);
        I32(strings?.Length ?? 0);
        foreach (var s in strings ?? []) Str(s);
        return this;
    }

    public byte[] Bytes()
    {
        mW.Flush();
        return mOut.ToArray();
    }
}
