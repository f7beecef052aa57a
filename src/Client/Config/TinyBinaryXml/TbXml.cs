namespace TinyBinaryXml;

/// <summary>Attribute value kinds, stored as one byte.</summary>
public enum TB_XML_ATTRIBUTE_TYPE : byte
{
    VTYPE_UNKNOWN = 0,
    VTYPE_BOOL = 1,
    VTYPE_INT = 2,
    VTYPE_INT64 = 3,
    VTYPE_FLOAT = 4,
    VTYPE_DOUBLE = 5,
    VTYPE_STRING = 6,
}

/// <summary>
/// One loaded binary XML document: node templates (element shapes), nodes that refer to their template and
/// children by position, and the typed value pools. Read-only; loaded and read on the main thread.
/// </summary>
public sealed class TbXml
{
    public List<TbXmlNodeTemplate> nodeTemplates = new();
    public List<TbXmlNode> nodes = new();
    public List<bool> boolPool = new();
    public List<int> intPool = new();
    public List<long> longPool = new();
    public List<float> floatPool = new();
    public List<double> doublePool = new();
    public List<string> stringPool = new();

    /// <summary>Made after loading: no template, one child (node 0, the top element), no text.</summary>
    public TbXmlNode? docNode;

    /// <summary>Set: attribute values index the pool of their declared type. Clear: the string pool (double pool for doubles).</summary>
    public bool bNewXML;

    /// <summary>
    /// The document, or none for absent or empty bytes. Data that ends early, a node naming an attribute twice,
    /// or child ids that do not form a tree of the document's nodes raise <see cref="InvalidDataException"/>.
    /// </summary>
    public static TbXml? Load(byte[]? bytes) => new TbXmlDeserializer().DeserializeXmlBytes(bytes);

    internal TbXmlNodeTemplate? TemplateOf(TbXmlNode node) =>
        node.templateId < nodeTemplates.Count ? nodeTemplates[node.templateId] : null;
}

/// <summary>One element shape: its name and its attributes' names and types.</summary>
public sealed class TbXmlNodeTemplate
{
    public ushort id;
    public string name = string.Empty;

    /// <summary>Absent for a template without attributes, as are the two below.</summary>
    public List<string>? attributeNames;
    public Dictionary<string, int>? attributeNameIndexMapping;
    public List<TB_XML_ATTRIBUTE_TYPE>? attributeTypes;
}
