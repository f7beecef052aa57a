/*
 * Checks the binary XML reader against documents built byte by byte with TbXmlWriter. Document
 * builds one small tree in either the new form, where an attribute's index points into the pool of
 * its declared type, or the old form, where most attributes point into the string pool and are
 * parsed on reading. Tests then follow paths from docNode, read typed values with defaults, and
 * feed damaged bytes that Load must refuse with one exception type.
 */
using TinyBinaryXml;
using static TinyBinaryXml.TB_XML_ATTRIBUTE_TYPE;

namespace Client.Tests.Xml;

public class TbXmlTests
{
    private static readonly (string, int)[] None = [];

    // Root (node 0) with two Items (1, 2) and an Other (3); Item 1 holds a Sub (4).
    private static byte[] Document(bool newXml) => new TbXmlWriter()
        .Byte(newXml ? 1 : 0)
        .U16(4)
        .Template(0, "Root")
        .Template(1, "Item", ("n", VTYPE_INT), ("f", VTYPE_FLOAT), ("d", VTYPE_DOUBLE), ("s", VTYPE_STRING), ("b", VTYPE_BOOL), ("u", VTYPE_UNKNOWN), ("l", VTYPE_INT64))
        .Template(2, "Other")
        .Template(3, "Sub")
        .U16(5)
        .Node(0, 0, [1, 2, 3], None)
        .Node(1, 1, [4], [("n", 3), ("f", 1), ("d", 0), ("s", 0), ("b", 1), ("u", 2), ("l", 0)], text: 4)
        .Node(2, 1, [], [("n", 9), ("s", 3)])
        .Node(3, 2, [], None)
        .Node(4, 3, [], None)
        .Pools(bools: [false, true], ints: [10, 11, 12, 13, 14], longs: [1L << 40], floats: [0.5f, 2.25f], doubles: [7.75],
            strings: ["12", "True", "1", "word", "the text"])
        .Bytes();

    [Fact]
    public void Paths_find_elements_in_child_order()
    {
        var xml = TbXml.Load(Document(true))!;
        // docNode sits above the root element, so a path from it starts with "Root". A path from
        // nodes[0] starts with a child's name instead, as the "Other" lookup below does.
        var items = xml.docNode!.GetNodes("Root/Item")!;
        Assert.Equal(new[] { xml.nodes[1], xml.nodes[2] }, items);
        // A search does not skip levels: "Item" is no direct child of docNode, so the answer is
        // null and not an empty list. Names are also case-sensitive, as "root/Item" shows.
        Assert.Null(xml.docNode.GetNodes("Item"));
        Assert.Null(xml.docNode.GetNodes(""));
        Assert.Null(xml.docNode.GetNodes(null));
        Assert.Equal(new[] { xml.nodes[4] }, xml.docNode.GetNodes("Root/Item/Sub"));
        Assert.Equal(new[] { xml.nodes[3] }, xml.nodes[0].GetNodes("Other"));
        Assert.Null(xml.docNode.GetNodes("root/Item"));
        Assert.Equal("the text", items[0].GetText());
        // Only the first Item was written with a text index; an element without one gives the
        // empty text, not null.
        Assert.Equal(string.Empty, items[1].GetText());
        Assert.Equal(string.Empty, xml.docNode.GetText());
    }

    [Fact]
    public void New_form_reads_the_pool_of_the_declared_type()
    {
        var item = TbXml.Load(Document(true))!.nodes[1];
        // The stored value is an index: "n" holds 3, and the fourth int in the pool is 13.
        Assert.Equal(13, item.GetIntValue("n", -1));
        // In the new form a number is not converted between types, so asking for an int attribute
        // as a float gives the caller's default.
        Assert.Equal(-1f, item.GetFloatValue("n", -1f));
        Assert.Equal(2.25f, item.GetFloatValue("f", -1f));
        Assert.Equal(7.75, item.GetDoubleValue("d", -1));
        Assert.Equal("12", item.GetStringValue("s"));
        Assert.True(item.GetBooleanValue("b", false));
        Assert.Equal(1L << 40, item.GetLongValue("l", 0));
        // Undeclared: read from the string pool text "1".
        Assert.Equal(1, item.GetIntValue("u", -1));
        Assert.True(item.GetBooleanValue("u", false));
        Assert.Equal(-1, item.GetIntValue("missing", -1));
        // Index 9 is past the int pool.
        Assert.Equal(-1, TbXml.Load(Document(true))!.nodes[2].GetIntValue("n", -1));
        // The template declares "f", but this node carries no value for it, so the text is empty.
        Assert.Equal(string.Empty, TbXml.Load(Document(true))!.nodes[2].GetStringValue("f"));
    }

    [Fact]
    public void Old_form_parses_texts_of_the_string_pool()
    {
        var xml = TbXml.Load(Document(false))!;
        var item = xml.nodes[1];
        // "n" indexes string 3 ("word"), "s" string 0 ("12"), "b" string 1 ("True"), "u" string 2 ("1").
        Assert.Equal(-1, item.GetIntValue("n", -1));
        Assert.Equal(12, item.GetIntValue("s", -1));
        // "12" is read as false and not as unreadable, since the default passed here is true.
        // "True" and "1" are the texts read as true below.
        Assert.False(item.GetBooleanValue("s", true));
        Assert.True(item.GetBooleanValue("b", false));
        Assert.True(item.GetBooleanValue("u", false));
        Assert.Equal(12f, item.GetFloatValue("s", 0));
        Assert.Equal("word", item.GetStringValue("n"));
        // A double attribute reads the double pool: 7.75 truncated, narrowed, written.
        Assert.Equal(7.75, item.GetValue("d"));
        Assert.Equal(7, item.GetIntValue("d", -1));
        Assert.Equal(7L, item.GetLongValue("d", -1));
        Assert.Equal(7.75f, item.GetFloatValue("d", -1));
        // A double never counts as true here, even when it is not zero, and the default of true is
        // not used.
        Assert.False(item.GetBooleanValue("d", true));
        Assert.Equal("7.75", item.GetStringValue("d"));
        Assert.Equal("12", item.GetValue("s"));
        Assert.Null(item.GetValue("none"));
        Assert.Null(xml.nodes[0].GetValue("n"));
        Assert.Equal(string.Empty, xml.nodes[0].GetStringValue("n"));
    }

    [Fact]
    public void Empty_and_absent_bytes_give_no_document()
    {
        Assert.Null(TbXml.Load(null));
        Assert.Null(TbXml.Load([]));
        Assert.Null(new TbXmlDeserializer().DeserializeXmlBytes([]));
        // A document with no templates, nodes or pool entries is still valid. It has a docNode,
        // but nothing below it to find.
        var empty = TbXml.Load(new TbXmlWriter().Byte(0).U16(0).U16(0).Pools().Bytes())!;
        Assert.Null(empty.docNode!.GetNodes("Root"));
    }

    [Fact]
    public void Negative_pool_counts_give_empty_pools()
    {
        // The six counts stand for the bool, int, long, float, double and string pools in that
        // order. A negative count reads as zero, so no items follow it.
        var bytes = new TbXmlWriter().Byte(1).U16(0).U16(0).I32(-5).I32(0).I32(-1).I32(0).I32(0).I32(int.MinValue).Bytes();
        var xml = TbXml.Load(bytes)!;
        Assert.Empty(xml.boolPool);
        Assert.Empty(xml.stringPool);
    }

    /// <summary>
    /// Each row breaks one rule of the form. The huge length is four groups of 0xFF and then 0x07,
    /// which make 2147483647, far more than the bytes that follow. The endless length needs a sixth
    /// group, although five already cover 32 bits. The tree rows give a node a missing child, a
    /// loop or two parents; in "stray cycle" the loop is not even reachable from node 0.
    /// </summary>
    public static TheoryData<string, byte[]> Hostile => new()
    {
        { "truncated", Document(true)[..^3] },
        { "head only", [1] },
        { "huge pool count", new TbXmlWriter().Byte(1).U16(0).U16(0).I32(int.MaxValue).Bytes() },
        { "huge string length", new TbXmlWriter().Byte(1).U16(1).U16(0).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0x07).Bytes() },
        { "endless length groups", new TbXmlWriter().Byte(1).U16(1).U16(0).Byte(0x80).Byte(0x80).Byte(0x80).Byte(0x80).Byte(0x80).Byte(0x01).Bytes() },
        { "attribute twice", new TbXmlWriter().Byte(1).U16(1).Template(0, "A", ("x", VTYPE_INT)).U16(1).Node(0, 0, [], [("x", 0), ("x", 1)]).Pools().Bytes() },
        { "child out of range", new TbXmlWriter().Byte(1).U16(1).Template(0, "A").U16(2).Node(0, 0, [1, 2], None).Node(1, 0, [], None).Pools().Bytes() },
        { "child 65535", new TbXmlWriter().Byte(1).U16(1).Template(0, "A").U16(1).Node(0, 0, [65535], None).Pools().Bytes() },
        { "itself as child", new TbXmlWriter().Byte(1).U16(1).Template(0, "A").U16(1).Node(0, 0, [0], None).Pools().Bytes() },
        { "ancestor as child", new TbXmlWriter().Byte(1).U16(1).Template(0, "A").U16(3).Node(0, 0, [1], None).Node(1, 0, [2], None).Node(2, 0, [0], None).Pools().Bytes() },
        { "stray cycle", new TbXmlWriter().Byte(1).U16(1).Template(0, "A").U16(3).Node(0, 0, [], None).Node(1, 0, [2], None).Node(2, 0, [1], None).Pools().Bytes() },
        { "shared child", new TbXmlWriter().Byte(1).U16(1).Template(0, "A").U16(3).Node(0, 0, [1, 2], None).Node(1, 0, [2], None).Node(2, 0, [], None).Pools().Bytes() },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Damaged_documents_are_refused_whole(string what, byte[] bytes)
    {
        // Throws accepts this exact type only, so an out-of-memory, index or end-of-stream error
        // from the reader would fail the test.
        var e = Assert.Throws<InvalidDataException>(() => TbXml.Load(bytes));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    [Fact]
    public void Invalid_template_ids_read_as_nothing()
    {
        // Node 1 names template 7 although only template 0 exists. The document still loads, but
        // that node has no usable name or attributes, so typed reads give the default and the path
        // "A/A" finds nothing.
        var bytes = new TbXmlWriter().Byte(1).U16(1).Template(0, "A", ("x", VTYPE_INT)).U16(2)
            .Node(0, 0, [1], [("x", 0)]).Node(1, 7, [], [("x", 0)]).Pools(ints: [5]).Bytes();
        var xml = TbXml.Load(bytes)!;
        Assert.Equal(5, xml.nodes[0].GetIntValue("x", -1));
        Assert.Equal(-1, xml.nodes[1].GetIntValue("x", -1));
        Assert.Null(xml.nodes[1].GetValue("x"));
        Assert.Null(xml.docNode!.GetNodes("A/A"));
    }
}
