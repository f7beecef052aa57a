using System.Xml.Linq;
using Client.Config;

namespace Client.Tests.Xml;

public class XMLParserTests
{
    private static XMLNode Parse(string text) => new XMLParser().Parse(text);

    [Fact]
    public void SelfClosedTagWithAttributesIsClosedAndReadByPath()
    {
        var root = Parse("<A><R x='1' z='3'/><S/></A>");
        // A path names a list and then an index in it, so "A>0" is the first A under the root.
        var a = root.GetNode("A>0")!;
        var r = a.GetNodeList("R")!;
        Assert.Single(r);
        Assert.Equal("1", r[0]["@x"]);
        Assert.Equal("3", a.GetValue("R>0>@z"));
        // The next tag is a sibling of R, not its child.
        Assert.NotNull(a.GetNodeList("S"));
        Assert.Equal("R", a.GetValue("R>0>_name"));
        Assert.False(root.ContainsKey("_name"));
    }

    public static TheoryData<string, string, object?> AttributeQuirks => new()
    {
        // Unquoted values are not kept.
        { "<R ID=5 V='a'></R>", "@ID", "" },
        { "<R ID=5 V='a'></R>", "@V", "a" },
        // Spaces around "=" lose the value; the quoted part becomes a further attribute.
        { "<R ID = 'a'></R>", "@ID", "" },
        { "<R ID = 'a'></R>", "@'a'", "" },
        // A lone flag: true before "/>", the empty text before ">".
        { "<R flag /><Z/>", "@flag", true },
        { "<R flag ></R>", "@flag", "" },
        // Either quote closes, whichever opened.
        { "<R a=\"x'y\"></R>", "@a", "x" },
        { "<R a='1' a='2'></R>", "@a", "2" },
        // Inside quotes "<", ">" and "/>" are plain characters.
        { "<R a='x>y' b=\"/>\"></R>", "@a", "x>y" },
        { "<R a='x>y' b=\"/>\"></R>", "@b", "/>" },
        // No entity decoding.
        { "<R a='&amp;'></R>", "@a", "&amp;" },
    };

    [Theory]
    [MemberData(nameof(AttributeQuirks))]
    public void AttributeRulesOfTheSubset(string doc, string key, object? expected)
    {
        var r = Parse(doc).GetNode("R>0")!;
        // TryGetValue proves that the key exists; GetValue would give the empty text for a missing
        // key as well and hide the difference.
        Assert.True(r.TryGetValue(key, out var value), key);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void LineBreakAfterNameJoinsTheName()
    {
        // Only a space ends a tag name here, so the line break and the attribute after it become
        // part of the key, and no element "R" exists.
        var root = Parse("<R\nx='1'></R>");
        Assert.Null(root.GetNodeList("R"));
        Assert.NotNull(root.GetNodeList("R\nx='1'"));
    }

    [Theory]
    [InlineData("<?xml version=\"1.0\"?><!-- a > b --><A></A>")]
    [InlineData("<!DOCTYPE x --><A></A>")]
    [InlineData("<A><![CDATA[<B></B>]]></A>")]
    [InlineData("<A>text <!-- <B/> --> more</A>")]
    public void SkippedConstructsMakeNoNodes(string doc)
    {
        var root = Parse(doc);
        Assert.Equal(2, root.Count); // "_text" and the list of A
        var a = root.GetNode("A>0")!;
        // Ordinal sorting makes the key order independent of the dictionary. Exactly these two
        // keys means that the skipped markup left no child or attribute behind.
        Assert.Equal(new[] { "_name", "_text" }, a.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void MismatchedClosingNameClosesTheOpenElement()
    {
        // The name in a closing tag is not compared: </C> closes B, so D becomes a child of A and
        // not of B.
        var root = Parse("<A><B></C><D></D></A>");
        var a = root.GetNode("A>0")!;
        Assert.NotNull(a.GetNodeList("D"));
        Assert.Null(a.GetNode("B>0")!.GetNodeList("D"));
    }

    [Theory]
    [InlineData("</X></Y><A b='1'></A>")]
    [InlineData("<A b='1'></A></A></A>")]
    [InlineData("<A b='1'><_name/><_text x='2'></_text><@b></@b></A>")]
    [InlineData("<A b='1'><<>></ >< x/>")]
    public void DamagedInputNeverThrows(string doc)
    {
        var root = Parse(doc);
        // Not throwing is only half of it: the attribute and name of A must also survive the stray
        // tags around or inside it.
        Assert.Equal("1", root.GetValue("A>0>@b"));
        Assert.Equal("A", root.GetValue("A>0>_name"));
    }

    /// <summary>
    /// Attributes, name and text share one dictionary with the child lists, so an element may carry
    /// the key of an existing entry. The entry wins and the element is dropped, as with
    /// &lt;_text&gt; in the last row, where the path still gives A's own empty text.
    /// </summary>
    public static TheoryData<string, string, string> ReservedNames => new()
    {
        // The root has no "_name": an element of that name is an ordinary child there.
        { "<_name x='1'/>", "_name>0>@x", "1" },
        // An element named like an attribute the parent lacks is listed; one the parent has is dropped.
        { "<A><@c y='2'/></A>", "A>0>@c>0>@y", "2" },
        { "<A b='1'><@b y='2'/></A>", "A>0>@b", "1" },
        { "<A><_text y='2'/></A>", "A>0>_text", "" },
    };

    [Theory]
    [MemberData(nameof(ReservedNames))]
    public void ElementsNeverReplaceAnEntryOfTheirParent(string doc, string path, string expected)
    {
        Assert.Equal(expected, Parse(doc).GetValue(path));
    }

    [Fact]
    public void UnclosedElementsStayInTheTree()
    {
        var root = Parse("<A><B x='1'>");
        // B is attached to its parent without waiting for a closing tag, so input that ends early
        // keeps what was read.
        Assert.Equal("1", root.GetValue("A>0>B>0>@x"));
    }

    public static TheoryData<string, string, string> Lookups => new()
    {
        { "<A x='1'></A>", "A>0>@y", "missing key: empty text" },
        { "<A x='1'></A>", "A>0>@x>0", "a text ends the walk" },
        { "<A x='1'></A>", "A>5", "index out of range" },
        { "<A x='1'></A>", "A>q", "not a number" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void PathLookupEdges(string doc, string path, string why)
    {
        // The third column is both the description and the selector of the check; a new text there
        // falls to the default branch, which expects null.
        var root = Parse(doc);
        object? v = root.GetObject(path);
        switch (why)
        {
            case "missing key: empty text": Assert.Equal("", root.GetValue(path)); break;
            case "a text ends the walk": Assert.Equal("1", v); Assert.Null(root.GetNodeList(path)); break;
            default: Assert.Null(v); break;
        }
    }

    [Fact]
    public void FlagAttributeGivesNoTextAndListPop()
    {
        var root = Parse("<R f /><R/>");
        // A lone flag is stored as the bool true and not as text, so GetValue has no string to
        // return.
        Assert.Null(root.GetValue("R>0>@f"));
        var list = root.GetNodeList("R")!;
        Assert.Equal(2, list.Count);
        Assert.NotNull(list.Pop());
        Assert.NotNull(list.Pop());
        // Pop on an empty list gives null and does not throw.
        Assert.Null(list.Pop());
    }

    public static TheoryData<string> WellFormed => new()
    {
        "<Addresses><Address ID=\"1\" Name=\"north\" DomainAddr=\"a.example\" IPAddr=\"10.0.0.1\"/>"
            + "<Address ID=\"2\" Name=\"south\" DomainAddr=\"b.example\" IPAddr=\"10.0.0.2\"/></Addresses>",
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Resources>\n  <Resource ID=\"LogLevel\" Value=\"2\" />\n"
            + "  <Resource ID=\"FPSOpen\" Value='3'></Resource>\n</Resources>",
        "<VersionAssets><VersionAsset ID=\"hotfix\" Md5=\"A1B\" Path=\"x/hotfix.quorb\" />"
            + "<!-- comment --><VersionAsset ID=\"patch\" Md5=\"FF\" Path=\"p\"></VersionAsset></VersionAssets>",
        "<a><b c='1' d=\"two words\"><e/><e f='3'/></b><b/><g><h><i j='4'/></h></g>text</a>",
    };

    /// <summary>Inside the subset the tree matches a standard XML reader's.</summary>
    [Theory]
    [MemberData(nameof(WellFormed))]
    public void AgreesWithAStandardReaderInsideTheSubset(string doc)
    {
        var expected = XDocument.Parse(doc).Root!;
        var root = Parse(doc);
        // The root holds its "_text" and one more key, the list of the document element, so
        // prologs and line breaks added no entries.
        Assert.Single(root.Keys, k => k != "_text");
        AssertSame(expected, root.GetNode(expected.Name.LocalName + ">0")!);
    }

    /// <summary>
    /// Compares one element and then its children by recursion. Children are matched by index
    /// within their own name, since the tree does not keep the order between differently named
    /// siblings.
    /// </summary>
    private static void AssertSame(XElement expected, XMLNode actual)
    {
        Assert.Equal(expected.Name.LocalName, actual["_name"]);
        var attrs = actual.Keys.Where(k => k.StartsWith('@')).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(expected.Attributes().Select(a => "@" + a.Name.LocalName).Order(StringComparer.Ordinal), attrs);
        foreach (var a in expected.Attributes()) Assert.Equal(a.Value, actual["@" + a.Name.LocalName]);
        foreach (var group in expected.Elements().GroupBy(e => e.Name.LocalName))
        {
            var list = actual.GetNodeList(group.Key)!;
            var children = group.ToArray();
            Assert.Equal(children.Length, list.Count);
            for (int i = 0; i < children.Length; i++) AssertSame(children[i], list[i]);
        }
        // The total catches surplus entries that the loops above would miss. An element with two
        // attributes and two <e> children has 1 + 2 + 2 = 5 entries: one list, the attributes,
        // "_name" and "_text".
        Assert.Equal(expected.Elements().Select(e => e.Name.LocalName).Distinct().Count() + attrs.Length + 2, actual.Count);
    }
}

[Collection(Client.Tests.Core.LogCollection.Name)]
public class XMLParserLimitTests
{
    [Fact]
    public void ADocumentOverTheLimitIsRefusedWithALoggedError()
    {
        using var log = new LogCapture();
        // One repetition more than fits: 262145 times four characters is 1048580, the number
        // expected in the logged message.
        string doc = string.Concat(Enumerable.Repeat("<a/>", XMLParser.DefaultMaxLength / 4 + 1));
        // Measured after the document is built, so its own string does not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        XMLNode root = new XMLParser().Parse(doc);
        // So small an allocation shows that the length is checked before any nodes are built.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
        Assert.Single(root);
        Assert.Contains(log.Errors, e => e.Contains("[XMLParser] document of|1048580|characters is longer than the limit", StringComparison.Ordinal));
        // The limit is inclusive: a document of exactly MaxLength characters is parsed.
        Assert.NotNull(new XMLParser { MaxLength = doc.Length }.Parse(doc).GetNodeList("a"));
    }

    /// <summary>Tag soup at the limit: what one character of input may cost in nodes.</summary>
    [Theory]
    [InlineData("<a/>")]
    [InlineData("<a>")]
    [InlineData("<a b c d e f/>")]
    public void TheTreeOfADocumentAtTheLimitStaysWithinItsCostPerCharacter(string unit)
    {
        // The division rounds down, so the document stays at or just below the limit. The unit
        // "<a>" is never closed, so each element nests in the one before it, hundreds of thousands
        // deep; parsing must not run out of stack on that.
        string doc = string.Concat(Enumerable.Repeat(unit, XMLParser.DefaultMaxLength / unit.Length));
        long before = GC.GetAllocatedBytesForCurrentThread();
        new XMLParser().Parse(doc);
        // The counter includes memory already released again, so growing lists and temporary
        // strings count too. At 104 bytes per character a full document costs about 109 million
        // bytes.
        double perChar = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)doc.Length;
        Assert.True(perChar < 104, $"{perChar:F1} bytes per character");
    }
}
